using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Munchies.Engine.Physics;

/// <summary>
/// Exact ray tests in closed form for the engine's three collider shapes (box, sphere, capsule), done in the
/// shape's own frame. They answer what the physics library's general ray cast answers, at a fraction of its cost:
/// the nearest entry point along a unit direction, with its outward normal. A ray starting inside a shape does
/// not hit it, as with the world's ray casts.
/// </summary>
internal static class RayShapeTests
{
    private const float GrazeTolerance = 1e-4f;

    /// <summary>
    /// Casts a ray against a collider's shape; false when the shape is none of the three or is scaled unevenly
    /// (<paramref name="handled"/> is then false and the caller asks the library).
    /// </summary>
    public static bool TryCast(ColliderShape shape, in JVector origin, in JVector direction, float maxLambda, out bool handled, out float lambda, out JVector normal)
    {
        lambda = 0f;
        normal = JVector.Zero;
        handled = shape.IsRigidlyPlaced;
        if (!handled)
        {
            return false;
        }

        // Into the shape's frame: the body's pose, then the shape's place within the body.
        var body = shape.RigidBody;
        var orientation = body.Orientation;
        var inBody = JVector.ConjugatedTransform(origin - body.Position, orientation) - shape.Translation;
        var directionInBody = JVector.ConjugatedTransform(direction, orientation);
        var transformation = shape.Transformation;
        var o = JVector.TransposedTransform(inBody, transformation);
        var d = JVector.TransposedTransform(directionInBody, transformation);
        JVector localNormal;
        bool hit;
        switch (shape.OriginalShape)
        {
            case BoxShape box:
                hit = Box(o, d, box.Size * 0.5f, maxLambda, out lambda, out localNormal);
                break;
            case SphereShape sphere:
                hit = Sphere(o, d, JVector.Zero, sphere.Radius, maxLambda, out lambda, out localNormal);
                break;
            case CapsuleShape capsule:
                hit = Capsule(o, d, capsule.Length * 0.5f, capsule.Radius, maxLambda, out lambda, out localNormal);
                break;
            default:
                handled = false;
                return false;
        }

        if (hit)
        {
            normal = JVector.Transform(JVector.Transform(localNormal, transformation), orientation);
        }

        return hit;
    }

    private static bool Box(in JVector o, in JVector d, in JVector half, float maxLambda, out float lambda, out JVector normal)
    {
        lambda = 0f;
        normal = JVector.Zero;
        if (MathF.Abs(o.X) <= half.X && MathF.Abs(o.Y) <= half.Y && MathF.Abs(o.Z) <= half.Z)
        {
            return false;
        }

        var enter = 0f;
        var exit = maxLambda;
        var axis = -1;
        var sign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var (start, step, extent) = i switch { 0 => (o.X, d.X, half.X), 1 => (o.Y, d.Y, half.Y), _ => (o.Z, d.Z, half.Z) };
            if (MathF.Abs(step) < 1e-12f)
            {
                // A ray along a face (down the seam of two walls) grazes it and hits, as the physics library's test
                // does; the move into the shape's frame leaves a rounding error on such a ray.
                if (MathF.Abs(start) > extent + GrazeTolerance)
                {
                    return false;
                }

                continue;
            }

            var inverse = 1f / step;
            var near = (-extent - start) * inverse;
            var far = (extent - start) * inverse;
            var faceSign = -1f;
            if (near > far)
            {
                (near, far) = (far, near);
                faceSign = 1f;
            }

            if (near > enter)
            {
                enter = near;
                axis = i;
                sign = faceSign;
            }

            exit = MathF.Min(exit, far);
            if (enter > exit)
            {
                return false;
            }
        }

        if (axis < 0)
        {
            return false;
        }

        lambda = enter;
        normal = axis switch { 0 => new JVector(sign, 0f, 0f), 1 => new JVector(0f, sign, 0f), _ => new JVector(0f, 0f, sign) };
        return true;
    }

    private static bool Sphere(in JVector o, in JVector d, in JVector centre, float radius, float maxLambda, out float lambda, out JVector normal)
    {
        lambda = 0f;
        normal = JVector.Zero;
        var m = o - centre;
        var c = JVector.Dot(m, m) - radius * radius;
        if (c <= 0f)
        {
            return false;
        }

        var a = JVector.Dot(d, d);
        var b = JVector.Dot(m, d);
        if (b >= 0f)
        {
            return false;
        }

        var discriminant = b * b - a * c;
        if (discriminant < 0f)
        {
            return false;
        }

        lambda = (-b - MathF.Sqrt(discriminant)) / a;
        if (lambda > maxLambda)
        {
            return false;
        }

        normal = JVector.Normalize(m + lambda * d);
        return true;
    }

    private static bool Capsule(in JVector o, in JVector d, float halfLength, float radius, float maxLambda, out float lambda, out JVector normal)
    {
        lambda = 0f;
        normal = JVector.Zero;
        // Inside: nearer to the axis segment than the radius.
        var nearestY = Math.Clamp(o.Y, -halfLength, halfLength);
        var offset = o - new JVector(0f, nearestY, 0f);
        if (JVector.Dot(offset, offset) <= radius * radius)
        {
            return false;
        }

        var best = float.PositiveInfinity;
        var bestNormal = JVector.Zero;

        // The side: an infinite cylinder around Y, kept where it lies between the caps.
        var a = d.X * d.X + d.Z * d.Z;
        if (a > 1e-12f)
        {
            var b = o.X * d.X + o.Z * d.Z;
            var c = o.X * o.X + o.Z * o.Z - radius * radius;
            var discriminant = b * b - a * c;
            if (discriminant >= 0f)
            {
                var t = (-b - MathF.Sqrt(discriminant)) / a;
                var y = o.Y + t * d.Y;
                if (t >= 0f && MathF.Abs(y) <= halfLength)
                {
                    best = t;
                    bestNormal = new JVector((o.X + t * d.X) / radius, 0f, (o.Z + t * d.Z) / radius);
                }
            }
        }

        // The two caps.
        foreach (var capY in (ReadOnlySpan<float>)[halfLength, -halfLength])
        {
            if (Sphere(o, d, new JVector(0f, capY, 0f), radius, best, out var t, out var n) && t < best)
            {
                best = t;
                bestNormal = n;
            }
        }

        if (best > maxLambda)
        {
            return false;
        }

        lambda = best;
        normal = bestNormal;
        return true;
    }
}
