using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Munchies.Engine.Physics;

/// <summary>The Jitter shape of one collider, placed in its body's frame, carrying the collider back to the engine.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
