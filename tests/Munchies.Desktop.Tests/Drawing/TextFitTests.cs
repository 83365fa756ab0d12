using Munchies.Desktop.Drawing;

namespace Munchies.Desktop.Tests.Drawing;

/// <summary>A larger text size grows a text while it fits its box, shrinks it only as far as needed, and never below its designed size.</summary>
public sealed class TextFitTests
{
    [Theory]
    // Room to spare: the full size asked for.
    [InlineData(48f, 32f, 60f, 48f, 48f)]
    // A box that holds up to 40: the first step at or under it.
    [InlineData(48f, 32f, 40f, 32f, 40.6f)]
    // A box too small even for the designed size: the designed size, as the screen was laid out.
    [InlineData(48f, 32f, 20f, 32f, 32f)]
    // The player's size is the designed one: no fitting at all.
    [InlineData(32f, 32f, 10f, 32f, 32f)]
    public void Size_IsTheLargestStepThatFits_BetweenTheWantedAndTheDesignedSize(float wanted, float designed, float largestFitting, float least, float most)
    {
        var tried = new List<float>();

        var size = TextFit.Size(wanted, designed, tried, (seen, s) =>
        {
            seen.Add(s);
            return s <= largestFitting;
        });

        Assert.InRange(size, least, most);
        Assert.True(size <= largestFitting || size == designed, $"{size} does not fit a box for {largestFitting}");
        Assert.All(tried, s => Assert.InRange(s, designed, wanted));
        // Each size tried is smaller than the one before: no loop, however the box answers.
        Assert.Equal(tried.OrderByDescending(s => s), tried);
    }
}
