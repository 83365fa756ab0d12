/*
 * Checks that walking paths keep clear of walls, refuse places that cannot be reached and ignore
 * snacks. Each test furnishes a room through Grid, which lays the floor, adds the test's boxes and
 * builds a NavGrid from the engine's physics world. Near turns a goal position into the cell test
 * that FindPath takes, and a null path means that the goal cannot be reached.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Scenes;
using Munchies.Game.Start.Autoplay;

namespace Munchies.Game.Tests.Autoplay;

/// <summary>The bot's walking grid: floor found by rays, solids and the void kept out, snacks looked through.</summary>
public sealed class NavGridTests
{
    private static NavGrid Grid(Action<GameEngine> furnish)
    {
        var engine = new GameEngine();
        engine.Scenes.Register(SceneDefinition.Single("Room", e =>
        {
            // The floor's top is at height 0 (−0.25 + 0.25) and it reaches 5 units each way, so
            // anything beyond that is void.
            Solid(e, "Floor", new Vector3(0, -0.25f, 0), new Vector3(10, 0.5f, 10));
            furnish(e);
        }));
        engine.Scenes.Load("Room");
        // The zero-length frame runs the engine once after the load without moving time on, before
        // the grid is built from its physics world.
        engine.RunFrame(0f);
        return new NavGrid(PhysicsWorld.Of(engine), Vector3.Zero, 0.3f);
    }

    private static SceneObject Solid(GameEngine engine, string name, Vector3 centre, Vector3 size)
    {
        var box = new SceneObject(engine, name);
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().Size = size;
        return box;
    }

    private static Func<int, bool> Near(NavGrid grid, Vector3 goal) =>
        cell => Vector3.Distance(grid.CentreOf(cell), goal with { Y = 0 }) < 0.25f;

    [Fact]
    public void Path_goes_round_a_wall_and_never_through_it()
    {
        var grid = Grid(e => Solid(e, "Wall", new Vector3(0, 1, 1.5f), new Vector3(6, 2, 0.2f)));
        var path = grid.FindPath(new Vector3(0, 0, 0), Near(grid, new Vector3(0, 0, 3)));

        Assert.NotNull(path);
        // The wall covers X −3 to 3 and Z 1.4 to 1.6. The limits 3.3 and 0.4 add 0.3 of clearance
        // on each side, so a path that merely grazes the wall fails too.
        Assert.All(path, p => Assert.False(MathF.Abs(p.X) < 3.3f && MathF.Abs(p.Z - 1.5f) < 0.4f, $"{p} is in or against the wall"));
        Assert.True(path.Count > 15, "a straight line would have been shorter than going round");
        var smooth = grid.Smooth(Vector3.Zero, path);
        Assert.True(smooth.Count < path.Count);
        var from = Vector3.Zero;
        foreach (var point in smooth)
        {
            Assert.True(grid.IsStraightWalkable(from, point), $"{from} to {point} cuts through");
            from = point;
        }
    }

    [Fact]
    public void A_walled_in_spot_and_the_void_are_unreachable_but_snacks_are_looked_through()
    {
        var grid = Grid(e =>
        {
            // Each wall is 2.2 long and spans 1.9 to 4.1, so the four overlap at the corners and
            // leave no gap around (3, 3).
            Solid(e, "N", new Vector3(3, 1, 2), new Vector3(2.2f, 2, 0.2f));
            Solid(e, "S", new Vector3(3, 1, 4), new Vector3(2.2f, 2, 0.2f));
            Solid(e, "W", new Vector3(2, 1, 3), new Vector3(0.2f, 2, 2.2f));
            Solid(e, "E", new Vector3(4, 1, 3), new Vector3(0.2f, 2, 2.2f));
            var snack = Solid(e, "Snack", new Vector3(-2, 0.1f, -2), new Vector3(0.3f, 0.2f, 0.3f));
            snack.Tag = "Eatables";
        });

        var inside = grid.FindPath(Vector3.Zero, Near(grid, new Vector3(3, 0, 3)));
        Assert.True(inside is null, inside is null ? "" : string.Join(" ", inside));
        Assert.Null(grid.FindPath(Vector3.Zero, Near(grid, new Vector3(7, 0, 0))));
        Assert.True(grid.IsWalkable(grid.CellOf(new Vector3(-2, 0, -2))), "the snack's spot should count as floor");
    }
}
