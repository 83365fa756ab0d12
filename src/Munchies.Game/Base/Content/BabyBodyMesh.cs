using System.Numerics;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>
/// The crawling baby's body: an egg-like ellipsoid lying along +Z (the baby's forward) with two blend shapes.
/// Shape 0 ("Slim") at full weight pulls the belly in, shape 1 ("Chubby") pushes it out and lets it sag towards the
/// floor. The belly is the middle of the body, so both shapes act most there and fade towards chest and bottom.
/// Normals of each shape are worked out from the shaped surface itself, so the lighting follows the new curve.
/// </summary>
public static class BabyBodyMesh
{
    public const int SlimShape = 0;
    public const int ChubbyShape = 1;

    /// <summary>Half-sizes of the body at rest: width, height, length.</summary>
    public static readonly Vector3 Radii = new(0.2f, 0.17f, 0.3f);

    private const int Rings = 18;
    private const int Slices = 24;

    public static Mesh Create()
    {
        var count = (Rings + 1) * (Slices + 1);
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var uvs = new Vector2[count];
        var slimDelta = new Vector3[count];
        var slimNormals = new Vector3[count];
        var chubbyDelta = new Vector3[count];
        var chubbyNormals = new Vector3[count];
        for (var r = 0; r <= Rings; r++)
        {
            var phi = MathF.PI * r / Rings;
            for (var s = 0; s <= Slices; s++)
            {
                var theta = MathF.Tau * s / Slices;
                var i = r * (Slices + 1) + s;
                vertices[i] = Surface(phi, theta, Shape.Rest);
                normals[i] = NormalAt(phi, theta, Shape.Rest);
                uvs[i] = new Vector2(s / (float)Slices, r / (float)Rings);
                slimDelta[i] = Surface(phi, theta, Shape.Slim) - vertices[i];
                slimNormals[i] = NormalAt(phi, theta, Shape.Slim) - normals[i];
                chubbyDelta[i] = Surface(phi, theta, Shape.Chubby) - vertices[i];
                chubbyNormals[i] = NormalAt(phi, theta, Shape.Chubby) - normals[i];
            }
        }

        var indices = new List<int>(Rings * Slices * 6);
        for (var r = 0; r < Rings; r++)
        {
            for (var s = 0; s < Slices; s++)
            {
                var a = r * (Slices + 1) + s;
                var b = a + Slices + 1;
                AddOutward(indices, vertices, a, a + 1, b);
                AddOutward(indices, vertices, a + 1, b + 1, b);
            }
        }

        var mesh = new Mesh("Baby Body", vertices, normals, uvs, indices.ToArray());
        mesh.AddBlendShape("Slim", slimDelta, slimNormals);
        mesh.AddBlendShape("Chubby", chubbyDelta, chubbyNormals);
        return mesh;
    }

    /// <summary>How much of a shape acts at a point: 1 at the middle of the belly, fading towards both ends.</summary>
    public static float BellyWeight(float z) => 1f - 0.75f * MathF.Pow(Math.Clamp(z / Radii.Z, -1f, 1f), 2);

    private enum Shape
    {
        Rest,
        Slim,
        Chubby,
    }

    private static Vector3 Surface(float phi, float theta, Shape shape)
    {
        var ring = MathF.Sin(phi);
        var x = Radii.X * ring * MathF.Cos(theta);
        var y = Radii.Y * ring * MathF.Sin(theta);
        var z = Radii.Z * MathF.Cos(phi);
        var w = BellyWeight(z);
        switch (shape)
        {
            case Shape.Slim:
                x *= 1f - 0.38f * w;
                y *= 1f - (y < 0 ? 0.4f : 0.15f) * w;
                z *= 0.94f;
                break;
            case Shape.Chubby:
                x *= 1f + 0.6f * w;
                // The belly hangs down more than the back rises.
                y *= 1f + (y < 0 ? 0.85f : 0.3f) * w;
                z *= 1.1f;
                break;
        }

        return new Vector3(x, y, z);
    }

    private static Vector3 NormalAt(float phi, float theta, Shape shape)
    {
        const float step = 1e-3f;
        // Keep clear of the poles, where the surface has no width to differentiate across.
        var p = Math.Clamp(phi, 0.02f, MathF.PI - 0.02f);
        var dPhi = Surface(p + step, theta, shape) - Surface(p - step, theta, shape);
        var dTheta = Surface(p, theta + step, shape) - Surface(p, theta - step, shape);
        var n = Vector3.Cross(dPhi, dTheta);
        var position = Surface(phi, theta, shape);
        if (Vector3.Dot(n, position) < 0)
        {
            n = -n;
        }

        return n.LengthSquared() > 1e-14f ? Vector3.Normalize(n) : Vector3.Normalize(position);
    }

    // The body is convex around its centre, so a triangle faces out when its normal points away from the centre.
    private static void AddOutward(List<int> indices, Vector3[] vertices, int a, int b, int c)
    {
        var normal = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        var centroid = (vertices[a] + vertices[b] + vertices[c]) / 3f;
        if (normal.LengthSquared() < 1e-14f)
        {
            return;
        }

        if (Vector3.Dot(normal, centroid) >= 0)
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
        else
        {
            indices.Add(a);
            indices.Add(c);
            indices.Add(b);
        }
    }
}
