using Jitter2.Collision;

namespace Munchies.Engine.Physics;

/// <summary>
/// Triggers never push anything: pairs with a trigger skip the contact solver. Nor do bodies held together by
/// a joint, whose parts overlap at the pivot.
/// </summary>
internal sealed class ContactPairFilter : IBroadPhaseFilter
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
