using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and its children) one physics body. A kinematic body is moved only by
/// its transform; a dynamic one is simulated on fixed steps scaled by the time scale.
/// </summary>
public sealed class RigidBody : Component
{
    public bool IsKinematic { get; set; }

    public float Mass { get; set; } = 1f;

    public bool UseGravity { get; set; } = true;

    public Vector3 Velocity { get; set; }
}
