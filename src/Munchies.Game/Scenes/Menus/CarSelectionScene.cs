using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Play.Menus;

namespace Munchies.Game.Scenes.Menus;

/// <summary>
/// "CarSelection": a turntable showing one of eight cars at a time under a spotlight, left and right arrows, a
/// row of track cards, one per level (locked past the highest unlocked level), start and back.
/// </summary>
internal static class CarSelectionScene
{
    private const float TrackSize = 84f;
    private const float TrackGap = 12f;
    private const float StripMargin = 21f;
    /// <summary>
    /// The disc, the glow and the cars are placed from this point, so they move together; the
    /// camera's position and target are separate numbers.
    /// </summary>
    private static readonly Vector3 Turntable = new(0f, 0f, 0f);

    public static SceneDefinition Create() => new(SceneNames.CarSelection, Build);

    private static IEnumerable<float> Build(GameEngine engine)
    {
        MenuStage.CameraAndLight(engine, new Vector3(0f, 2.3f, -6.4f), new Vector3(0f, 0.55f, 0f), Color.FromHex("#DDF1FF"), 38f);
        var stage = new SceneObject(engine, "Stage");
        MenuModels.Part(stage, "Turntable", MeshFactory.Cylinder(), new Material("Turntable", Color.FromHex("#B9A9E8")),
            Turntable + new Vector3(0f, -0.1f, 0f), new Vector3(5.2f, 0.2f, 5.2f));
        var spotlight = new SceneObject(engine, "Spotlight");
        spotlight.Transform.Position = Turntable + new Vector3(0f, 0.01f, 0f);
        MenuModels.Part(spotlight, "Glow", MeshFactory.Cylinder(), new Material("Glow", Color.FromHex("#FFF2A8")) { Unlit = true },
            Vector3.Zero, new Vector3(4.4f, 0.02f, 4.4f));
        yield return 0.2f;

        var controllerObject = new SceneObject(engine, "CarSelection");
        var selection = controllerObject.AddComponent<CarSelection>();
        selection.spotlight = spotlight;
        selection.cars = new SceneObject[MenuModels.Showcase.Length];
        for (var i = 0; i < MenuModels.Showcase.Length; i++)
        {
            var car = MenuModels.Car(engine, MenuModels.Showcase[i], Turntable);
            car.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
            var spin = car.AddComponent<MenuIdleMotion>();
            spin.bobHeight = 0f;
            spin.swayDegrees = 0f;
            spin.spinDegreesPerSecond = 25f;
            // The scene opens on the first car; the arrows show one car at a time from then on.
            car.SetActive(i == 0);
            selection.cars[i] = car;
        }

        yield return 0.6f;
        MenuAudio.Music(engine, playOnAwake: true);
        selection.click = MenuAudio.Effect(engine, "Click", MenuSounds.Click);

        var canvas = UiKit.Canvas(engine, "CarCanvas", 0);
        UiKit.Label(canvas, "Title", TextKey.PickCar, Place.At(0.5f, 0f, 0f, 26f, 700f, 86f), 62f, Palette.Menu.Ink, bold: true);
        var back = UiKit.Button(canvas, "BtnBack", TextKey.Back, Place.At(0f, 0f, 30f, 30f, 150f, 76f), Palette.Menu.Coral, selection.BtnBack, 34f);
        UiKit.Button(canvas, "BtnLeft", "<", Place.At(0f, 0.5f, 60f, -40f, 100f, 100f), Palette.Menu.Grape, selection.BtnLeft, 56f);
        UiKit.Button(canvas, "BtnRight", ">", Place.At(1f, 0.5f, -60f, -40f, 100f, 100f), Palette.Menu.Grape, selection.BtnRight, 56f);
        // Start sits on the right above the track strip, so the two never meet on narrow windows.
        var start = UiKit.Button(canvas, "BtnStart", TextKey.Start, Place.At(1f, 0.5f, -30f, 100f, 210f, 84f), Palette.Menu.Mint, selection.BtnStart, 42f);
        FocusSetup.Scope(canvas, back, start);

        // One track per level, the strip just wide enough for them.
        var entries = LevelTable.Of(engine).Count;
        var stripWidth = 2f * StripMargin + entries * TrackSize + (entries - 1) * TrackGap;
        var strip = UiKit.Card(canvas, "Tracks", Place.At(0.5f, 1f, 0f, -22f, stripWidth, 150f), new Color(1f, 1f, 1f, 0.8f), 0.2f);
        UiKit.Label(strip, "Caption", TextKey.ChooseTrack, Place.At(0.5f, 0f, 0f, 6f, 400f, 36f), 26f, Palette.Menu.SoftInk, bold: true);
        selection.locks = new SceneObject[entries];
        selection.outlines = new SceneObject[entries];
        // The colours take turns along the strip.
        var berry = true;
        for (var entry = 1; entry <= entries; entry++, berry = !berry)
        {
            TrackCard(strip, selection, entry, berry ? Palette.Menu.Berry : Palette.Menu.Sky);
        }

        yield return 0.8f;
        var overlays = UiKit.Canvas(engine, "LoadingCanvas", 10);
        (selection.loading, selection.Filling) = UiKit.LoadingPanel(overlays, "Loading", TextKey.Loading, TextKey.LoadingCar, Palette.Menu.Grape);
        var (loadingAd, adFill) = UiKit.LoadingPanel(overlays, "LoadingAd", TextKey.Loading, TextKey.LoadingAdvertShort, Palette.Menu.Sky);
        selection.loadingAd = loadingAd;
        // The controller drives one bar; the second panel's bar shows the same fill.
        adFill.AddComponent<FillMirror>().source = selection.Filling.GetComponent<Image>()!;
        yield return 1f;
    }

    private static void TrackCard(SceneObject strip, CarSelection selection, int entry, Color colour)
    {
        var place = Place.At(0f, 0f, StripMargin + (entry - 1) * (TrackSize + TrackGap), 46f, TrackSize, TrackSize);
        var card = UiKit.Panel(strip, "Track " + entry, place, colour, 0.22f).Object;
        card.AddComponent<Button>().AddListener(() => selection.BtnLevel(entry));
        UiKit.Label(card, "Number", entry.ToString(System.Globalization.CultureInfo.InvariantCulture), Place.Fill(), 40f,
            Color.White, bold: true);
        // Nearly opaque, so a two-figure number does not show round the padlock.
        var padlock = UiKit.Panel(card, "Lock", Place.Fill(), new Color(0.22f, 0.12f, 0.3f, 0.92f), 0.22f);
        padlock.RaycastTarget = false;
        var icon = UiKit.Panel(padlock.Object, "Padlock", Place.Centre(0f, 0f, 56f, 56f), Color.White, 0f);
        icon.Sprite = MenuPictures.Lock;
        icon.RaycastTarget = false;
        var outline = UiKit.Panel(card, "Outline", Place.Fill(-6f), Palette.Menu.Sun, 0.25f);
        outline.OutlineThickness = 6f;
        outline.RaycastTarget = false;
        outline.Object.SetActive(false);
        selection.locks[entry - 1] = padlock.Object;
        selection.outlines[entry - 1] = outline.Object;
    }
}
