/*
 * Lays out one still test case per drawing feature, each at a known screen pixel, so that a
 * rendered frame can be compared with expected colours at those places. Meshes and the world
 * canvas are placed through AtScreen and sized with UnitsPerPixel, both of which work at Depth in
 * front of the camera, while the other elements use canvas pixels directly. The camera must
 * therefore exist before anything else is placed. Some cases change in the second frame through
 * ChangeAfterFirstFrame, which tests updates as well as first uploads.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using static Munchies.Desktop.RenderChecks.CheckSceneParts;
using static Munchies.Desktop.RenderChecks.RenderCheckLayout;

namespace Munchies.Desktop.RenderChecks;

/// <summary>The "gallery" check scene: one case of each drawing feature, at the places <see cref="RenderCheckLayout"/> names.</summary>
internal static class GalleryCheckScene
{
    public static void Build(GameEngine engine)
    {
        var camera = MakeCamera(engine, Color.FromBytes(Background.R, Background.G, Background.B));
        // With a 60 degree view and 720 rows this is about 0.016 world units per pixel;
        // multiplying a pixel size by it gives the world size to build.
        var unit = UnitsPerPixel(camera);

        var sun = new SceneObject(engine, "Sun");
        var light = sun.AddComponent<Light>();
        light.Color = Color.White;
        // Low but not zero, so the side turned away from the sun is dark grey instead of black.
        light.Ambient = new Color(0.15f, 0.15f, 0.15f);

        // Travelling towards the screen's right (world −X) and into the screen: the left side faces it.
        sun.Transform.LookAt(sun.Transform.Position + new Vector3(-1f, 0f, 0.5f));

        AddMesh(engine, "Lit sphere", MeshFactory.Sphere(LitSphereRadius * unit, 32, 48), new Material("Grey", new Color(0.8f, 0.8f, 0.8f)), AtScreen(camera, LitSphere));

        var blob = MeshFactory.Sphere(BlobRadius * unit, 24, 32);
        // Each vertex's delta is its own X, so the full shape doubles the width and leaves height
        // and depth alone: a vertex at x = 0.5 ends at 1.0.
        blob.AddBlendShape("Wide", blob.Vertices.Select(v => new Vector3(v.X, 0f, 0f)).ToArray());
        var red = new Material("Red", Color.Red) { Unlit = true };
        foreach (var (name, pixel, weight) in new[] { ("Blob plain", BlobPlain, 0f), ("Blob wide", BlobWide, 100f) })
        {
            var o = new SceneObject(engine, name);
            o.Transform.Position = AtScreen(camera, pixel);
            var skinned = o.AddComponent<SkinnedMeshRenderer>();
            skinned.Mesh = blob;
            skinned.SharedMaterial = red;
            // Both blobs share one mesh and one material, so the weight set on each renderer is
            // the only thing that can make their shapes differ. The loop variables are fresh in
            // each pass, so each callback keeps its own renderer and weight.
            o.AddComponent<ChangeAfterFirstFrame>().Change = () => skinned.SetBlendShapeWeight(0, weight);
        }

        var black = new Material("Black", Color.Black);
        var sphere = MeshFactory.Sphere(BlobRadius * unit, 24, 32);
        AddMesh(engine, "Dark sphere", sphere, black, AtScreen(camera, DarkSphere));
        // Takes the same mesh and black material as the dark sphere, and only this renderer's
        // Material is then changed. Green belongs here alone; the dark sphere is the control.
        var glowing = AddMesh(engine, "Glowing sphere", sphere, black, AtScreen(camera, GlowingSphere));
        glowing.Material!.EmissionColor = Color.Green;
        glowing.Material.EnableKeyword(Material.EmissionKeyword);

        var halves = new Texture2D(64, 8);
        for (var y = 0; y < halves.Height; y++)
        {
            for (var x = 0; x < halves.Width; x++)
            {
                // Columns 0 to 31 are red and 32 to 63 blue, so any shift or mirroring of the
                // texture shows as a change of colour.
                halves.SetPixel(x, y, x < halves.Width / 2 ? Color.Red : Color.Blue);
            }
        }

        halves.Apply();
        // A very thin box serves as the quad, its width and height converted from pixels to world
        // units.
        var quadMesh = MeshFactory.Cube(QuadHalfWidth * 2f * unit, 120f * unit, 0.01f);
        var quadMaterial = new Material("Halves", Color.White) { Texture = halves, Unlit = true };
        AddMesh(engine, "Quad plain", quadMesh, quadMaterial, AtScreen(camera, QuadPlain));
        var shifted = AddMesh(engine, "Quad offset", quadMesh, quadMaterial, AtScreen(camera, QuadOffset));
        // Half of the texture's width is 32 columns, exactly one colour band. The plain quad,
        // given the same material, shows what the picture looks like without the offset.
        shifted.Object.AddComponent<ChangeAfterFirstFrame>().Change =
            () => shifted.Material!.SetTextureOffset(Material.MainTexture, new Vector2(0.5f, 0f));

        var board = new SceneObject(engine, "World canvas");
        board.Transform.Position = AtScreen(camera, WorldCanvas);
        // One reference pixel of this canvas becomes one screen pixel at Depth. No rotation is
        // needed, because the camera is not turned either.
        board.Transform.LocalScale = new Vector3(unit, unit, unit);
        var worldCanvas = board.AddComponent<Canvas>();
        worldCanvas.Mode = CanvasMode.World;
        worldCanvas.ReferenceWidth = WorldCanvasSize.X;
        worldCanvas.ReferenceHeight = WorldCanvasSize.Y;
        var halfSize = new Vector2(WorldCanvasSize.X / 2f, WorldCanvasSize.Y);
        // Each half is centred a quarter of the width in from its side, so the two meet in the
        // middle without a gap: on a width of 200 the centres are 50 and 150, and the edges meet
        // at 100.
        AddImage(engine, board.Transform, "World left", new Vector2(WorldCanvasSize.X / 4f, WorldCanvasSize.Y / 2f), halfSize, Color.Green);
        AddImage(engine, board.Transform, "World right", new Vector2(WorldCanvasSize.X * 3f / 4f, WorldCanvasSize.Y / 2f), halfSize, Color.Blue);

        var canvas = MakeCanvas(engine, "Canvas", 0);
        AddImage(engine, canvas, "Sprite image", SpriteImage, SpriteImageSize, Color.White).Sprite = Sprite.Whole(halves);
        var sliderObject = new SceneObject(engine, "Slider", canvas);
        Place(sliderObject, QuarterSlider, QuarterSliderSize);
        var slider = sliderObject.AddComponent<Slider>();
        slider.MinValue = 10f;
        slider.MaxValue = 30f;
        // (15 - 10) / (30 - 10) = 0.25, a quarter of the range. The minimum is not zero, so a
        // slider that ignored it would show 15 / 30, a half.
        slider.Value = 15f;

        var fill = AddImage(engine, canvas, "Half filled", HalfFilled, HalfFilledSize, Color.Green);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;
        fill.CornerRoundness = 0.2f;

        AddImage(engine, canvas, "Text panel", TextPanel, TextPanelSize, Color.White);
        var label = new SceneObject(engine, "Label", canvas);
        Place(label, TextPanel, TextPanelSize);
        var text = label.AddComponent<Text>();
        text.Value = "Munchies!";
        text.FontSize = 56f;
        text.Color = Color.Black;

        var shrunk = new SceneObject(engine, "Shrunk text panel", canvas);
        Place(shrunk, ShrunkTextPanel, TextPanelSize);
        shrunk.Transform.LocalScale = new Vector3(ShrinkScale, ShrinkScale, 1f);
        shrunk.AddComponent<Image>().Color = Color.White;
        // Being a child of the scaled panel, the label gets its shrinking from the parent. Its
        // text and font size are copied from the full-size label, so the two can be compared.
        var shrunkText = new SceneObject(engine, "Shrunk label", shrunk.Transform).AddComponent<Text>();
        shrunkText.Value = text.Value;
        shrunkText.FontSize = text.FontSize;
        shrunkText.Color = Color.Black;

        // The images themselves are opaque red, so the group's alpha alone decides whether they
        // show. The second value, 1.5, goes beyond full opacity on purpose to cover an alpha above
        // 1.
        foreach (var (name, pixel, alpha) in new[] { ("Hidden group", HiddenByGroup, 0f), ("Shown group", ShownByGroup, 1.5f) })
        {
            var group = new SceneObject(engine, name, canvas);
            group.AddComponent<CanvasGroup>().Alpha = alpha;
            AddImage(engine, group.Transform, name + " image", pixel, new Vector2(200, 60), Color.Red);
        }

        // The image is white, so blue here can come only from the disabled tint.
        var disabled = AddImage(engine, canvas, "Disabled button", DisabledButton, new Vector2(160, 60), Color.White);
        var button = disabled.Object.AddComponent<Button>();
        button.Interactable = false;
        button.DisabledTint = Color.Blue;

        // Made first but sorted last, so it must end up on top.
        var top = MakeCanvas(engine, "Top canvas", 5);
        AddImage(engine, top, "On top", SortedCanvases, new Vector2(160, 60), Color.Red);
        var bottom = MakeCanvas(engine, "Bottom canvas", 0);
        // Same centre and size as the red image, so no yellow should remain visible when the sort
        // order is obeyed.
        AddImage(engine, bottom, "Below", SortedCanvases, new Vector2(160, 60), Color.Yellow);
    }

    /// <summary>The world point that shows at a screen pixel of a 1280x720 window, <see cref="Depth"/> in front of the camera.</summary>
    private static Vector3 AtScreen(Camera camera, Vector2 pixel)
    {
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        // The cast matters: dividing the sizes as integers would cut 1280 / 720 down to 1.
        var aspect = Width / (float)Height;
        var ndcX = pixel.X / Width * 2f - 1f;
        // Pixel rows count downwards while the camera's up points upwards, hence the subtraction.
        // Pixel (960, 180) gives 0.5 on both axes, which is about 5.13 units right and 2.89 up at
        // a depth of 10.
        var ndcY = 1f - pixel.Y / Height * 2f;
        var t = camera.Transform;
        // Offsets follow the camera's own axes, not the world's, since the screen's right is world
        // −X here.
        return t.Position + t.Forward * Depth + t.Right * (ndcX * tanHalf * aspect * Depth) + t.Up * (ndcY * tanHalf * Depth);
    }

    /// <summary>World units per screen pixel at <see cref="Depth"/>.</summary>
    private static float UnitsPerPixel(Camera camera) =>
        2f * Depth * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) / Height;
}
