using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI;

/// <summary>
/// Resolves user-interface rectangles to screen pixels. A screen canvas spans its reference area
/// (<see cref="Canvas.ReferenceWidth"/> x <see cref="Canvas.ReferenceHeight"/>), scaled uniformly to fit the
/// screen by matching width and height half and half (geometric mean), and centred; elements without a
/// <see cref="RectLayout"/> take their parent's rectangle.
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

    /// <summary>Scale from reference pixels to screen pixels for a canvas.</summary>
    public static float Scale(Canvas canvas, ScreenInfo screen)
    {
        var sx = screen.Width / canvas.ReferenceWidth;
        var sy = screen.Height / canvas.ReferenceHeight;
        return MathF.Sqrt(sx * sy);
    }

    /// <summary>The canvas's own rectangle on the screen: the whole screen, in screen pixels.</summary>
    public static RectangleF CanvasRect(ScreenInfo screen) => new(0, 0, screen.Width, screen.Height);

    /// <summary>The element's rectangle in screen pixels (top-left origin).</summary>
    public static RectangleF ScreenRect(SceneObject element)
    {
        var canvas = FindCanvas(element);
        var screen = element.Engine.Screen;
        if (canvas is null)
        {
            return CanvasRect(screen);
        }

        return Resolve(element, canvas, Scale(canvas, screen), screen);
    }

    /// <summary>The centre of the element's screen rectangle.</summary>
    public static Vector2 ScreenCentre(SceneObject element)
    {
        var r = ScreenRect(element);
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    public static bool Contains(RectangleF rect, Vector2 point) =>
        point.X >= rect.X && point.Y >= rect.Y && point.X <= rect.X + rect.Width && point.Y <= rect.Y + rect.Height;

    private static RectangleF Resolve(SceneObject element, Canvas canvas, float scale, ScreenInfo screen)
    {
        if (element == canvas.Object)
        {
            return CanvasRect(screen);
        }

        var parent = element.Transform.Parent;
        var parentRect = parent is null ? CanvasRect(screen) : Resolve(parent.Object, canvas, scale, screen);
        var layout = element.GetComponent<RectLayout>();
        if (layout is null)
        {
            return parentRect;
        }

        var anchorMinX = parentRect.X + parentRect.Width * layout.AnchorMin.X;
        var anchorMaxX = parentRect.X + parentRect.Width * layout.AnchorMax.X;
        var anchorMinY = parentRect.Y + parentRect.Height * layout.AnchorMin.Y;
        var anchorMaxY = parentRect.Y + parentRect.Height * layout.AnchorMax.Y;
        var width = anchorMaxX - anchorMinX + layout.Size.X * scale;
        var height = anchorMaxY - anchorMinY + layout.Size.Y * scale;
        var pivotX = anchorMinX + (anchorMaxX - anchorMinX) * layout.Pivot.X + layout.Position.X * scale;
        var pivotY = anchorMinY + (anchorMaxY - anchorMinY) * layout.Pivot.Y + layout.Position.Y * scale;
        return new RectangleF(pivotX - width * layout.Pivot.X, pivotY - height * layout.Pivot.Y, width, height);
    }
}
