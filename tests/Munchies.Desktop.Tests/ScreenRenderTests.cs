using System.Numerics;
using Munchies.Desktop.RenderChecks;
using Munchies.Desktop.Tests.Support;

namespace Munchies.Desktop.Tests;

/// <summary>Pictures of the real game's screens at several window shapes.</summary>
public sealed class ScreenRenderTests
{
    private static readonly Dictionary<string, int> ConsentGivenAtLevel3 = new() { ["Policy"] = 1, ["Level"] = 3, ["levelConditions"] = 3 };

    [RenderTheory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(2160, 720)]
    public void Celebration_FillsTheWholeWindow_WithNoOverlayOnIt(int width, int height)
    {
        var shot = Screenshot.Take("--render-check", RenderCheckScenes.Celebration, "--level", "10", "--fixed-step", "0.05", "--frames", "120",
            "--size", $"{width}x{height}");

        // No dark band on any side: every edge strip is as bright as the party room.
        const int strip = 6;
        var edges = new (string Side, Vector2 Centre, Vector2 Size)[]
        {
            ("top", new(width / 2f, strip / 2f), new(width, strip)),
            ("bottom", new(width / 2f, height - strip / 2f), new(width, strip)),
            ("left", new(strip / 2f, height / 2f), new(strip, height)),
            ("right", new(width - strip / 2f, height / 2f), new(strip, height)),
        };
        foreach (var (side, centre, size) in edges)
        {
            var dark = shot.Count(centre, size, c => Screenshot.Luminance(new Vector3(c.R, c.G, c.B)) < 60f);
            Assert.True(dark < size.X * size.Y * 0.02f, $"{dark} dark pixels along the {side} edge at {width}x{height}");
        }

        // The level's counter and badges (white words in the top left corner) are gone.
        var scale = MathF.Sqrt(width / 1280f * (height / 720f));
        var corner = new Vector2(140, 80) * scale;
        var white = shot.Count(corner, new Vector2(240, 130) * scale, c => c.R > 240 && c.G > 240 && c.B > 240);
        Assert.True(white < 40, $"{white} white pixels where the level's counter would be");
    }

    [RenderTheory]
    [InlineData(1680, 720)]
    [InlineData(2160, 720)]
    [InlineData(960, 720)]
    public void MainMenu_CardIsWholeOnTheWindow(int width, int height)
    {
        var shot = Screenshot.TakeWithSaved(ConsentGivenAtLevel3, "--scene", "0_MainMenu", "--fixed-step", "0.05", "--frames", "30",
            "--size", $"{width}x{height}");

        // A column through the card, near its left edge whatever it is scaled to: the white card starts below the
        // top of the window and ends above its bottom, with the pink room around it.
        var scale = MathF.Sqrt(width / 1280f * (height / 720f));
        var x = (int)((70 + 30) * scale);
        static bool CardWhite((byte R, byte G, byte B) c) => c.R > 245 && c.G > 245 && c.B > 245;
        var rows = Enumerable.Range(0, height).Where(y => CardWhite(shot[x, y])).ToList();
        Assert.True(rows.Count > height / 3, $"only {rows.Count} rows of card at x {x}");
        Assert.True(rows[0] > 4 && rows[^1] < height - 12, $"the card runs from row {rows[0]} to {rows[^1]} of {height}");
        Assert.False(CardWhite(shot[x, 2]) || CardWhite(shot[x, height - 3]), "the card touches the window's edge");
    }
}
