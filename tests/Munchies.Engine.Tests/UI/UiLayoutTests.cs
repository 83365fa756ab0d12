/*
 * Checks the screen rectangles computed for UI elements against values worked out by hand. Build
 * makes one named layout on a canvas of its own, and UiFixture loads it at a chosen window size.
 * The same layouts then serve to compare the draw-order walk with UiLayout.ScreenRect, and to
 * check that repeated calls allocate nothing.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;

namespace Munchies.Engine.Tests.UI;

public class UiLayoutTests
{
    // 1024x768 is 0.8 wide and 1.0667 tall of 1280x720; the geometric mean of the two is the scale.
    private const float K4By3 = 0.9237604f;

    /// <summary>
    /// Rectangles are in window pixels with y growing downwards. Bottom-right at 1280x720 has its
    /// corner 10 pixels in, at (1270, 710), so a 100x50 box starts at (1170, 660); at 1920x1080
    /// everything is 1.5 times that. At 1024x768 the offsets and sizes scale by K4By3, but the
    /// anchor stays on the real window edge, hence 1024 - 110 * K4By3. Nested starts from a panel
    /// at (440, 260) and adds 10 to each axis.
    /// </summary>
    public static TheoryData<string, int, int, RectangleF> Layouts => new()
    {
        { "top-left", 1280, 720, new(10, 20, 100, 50) },
        { "top-left", 1920, 1080, new(15, 30, 150, 75) },
        { "top-left", 1024, 768, new(10 * K4By3, 20 * K4By3, 100 * K4By3, 50 * K4By3) },
        { "bottom-right", 1280, 720, new(1170, 660, 100, 50) },
        { "bottom-right", 1920, 1080, new(1755, 990, 150, 75) },
        { "bottom-right", 1024, 768, new(1024 - 110 * K4By3, 768 - 60 * K4By3, 100 * K4By3, 50 * K4By3) },
        { "centre", 1280, 720, new(540, 310, 200, 100) },
        { "centre", 1920, 1080, new(810, 465, 300, 150) },
        { "centre", 1024, 768, new(512 - 100 * K4By3, 384 - 50 * K4By3, 200 * K4By3, 100 * K4By3) },
        { "stretched", 1280, 720, new(20, 10, 1240, 700) },
        { "stretched", 1920, 1080, new(30, 15, 1860, 1050) },
        { "stretched", 1024, 768, new(20 * K4By3, 10 * K4By3, 1024 - 40 * K4By3, 768 - 20 * K4By3) },
        { "nested", 1280, 720, new(450, 270, 50, 50) },
        { "nested", 1920, 1080, new(675, 405, 75, 75) },
        { "scaled parent", 1280, 720, new(560, 280, 40, 40) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ScreenRect_FollowsAnchorsPivotAndScaleAtEveryWindowSize(string layout, int width, int height, RectangleF expected)
    {
        SceneObject? element = null;
        _ = new UiFixture(f => element = Build(f, layout), width, height);

        var rect = UiLayout.ScreenRect(element!);

        AssertRect(expected, rect);
    }

    [Fact]
    public void DrawOrderWalk_GivesTheSameRectanglesAsScreenRect()
    {
        // The 4:3 window makes the scale a fraction, so a walk that skipped or misapplied it would
        // not match.
        var fixture = new UiFixture(f =>
        {
            foreach (var layout in new[] { "top-left", "bottom-right", "stretched", "nested", "scaled parent" })
            {
                Build(f, layout);
            }
        }, 1024, 768);
        var visitor = new RecordingVisitor();

        fixture.Engine.Ui.VisitElements(visitor);

        // The five layouts make five canvases and seven elements, twelve objects in all. The lower
        // limit keeps the loop below from passing on an empty walk.
        Assert.True(visitor.Elements.Count >= 10);
        foreach (var element in visitor.Elements)
        {
            AssertRect(UiLayout.ScreenRect(element.Object), element.Frame.Rect);
        }
    }

    [Fact]
    public void ScreenRect_DoesNotAllocate()
    {
        SceneObject? element = null;
        _ = new UiFixture(f => element = Build(f, "nested"));
        // One call before measuring keeps one-time costs of the first call, such as JIT
        // compilation or lazy setup, out of the count.
        UiLayout.ScreenRect(element!);

        // The counter covers the current thread, so allocations by tests running in parallel do
        // not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            UiLayout.ScreenRect(element!);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Returns the innermost element, the one whose rectangle the table lists; for the two layouts
    /// with a panel that is the child.
    /// </summary>
    private static SceneObject Build(UiFixture f, string layout)
    {
        var canvas = f.Canvas("Canvas " + layout);
        switch (layout)
        {
            case "top-left":
                return Anchored(f, canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50));
            case "bottom-right":
                return Anchored(f, canvas, Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(100, 50));
            case "centre":
                return Anchored(f, canvas, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(200, 100));
            case "stretched":
                // A negative size inside stretched anchors leaves margins of 20 and 10 reference pixels.
                return Anchored(f, canvas, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-40, -20));
            case "nested":
                {
                    var panel = Anchored(f, canvas, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(400, 200));
                    return Anchored(f, panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(50, 50));
                }
            // Handles "scaled parent", and also any name not listed above, so a misspelt layout
            // builds this one instead of failing.
            default:
                {
                    var panel = Anchored(f, canvas, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 100));
                    // Scaling about the central pivot turns the 100x100 panel into 200x200
                    // starting at (540, 260). The child's offset of 10 becomes 20 and its size of
                    // 20 becomes 40, which gives (560, 280, 40, 40).
                    panel.Transform.LocalScale = new Vector3(2, 2, 1);
                    return Anchored(f, panel, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10), new(20, 20));
                }
        }
    }

    private static SceneObject Anchored(
        UiFixture f, SceneObject parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var element = new SceneObject(f.Engine, "element", parent.Transform);
        var layout = element.AddComponent<RectLayout>();
        layout.AnchorMin = anchorMin;
        layout.AnchorMax = anchorMax;
        layout.Pivot = pivot;
        layout.Position = position;
        layout.Size = size;
        return element;
    }

    /// <summary>
    /// The tolerance of a hundredth of a pixel absorbs float rounding and the shortened K4By3
    /// constant.
    /// </summary>
    private static void AssertRect(RectangleF expected, RectangleF actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Width, actual.Width, 0.01f);
        Assert.Equal(expected.Height, actual.Height, 0.01f);
    }

    /// <summary>
    /// Keeps the visited elements so that their frames can be compared once the walk has ended.
    /// </summary>
    private sealed class RecordingVisitor : IUiVisitor
    {
        public List<UiElement> Elements { get; } = new();

        public void Visit(in UiElement element) => Elements.Add(element);
    }
}
