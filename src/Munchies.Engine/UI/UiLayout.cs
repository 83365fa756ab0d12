using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI;

/// <summary>
/// Resolves user-interface rectangles to screen pixels. A screen canvas covers the whole screen; reference pixels
/// (sizes and offsets of <see cref="RectLayout"/>) become screen pixels by one uniform scale that matches the
/// reference width and height half and half (the geometric mean of the two ratios), so a layout made for
/// 1280x720 keeps its proportions on other windows while anchored elements stay at their edges.
/// An element's transform scale (x and y) scales its rectangle about its pivot, and its children with it.
/// Elements without a <see cref="RectLayout"/> fill their parent. Nothing here allocates.
/// </summary>
public static class UiLayout
{
    /// <summary>The canvas an element belongs to (the nearest on itself or an ancestor), or null.</summary>
    public static Canvas? FindCanvas(SceneObject element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            var canvas = t.Object.GetComponent<Canvas>();
            if (canvas is not null)
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>The outermost canvas above an element (a nested canvas lays out as an element of it), or null.</summary>
    public static Canvas? FindRootCanvas(SceneObject element)
    {
        Canvas? found = null;
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            var canvas = t.Object.GetComponent<Canvas>();
            if (canvas is not null)
            {
                found = canvas;
            }
        }

        return found;
    }

    /// <summary>Scale from reference pixels to screen pixels for a canvas.</summary>
    public static float Scale(Canvas canvas, ScreenInfo screen) =>
        Scale(canvas.ReferenceWidth, canvas.ReferenceHeight, screen);

    /// <summary>The canvas's own rectangle on the screen: the whole screen, in screen pixels.</summary>
    public static RectangleF CanvasRect(ScreenInfo screen) => new(0, 0, screen.Width, screen.Height);

    /// <summary>The frame of a root canvas: the whole screen at the canvas's scale.</summary>
    public static UiFrame RootFrame(Canvas canvas, ScreenInfo screen)
    {
        var scale = Scale(canvas, screen);
        return new UiFrame(CanvasRect(screen), new Vector2(scale, scale));
    }

    /// <summary>
    /// The frame of <paramref name="element"/> laid out inside its parent's frame. Walking a tree top-down with this
    /// costs one step per element; <see cref="ScreenFrame"/> climbs to the canvas on every call instead.
    /// </summary>
    public static UiFrame ChildFrame(in UiFrame parent, SceneObject element)
    {
        var layout = element.GetComponent<RectLayout>();
        var p = parent.Rect;
        var k = parent.Scale;
        float minX, maxX, minY, maxY, pivotX, pivotY;
        float width, height;
        if (layout is null)
        {
            minX = p.X;
            maxX = p.X + p.Width;
            minY = p.Y;
            maxY = p.Y + p.Height;
            width = p.Width;
            height = p.Height;
            pivotX = p.X + p.Width * 0.5f;
            pivotY = p.Y + p.Height * 0.5f;
        }
        else
        {
            minX = p.X + p.Width * layout.AnchorMin.X;
            maxX = p.X + p.Width * layout.AnchorMax.X;
            minY = p.Y + p.Height * layout.AnchorMin.Y;
            maxY = p.Y + p.Height * layout.AnchorMax.Y;
            width = maxX - minX + layout.Size.X * k.X;
            height = maxY - minY + layout.Size.Y * k.Y;
            pivotX = minX + (maxX - minX) * layout.Pivot.X + layout.Position.X * k.X;
            pivotY = minY + (maxY - minY) * layout.Pivot.Y + layout.Position.Y * k.Y;
        }

        var pivot = layout?.Pivot ?? new Vector2(0.5f, 0.5f);
        var scale = element.Transform.LocalScale;
        width *= scale.X;
        height *= scale.Y;
        var rect = new RectangleF(pivotX - width * pivot.X, pivotY - height * pivot.Y, width, height);
        return new UiFrame(rect, new Vector2(k.X * scale.X, k.Y * scale.Y));
    }

    /// <summary>The element's frame on the screen, resolved from its root canvas down.</summary>
    public static UiFrame ScreenFrame(SceneObject element)
    {
        var screen = element.Engine.Screen;
        var root = FindRootCanvas(element);
        if (root is null)
        {
            var scale = Scale(Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight, screen);
            return new UiFrame(CanvasRect(screen), new Vector2(scale, scale));
        }

        return Resolve(element, root, screen);
    }

    /// <summary>The element's rectangle in screen pixels (top-left origin).</summary>
    public static RectangleF ScreenRect(SceneObject element) => ScreenFrame(element).Rect;

    /// <summary>The centre of the element's screen rectangle.</summary>
    public static Vector2 ScreenCentre(SceneObject element) => ScreenFrame(element).Centre;

    /// <summary>Whether <paramref name="point"/> lies in <paramref name="rect"/>, edges included.</summary>
    public static bool Contains(RectangleF rect, Vector2 point) =>
        point.X >= rect.X && point.Y >= rect.Y && point.X <= rect.X + rect.Width && point.Y <= rect.Y + rect.Height;

    private static float Scale(float referenceWidth, float referenceHeight, ScreenInfo screen)
    {
        if (referenceWidth <= 0f || referenceHeight <= 0f || screen.Width <= 0 || screen.Height <= 0)
        {
            return 1f;
        }

        return MathF.Sqrt(screen.Width / referenceWidth * (screen.Height / referenceHeight));
    }

    private static UiFrame Resolve(SceneObject element, Canvas root, ScreenInfo screen)
    {
        if (element == root.Object)
        {
            return RootFrame(root, screen);
        }

        var parent = element.Transform.Parent;
        var parentFrame = parent is null ? RootFrame(root, screen) : Resolve(parent.Object, root, screen);
        return ChildFrame(parentFrame, element);
    }
}
