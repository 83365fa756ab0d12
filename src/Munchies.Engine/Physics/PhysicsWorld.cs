using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.Physics;

/// <summary>
/// The physics of one engine, on Jitter2: colliders and rigid bodies of live scenes, fixed simulation steps,
/// ray casts, trigger events and the sweeps of the character controller. Reach it with
/// <c>engine.Physics</c> or <see cref="Of"/>.
/// <para>
/// Colliders join and leave lazily: attaching, removing, enabling or (de)activating a collider or rigid body only
/// queues it, and the queue is applied before the next step or query. Poses are read from the transforms at the
/// start of each frame's physics phase (or by <see cref="SyncTransforms"/>); only objects whose transform changed
/// cost anything. Dynamic bodies step on <see cref="GameTime.FixedDeltaTime"/> with an accumulator fed by scaled
/// time, so a time scale of 0 freezes them.
/// </para>
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    /// <summary>A long stalled frame does not make the simulation catch up for ever.</summary>
    private const int MaxStepsPerFrame = 8;

    private readonly World _world;
    private readonly BodyRegistry _registry;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly TriggerTracker _triggers;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.RayCastFilterPost _rayInsideFilter;
    private readonly DynamicTree.SweepCastFilterPre _solidFilter;
    private int _queryMask;
    private bool _queryHitsTriggers;
    private SceneObject? _queryIgnoredRoot;
    private float _accumulator;
    private readonly List<BallJoint> _joints = new();
    private readonly List<(int Depth, PhysicsBody Body)> _pushOrder = new();

    public PhysicsWorld(GameEngine engine)
        : base(engine)
    {
        _world = new World { Gravity = new JVector(0f, -9.81f, 0f), BroadPhaseFilter = new PairFilter() };
        _registry = new BodyRegistry(_world);
        _triggers = new TriggerTracker(_world, _registry.Bodies, _candidates);
        _rayFilter = AcceptForRay;
        _rayInsideFilter = static result => result.Lambda > 0f || result.Normal != JVector.Zero;
        _solidFilter = AcceptAsSolid;
    }

    /// <summary>The physics world of <paramref name="engine"/>.</summary>
    public static PhysicsWorld Of(GameEngine engine) => engine.GetSystem<PhysicsWorld>();

    /// <summary>Whether ray casts hit trigger colliders (on by default).</summary>
    public bool RaysHitTriggers { get; set; } = true;

    /// <summary>Acceleration of dynamic bodies that use gravity, in units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Number of colliders in the world now.</summary>
    public int ColliderCount
    {
        get
        {
            _registry.ApplyQueue();
            return _registry.Colliders.Count;
        }
    }

    /// <summary>
    /// The first hit along <paramref name="ray"/> within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/> (by the collider's object's layer). Rays that start inside a collider do not hit
    /// it. Triggers are hit while <see cref="RaysHitTriggers"/> is on.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask) =>
        Raycast(ray, maxDistance, out hit, layerMask, RaysHitTriggers, ignoredRoot: null);

    /// <summary>
    /// Casts the main camera's ray through <paramref name="screenPoint"/> (pixels, origin top left) on the default
    /// layers, as far as the camera sees. False when there is no main camera or nothing is hit.
    /// </summary>
    public bool PickObject(Vector2 screenPoint, out RaycastHit hit)
    {
        var camera = Camera.FindMain(Engine);
        if (camera is null)
        {
            hit = default;
            return false;
        }

        return Raycast(camera.ScreenPointToRay(screenPoint), camera.FarClip, out hit);
    }

    /// <summary>Reads every moved transform into the world now (the physics phase does this once per frame).</summary>
    public void SyncTransforms() => _registry.SyncTransforms();

    internal bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask, bool hitTriggers, SceneObject? ignoredRoot)
    {
        hit = default;
        if (!(maxDistance > 0f))
        {
            return false;
        }

        _registry.ApplyQueue();
        _queryMask = layerMask;
        _queryHitsTriggers = hitTriggers;
        _queryIgnoredRoot = ignoredRoot;
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, direction, _rayFilter, _rayInsideFilter, out proxy, out normal, out lambda)
            : _world.DynamicTree.RayCast(origin, direction, maxDistance, _rayFilter, _rayInsideFilter, out proxy, out normal, out lambda);
        _queryIgnoredRoot = null;
        if (!found || proxy is not ColliderShape shape)
        {
            return false;
        }

        var collider = shape.Collider;
        var hitObject = collider.AttachedRigidBody?.Object ?? collider.Object;
        hit = new RaycastHit(hitObject, collider, ray.GetPoint(lambda), normal, lambda);
        return true;
    }

    /// <summary>The same answer as <see cref="Raycast(Ray, float, out RaycastHit, int)"/> by testing every collider in turn (a benchmark baseline).</summary>
    internal bool RaycastEveryCollider(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        _registry.ApplyQueue();
        _queryMask = layerMask;
        _queryHitsTriggers = RaysHitTriggers;
        JVector origin = ray.Origin;
        JVector direction = ray.Direction;
        var best = maxDistance;
        ColliderShape? bestShape = null;
        var bestNormal = JVector.Zero;
        for (var i = 0; i < _registry.Colliders.Count; i++)
        {
            var shape = _registry.Colliders[i].Shape;
            if (shape is null || !AcceptForRay(shape))
            {
                continue;
            }

            if (shape.RayCast(origin, direction, out var normal, out var lambda) && lambda < best && (lambda > 0f || normal != JVector.Zero))
            {
                best = lambda;
                bestShape = shape;
                bestNormal = normal;
            }
        }

        if (bestShape is null)
        {
            return false;
        }

        var collider = bestShape.Collider;
        hit = new RaycastHit(collider.AttachedRigidBody?.Object ?? collider.Object, collider, ray.GetPoint(best), bestNormal, best);
        return true;
    }

    /// <summary>
    /// Sweeps a vertical capsule (centre, radius, half length of its straight part) along a unit direction against
    /// solid colliders outside <paramref name="ignoredRoot"/>'s tree. The normal points away from the obstacle; a
    /// sweep that starts touching reports distance 0 and a zero normal.
    /// </summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 center, Vector3 direction, float distance,
        SceneObject? ignoredRoot, out Vector3 normal, out float hitDistance) =>
        SweepCapsule(radius, halfLength, center, direction, distance, ignoredRoot, out normal, out hitDistance, out _);

    /// <summary>As above, also reporting the touched point of the obstacle.</summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 center, Vector3 direction, float distance,
        SceneObject? ignoredRoot, out Vector3 normal, out float hitDistance, out Vector3 point)
    {
        _registry.ApplyQueue();
        _queryIgnoredRoot = ignoredRoot;
        JVector position = center;
        JVector sweep = direction;
        var found = _world.DynamicTree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, position, sweep, distance,
            _solidFilter, null, out _, out _, out var touched, out var into, out hitDistance);
        _queryIgnoredRoot = null;
        point = touched;
        normal = found ? -(Vector3)into : Vector3.Zero;
        if (normal != Vector3.Zero)
        {
            normal = Vector3.Normalize(normal);
        }

        return found;
    }

    /// <summary>Like the capsule sweep, for a sphere.</summary>
    internal bool SweepSphere(float radius, Vector3 center, Vector3 direction, float distance, SceneObject? ignoredRoot,
        out Vector3 normal, out float hitDistance)
    {
        _registry.ApplyQueue();
        _queryIgnoredRoot = ignoredRoot;
        JVector position = center;
        JVector sweep = direction;
        var found = _world.DynamicTree.SweepCastSphere(radius, position, sweep, distance, _solidFilter, null,
            out _, out _, out _, out var into, out hitDistance);
        _queryIgnoredRoot = null;
        normal = found && into != JVector.Zero ? -Vector3.Normalize(into) : Vector3.Zero;
        return found;
    }

    /// <summary>
    /// Pushes a vertical capsule out of the solid colliders it overlaps (outside <paramref name="ignoredRoot"/>'s
    /// tree), leaving <paramref name="skin"/> of room. Returns how far it was moved.
    /// </summary>
    internal Vector3 Depenetrate(ref Vector3 center, float radius, float halfLength, SceneObject? ignoredRoot, float skin)
    {
        _registry.ApplyQueue();
        var start = center;
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        var reach = new Vector3(radius + skin, halfLength + radius + skin, radius + skin);
        for (var pass = 0; pass < 4; pass++)
        {
            _candidates.Clear();
            var box = new JBoundingBox(center - reach, center + reach);
            var sink = new ProxySink(_candidates);
            _world.DynamicTree.Query(ref sink, in box);
            var moved = false;
            for (var i = 0; i < _candidates.Count; i++)
            {
                if (_candidates[i] is not ColliderShape shape || !IsSolidFor(shape.Collider, ignoredRoot))
                {
                    continue;
                }

                var body = shape.RigidBody;
                JVector position = center;
                var identity = JQuaternion.Identity;
                if (NarrowPhase.MprEpa(capsule, shape, identity, body.Orientation, position, body.Position,
                        out _, out _, out var normal, out var penetration)
                    && penetration > 0f && normal != JVector.Zero)
                {
                    center -= Vector3.Normalize(normal) * (penetration + skin);
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        _candidates.Clear();
        return center - start;
    }

    internal void QueueSync(Collider collider) => _registry.Queue(collider);

    internal void AddJoint(BallJoint joint) => _joints.Add(joint);

    internal void RemoveJoint(BallJoint joint)
    {
        Release(joint);
        _joints.Remove(joint);
    }

    /// <summary>
    /// Lays, keeps or lifts each joint's constraints: a joint holds while it is on and both its bodies are in the
    /// world with one of them simulated. It is laid afresh each time it starts holding, at the bodies' pose then.
    /// </summary>
    private void UpdateJoints()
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

    /// <summary>
    /// Dynamic bodies in the order their poses are written back: a body under another's object after it, since
    /// moving the outer one carries the inner one along.
    /// </summary>
    private void OrderPushes()
    {
        _pushOrder.Clear();
        for (var i = 0; i < _registry.Bodies.Count; i++)
        {
            var body = _registry.Bodies[i];
            if (body.Motion != BodyMotion.Dynamic)
            {
                continue;
            }

            var depth = 0;
            for (var t = body.AnchorTransform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }

            var at = _pushOrder.Count;
            _pushOrder.Add((depth, body));
            while (at > 0 && _pushOrder[at - 1].Depth > depth)
            {
                _pushOrder[at] = _pushOrder[at - 1];
                at--;
            }

            _pushOrder[at] = (depth, body);
        }
    }

    internal void QueueSubtree(SceneObject root) => _registry.QueueSubtree(root);

    protected internal override void OnPhysicsPhase()
    {
        SyncTransforms();
        UpdateJoints();
        var step = Engine.Time.FixedDeltaTime;
        if (!(step > 0f))
        {
            return;
        }

        _accumulator += Engine.Time.DeltaTime;
        var steps = 0;
        while (_accumulator >= step && steps < MaxStepsPerFrame)
        {
            _accumulator -= step;
            steps++;
        }

        if (steps == MaxStepsPerFrame)
        {
            _accumulator = MathF.Min(_accumulator, step);
        }

        OrderPushes();
        var anyDynamic = _pushOrder.Count > 0;

        for (var s = 0; s < steps; s++)
        {
            if (anyDynamic)
            {
                _world.Step(step, multiThread: false);
                for (var i = 0; i < _pushOrder.Count; i++)
                {
                    _pushOrder[i].Body.PushPose();
                }
            }

            // Without simulated bodies nothing moves between the steps of one frame: one trigger pass will do.
            if (anyDynamic || s == steps - 1)
            {
                _triggers.Detect();
                _triggers.Dispatch();
            }
        }
    }

    private bool AcceptForRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape)
        {
            return false;
        }

        var collider = shape.Collider;
        var layer = collider.Object.Layer;
        return (!collider.IsTrigger || _queryHitsTriggers)
               && (uint)layer < 32u && (_queryMask & (1 << layer)) != 0
               && collider.IsActiveAndEnabled
               && !IsInTree(collider.Object, _queryIgnoredRoot);
    }

    private bool AcceptAsSolid(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape shape && IsSolidFor(shape.Collider, _queryIgnoredRoot);

    private static bool IsSolidFor(Collider collider, SceneObject? ignoredRoot) =>
        !collider.IsTrigger && collider.IsActiveAndEnabled && !IsInTree(collider.Object, ignoredRoot);

    private static bool IsInTree(SceneObject sceneObject, SceneObject? root)
    {
        if (root is null)
        {
            return false;
        }

        for (var transform = sceneObject.Transform; transform is not null; transform = transform.Parent)
        {
            if (transform.Object == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Triggers never push anything: pairs with a trigger skip the contact solver. Nor do bodies held together by
    /// a joint, whose parts overlap at the pivot.
    /// </summary>
    private sealed class PairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
            {
                return true;
            }

            if (a.Collider.IsTrigger || b.Collider.IsTrigger)
            {
                return false;
            }

            return !(a.RigidBody.Tag is PhysicsBody bodyA && bodyA.Joined.Count > 0
                     && b.RigidBody.Tag is PhysicsBody bodyB && bodyA.Joined.Contains(bodyB));
        }
    }
}
