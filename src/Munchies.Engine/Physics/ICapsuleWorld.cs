using System.Numerics;

namespace Munchies.Engine.Physics;

/// <summary>
/// The solid world as a <see cref="CapsuleMover"/> sees it: what the moving capsule itself is made of is already
/// left out, and so are triggers. The capsule is upright, given by its centre, radius and the half length of the
/// cylinder between its caps.
/// </summary>
internal interface ICapsuleWorld
{
    /// <summary>
    /// Sweeps the capsule along a unit direction. The normal points away from the obstacle; a sweep that starts
    /// touching reports distance 0 and a zero normal. <paramref name="point"/> is the touched point of the obstacle.
    /// </summary>
    bool SweepCapsule(float radius, float halfLength, Vector3 center, Vector3 direction, float distance,
        out Vector3 normal, out float hitDistance, out Vector3 point);

    /// <summary>Pushes the capsule out of what it overlaps, leaving <paramref name="skin"/> of room; returns how far it moved.</summary>
    Vector3 Depenetrate(ref Vector3 center, float radius, float halfLength, float skin);

    /// <summary>The first solid surface along a ray within <paramref name="maxDistance"/>, on any layer.</summary>
    bool RaycastSolid(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 point, out Vector3 normal);
}
