using System.Numerics;

namespace Munchies.Engine.Animation;

/// <summary>
/// Bends a two-bone limb so that its end reaches a target: the law of cosines gives the angle at the root, the bend
/// direction fixes the plane, and each bone is turned by the shortest rotation onto its new direction. A target
/// out of reach leaves the limb straight towards it; one closer than the bones allow stops at the nearest reach.
/// </summary>
public static class TwoBoneSolver
{
    /// <summary>Turns <paramref name="limb"/> towards <paramref name="target"/> (world space).</summary>
    /// <param name="limb">The limb whose bones are turned.</param>
    /// <param name="target">Where the end should be.</param>
    /// <param name="bendDirection">World direction the middle joint should point to; zero keeps the current bend.</param>
    public static void Solve(Limb limb, Vector3 target, Vector3 bendDirection)
    {
        var root = limb.Upper.Position;
        var middle = limb.Lower.Position;
        var end = limb.End.Position;
        var upperLength = Vector3.Distance(root, middle);
        var lowerLength = Vector3.Distance(middle, end);
        if (upperLength < 1e-6f || lowerLength < 1e-6f)
        {
            return;
        }

        var toTarget = target - root;
        var distance = toTarget.Length();
        if (distance < 1e-6f)
        {
            return;
        }

        var axis = toTarget / distance;
        var reach = Math.Clamp(distance, MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength - 1e-5f);

        // The bend: the hint, or the current middle joint's side of the root-to-target line.
        var bend = bendDirection.LengthSquared() > 1e-12f ? bendDirection : middle - root;
        bend -= axis * Vector3.Dot(bend, axis);
        if (bend.LengthSquared() < 1e-10f)
        {
            // Straight limb and no hint: any side will do.
            bend = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        }

        bend = Vector3.Normalize(bend);
        var cosRoot = Math.Clamp((upperLength * upperLength + reach * reach - lowerLength * lowerLength) / (2f * upperLength * reach), -1f, 1f);
        var sinRoot = MathF.Sqrt(1f - cosRoot * cosRoot);
        var newMiddle = root + (axis * cosRoot + bend * sinRoot) * upperLength;
        var newEnd = root + axis * reach;

        TurnBone(limb.Upper, middle - root, newMiddle - root);
        TurnBone(limb.Lower, limb.End.Position - limb.Lower.Position, newEnd - newMiddle);
    }

    /// <summary>Turns a bone in world space by the shortest rotation from one direction to another.</summary>
    private static void TurnBone(Core.Transform bone, Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f)
        {
            return;
        }

        bone.Rotation = Quaternion.Normalize(FromTo(Vector3.Normalize(from), Vector3.Normalize(to)) * bone.Rotation);
    }

    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
        {
            return Quaternion.Identity;
        }

        if (dot < -0.999999f)
        {
            var side = Vector3.Cross(from, Vector3.UnitX);
            if (side.LengthSquared() < 1e-6f)
            {
                side = Vector3.Cross(from, Vector3.UnitY);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), MathF.PI);
        }

        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }
}
