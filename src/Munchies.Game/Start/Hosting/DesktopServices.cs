using System.Reflection;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Services.Ads;
using Munchies.Engine.Services.Analytics;
using Munchies.Engine.Services.Network;
using Munchies.Engine.Services.Platform;
using Munchies.Engine.Services.Storage;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;

namespace Munchies.Game.Start.Hosting;

/// <summary>
/// The real services of a desktop run: preferences and the analytics log in the user data directory, simulated
/// house adverts drawn over the game, a camera shake for haptics, the real network check, the desktop's link
/// opener, settings from <c>settings.json</c> and the command line, and keyboard, mouse and gamepad bindings.
/// </summary>
public static class DesktopServices
{
    /// <summary>Options for a desktop run in <paramref name="dataDirectory"/>.</summary>
    /// <param name="dataDirectory">
    /// The user data directory (created and locked by the caller); null when it could not serve, and the run then
    /// keeps everything in memory and says so in the main menu.
    /// </param>
    /// <param name="offline">Behave as if no network could be reached (<c>--offline</c>).</param>
    /// <param name="settingOverrides">Command-line settings as name and value pairs, applied after the file.</param>
    /// <param name="errors">Where problems with files and settings are reported.</param>
    /// <param name="settings">Settings already read with <see cref="LoadSettings"/> (then <paramref name="settingOverrides"/> is not used).</param>
    public static GameHostOptions Create(
        string? dataDirectory,
        bool offline,
        IEnumerable<(string Key, string Value)>? settingOverrides = null,
        TextWriter? errors = null,
        GameSettings? settings = null)
    {
        errors ??= Console.Error;
        settings ??= LoadSettings(dataDirectory, settingOverrides, errors);

        var reachability = new NetworkReachability { ForcedOffline = offline };
        var opener = new DesktopUrlOpener(errors: errors);
        return new GameHostOptions
        {
            DataDirectory = dataDirectory,
            SavingUnavailable = dataDirectory is null,
            Offline = offline,
            ErrorOutput = errors,
            Settings = settings,
            SystemLanguage = Base.State.Languages.SystemLanguage.OfThisMachine(),
            Store = dataDirectory is null ? new InMemoryKeyValueStore() : new FileKeyValueStore(dataDirectory, errors),
            Reachability = _ => reachability,
            UrlOpener = _ => opener,
            Analytics = dataDirectory is null ? null : _ => CreateAnalytics(dataDirectory, offline, settings, errors),
            Ads = engine => new SimulatedAdService(engine, reachability, opener, HouseAdCatalogue.Games, settings.RateUsUrl, settings.AdSimulation)
            {
                Words = () => HouseAdCatalogue.Words(Base.State.Languages.LanguageChoice.Of(engine).Current),
            },
            Haptics = engine => engine.GetSystem<CameraShakeHaptics>(),
            Configure = EnableDesktopInput,
        };
    }

    /// <summary>
    /// The analytics log in <paramref name="dataDirectory"/>, sending to the studio's collector at
    /// <see cref="GameSettings.AnalyticsUrl"/> with the write key <see cref="GameSettings.AnalyticsKey"/>, once the
    /// host has given the player's consent; offline runs keep the events queued for a later run and send nothing.
    /// </summary>
    public static JsonLinesAnalyticsService CreateAnalytics(string dataDirectory, bool offline, GameSettings settings,
        TextWriter errors, Func<DateTimeOffset>? clock = null)
    {
        var sending = new AnalyticsSendingOptions
        {
            CollectorUrl = offline ? null : UrlPolicy.ParseWebUrl(settings.AnalyticsUrl),
            Version = GameVersion,
            WriteKey = settings.AnalyticsKey,
        };
        return new JsonLinesAnalyticsService(dataDirectory, errors, clock, sending);
    }

    /// <summary>The game's version as built (the informational version of the game's assembly).</summary>
    public static string GameVersion { get; } =
        typeof(GameSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameSettings).Assembly.GetName().Version?.ToString()
        ?? "0";

    /// <summary>
    /// The settings of <c>settings.json</c> in <paramref name="dataDirectory"/> over those the package was built with
    /// (<paramref name="packaged"/>, else <see cref="PackagedStudio.Settings"/>), with the command line's over them; a
    /// run without a data directory starts from the packaged defaults.
    /// </summary>
    public static GameSettings LoadSettings(string? dataDirectory, IEnumerable<(string Key, string Value)>? settingOverrides, TextWriter errors,
        IEnumerable<(string Name, string Value)>? packaged = null)
    {
        // The package's studio lies under the player's file, which lies under the command line.
        var defaults = PackagedStudio.Apply(new GameSettings(), packaged ?? PackagedStudio.Settings, errors);
        var settings = dataDirectory is null ? defaults : GameSettings.Load(dataDirectory, errors, defaults);
        foreach (var (key, value) in settingOverrides ?? Array.Empty<(string, string)>())
        {
            settings = settings.With(key, value, errors);
        }

        return settings;
    }

    /// <summary>Makes <paramref name="level"/> (held to the level table) the current level, unlocking it if the player has not yet.</summary>
    public static void StartAtLevel(IKeyValueStore store, int level)
    {
        level = LevelTable.Default.Clamp(level);
        store.SetInt(SavedPrefs.CurrentLevelKey, level);
        if (store.GetInt(SavedPrefs.LevelKey, 0) < level)
        {
            store.SetInt(SavedPrefs.LevelKey, level);
        }
    }

    /// <summary>Keyboard, mouse and gamepad feed the same virtual buttons and axes as the on-screen controls.</summary>
    public static void EnableDesktopInput(GameEngine engine) => engine.GetSystem<DesktopInputBindings>();
}
