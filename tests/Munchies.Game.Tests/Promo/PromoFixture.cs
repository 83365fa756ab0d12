/*
 * Sets up the game, scene and server that the promotion tests share, and moves game time forward
 * for them. The constructor starts the server, lets the caller add early routes and then boots the
 * host, whose scene definition calls Build. Tests next register the list and pictures, step frames
 * with RunUntil or Run, and look at Feed, Placement and Opener. Feed is read from a static field,
 * so fixtures that are alive together would see the same feed.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Text;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;
using Munchies.Engine.Services.Network;
using Munchies.Engine.Services.Testing;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Promo;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Promo;

/// <summary>
/// A game booted into a small scene with the promotion feed and three placements, against a loopback server. The
/// fake clock runs 1/60 s per frame while each frame also lets a little real time pass, so that answers from the
/// server arrive a frame or two after their request, as they would in play.
/// </summary>
public sealed class PromoFixture : IDisposable
{
    public const string SceneName = "PromoTest";

    /// <summary>
    /// Route handlers add to it while the test reads it, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<double> _listRequestTimes = new();

    /// <summary>
    /// The order matters: Build takes ListUrl from Server, so the server must exist before Boot,
    /// and routes added by serve are in place before the first request can be made. The scene
    /// definition keeps placementIds, so loading the scene again builds the same placements.
    /// </summary>
    public PromoFixture(Action<LoopbackHttpServer>? serve = null, bool online = true, HttpClientSettings? http = null, int[]? placementIds = null)
    {
        Server = new LoopbackHttpServer();
        serve?.Invoke(Server);
        Reachability = new FixedReachability(online);
        placementIds ??= new[] { 1, 2, 3 };
        Host = new GameHost(new GameHostOptions
        {
            StartScene = SceneName,
            Reachability = _ => Reachability,
            Http = e => new HttpService(e, http),
            Settings = new GameSettings { StoreAppDetailsPrefix = "https://store.example/details?id=" },
            Configure = engine => engine.Scenes.Register(SceneDefinition.Single(SceneName, e => Build(e, placementIds))),
        });
        Host.Boot();
    }

    public LoopbackHttpServer Server { get; }

    public GameHost Host { get; }

    public FixedReachability Reachability { get; }

    /// <summary>
    /// The cast throws if the host was given another kind of opener.
    /// </summary>
    public RecordingUrlOpener Opener => (RecordingUrlOpener)Host.UrlOpener;

    public ServerIconAD Feed => ServerIconAD.serverAdInstance!;

    public IReadOnlyCollection<double> ListRequestTimes => _listRequestTimes;

    public string ListUrl => Server.Url("/icons.json");

    public double Now => Host.Engine.Time.Time;

    /// <summary>Serves <paramref name="body"/> as the list and records the game time of each request.</summary>
    public void ServeList(string body, int status = 200) =>
        Server.Route("/icons.json", (stream, cancel) =>
        {
            // Recorded before the answer is written, so a test can see the request while its
            // answer is still on the way.
            _listRequestTimes.Enqueue(Host.Engine.Time.Time);
            return LoopbackHttpServer.WriteAnswer(stream, status, Encoding.UTF8.GetBytes(body), "application/json", cancel);
        });

    public void ServePicture(int id, byte[] png) => Server.Answer($"/p/{id}.png", 200, png, "image/png");

    public string PictureUrl(int id) => Server.Url($"/p/{id}.png");

    /// <summary>
    /// Builds one flat JSON object, which suits a reader that cuts at closing braces. The addresses
    /// are put in without escaping, so they must hold no quotes or backslashes. The default picture
    /// address is the one ServePicture answers for the same id.
    /// </summary>
    public string Record(int id, bool active = true, string? picture = null, string? hit = null) =>
        $"{{\"id\":{id},\"bundle_id\":\"example.game{id}\",\"image_url\":\"x\",\"active\":{(active ? "true" : "false")}," +
        $"\"image_link\":\"{picture ?? PictureUrl(id)}\",\"hit_link\":\"{hit ?? Server.Url($"/hit/{id}")}\"}}";

    /// <summary>
    /// Four zero bytes per pixel, so the width and height are what tells one picture from another.
    /// </summary>
    public static byte[] Png(int width = 4, int height = 4) => PngEncoder.Encode(new byte[width * height * 4], width, height);

    /// <summary>Runs frames (each with a little real time) until the condition holds or the game time is up.</summary>
    public bool RunUntil(Func<bool> condition, float gameSeconds)
    {
        // The part of a frame left over is dropped: 1.5 seconds give 90 frames. The condition is
        // checked before each frame and once more after the last, so one that already holds costs
        // no frame.
        var frames = (int)(gameSeconds * 60);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Host.Step(1f / 60f);
            Thread.Sleep(1);
        }

        return condition();
    }

    public void Run(float gameSeconds) => RunUntil(() => false, gameSeconds);

    public SceneObject Placement(int index) => Host.FindAny($"Placement{index}")!;

    public void Dispose()
    {
        // The host goes first, so the feed is not left running against a server that is gone.
        Host.Shutdown();
        Server.Dispose();
    }

    private void Build(GameEngine engine, int[] placementIds)
    {
        var canvasObject = new SceneObject(engine, "IconsCanvas");
        canvasObject.AddComponent<Canvas>();
        var placements = new SceneObject?[placementIds.Length];
        for (var i = 0; i < placementIds.Length; i++)
        {
            var element = new SceneObject(engine, $"Placement{i}", canvasObject.Transform);
            var layout = element.AddComponent<RectLayout>();
            layout.Size = new Vector2(120, 120);
            // Placements stand 200 apart from -400 on, wider than their size of 120, so a press
            // meets one of them.
            layout.Position = new Vector2(-400 + i * 200, 0);
            element.AddComponent<Image>();
            element.AddComponent<Button>();
            element.AddComponent<VornIconAds>().indexOfAd = placementIds[i];
            var badge = new SceneObject(engine, $"Badge{i}", element.Transform);
            badge.SetActive(false);
            placements[i] = element;
        }

        // Built last, when the placements array is full. Its fields are set after AddComponent
        // returns, so the feed cannot have them any earlier.
        var feedObject = new SceneObject(engine, "IconFeed");
        var feed = feedObject.AddComponent<ServerIconAD>();
        feed.fetchURL = ListUrl;
        feed.iconsPlacements = placements;
    }
}
