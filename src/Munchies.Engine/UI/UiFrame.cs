using System.Numerics;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI;

/// <summary>
/// Where an element lands on the screen: its rectangle in screen pixels (top-left origin) and how many screen
/// pixels one reference pixel of its children spans along each axis (the canvas scale times the scales of the
/// element and its ancestors).
/// </summary>
public readonly record struct UiFrame(RectangleF Rect, Vector2 Scale)
{
    public Vector2 Centre => new(Rect.X + Rect.Width * 0.5f, Rect.Y + Rect.Height * 0.5f);
}
