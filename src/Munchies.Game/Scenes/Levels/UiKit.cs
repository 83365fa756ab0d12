using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Content;

namespace Munchies.Game.Scenes.Levels;

/// <summary>
/// Small helpers for laying out the in-level screen against the 1280 x 720 reference area: elements pinned to a
/// corner or an edge (so they stay there on other screen shapes), rounded cards, labels and buttons with a label.
/// </summary>
internal sealed class UiKit
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>
    /// The card size every panel shares. Panels open over one another (the continue offer and the notice over the
    /// level-failed panel, the rate-us prompt over the win panel), and one card exactly on top of another hides
    /// it, title ribbon included, where a smaller one would leave its edges showing through the shade.
    /// </summary>
    public static readonly Vector2 PanelCardSize = new(720f, 470f);

    public static Vector2 BottomCentre() => new(0.5f, 1f);

    public UiKit(GameEngine engine)
    {
        Engine = engine;
    }

    public GameEngine Engine { get; }

    /// <summary>An element pinned at <paramref name="anchor"/> of its parent, its own same point placed at <paramref name="offset"/> from it.</summary>
    public SceneObject Element(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var element = new SceneObject(Engine, name, parent) { Layer = Layers.UI };
        var layout = element.AddComponent<RectLayout>();
        layout.AnchorMin = anchor;
        layout.AnchorMax = anchor;
        layout.Pivot = anchor;
        layout.Position = offset;
        layout.Size = size;
        return element;
    }

    /// <summary>An element filling its parent (or a share of it, from <paramref name="min"/> to <paramref name="max"/>).</summary>
    public SceneObject Stretch(Transform parent, string name, Vector2? min = null, Vector2? max = null)
    {
        var element = new SceneObject(Engine, name, parent) { Layer = Layers.UI };
        var layout = element.AddComponent<RectLayout>();
        layout.AnchorMin = min ?? Vector2.Zero;
        layout.AnchorMax = max ?? Vector2.One;
        layout.Pivot = new Vector2(0.5f, 0.5f);
        layout.Position = Vector2.Zero;
        layout.Size = Vector2.Zero;
        return element;
    }

    public Image Paint(SceneObject element, Color colour, float roundness = 0f, bool catchesPointer = true)
    {
        var image = element.AddComponent<Image>();
        image.Color = colour;
        image.CornerRoundness = roundness;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public Text Label(Transform parent, string name, string value, float fontSize, Color colour, Vector2 anchor, Vector2 offset, Vector2 size, bool bold = false)
    {
        var element = Element(parent, name, anchor, offset, size);
        var text = element.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        text.Bold = bold;
        return text;
    }

    /// <summary>A text filling its parent, centred.</summary>
    public Text FillLabel(Transform parent, string name, string value, float fontSize, Color colour, bool bold = true)
    {
        var element = Stretch(parent, name);
        var text = element.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        text.Bold = bold;
        return text;
    }

    /// <summary>A rounded button with a label, calling <paramref name="onPress"/> when pressed.</summary>
    public Button Button(Transform parent, string name, string label, Color colour, Vector2 anchor, Vector2 offset, Vector2 size, Action onPress)
    {
        var element = Element(parent, name, anchor, offset, size);
        Paint(element, colour, 0.35f);
        var button = element.AddComponent<Button>();
        button.AddListener(onPress);
        FillLabel(element.Transform, "Label", label, Math.Min(34f, size.Y * 0.45f), Palette.ButtonText);
        return button;
    }

    /// <summary>
    /// A full-screen panel: a dim shade over the game (it also catches presses so nothing behind reacts) with a
    /// rounded card in the middle carrying a title. Returns the panel (inactive) and its card.
    /// </summary>
    public (SceneObject Panel, Transform Card) Popup(Transform parent, string name, string title, Vector2 cardSize, Color accent)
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
}
