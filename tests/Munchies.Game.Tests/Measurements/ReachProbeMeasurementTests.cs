using System.Globalization;
using Munchies.Game.Start.Hosting;
using Xunit.Abstractions;

namespace Munchies.Game.Tests.Measurements;

/// <summary>
/// The eat prompt offers what the baby can reach, whichever way the camera looks: from reachable spots near every
/// snack of every level, the baby turned up to 90 degrees off the snack and the camera at eight headings around it
/// (<see cref="ReachProbeSurvey"/>, on a coarser grid than the benchmark's), the prompt names a snack in reach in
/// at least 95% of the cases and in at least 90% in each level.
/// </summary>
public sealed class ReachProbeMeasurementTests(ITestOutputHelper output)
{
    private const float Spacing = 0.4f;

    [Fact]
    public void ThePrompt_NamesASnackInReach_FromTheFloorAroundEverySnack_WhateverTheCameraDoes()
    {
        var levels = ReachProbeSurvey.Run(Spacing);

        output.WriteLine("level  cases  named  share");
        foreach (var level in levels)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{level.Level,5}  {level.Cases,5}  {level.Named,5}  {level.Share,6:P1}"));
        }

        var cases = levels.Sum(l => l.Cases);
        var named = levels.Sum(l => l.Named);
        var overall = named / (double)cases;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  all  {cases,5}  {named,5}  {overall,6:P1}"));

        Assert.All(levels, l => Assert.True(l.Cases > 0, $"level {l.Level}: no spot near any snack was reachable"));
        Assert.True(overall >= 0.95, $"overall share {overall:P1}");
        Assert.All(levels, l => Assert.True(l.Share >= 0.90, $"level {l.Level}: {l.Share:P1}"));
    }
}
