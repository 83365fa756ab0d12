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
/// "1_Gameplay": a card per level of the table in rows of up to five (ten make two full rows), each with its food,
/// its lock (holding the watch-advert marker, so the marker goes when the lock goes) and its outline; the unlock
/// confirmation and advert-failed popups; the two loading panels.
/// </summary>
internal static class LevelSelectionScene
{
    private const float CardWidth = 190f;
    private const float CardHeight = 230f;
    private const float Gap = 22f;
    private const int CardsPerRow = 5;

    // The failed-advert notice opens over the unlock offer; cards of one size hide the one beneath entirely.
    private static readonly Place StackedCard = Place.Centre(0f, 0f, 660f, 380f);

    // A card's colour goes with its picture, one per picture in the order of LevelPicture.
    private static readonly Color[] CardColours =
    [
        Color.FromHex("#FF8FAB"), Color.FromHex("#FFC23D"), Color.FromHex("#FF9F5C"), Color.FromHex("#5CD6A8"),
        Color.FromHex("#6BBEFF"), Color.FromHex("#B38BFF"), Color.FromHex("#FF7BB5"), Color.FromHex("#F26A6A"),
        Color.FromHex("#4CC9C0"), Color.FromHex("#FFB070"),
    ];

    public static SceneDefinition Create() => new(SceneNames.LevelSelection, Build);

    private static IEnumerable<float> Build(GameEngine engine)
    {
        var camera = new SceneObject(engine, "Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().Background = Color.FromHex("#E6F7FF");

        var controllerObject = new SceneObject(engine, "LevelSelection");
        var selection = controllerObject.AddComponent<LevelSelection>();
        new SceneObject(engine, "AppOpenAdvert").AddComponent<OpenAppDemoScript>();
        MenuAudio.Music(engine, playOnAwake: true);
        selection.click = MenuAudio.Effect(engine, "Click", MenuSounds.Click);
        selection.levelTap = MenuAudio.Effect(engine, "LevelTap", MenuSounds.Tap);
        yield return 0.2f;

        var canvas = UiKit.Canvas(engine, "LevelCanvas", 0);
        UiKit.Label(canvas, "Title", TextKey.ChooseLevel, Place.At(0.5f, 0f, 0f, 28f, 760f, 86f), 62f, Palette.Menu.Ink, bold: true);
        var back = UiKit.Button(canvas, "BtnBack", TextKey.Back, Place.At(0f, 0f, 30f, 30f, 150f, 76f), Palette.Menu.Coral, selection.BtnBack, 34f);

        // Hung below the title; on very low windows (or with many rows) it shrinks rather than run under the title or
        // off the bottom.
        var levels = LevelTable.Of(engine).Rows;
        var size = GridSize(levels.Count);
        var grid = UiKit.Group(canvas, "Cards", Place.At(0.5f, 0f, 0f, 128f, size.X, size.Y));
        grid.AddComponent<ScaleToFit>().margin = 14f;
        selection.locks = new SceneObject[levels.Count];
        selection.outlines = new SceneObject[levels.Count];
        selection.watchAds = new SceneObject[levels.Count];
        var cards = new Button[levels.Count];
        var corners = CardCorners(levels.Count);
        for (var i = 0; i < levels.Count; i++)
        {
            cards[i] = LevelCard(grid, selection, levels[i], corners[i]);
            if (i + 1 == (levels.Count + 1) / 2)
            {
                yield return 0.5f;
            }
        }

        // What opens a locked card, said for a moment when one is pressed; it never takes a press.
        var note = UiKit.Panel(canvas, "LockedNote", Place.At(0.5f, 1f, 0f, -24f, 980f, 64f), Palette.Menu.Ink, 0.5f, catchesPointer: false);
        selection.lockedNote = UiKit.Label(note.Object, "Text", "", Place.Fill(), 30f, Color.White, bold: true);
        selection.lockedNote.RaycastTarget = false;
        note.Object.SetActive(false);

        // Focus starts on the highest unlocked card, the one a returning player most likely wants.
        FocusSetup.Scope(canvas, back).StartFocus = () => cards[Math.Clamp(SavedPrefs.GetLevelNumber(), 1, cards.Length) - 1];
        yield return 0.8f;
        var popupCanvas = UiKit.Canvas(engine, "PopupCanvas", 10);
        selection.popups = new SceneObject[SelectionPanels.Count];
        selection.popups[SelectionPanels.UnlockOffer] = UnlockPopup(popupCanvas, selection);
        selection.popups[SelectionPanels.AdvertFailed] = AdvertFailedPopup(popupCanvas, selection);
        (selection.loading, _) = LoadingPanel(popupCanvas, "Loading", TextKey.LoadingTable, Palette.Menu.Grape);
        (selection.loadingAd, _) = LoadingPanel(popupCanvas, "LoadingAd", TextKey.LoadingAdvertShort, Palette.Menu.Sky);
        yield return 1f;
    }

    /// <summary>The size of the grid of <paramref name="count"/> cards: as wide as its fullest row, one card high per row.</summary>
    internal static Vector2 GridSize(int count)
    {
        var columns = Math.Min(count, CardsPerRow);
        var rows = (count + CardsPerRow - 1) / CardsPerRow;
        return new Vector2(columns * CardWidth + (columns - 1) * Gap, rows * CardHeight + (rows - 1) * Gap);
    }

    /// <summary>The top-left corner of each of <paramref name="count"/> cards in the grid: rows of up to five, a shorter last row centred.</summary>
    internal static Vector2[] CardCorners(int count)
    {
        var corners = new Vector2[count];
        var width = GridSize(count).X;
        var row = 0;
        for (var first = 0; first < count; first += CardsPerRow, row++)
        {
            var inRow = Math.Min(CardsPerRow, count - first);
            var indent = (width - (inRow * CardWidth + (inRow - 1) * Gap)) / 2f;
            for (var column = 0; column < inRow; column++)
            {
                corners[first + column] = new Vector2(indent + column * (CardWidth + Gap), row * (CardHeight + Gap));
            }
        }

        return corners;
    }

    private static Button LevelCard(SceneObject grid, LevelSelection selection, LevelFacts facts, Vector2 corner)
    {
        var level = facts.Number;
        // Every row has its picture by now: the host checked the table when it booted (LevelNeeds).
        var picture = facts.Picture!.Value;
        var place = Place.At(0f, 0f, corner.X, corner.Y, CardWidth, CardHeight);
        var card = UiKit.Card(grid, "Level " + level, place, CardColours[(int)picture], 0.14f);
        var button = card.AddComponent<Button>();
        button.AddListener(() => selection.BtnLevel(level));

        var backing = UiKit.Panel(card, "Plate", Place.At(0.5f, 0f, 0f, 20f, 126f, 126f), new Color(1f, 1f, 1f, 0.85f), 0.5f);
        backing.RaycastTarget = false;
        var food = UiKit.Panel(card, "Food", Place.At(0.5f, 0f, 0f, 28f, 110f, 110f), Color.White, 0f);
        food.Sprite = MenuPictures.Food(picture);
        food.RaycastTarget = false;
        UiKit.Say(UiKit.Label(card, "Number", string.Empty, Place.At(0.5f, 1f, 0f, -16f, 190f, 56f), 36f, Color.White, bold: true), TextKey.LevelNumber, level);

        // The lock lets presses through to the card, so a tap on a locked card still moves the outline.
        var padlock = UiKit.Panel(card, "Lock", Place.Fill(), new Color(0.22f, 0.12f, 0.3f, 0.7f), 0.14f);
        padlock.RaycastTarget = false;
        var icon = UiKit.Panel(padlock.Object, "Padlock", Place.At(0.5f, 0f, 0f, 34f, 90f, 90f), Color.White, 0f);
        icon.Sprite = MenuPictures.Lock;
        icon.RaycastTarget = false;
        var marker = UiKit.Button(padlock.Object, "WatchAd", "", Place.At(0.5f, 1f, 0f, -18f, 168f, 58f), Palette.Menu.Sun,
            selection.UnlockLevelConfirmation);
        var play = UiKit.Panel(marker, "Play", Place.At(0f, 0.5f, 14f, 0f, 40f, 40f), Palette.Menu.Ink, 0f);
        play.Sprite = MenuPictures.WatchAdvert;
        play.RaycastTarget = false;
        UiKit.Label(marker, "Caption", TextKey.Unlock, Place.At(1f, 0.5f, -14f, 0f, 110f, 50f), 28f, Palette.Menu.Ink, bold: true);
        marker.SetActive(false);

        var outline = UiKit.Panel(card, "Outline", Place.Fill(-9f), Palette.Menu.Sun, 0.17f);
        outline.OutlineThickness = 8f;
        outline.RaycastTarget = false;
        outline.Object.SetActive(false);

        selection.locks[level - 1] = padlock.Object;
        selection.outlines[level - 1] = outline.Object;
        selection.watchAds[level - 1] = marker;
        return button;
    }

    private static SceneObject UnlockPopup(SceneObject canvas, LevelSelection selection)
    {
        var overlay = UiKit.Overlay(canvas, "UnlockPopup");
        var card = UiKit.Card(overlay, "UnlockCard", StackedCard, Palette.Menu.Cream, 0.12f);
        UiKit.Label(card, "Title", TextKey.UnlockTitle, Place.At(0.5f, 0f, 0f, 34f, 620f, 80f), 52f, Palette.Menu.Ink, bold: true);
        UiKit.Label(card, "Line", TextKey.UnlockLine, Place.At(0.5f, 0f, 0f, 130f, 620f, 44f), 29f, Palette.Menu.SoftInk);
        var noAd = UiKit.Button(card, "BtnNoAd", TextKey.NoThanks, Place.At(0.5f, 1f, -145f, -36f, 250f, 80f), Palette.Menu.Coral, selection.NoAd, 32f);
        var watch = UiKit.Button(card, "BtnWatch", TextKey.Watch, Place.At(0.5f, 1f, 145f, -36f, 250f, 80f), Palette.Menu.Mint, selection.ShowRewardedAd, 34f);
        FocusSetup.Scope(overlay, noAd, watch);
        return overlay;
    }

    private static SceneObject AdvertFailedPopup(SceneObject canvas, LevelSelection selection)
    {
        var overlay = UiKit.Overlay(canvas, "AdFailedPopup");
        var card = UiKit.Card(overlay, "AdFailedCard", StackedCard, Palette.Menu.Cream, 0.12f);
        UiKit.Label(card, "Title", TextKey.NoVideoTitle, Place.At(0.5f, 0f, 0f, 34f, 580f, 80f), 52f, Palette.Menu.Ink, bold: true);
        UiKit.Label(card, "Line", TextKey.NoVideoLine, Place.At(0.5f, 0f, 0f, 124f, 580f, 44f), 29f, Palette.Menu.SoftInk);
        var ok = UiKit.Button(card, "BtnOk", TextKey.Ok, Place.At(0.5f, 1f, 0f, -36f, 240f, 80f), Palette.Menu.Sky, selection.BtnOk, 36f);
        FocusSetup.Scope(overlay, ok, ok);
        return overlay;
    }

    /// <summary>A loading panel; nothing on this screen follows the level's load, so its bar fills by itself.</summary>
    private static (SceneObject Panel, SceneObject Fill) LoadingPanel(SceneObject canvas, string name, TextKey note, Color background)
    {
        var (panel, fill) = UiKit.LoadingPanel(canvas, name, TextKey.Loading, note, background);
        var sweep = fill.AddComponent<LoadingSweep>();
        sweep.seconds = 4f;
        return (panel, fill);
    }
}
