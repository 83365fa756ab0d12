/*
 * Checks how pictures are sized and shrunk: FittedSize picks the new dimensions, and Shrink
 * averages RGBA bytes down to a given size.
 */
using Munchies.Engine.Rendering;

namespace Munchies.Engine.Tests.Rendering;

public class PictureScalerTests
{
    /// <summary>
    /// 2048 by 1024 within 256 is scaled by 1/8 to 256 by 128. A side never falls below 1, smaller
    /// pictures are not enlarged, and a limit of 0 leaves the size alone.
    /// </summary>
    [Theory]
    [InlineData(2048, 2048, 256, 256, 256)]
    [InlineData(2048, 1024, 256, 256, 128)]
    [InlineData(1, 2048, 256, 1, 256)]
    [InlineData(100, 50, 256, 100, 50)]
    [InlineData(300, 200, 0, 300, 200)]
    public void FittedSize_KeepsTheShapeWithinTheLongestSide(int width, int height, int fitWithin, int newWidth, int newHeight) =>
        Assert.Equal((newWidth, newHeight), PictureScaler.FittedSize(width, height, fitWithin));

    [Fact]
    public void Shrink_AveragesTheAreaEachPixelCovers_WeightedByAlpha()
    {
        // Two by two into one: opaque red, opaque white, and two see-through pixels whose colour must not count.
        byte[] source =
        [
            255, 0, 0, 255, 255, 255, 255, 255,
            0, 0, 0, 0, 0, 255, 0, 0,
        ];

        var one = PictureScaler.Shrink(source, 2, 2, 1, 1);

        // Alpha is 510 / 4 = 127.5, rounded to 128. Red, weighted by alpha, stays 255; a plain
        // average over four pixels would give 128.
        Assert.Equal([255, 128, 128, 128], one);
    }

    [Fact]
    public void Shrink_RefusesToGrow() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => PictureScaler.Shrink(new byte[4], 1, 1, 2, 2));
}
