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
        IsRigidlyPlaced = IsRotation(rotation);
    }

    public Collider Collider { get; }

    /// <summary>Whether the shape sits in its body turned but not stretched (its exact ray test can then run in its own frame).</summary>
    public bool IsRigidlyPlaced { get; }

    private static bool IsRotation(in JMatrix m)
    {
        const float tolerance = 1e-4f;
        var product = JMatrix.TransposedMultiply(m, m);
        return MathF.Abs(product.M11 - 1f) < tolerance && MathF.Abs(product.M22 - 1f) < tolerance && MathF.Abs(product.M33 - 1f) < tolerance
               && MathF.Abs(product.M12) < tolerance && MathF.Abs(product.M13) < tolerance && MathF.Abs(product.M23) < tolerance;
    }
}
