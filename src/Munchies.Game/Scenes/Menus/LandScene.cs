using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;
using Munchies.Engine.UI;
using Munchies.Engine.UI.Controls;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Play.Decor;
using Munchies.Game.Play.Menus;

namespace Munchies.Game.Scenes.Menus;

/// <summary>
/// "Land": a short drive. The car picked in the car selection stands at the start of a country road, the camera
/// behind it; the keys, a gamepad's stick or the on-screen stick drive it to the finish arch. The main-menu button
/// (or the back key) goes home, and the finish card offers another drive.
/// </summary>
internal static class LandScene
{
    public static readonly Color Sky = Color.FromHex("#8FD3FF");

    public static SceneDefinition Create() => SceneDefinition.Single(SceneNames.Land, engine =>
    {
        var road = new CountryRoad();
        var cameraObject = MenuStage.CameraAndLight(engine, new Vector3(0f, 3f, -8f), new Vector3(0f, 1f, 4f), Sky, 55f);
        var obstacles = LandScenery.Build(engine, road, out var foliage);

        var drive = Car(engine, road, DriveChoice.Of(engine).Car);
        drive.obstacles = obstacles;
        var chase = cameraObject.AddComponent<ChaseCamera>();
        chase.target = drive.Transform;
        chase.foliage = foliage;

        var screen = new SceneObject(engine, "LandScreen").AddComponent<LandScreen>();
        screen.click = MenuAudio.Effect(engine, "Click", MenuSounds.Click);
        screen.drive = drive;
        MenuAudio.Music(engine, playOnAwake: true);

        var canvas = UiKit.Canvas(engine, "LandCanvas", 0);
        var home = UiKit.Button(canvas, "BtnMainMenu", TextKey.MainMenu, Place.At(0f, 0f, 30f, 30f, 230f, 76f), Palette.Menu.Berry, screen.BtnMainMenu, 32f);
        // While driving the arrows and the stick are the car's; the back key and the pad's B take the way home.
        FocusSetup.Scope(canvas, home).Navigable = false;
        var hint = UiKit.Label(canvas, "Hint", string.Empty,
            Place.At(0.5f, 0f, 0f, 124f, 760f, 44f), 26f, Palette.Menu.Ink, bold: true);
        // The car answers to the crawl keys, whichever the player bound.
        UiKit.Say(hint, TextKey.DriveHint, ControlsText.CrawlKeyNames(engine.Input.Bindings, LanguageChoice.Of(engine).Current));
        hint.Object.AddComponent<DisableObject>().time = 8f;
        Stick(canvas);
        screen.finishCard = FinishCard(canvas, screen);
    });

    /// <summary>The chosen car (the first when none was chosen) on a rig whose forward is the car's front.</summary>
    private static CarDrive Car(GameEngine engine, CountryRoad road, int choice)
    {
        var style = MenuModels.Showcase[Math.Clamp(choice, 0, MenuModels.Showcase.Length - 1)];
        var rig = new SceneObject(engine, "Car");
        rig.Transform.Position = road.Centre(0f);
        rig.Transform.LocalEulerAngles = new Vector3(0f, road.HeadingDegrees(0f), 0f);
        var model = MenuModels.Car(engine, style, Vector3.Zero);
        model.Transform.SetParent(rig.Transform);
        model.Transform.LocalPosition = Vector3.Zero;
        // The model's front is its −X; turned a quarter it points along the rig's forward.
        model.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);

        var drive = rig.AddComponent<CarDrive>();
        drive.road = road;
        drive.wheelRadius = style.WheelRadius;
        var wheels = new List<Transform>();
        for (var i = 0; i < model.Transform.ChildCount; i++)
        {
            if (model.Transform.GetChild(i).Object.Name == "Wheel")
            {
                wheels.Add(model.Transform.GetChild(i));
            }
        }

        drive.wheels = wheels.ToArray();
        return drive;
    }

    /// <summary>The on-screen stick, bottom left as in the levels: up drives on, down brakes and backs up, the sides steer.</summary>
    private static void Stick(SceneObject canvas)
    {
        var stick = UiKit.Panel(canvas, "Move Stick", Place.At(0f, 1f, 50f, -40f, 220f, 220f), Palette.ControlFill, 0.5f);
        var ring = UiKit.Panel(stick.Object, "Ring", Place.Fill(), Palette.ControlRing, 0.5f);
        ring.OutlineThickness = 4f;
        ring.RaycastTarget = false;
        var knob = UiKit.Panel(stick.Object, "Knob", Place.Centre(0f, 0f, 96f, 96f), Palette.ControlRing, 0.5f);
        knob.RaycastTarget = false;
        stick.Object.AddComponent<OnScreenStick>().Knob = knob.Object.GetComponent<RectLayout>();
    }

    private static SceneObject FinishCard(SceneObject canvas, LandScreen screen)
    {
        var overlay = UiKit.Overlay(canvas, "FinishPanel");
        var card = UiKit.Card(overlay, "FinishCard", Place.Centre(0f, 0f, 620f, 340f), Palette.Menu.Cream, 0.12f);
        UiKit.Label(card, "Title", TextKey.DriveTitle, Place.At(0.5f, 0f, 0f, 34f, 560f, 80f), 58f, Palette.Menu.Ink, bold: true);
        UiKit.Label(card, "Line", TextKey.DriveLine, Place.At(0.5f, 0f, 0f, 124f, 560f, 44f), 30f, Palette.Menu.SoftInk);
        var again = UiKit.Button(card, "BtnDriveAgain", TextKey.DriveAgain, Place.At(0.5f, 1f, -140f, -36f, 250f, 80f), Palette.Menu.Mint, screen.BtnDriveAgain, 32f);
        var home = UiKit.Button(card, "BtnFinishMainMenu", TextKey.MainMenu, Place.At(0.5f, 1f, 140f, -36f, 250f, 80f), Palette.Menu.Sky, screen.BtnMainMenu, 32f);
        FocusSetup.Scope(overlay, home, again);
        return overlay;
    }
}
