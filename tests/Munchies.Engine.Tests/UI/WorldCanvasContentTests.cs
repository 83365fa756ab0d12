/*
 * Checks which part of a world-space canvas counts as its content and how large that content looks
 * through a camera. Build makes a canvas holding one named arrangement, and TryBounds measures it
 * in canvas pixels. The second test passes those bounds on to TryScreenSize with the camera turned
 * to different headings.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;

namespace Munchies.Engine.Tests.UI;

public class WorldCanvasContentTests
{
    /// <summary>
    /// An image centred at (200, 100) and sized 200x100 spans (100, 50) to (300, 150). The second
    /// image reaches (800, 350), so the union is 700x300. The one partly outside spans x 1180 to
    /// 1380 and y -60 to 60, and is cut to the 1280x720 canvas, leaving 100x60 at (1180, 0).
    /// </summary>
    [Theory]
    [InlineData("empty", false, 0f, 0f, 0f, 0f)]
    [InlineData("one image", true, 100f, 50f, 200f, 100f)]
    [InlineData("two images", true, 100f, 50f, 700f, 300f)]
    [InlineData("hidden by its group", false, 0f, 0f, 0f, 0f)]
    [InlineData("inactive", false, 0f, 0f, 0f, 0f)]
    [InlineData("only a nested canvas", false, 0f, 0f, 0f, 0f)]
    [InlineData("partly outside", true, 1180f, 0f, 100f, 60f)]
    public void Bounds_CoverWhatTheCanvasDraws(string content, bool expected, float x, float y, float width, float height)
    {
        Canvas? canvas = null;
        TestEngine.WithScene(e => canvas = Build(e, content));

        var found = WorldCanvasContent.TryBounds(canvas!, out var bounds);

        Assert.Equal(expected, found);
        // Rows that expect no content check the return value alone; their four zeros are not
        // compared.
        if (expected)
        {
            Assert.Equal(new RectangleF(x, y, width, height), bounds);
        }
    }

    /// <summary>
    /// The turn is a yaw in degrees for a camera at the origin. The canvas lies ahead along +Z, so
    /// 0 faces it, 180 looks away and 90 leaves it outside the view.
    /// </summary>
    [Theory]
    [InlineData("in front", 0f, true)]
    [InlineData("behind", 180f, false)]
    [InlineData("off to the side", 90f, false)]
    public void ScreenSize_IsWhatTheCameraSees_AndNothingOutOfView(string where, float turn, bool visible)
    {
        Canvas? canvas = null;
        Camera? camera = null;
        TestEngine.WithScene(e =>
        {
            canvas = Build(e, "one image");
            // A 1280x720 canvas 1.28 units wide, 4 units ahead.
            canvas.Transform.Position = new Vector3(0f, 0f, 4f);
            canvas.Transform.LocalScale = new Vector3(0.001f);
            var o = new SceneObject(e, "Main Camera") { Tag = Camera.MainCameraTag };
            camera = o.AddComponent<Camera>();
            o.Transform.EulerAngles = new Vector3(0f, turn, 0f);
        });
        // The screen size must be set before TryScreenSize is called, since the answer is in
        // pixels of that screen.
        camera!.Engine.Screen.Width = 1280;
        camera.Engine.Screen.Height = 720;

        WorldCanvasContent.TryBounds(canvas!, out var bounds);
        var shown = WorldCanvasContent.TryScreenSize(canvas!, bounds, camera, out var size);

        Assert.True(shown == visible, where);
        if (visible)
        {
            // 0.2 units wide at 4 units through a 60° view 720 pixels high: 0.2 / (2·4·tan 30°) · 720 ≈ 31 pixels.
            Assert.InRange(size.X, 29f, 33f);
            // The image is half as tall as it is wide, 0.1 units, so about 15.6 pixels.
            Assert.InRange(size.Y, 14.5f, 16.5f);
        }
    }

    /// <summary>
    /// The name "empty" matches no case and leaves a bare canvas, as would a misspelt name.
    /// </summary>
    private static Canvas Build(GameEngine engine, string content)
    {
        var board = new SceneObject(engine, "Board");
        var canvas = board.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        switch (content)
        {
            case "one image":
                Image(board, new Vector2(200, 100), new Vector2(200, 100));
                break;
            case "two images":
                Image(board, new Vector2(200, 100), new Vector2(200, 100));
                Image(board, new Vector2(700, 300), new Vector2(200, 100));
                break;
            case "hidden by its group":
                var group = new SceneObject(engine, "Group", board.Transform);
                group.AddComponent<CanvasGroup>().Alpha = 0f;
                Image(group, new Vector2(200, 100), new Vector2(200, 100));
                break;
            case "inactive":
                Image(board, new Vector2(200, 100), new Vector2(200, 100)).SetActive(false);
                break;
            case "only a nested canvas":
                var inner = new SceneObject(engine, "Inner", board.Transform);
                // The image below belongs to this inner canvas, so the outer one is expected to
                // report no content of its own.
                inner.AddComponent<Canvas>();
                Image(inner, new Vector2(200, 100), new Vector2(200, 100));
                break;
            case "partly outside":
                Image(board, new Vector2(1280, 0), new Vector2(200, 120));
                break;
        }

        return canvas;
    }

    private static SceneObject Image(SceneObject parent, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(parent.Engine, "Image", parent.Transform);
        var layout = o.AddComponent<RectLayout>();
        // Zero anchors measure positions from the canvas's top-left corner. The pivot is left at
        // its default, the middle, which is why Position can take the centre directly.
        layout.AnchorMin = layout.AnchorMax = Vector2.Zero;
        layout.Position = centre;
        layout.Size = size;
        o.AddComponent<Image>();
        return o;
    }
}
