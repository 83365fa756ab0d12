using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Munchies.Engine.Physics;

/// <summary>
/// A capsule along the object's local Y; <see cref="Height"/> is the full height including both caps. The radius
/// scales with the larger of the object's X and Z scale, the height with its Y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius != value)
            {
                _radius = value;
                GeometryChanged();
            }
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            if (_height != value)
            {
                _height = value;
                GeometryChanged();
            }
        }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var radius = Positive(_radius * MaxAbs(scale.X, scale.Z));
        var height = MathF.Abs(_height * scale.Y);

        // A capsule shorter than its two caps is a sphere; Jitter takes the straight part's full length.
        var cylinder = MathF.Max(height - 2f * radius, 0f);
        return cylinder <= 1e-4f ? new SphereShape(radius) : new CapsuleShape(radius, cylinder);
    }
}
