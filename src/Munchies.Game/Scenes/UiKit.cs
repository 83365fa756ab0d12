using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State.Languages;
using Munchies.Game.Play.Decor;

namespace Munchies.Game.Scenes;

/// <summary>
/// The pieces every screen of the game is built from, against the 1280 x 720 reference area: canvases, placed
/// elements, painted panels, labels and buttons, and the few composite pieces the screens share (panels over the
/// level, the menus' cards and overlays, the loading screen's title). Colours come from <see cref="Palette"/>.
/// </summary>
/// <remarks>
/// Two ways to place an element: a <see cref="Place"/> under a parent object (the menus and the loading screen),
/// or an anchor, offset and size under a parent transform (the in-level screen, whose elements sit on the UI
/// layer so the level's raycasts never meet them).
/// </remarks>
internal static class UiKit
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>
    /// The card size every panel of the level shares. Panels open over one another (the continue offer and the
    /// notice over the level-failed panel, the rate-us prompt over the win panel), and one card exactly on top of
    /// another hides it, title ribbon included, where a smaller one would leave its edges showing through the shade.
    /// </summary>
    public static readonly Vector2 PanelCardSize = new(720f, 470f);

    public static SceneObject Canvas(GameEngine engine, string name, int sortOrder = 0)
    {
        var canvasObject = new SceneObject(engine, name);
        canvasObject.AddComponent<Canvas>().SortOrder = sortOrder;
        return canvasObject;
    }

    /// <summary>An element with a layout and nothing drawn (a group).</summary>
    public static SceneObject Group(SceneObject parent, string name, Place place) => Lay(parent.Transform, name, place, 0);

    /// <summary>An in-level element pinned at <paramref name="anchor"/> of its parent, its own same point placed at <paramref name="offset"/> from it.</summary>
    public static SceneObject Element(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size) =>
        Lay(parent, name, Place.At(anchor, offset, size), Layers.UI);

    /// <summary>An in-level element filling its parent (or a share of it, from <paramref name="min"/> to <paramref name="max"/>).</summary>
    public static SceneObject Stretch(Transform parent, string name, Vector2? min = null, Vector2? max = null) =>
        Lay(parent, name, Place.Share(min ?? Vector2.Zero, max ?? Vector2.One), Layers.UI);

    public static Image Paint(SceneObject element, Color colour, float roundness = 0f, bool catchesPointer = true)
    {
        var image = element.AddComponent<Image>();
        image.Color = colour;
        image.CornerRoundness = roundness;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A filled, optionally rounded rectangle.</summary>
    public static Image Panel(SceneObject parent, string name, Place place, Color color, float roundness = 0.2f, bool catchesPointer = true) =>
        Paint(Group(parent, name, place), color, roundness, catchesPointer);

    public static Text Label(SceneObject parent, string name, string value, Place place, float fontSize, Color color,
        bool bold = false, TextAlignment alignment = TextAlignment.Center) =>
        Write(Group(parent, name, place), value, fontSize, color, bold, alignment);

    /// <summary>An in-level label pinned like <see cref="Element"/>.</summary>
    public static Text Label(Transform parent, string name, string value, float fontSize, Color colour, Vector2 anchor, Vector2 offset, Vector2 size, bool bold = false) =>
        Write(Element(parent, name, anchor, offset, size), value, fontSize, colour, bold);

    /// <summary>An in-level text filling its parent, centred.</summary>
    public static Text FillLabel(Transform parent, string name, string value, float fontSize, Color colour, bool bold = true) =>
        Write(Stretch(parent, name), value, fontSize, colour, bold);

    /// <summary>A label in the player's language, written again when the language changes.</summary>
    public static Text Label(SceneObject parent, string name, TextKey key, Place place, float fontSize, Color color,
        bool bold = false, TextAlignment alignment = TextAlignment.Center) =>
        Say(Label(parent, name, string.Empty, place, fontSize, color, bold, alignment), key);

    /// <summary>An in-level label in the player's language, pinned like <see cref="Element"/>.</summary>
    public static Text Label(Transform parent, string name, TextKey key, float fontSize, Color colour, Vector2 anchor, Vector2 offset, Vector2 size, bool bold = false) =>
        Say(Label(parent, name, string.Empty, fontSize, colour, anchor, offset, size, bold), key);

    /// <summary>An in-level text in the player's language filling its parent, centred.</summary>
    public static Text FillLabel(Transform parent, string name, TextKey key, float fontSize, Color colour, bool bold = true) =>
        Say(FillLabel(parent, name, string.Empty, fontSize, colour, bold), key);

    /// <summary>
    /// Makes <paramref name="text"/> show <paramref name="key"/> (with <paramref name="values"/>) in the player's
    /// language from now on, the language changing or not.
    /// </summary>
    public static Text Say(Text text, TextKey key, params object[] values)
    {
        var binding = text.Object.GetComponent<TextInLanguage>() ?? text.Object.AddComponent<TextInLanguage>();
        binding.text = text;
        binding.key = key;
        binding.values = values;
        text.Value = LanguageChoice.Of(text.Object.Engine).Format(key, values);
        return text;
    }

    /// <summary>A rounded panel with a soft shadow under it; returns the panel.</summary>
    public static SceneObject Card(SceneObject parent, string name, Place place, Color color, float roundness = 0.12f)
    {
        var shadowPlace = place with { Position = place.Position + new Vector2(0f, 8f) };
        Panel(parent, name + " Shadow", shadowPlace, new Color(0.3f, 0.1f, 0.3f, 0.18f), roundness).RaycastTarget = false;
        return Panel(parent, name, place, color, roundness).Object;
    }

    /// <summary>A rounded menu button with a centred caption; <paramref name="onPress"/> runs on a completed press.</summary>
    public static SceneObject Button(SceneObject parent, string name, string caption, Place place, Color color,
        Action onPress, float fontSize = 34f, Color? captionColor = null)
    {
        var image = Panel(parent, name, place, color, 0.5f);
        var button = image.Object.AddComponent<Button>();
        button.AddListener(onPress);
        if (caption.Length > 0)
        {
            Label(image.Object, "Caption", caption, CaptionPlace(place), fontSize, captionColor ?? Color.White, bold: true);
        }

        return image.Object;
    }

    // A caption keeps clear of a pill's round ends, so a long word (or a large text size) never runs into them.
    private static Place CaptionPlace(Place button) => Place.FillAcross(button.Size.Y * 0.2f);

    /// <summary>A rounded menu button whose caption is in the player's language.</summary>
    public static SceneObject Button(SceneObject parent, string name, TextKey caption, Place place, Color color,
        Action onPress, float fontSize = 34f, Color? captionColor = null)
    {
        var button = Button(parent, name, string.Empty, place, color, onPress);
        Label(button, "Caption", caption, CaptionPlace(place), fontSize, captionColor ?? Color.White, bold: true);
        return button;
    }

    /// <summary>A button showing a picture on a round backing.</summary>
    public static SceneObject IconButton(SceneObject parent, string name, Sprite picture, Place place, Color backing,
        Action onPress)
    {
        var image = Panel(parent, name, place, backing, 0.5f);
        image.Object.AddComponent<Button>().AddListener(onPress);
        var icon = Panel(image.Object, "Icon", Place.Fill(place.Size.X * 0.16f), Color.White, 0f);
        icon.Sprite = picture;
        icon.RaycastTarget = false;
        return image.Object;
    }

    /// <summary>A rounded in-level button with a label, its text sized to the button, calling <paramref name="onPress"/> when pressed.</summary>
    public static Button LevelButton(Transform parent, string name, string label, Color colour, Vector2 anchor, Vector2 offset, Vector2 size, Action onPress)
    {
        var element = Element(parent, name, anchor, offset, size);
        Paint(element, colour, 0.35f);
        var button = element.AddComponent<Button>();
        button.AddListener(onPress);
        Write(Lay(element.Transform, "Label", Place.FillAcross(size.Y * 0.15f), Layers.UI), label, Math.Min(34f, size.Y * 0.45f), Palette.ButtonText, bold: true);
        return button;
    }

    /// <summary>A rounded in-level button whose label is in the player's language.</summary>
    public static Button LevelButton(Transform parent, string name, TextKey label, Color colour, Vector2 anchor, Vector2 offset, Vector2 size, Action onPress)
    {
        var button = LevelButton(parent, name, string.Empty, colour, anchor, offset, size, onPress);
        Say(button.Object.Transform.Find("Label")!.Object.GetComponent<Text>()!, label);
        return button;
    }

    /// <summary>A full-screen dimmed menu layer that catches every press below it; starts hidden.</summary>
    public static SceneObject Overlay(SceneObject canvas, string name)
    {
        var overlay = Panel(canvas, name, Place.Fill(), Palette.Menu.Dim, 0f).Object;
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// A full-screen panel over the level: a dim shade over the game (it also catches presses so nothing behind
    /// reacts) with a rounded card in the middle carrying a title. Returns the panel (inactive) and its card.
    /// </summary>
    public static (SceneObject Panel, Transform Card) Popup(Transform parent, string name, TextKey title, Vector2 cardSize, Color accent)
    {
        var panel = Stretch(parent, name);
        Paint(panel, Palette.PanelShade);
        var card = Element(panel.Transform, "Card", Centre, Vector2.Zero, cardSize);
        Paint(card, Palette.PanelCard, 0.12f);
        var ribbon = Element(card.Transform, "Title Ribbon", TopCentre, new Vector2(0, -34), new Vector2(cardSize.X * 0.8f, 78));
        Paint(ribbon, accent, 0.5f, catchesPointer: false);
        FillLabel(ribbon.Transform, "Title", title, 40, Palette.ButtonText);
        panel.SetActive(false);
        return (panel, card.Transform);
    }

    /// <summary>
    /// A menu's loading panel with a caption and a bar; returns the panel (hidden) and the bar's fill object, whose
    /// image fills from the left.
    /// </summary>
    public static (SceneObject Panel, SceneObject Fill) LoadingPanel(SceneObject canvas, string name, TextKey caption,
        TextKey note, Color background)
    {
        var panel = Panel(canvas, name, Place.Fill(), background, 0f).Object;
        Label(panel, "Title", caption, Place.Centre(0f, -90f, 900f, 90f), 64f, Color.White, bold: true);
        Label(panel, "Note", note, Place.Centre(0f, -20f, 900f, 50f), 28f, Color.White);
        var track = Panel(panel, "Bar", Place.Centre(0f, 70f, 720f, 44f), new Color(1f, 1f, 1f, 0.35f), 0.5f);
        track.RaycastTarget = false;
        var fill = Panel(track.Object, "Fill", Place.Fill(6f), Color.White, 0.5f);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        panel.SetActive(false);
        return (panel, fill.Object);
    }

    /// <summary>The game's name in white with a warm drop shadow.</summary>
    public static void Title(SceneObject canvas, Vector2 position, float fontSize)
    {
        var size = new Vector2(1000, fontSize * 1.4f);
        Label(canvas, "Title Shadow", TextKey.GameName, Place.Around(TopCentre, position + new Vector2(0, fontSize * 0.07f), size), fontSize, Palette.Warm.TitleShadow, bold: true);
        Label(canvas, "Title", TextKey.GameName, Place.Around(TopCentre, position, size), fontSize, Palette.Warm.TitleColour, bold: true);
    }

    /// <summary>Soft round bubbles along the screen's edges, clear of the middle where the picture sits.</summary>
    public static void Bubbles(SceneObject canvas)
    {
        (float X, float Y, float Size)[] bubbles =
        {
            (0.04f, 0.12f, 150), (0.12f, 0.78f, 90), (0.07f, 0.5f, 60), (0.2f, 0.3f, 40),
            (0.95f, 0.2f, 120), (0.88f, 0.7f, 170), (0.8f, 0.35f, 50), (0.97f, 0.92f, 70),
        };
        foreach (var (x, y, size) in bubbles)
        {
            Panel(canvas, "Bubble", Place.Around(new Vector2(x, y), Vector2.Zero, new Vector2(size, size)), Palette.Warm.Bubble, 0.5f, catchesPointer: false);
        }
    }

    private static SceneObject Lay(Transform parent, string name, Place place, int layer)
    {
        var element = new SceneObject(parent.Object.Engine, name, parent) { Layer = layer };
        var layout = element.AddComponent<RectLayout>();
        layout.AnchorMin = place.AnchorMin;
        layout.AnchorMax = place.AnchorMax;
        layout.Pivot = place.Pivot;
        layout.Position = place.Position;
        layout.Size = place.Size;
        return element;
    }

    private static Text Write(SceneObject element, string value, float fontSize, Color colour, bool bold,
        TextAlignment alignment = TextAlignment.Center)
    {
        var text = element.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }
}
