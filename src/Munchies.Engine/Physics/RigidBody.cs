using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// Makes its object, with the colliders on it and on its descendants that have no nearer rigid body, one physics
/// body. A kinematic body is moved only by its transform (and still pushes dynamic bodies and enters triggers); a
/// dynamic one is simulated on fixed steps that follow scaled time and writes its pose back to the transform.
/// A disabled rigid body counts as absent: its colliders become static. A body without colliders is not simulated.
/// A rigid body under another's object is a body of its own, simulated apart (hang it from the outer one with a
/// <see cref="BallJoint"/>).
/// </summary>
public sealed class RigidBody : Component
{
    private bool _isKinematic;
    private float _mass = 1f;
    private bool _useGravity = true;
    private Vector3 _velocity;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic != value)
            {
                _isKinematic = value;
                Body?.ApplySettings();
            }
        }
    }

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            Body?.ApplySettings();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            Body?.ApplySettings();
        }
    }

    /// <summary>
    /// Linear velocity in units per second of a simulated body. Set before the body is in the world (no colliders
    /// yet, inactive), it is the velocity the body starts with.
    /// </summary>
    public Vector3 Velocity
    {
        get => Body is { IsSimulated: true } body ? body.Velocity : _velocity;
        set
        {
            _velocity = value;
            Body?.SetVelocity(value);
        }
    }

    /// <summary>The velocity a body gets when it enters the world.</summary>
    internal Vector3 InitialVelocity => _velocity;

    /// <summary>Adds an instant change of momentum (mass times velocity) to a dynamic body.</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Body is { IsSimulated: true } body)
        {
            body.ApplyImpulse(impulse);
            return;
        }

        _velocity += impulse / _mass;
    }

    /// <summary>The body in the physics world, while the rigid body has colliders in it.</summary>
    internal PhysicsBody? Body;

    protected override void OnAttached() => QueueSync();

    protected override void OnRemoved() => QueueSync();

    protected override void OnEnabledChanged() => QueueSync();

    protected internal override void OnHierarchyActiveChanged(bool active) => QueueSync();

    // The colliders below may change hands: they all look for their nearest rigid body again.
    private void QueueSync() => PhysicsWorld.Of(Engine).QueueSubtree(Object);
}
