using System.Diagnostics;
using System.Globalization;
using Munchies.Game.Start.Hosting;

namespace Munchies.Bench;

/// <summary>
/// <c>reach-probe [SPACING]</c>: how often the eat prompt names a snack the baby can reach, per level and overall,
/// from every reachable spot near each snack (<see cref="ReachProbeSurvey"/>; spots every SPACING units, default
/// 0.2, the walking grid's cell). Goal: at least 95% overall and 90% in every level.
/// </summary>
internal static class ReachProbeCommand
{
    public static int Run(string[] args)
    {
        var spacing = args.Length > 0 && float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 0.2f;
        var watch = Stopwatch.StartNew();
        var levels = ReachProbeSurvey.Run(spacing);
        watch.Stop();
        var cases = levels.Sum(l => l.Cases);
        var named = levels.Sum(l => l.Named);
        var overall = cases == 0 ? 0 : named / (double)cases;
        var lines = levels
            .Select(l => ($"level {l.Level} ({l.Snacks} snacks)", string.Create(CultureInfo.InvariantCulture, $"{l.Named:N0} of {l.Cases:N0} cases, {l.Share:P1}")))
            .Append(("overall", string.Create(CultureInfo.InvariantCulture, $"{named:N0} of {cases:N0} cases, {overall:P1} (goal 95%, every level 90%)")))
            .Append(("machine time", string.Create(CultureInfo.InvariantCulture, $"{watch.Elapsed.TotalSeconds:F1} s")))
            .ToList();
        BenchReport.Print(
            string.Create(CultureInfo.InvariantCulture, $"reach-probe: the eat prompt from reachable spots {ReachProbeSurvey.NearestSpot}-{ReachProbeSurvey.FarthestSpot} units from each snack, spacing {spacing}"),
            lines,
            new
            {
                benchmark = "reach-probe",
                spacing,
                overall,
                cases,
                named,
                levels = levels.Select(l => new { level = l.Level, snacks = l.Snacks, cases = l.Cases, named = l.Named, share = l.Share }),
            },
            BenchReport.WantsJson(args));
        return overall >= 0.95 && levels.All(l => l.Share >= 0.90) ? 0 : 1;
    }
}
