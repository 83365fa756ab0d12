using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI;

/// <summary>
/// A drawn user-interface element (image or text) with a colour and a pointer-target flag. A disabled graphic is
/// neither drawn nor hit; its children are unaffected.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element catches pointer presses (and so hides what lies under it).</summary>
    public bool RaycastTarget { get; set; } = true;
}
