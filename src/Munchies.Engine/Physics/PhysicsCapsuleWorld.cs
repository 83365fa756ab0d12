/*
 * Forwards a capsule's sweeps, overlap fixes and ray casts to the shared PhysicsQueries, adding
 * the same ignored root to each so the capsule does not collide with its own object tree.
 */
using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>A physics world's queries, seen by a capsule made of the colliders of <c>ignoredRoot</c>'s object tree.</summary>
internal sealed class PhysicsCapsuleWorld : ICapsuleWorld
{
    private readonly PhysicsQueries _queries;
    /// <summary>
    /// Null leaves nothing out, as the tree check then returns false for every collider.
    /// </summary>
    private readonly SceneObject? _ignoredRoot;

    public PhysicsCapsuleWorld(PhysicsQueries queries, SceneObject? ignoredRoot)
    {
        _queries = queries;
        _ignoredRoot = ignoredRoot;
    }

    public bool SweepCapsule(float radius, float halfLength, Vector3 center, Vector3 direction, float distance,
        out Vector3 normal, out float hitDistance, out Vector3 point) =>
        _queries.SweepCapsule(radius, halfLength, center, direction, distance, _ignoredRoot, out normal, out hitDistance, out point);

    /// <summary>
    /// Moves center in place and returns the total shift; it stops after four passes, so some
    /// overlap can remain.
    /// </summary>
    public Vector3 Depenetrate(ref Vector3 center, float radius, float halfLength, float skin) =>
        _queries.Depenetrate(ref center, radius, halfLength, _ignoredRoot, skin);

    public bool RaycastSolid(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 point, out Vector3 normal)
    {
        // ~0 sets all 32 layer bits, and triggers are skipped even while RaysHitTriggers is on.
        var found = _queries.Raycast(new Ray(origin, direction), maxDistance, out var hit, ~0, hitTriggers: false, _ignoredRoot);
        // After a miss the hit is default, so point and normal are zero.
        point = hit.Point;
        normal = hit.Normal;
        return found;
    }
}
