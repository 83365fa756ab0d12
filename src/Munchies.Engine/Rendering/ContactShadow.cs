using Munchies.Engine.Core;

namespace Munchies.Engine.Rendering;

/// <summary>
/// A soft round shadow on the ground under its object (at the object's own height), drawn when the renderer casts
/// no real shadows, so that what stands on the floor still looks grounded.
/// </summary>
public sealed class ContactShadow : Component
{
    /// <summary>Radius of the shadow on the ground, in world units.</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>Darkness at the middle, 0 to 1.</summary>
    public float Opacity { get; set; } = 0.45f;
}
