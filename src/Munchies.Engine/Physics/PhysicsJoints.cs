using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace Munchies.Engine.Physics;

/// <summary>
/// The ball joints of one physics world and the solver constraints that stand for them. Joints are checked once
/// per physics phase, before the steps, so a joint follows its bodies joining, leaving or changing motion.
/// </summary>
internal sealed class PhysicsJoints
{
    private readonly World _world;
    private readonly List<BallJoint> _joints = new();

    public PhysicsJoints(World world)
    {
        _world = world;
    }

    public void Add(BallJoint joint) => _joints.Add(joint);

    public void Remove(BallJoint joint)
    {
        Release(joint);
        _joints.Remove(joint);
    }

    /// <summary>
    /// Lays, keeps or lifts each joint's constraints: a joint holds while it is on and both its bodies are in the
    /// world with one of them simulated. It is laid afresh each time it starts holding, at the bodies' pose then.
    /// </summary>
    public void Update()
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            var own = joint.IsActiveAndEnabled ? joint.Object.GetComponent<RigidBody>() : null;
            var other = joint.ConnectedBody;
            var a = own is { IsActiveAndEnabled: true } ? own.Body : null;
            var b = other is { IsActiveAndEnabled: true, IsDestroyed: false } ? other.Body : null;
            var nativeA = a?.Native;
            var nativeB = b?.Native;
            var wanted = nativeA is not null && nativeB is not null && nativeA != nativeB
                         && (nativeA.MotionType == MotionType.Dynamic || nativeB.MotionType == MotionType.Dynamic);
            if (joint.Socket is not null && (!wanted || joint.NativeA != nativeA || joint.NativeB != nativeB))
            {
                Release(joint);
            }

            if (wanted && joint.Socket is null)
            {
                Lay(joint, a!, b!);
            }
        }
    }

    private void Lay(BallJoint joint, PhysicsBody a, PhysicsBody b)
    {
        var transform = joint.Transform;
        var socket = _world.CreateConstraint<BallSocket>(a.Native!, b.Native!);
        socket.Initialize(transform.TransformPoint(joint.Anchor));
        joint.Socket = socket;
        if (joint.ConeLimit > 0f && joint.ConeLimit < 180f && joint.Axis.LengthSquared() > 1e-8f)
        {
            var cone = _world.CreateConstraint<ConeLimit>(a.Native!, b.Native!);
            cone.Initialize(Vector3.Normalize(transform.TransformDirection(joint.Axis)), AngularLimit.FromDegree(0f, joint.ConeLimit));
            joint.Cone = cone;
        }

        joint.BodyA = a;
        joint.BodyB = b;
        joint.NativeA = a.Native;
        joint.NativeB = b.Native;
        a.Joined.Add(b);
        b.Joined.Add(a);
    }

    private void Release(BallJoint joint)
    {
        // A body taken out of the world took its constraints with it.
        if (joint.Socket is { IsValid: true } socket)
        {
            _world.Remove(socket);
        }

        if (joint.Cone is { IsValid: true } cone)
        {
            _world.Remove(cone);
        }

        joint.BodyA?.Joined.Remove(joint.BodyB!);
        joint.BodyB?.Joined.Remove(joint.BodyA!);
        joint.Socket = null;
        joint.Cone = null;
        joint.BodyA = null;
        joint.BodyB = null;
        joint.NativeA = null;
        joint.NativeB = null;
    }
}
