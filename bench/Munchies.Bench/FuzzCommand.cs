using System.Diagnostics;
using System.Globalization;
using Munchies.Testing;
using Munchies.Testing.Fuzzing;

namespace Munchies.Bench;

/// <summary>
/// <c>fuzz [SECONDS] [--json]</c> (default 60): the seeded mutations of the tests, for longer. Damaged copies of a
/// preferences file and of a promotion list, seed after seed, each checked as the tests check one: the store opens
/// and either reads the file or keeps it aside with one line, the list reader never throws and never takes local
/// state from the server. Exit code 1 with the failing seeds when anything did not hold. Baseline: the valid inputs.
/// </summary>
internal static class FuzzCommand
{
    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var given) && given > 0
            ? given
            : 60;
        using var directory = new TempDirectory("fuzz");
        var problems = new List<string>();
        foreach (var (name, check) in Targets(directory.Path))
        {
            if (check(name == "prefs" ? FuzzTargets.ValidPrefs : FuzzTargets.ValidList) is { } baseline)
            {
                problems.Add($"{name}, the valid input: {baseline}");
            }
        }

        var tried = new Dictionary<string, int> { ["prefs"] = 0, ["list"] = 0 };
        var clock = Stopwatch.StartNew();
        for (var seed = 0; clock.Elapsed.TotalSeconds < seconds && problems.Count < 20; seed++)
        {
            foreach (var (name, check) in Targets(directory.Path))
            {
                var mutated = new SeededMutator(seed).Mutate(name == "prefs" ? FuzzTargets.ValidPrefs : FuzzTargets.ValidList);
                tried[name]++;
                if (check(mutated) is { } problem)
                {
                    problems.Add($"{name}, seed {seed}: {problem}");
                }
            }
        }

        var wall = clock.Elapsed.TotalSeconds;
        BenchReport.Print(
            $"fuzz: {seconds:F0} s",
            new[]
            {
                ("damaged preferences files", tried["prefs"].ToString(CultureInfo.InvariantCulture)),
                ("damaged promotion lists", tried["list"].ToString(CultureInfo.InvariantCulture)),
                ("inputs per second", (tried.Values.Sum() / wall).ToString("F0", CultureInfo.InvariantCulture)),
                ("problems", problems.Count == 0 ? "none" : string.Join("; ", problems)),
            },
            new { benchmark = "fuzz", seconds = wall, prefs = tried["prefs"], lists = tried["list"], problems },
            BenchReport.WantsJson(args));
        return problems.Count == 0 ? 0 : 1;
    }

    private static (string Name, Func<byte[], string?> Check)[] Targets(string directory) =>
    [
        ("prefs", content => FuzzTargets.PrefsFile(content, directory)),
        ("list", FuzzTargets.PromoList),
    ];
}
