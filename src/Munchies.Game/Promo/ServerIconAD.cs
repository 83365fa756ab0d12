using System.Collections;
using System.Text.Json;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Sequences;
using Munchies.Game.State;

namespace Munchies.Game.Promo;

/// <summary>
/// The cross-promotion feed: fetches the icon list once per run, downloads each icon's picture, and keeps the
/// records for the placements. The first feed created registers itself and survives scene loads; later copies
/// destroy their object at once.
/// </summary>
public sealed class ServerIconAD : Behaviour
{
    /// <summary>The live feed; set by the first feed created, never cleared.</summary>
    public static ServerIconAD? serverAdInstance;

    public List<IconAd> fetchedAds = new();
    public bool showIcon;
    public int indexToShow;
    public bool adsFetched;
    public int waitTime = 1;
    public string fetchURL = string.Empty;
    public SceneObject?[] iconsPlacements = Array.Empty<SceneObject?>();
    public List<SceneObject> attachedObjects = new();
    public float lastEscape;

    /// <summary>List requests sent so far (for tools and tests).</summary>
    internal int ListRequests { get; private set; }

    protected override void OnCreated()
    {
        if (serverAdInstance.Exists() && serverAdInstance != this)
        {
            Engine.DestroyNow(Object);
            return;
        }

        serverAdInstance = this;
        Engine.Scenes.KeepAcrossLoads(Object);
        StartSequence(GetRequest(fetchURL));
    }

    public void EnableMenuIconAd()
    {
        SetPlacement(0, true);
        SetPlacement(1, true);
    }

    public void DisableMenuIconAd()
    {
        SetPlacement(0, false);
        SetPlacement(1, false);
    }

    public void EnablePopupIconAd() => SetPlacement(2, true);

    public void DisablePopupIconAd() => SetPlacement(2, false);

    /// <summary>Forgets the live feed, as a new process would start without one.</summary>
    internal static void ResetForNewRun() => serverAdInstance = null;

    private void SetPlacement(int index, bool active)
    {
        // Placements live in the menu's scene and may be gone while the feed lives on.
        if (index < iconsPlacements.Length && iconsPlacements[index].Exists())
        {
            iconsPlacements[index]!.SetActive(active);
        }
    }

    private IEnumerator GetRequest(string uri)
    {
        if (!Engine.Reachability.IsReachable)
        {
            yield return WaitAndGrow();
            StartSequence(GetRequest(uri));
            yield break;
        }

        ListRequests++;
        var request = Engine.Http.GetText(uri);
        yield return request;
        if (request.IsNetworkError || request.StatusCode != 200)
        {
            // Retrying at once without end would flood a failing server; wait as the offline checks do.
            yield return WaitAndGrow();
            StartSequence(GetRequest(uri));
            yield break;
        }

        var pieces = (request.Text ?? string.Empty).Split('}');
        for (var i = 0; i < pieces.Length - 1; i++)
        {
            var piece = pieces[i];
            IconAd record;
            try
            {
                record = IconAd.CreateIconFromJSON((piece.Length > 0 ? piece[1..] : piece) + "}");
            }
            catch (JsonException)
            {
                // A piece that cannot be read ends the handling of this answer: what was read stays, nothing else.
                yield break;
            }

            fetchedAds.Add(record);
        }

        foreach (var ad in fetchedAds)
        {
            StartSequence(GetTextureForAds(ad));
        }

        adsFetched = true;
    }

    private IEnumerator WaitAndGrow()
    {
        yield return Wait.Seconds(waitTime);
        if (waitTime < 10)
        {
            waitTime++;
        }
    }

    private IEnumerator GetTextureForAds(IconAd ad)
    {
        var request = Engine.Http.GetPicture(ad.image_link ?? string.Empty);
        yield return request;
        if (request.IsNetworkError || request.IsHttpError || request.Texture is null)
        {
            yield break;
        }

        var picture = request.Texture;
        var texture = new Texture2D(picture.Width, picture.Height) { Repeat = false };
        texture.SetPixels(picture.GetPixels());
        texture.Apply();
        ad.myTexture = texture;
        ad.spriteRunTime = new Sprite(
            texture,
            new RectangleF(0, 0, texture.Width, texture.Height),
            new System.Numerics.Vector2(0.5f, 0.5f),
            100f);
        ad.ready = true;
    }

    // The picture-file routines below are kept for completeness; no flow of the game starts them.
    private IEnumerator GetTexture(string url, IconAd ad, Texture2D abc)
    {
        var request = Engine.Http.GetPicture(url);
        yield return request;
        if (request.IsNetworkError || request.IsHttpError || request.Texture is null)
        {
            yield break;
        }

        ad.myTexture = request.Texture;
        var copy = new Texture2D(request.Texture.Width, request.Texture.Height);
        copy.SetPixels(request.Texture.GetPixels());
        copy.Apply();
        var directory = Engine.DataDirectory;
        if (directory is not null)
        {
            File.WriteAllBytes(Path.Combine(directory, "photo.png"), PngEncoder.Encode(copy));
        }

        yield return Wait.Seconds(0.1f);
        StartSequence(LoadTexture());
    }

    private IEnumerator LoadTexture()
    {
        yield return Wait.Seconds(0.1f);
    }

    private IEnumerator SaveTexture()
    {
        var request = Engine.Http.GetPicture(Engine.Settings.DefaultPictureUrl);
        yield return request;
        if (request.IsNetworkError || request.IsHttpError)
        {
            yield break;
        }
    }
}
