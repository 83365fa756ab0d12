using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Munchies.Engine.Physics;

/// <summary>The slab test of a ray against an axis-aligned box, for the tree's boxes and the colliders' bounds.</summary>
internal static class RayBox
{
    public static bool Enters(in TreeBox box, in JVector origin, in JVector inverseDirection, float maxDistance, out float entry) =>
        Enters((JVector)box.VectorMin.AsVector3(), (JVector)box.VectorMax.AsVector3(), origin, inverseDirection, maxDistance, out entry);

    /// <summary>Whether the ray enters the box within <paramref name="maxDistance"/>, and where (0 when it starts inside).</summary>
    public static bool Enters(in JBoundingBox box, in JVector origin, in JVector inverseDirection, float maxDistance, out float entry) =>
        Enters(box.Min, box.Max, origin, inverseDirection, maxDistance, out entry);

    private static bool Enters(in JVector min, in JVector max, in JVector origin, in JVector inverseDirection, float maxDistance, out float entry)
    {
        var near = float.NegativeInfinity;
        var far = float.PositiveInfinity;
        Slab(min.X, max.X, origin.X, inverseDirection.X, ref near, ref far);
        Slab(min.Y, max.Y, origin.Y, inverseDirection.Y, ref near, ref far);
        Slab(min.Z, max.Z, origin.Z, inverseDirection.Z, ref near, ref far);
        entry = MathF.Max(near, 0f);
        return far >= entry && entry <= maxDistance;
    }

    // A ray parallel to a slab is in it for its whole length or not at all; one lying on a face plane is in it, as
    // a ray down the seam between two walls must find their tops (the arithmetic alone would give NaN there).
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void Slab(float min, float max, float origin, float inverse, ref float near, ref float far)
    {
        if (float.IsInfinity(inverse))
        {
            if (origin < min || origin > max)
            {
                near = float.PositiveInfinity;
            }

            return;
        }

        var t1 = (min - origin) * inverse;
        var t2 = (max - origin) * inverse;
        near = MathF.Max(near, MathF.Min(t1, t2));
        far = MathF.Min(far, MathF.Max(t1, t2));
    }
}
