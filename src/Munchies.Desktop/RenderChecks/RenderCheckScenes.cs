using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;
using Munchies.Engine.UI;
using Munchies.Game.State;
using static Munchies.Desktop.RenderChecks.RenderCheckLayout;

namespace Munchies.Desktop.RenderChecks;

/// <summary>
/// Scenes that exist only to check the desktop drawing (started with the hidden --render-check option): "gallery"
/// lays out one case of each drawing feature at the places <see cref="RenderCheckLayout"/> names; "bench" is a
/// busy scene of 200 lit meshes, 50 interface elements and a world canvas for the frame-time benchmark.
/// </summary>
public static class RenderCheckScenes
{
    /// <summary>The focus ring round a button after a key press (<see cref="FocusRingCheck"/>).</summary>
    public const string Focus = "focus";

    public const string Gallery = "gallery";
    public const string Bench = "bench";

    /// <summary>The current level with its target eaten at once: on the last level, the final celebration.</summary>
    public const string Celebration = "celebration";

    /// <summary>
    /// Screens a player reaches only after a while, opened at once: a scene and the hidden objects to show in it, in
    /// order (a panel that opens over another comes after it).
    /// </summary>
    public static readonly IReadOnlyDictionary<string, (string Scene, string[] Shown)> Openings =
        new Dictionary<string, (string, string[])>
        {
            ["panels-failed-offer"] = (SceneNames.Outdoor, ["Level Failed Panel", "Continue Offer Panel"]),
            ["panels-failed-notice"] = (SceneNames.Outdoor, ["Level Failed Panel", "Reward Notice Panel"]),
            ["panels-complete-rate"] = (SceneNames.Outdoor, ["Level Complete Panel", "Rate Us Panel"]),
            ["panels-pause"] = (SceneNames.Indoor, ["Pause Panel"]),
            ["panels-last"] = (SceneNames.Indoor, ["Last Level Complete Panel"]),
            ["panels-loading"] = (SceneNames.Indoor, ["Loading Ad"]),
            ["panels-selection-notice"] = (SceneNames.LevelSelection, ["UnlockPopup", "AdFailedPopup"]),
            ["panels-selection-loading"] = (SceneNames.LevelSelection, ["LoadingAd"]),
            ["menu-settings"] = (SceneNames.MainMenu, ["SettingsPanel"]),
            ["menu-exit"] = (SceneNames.MainMenu, ["ExitDialog"]),
            ["menu-loading"] = (SceneNames.MainMenu, ["LoadingAd"]),
            ["cars-loading"] = (SceneNames.CarSelection, ["LoadingAd"]),
            ["land-finish"] = (SceneNames.Land, ["FinishPanel"]),
        };

    private const float Depth = 10f;

    public static string SceneName(string check) => "RenderCheck:" + check;

    public static void RegisterAll(GameEngine engine)
    {
        engine.Scenes.Register(SceneDefinition.Single(SceneName(Focus), FocusRingCheck.Build));
        engine.Scenes.Register(SceneDefinition.Single(SceneName(Gallery), BuildGallery));
        engine.Scenes.Register(SceneDefinition.Single(SceneName(Bench), BuildBench));
        engine.Scenes.Register(SceneDefinition.Single(SceneName(Celebration), BuildCelebration));
        foreach (var (check, opening) in Openings)
        {
            engine.Scenes.Register(SceneDefinition.Single(SceneName(check), e => BuildOpening(e, opening.Scene, opening.Shown)));
        }
        ShadowCheckScene.Register(engine);
    }

    private static Camera MakeCamera(GameEngine engine, Color background)
    {
        var o = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = new Vector3(0, 0, -Depth);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Background = background;
        return camera;
    }

    /// <summary>The world point that shows at a screen pixel of a 1280x720 window, <see cref="Depth"/> in front of the camera.</summary>
    private static Vector3 AtScreen(Camera camera, Vector2 pixel)
    {
        var tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        var aspect = Width / (float)Height;
        var ndcX = pixel.X / Width * 2f - 1f;
        var ndcY = 1f - pixel.Y / Height * 2f;
        var t = camera.Transform;
        return t.Position + t.Forward * Depth + t.Right * (ndcX * tanHalf * aspect * Depth) + t.Up * (ndcY * tanHalf * Depth);
    }

    /// <summary>World units per screen pixel at <see cref="Depth"/>.</summary>
    private static float UnitsPerPixel(Camera camera) =>
        2f * Depth * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) / Height;

    private static MeshRenderer AddMesh(GameEngine engine, string name, Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject(engine, name);
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    private static void BuildGallery(GameEngine engine)
    {
        var camera = MakeCamera(engine, Color.FromBytes(Background.R, Background.G, Background.B));
        var unit = UnitsPerPixel(camera);

        var sun = new SceneObject(engine, "Sun");
        var light = sun.AddComponent<Light>();
        light.Color = Color.White;
        light.Ambient = new Color(0.15f, 0.15f, 0.15f);

        // Travelling towards the screen's right (world −X) and into the screen: the left side faces it.
        sun.Transform.LookAt(sun.Transform.Position + new Vector3(-1f, 0f, 0.5f));

        AddMesh(engine, "Lit sphere", MeshFactory.Sphere(LitSphereRadius * unit, 32, 48), new Material("Grey", new Color(0.8f, 0.8f, 0.8f)), AtScreen(camera, LitSphere));

        var blob = MeshFactory.Sphere(BlobRadius * unit, 24, 32);
        blob.AddBlendShape("Wide", blob.Vertices.Select(v => new Vector3(v.X, 0f, 0f)).ToArray());
        var red = new Material("Red", Color.Red) { Unlit = true };
        foreach (var (name, pixel, weight) in new[] { ("Blob plain", BlobPlain, 0f), ("Blob wide", BlobWide, 100f) })
        {
            var o = new SceneObject(engine, name);
            o.Transform.Position = AtScreen(camera, pixel);
            var skinned = o.AddComponent<SkinnedMeshRenderer>();
            skinned.Mesh = blob;
            skinned.SharedMaterial = red;
            o.AddComponent<ChangeAfterFirstFrame>().Change = () => skinned.SetBlendShapeWeight(0, weight);
        }

        var black = new Material("Black", Color.Black);
        var sphere = MeshFactory.Sphere(BlobRadius * unit, 24, 32);
        AddMesh(engine, "Dark sphere", sphere, black, AtScreen(camera, DarkSphere));
        var glowing = AddMesh(engine, "Glowing sphere", sphere, black, AtScreen(camera, GlowingSphere));
        glowing.Material!.EmissionColor = Color.Green;
        glowing.Material.EnableKeyword(Material.EmissionKeyword);

        var halves = new Texture2D(64, 8);
        for (var y = 0; y < halves.Height; y++)
        {
            for (var x = 0; x < halves.Width; x++)
            {
                halves.SetPixel(x, y, x < halves.Width / 2 ? Color.Red : Color.Blue);
            }
        }

        halves.Apply();
        var quadMesh = MeshFactory.Cube(QuadHalfWidth * 2f * unit, 120f * unit, 0.01f);
        var quadMaterial = new Material("Halves", Color.White) { Texture = halves, Unlit = true };
        AddMesh(engine, "Quad plain", quadMesh, quadMaterial, AtScreen(camera, QuadPlain));
        var shifted = AddMesh(engine, "Quad offset", quadMesh, quadMaterial, AtScreen(camera, QuadOffset));
        shifted.Object.AddComponent<ChangeAfterFirstFrame>().Change =
            () => shifted.Material!.SetTextureOffset(Material.MainTexture, new Vector2(0.5f, 0f));

        var board = new SceneObject(engine, "World canvas");
        board.Transform.Position = AtScreen(camera, WorldCanvas);
        board.Transform.LocalScale = new Vector3(unit, unit, unit);
        var worldCanvas = board.AddComponent<Canvas>();
        worldCanvas.Mode = CanvasMode.World;
        worldCanvas.ReferenceWidth = WorldCanvasSize.X;
        worldCanvas.ReferenceHeight = WorldCanvasSize.Y;
        var halfSize = new Vector2(WorldCanvasSize.X / 2f, WorldCanvasSize.Y);
        AddImage(engine, board.Transform, "World left", new Vector2(WorldCanvasSize.X / 4f, WorldCanvasSize.Y / 2f), halfSize, Color.Green);
        AddImage(engine, board.Transform, "World right", new Vector2(WorldCanvasSize.X * 3f / 4f, WorldCanvasSize.Y / 2f), halfSize, Color.Blue);

        var canvas = MakeCanvas(engine, "Canvas", 0);
        AddImage(engine, canvas, "Sprite image", SpriteImage, SpriteImageSize, Color.White).Sprite = Sprite.Whole(halves);
        var sliderObject = new SceneObject(engine, "Slider", canvas);
        Place(sliderObject, QuarterSlider, QuarterSliderSize);
        var slider = sliderObject.AddComponent<Slider>();
        slider.MinValue = 10f;
        slider.MaxValue = 30f;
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
        var shrunkText = new SceneObject(engine, "Shrunk label", shrunk.Transform).AddComponent<Text>();
        shrunkText.Value = text.Value;
        shrunkText.FontSize = text.FontSize;
        shrunkText.Color = Color.Black;

        foreach (var (name, pixel, alpha) in new[] { ("Hidden group", HiddenByGroup, 0f), ("Shown group", ShownByGroup, 1.5f) })
        {
            var group = new SceneObject(engine, name, canvas);
            group.AddComponent<CanvasGroup>().Alpha = alpha;
            AddImage(engine, group.Transform, name + " image", pixel, new Vector2(200, 60), Color.Red);
        }

        var disabled = AddImage(engine, canvas, "Disabled button", DisabledButton, new Vector2(160, 60), Color.White);
        var button = disabled.Object.AddComponent<Button>();
        button.Interactable = false;
        button.DisabledTint = Color.Blue;

        // Made first but sorted last, so it must end up on top.
        var top = MakeCanvas(engine, "Top canvas", 5);
        AddImage(engine, top, "On top", SortedCanvases, new Vector2(160, 60), Color.Red);
        var bottom = MakeCanvas(engine, "Bottom canvas", 0);
        AddImage(engine, bottom, "Below", SortedCanvases, new Vector2(160, 60), Color.Yellow);
    }

    private static void BuildCelebration(GameEngine engine)
    {
        var level = CurrentLevel.Facts ?? LevelTable.Live.Rows[0];
        var eat = new SceneObject(engine, "Eat everything").AddComponent<OnceSceneRuns>();
        eat.SceneName = level.Scene;
        eat.Act = () => GameManager.Instance.countItems = level.ItemTarget;
        engine.Scenes.Load(level.Scene);
    }

    private static void BuildOpening(GameEngine engine, string scene, string[] shown)
    {
        var open = new SceneObject(engine, "Open panels").AddComponent<OnceSceneRuns>();
        open.SceneName = scene;
        open.Act = () =>
        {
            var found = new List<SceneObject>();
            engine.Scenes.ActiveScene.ForEachObject(o =>
            {
                if (Array.IndexOf(shown, o.Name) >= 0)
                {
                    found.Add(o);
                }
            });
            foreach (var name in shown)
            {
                found.Find(o => o.Name == name)?.SetActive(true);
            }
        };
        engine.Scenes.Load(scene);
    }

    private static void BuildBench(GameEngine engine)
    {
        var camera = MakeCamera(engine, Color.FromBytes(250, 226, 196));
        camera.Transform.Position = new Vector3(0, 6, -18);
        camera.Transform.LookAt(Vector3.Zero);
        var sun = new SceneObject(engine, "Sun");
        sun.AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var cube = MeshFactory.Cube(0.8f, 0.8f, 0.8f);
        var ball = MeshFactory.Sphere(0.45f, 12, 16);
        for (var i = 0; i < 200; i++)
        {
            var x = i % 20 - 9.5f;
            var z = i / 20 - 4.5f;
            var colour = Color.Lerp(Color.FromBytes(255, 140, 90), Color.FromBytes(90, 160, 255), i / 200f);
            var renderer = AddMesh(engine, "Item " + i, i % 2 == 0 ? cube : ball, new Material("Item", colour), new Vector3(x * 1.2f, 0f, z * 1.6f));
            renderer.Object.AddComponent<Spin>();
        }

        var canvas = MakeCanvas(engine, "Canvas", 0);
        for (var i = 0; i < 25; i++)
        {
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

    private static Transform MakeCanvas(GameEngine engine, string name, int sortOrder)
    {
        var o = new SceneObject(engine, name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o.Transform;
    }

    private static void Place(SceneObject o, Vector2 centre, Vector2 size)
    {
        var layout = o.AddComponent<RectLayout>();
        layout.AnchorMin = layout.AnchorMax = Vector2.Zero;
        layout.Position = centre;
        layout.Size = size;
    }

    private static Image AddImage(GameEngine engine, Transform parent, string name, Vector2 centre, Vector2 size, Color colour)
    {
        var o = new SceneObject(engine, name, parent);
        Place(o, centre, size);
        var image = o.AddComponent<Image>();
        image.Color = colour;
        return image;
    }
}
