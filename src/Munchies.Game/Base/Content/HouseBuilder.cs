using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>
/// The house of the indoor levels: nine rooms in a 3 by 3 grid (<see cref="HouseRooms"/>), each its own object with
/// its floor, its side of every wall, its furniture and its lamps, joined by wide doorways, walled all round with no
/// roof so the orbiting camera always sees in. Solid walls keep the baby inside. Each room is a culling room, so the
/// drawing skips the rooms the camera cannot see.
/// </summary>
public static class HouseBuilder
{
    public const float RoomWidth = 8f;
    public const float RoomDepth = 7f;
    public const float HalfWidth = RoomWidth * 1.5f;
    public const float HalfDepth = RoomDepth * 1.5f;
    public const float WallHeight = 2.6f;

    /// <summary>Thickness of a wall between two rooms (each room builds its half) and of the outer walls.</summary>
    public const float WallThickness = 0.2f;

    /// <summary>Half the width of every doorway: room for the baby and the camera behind it side by side.</summary>
    public const float DoorwayHalfWidth = 1.2f;

    /// <summary>How far the open floor of a doorway reaches into each room, so the floor runs on through it.</summary>
    private const float DoorwayReach = 1f;

    public static LevelArea Build(PropBuilder props, Transform parent)
    {
        var area = new LevelArea();
        var house = props.Group("House", parent, Vector3.Zero);
        var culling = house.AddComponent<RoomCulling>();
        culling.WallHeight = WallHeight;
        var slab = props.Group("Floor Slab", house.Transform, Vector3.Zero);
        props.Solid(slab, new Vector3(0, -0.25f, 0), new Vector3(HalfWidth * 2f + 2f, 0.5f, HalfDepth * 2f + 2f));

        var furniture = new HouseFurniture(props, area);
        var rooms = new Dictionary<string, CullingRoom>();
        foreach (var room in HouseRooms.All)
        {
            var culled = BuildRoom(props, house.Transform, area, room);
            rooms[room.Name] = culled;
            culling.Rooms.Add(culled);
            HouseFurnishing.Furnish(furniture, culled.Transform, room.Name, Centre(room));
        }

        foreach (var doorway in HouseRooms.Doorways)
        {
            var (centre, acrossX) = Place(doorway);
            var half = acrossX ? new Vector2(DoorwayReach, DoorwayHalfWidth) : new Vector2(DoorwayHalfWidth, DoorwayReach);
            area.Floor.Add(GroundRect.Around(new Vector2(centre.X, centre.Z), half));
            var thin = acrossX ? new Vector3(0.15f, 0f, DoorwayHalfWidth) : new Vector3(DoorwayHalfWidth, 0f, 0.15f);
            var opening = new Bounds(centre - thin, centre + thin + new Vector3(0f, WallHeight, 0f));
            var from = HouseRooms.All.ToList().FindIndex(r => r.Name == doorway.From);
            var to = HouseRooms.All.ToList().FindIndex(r => r.Name == doorway.To);
            rooms[doorway.From].Portals.Add(new CullingPortal(opening, rooms[doorway.To]));
            rooms[doorway.To].Portals.Add(new CullingPortal(opening, rooms[doorway.From]));
            area.Rooms[from].Neighbours.Add(to);
            area.Rooms[to].Neighbours.Add(from);
        }

        return area;
    }

    /// <summary>The middle of a room's cell, on the floor.</summary>
    public static Vector3 Centre(HouseRoom room) =>
        new(-HalfWidth + (room.Column + 0.5f) * RoomWidth, 0f, -HalfDepth + (room.Row + 0.5f) * RoomDepth);

    /// <summary>
    /// The middle of a doorway on the floor, and whether one crosses it along X (the rooms are side by side) rather
    /// than along Z.
    /// </summary>
    public static (Vector3 Centre, bool AcrossX) Place(HouseDoorway doorway)
    {
        var a = HouseRooms.Named(doorway.From);
        var b = HouseRooms.Named(doorway.To);
        var (ca, cb) = (Centre(a), Centre(b));
        var middle = (ca + cb) / 2f;
        return a.Row == b.Row
            ? (middle + new Vector3(0f, 0f, doorway.Offset), true)
            : (middle + new Vector3(doorway.Offset, 0f, 0f), false);
    }

    private static CullingRoom BuildRoom(PropBuilder props, Transform house, LevelArea area, HouseRoom room)
    {
        var centre = Centre(room);
        var group = props.Group(room.Name, house, Vector3.Zero);
        var t = group.Transform;
        var (x0, x1) = (centre.X - RoomWidth / 2f, centre.X + RoomWidth / 2f);
        var (z0, z1) = (centre.Z - RoomDepth / 2f, centre.Z + RoomDepth / 2f);
        var culled = group.AddComponent<CullingRoom>();
        culled.Bounds = new Bounds(new Vector3(x0 - 0.05f, -0.6f, z0 - 0.05f), new Vector3(x1 + 0.05f, WallHeight + 0.4f, z1 + 0.05f));

        props.TiledFloor(t, room.Name + " Floor", room.Floor, centre, RoomWidth, RoomDepth, room.FloorTile, room.FloorPicture(props.Textures));

        // Outer walls are whole; a wall shared with a neighbour is built half by each room, in its own colour.
        float Thickness(WallSide side) => IsOuter(room, side) ? WallThickness : WallThickness / 2f;
        var (tn, ts, tw, te) = (Thickness(WallSide.North), Thickness(WallSide.South), Thickness(WallSide.West), Thickness(WallSide.East));
        var floor = new GroundRect(x0 + tw, z0 + tn, x1 - te, z1 - ts);
        area.Floor.Add(floor);
        var roomArea = new RoomArea(room.Name, floor);
        foreach (var (spot, yaw) in room.Starts)
        {
            roomArea.StartSpots.Add((new Vector2(centre.X + spot.X, centre.Z + spot.Y), yaw));
        }

        area.Rooms.Add(roomArea);
        area.Landmarks.RoomMoods.Add((floor, room.Mood));

        WallRun(props, t, area, room, WallSide.North, new Vector2(x0, z0 + tn / 2f), new Vector2(x1, z0 + tn / 2f), tn);
        WallRun(props, t, area, room, WallSide.South, new Vector2(x0, z1 - ts / 2f), new Vector2(x1, z1 - ts / 2f), ts);
        WallRun(props, t, area, room, WallSide.West, new Vector2(x0 + tw / 2f, z0 + tn), new Vector2(x0 + tw / 2f, z1 - ts), tw);
        WallRun(props, t, area, room, WallSide.East, new Vector2(x1 - te / 2f, z0 + tn), new Vector2(x1 - te / 2f, z1 - ts), te);

        foreach (var (side, offset, width) in room.Windows)
        {
            var (at, yaw) = OnWall(room, side, offset, Thickness(side));
            Window(props, t, new Vector3(at.X, 1.5f, at.Y), yaw, width);
        }

        return culled;
    }

    private static bool IsOuter(HouseRoom room, WallSide side) => side switch
    {
        WallSide.North => room.Row == 0,
        WallSide.South => room.Row == 2,
        WallSide.West => room.Column == 0,
        _ => room.Column == 2,
    };

    /// <summary>A point on the inner face of a wall, <paramref name="offset"/> along it from the room's middle, and the yaw that faces into the room.</summary>
    internal static (Vector2 At, float Yaw) OnWall(HouseRoom room, WallSide side, float offset, float thickness)
    {
        var c = Centre(room);
        var inset = thickness + 0.01f;
        return side switch
        {
            WallSide.North => (new Vector2(c.X + offset, c.Z - RoomDepth / 2f + inset), 0f),
            WallSide.South => (new Vector2(c.X + offset, c.Z + RoomDepth / 2f - inset), 180f),
            WallSide.West => (new Vector2(c.X - RoomWidth / 2f + inset, c.Z + offset), 90f),
            _ => (new Vector2(c.X + RoomWidth / 2f - inset, c.Z + offset), -90f),
        };
    }

    /// <summary>One side's wall from <paramref name="from"/> to <paramref name="to"/>, broken by the doorways on that side.</summary>
    private static void WallRun(PropBuilder props, Transform t, LevelArea area, HouseRoom room, WallSide side, Vector2 from, Vector2 to, float thickness)
    {
        var alongX = side is WallSide.North or WallSide.South;
        var (start, end) = alongX ? (from.X, to.X) : (from.Y, to.Y);
        var gaps = new List<float>();
        foreach (var doorway in HouseRooms.Doorways)
        {
            if ((doorway.From == room.Name || doorway.To == room.Name) && SideOf(room, doorway) == side)
            {
                var (centre, _) = Place(doorway);
                gaps.Add(alongX ? centre.X : centre.Z);
            }
        }

        gaps.Sort();
        var cursor = start;
        foreach (var gap in gaps.Append(float.NaN))
        {
            var stop = float.IsNaN(gap) ? end : gap - DoorwayHalfWidth;
            if (stop - cursor > 0.01f)
            {
                var mid = (cursor + stop) / 2f;
                var length = stop - cursor;
                var at = alongX ? new Vector2(mid, from.Y) : new Vector2(from.X, mid);
                var size = alongX ? new Vector2(length, thickness) : new Vector2(thickness, length);
                Wall(props, t, area, $"{room.Name} Wall {side}", at, size, room.Wall);
            }

            if (!float.IsNaN(gap))
            {
                // White posts frame the doorway on this room's side.
                foreach (var edge in new[] { gap - DoorwayHalfWidth, gap + DoorwayHalfWidth })
                {
                    var post = alongX ? new Vector3(edge, WallHeight / 2f, from.Y) : new Vector3(from.X, WallHeight / 2f, edge);
                    var postSize = alongX ? new Vector3(0.1f, WallHeight, thickness + 0.04f) : new Vector3(thickness + 0.04f, WallHeight, 0.1f);
                    props.Box(t, "Doorway Post", Palette.Skirting, post, postSize);
                }

                cursor = gap + DoorwayHalfWidth;
            }
        }
    }

    private static WallSide SideOf(HouseRoom room, HouseDoorway doorway)
    {
        var other = HouseRooms.Named(doorway.From == room.Name ? doorway.To : doorway.From);
        return (other.Column - room.Column, other.Row - room.Row) switch
        {
            (1, _) => WallSide.East,
            (-1, _) => WallSide.West,
            (_, 1) => WallSide.South,
            _ => WallSide.North,
        };
    }

    private static void Wall(PropBuilder props, Transform parent, LevelArea area, string name, Vector2 at, Vector2 size, Color colour)
    {
        var wall = props.Box(parent, name, colour, new Vector3(at.X, WallHeight / 2f, at.Y), new Vector3(size.X, WallHeight, size.Y), texture: props.Textures.Stripes);
        props.Solid(wall, Vector3.Zero, Vector3.One);
        // A white skirting board along the bottom, slightly proud of the wall.
        props.Box(parent, name + " Skirting", Palette.Skirting, new Vector3(at.X, 0.06f, at.Y), new Vector3(size.X + 0.04f, 0.12f, size.Y + 0.04f));
        area.Block(at, size);
    }

    /// <summary>A shut door on a wall (the way out is barred by the wall behind it).</summary>
    internal static void Door(PropBuilder props, Transform parent, Vector3 position, float yaw)
    {
        var door = props.Group("Door", parent, position, yaw);
        var t = door.Transform;
        props.Box(t, "Frame", Palette.Skirting, new Vector3(0, 1.05f, 0), new Vector3(1.1f, 2.1f, 0.03f));
        props.Box(t, "Leaf", Palette.Door, new Vector3(0, 1f, 0.02f), new Vector3(0.95f, 1.98f, 0.03f));
        props.Box(t, "Panel", Palette.Door * 1.1f, new Vector3(0, 1.45f, 0.04f), new Vector3(0.7f, 0.7f, 0.01f));
        props.Box(t, "Panel", Palette.Door * 1.1f, new Vector3(0, 0.55f, 0.04f), new Vector3(0.7f, 0.7f, 0.01f));
        props.Ball(t, "Knob", Palette.DoorKnob, new Vector3(0.36f, 1f, 0.07f), 0.08f);
    }

    private static void Window(PropBuilder props, Transform parent, Vector3 position, float yaw, float width)
    {
        var window = props.Group("Window", parent, position, yaw);
        var t = window.Transform;
        props.Box(t, "Frame", Palette.Skirting, Vector3.Zero, new Vector3(width + 0.12f, 1.22f, 0.03f));
        var glass = props.Box(t, "Glass", Palette.Window, new Vector3(0, 0, 0.02f), new Vector3(width, 1.1f, 0.01f));
        glass.GetComponent<MeshRenderer>()!.SharedMaterial = props.MaterialOf(Palette.Window, unlit: true);
        props.Box(t, "Bar", Palette.Skirting, new Vector3(0, 0, 0.03f), new Vector3(0.05f, 1.1f, 0.01f));
        props.Box(t, "Bar", Palette.Skirting, new Vector3(0, 0, 0.03f), new Vector3(width, 0.05f, 0.01f));
        props.Box(t, "Sill", Palette.Skirting, new Vector3(0, -0.62f, 0.06f), new Vector3(width + 0.2f, 0.05f, 0.12f));
    }
}
