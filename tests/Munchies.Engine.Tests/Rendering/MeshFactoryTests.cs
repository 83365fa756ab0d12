/*
 * Checks the geometry that MeshFactory builds and the array checks in Mesh. One table of shapes
 * feeds three theories on winding, on normal length and index range, and on normals facing
 * outwards, so a new shape added to the table gets all three. Separate tests pin down sizes and
 * rejected input.
 */
using System.Numerics;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.Tests.Rendering;

public class MeshFactoryTests
{
    public static TheoryData<string, Mesh> Shapes => new()
    {
        { "cube", MeshFactory.Cube(1f, 2f, 3f) },
        { "sphere", MeshFactory.Sphere(0.7f, 12, 18) },
        { "ellipsoid", MeshFactory.Ellipsoid(new Vector3(1f, 0.4f, 2f)) },
        { "cylinder", MeshFactory.Cylinder(0.5f, 2f, 16) },
        { "capsule", MeshFactory.Capsule(0.4f, 2f, 6, 16) },
        { "plane", MeshFactory.Plane(4f, 2f, 3f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_AreCounterClockwiseSeenFromTheSideTheirNormalsFace(string shape, Mesh mesh)
    {
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // The cross product of two edges points towards the side from which a, b, c run
            // counter-clockwise, and its length is twice the triangle's area. Its sign against the
            // summed vertex normals therefore tells whether the winding agrees with them.
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            if (face.LengthSquared() < 1e-12f)
            {
                // Degenerate slivers at the poles of round shapes cover no pixels.
                continue;
            }

            var vertexNormals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(
                Vector3.Dot(face, vertexNormals) > 0f,
                $"{shape}: triangle {t / 3} ({a},{b},{c}) winds against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Normals_AreUnitLengthAndIndicesInRange(string shape, Mesh mesh)
    {
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        // Six indices make two triangles, the least that a flat rectangle needs.
        Assert.True(mesh.Indices.Length >= 6, shape);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void NormalsPointAwayFromTheCentre(string shape, Mesh mesh)
    {
        // A flat sheet has no inside, so its normals are compared with straight up instead.
        if (shape == "plane")
        {
            Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
            return;
        }

        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            // The shapes are centred on the origin, so a vertex's position doubles as its outward
            // direction. A vertex within 0.001 of the origin has no useful direction and is
            // skipped.
            if (mesh.Vertices[i].LengthSquared() > 1e-6f)
            {
                Assert.True(Vector3.Dot(mesh.Vertices[i], mesh.Normals[i]) > 0f, $"{shape}: vertex {i} faces inwards");
            }
        }
    }

    [Theory]
    [InlineData(1f, 2f, 3f)]
    [InlineData(0.2f, 0.2f, 5f)]
    public void Cube_SpansItsFullSizeAroundTheOrigin(float width, float height, float depth)
    {
        var mesh = MeshFactory.Cube(width, height, depth);
        // Folds the vertices component by component into the lowest corner; a 1 by 2 by 3 cube
        // gives (-0.5, -1, -1.5).
        var min = mesh.Vertices.Aggregate(Vector3.Min);
        var max = mesh.Vertices.Aggregate(Vector3.Max);
        Assert.Equal(new Vector3(width, height, depth) / -2f, min);
        Assert.Equal(new Vector3(width, height, depth) / 2f, max);
    }

    [Fact]
    public void Capsule_HeightIncludesItsCaps()
    {
        // With radius 0.5 and height 3 the straight part is 2 long, so the top lies at 1 + 0.5 =
        // 1.5. Adding the caps on top of the height would give 2.
        var mesh = MeshFactory.Capsule(0.5f, 3f);
        Assert.Equal(1.5f, mesh.Vertices.Max(v => v.Y), 3);
        Assert.Equal(-1.5f, mesh.Vertices.Min(v => v.Y), 3);
        Assert.Equal(0.5f, mesh.Vertices.Max(v => v.X), 3);
    }

    [Fact]
    public void Mesh_RejectsMismatchedArrays()
    {
        // The second array has two entries for three vertices; the next case has two indices,
        // which is not a whole triangle.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[3], new Vector3[2], new Vector2[3], new[] { 0, 1, 2 }));
        Assert.Throws<ArgumentException>(() => new Mesh("bad", new Vector3[3], new Vector3[3], new Vector2[3], new[] { 0, 1 }));
        var mesh = MeshFactory.Cube();
        Assert.Throws<ArgumentException>(() => mesh.AddBlendShape("short", new Vector3[2]));
    }
}
