/*
 * Checks how blend shape weights bend a mesh for one renderer. MakeBlob gives each test a unit
 * sphere with two shapes, "Fat" at index 0 and "Tall" at index 1, and a renderer using it. Weights
 * run from 0 to 100, and the deformed vertices and normals are worked out when read, with
 * DeformedVersion rising by one for each new result. The mesh's own vertices must stay as they
 * were.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.Tests.Rendering;

public class SkinnedMeshRendererTests
{
    private static (SkinnedMeshRenderer Renderer, Mesh Mesh) MakeBlob()
    {
        var engine = new GameEngine();
        var mesh = MeshFactory.Sphere(1f, 6, 8);
        // "Fat" pushes every vertex out along X by 1 at full weight; "Tall" lifts everything by 2.
        mesh.AddBlendShape("Fat", mesh.Vertices.Select(v => new Vector3(MathF.Sign(v.X), 0, 0)).ToArray());
        mesh.AddBlendShape("Tall", mesh.Vertices.Select(_ => new Vector3(0, 2, 0)).ToArray());
        var renderer = new SceneObject(engine, "Baby").AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = mesh;
        return (renderer, mesh);
    }

    /// <summary>
    /// A weight of 50 adds half of Fat's offset, 1 + 0.5 = 1.5, and 25 adds a quarter of Tall's 2,
    /// a lift of 0.5. Shapes add up, so both at 100 give 2 and 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(100f, 0f, 2f, 0f)]
    [InlineData(50f, 0f, 1.5f, 0f)]
    [InlineData(0f, 25f, 1f, 0.5f)]
    [InlineData(100f, 100f, 2f, 2f)]
    [InlineData(250f, -40f, 2f, 0f)] // capped to 0..100
    public void Weights_ScaleTheOffsetsByAHundredth(float fat, float tall, float expectedMaxX, float expectedLift)
    {
        var (renderer, mesh) = MakeBlob();
        renderer.SetBlendShapeWeight(0, fat);
        renderer.SetBlendShapeWeight(1, tall);

        var vertices = renderer.DeformedVertices;
        Assert.Equal(expectedMaxX, vertices.Max(v => v.X), 3);
        Assert.Equal(1f + expectedLift, vertices.Max(v => v.Y), 3);
        Assert.Equal(1f, mesh.Vertices.Max(v => v.X), 3); // the shared mesh is untouched
    }

    [Fact]
    public void Deformation_IsRecomputedOnlyWhenAWeightOrTheMeshChanged()
    {
        var (renderer, mesh) = MakeBlob();
        // The first read does the initial deformation, so the version noted next is a settled
        // starting point.
        _ = renderer.DeformedVertices;
        var first = renderer.DeformedVersion;

        _ = renderer.DeformedVertices;
        // Setting the weight it already has must not mark the result as stale, and reading normals
        // after vertices must reuse the same result.
        renderer.SetBlendShapeWeight(0, 0f); // same value
        _ = renderer.DeformedNormals;
        Assert.Equal(first, renderer.DeformedVersion);

        renderer.SetBlendShapeWeight(0, 30f);
        Assert.Equal(first, renderer.DeformedVersion); // lazily, on the next read
        _ = renderer.DeformedVertices;
        Assert.Equal(first + 1, renderer.DeformedVersion);

        // The weights are unchanged here; the mesh's own change mark is what makes the next read
        // compute again.
        mesh.MarkChanged();
        _ = renderer.DeformedVertices;
        Assert.Equal(first + 2, renderer.DeformedVersion);
    }

    [Fact]
    public void DeformedNormals_StayUnitLength()
    {
        var (renderer, _) = MakeBlob();
        // Full weight pulls the two halves of the sphere apart along X, a strong enough change to
        // show up normals that were not brought back to length 1.
        renderer.SetBlendShapeWeight(0, 100f);
        Assert.All(renderer.DeformedNormals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    /// <summary>
    /// Two shapes make 0 and 1 valid, so these are the nearest indices outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void UnknownBlendShapeIndex_Throws(int index)
    {
        var (renderer, _) = MakeBlob();
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetBlendShapeWeight(index, 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.GetBlendShapeWeight(index));
    }

    [Fact]
    public void BlendShapeAddedAfterAssignment_CanBeWeighted()
    {
        var (renderer, mesh) = MakeBlob();
        // The renderer already holds the mesh, so its weights must grow to cover index 2. The
        // sphere reaches z 1 and the shape adds 3, which gives 4.
        mesh.AddBlendShape("Late", mesh.Vertices.Select(_ => new Vector3(0, 0, 3)).ToArray());
        Assert.Equal(3, renderer.BlendShapeCount);
        Assert.Equal(2, mesh.GetBlendShapeIndex("Late"));
        renderer.SetBlendShapeWeight(2, 100f);
        Assert.Equal(4f, renderer.DeformedVertices.Max(v => v.Z), 3);
    }
}
