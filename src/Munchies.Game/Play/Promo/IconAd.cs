using System.Text.Json;
using System.Text.Json.Serialization;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Services.Platform;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Promo;

/// <summary>One cross-promotion icon advert as the server lists it, plus its downloaded picture.</summary>
public sealed class IconAd
{
    // Only the list's keys are read, by exact, case-sensitive name; any other key (a local field's name included) is
    // ignored, so nothing the server sends can set a texture, a sprite or readiness.
    private static readonly JsonSerializerOptions ReaderOptions = new()
    {
        PropertyNameCaseInsensitive = false,
        MaxDepth = 4,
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

    /// <summary>Whether the list this record came from was served from this machine or the local network.</summary>
    internal bool ListFromLocalNetwork { get; set; }

    /// <summary>A new record whose fields are read from the one JSON object in <paramref name="jsonString"/>.</summary>
    /// <exception cref="JsonException">The text is not one JSON object of the expected shape.</exception>
    public static IconAd CreateIconFromJSON(string jsonString)
    {
        WireRecord wire;
        try
        {
            wire = JsonSerializer.Deserialize<WireRecord>(jsonString, ReaderOptions)
                   ?? throw new JsonException("The piece holds no object.");
        }
        catch (Exception e) when (e is not JsonException and not OutOfMemoryException)
        {
            // Text the reader takes apart but cannot turn into values (half a surrogate pair, say) is unreadable too.
            throw new JsonException("The piece cannot be read: " + e.Message, e);
        }

        return new IconAd
        {
            id = wire.Id,
            bundle_id = wire.BundleId,
            image_url = wire.ImageUrl,
            active = wire.Active,
            image_link = wire.ImageLink,
            hit_link = wire.HitLink,
        };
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
            // A list from the internet must not aim reports at the player's own machine or network.
            engine.Http.Send(hit_link!, allowLocalNetwork: ListFromLocalNetwork);
        }
    }

    /// <summary>The keys of one object of the list, as the server spells them.</summary>
    private sealed class WireRecord
    {
        [JsonPropertyName("id")]
        public int Id { get; set; }

        [JsonPropertyName("bundle_id")]
        public string? BundleId { get; set; }

        [JsonPropertyName("image_url")]
        public string? ImageUrl { get; set; }

        [JsonPropertyName("active")]
        public bool Active { get; set; }

        [JsonPropertyName("image_link")]
        public string? ImageLink { get; set; }

        [JsonPropertyName("hit_link")]
        public string? HitLink { get; set; }
    }
}
