/*
 * Holds the colours and element builders that give several screens one look. A caller makes a
 * canvas first and passes its transform as the parent to the other helpers. Images and texts both
 * go through one element builder, so they share the same placement rule, and the title and bubbles
 * are composed from those two. Nothing is kept between calls; everything made lives in the scene.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;

namespace Munchies.Game.Scenes;

/// <summary>The loading and menu screens' shared look: a warm palette and small helpers that place interface elements.</summary>
internal static class WarmScreen
{
    /// <summary>
    /// The helpers below read only TitleShadow, TitleColour and Bubble; the other shades are for
    /// callers to use.
    /// </summary>
    public static readonly Color Background = Color.FromBytes(255, 219, 178);
    public static readonly Color TitleColour = Color.FromBytes(255, 250, 240);
    public static readonly Color TitleShadow = Color.FromBytes(196, 96, 52);
    public static readonly Color Ink = Color.FromBytes(125, 64, 38);
    public static readonly Color Accent = Color.FromBytes(255, 138, 76);
    /// <summary>
    /// The fourth value is alpha: 150 of 255 lets about 59% of the bubble's colour cover what lies
    /// behind it.
    /// </summary>
    public static readonly Color Bubble = Color.FromBytes(255, 240, 222, 150);
    public static readonly Color Skin = Color.FromBytes(255, 212, 178);
    public static readonly Color Blush = Color.FromBytes(255, 150, 150);
    public static readonly Color Onesie = Color.FromBytes(118, 172, 232);
    public static readonly Color Hair = Color.FromBytes(150, 92, 52);
    public static readonly Color Eye = Color.FromBytes(52, 36, 30);
    public static readonly Color Mouth = Color.FromBytes(176, 54, 66);
    public static readonly Color Cookie = Color.FromBytes(222, 158, 86);
    public static readonly Color Chip = Color.FromBytes(88, 52, 32);

    public static Transform Canvas(GameEngine engine, string name, int sortOrder = 0)
    {
        var o = new SceneObject(engine, name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o.Transform;
    }

    /// <summary>An element centred on <paramref name="position"/> relative to the anchor point (fractions of the parent).</summary>
    public static SceneObject Element(GameEngine engine, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(engine, name, parent);
        var layout = o.AddComponent<RectLayout>();
        // Equal anchors pin the element to one point, so its size stays as given instead of
        // stretching with the parent. The pivot is left at its default, which is what centres the
        // element on its position.
        layout.AnchorMin = layout.AnchorMax = anchor;
        layout.Position = position;
        layout.Size = size;
        return o;
    }

    public static Image Image(GameEngine engine, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color colour, float roundness = 0f)
    {
        var image = Element(engine, parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = colour;
        image.CornerRoundness = roundness;
        // Images made here let presses through to what lies beneath; a caller that wants a
        // pressable one must turn this back on.
        image.RaycastTarget = false;
        return image;
    }

    public static Text Text(GameEngine engine, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string value, float fontSize, Color colour, bool bold = false)
    {
        var text = Element(engine, parent, name, anchor, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour;
        text.Bold = bold;
        return text;
    }

    /// <summary>The game's name in white with a warm drop shadow.</summary>
    public static void Title(GameEngine engine, Transform canvas, Vector2 position, float fontSize)
    {
        // Measured from the middle of the top edge. The box is centred on the position, so a Y
        // below 0.7 times the font size pushes its top off the canvas: at size 100 the box is 140
        // high and needs a Y of 70.
        var top = new Vector2(0.5f, 0f);
        var size = new Vector2(1000, fontSize * 1.4f);
        // Added before the bright text so that it lies underneath; at size 100 it sits 7 lower.
        Text(engine, canvas, "Title Shadow", top, position + new Vector2(0, fontSize * 0.07f), size, "Munchies", fontSize, TitleShadow, bold: true);
        Text(engine, canvas, "Title", top, position, size, "Munchies", fontSize, TitleColour, bold: true);
    }

    /// <summary>Soft round bubbles along the screen's edges, clear of the middle where the picture sits.</summary>
    public static void Bubbles(GameEngine engine, Transform canvas)
    {
        (float X, float Y, float Size)[] bubbles =
        {
            (0.04f, 0.12f, 150), (0.12f, 0.78f, 90), (0.07f, 0.5f, 60), (0.2f, 0.3f, 40),
            (0.95f, 0.2f, 120), (0.88f, 0.7f, 170), (0.8f, 0.35f, 50), (0.97f, 0.92f, 70),
        };
        foreach (var (x, y, size) in bubbles)
        {
            // The centre is a fraction of the canvas but the size is fixed, so bubbles keep to the
            // edges at any window shape. On a canvas 1000 wide the first is centred at 40 and
            // spans -35 to 115, partly cut off. Roundness 0.5 turns the square into a circle.
            Image(engine, canvas, "Bubble", new Vector2(x, y), Vector2.Zero, new Vector2(size, size), Bubble, 0.5f);
        }
    }
}
