using System.Numerics;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Content;

/// <summary>Where a room's wall runs: the side of the room it closes.</summary>
public enum WallSide
{
    North,
    South,
    West,
    East,
}

/// <summary>How a room's light falls: the colour of the house's main light there, and the ambient light.</summary>
public readonly record struct RoomMood(Color Light, Color Ambient);

/// <summary>
/// One room of the house: its cell in the 3 by 3 plan (column west to east, row north to south), its colours, the
/// mood of its light, where a level starting in it puts the baby (relative to the room's middle) and the yaw it
/// faces, its windows, and what furnishes it.
/// </summary>
public sealed record HouseRoom(
    string Name,
    int Column,
    int Row,
    Color Wall,
    Color Floor,
    Func<ProceduralTextures, Texture2D> FloorPicture,
    float FloorTile,
    RoomMood Mood,
    Vector2 Start,
    float StartYaw,
    IReadOnlyList<(WallSide Side, float Offset, float Width)> Windows);

/// <summary>A doorway between two rooms of the plan, at <paramref name="Offset"/> from the middle of their shared wall.</summary>
public readonly record struct HouseDoorway(string From, string To, float Offset);

/// <summary>
/// The plan of the house: nine rooms in a 3 by 3 grid of 8 by 7 unit cells round a hallway, joined by wide doorways,
/// and which room each level starts in. Levels 2 to 10 each start in a room of their own; level 1, which is
/// normally played in the garden, shares the living room with level 2 from another corner.
/// </summary>
public static class HouseRooms
{
    public const string Kitchen = "Kitchen";
    public const string Dining = "Dining Room";
    public const string Laundry = "Laundry";
    public const string Living = "Living Room";
    public const string Hallway = "Hallway";
    public const string Bathroom = "Bathroom";
    public const string Playroom = "Playroom";
    public const string Nursery = "Nursery";
    public const string Bedroom = "Bedroom";

    private static readonly RoomMood Daylight = new(new Color(1f, 0.95f, 0.86f), new Color(0.5f, 0.48f, 0.46f));

    public static readonly IReadOnlyList<HouseRoom> All =
    [
        new(Kitchen, 0, 0, Palette.WallKitchen, Palette.KitchenTile, t => t.Tiles, 1f,
            new RoomMood(new Color(0.98f, 1f, 1f), new Color(0.58f, 0.6f, 0.62f)), new Vector2(1.3f, 1.3f), -145f,
            [(WallSide.North, -1.8f, 1.6f), (WallSide.West, -2.6f, 1.2f)]),
        new(Dining, 1, 0, Palette.WallDining, Palette.FloorDining, t => t.Planks, 1.6f,
            new RoomMood(new Color(1f, 0.9f, 0.76f), new Color(0.52f, 0.46f, 0.42f)), new Vector2(0.6f, 1.9f), 170f,
            [(WallSide.North, -2f, 2.2f)]),
        new(Laundry, 2, 0, Palette.WallLaundry, Palette.FloorLaundry, t => t.Tiles, 0.7f,
            new RoomMood(new Color(0.92f, 0.97f, 1f), new Color(0.58f, 0.6f, 0.64f)), new Vector2(-1.9f, 1.4f), 135f,
            [(WallSide.East, 1.6f, 1.4f)]),
        new(Living, 0, 1, Palette.WallLiving, Palette.FloorWood, t => t.Planks, 2f,
            Daylight, new Vector2(1.6f, 1.0f), -90f,
            [(WallSide.West, 0.8f, 2.2f)]),
        new(Hallway, 1, 1, Palette.WallHallway, Palette.FloorHallway, t => t.Planks, 1.4f,
            new RoomMood(new Color(1f, 0.88f, 0.7f), new Color(0.5f, 0.44f, 0.4f)), new Vector2(0.4f, -1.6f), 8f,
            []),
        new(Bathroom, 2, 1, Palette.WallBathroom, Palette.FloorBathroom, t => t.Tiles, 0.5f,
            new RoomMood(new Color(0.93f, 0.99f, 1f), new Color(0.6f, 0.64f, 0.66f)), new Vector2(-1.2f, 1.2f), 120f,
            [(WallSide.East, -1.9f, 1.2f)]),
        new(Playroom, 0, 2, Palette.WallPlayroom, Palette.FloorPlaymat, t => t.Gingham, 1.2f,
            new RoomMood(new Color(1f, 0.97f, 0.8f), new Color(0.55f, 0.52f, 0.44f)), new Vector2(1.6f, -1.7f), -35f,
            [(WallSide.West, 0f, 2f), (WallSide.South, -1.5f, 1.6f)]),
        new(Nursery, 1, 2, Palette.WallNursery, Palette.FloorNursery, t => t.Planks, 1.2f,
            new RoomMood(new Color(1f, 0.86f, 0.86f), new Color(0.52f, 0.44f, 0.48f)), new Vector2(1.1f, -1.5f), -25f,
            [(WallSide.South, 1.2f, 1.4f)]),
        new(Bedroom, 2, 2, Palette.WallBedroom, Palette.FloorCarpet, t => t.Rug, 3f,
            new RoomMood(new Color(0.9f, 0.86f, 1f), new Color(0.54f, 0.5f, 0.6f)), new Vector2(-1.8f, 1.5f), 90f,
            [(WallSide.South, -1.4f, 1.8f), (WallSide.East, -2.4f, 1f)]),
    ];

    /// <summary>Doorways: between horizontal neighbours the offset runs along Z, between vertical ones along X.</summary>
    public static readonly IReadOnlyList<HouseDoorway> Doorways =
    [
        new(Kitchen, Dining, 1.2f),
        new(Dining, Laundry, -1.5f),
        new(Living, Hallway, 1.8f),
        new(Hallway, Bathroom, 0.8f),
        new(Playroom, Nursery, -1.0f),
        new(Nursery, Bedroom, 1.5f),
        new(Kitchen, Living, -1.5f),
        new(Dining, Hallway, 0f),
        new(Laundry, Bathroom, 1.2f),
        new(Living, Playroom, 1.0f),
        new(Hallway, Nursery, 0f),
    ];

    /// <summary>The room each level starts in, by level (1-based).</summary>
    public static readonly IReadOnlyList<string> StartRoomOfLevel =
        [Living, Living, Kitchen, Dining, Playroom, Nursery, Hallway, Bathroom, Laundry, Bedroom];

    /// <summary>Where level 1 starts in the living room, apart from level 2.</summary>
    public static readonly (Vector2 Start, float Yaw) LevelOneStart = (new Vector2(-0.4f, -1.2f), -130f);

    public static HouseRoom Named(string name) => All.First(r => r.Name == name);
}
