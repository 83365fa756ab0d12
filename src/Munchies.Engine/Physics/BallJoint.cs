using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Munchies.Engine.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Munchies.Engine.Physics;

/// <summary>
/// Pins this object's rigid body to <see cref="ConnectedBody"/> at one point, around which both may turn, with an
/// optional cone that keeps the turn small. The joint holds only while one of the two bodies is simulated; it is
/// laid at the pose the bodies have when simulation starts, so a kinematic rig may be animated freely before.
/// Joined bodies do not collide with each other.
/// </summary>
public sealed class BallJoint : Component
{
    /// <summary>The body this object's rigid body hangs from.</summary>
    public RigidBody? ConnectedBody { get; set; }

    /// <summary>The pivot in this object's local frame.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The direction, in this object's local frame, that the cone limit keeps near its starting direction.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitY;

    /// <summary>Largest tilt away from the starting pose in degrees; 0 (or 180 and more) leaves it free.</summary>
    public float ConeLimit { get; set; }

    internal BallSocket? Socket;
    internal Jitter2.Dynamics.Constraints.ConeLimit? Cone;
    internal PhysicsBody? BodyA;
    internal PhysicsBody? BodyB;
    internal JitterBody? NativeA;
    internal JitterBody? NativeB;

    /// <summary>Whether the joint holds two bodies in the world now.</summary>
    public bool IsHolding => Socket is { IsValid: true };

    protected override void OnAttached() => PhysicsWorld.Of(Engine).Joints.Add(this);

    protected override void OnRemoved() => PhysicsWorld.Of(Engine).Joints.Remove(this);
}
