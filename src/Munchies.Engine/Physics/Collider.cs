using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>A collision or trigger volume on an object; concrete shapes derive from it.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports entries and never blocks movement.</summary>
    public bool IsTrigger { get; set; }
}
