using Munchies.Game.Start.Autoplay;
using Munchies.Game.Start.Hosting;

namespace Munchies.Bench;

/// <summary>
/// A full ten-level headless autoplay (seed 2 unless given as the first argument): machine time and peak memory.
/// Baseline: the game time the bot played, which is what the same run would take a person in real time.
/// Options: <c>--offline</c>, <c>--no-timeout</c> (no level left to run out of time), <c>--trace</c> (the baby's
/// position and snacks eaten every game second, for comparing runs).
/// </summary>
internal static class AutoplayBenchmark
{
    public static int Run(string[] args)
    {
        var seed = args.Length > 0 && int.TryParse(args[0], out var given) ? given : 2;
        var options = AutoplayRunner.HeadlessOptions();
        options.Offline = args.Contains("--offline");
        var plan = new AutoplayPlan { LetOneLevelTimeOut = !args.Contains("--no-timeout") };
        var trace = args.Contains("--trace");
        var second = 0;
        var summary = AutoplayRunner.Run(seed, plan, options, everySecond: host =>
        {
            second++;
            if (trace && Munchies.Game.Play.Gameplay.Game_Controller.Static is { } c && !c.IsDestroyed)
            {
                Console.WriteLine($"{second} {host.ActiveSceneName} {c.player.Transform.Position} {Munchies.Game.Base.State.GameManager.Instance.countItems}");
            }
        });
        var wall = summary.WallTime.TotalSeconds;
        BenchReport.Print(
            $"autoplay: ten levels headless on a fixed step of 1/60 s, seed {seed}",
            new[]
            {
                ("machine time", $"{wall:F1} s (goal under 60 s)"),
                ("baseline: game time played", $"{summary.GameSeconds:F0} s ({summary.GameSeconds / Math.Max(wall, 1e-9):F0}x real time)"),
                ("frames", $"{summary.Frames:N0} ({wall * 1e6 / Math.Max(summary.Frames, 1):F0} µs per frame with the bot)"),
                ("levels won / failed", $"{summary.LevelsWon} / {summary.LevelsFailed}"),
                ("items eaten", summary.ItemsEaten.ToString()),
                ("peak managed memory", $"{summary.PeakManagedBytes / 1048576.0:F1} MiB"),
                ("peak working set", $"{summary.PeakWorkingSetBytes / 1048576.0:F1} MiB"),
                ("errors", summary.Errors.ToString()),
            },
            new
            {
                benchmark = "autoplay",
                seed,
                finished = summary.Finished,
                wallSeconds = wall,
                gameSeconds = summary.GameSeconds,
                frames = summary.Frames,
                levelsWon = summary.LevelsWon,
                levelsFailed = summary.LevelsFailed,
                itemsEaten = summary.ItemsEaten,
                peakManagedBytes = summary.PeakManagedBytes,
                peakWorkingSetBytes = summary.PeakWorkingSetBytes,
                errors = summary.Errors,
            },
            BenchReport.WantsJson(args));
        return summary.Finished && summary.Errors == 0 ? 0 : 1;
    }
}
