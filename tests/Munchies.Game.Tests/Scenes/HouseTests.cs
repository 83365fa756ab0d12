/*
 * Checks the indoor house at two depths. The plan and room-graph checks work on a LevelArea that
 * HouseArea builds in a bare engine, while doorways, culling and lighting need a
 * LevelSceneFixture, whose physics can be ray-cast and whose frames can be run. Rooms are handled
 * as indices into the area's room list, which RoomAt gives for a floor point and Neighbours uses
 * for links. Each test builds its own engine or fixture.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Scenes.Levels;

namespace Munchies.Game.Tests.Scenes;

/// <summary>The house of the indoor levels: rooms of their own per level, snacks next door, open doorways, culling rooms that hold what they draw.</summary>
public sealed class HouseTests
{
    [Fact]
    public void LevelsTwoToTen_EachStartInARoomOfTheirOwn_WithSnacksInItAndNextDoor()
    {
        var area = HouseArea();
        var plans = LevelScene.PlanLevels(LevelSetting.House, area, LevelTable.Default);
        var startRooms = new List<int>();
        foreach (var plan in plans.Where(p => p.Level >= 2))
        {
            // RoomAt takes a floor point, so world Z goes in as the vector's Y. A negative result
            // means no room, and it has to be ruled out here because the index is used on Rooms
            // below.
            var room = area.RoomAt(new Vector2(plan.Start.X, plan.Start.Z));
            Assert.True(room >= 0, $"level {plan.Level} starts outside every room");
            startRooms.Add(room);

            var rooms = plan.Items.Select(i => area.RoomAt(new Vector2(i.Position.X, i.Position.Z))).ToList();
            var nextDoor = area.Rooms[room].Neighbours;
            Assert.All(rooms, r => Assert.True(r == room || nextDoor.Contains(r), $"level {plan.Level}: a snack in room {r}, away from {area.Rooms[room].Name}"));
            var home = rooms.Count(r => r == room);
            // Together with the next check this bounds the split from both sides: with 10 snacks,
            // 4 to 9 must lie in the start room and the rest next door.
            Assert.True(home >= plan.Items.Count * 0.4f, $"level {plan.Level}: only {home} of {plan.Items.Count} snacks in {area.Rooms[room].Name}");
            Assert.True(home < plan.Items.Count, $"level {plan.Level}: nothing to find next door");
        }

        // Levels 2 to 10 make nine starts, so nine distinct rooms means none is shared; two levels
        // starting in one room would give 8.
        Assert.Equal(9, startRooms.Distinct().Count());
    }

    [Fact]
    public void EveryDoorway_IsOpenFromFloorToAboveTheCamera_AndEveryRoomCanBeReached()
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, 2);
        var physics = PhysicsWorld.Of(game.Engine);
        foreach (var doorway in HouseRooms.Doorways)
        {
            var (centre, acrossX) = HouseBuilder.Place(doorway);
            var across = acrossX ? Vector3.UnitX : Vector3.UnitZ;
            var along = acrossX ? Vector3.UnitZ : Vector3.UnitX;
            // Through the middle and near both posts, at the baby's height and at the camera's.
            foreach (var side in new[] { -0.75f, 0f, 0.75f })
            {
                foreach (var height in new[] { 0.3f, 1.8f })
                {
                    // The ray starts one unit before the doorway's centre and is 2 long, so it
                    // ends one unit past it. For a doorway crossed along X at x = 0 it runs from x
                    // = -1 to 1, at z offsets -0.75, 0 and 0.75.
                    var from = centre + along * side + Vector3.UnitY * height - across;
                    var blocked = physics.Raycast(new Ray(from, across), 2f, out var hit) && !hit.Collider.IsTrigger;
                    Assert.False(blocked, $"{doorway.From} to {doorway.To} is blocked by {(blocked ? hit.Object.Name : "?")} at {from}");
                }
            }
        }

        // Rooms joined by doorways, all nine in one house.
        var area = HouseArea();
        var reached = new HashSet<int> { 0 };
        var open = new Queue<int>(reached);
        while (open.TryDequeue(out var room))
        {
            // Add returns true only the first time a room is seen, so it both filters and records:
            // each room is queued once and the loop ends even though the links run in circles.
            foreach (var next in area.Rooms[room].Neighbours.Where(reached.Add))
            {
                open.Enqueue(next);
            }
        }

        Assert.Equal(HouseRooms.All.Count, reached.Count);
    }

    [Fact]
    public void CullingRooms_HoldEverythingTheyDraw()
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, 4);
        var culling = game.One("House").GetComponent<RoomCulling>()!;
        Assert.Equal(HouseRooms.All.Count, culling.Rooms.Count);
        foreach (var room in culling.Rooms)
        {
            Assert.NotEmpty(room.Portals);
            var bounds = room.Bounds;
            foreach (var renderer in room.Object.GetComponentsInChildren<MeshRenderer>())
            {
                // The mesh's middle is tested in world space, not its whole box, so a piece may
                // reach past the room's edge as long as its centre stays inside.
                var centre = renderer.Transform.TransformPoint(renderer.Mesh!.Bounds.Centre);
                Assert.True(bounds.Contains(centre), $"{renderer.Object.Name} of {room.Object.Name} at {centre} lies outside its room");
            }
        }
    }

    [Fact]
    public void MainLight_TakesTheMoodOfTheRoomTheBabyIsIn()
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, 8);
        var light = Light.FindActive(game.Engine)!;
        var bathroom = HouseRooms.Named(HouseRooms.Bathroom).Mood;
        game.Run(0.1f);
        // Exact equality after a tenth of a second means the light must already hold the
        // bathroom's mood, not be easing towards it. This relies on level 8 starting in the
        // bathroom.
        Assert.Equal(bathroom.Ambient, light.Ambient);

        // Carried into the bedroom, the light eases over to the bedroom's mood within a couple of seconds.
        var bedroom = HouseRooms.Named(HouseRooms.Bedroom);
        var player = game.Controller.player;
        player.Transform.Position = HouseBuilder.Centre(bedroom) + new Vector3(-1.5f, 0.03f, 1.5f);
        game.Run(0.2f);
        // Shortly after the move the ambient must match neither room: equal to the bathroom would
        // mean no reaction, equal to the bedroom a sudden jump.
        Assert.NotEqual(bathroom.Ambient, light.Ambient);
        Assert.NotEqual(bedroom.Mood.Ambient, light.Ambient);
        game.Run(2.5f);
        Assert.True(Distance(bedroom.Mood.Light, light.Color) < 0.01f, $"light {light.Color}, bedroom {bedroom.Mood.Light}");
        Assert.True(light.CastsShadows);
    }

    /// <summary>
    /// Sums the differences of the three channels, so the 0.01 allowed above is for all of them
    /// together.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    private static LevelArea HouseArea()
    {
        var engine = new GameEngine();
        return HouseBuilder.Build(new PropBuilder(engine), new SceneObject(engine, "root").Transform);
    }
}
