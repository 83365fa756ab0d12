/*
 * Reduces a drawn mesh to a centre and three half edges in world space, from which heights, bounds
 * and overlaps are worked out without going back to the vertices. Of builds the box once from the
 * renderer's current state, so a box must be built anew after its object moves. Overlaps passes
 * candidate axes to Separates, which compares the centres' distance with the two radii along that
 * axis.
 */
using System.Numerics;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Tests.Scenes;

/// <summary>A mesh's box as drawn: its mesh-space bounds carried by its object's transform (turned, scaled).</summary>
internal readonly record struct DrawnBox(Vector3 Centre, Vector3 A, Vector3 B, Vector3 C)
{
    /// <summary>
    /// A corner is the centre plus or minus each half edge, so the highest one takes each with its
    /// upward sign: half edges rising 0.3, -0.5 and 0 put the top 0.8 above the centre.
    /// </summary>
    public float Top => Centre.Y + MathF.Abs(A.Y) + MathF.Abs(B.Y) + MathF.Abs(C.Y);

    public static DrawnBox Of(Renderer renderer)
    {
        var vertices = renderer switch
        {
            SkinnedMeshRenderer skinned => skinned.DeformedVertices,
            MeshRenderer { Mesh: { } mesh } => mesh.Vertices,
            _ => [],
        };
        if (vertices.Length == 0)
        {
            // With no vertices the box shrinks to a point at the object's position, which keeps
            // the float limits below out of the result.
            return new DrawnBox(renderer.Transform.Position, Vector3.Zero, Vector3.Zero, Vector3.Zero);
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        // TransformNormal leaves out the translation, so the half edges take on turn and scale but
        // not position.
        var m = renderer.Transform.LocalToWorld;
        var half = (max - min) * 0.5f;
        return new DrawnBox(
            Vector3.Transform((min + max) * 0.5f, m),
            Vector3.TransformNormal(new Vector3(half.X, 0f, 0f), m),
            Vector3.TransformNormal(new Vector3(0f, half.Y, 0f), m),
            Vector3.TransformNormal(new Vector3(0f, 0f, half.Z), m));
    }

    public Bounds WorldBounds()
    {
        var reach = Abs(A) + Abs(B) + Abs(C);
        return new Bounds(Centre - reach, Centre + reach);
    }

    /// <summary>Separating-axis test of two boxes (parallelepipeds): face normals of each and crossed edges.</summary>
    public bool Overlaps(DrawnBox other)
    {
        ReadOnlySpan<Vector3> mine = [A, B, C];
        ReadOnlySpan<Vector3> theirs = [other.A, other.B, other.C];
        var between = other.Centre - Centre;
        // Tries up to 15 axes: three face normals of each box and nine crossed edge pairs. One gap
        // is enough to keep the boxes apart.
        for (var i = 0; i < 3; i++)
        {
            if (Separates(Vector3.Cross(mine[(i + 1) % 3], mine[(i + 2) % 3]), between, other)
                || Separates(Vector3.Cross(theirs[(i + 1) % 3], theirs[(i + 2) % 3]), between, other))
            {
                return false;
            }

            for (var j = 0; j < 3; j++)
            {
                if (Separates(Vector3.Cross(mine[i], theirs[j]), between, other))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private bool Separates(Vector3 axis, Vector3 between, DrawnBox other)
    {
        // Parallel edges or a flat box give a cross product near zero, which has no direction and
        // so cannot show a gap.
        if (axis.LengthSquared() < 1e-12f)
        {
            return false;
        }

        // The axis need not have length one, because its length scales both sides alike. Boxes
        // that just touch count as overlapping.
        var distance = MathF.Abs(Vector3.Dot(between, axis));
        return distance > Radius(axis) + other.Radius(axis);
    }

    private float Radius(Vector3 axis) =>
        MathF.Abs(Vector3.Dot(A, axis)) + MathF.Abs(Vector3.Dot(B, axis)) + MathF.Abs(Vector3.Dot(C, axis));

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
