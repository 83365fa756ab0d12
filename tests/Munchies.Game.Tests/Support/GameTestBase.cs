using Munchies.Engine.Core;
using Munchies.Engine.Scenes;
using Munchies.Engine.Services.Storage;
using Munchies.Game.State;

namespace Munchies.Game.Tests.Support;

/// <summary>
/// A fresh game per test: new engine, empty store, recording services, every static slot cleared. Registers a
/// main menu and the two level scenes (the level scenes are <see cref="TestLevelScene"/>s); <see cref="Level"/> is
/// the most recently built one.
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
        StaticSlots.ResetForNewRun();
        SavedPrefs.Store = Store;
        GameServices.Analytics = AnalyticsLog;
        GameServices.Ads = Ads;
        GameServices.Haptics = Haptics;
        GameServices.Reachability = Reachability;
        GameServices.UrlOpener = UrlOpener;
        Engine.ErrorOutput = Errors;

        Engine.Scenes.Register(SceneDefinition.Single(MainMenu, e => new SceneObject(e, "MenuMarker")));
        Engine.Scenes.Register(SceneDefinition.Single(Outdoor, BuildLevel));
        Engine.Scenes.Register(SceneDefinition.Single(Indoor, BuildLevel));
    }

    protected GameEngine Engine { get; } = new();

    protected InMemoryKeyValueStore Store { get; } = new();

    protected RecordingAnalytics AnalyticsLog { get; } = new();

    protected RecordingAds Ads { get; } = new();

    protected RecordingHaptics Haptics { get; } = new();

    protected SwitchableReachability Reachability { get; } = new();

    protected RecordingUrlOpener UrlOpener { get; } = new();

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

    protected IReadOnlyList<string> DesignIds => AnalyticsLog.DesignIds.ToList();

    private void BuildLevel(GameEngine engine)
    {
        Level = new TestLevelScene { WithoutMenuMusicAndOrbit = BareLevels };
        Level.Build(engine);
        ExtraLevelContent?.Invoke(engine);
        LevelBuilds++;
    }
}
