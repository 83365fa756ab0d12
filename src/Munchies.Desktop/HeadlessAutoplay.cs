using Munchies.Game.Autoplay;
using Munchies.Game.Hosting;
using Munchies.Game.State;

namespace Munchies.Desktop;

/// <summary><c>--autoplay --headless</c>: the bot plays all ten levels without a window and the summary is printed.</summary>
public static class HeadlessAutoplay
{
    public static int Run(DesktopOptions options)
    {
        if (!options.Autoplay)
        {
            return CommandLine.Refuse("--headless runs only with --autoplay.");
        }

        var errors = new StringWriter();
        var hostOptions = AutoplayRunner.HeadlessOptions(errors: errors);
        if (options.DataDirectory is { } directory)
        {
            UseRealAnalytics(hostOptions, options, Path.GetFullPath(directory));
        }

        var summary = AutoplayRunner.Run(options.Seed, options: hostOptions);
        Console.WriteLine(summary);
        if (errors.GetStringBuilder().Length > 0)
        {
            Console.Error.Write(errors);
        }

        return summary.Finished && summary.Errors == 0 && errors.GetStringBuilder().Length == 0 ? 0 : 1;
    }

    /// <summary>
    /// With <c>--data-dir</c> the bot's events go to the real analytics log and the studio's collector, stamped
    /// with the run's own clock (its start plus the game's real time) so that the studio sees the minutes the levels
    /// took rather than the seconds the fast run did. A collector that cannot be reached is not a failed run: the
    /// events wait in the queue, and that note goes to standard error apart from the run's own errors.
    /// </summary>
    private static void UseRealAnalytics(GameHostOptions hostOptions, DesktopOptions options, string directory)
    {
        Directory.CreateDirectory(directory);
        var settings = GameSettings.Load(directory, Console.Error);
        foreach (var (key, value) in options.Settings)
        {
            settings = settings.With(key, value, Console.Error);
        }

        var start = DateTimeOffset.UtcNow;
        hostOptions.DataDirectory = directory;
        hostOptions.Settings = settings;
        hostOptions.Analytics = engine => DesktopServices.CreateAnalytics(directory, options.Offline, settings, Console.Error,
            () => start.AddSeconds(engine.Time.UnscaledTime));
    }
}
