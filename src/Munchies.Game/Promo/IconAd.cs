using System.Text.Json;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Services.Platform;
using Munchies.Game.State;

namespace Munchies.Game.Promo;

/// <summary>One cross-promotion icon advert as the server lists it, plus its downloaded picture.</summary>
public sealed class IconAd
{
    private static readonly JsonSerializerOptions ReaderOptions = new()
    {
        // Public fields are filled by exact, case-sensitive key; unknown keys are ignored.
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
    };

    public int id;
    public string? bundle_id;
    public string? image_url;
    public bool active;
    public string? image_link;
    public string? hit_link;
    public Texture2D? myTexture;
    public bool ready;
    public Sprite? spriteRunTime;

    /// <summary>A new record whose fields are read from the one JSON object in <paramref name="jsonString"/>.</summary>
    /// <exception cref="JsonException">The text is not one JSON object of the expected shape.</exception>
    public static IconAd CreateIconFromJSON(string jsonString)
    {
        var ad = JsonSerializer.Deserialize<IconAd>(jsonString, ReaderOptions)
                 ?? throw new JsonException("The piece holds no object.");
        // The three local fields never come from the server.
        ad.myTexture = null;
        ad.ready = false;
        ad.spriteRunTime = null;
        return ad;
    }

    /// <summary>Opens the promoted game's store page, then reports the press to the record's hit address.</summary>
    /// <param name="engine">The running game, whose URL opener and HTTP client do the work.</param>
    public void CallIcon(GameEngine engine)
    {
        // The package id is escaped so that server data can never change the shape of the store link.
        var link = engine.Settings.StoreAppDetailsPrefix + Uri.EscapeDataString(bundle_id ?? string.Empty);
        engine.UrlOpener.Open(link);
        if (UrlPolicy.IsWebUrl(hit_link))
        {
            engine.Http.Send(hit_link!);
        }
    }
}
