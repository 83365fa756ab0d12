using System.Numerics;
using System.Reflection;
using Munchies.Desktop.Drawing;
using Munchies.Game.Base.Content;
using EngineColor = Munchies.Engine.Rendering.Color;

namespace Munchies.Desktop.Tests;

/// <summary>
/// The focus ring and the snack glint stay apart from what they are drawn on for players with protanopia or
/// deuteranopia, as simulated: the ring's two bands against each other and every button and panel behind it, the
/// glint's gold against every floor, wall and lawn of the levels.
/// </summary>
public sealed class ColourVisionTests
{
    // WCAG's least contrast for parts of an interface; a CIE76 difference past this reads as another colour at a glance.
    private const float LeastContrast = 3f;
    private const float LeastDifference = 20f;

    public static TheoryData<string, ColourVision.Vision> RingBackgrounds()
    {
        var cases = new TheoryData<string, ColourVision.Vision>();
        foreach (var (name, _) in Colours(typeof(Palette.Menu)).Concat(Colours(typeof(Palette)).Where(c => c.Name.StartsWith("Button", StringComparison.Ordinal))))
        {
            foreach (var vision in ColourVision.All)
            {
                cases.Add(name, vision);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(RingBackgrounds))]
    public void FocusRing_StandsOutOfEveryButtonAndPanel(string background, ColourVision.Vision vision)
    {
        var ring = Of(UiDrawer.FocusRingColour);
        var shadow = Of(UiDrawer.FocusRingShadow);
        var behind = Colours(typeof(Palette.Menu)).Concat(Colours(typeof(Palette))).First(c => c.Name == background).Colour;

        Assert.True(ColourVision.Contrast(ring, shadow, vision) >= LeastContrast, "the ring's two bands run together");
        // One of the two bands is always clear of what lies behind: the gold on dark buttons, the dark on light ones.
        var best = MathF.Max(ColourVision.Contrast(ring, behind, vision), ColourVision.Contrast(shadow, behind, vision));
        Assert.True(best >= LeastContrast, $"the ring shows at {best:0.00}:1 on {background} with {vision}");
    }

    public static TheoryData<string, ColourVision.Vision> GroundAndWalls()
    {
        var cases = new TheoryData<string, ColourVision.Vision>();
        foreach (var (name, _) in Grounds())
        {
            foreach (var vision in ColourVision.All)
            {
                cases.Add(name, vision);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(GroundAndWalls))]
    public void SnackGlint_StaysApartFromEveryFloorWallAndLawn(string background, ColourVision.Vision vision)
    {
        var behind = Grounds().First(c => c.Name == background).Colour;

        var difference = ColourVision.Difference(Of(Palette.SnackCue), behind, vision);

        Assert.True(difference >= LeastDifference, $"the glint differs from {background} by {difference:0.0} with {vision}");
    }

    [Fact]
    public void TheSimulation_FoldsRedAndGreenTogether_ButKeepsBlueFromYellow()
    {
        // The matrices must do what they are for, or every check above passes for nothing.
        var red = new Vector3(0.85f, 0.25f, 0.2f);
        var green = new Vector3(0.45f, 0.5f, 0.15f);
        var typical = ColourVision.Difference(red, green, ColourVision.Vision.Typical);
        Assert.True(typical > 40f);
        Assert.True(ColourVision.Difference(red, green, ColourVision.Vision.Deuteranopia) < typical / 3f);
        Assert.True(ColourVision.Difference(red, green, ColourVision.Vision.Protanopia) < typical / 2f);
        var blue = new Vector3(0.2f, 0.4f, 0.95f);
        var yellow = new Vector3(0.95f, 0.85f, 0.2f);
        Assert.All(ColourVision.All, v => Assert.True(ColourVision.Difference(blue, yellow, v) > 60f));
    }

    private static IEnumerable<(string Name, Vector3 Colour)> Grounds() =>
        Colours(typeof(Palette)).Where(c => new[] { "Floor", "Wall", "Grass", "Tile", "Path", "Rug", "Carpet" }.Any(c.Name.Contains));

    private static IEnumerable<(string Name, Vector3 Colour)> Colours(Type holder) =>
        holder.GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(EngineColor))
            .Select(f => (f.Name, Of((EngineColor)f.GetValue(null)!)));

    private static Vector3 Of(EngineColor colour) => new(colour.R, colour.G, colour.B);

    private static Vector3 Of(Raylib_cs.Color colour) => new(colour.R / 255f, colour.G / 255f, colour.B / 255f);
}
