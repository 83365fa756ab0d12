using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;

namespace Munchies.Desktop.Drawing;

/// <summary>Rectangles of the elements of a world-space canvas, in the pixels of the canvas's own texture.</summary>
internal static class WorldCanvasLayout
{
    /// <summary>
    /// An element's rectangle inside a world canvas's texture: the layout rules of <see cref="UiLayout"/>, with
    /// the canvas spanning its reference size times <paramref name="scale"/> from the origin.
    /// </summary>
    public static RectangleF Rect(SceneObject element, Canvas canvas, float scale)
    {
        if (element == canvas.Object)
        {
            return new(0f, 0f, canvas.ReferenceWidth * scale, canvas.ReferenceHeight * scale);
        }

        var parent = element.Transform.Parent;
        var parentRect = parent is null
            ? new RectangleF(0f, 0f, canvas.ReferenceWidth * scale, canvas.ReferenceHeight * scale)
            : Rect(parent.Object, canvas, scale);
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
        return new(pivotX - width * layout.Pivot.X, pivotY - height * layout.Pivot.Y, width, height);
    }
}
