using System.Collections;
using System.Text.Json;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Sequences;
using Munchies.Engine.Services.Network;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Promo;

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

    /// <summary>Picture downloads in flight at once, at most; more would only flood the server and the memory.</summary>
    internal const int PicturesAtOnce = 4;

    /// <summary>Picture downloads in one run, at most: records past these stay not ready, as if their picture had failed.</summary>
    internal const int PicturesPerRun = 64;

    /// <summary>
    /// The longest side an icon picture is kept at. Icons are drawn 120 units wide on the 720-line reference, so 360
    /// pixels on a 2160-line screen; this cap decides, and 64 pictures at it take 16 MiB.
    /// </summary>
    internal const int IconPictureSide = 256;

    private readonly PictureSlot _pictureSlot;
    private int _picturesInFlight;

    public ServerIconAD()
    {
        _pictureSlot = new PictureSlot(this);
    }

    /// <summary>List requests sent so far (for tools and tests).</summary>
    internal int ListRequests { get; private set; }

    /// <summary>Picture downloads started so far in this run (for tests).</summary>
    internal int PicturesStarted { get; private set; }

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

        // Reading thousands of records would hold up a frame; they are read aside and appended here, in one step.
        var body = request.Text ?? string.Empty;
        var read = Task.Run(() =>
        {
            var records = new List<IconAd>();
            return (Records: records, Complete: ReadListFrom(uri, body, records));
        });
        while (!read.IsCompleted)
        {
            yield return null;
        }

        var (records, complete) = read.GetAwaiter().GetResult();
        fetchedAds.AddRange(records);
        if (!complete)
        {
            // A piece that cannot be read ends the handling of this answer: what was read stays, nothing else.
            yield break;
        }

        foreach (var ad in fetchedAds)
        {
            if (PicturesStarted >= PicturesPerRun)
            {
                break;
            }

            PicturesStarted++;
            StartSequence(GetTextureForAds(ad));
        }

        adsFetched = true;
    }

    /// <summary>
    /// Cuts <paramref name="body"/> at every "}" and appends a record per piece but the last to <paramref name="into"/>;
    /// false when a piece could not be read, which ends the reading there (the records before it stay).
    /// </summary>
    internal static bool ReadList(string body, List<IconAd> into, bool fromLocalNetwork)
    {
        var pieces = body.Split('}');
        for (var i = 0; i < pieces.Length - 1; i++)
        {
            var piece = pieces[i];
            IconAd record;
            try
            {
                record = IconAd.CreateIconFromJSON(WithoutFirstCharacter(piece) + "}");
            }
            catch (JsonException)
            {
                return false;
            }

            record.ListFromLocalNetwork = fromLocalNetwork;
            into.Add(record);
        }

        return true;
    }

    // The first character is the "[" or "," before an object; a character outside the basic plane is two UTF-16
    // units, and taking only one would leave half of it for the reader to choke on.
    private static string WithoutFirstCharacter(string piece)
    {
        if (piece.Length == 0)
        {
            return piece;
        }

        System.Text.Rune.DecodeFromUtf16(piece, out _, out var consumed);
        return piece[Math.Max(1, consumed)..];
    }

    /// <summary>
    /// As <see cref="ReadList"/> for a list fetched from <paramref name="uri"/>. The list's own address says whether
    /// its server sits on this machine or the local network (a promotion server run for testing): only then may the
    /// records' press reports go to such addresses.
    /// </summary>
    internal static bool ReadListFrom(string uri, string body, List<IconAd> into) =>
        ReadList(body, into, Uri.TryCreate(uri, UriKind.Absolute, out var parsed) && LocalAddresses.IsLocalHost(parsed.Host));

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
        // Every record's download is under way side by side, but only a few of them talk to the server at once.
        while (_picturesInFlight >= PicturesAtOnce)
        {
            yield return _pictureSlot;
        }

        _picturesInFlight++;
        var request = Engine.Http.GetPicture(ad.image_link ?? string.Empty, IconPictureSide);
        yield return request;
        _picturesInFlight--;
        if (request.IsNetworkError || request.IsHttpError || request.Texture is null)
        {
            yield break;
        }

        // The decoded picture is the record's own texture: a second copy of its pixels would serve nothing.
        var texture = request.Texture;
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
        var request = Engine.Http.GetPicture(url, IconPictureSide);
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
            Munchies.Engine.Services.Storage.AtomicFile.Replace(Path.Combine(directory, "photo.png"), PngEncoder.Encode(copy));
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
        var request = Engine.Http.GetPicture(Engine.Settings.DefaultPictureUrl, IconPictureSide);
        yield return request;
        if (request.IsNetworkError || request.IsHttpError)
        {
            yield break;
        }
    }

    /// <summary>Holds a waiting picture download until fewer than <see cref="PicturesAtOnce"/> are in flight.</summary>
    private sealed class PictureSlot(ServerIconAD feed) : IWaitCondition
    {
        public bool IsComplete => feed._picturesInFlight < PicturesAtOnce;
    }
}
