/*
 * Compares pixels of the rendered "gallery" check scene with the colours and shapes its layout
 * calls for. GalleryFixture runs the program once, on first use, and the picture tests read that
 * one screenshot at points computed from RenderCheckLayout, so moving an element there moves its
 * sample points too. Two tests need figures instead of a picture: they start runs of their own
 * through DesktopProcess.RunForReport and read the JSON report.
 */
using System.Numerics;
using Munchies.Desktop.RenderChecks;
using Munchies.Desktop.Tests.Support;
using static Munchies.Desktop.RenderChecks.RenderCheckLayout;

namespace Munchies.Desktop.Tests;

/// <summary>One run of the "gallery" check scene, shared by the tests that read its picture.</summary>
public sealed class GalleryFixture
{
    /// <summary>
    /// Lazy starts the program when a test first asks for the picture. It also keeps an exception,
    /// so a failed run fails every reader without being started again. The size has to be the
    /// layout's own, or the sample points would miss their elements.
    /// </summary>
    private readonly Lazy<Screenshot> _shot = new(() => Screenshot.Take(
        "--render-check", RenderCheckScenes.Gallery, "--frames", "6", "--fixed-step", "0.0166", "--size", $"{Width}x{Height}"));

    public Screenshot Shot => _shot.Value;
}

public sealed class GalleryRenderTests : IClassFixture<GalleryFixture>
{
    /// <summary>
    /// Colours are vectors of 0 to 255 channels, so that Vector3.Distance can measure how far apart
    /// two of them are.
    /// </summary>
    private static readonly Vector3 Back = new(Background.R, Background.G, Background.B);
    private static readonly Vector3 Red = new(255, 0, 0);
    private static readonly Vector3 Green = new(0, 255, 0);
    private static readonly Vector3 Blue = new(0, 0, 255);
    private static readonly Vector3 Black = Vector3.Zero;

    /// <summary>
    /// xUnit makes a new instance of this class for each test but hands them all the same fixture,
    /// which is why the picture lives there.
    /// </summary>
    private readonly GalleryFixture _gallery;

    public GalleryRenderTests(GalleryFixture gallery)
    {
        _gallery = gallery;
    }

    /// <summary>
    /// Each row is a description, a point and the colour due there. Points sit well inside the area
    /// they judge: a quarter of the width from the centre is the middle of one half. The blobs are
    /// sampled at 1.5 radii, outside a round sphere but inside the widened one. The slider is
    /// sampled at 10 % and 80 % of its width, on either side of its value.
    /// </summary>
    public static TheoryData<string, Vector2, Vector3> ExpectedColours => new()
    {
        { "a blend shape at 0 leaves the sphere round", BlobPlain + new Vector2(BlobRadius * 1.5f, 0), Back },
        { "a blend shape at 100 widens the sphere", BlobWide + new Vector2(BlobRadius * 1.5f, 0), Red },
        { "the widened sphere is still filled at its centre", BlobWide, Red },
        { "a black surface without emission stays black", DarkSphere, Black },
        { "the emission keyword adds the emission colour", GlowingSphere, Green },
        { "texture: left half", QuadPlain - new Vector2(QuadHalfWidth / 2, 0), Red },
        { "texture: right half", QuadPlain + new Vector2(QuadHalfWidth / 2, 0), Blue },
        { "offset by half: left shows the right half", QuadOffset - new Vector2(QuadHalfWidth / 2, 0), Blue },
        { "offset by half: right shows the left half", QuadOffset + new Vector2(QuadHalfWidth / 2, 0), Red },
        { "fill 0.5: the left half is drawn", HalfFilled - new Vector2(HalfFilledSize.X / 4, 0), Green },
        { "fill 0.5: the right half is empty", HalfFilled + new Vector2(HalfFilledSize.X / 4, 0), Back },
        { "a canvas group of alpha 0 hides its elements", HiddenByGroup, Back },
        { "a canvas group above 1 draws fully", ShownByGroup, Red },
        { "a disabled button takes its disabled tint", DisabledButton, Blue },
        { "the canvas of higher sort order is drawn on top", SortedCanvases, Red },
        { "a sprite shows its texture: left half", SpriteImage - new Vector2(SpriteImageSize.X / 4, 0), Red },
        { "a sprite shows its texture: right half", SpriteImage + new Vector2(SpriteImageSize.X / 4, 0), Blue },
        { "a slider is filled left of its value", QuarterSlider - new Vector2(QuarterSliderSize.X * 0.4f, 0), new Vector3(255, 158, 56) },
        { "a slider shows the bare track right of its value", QuarterSlider + new Vector2(QuarterSliderSize.X * 0.3f, 0), new Vector3(44, 50, 68) },
        { "a world canvas shows its left half on the left", WorldCanvas - new Vector2(WorldCanvasSize.X / 4, 0), Green },
        { "a world canvas shows its right half on the right", WorldCanvas + new Vector2(WorldCanvasSize.X / 4, 0), Blue },
        { "a world canvas is no larger than its size", WorldCanvas + new Vector2(WorldCanvasSize.X / 2 + 12, 0), Back },
    };

    [RenderTheory]
    [MemberData(nameof(ExpectedColours))]
    public void Gallery_ShowsTheExpectedColour(string what, Vector2 point, Vector3 expected)
    {
        var seen = _gallery.Shot.Mean(point);
        // A distance of 40 leaves room for shading and smoothing: (235, 20, 20) is about 35 from
        // Red and passes, (225, 30, 30) is about 52 away and fails.
        Assert.True(Vector3.Distance(seen, expected) < 40f, $"{what}: expected {expected} at {point}, saw {seen}");
    }

    [RenderFact]
    public void LitSphere_IsBrighterOnTheSideFacingTheLight()
    {
        var shot = _gallery.Shot;
        // At 0.55 of the radius both points are inside the sphere and clear of its rim; the light
        // comes from the left.
        var offset = new Vector2(LitSphereRadius * 0.55f, 0);
        var lit = Screenshot.Luminance(shot.Mean(LitSphere - offset));
        var dark = Screenshot.Luminance(shot.Mean(LitSphere + offset));
        var background = Screenshot.Luminance(Back);
        // Both conditions are needed. With a dark side of 20 the ratio asks only for 36, so the
        // difference raises it to 50; with a dark side of 100 the ratio decides and asks for 180.
        Assert.True(lit > dark * 1.8f && lit > dark + 30f, $"lit side {lit}, dark side {dark}");
        Assert.True(Math.Abs(dark - background) > 10f || Math.Abs(lit - background) > 10f, "the sphere is not drawn");
    }

    [RenderFact]
    public void SkinnedMeshes_AreSentAgainOnlyWhenAWeightChanged()
    {
        // 30 frames: the two blobs are uploaded once each, and only the one whose weight changed is sent again;
        // the three shared meshes go up once.
        var report = DesktopProcess.RunForReport("--render-check", RenderCheckScenes.Gallery, "--frames", "30", "--fixed-step", "0.0166", "--silent", "--offline");
        Assert.Equal(3, report.GetProperty("skinnedMeshUploads").GetInt64());
        Assert.Equal(3, report.GetProperty("sharedMeshUploads").GetInt64());
    }

    [RenderFact]
    public void BenchReport_TimesTheStartUpsStagesInOrder_EndingAtTheFirstFrame()
    {
        var report = DesktopProcess.RunForReport("--frames", "1", "--silent", "--offline");
        // EnumerateObject yields properties in the order they were written, so the names can be
        // checked as a sequence.
        var stages = report.GetProperty("startupMs").EnumerateObject().Select(s => (s.Name, Ms: s.Value.GetDouble())).ToArray();

        Assert.Equal(["main", "windowOpening", "windowOpen", "booted", "firstFrame"], stages.Select(s => s.Name));
        // Together with the loop below this makes every stage positive; two neighbouring stages
        // may share the same time.
        Assert.True(stages[0].Ms > 0, $"main at {stages[0].Ms} ms");
        for (var i = 1; i < stages.Length; i++)
        {
            Assert.True(stages[i].Ms >= stages[i - 1].Ms, $"{stages[i].Name} at {stages[i].Ms} ms, before {stages[i - 1].Name} at {stages[i - 1].Ms} ms");
        }

        // Two clocks meet here (the process's start time and the stopwatch): the last stage is the first frame itself.
        Assert.InRange(stages[^1].Ms - report.GetProperty("firstFrameMs").GetDouble(), -5, 5);
    }

    [RenderFact]
    public void HalfFill_EndsAtTheMiddleOfItsRectangle()
    {
        var shot = _gallery.Shot;
        var row = new Vector2(HalfFilled.X, HalfFilled.Y);
        // One row of pixels, 20 longer than the rectangle, so that a fill running past the edge is
        // counted too and fails the range.
        var green = shot.Count(row, new Vector2(HalfFilledSize.X + 20, 1), c => c.G > 200 && c.R < 60);
        Assert.InRange(green, HalfFilledSize.X / 2 - 4, HalfFilledSize.X / 2 + 4);
    }

    [RenderFact]
    public void Text_IsDrawnInsideItsPanel()
    {
        var shot = _gallery.Shot;
        // The inset keeps the panel's edges out of the count, leaving the words on their plain
        // ground.
        var inner = TextPanelSize - new Vector2(20, 20);
        var dark = shot.Count(TextPanel, inner, c => c.R < 90 && c.G < 90 && c.B < 90);
        var area = inner.X * inner.Y;

        // Glyphs cover a part of the panel, never all of it; an empty or solid panel fails.
        Assert.InRange(dark / area, 0.04f, 0.5f);
    }

    [RenderFact]
    public void Text_OnAShrunkElement_ShrinksWithIt()
    {
        var shot = _gallery.Shot;
        static bool Dark((byte R, byte G, byte B) c) => c.R < 90 && c.G < 90 && c.B < 90;
        var inner = TextPanelSize - new Vector2(20, 20);
        var full = shot.Count(TextPanel, inner, Dark);
        // The inset is halved like the panel, so both counts cover the same part of it and their
        // shares can be compared.
        var shrunkInner = TextPanelSize * ShrinkScale - new Vector2(10, 10);
        var shrunk = shot.Count(ShrunkTextPanel, shrunkInner, Dark);

        // The words cover the same share of the panel at either size: full-size words in the small panel would
        // cover far more of it, or spill out.
        var fullShare = full / (inner.X * inner.Y);
        var shrunkShare = shrunk / (shrunkInner.X * shrunkInner.Y);
        // Small glyphs are smoothed differently, so the shares need not be equal: a full share of
        // 0.20 allows 0.10 to 0.32. Unshrunk words in a quarter of the area could reach about
        // 0.80.
        Assert.True(shrunk > 0 && shrunkShare < fullShare * 1.6f && shrunkShare > fullShare * 0.5f,
            $"share of dark pixels: {fullShare:F3} at full size, {shrunkShare:F3} shrunk");
        // And the panel itself is drawn at half size: white inside it, the background just outside.
        var edge = ShrunkTextPanel + new Vector2(TextPanelSize.X * ShrinkScale / 2 + 8, 0);
        Assert.True(Vector3.Distance(shot.Mean(edge, 2), Back) < 40f, $"the shrunk panel reaches {edge}");
    }
}
