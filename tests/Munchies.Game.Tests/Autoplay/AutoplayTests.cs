using Munchies.Game.Autoplay;
using Xunit.Abstractions;

namespace Munchies.Game.Tests.Autoplay;

/// <summary>The bot plays the real scenes from the loading screen on, through the pointer and the virtual input.</summary>
public sealed class AutoplayTests(ITestOutputHelper output)
{
    private static readonly AutoplayPlan FirstThree = new() { LastLevel = 3, LetOneLevelTimeOut = false };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Bot_wins_the_first_three_levels(int seed)
    {
        var errors = new StringWriter();
        var summary = AutoplayRunner.Run(seed, FirstThree, AutoplayRunner.HeadlessOptions(errors: errors), maxGameSeconds: 1200);
        output.WriteLine(summary.ToString());

        Assert.True(summary.Finished, summary.Outcome);
        Assert.Equal(3, summary.LevelsWon);
        Assert.Equal(4, summary.HighestLevel);
        Assert.True(summary.ItemsEaten >= 6 + 7 + 8, summary.Outcome);
        Assert.Equal(0, summary.Errors);
        Assert.Equal(string.Empty, errors.ToString());
    }
}
