using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI.Focus;

/// <summary>An element that could take focus, with its screen rectangle as laid out this frame.</summary>
internal readonly record struct FocusCandidate(Component Element, RectangleF Rect)
{
    public float CentreX => Rect.X + Rect.Width * 0.5f;

    public float CentreY => Rect.Y + Rect.Height * 0.5f;
}
