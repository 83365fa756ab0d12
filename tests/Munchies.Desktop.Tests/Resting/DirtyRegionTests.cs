using System.Numerics;
using Munchies.Desktop.Drawing;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Desktop.Tests.Resting;

public sealed class DirtyRegionTests
{
    // A camera at the origin looking along +Z with a 90° view onto 1000x1000 pixels: a point at depth d lands x/d of
    // half the screen beside the middle, on the right for negative x (the viewer's right is local -X).
    private static readonly ScreenProjection View = MakeView();

    [Fact]
    public void APieceThatMoved_IsDrawnAgainWhereItWasAndWhereItIs()
    {
        var region = new DirtyRegion();
        WorldPiece[] drawn = [Piece(1, 10, new(-2, 0, 10)), Piece(2, 20, new(4, 4, 10))];
        WorldPiece[] now = [Piece(1, 11, new(-1, 0, 10)), Piece(2, 20, new(4, 4, 10))];

        Assert.True(region.Find(drawn, now, View));

        var rect = Assert.Single(region.Rectangles);
        foreach (var x in new[] { 600f, 550f })
        {
            Assert.True(rect.X < x - 20 && rect.X + rect.Width > x + 20, $"{rect} misses x {x}");
        }

        // The piece that stayed, at x 300, is left alone.
        Assert.True(rect.X > 400, $"{rect}");
    }

    [Theory]
    // Not the same objects, or not in the same order: the frame is drawn whole.
    [InlineData(new[] { 1, 2 }, new[] { 2, 1 })]
    [InlineData(new[] { 1, 2 }, new[] { 1 })]
    public void ADifferentSetOfPieces_IsDrawnWhole(int[] drawnIds, int[] nowIds)
    {
        var drawn = drawnIds.Select(id => Piece(id, id, new(0, 0, 10))).ToArray();
        var now = nowIds.Select(id => Piece(id, id + 100, new(0, 0, 10))).ToArray();

        Assert.False(new DirtyRegion().Find(drawn, now, View));
    }

    [Theory]
    // A piece reaching the camera, and one that moved across most of the screen.
    [InlineData(0f, 0f, 0.4f, 0.2f)]
    [InlineData(0f, 0f, 3f, 2.5f)]
    public void APieceTooNearOrTooLarge_HasTheFrameDrawnWhole(float x, float y, float z, float radius)
    {
        WorldPiece[] drawn = [Piece(1, 1, new(x, y, z), radius)];
        WorldPiece[] now = [Piece(1, 2, new(x, y, z), radius)];

        Assert.False(new DirtyRegion().Find(drawn, now, View));
    }

    [Fact]
    public void PiecesFarApart_AreDrawnInRectanglesOfTheirOwn_AndManyAreMergedIntoAFew()
    {
        var corners = new[] { new Vector3(-8, -8, 10), new Vector3(8, -8, 10), new Vector3(-8, 8, 10), new Vector3(8, 8, 10), new Vector3(0, 8, 10), new Vector3(0, -8, 10) };
        var region = new DirtyRegion();

        Assert.True(region.Find(Pieces(corners.Take(2), 0), Pieces(corners.Take(2), 1), View));
        Assert.Equal(2, region.Rectangles.Count);

        Assert.True(region.Find(Pieces(corners, 0), Pieces(corners, 1), View));
        Assert.Equal(DirtyRegion.MostRectangles, region.Rectangles.Count);
        var rectangles = region.Rectangles.ToArray();
        for (var i = 0; i < rectangles.Length; i++)
        {
            for (var j = i + 1; j < rectangles.Length; j++)
            {
                Assert.False(Overlap(rectangles[i], rectangles[j]), $"{rectangles[i]} overlaps {rectangles[j]}: drawn twice");
            }
        }
    }

    [Fact]
    public void NothingVisibleMoved_NothingIsDrawn()
    {
        var region = new DirtyRegion();
        WorldPiece[] drawn = [Piece(1, 1, new(0, 0, 10)), Piece(2, 2, new(0, 0, -10))];
        WorldPiece[] now = [Piece(1, 1, new(0, 0, 10)), Piece(2, 2, new(0, 0, -10))];

        Assert.True(region.Find(drawn, now, View));
        Assert.Empty(region.Rectangles);
    }

    private static WorldPiece Piece(int id, int hash, Vector3 centre, float radius = 0.3f) => new(id, hash, centre, radius);

    private static WorldPiece[] Pieces(IEnumerable<Vector3> centres, int hash) =>
        centres.Select((c, i) => Piece(i + 1, (i * 10) + hash, c)).ToArray();

    private static bool Overlap(RectangleF a, RectangleF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static ScreenProjection MakeView()
    {
        var engine = new GameEngine();
        var camera = new SceneObject(engine, "Camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        return new ScreenProjection(camera, 1000, 1000);
    }
}
