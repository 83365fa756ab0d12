using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Munchies.Engine.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Munchies.Engine.Physics;

/// <summary>
/// One Jitter body and the colliders whose shapes it holds: either a <see cref="RigidBody"/> with its colliders, or
/// a single static collider (or the character's capsule). Its frame is its anchor object's world pose.
/// </summary>
internal sealed class PhysicsBody
{
    private readonly World _world;

    public PhysicsBody(World world, SceneObject anchor, RigidBody? owner, Collider? single)
    {
        _world = world;
        Anchor = anchor;
        AnchorTransform = anchor.Transform;
        Owner = owner;
        Single = single;
    }

    public SceneObject Anchor { get; }

    /// <summary>The anchor's transform, kept at hand for the per-frame pose check.</summary>
    public readonly Transform AnchorTransform;

    /// <summary>The rigid body component, or null for a collider's own body.</summary>
    public RigidBody? Owner { get; }

    /// <summary>The collider whose own body this is, or null for a rigid body's.</summary>
    public Collider? Single { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>Bodies held to this one by a joint: they pass through each other.</summary>
    public List<PhysicsBody> Joined { get; } = new();

    /// <summary>The Jitter body while the body has shapes in the world.</summary>
    public JitterBody? Native { get; private set; }

    /// <summary>Anchor transform version that the Jitter pose matches.</summary>
    public int SeenVersion = -1;

    /// <summary>Position in the list of live bodies, or −1.</summary>
    public int ListIndex = -1;

    public BodyMotion Motion => Owner is null
        ? (Single is { IsCharacterCapsule: true } ? BodyMotion.Kinematic : BodyMotion.Static)
        : (Owner.IsKinematic ? BodyMotion.Kinematic : BodyMotion.Dynamic);

    /// <summary>In the world and dynamic.</summary>
    public bool IsSimulated => Native is { MotionType: MotionType.Dynamic };

    public Vector3 Velocity => Native is { MotionType: MotionType.Dynamic } native ? native.Velocity : Vector3.Zero;

    public JitterBody Create()
    {
        var native = _world.CreateRigidBody();
        native.Tag = this;
        Native = native;
        SeenVersion = -1;
        ApplySettings();
        if (native.MotionType == MotionType.Dynamic)
        {
            native.Velocity = Owner!.InitialVelocity;
        }

        return native;
    }

    public void Destroy()
    {
        if (Native is not null)
        {
            _world.Remove(Native);
            Native = null;
        }
    }

    /// <summary>Reads the pose of the anchor into the Jitter body.</summary>
    public void PullPose()
    {
        var transform = AnchorTransform;
        Native!.Position = transform.Position;
        Native.Orientation = transform.Rotation;
        SeenVersion = transform.Version;
    }

    /// <summary>Writes the simulated pose back to the anchor.</summary>
    public void PushPose()
    {
        var transform = AnchorTransform;
        transform.Position = Native!.Position;
        transform.Rotation = Native.Orientation;
        SeenVersion = transform.Version;
        for (var i = 0; i < Colliders.Count; i++)
        {
            // The colliders moved rigidly with the body: their fitted shapes still hold.
            Colliders[i].SeenVersion = Colliders[i].OwnTransform!.Version;
        }
    }

    /// <summary>Motion type, gravity and mass from the rigid body's settings.</summary>
    public void ApplySettings()
    {
        if (Native is null)
        {
            return;
        }

        var motion = Motion;
        var type = motion switch
        {
            BodyMotion.Dynamic => MotionType.Dynamic,
            BodyMotion.Kinematic => MotionType.Kinematic,
            _ => MotionType.Static,
        };
        var changed = Native.MotionType != type;
        if (changed)
        {
            Native.MotionType = type;
        }

        if (type == MotionType.Static)
        {
            return;
        }

        if (changed)
        {
            // A body switched to simulation starts from the velocity set on the component (rest by default).
            Native.Velocity = type == MotionType.Dynamic ? Owner!.InitialVelocity : JVector.Zero;
            Native.AngularVelocity = JVector.Zero;
        }

        if (type == MotionType.Dynamic)
        {
            Native.AffectedByGravity = Owner!.UseGravity;
            RefreshMass();
        }

        Native.SetActivationState(true);
    }

    /// <summary>Spreads the rigid body's mass over the shapes it holds now.</summary>
    public void RefreshMass()
    {
        if (Native is { MotionType: MotionType.Dynamic } && Native.Shapes.Count > 0)
        {
            Native.SetMassInertia(Owner!.Mass);
        }
    }

    public void SetVelocity(Vector3 velocity)
    {
        if (Native is { MotionType: MotionType.Dynamic })
        {
            Native.Velocity = velocity;
            Native.SetActivationState(true);
        }
    }

    public void ApplyImpulse(Vector3 impulse)
    {
        if (Native is { MotionType: MotionType.Dynamic })
        {
            Native.ApplyImpulse(impulse);
            Native.SetActivationState(true);
        }
    }
}
