using System.Diagnostics;
using System.Globalization;
using Munchies.Testing;
using Munchies.Testing.Fuzzing;

namespace Munchies.Bench;

/// <summary>
/// <c>fuzz [SECONDS] [--json]</c> (default 60): the seeded mutations of the tests, for longer. Damaged copies of each
/// file of the data directory the tests fuzz (the preferences, the event queue, its state, the install id) and of a
/// promotion list, seed after seed in turn, each checked as the tests check one: the file is read or kept aside with
/// one line and the game goes on, the list reader never throws and never takes local state from the server. Prints
/// how many copies of each it tried and the seeds; exit code 1 with the failing seeds when anything did not hold.
/// Baseline: the valid inputs.
/// </summary>
internal static class FuzzCommand
{
    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var given) && given > 0
            ? given
            : 60;
        using var directory = new TempDirectory("fuzz");
        var targets = Targets(directory.Path);
        var problems = new List<string>();
        foreach (var (name, valid, check) in targets)
        {
            if (check(valid) is { } baseline)
            {
                problems.Add($"{name}, the valid input: {baseline}");
            }
        }

        var tried = targets.ToDictionary(t => t.Name, _ => 0);
        var bytes = targets.ToDictionary(t => t.Name, _ => 0L);
        var clock = Stopwatch.StartNew();
        var seed = 0;
        for (; clock.Elapsed.TotalSeconds < seconds && problems.Count < 20; seed++)
        {
            foreach (var (name, valid, check) in targets)
            {
                var mutated = new SeededMutator(seed).Mutate(valid);
                tried[name]++;
                bytes[name] += mutated.Length;
                if (check(mutated) is { } problem)
                {
                    problems.Add($"{name}, seed {seed}: {problem}");
                }
            }
        }

        var wall = clock.Elapsed.TotalSeconds;
        var rows = targets
            .Select(t => ($"damaged copies of {t.Name}",
                string.Create(CultureInfo.InvariantCulture, $"{tried[t.Name]} ({bytes[t.Name] / Math.Max(1, tried[t.Name])} bytes each on average)")))
            .Append(("seeds", seed == 0 ? "none" : string.Create(CultureInfo.InvariantCulture, $"0 to {seed - 1}")))
            .Append(("inputs per second", (tried.Values.Sum() / wall).ToString("F0", CultureInfo.InvariantCulture)))
            .Append(("problems", problems.Count == 0 ? "none" : string.Join("; ", problems)))
            .ToArray();
        BenchReport.Print(
            $"fuzz: {seconds:F0} s",
            rows,
            new { benchmark = "fuzz", seconds = wall, seeds = seed, tried, problems },
            BenchReport.WantsJson(args));
        return problems.Count == 0 ? 0 : 1;
    }

    private static (string Name, byte[] Valid, Func<byte[], string?> Check)[] Targets(string directory) =>
    [
        .. FuzzTargets.Files.Select(f => (f.Name, f.Valid, (Func<byte[], string?>)(content => f.Check(content, directory)))),
        ("promotion list", FuzzTargets.ValidList, FuzzTargets.PromoList),
    ];
}
