using System.Diagnostics;
using System.Globalization;
using Munchies.Game.Hosting;

namespace Munchies.Desktop;

/// <summary>
/// <c>--headless</c>: the game without a window, on the same data directory (locked), <c>settings.json</c> and
/// <c>--set</c> values as a window run, saving as the game does. With <c>--autoplay</c> the bot plays all ten levels
/// as fast as the machine allows and the summary is printed; without it the game runs <c>--frames</c> frames at 60
/// per second of real time (the network keeps its own pace) and prints its frame count and peak memory.
/// </summary>
public static class HeadlessAutoplay
{
    public static int Run(DesktopOptions options)
    {
        if (!options.Autoplay && options.Frames is null)
        {
            return CommandLine.Refuse("--headless runs only with --autoplay or --frames.");
        }

        if (RunDataDirectory.Open(options, Console.Error, out var data) is { } exitCode)
        {
            return exitCode;
        }

        using (data)
        {
            var errors = new StringWriter();
            var desktop = DesktopServices.Create(data.Path, options.Offline, options.Settings, errors);
            if (options.Level is { } level)
            {
                DesktopServices.StartAtLevel(desktop.Store!, level);
            }

            // The recording adverts and analytics of the bot's runs keep a seed's game the same from run to run.
            var hostOptions = AutoplayRunner.HeadlessOptions(desktop.Store, errors);
            hostOptions.Settings = desktop.Settings;
            hostOptions.DataDirectory = desktop.DataDirectory;
            hostOptions.SavingUnavailable = desktop.SavingUnavailable;
            hostOptions.Offline = options.Offline;
            hostOptions.StartScene = options.Scene;
            if (options.DataDirectory is not null && data.Path is { } directory)
            {
                UseRealAnalytics(hostOptions, options, directory);
            }

            return options.Autoplay ? Play(options, hostOptions, errors) : Idle(options.Frames!.Value, hostOptions, errors);
        }
    }

    private static int Play(DesktopOptions options, GameHostOptions hostOptions, StringWriter errors)
    {
        var seconds = options.Frames is { } frames ? frames * (double)AutoplayRunner.FrameSeconds : 4 * 3600;
        var summary = AutoplayRunner.Play(options.Seed, hostOptions, seconds);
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
        var settings = hostOptions.Settings!;
        var start = DateTimeOffset.UtcNow;
        hostOptions.Analytics = engine => DesktopServices.CreateAnalytics(directory, options.Offline, settings, Console.Error,
            () => start.AddSeconds(engine.Time.UnscaledTime));
    }

    private static int Idle(int frames, GameHostOptions hostOptions, StringWriter errors)
    {
        var host = new GameHost(hostOptions).Boot();
        var clock = Stopwatch.StartNew();
        var slowest = TimeSpan.Zero;
        for (var frame = 1; frame <= frames && !host.QuitRequested; frame++)
        {
            var started = clock.Elapsed;
            host.Step(AutoplayRunner.FrameSeconds);
            slowest = frame > 1 && clock.Elapsed - started > slowest ? clock.Elapsed - started : slowest;
            var ahead = TimeSpan.FromSeconds(frame * (double)AutoplayRunner.FrameSeconds) - clock.Elapsed;
            if (ahead > TimeSpan.Zero)
            {
                Thread.Sleep(ahead);
            }
        }

        host.Shutdown();
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"Headless: {frames} frames, {host.Engine.ErrorCount} errors, slowest frame after the first {slowest.TotalMilliseconds:F1} ms, " +
            $"peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F1} MiB"));
        Console.Error.Write(errors);
        return host.Engine.ErrorCount == 0 ? 0 : 1;
    }
}
