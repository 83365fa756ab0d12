using Munchies.Desktop.RenderChecks;
using Munchies.Game.Start.Hosting;

namespace Munchies.Desktop;

/// <summary>
/// How a run of the desktop program starts, for the window, the headless run and the bot alike: the first scene (a
/// render check's, else <see cref="DesktopOptions.StartScene"/>: the scene asked for, else the level's, else the
/// loading scene), <c>--level</c> saved as the current level, the settings of the data directory with the command
/// line's over them, and the services. A window run gets the desktop's own; a headless run gets the recording
/// doubles that keep a seed's game the same from run to run, with the real analytics log when a data directory
/// was named.
/// </summary>
public static class RunStart
{
    /// <summary>The host options of a run of <paramref name="options"/> in <paramref name="dataDirectory"/> (locked by the caller; null saves nothing).</summary>
    public static GameHostOptions HostOptions(DesktopOptions options, string? dataDirectory, TextWriter errors)
    {
        var settings = DesktopServices.LoadSettings(dataDirectory, options.Settings, errors);
        var desktop = DesktopServices.Create(dataDirectory, options.Offline, settings: settings, errors: errors);
        if (options.Level is { } level)
        {
            DesktopServices.StartAtLevel(desktop.Store!, level);
        }

        var hostOptions = options.Headless ? Headless(options, desktop, errors) : desktop;
        hostOptions.StartScene = options.RenderCheck is { } check ? RenderCheckScenes.SceneName(check) : options.StartScene;
        if (options.RenderCheck is not null)
        {
            var before = hostOptions.Configure;
            hostOptions.Configure = engine =>
            {
                before?.Invoke(engine);
                RenderCheckScenes.RegisterAll(engine);
            };
        }

        return hostOptions;
    }

    // The data directory, store and settings of the desktop run, with the services of a bot's headless run.
    private static GameHostOptions Headless(DesktopOptions options, GameHostOptions desktop, TextWriter errors)
    {
        var hostOptions = AutoplayRunner.HeadlessOptions(desktop.Store, errors);
        hostOptions.Settings = desktop.Settings;
        hostOptions.DataDirectory = desktop.DataDirectory;
        hostOptions.SavingUnavailable = desktop.SavingUnavailable;
        hostOptions.Offline = options.Offline;
        if (options.DataDirectory is not null && desktop.DataDirectory is { } directory)
        {
            UseRealAnalytics(hostOptions, options.Offline, directory);
        }

        return hostOptions;
    }

    /// <summary>
    /// With <c>--data-dir</c> the bot's events go to the real analytics log and the studio's collector, stamped
    /// with the run's own clock (its start plus the game's real time) so that the studio sees the minutes the levels
    /// took rather than the seconds the fast run did. A collector that cannot be reached is not a failed run: the
    /// events wait in the queue, and that note goes to standard error apart from the run's own errors.
    /// </summary>
    private static void UseRealAnalytics(GameHostOptions hostOptions, bool offline, string directory)
    {
        var settings = hostOptions.Settings!;
        var start = DateTimeOffset.UtcNow;
        hostOptions.Analytics = engine => DesktopServices.CreateAnalytics(directory, offline, settings, Console.Error,
            () => start.AddSeconds(engine.Time.UnscaledTime));
    }
}
