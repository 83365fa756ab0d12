using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.Physics;

/// <summary>
/// Questions asked of one physics world between its steps: ray casts, picking through the main camera, and the
/// capsule and sphere sweeps and overlap fixes of the character controller and the orbit camera. Every query first
/// applies the world's queue of changed colliders, so it sees the scene as it is now. Reach it through
/// <see cref="PhysicsWorld.Queries"/>.
/// </summary>
public sealed class PhysicsQueries
{
    private readonly GameEngine _engine;
    private readonly World _world;
    private readonly BodyRegistry _registry;
    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly RayTreeWalker _walker;
    private readonly DynamicTree.RayCastFilterPre _rayFilter;
    private readonly DynamicTree.SweepCastFilterPre _solidFilter;

    // The tree's filters are delegates made once; what the query in progress asks for is read from these.
    private int _queryMask;
    private bool _queryHitsTriggers;
    private SceneObject? _queryIgnoredRoot;

    internal PhysicsQueries(GameEngine engine, World world, BodyRegistry registry)
    {
        _engine = engine;
        _world = world;
        _registry = registry;
        _walker = new RayTreeWalker(world);
        _rayFilter = AcceptForRay;
        _solidFilter = AcceptAsSolid;
    }

    /// <summary>Whether ray casts hit trigger colliders (on by default).</summary>
    public bool RaysHitTriggers { get; set; } = true;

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
        var camera = Camera.FindMain(_engine);
        if (camera is null)
        {
            hit = default;
            return false;
        }

        return Raycast(camera.ScreenPointToRay(screenPoint), camera.FarClip, out hit);
    }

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
        var found = _walker.Walk(origin, direction, maxDistance, _rayFilter, out var shape, out var normal, out var lambda);
        _queryIgnoredRoot = null;
        if (!found || shape is null)
        {
            return false;
        }

        var collider = shape.Collider;
        var hitObject = collider.AttachedRigidBody?.Object ?? collider.Object;
        hit = new RaycastHit(hitObject, collider, ray.GetPoint(lambda), normal, lambda);
        return true;
    }

    /// <summary>
    /// The same answer as <see cref="Raycast(Ray, float, out RaycastHit, int)"/> the way a plain user of the physics
    /// library would get it without the tree: every collider in turn, its bounding box first, then the library's
    /// exact ray test for those the ray enters nearer than the best hit so far (a benchmark baseline).
    /// </summary>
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
        var inverse = new JVector(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        for (var i = 0; i < _registry.Colliders.Count; i++)
        {
            var shape = _registry.Colliders[i].Shape;
            if (shape is null || !RayBox.Enters(shape.WorldBoundingBox, origin, inverse, best, out _) || !AcceptForRay(shape))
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

    /// <summary>
    /// Makes the library's penetration solver for this thread (some 35 KB of buffers, made on its first deep
    /// overlap, which may come mid-level): call from the thread that runs the frames, before play.
    /// </summary>
    internal static void PrepareThread()
    {
        var capsule = new SupportPrimitives.Capsule(0.3f, 0.2f);
        var box = new SupportPrimitives.Box(new JVector(0.5f));
        var identity = JQuaternion.Identity;
        // Centred on each other, the two overlap too deeply for the quick test: the full solver runs.
        NarrowPhase.MprEpa(capsule, box, identity, identity, JVector.Zero, JVector.Zero, out _, out _, out _, out _);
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
}
