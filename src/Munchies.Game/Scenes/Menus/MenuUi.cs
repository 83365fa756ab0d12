using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;

namespace Munchies.Game.Scenes.Menus;

/// <summary>Where an element sits in its parent: anchors, pivot, offset and size in reference pixels (+Y down).</summary>
internal readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Anchored at one point of the parent (0,0 top left .. 1,1 bottom right), pivot at the same point.</summary>
    public static Place At(float anchorX, float anchorY, float x, float y, float width, float height)
    {
        var anchor = new Vector2(anchorX, anchorY);
        return new Place(anchor, anchor, anchor, new Vector2(x, y), new Vector2(width, height));
    }

    public static Place Centre(float x, float y, float width, float height) => At(0.5f, 0.5f, x, y, width, height);

    /// <summary>Stretched over the parent, shrunk by <paramref name="inset"/> on every side.</summary>
    public static Place Fill(float inset = 0f) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-2f * inset, -2f * inset));
}

/// <summary>The menus' palette and the small set of user-interface pieces their scenes are made of.</summary>
internal static class MenuUi
{
    public static readonly Color Ink = Color.FromHex("#4A2C5E");
    public static readonly Color SoftInk = Color.FromHex("#7A5A8C");
    public static readonly Color Cream = Color.FromHex("#FFF8EC");
    public static readonly Color Paper = Color.FromHex("#FFFFFF");
    public static readonly Color Berry = Color.FromHex("#FF5C8A");
    public static readonly Color Mint = Color.FromHex("#3CCB9A");
    public static readonly Color Sky = Color.FromHex("#4AA8FF");
    public static readonly Color Sun = Color.FromHex("#FFC23D");
    public static readonly Color Grape = Color.FromHex("#9B6BFF");
    public static readonly Color Coral = Color.FromHex("#FF8A5C");
    public static readonly Color Dim = new(0.16f, 0.08f, 0.22f, 0.62f);

    public static SceneObject Canvas(GameEngine engine, string name, int sortOrder)
    {
        var canvasObject = new SceneObject(engine, name);
        canvasObject.AddComponent<Canvas>().SortOrder = sortOrder;
        return canvasObject;
    }

    /// <summary>An element with a layout and nothing drawn (a group).</summary>
    public static SceneObject Group(SceneObject parent, string name, Place place)
    {
        var element = new SceneObject(parent.Engine, name, parent.Transform);
        var layout = element.AddComponent<RectLayout>();
        layout.AnchorMin = place.AnchorMin;
        layout.AnchorMax = place.AnchorMax;
        layout.Pivot = place.Pivot;
        layout.Position = place.Position;
        layout.Size = place.Size;
        return element;
    }

    /// <summary>A filled, optionally rounded rectangle.</summary>
    public static Image Panel(SceneObject parent, string name, Place place, Color color, float roundness = 0.2f)
    {
        var image = Group(parent, name, place).AddComponent<Image>();
        image.Color = color;
        image.CornerRoundness = roundness;
        return image;
    }

    /// <summary>A rounded panel with a soft shadow under it; returns the panel.</summary>
    public static SceneObject Card(SceneObject parent, string name, Place place, Color color, float roundness = 0.12f)
    {
        var shadowPlace = place with { Position = place.Position + new Vector2(0f, 8f) };
        var shadow = Panel(parent, name + " Shadow", shadowPlace, new Color(0.3f, 0.1f, 0.3f, 0.18f), roundness);
        shadow.RaycastTarget = false;
        return Panel(parent, name, place, color, roundness).Object;
    }

    public static Text Label(SceneObject parent, string name, string value, Place place, float fontSize, Color color,
        bool bold = false, TextAlignment alignment = TextAlignment.Center)
    {
        var text = Group(parent, name, place).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Bold = bold;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A rounded button with a centred caption; <paramref name="onPress"/> runs on a completed press.</summary>
    public static SceneObject Button(SceneObject parent, string name, string caption, Place place, Color color,
        Action onPress, float fontSize = 34f, Color? captionColor = null)
    {
        var image = Panel(parent, name, place, color, 0.5f);
        var button = image.Object.AddComponent<Button>();
        button.AddListener(onPress);
        if (caption.Length > 0)
        {
            Label(image.Object, "Caption", caption, Place.Fill(), fontSize, captionColor ?? Color.White, bold: true);
        }

        return image.Object;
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

    /// <summary>A full-screen dimmed layer that catches every press below it; starts hidden.</summary>
    public static SceneObject Overlay(SceneObject canvas, string name)
    {
        var overlay = Panel(canvas, name, Place.Fill(), Dim, 0f).Object;
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// A loading panel with a caption and a bar; returns the panel (hidden) and the bar's fill object, whose image
    /// fills from the left.
    /// </summary>
    public static (SceneObject Panel, SceneObject Fill) LoadingPanel(SceneObject canvas, string name, string caption,
        string note, Color background)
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
}
