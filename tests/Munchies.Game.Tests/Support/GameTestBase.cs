using Munchies.Engine.Core;
using Munchies.Engine.Scenes;
using Munchies.Engine.Services.Storage;
using Munchies.Engine.Services.Testing;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Support;

/// <summary>
/// A fresh game per test, booted through <see cref="GameHost"/>: new engine, empty store, the host's recording
/// services, every static slot cleared, offline until a test switches <see cref="Reachability"/> on. Registers a
/// main menu and the two level scenes (the level scenes are <see cref="TestLevelScene"/>s) and loads none of them;
/// <see cref="Level"/> is the most recently built one.
/// </summary>
public abstract class GameTestBase
{
    public const string MainMenu = "0_MainMenu";
    public const string Outdoor = "2_GameplayOutdoor";
    public const string Indoor = "2_GameplayIndoor";

    /// <summary>The frame length used by <see cref="Run"/>.</summary>
    public const float Frame = 1f / 50f;

    protected GameTestBase()
    {
        Host = new GameHost(new GameHostOptions
        {
            Store = new InMemoryKeyValueStore(),
            ErrorOutput = Errors,
            Offline = true,
            Scenes = RegisterScenes,
            // Each test sets its saved values first and then starts the level it needs.
            LoadStartScene = false,
        }).Boot();
    }

    protected GameHost Host { get; }

    protected GameEngine Engine => Host.Engine;

    protected InMemoryKeyValueStore Store => (InMemoryKeyValueStore)Host.Store;

    protected RecordingAnalytics AnalyticsLog => (RecordingAnalytics)Host.Analytics;

    protected RecordingAdService Ads => (RecordingAdService)Host.Ads;

    protected RecordingHaptics Haptics => (RecordingHaptics)Host.Haptics;

    protected FixedReachability Reachability => (FixedReachability)Host.Reachability;

    protected RecordingUrlOpener UrlOpener => (RecordingUrlOpener)Host.UrlOpener;

    protected StringWriter Errors { get; } = new();

    protected TestLevelScene Level { get; private set; } = null!;

    /// <summary>More objects for every level scene built from now on (items, walls).</summary>
    protected Action<GameEngine>? ExtraLevelContent { get; set; }

    /// <summary>Build the level scenes without the menus' music object and the orbit camera.</summary>
    protected bool BareLevels { get; set; }

    /// <summary>Number of level scenes built so far.</summary>
    protected int LevelBuilds { get; private set; }

    protected GameManager State => GameManager.Instance;

    /// <summary>Loads a level scene at a current level and runs its first frame (created, started, one update).</summary>
    protected void StartLevel(int level, string scene = Indoor)
    {
        SavedPrefs.SetCurrentLevelNumber(level);
        if (SavedPrefs.GetLevelNumber() == 0)
        {
            SavedPrefs.SetLevelNumber(1);
        }

        Engine.Scenes.Load(scene);
        Engine.RunFrame(0f);
        Engine.RunFrame(Frame);
    }

    /// <summary>Runs frames of <see cref="Frame"/> real seconds for about <paramref name="seconds"/>.</summary>
    protected void Run(float seconds)
    {
        var frames = (int)Math.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(Frame);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; returns the real seconds that took.</summary>
    protected float RunUntil(Func<bool> condition, float limitSeconds = 400f)
    {
        var start = Engine.Time.UnscaledTime;
        while (!condition())
        {
            if (Engine.Time.UnscaledTime - start > limitSeconds)
            {
                throw new TimeoutException($"Condition not met within {limitSeconds} s.");
            }

            Engine.RunFrame(Frame);
        }

        return (float)(Engine.Time.UnscaledTime - start);
    }

    protected IReadOnlyList<string> DesignIds => AnalyticsLog.DesignIds;

    private void RegisterScenes(GameEngine engine)
    {
        engine.Scenes.Register(SceneDefinition.Single(MainMenu, e => new SceneObject(e, "MenuMarker")));
        engine.Scenes.Register(SceneDefinition.Single(Outdoor, BuildLevel));
        engine.Scenes.Register(SceneDefinition.Single(Indoor, BuildLevel));
    }

    private void BuildLevel(GameEngine engine)
    {
        Level = new TestLevelScene { WithoutMenuMusicAndOrbit = BareLevels };
        Level.Build(engine);
        ExtraLevelContent?.Invoke(engine);
        LevelBuilds++;
    }
}
