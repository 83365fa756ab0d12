using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;

namespace Munchies.Desktop.Drawing;

/// <summary>Rectangles of the elements of a world-space canvas, in the pixels of the canvas's own texture.</summary>
internal static class WorldCanvasLayout
{
    /// <summary>
    /// An element's rectangle inside a world canvas's texture: the layout rules of <see cref="UiLayout"/>, with
    /// the canvas spanning its reference size times <paramref name="scale"/> from the origin, moved so that the
    /// reference point <paramref name="origin"/> lands on the texture's corner.
    /// </summary>
    public static RectangleF Rect(SceneObject element, Canvas canvas, float scale, Vector2 origin = default)
    {
        var rect = Frame(element, canvas, scale).Rect;
        return new(rect.X - origin.X * scale, rect.Y - origin.Y * scale, rect.Width, rect.Height);
    }

    private static UiFrame Frame(SceneObject element, Canvas canvas, float scale)
    {
        var parent = element.Transform.Parent;
        if (element == canvas.Object || parent is null)
        {
            return new(new RectangleF(0f, 0f, canvas.ReferenceWidth * scale, canvas.ReferenceHeight * scale), new Vector2(scale, scale));
        }

        return UiLayout.ChildFrame(Frame(parent.Object, canvas, scale), element);
    }
}
