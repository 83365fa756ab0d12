using System.Diagnostics;
using System.Globalization;
using Munchies.Game.Start.Hosting;

namespace Munchies.Desktop;

/// <summary>
/// <c>--headless</c>: the game without a window, started as a window run is (<see cref="RunStart"/>: the same first
/// scene and level, data directory (locked), <c>settings.json</c> and <c>--set</c> values), saving as the game does. With <c>--autoplay</c> the bot plays all ten levels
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
            var hostOptions = RunStart.HostOptions(options, data.Path, errors);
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
