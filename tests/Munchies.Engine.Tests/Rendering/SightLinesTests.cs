/*
 * Checks which drawn meshes a straight line between two points crosses. Scene builds a small world
 * with a wall and a ball, loads it, runs one frame and hands back a SightLines made from the
 * scene's roots. The tests then ask for crossings with distances, or just whether the line is
 * clear. Mesh placement is taken when SightLines is built and again on Refresh, so a moved object
 * needs a Refresh before it is seen in its new place.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;

namespace Munchies.Engine.Tests.Rendering;

public sealed class SightLinesTests
{
    private static (GameEngine Engine, MeshRenderer Wall, MeshRenderer Ball, SightLines Sight) Scene()
    {
        // Both are filled in by the scene's build callback, so they are null until the scene has
        // been loaded.
        MeshRenderer wall = null!, ball = null!;
        var engine = new GameEngine { ErrorOutput = new StringWriter() };
        engine.Scenes.Register(SceneDefinition.Single("Test", e =>
        {
            // A thin wall standing across +Z at 2, turned and stretched by its transform, and a ball of radius 1 at x 5.
            var w = new SceneObject(e, "Wall");
            w.Transform.Position = new Vector3(0f, 1f, 2f);
            w.Transform.LocalScale = new Vector3(2f, 2f, 0.1f);
            w.Transform.LocalEulerAngles = new Vector3(0f, 10f, 0f);
            wall = w.AddComponent<MeshRenderer>();
            wall.Mesh = MeshFactory.Cube();
            var b = new SceneObject(e, "Ball");
            b.Transform.Position = new Vector3(5f, 1f, 0f);
            ball = b.AddComponent<MeshRenderer>();
            ball.Mesh = MeshFactory.Sphere(1f);
        }));
        engine.Scenes.Load("Test");
        engine.RunFrame(1f / 60f);
        var sight = SightLines.Under(engine.Scenes.ActiveScene.Roots);
        return (engine, wall, ball, sight);
    }

    /// <summary>
    /// Each row gives the start, the end, the expected name and the distance from the start. The
    /// wall is 0.1 thick around z 2, so its faces lie near 1.95 and 2.05; from z 4 the nearer face
    /// is again 1.95 away.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f, 4f, "Wall", 1.95f)]   // straight through the wall
    [InlineData(0f, 1f, 4f, 0f, 1f, 0f, "Wall", 1.95f)]   // the same from the other side: faces count both ways
    [InlineData(0f, 3f, 0f, 0f, 3f, 4f, null, 0f)]        // over the top of it
    [InlineData(5f, 1f, 0f, 5f, 1f, 3f, "Ball", 1f)]      // from inside the ball, out through its skin
    [InlineData(0f, 1f, 0f, 3f, 1f, 0f, null, 0f)]        // short of the ball
    public void Crossing_FindsTheDrawnSurfaceBetweenTwoPoints(
        float fx, float fy, float fz, float tx, float ty, float tz, string? expected, float distance)
    {
        var (_, _, _, sight) = Scene();
        var crossed = new List<(MeshRenderer Renderer, float Distance)>();

        sight.Crossing(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), crossed);

        if (expected is null)
        {
            Assert.Empty(crossed);
            return;
        }

        Assert.Equal(expected, crossed[0].Renderer.Object.Name);
        // The margin takes in the wall's 10 degree turn, yet still tells its near face at 1.95
        // from its far one at about 2.05.
        Assert.InRange(crossed[0].Distance, distance - 0.05f, distance + 0.05f);
    }

    [Fact]
    public void Crossing_LeavesOutWhatIsNotDrawn_OrNotCounted_AndFollowsAMoveAfterRefresh()
    {
        var (_, wall, _, sight) = Scene();
        var from = new Vector3(0f, 1f, 0f);
        var to = new Vector3(0f, 1f, 4f);

        // Switching the renderer off counts at once, without a Refresh.
        wall.Enabled = false;
        Assert.True(sight.IsClear(from, to));
        wall.Enabled = true;
        // The filter leaves the wall out for this one query, though it is drawn.
        Assert.True(sight.IsClear(from, to, r => r != wall));

        // At z 9 the wall lies beyond the end of the line at z 4, but the line stays blocked until
        // Refresh takes in the new position.
        wall.Transform.Position = new Vector3(0f, 1f, 9f);
        Assert.False(sight.IsClear(from, to));
        sight.Refresh();
        Assert.True(sight.IsClear(from, to));
    }
}
