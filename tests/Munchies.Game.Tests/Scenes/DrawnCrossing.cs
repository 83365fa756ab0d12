using System.Numerics;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Tests.Scenes;

/// <summary>
/// Whether two drawn meshes really cross, once their boxes do: a vertex of either lies inside the other's drawn
/// shape by more than a centimetre. The game's unit shapes are known exactly (box, ball, cylinder, capsule);
/// the baby's round body counts as the ball its box holds.
/// </summary>
internal static class DrawnCrossing
{
    private const float Depth = 0.01f;

    public static bool Cross(Renderer a, Renderer b) => AnyInside(a, b) || AnyInside(b, a);

    private static bool AnyInside(Renderer from, Renderer into)
    {
        var (shape, min, max) = ShapeOf(into);
        if (shape is null)
        {
            return false;
        }

        var toWorld = from.Transform.LocalToWorld;
        Matrix4x4.Invert(into.Transform.LocalToWorld, out var toLocal);
        var scale = into.Transform.LossyScale;
        var depth = Depth / MathF.Max(1e-4f, MathF.Min(MathF.Abs(scale.X), MathF.Min(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f - new Vector3(depth);
        if (half.X <= 0f || half.Y <= 0f || half.Z <= 0f)
        {
            return false;
        }

        foreach (var v in VerticesOf(from))
        {
            var p = Vector3.Transform(Vector3.Transform(v, toWorld), toLocal) - centre;
            if (Inside(shape, p, half))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Inside(string shape, Vector3 p, Vector3 half)
    {
        var q = new Vector3(p.X / half.X, p.Y / half.Y, p.Z / half.Z);
        return shape switch
        {
            "Cube" => MathF.Abs(q.X) < 1f && MathF.Abs(q.Y) < 1f && MathF.Abs(q.Z) < 1f,
            "Cylinder" => q.X * q.X + q.Z * q.Z < 1f && MathF.Abs(q.Y) < 1f,
            // Half its height is a straight middle of one radius, each end a half ball.
            "Capsule" => CapsuleInside(q),
            _ => q.LengthSquared() < 1f,
        };
    }

    private static bool CapsuleInside(Vector3 q)
    {
        // In units of the half extents: radius 1 across, the caps' centres at ±0.5 along y.
        var y = MathF.Max(0f, MathF.Abs(q.Y * 2f) - 1f);
        return q.X * q.X + q.Z * q.Z + y * y < 1f;
    }

    private static (string? Shape, Vector3 Min, Vector3 Max) ShapeOf(Renderer renderer)
    {
        var vertices = VerticesOf(renderer);
        if (vertices.Length == 0)
        {
            return (null, default, default);
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        var name = renderer is MeshRenderer { Mesh: { } mesh } ? mesh.Name : "Round";
        return (name is "Cube" or "Cylinder" or "Capsule" ? name : name == "Plane" ? null : "Round", min, max);
    }

    private static Vector3[] VerticesOf(Renderer renderer) => renderer switch
    {
        SkinnedMeshRenderer skinned => skinned.DeformedVertices,
        MeshRenderer { Mesh: { } mesh } => mesh.Vertices,
        _ => [],
    };
}
