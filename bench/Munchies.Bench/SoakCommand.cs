using Munchies.Testing;
using Munchies.Testing.Autoplay;

namespace Munchies.Bench;

/// <summary>
/// The long soak: <c>soak [SESSIONS] [--json]</c> (default 40) seeded autoplay sessions of up to ten minutes of game
/// time each, on one preferences file in a temporary directory, under failing adverts, a flaky network and
/// promotion server, and killed runs. Exit code 1 when anything went wrong. Baseline: the first session's managed
/// memory, against which the last one is compared.
/// </summary>
internal static class SoakCommand
{
    public static int Run(string[] args)
    {
        var sessions = args.Length > 0 && int.TryParse(args[0], out var given) && given > 0 ? given : 40;
        using var directory = new TempDirectory("soak");
        var started = DateTime.UtcNow;
        var report = AutoplaySoak.Run(sessions, directory.Path, firstSeed: 100, sessionSeconds: 600, log: Console.WriteLine);
        var wall = (DateTime.UtcNow - started).TotalSeconds;
        BenchReport.Print(
            $"soak: {sessions} sessions",
            new[]
            {
                ("levels won", report.LevelsWon.ToString()),
                ("items eaten", report.ItemsEaten.ToString()),
                ("runs killed mid-game", report.Crashes.ToString()),
                ("bad promotion answers", report.PromoRequests.ToString()),
                ("baseline: managed after session 1", $"{report.ManagedAfterFirstSession / 1048576.0:F1} MiB"),
                ("managed after the last session", $"{report.ManagedAfterLastSession / 1048576.0:F1} MiB"),
                ("problems", report.Problems.Count == 0 ? "none" : string.Join("; ", report.Problems)),
                ("wall time", $"{wall:F0} s"),
            },
            new
            {
                benchmark = "soak",
                sessions,
                levelsWon = report.LevelsWon,
                itemsEaten = report.ItemsEaten,
                crashes = report.Crashes,
                promoRequests = report.PromoRequests,
                managedFirstBytes = report.ManagedAfterFirstSession,
                managedLastBytes = report.ManagedAfterLastSession,
                problems = report.Problems,
                wallSeconds = wall,
            },
            BenchReport.WantsJson(args));
        return report.Problems.Count == 0 ? 0 : 1;
    }
}
