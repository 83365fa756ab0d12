/*
 * Runs the loading scene for 60 frames of 0.0166 each and judges the picture by counting and
 * averaging pixel colours. The fixture takes the screenshot when a test first asks for it, and
 * xUnit hands that one fixture to both tests, so they share a single run of the program.
 */
using System.Numerics;
using Munchies.Desktop.Tests.Support;

namespace Munchies.Desktop.Tests;

public sealed class LoadingFixture
{
    private readonly Lazy<Screenshot> _shot = new(() => Screenshot.Take("--frames", "60", "--fixed-step", "0.0166"));

    public Screenshot Shot => _shot.Value;
}

public sealed class LoadingRenderTests : IClassFixture<LoadingFixture>
{
    private readonly LoadingFixture _loading;

    public LoadingRenderTests(LoadingFixture loading)
    {
        _loading = loading;
    }

    [RenderFact]
    public void LoadingScene_ShowsItsTitleInLightLettersWithAWarmShadow()
    {
        var shot = _loading.Shot;
        var titleArea = (Centre: new Vector2(640, 96), Size: new Vector2(520, 110));
        var letters = shot.Count(titleArea.Centre, titleArea.Size, c => c.R > 245 && c.G > 240 && c.B > 225);
        var shadow = shot.Count(titleArea.Centre, titleArea.Size, c => c.R > 150 && c.G < 130 && c.B < 90);
        var area = titleArea.Size.X * titleArea.Size.Y;
        // The area is 520 x 110 = 57,200 pixels, so the letters must fill between 4,576 and 34,320
        // of them: fewer means the title is missing, more means a bright patch and not lettering.
        Assert.InRange(letters / area, 0.08f, 0.6f);
        Assert.True(shadow > 500, $"only {shadow} shadow pixels under the title");
    }

    [RenderFact]
    public void LoadingScene_HasAWarmBackgroundAndTheBabyInTheMiddle()
    {
        var shot = _loading.Shot;
        var corner = shot.Mean(new Vector2(640, 700 - 8), 4);
        Assert.True(corner.X > 220 && corner.X > corner.Y && corner.Y > corner.Z, $"background {corner} is not warm");

        // The baby's onesie is the only blue thing on the screen.
        var blue = shot.Count(new Vector2(640, 400), new Vector2(300, 300), c => c.B > c.R + 40);
        Assert.True(blue > 3000, $"only {blue} blue pixels where the baby sits");
    }
}
