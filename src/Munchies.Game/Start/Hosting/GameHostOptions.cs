using Munchies.Engine.Services.Ads;
using Munchies.Engine.Services.Analytics;
using Munchies.Engine.Services.Network;
using Munchies.Engine.Services.Platform;
using Munchies.Engine.Services.Storage;
using Munchies.Game.Base.State;

namespace Munchies.Game.Start.Hosting;

/// <summary>What a host boots: the first scene, the levels, where data lives, and the services to use (null picks the host's default).</summary>
public sealed class GameHostOptions
{
    /// <summary>Name of the first scene; null starts at <see cref="StartBuildIndex"/>.</summary>
    public string? StartScene { get; set; }

    public int StartBuildIndex { get; set; }

    /// <summary>
    /// False boots with no scene loaded and no frame run, so the caller loads the first one itself (tests that set
    /// saved values per case before a level is built).
    /// </summary>
    public bool LoadStartScene { get; set; } = true;

    /// <summary>Registers the scenes in build order instead of the game's own (tests that boot on stand-in scenes).</summary>
    public Action<Engine.Core.GameEngine>? Scenes { get; set; }

    /// <summary>The key-value store; headless runs default to one kept in memory.</summary>
    public IKeyValueStore? Store { get; set; }

    /// <summary>The user data directory (preferences, analytics log, screenshots); null means none (headless).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The data directory could not serve, so nothing is saved; the main menu says so.</summary>
    public bool SavingUnavailable { get; set; }

    /// <summary>Behave as if the device could not reach the internet.</summary>
    public bool Offline { get; set; }

    /// <summary>Where errors are reported; standard error by default.</summary>
    public TextWriter? ErrorOutput { get; set; }

    /// <summary>The ad service; headless runs default to a recording double.</summary>
    public Func<Engine.Core.GameEngine, IAdService>? Ads { get; set; }

    /// <summary>The analytics service; headless runs default to a recording double.</summary>
    public Func<Engine.Core.GameEngine, IAnalyticsService>? Analytics { get; set; }

    /// <summary>Haptics; headless runs default to a recording double.</summary>
    public Func<Engine.Core.GameEngine, IHapticsService>? Haptics { get; set; }

    /// <summary>Internet reachability; headless runs default to reachable unless <see cref="Offline"/>.</summary>
    public Func<Engine.Core.GameEngine, IInternetReachability>? Reachability { get; set; }

    /// <summary>The URL opener; headless runs default to a recording double.</summary>
    public Func<Engine.Core.GameEngine, IUrlOpener>? UrlOpener { get; set; }

    /// <summary>HTTP; every run defaults to the engine's real client (tests point it at loopback servers).</summary>
    public Func<Engine.Core.GameEngine, IHttpClient>? Http { get; set; }

    /// <summary>The levels, one row each; the game's own ten by default. Tests give tables of their own here.</summary>
    public LevelTable Levels { get; set; } = LevelTable.Default;

    /// <summary>Links, promotion address and advert simulation knobs; defaults when null.</summary>
    public GameSettings? Settings { get; set; }

    /// <summary>The language used while the settings name none: English for tests, the system's for the desktop program.</summary>
    public Base.State.Languages.Language SystemLanguage { get; set; }

    /// <summary>Extra set-up of the engine before the first scene loads (services, systems, test scenes).</summary>
    public Action<Engine.Core.GameEngine>? Configure { get; set; }
}
