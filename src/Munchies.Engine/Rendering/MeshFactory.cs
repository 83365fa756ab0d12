/*
 * Builds meshes on the CPU from formulas, for boxes, balls, cylinders, capsules and flat
 * rectangles. Each generator appends positions, normals and texture coordinates in lockstep,
 * because the Mesh constructor throws when their counts differ, then lists index triples into
 * them. Round shapes walk a grid of rings and slices whose first and last columns share a
 * position, and so need counts of at least 1, as both are divisors. No state is shared between
 * calls: each returns a new Mesh that the caller may change freely.
 */
using System.Numerics;

namespace Munchies.Engine.Rendering;

/// <summary>Generators for the basic shapes, each centred on the origin with outward normals and CCW triangles.</summary>
public static class MeshFactory
{
    /// <summary>A box of the given full size.</summary>
    public static Mesh Cube(float width = 1f, float height = 1f, float depth = 1f)
    {
        var h = new Vector3(width, height, depth) / 2f;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // Appends one side from its outward normal and two half-edges. Corners are not shared
        // between sides, since each side needs its own flat normal; the six calls give 24 vertices
        // and 36 indices.
        void Face(Vector3 normal, Vector3 u, Vector3 v)
        {
            var start = vertices.Count;
            // The product is per component, so the unit normal picks out one half size: for a 2 x
            // 4 x 6 box, +Y gives (0, 2, 0).
            var centre = normal * h;
            Vector3[] corners = { centre - u - v, centre + u - v, centre + u + v, centre - u + v };
            // V runs downwards, 0 along the +v edge and 1 along the -v edge.
            Vector2[] tex = { new(0, 1), new(1, 1), new(1, 0), new(0, 0) };
            for (var i = 0; i < 4; i++)
            {
                vertices.Add(corners[i]);
                normals.Add(normal);
                uvs.Add(tex[i]);
            }

            indices.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }

        // u × v = normal keeps each face counter-clockwise seen from outside.
        Face(Vector3.UnitX, new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0));
        Face(-Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        Face(Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, -h.Z));
        Face(-Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        Face(Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        Face(-Vector3.UnitZ, new Vector3(-h.X, 0, 0), new Vector3(0, h.Y, 0));
        return new Mesh("Cube", vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 16, int slices = 24) =>
        Ellipsoid(new Vector3(radius), rings, slices);

    /// <summary>A sphere stretched by per-axis radii.</summary>
    public static Mesh Ellipsoid(Vector3 radii, int rings = 16, int slices = 24)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var r = 0; r <= rings; r++)
        {
            var phi = MathF.PI * r / rings;
            // One vertex more than there are slices: the last repeats the first position but has U
            // = 1 instead of 0, so the texture does not run backwards across the seam.
            for (var s = 0; s <= slices; s++)
            {
                var theta = 2f * MathF.PI * s / slices;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                vertices.Add(unit * radii);
                // Dividing by the radii keeps the normal perpendicular to a stretched surface, so
                // no radius may be 0. With radii (2, 1, 1), the unit direction (0.71, 0.71, 0)
                // gives a normal of about (0.45, 0.89, 0), leaning towards the flatter side.
                normals.Add(Vector3.Normalize(unit / radii));
                uvs.Add(new Vector2(s / (float)slices, r / (float)rings));
            }
        }

        var indices = new List<int>();
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                // A row holds slices + 1 vertices, so b lies straight below a. With 24 slices, r =
                // 1 and s = 2 give a = 27 and b = 52.
                var a = r * (slices + 1) + s;
                var b = a + slices + 1;
                // At the poles a whole row falls on one point, so one triangle of each pair there
                // has no area.
                indices.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        }

        return new Mesh("Sphere", vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    /// <summary>A closed cylinder along Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int slices = 24)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var half = height / 2f;
        for (var s = 0; s <= slices; s++)
        {
            var theta = 2f * MathF.PI * s / slices;
            var n = new Vector3(MathF.Cos(theta), 0, MathF.Sin(theta));
            // Bottom then top for each column: even indices are the lower rim, odd ones the upper,
            // which the wall's step of 2 relies on.
            vertices.Add(n * radius + new Vector3(0, -half, 0));
            vertices.Add(n * radius + new Vector3(0, half, 0));
            normals.Add(n);
            normals.Add(n);
            uvs.Add(new Vector2(s / (float)slices, 1));
            uvs.Add(new Vector2(s / (float)slices, 0));
        }

        for (var s = 0; s < slices; s++)
        {
            var a = s * 2;
            indices.AddRange(new[] { a, a + 1, a + 2, a + 1, a + 3, a + 2 });
        }

        // The caps get rim vertices of their own, because their normals point along Y while the
        // wall's point sideways.
        foreach (var (y, ny) in new[] { (half, 1f), (-half, -1f) })
        {
            var centre = vertices.Count;
            vertices.Add(new Vector3(0, y, 0));
            normals.Add(new Vector3(0, ny, 0));
            uvs.Add(new Vector2(0.5f, 0.5f));
            for (var s = 0; s <= slices; s++)
            {
                var theta = 2f * MathF.PI * s / slices;
                vertices.Add(new Vector3(MathF.Cos(theta) * radius, y, MathF.Sin(theta) * radius));
                normals.Add(new Vector3(0, ny, 0));
                uvs.Add(new Vector2(0.5f + MathF.Cos(theta) / 2f, 0.5f + MathF.Sin(theta) / 2f));
            }

            for (var s = 0; s < slices; s++)
            {
                // Growing theta turns from +X towards +Z, which is clockwise seen from above, so
                // the top cap takes its rim vertices in reverse. The rim starts at centre + 1.
                if (ny > 0)
                {
                    indices.AddRange(new[] { centre, centre + s + 2, centre + s + 1 });
                }
                else
                {
                    indices.AddRange(new[] { centre, centre + s + 1, centre + s + 2 });
                }
            }
        }

        return new Mesh("Cylinder", vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    /// <summary>A capsule along Y with the given full height (caps included).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int rings = 8, int slices = 24)
    {
        // Half the straight part: the defaults give 2 / 2 - 0.5 = 0.5. A height below twice the
        // radius is held at 0, which leaves a full sphere of that radius.
        var cylinderHalf = MathF.Max(0f, height / 2f - radius);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        // Counts bands, not rows: rings for each hemisphere plus one for the straight wall. With 8
        // rings there are 17 bands, and rows 8 and 9 both lie on the equator, at +cylinderHalf and
        // -cylinderHalf.
        var totalRings = rings * 2 + 1;
        for (var r = 0; r <= totalRings; r++)
        {
            // Top hemisphere rings 0..rings, bottom hemisphere rings rings+1..2*rings+1.
            float phi;
            float offset;
            if (r <= rings)
            {
                phi = MathF.PI / 2f * r / rings;
                offset = cylinderHalf;
            }
            else
            {
                phi = MathF.PI / 2f + MathF.PI / 2f * (r - rings - 1) / rings;
                offset = -cylinderHalf;
            }

            for (var s = 0; s <= slices; s++)
            {
                var theta = 2f * MathF.PI * s / slices;
                var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                vertices.Add(unit * radius + new Vector3(0, offset, 0));
                normals.Add(unit);
                // V follows the row number, not the distance, so the wall takes a single band's
                // share of the texture however tall it is.
                uvs.Add(new Vector2(s / (float)slices, r / (float)totalRings));
            }
        }

        var indices = new List<int>();
        for (var r = 0; r < totalRings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = r * (slices + 1) + s;
                var b = a + slices + 1;
                indices.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        }

        return new Mesh("Capsule", vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y, with texture coordinates repeating <paramref name="uvRepeat"/> times.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, float uvRepeat = 1f)
    {
        var hw = width / 2f;
        var hd = depth / 2f;
        var vertices = new[] { new Vector3(-hw, 0, -hd), new Vector3(hw, 0, -hd), new Vector3(hw, 0, hd), new Vector3(-hw, 0, hd) };
        var normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        var uvs = new[] { new Vector2(0, 0), new Vector2(uvRepeat, 0), new Vector2(uvRepeat, uvRepeat), new Vector2(0, uvRepeat) };
        // Corners 0, 1, 2, 3 run clockwise seen from above, so each triangle takes them backwards
        // to face +Y.
        var indices = new[] { 0, 2, 1, 0, 3, 2 };
        return new Mesh("Plane", vertices, normals, uvs, indices);
    }
}
