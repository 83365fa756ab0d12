using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Play.Screens;

namespace Munchies.Game.Scenes.Levels;

/// <summary>
/// The final cut scene: a little stage far away from the level, where the well-fed baby turns on a golden podium
/// among balloons and falling confetti under a "Well done!" banner, filmed by its own camera. The whole of it is
/// inactive until the tenth level's goal switches it on; its camera then outranks the game camera. A floor and a
/// backdrop far wider than any window keep the whole picture on the stage, and while it plays the level's
/// overlay steps aside.
/// </summary>
internal static class FinalCelebration
{
    /// <summary>Where the stage stands, well outside any room or garden, its wide party floor included.</summary>
    public static readonly Vector3 StagePosition = new(0f, 0f, 150f);

    /// <summary>The plaque's canvas in reference pixels, and the world size of one of them.</summary>
    private static readonly Vector2 PlaqueCanvas = new(680f, 120f);
    private const float PlaquePixel = 1.15f / 680f;

    /// <summary>Builds the stage, switched off, and returns it with the baby that stars on it.</summary>
    public static (SceneObject Root, BabyRig Star) Build(PropBuilder props)
    {
        // Turned to face the level's sun, so the side the camera films is the lit one.
        var root = props.Group("Final Cut Scene", null, StagePosition, 180f);
        var t = root.Transform;

        // Far wider than the camera sees at 3:1, so no window shape shows past the party room.
        props.Flat(t, "Party Floor", Palette.PartyFloor, new Vector3(0, -0.1f, 0), 80f, 80f);
        props.Box(t, "Backdrop", Palette.PartyWall, new Vector3(0, 10f, -7f), new Vector3(80f, 24f, 0.2f));
        props.Rod(t, "Stage", Palette.Stage * 1.6f, new Vector3(0, -0.05f, 0), 12f, 0.1f);
        props.Rod(t, "Podium", Palette.Podium, new Vector3(0, 0.35f, 0), 1.6f, 0.7f);
        props.Rod(t, "Podium Top", Palette.PodiumTop, new Vector3(0, 0.72f, 0), 1.7f, 0.06f);
        Plaque(props, t);
        Bunting(props, t);

        // The star of the show: the baby, round and happy after ten levels of snacks.
        var star = props.Group("Happy Baby", t, new Vector3(0, 0.75f, 0));
        star.Transform.LocalScale = new Vector3(1.7f);
        var rig = BabyRig.Build(props, star);
        rig.Body.SetBlendShapeWeight(BabyBodyMesh.ChubbyShape, 100f);
        foreach (var arm in new[] { rig.LeftArm, rig.RightArm })
        {
            // Arms up in a cheer.
            var side = arm == rig.LeftArm ? 1f : -1f;
            arm.Upper.Transform.LocalEulerAngles = new Vector3(-150f, 0, 20f * side);
        }

        var balloons = new List<Transform>();
        var spots = new[] { new Vector3(-2.2f, 2.2f, -0.5f), new Vector3(-1.4f, 2.8f, -1f), new Vector3(1.5f, 2.6f, -0.8f), new Vector3(2.3f, 2.1f, -0.3f), new Vector3(0f, 3.2f, -1.5f) };
        for (var i = 0; i < spots.Length; i++)
        {
            var balloon = props.Group("Balloon", t, spots[i]);
            props.Ball(balloon.Transform, "Skin", Palette.Party[i % Palette.Party.Length], Vector3.Zero, new Vector3(0.6f, 0.72f, 0.6f));
            props.Ball(balloon.Transform, "Knot", Palette.Party[i % Palette.Party.Length], new Vector3(0, -0.38f, 0), 0.08f);
            props.Rod(balloon.Transform, "String", Palette.PanelCard, new Vector3(0, -0.38f - spots[i].Y / 2f, 0), 0.015f, spots[i].Y);
            balloons.Add(balloon.Transform);
        }

        var confetti = new List<Transform>();
        var random = new Random(4242);
        for (var i = 0; i < 60; i++)
        {
            var position = new Vector3((float)(random.NextDouble() * 8 - 4), (float)(random.NextDouble() * 5), (float)(random.NextDouble() * 4 - 2.5));
            var piece = props.Box(t, "Confetti", Palette.Party[i % Palette.Party.Length], position, new Vector3(0.09f, 0.02f, 0.06f), new Vector3(random.Next(360), random.Next(360), 0));
            confetti.Add(piece.Transform);
        }

        // Two poles behind the podium that hold up the "Well done!" ribbon of the canvas.
        props.Rod(t, "Pole", Palette.PanelCard, new Vector3(-2.6f, 2.2f, -2.5f), 0.08f, 4.4f);
        props.Rod(t, "Pole", Palette.PanelCard, new Vector3(2.6f, 2.2f, -2.5f), 0.08f, 4.4f);

        var cameraObject = new SceneObject(props.Engine, "Cut Scene Camera", t) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = new Vector3(0, 2.0f, 4.6f);
        cameraObject.Transform.LookAt(StagePosition + new Vector3(0, 1.4f, 0));
        var camera = cameraObject.AddComponent<Camera>();
        camera.Depth = 10f;
        camera.Background = Palette.PartyWall;
        // On narrow windows the whole stage stays in view instead of losing its balloons at the sides.
        cameraObject.AddComponent<Play.Decor.WideEnoughView>();

        var show = root.AddComponent<CelebrationShow>();
        show.star = star.Transform;
        show.balloons = balloons.ToArray();
        show.confetti = confetti.ToArray();

        // The words, on a canvas of its own that shows only while the celebration is on.
        var canvasObject = new SceneObject(props.Engine, "Celebration Canvas", t);
        show.words = canvasObject;
        canvasObject.AddComponent<Canvas>().SortOrder = 5;
        var ribbon = UiKit.Element(canvasObject.Transform, "Well Done Ribbon", UiKit.TopCentre, new Vector2(0, 60), new Vector2(640, 120));
        UiKit.Paint(ribbon, Palette.ButtonPink, 0.5f, catchesPointer: false);
        UiKit.FillLabel(ribbon.Transform, "Well Done", TextKey.WellDone, 72, Palette.ButtonText);
        UiKit.Label(canvasObject.Transform, "Subtitle", TextKey.EverySnackEaten, 36, Palette.Banner, UiKit.TopCentre, new Vector2(0, 190), new Vector2(700, 50), bold: true);

        root.SetActive(false);
        return (root, rig);
    }

    /// <summary>
    /// While the stage shows, the active elements of the level's <paramref name="overlay"/> step aside, all but
    /// <paramref name="keepShown"/> (the fade); the stage's own words give way to any of <paramref name="panels"/>.
    /// </summary>
    public static void HidesWhileShown(SceneObject stage, Transform overlay, SceneObject keepShown, SceneObject[] panels)
    {
        var show = stage.GetComponent<CelebrationShow>()!;
        show.overlay = overlay;
        show.keepShown = keepShown;
        show.panels = panels;
    }

    /// <summary>A gold-rimmed plate on the front of the podium, its words on a small canvas of its own.</summary>
    private static void Plaque(PropBuilder props, Transform stage)
    {
        var front = new Vector3(0, 0.38f, 0.86f);
        props.Box(stage, "Plaque Rim", Palette.PodiumTop, front, new Vector3(1.24f, 0.32f, 0.03f));
        props.Box(stage, "Star Plate", Palette.Banner, front + new Vector3(0, 0, 0.012f), new Vector3(1.18f, 0.26f, 0.02f));
        // Faces the camera: a world canvas is seen from the side its forward points away from.
        var words = props.Group("Plaque Words", stage, front + new Vector3(0, 0, 0.024f), 180f);
        words.Transform.LocalScale = new Vector3(PlaquePixel);
        var canvas = words.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.ReferenceWidth = PlaqueCanvas.X;
        canvas.ReferenceHeight = PlaqueCanvas.Y;
        var text = new SceneObject(props.Engine, "Plaque Text", words.Transform).AddComponent<Text>();
        UiKit.Say(text, TextKey.Champion);
        text.FontSize = 66f;
        text.Bold = true;
        text.Color = Palette.Podium;
    }

    /// <summary>A string of little flags across the backdrop, so the wall reads as a party room.</summary>
    private static void Bunting(PropBuilder props, Transform stage)
    {
        for (var i = 0; i < 41; i++)
        {
            var x = -20f + i;
            var sag = 0.35f * MathF.Cos(x / 20f * MathF.PI / 2f);
            props.Box(stage, "Flag", Palette.Party[i % Palette.Party.Length], new Vector3(x, 5.2f - sag, -6.8f),
                new Vector3(0.45f, 0.45f, 0.02f), new Vector3(0, 0, 45f));
        }
    }
}
