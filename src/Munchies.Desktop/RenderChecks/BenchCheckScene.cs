/*
 * Fills an engine with a fixed load for timing frames: a grid of meshes, a screen canvas of panels
 * and labels, and one canvas standing in the world. A single call to Build creates it all, and the
 * motion comes from the Spin component put on each mesh. The camera is made and aimed first,
 * because the world canvas takes its position, rotation and scale from it.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using static Munchies.Desktop.RenderChecks.CheckSceneParts;
using static Munchies.Desktop.RenderChecks.RenderCheckLayout;

namespace Munchies.Desktop.RenderChecks;

/// <summary>The "bench" check scene: 200 lit, spinning meshes, 50 interface elements and a world canvas, for the frame-time benchmark.</summary>
internal static class BenchCheckScene
{
    public static void Build(GameEngine engine)
    {
        var camera = MakeCamera(engine, Color.FromBytes(250, 226, 196));
        camera.Transform.Position = new Vector3(0, 6, -18);
        // Aim only after moving: the direction to the origin depends on where the camera stands.
        camera.Transform.LookAt(Vector3.Zero);
        var sun = new SceneObject(engine, "Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var cube = MeshFactory.Cube(0.8f, 0.8f, 0.8f);
        var ball = MeshFactory.Sphere(0.45f, 12, 16);
        for (var i = 0; i < 200; i++)
        {
            var x = i % 20 - 9.5f;
            // Integer division picks the row: 20 columns by 10 rows, centred on the origin. Item
            // 25 gets x = -4.5 and z = -3.5, so it stands at (-5.4, 0, -5.6).
            var z = i / 20 - 4.5f;
            var colour = Color.Lerp(Color.FromBytes(255, 140, 90), Color.FromBytes(90, 160, 255), i / 200f);
            var renderer = AddMesh(engine, "Item " + i, i % 2 == 0 ? cube : ball, new Material("Item", colour), new Vector3(x * 1.2f, 0f, z * 1.6f));
            renderer.Object.AddComponent<Spin>();
        }

        var canvas = MakeCanvas(engine, "Canvas", 0);
        for (var i = 0; i < 25; i++)
        {
            // Five columns by five rows in canvas pixels; item 7 is centred at (560, 190).
            var pixel = new Vector2(80 + i % 5 * 240, 60 + i / 5 * 130);
            var image = AddImage(engine, canvas, "Panel " + i, pixel, new Vector2(200, 50), Color.FromBytes(255, 255, 255, 200));
            image.CornerRoundness = 0.3f;
            var label = new SceneObject(engine, "Label " + i, canvas);
            Place(label, pixel, new Vector2(200, 50));
            var text = label.AddComponent<Text>();
            text.Value = "Label " + i;
            text.FontSize = 28f;
            text.Color = Color.FromBytes(90, 50, 30);
        }

        // One world canvas of 400x200 reference pixels, 10 units ahead and a little up, shown about as large on the
        // screen: a panel, a bar and a text, as the bare program draws it.
        var t = camera.Transform;
        var board = new SceneObject(engine, "Board");
        board.Transform.Position = t.Position + t.Forward * 10f + t.Up * 2f;
        board.Transform.Rotation = t.Rotation;
        // The height seen 10 units ahead, divided by the screen's pixel rows, so one reference
        // pixel covers about one screen pixel. The 10 must match the distance used for the
        // position above.
        var unitsPerPixel = 2f * 10f * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) / Height;
        board.Transform.LocalScale = new Vector3(unitsPerPixel);
        var worldCanvas = board.AddComponent<Canvas>();
        worldCanvas.Mode = CanvasMode.World;
        worldCanvas.ReferenceWidth = 400f;
        worldCanvas.ReferenceHeight = 200f;
        AddImage(engine, board.Transform, "Board panel", new Vector2(200, 100), new Vector2(400, 200), Color.FromBytes(255, 255, 255, 200)).CornerRoundness = 0.15f;
        var bar = AddImage(engine, board.Transform, "Board bar", new Vector2(200, 150), new Vector2(360, 40), Color.FromBytes(102, 204, 76));
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0.6f;
        var caption = new SceneObject(engine, "Board caption", board.Transform);
        Place(caption, new Vector2(200, 60), new Vector2(360, 60));
        var captionText = caption.AddComponent<Text>();
        captionText.Value = "World canvas";
        captionText.FontSize = 40f;
        captionText.Color = Color.FromBytes(90, 50, 30);
    }
}
