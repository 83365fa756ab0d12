using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// The collide-and-slide step of <see cref="CapsuleMover"/>: a move cut into pieces no longer than half the radius,
/// each swept and slid along what it meets, a skin short of every surface.
/// </summary>
internal static class CapsuleSlide
{
    private const int MaxSlideIterations = 4;

    /// <summary>Collide and slide: sweep, stop a skin short, keep the part of the move along the surface.</summary>
    public static void Move(ICapsuleWorld world, ref Vector3 center, Vector3 delta, float radius, float halfLength, float skin,
        float slopeLimit, bool keepLevel, ref CapsuleCollisions collisions)
    {
        var length = delta.Length();
        if (length < 1e-7f)
        {
            return;
        }

        var pieces = Math.Min(64, (int)MathF.Ceiling(length / (radius * 0.5f)));
        var piece = delta / pieces;
        var groundLimit = MathF.Cos(slopeLimit * EulerMath.DegreesToRadians);
        for (var p = 0; p < pieces; p++)
        {
            var remaining = piece;
            for (var iteration = 0; iteration < MaxSlideIterations; iteration++)
            {
                var distance = remaining.Length();
                if (distance < 1e-7f)
                {
                    break;
                }

                var direction = remaining / distance;
                if (!world.SweepCapsule(radius, halfLength, center, direction, distance + skin, out var normal, out var hit, out _))
                {
                    center += remaining;
                    break;
                }

                if (normal == Vector3.Zero)
                {
                    // Touching without overlap cannot be pushed out: step a skin off the contact instead.
                    if (world.Depenetrate(ref center, radius, halfLength, skin) == Vector3.Zero)
                    {
                        center.Y += skin;
                    }

                    continue;
                }

                // Above is kept for the ceiling that ends a rise: anything else met on the way is ground or side.
                collisions |= normal.Y >= groundLimit ? CapsuleCollisions.Below : CapsuleCollisions.Sides;
                if (keepLevel && normal.Y < groundLimit)
                {
                    // A wall (or a slope too steep to walk): slide along it level, never up it.
                    normal = new Vector3(normal.X, 0f, normal.Z);
                    if (normal.LengthSquared() < 1e-8f)
                    {
                        break;
                    }

                    normal = Vector3.Normalize(normal);
                }

                var travel = MathF.Min(hit, distance);
                center += direction * travel + normal * skin;
                var rest = direction * (distance - travel);
                remaining = rest - normal * Vector3.Dot(rest, normal);
                if (keepLevel)
                {
                    remaining.Y = 0f;
                }
            }
        }
    }
}
