/*
 * Builds the opening scene in steps: Create hands the Build iterator to the scene definition, and
 * Build sets up the camera and light, then the baby, then the canvas with its loading bar, and
 * last the controller. Each yield gives control back with a fraction that rises from 0.3 to 1, so
 * the code after it runs only when the next step is asked for. The baby, the bar and the dots wait
 * in locals until the end, where the loading indicator receives them.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Play.Menus;
using static Munchies.Game.Base.Content.Palette.Warm;

namespace Munchies.Game.Scenes;

/// <summary>
/// The scene the game opens with (build index 0): the title, a baby hugging a cookie lit in 3D, and a loading bar
/// with hopping dots, on a warm background. <see cref="LoadingScene"/> moves on to the main menu.
/// </summary>
public static class LoadingSceneDefinition
{

    public static SceneDefinition Create() => new(SceneNames.Loading, Build);

    private static IEnumerable<float> Build(GameEngine engine)
    {
        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        var view = camera.AddComponent<Camera>();
        view.Background = Background;
        view.FieldOfView = 38f;
        camera.Transform.Position = new Vector3(0f, 1.9f, -7.2f);
        camera.Transform.LookAt(new Vector3(0f, 1.22f, 0f));

        var sun = new SceneObject(engine, "Directional Light");
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromBytes(255, 244, 228);
        light.Ambient = Color.FromBytes(122, 100, 96);
        light.Intensity = 0.9f;
        // Nothing moves the sun from where it was created, so the point it looks at serves as its
        // direction: down, to the left and away from the camera.
        sun.Transform.LookAt(new Vector3(-0.45f, -0.7f, 1f));
        yield return 0.3f;

        var baby = BabyFigure.Build(engine);
        yield return 0.7f;

        var canvas = UiKit.Canvas(engine, "Canvas");
        UiKit.Bubbles(canvas);
        UiKit.Title(canvas, new Vector2(0, 96), 116f);
        UiKit.Label(canvas, "Tagline", TextKey.LoadingTagline, Place.Around(UiKit.TopCentre, new Vector2(0, 176), new Vector2(900, 40)), 30f, Ink);

        var bottom = UiKit.BottomCentre;
        UiKit.Label(canvas, "Loading Label", TextKey.LoadingWord, Place.Around(bottom, new Vector2(-28, -104), new Vector2(300, 44)), 34f, Ink, bold: true);
        var dots = new RectLayout[3];
        for (var i = 0; i < dots.Length; i++)
        {
            // The dots are 12 wide and 22 apart, at x 62, 84 and 106, which leaves gaps of 10.
            var dot = UiKit.Panel(canvas, "Dot " + (i + 1), Place.Around(bottom, new Vector2(62 + i * 22, -98), new Vector2(12, 12)), Accent, 0.5f, catchesPointer: false);
            dots[i] = dot.Object.GetComponent<RectLayout>()!;
        }

        UiKit.Panel(canvas, "Bar Track", Place.Around(bottom, new Vector2(0, -56), new Vector2(520, 26)), Color.FromBytes(255, 246, 236, 190), 0.5f, catchesPointer: false);
        // Same centre as the track but 12 narrower and 10 lower, so a rim of the track shows all
        // round: 6 at the ends, 5 above and below.
        var bar = UiKit.Panel(canvas, "Bar Fill", Place.Around(bottom, new Vector2(0, -56), new Vector2(508, 16)), Accent, 0.5f, catchesPointer: false);
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0f;

        var controller = new SceneObject(engine, "LoadingScene");
        controller.AddComponent<LoadingScene>();
        var indicator = controller.AddComponent<LoadingIndicator>();
        // No yield falls between adding the indicator and these assignments, so no other step sees
        // it half wired.
        indicator.Bar = bar;
        indicator.Dots = dots;
        indicator.Figure = baby;
        yield return 1f;
    }
}
