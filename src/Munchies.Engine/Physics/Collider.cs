using System.Numerics;
using Jitter2.Collision.Shapes;
using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// A collision or trigger volume on an object; concrete shapes derive from it. A collider follows its object's
/// transform, is scaled by the object's lossy scale, and belongs to the nearest enabled <see cref="RigidBody"/> on
/// its object or an ancestor (without one it is static). Disabled colliders and colliders on inactive or destroyed
/// objects take no part in anything.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports entries and never blocks movement.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                GeometryChanged();
            }
        }
    }

    /// <summary>Centre of the volume in the object's frame (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                GeometryChanged();
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody => Body?.Owner;

    // ---- Bookkeeping of the physics world (see PhysicsWorld) ----------------------------------------------

    /// <summary>The body the collider's shape is in, or null while it is not in the world.</summary>
    internal PhysicsBody? Body;

    /// <summary>The collider's own static body, reused across enable/disable cycles.</summary>
    internal PhysicsBody? OwnBody;

    internal ColliderShape? Shape;

    /// <summary>The object's transform, kept at hand for the per-frame pose check while in the world.</summary>
    internal Transform? OwnTransform;

    internal bool QueuedForSync;

    // The fit the current shape was made for: centre and rotation in the body's frame, world scale.
    internal Vector3 FitTranslation;
    internal Quaternion FitRotation = Quaternion.Identity;
    internal Vector3 FitScale;

    /// <summary>Transform version at which the shape was last fitted.</summary>
    internal int SeenVersion = -1;

    /// <summary>Stable number for trigger pair bookkeeping.</summary>
    internal int Id;

    /// <summary>The character controller's own capsule: a moving body without a rigid body.</summary>
    internal bool IsCharacterCapsule;

    /// <summary>Makes this collider's Jitter shape at a world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Shape parameters that <see cref="CreateShape"/> reads changed: the world refits the collider.</summary>
    protected void GeometryChanged()
    {
        if (Body is not null)
        {
            SeenVersion = -1;
            QueueSync();
        }
    }

    protected override void OnAttached() => QueueSync();

    protected override void OnRemoved() => QueueSync();

    protected override void OnEnabledChanged() => QueueSync();

    protected internal override void OnHierarchyActiveChanged(bool active) => QueueSync();

    private void QueueSync() => PhysicsWorld.Of(Engine).QueueSync(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Jitter rejects zero sizes; a flattened object keeps a sliver of thickness.</summary>
    internal static float Positive(float value) => MathF.Max(MathF.Abs(value), 1e-4f);
}
