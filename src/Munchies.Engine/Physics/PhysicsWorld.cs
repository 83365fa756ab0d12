using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Munchies.Engine.Core;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Munchies.Engine.Physics;

/// <summary>
/// The physics of one engine, on Jitter2: colliders and rigid bodies of live scenes, fixed simulation steps and
/// trigger events. Ray casts and sweeps are asked of its <see cref="Queries"/>; ball joints are kept by its joint
/// list. Reach it with <c>engine.Physics</c> or <see cref="Of"/>.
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
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly TriggerTracker _triggers;
    private readonly List<(int Depth, PhysicsBody Body)> _pushOrder = new();
    private float _accumulator;
    private bool _threadPrepared;

    public PhysicsWorld(GameEngine engine)
        : base(engine)
    {
        _world = new World { Gravity = new JVector(0f, -9.81f, 0f), BroadPhaseFilter = new ContactPairFilter() };
        _registry = new BodyRegistry(_world);
        _triggers = new TriggerTracker(_world, _registry.Bodies, _candidates);
        Queries = new PhysicsQueries(engine, _world, _registry);
        Joints = new PhysicsJoints(_world);
        WarmUpContactPools(_world);
    }

    // Jitter keeps the contacts of bodies that leave the world or part in a pool, and its lists of contacts only
    // grow: the first time a level had more pooled than ever before (a snack eaten off the floor, say), a frame
    // allocated. Making and dropping many contacts once up front sizes them all, so play never grows them.
    private const int WarmUpContacts = 128;

    private static void WarmUpContactPools(World world)
    {
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(64f, 1f, 64f));
        ground.MotionType = MotionType.Static;
        var balls = new JitterBody[WarmUpContacts];
        for (var i = 0; i < balls.Length; i++)
        {
            var ball = world.CreateRigidBody();
            ball.AddShape(new SphereShape(0.4f));
            ball.Position = new JVector((i % 16) - 7.5f, 0.45f, (i / 16) - 4f);
            balls[i] = ball;
        }

        world.Step(1f / 60f, multiThread: false);

        // Half part from the ground (broken contacts), half leave with their shape (removed contacts).
        for (var i = 0; i < balls.Length; i += 2)
        {
            balls[i].Position += new JVector(0f, 50f, 0f);
        }

        world.Step(1f / 60f, multiThread: false);
        foreach (var ball in balls)
        {
            ball.RemoveShape(ball.Shapes[0], MassInertiaUpdateMode.Preserve);
            world.Remove(ball);
        }

        world.Remove(ground);
        world.Step(1f / 60f, multiThread: false);
    }

    /// <summary>The physics world of <paramref name="engine"/>.</summary>
    public static PhysicsWorld Of(GameEngine engine) => engine.GetSystem<PhysicsWorld>();

    /// <summary>Ray casts, picking and sweeps against this world.</summary>
    public PhysicsQueries Queries { get; }

    /// <summary>Whether ray casts hit trigger colliders (on by default); the same as <see cref="PhysicsQueries.RaysHitTriggers"/>.</summary>
    public bool RaysHitTriggers
    {
        get => Queries.RaysHitTriggers;
        set => Queries.RaysHitTriggers = value;
    }

    internal PhysicsJoints Joints { get; }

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

    /// <summary>The first hit along a ray; see <see cref="PhysicsQueries.Raycast(Ray, float, out RaycastHit, int)"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask) =>
        Queries.Raycast(ray, maxDistance, out hit, layerMask);

    /// <summary>Picks through the main camera; see <see cref="PhysicsQueries.PickObject"/>.</summary>
    public bool PickObject(Vector2 screenPoint, out RaycastHit hit) => Queries.PickObject(screenPoint, out hit);

    /// <summary>Reads every moved transform into the world now (the physics phase does this once per frame).</summary>
    public void SyncTransforms() => _registry.SyncTransforms();

    internal void QueueSync(Collider collider) => _registry.Queue(collider);

    internal void QueueSubtree(SceneObject root) => _registry.QueueSubtree(root);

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

    protected internal override void OnPhysicsPhase()
    {
        if (!_threadPrepared)
        {
            // The engine is built on another thread than the one that runs its frames.
            PhysicsQueries.PrepareThread();
            _threadPrepared = true;
        }

        SyncTransforms();
        Joints.Update();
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
}
