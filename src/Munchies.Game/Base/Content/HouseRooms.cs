using System.Numerics;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.State;

namespace Munchies.Game.Base.Content;

/// <summary>
/// The plan of the house: nine rooms in a 3 by 3 grid of 8 by 7 unit cells round a hallway, joined by wide doorways.
/// Which room and spot each level starts on is a fact of its row in <see cref="LevelTable"/>.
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

    /// <summary>
    /// The rooms. Each has one start spot facing into it with the camera's way behind clear; the living room has a
    /// second in another corner, so two levels can start there apart.
    /// </summary>
    public static readonly IReadOnlyList<HouseRoom> All =
    [
        new(HouseRoomId.Kitchen, Kitchen, 0, 0, Palette.WallKitchen, Palette.KitchenTile, t => t.Tiles, 1f,
            new RoomMood(new Color(0.98f, 1f, 1f), new Color(0.58f, 0.6f, 0.62f)), [(new Vector2(1.3f, 1.3f), -145f)],
            [(WallSide.North, -1.8f, 1.6f), (WallSide.West, -2.6f, 1.2f)]),
        new(HouseRoomId.DiningRoom, Dining, 1, 0, Palette.WallDining, Palette.FloorDining, t => t.Planks, 1.6f,
            new RoomMood(new Color(1f, 0.9f, 0.76f), new Color(0.52f, 0.46f, 0.42f)), [(new Vector2(0.6f, 1.9f), 170f)],
            [(WallSide.North, -2f, 2.2f)]),
        new(HouseRoomId.Laundry, Laundry, 2, 0, Palette.WallLaundry, Palette.FloorLaundry, t => t.Tiles, 0.7f,
            new RoomMood(new Color(0.92f, 0.97f, 1f), new Color(0.58f, 0.6f, 0.64f)), [(new Vector2(-1.9f, 1.4f), 135f)],
            [(WallSide.East, 1.6f, 1.4f)]),
        new(HouseRoomId.LivingRoom, Living, 0, 1, Palette.WallLiving, Palette.FloorWood, t => t.Planks, 2f,
            Daylight, [(new Vector2(1.6f, 1.0f), -90f), (new Vector2(-0.4f, -1.2f), -130f)],
            [(WallSide.West, 0.8f, 2.2f)]),
        new(HouseRoomId.Hallway, Hallway, 1, 1, Palette.WallHallway, Palette.FloorHallway, t => t.Planks, 1.4f,
            new RoomMood(new Color(1f, 0.88f, 0.7f), new Color(0.5f, 0.44f, 0.4f)), [(new Vector2(0.4f, -1.6f), 8f)],
            []),
        new(HouseRoomId.Bathroom, Bathroom, 2, 1, Palette.WallBathroom, Palette.FloorBathroom, t => t.Tiles, 0.5f,
            new RoomMood(new Color(0.93f, 0.99f, 1f), new Color(0.6f, 0.64f, 0.66f)), [(new Vector2(-1.2f, 1.2f), 120f)],
            [(WallSide.East, -1.9f, 1.2f)]),
        new(HouseRoomId.Playroom, Playroom, 0, 2, Palette.WallPlayroom, Palette.FloorPlaymat, t => t.Gingham, 1.2f,
            new RoomMood(new Color(1f, 0.97f, 0.8f), new Color(0.55f, 0.52f, 0.44f)), [(new Vector2(1.6f, -1.7f), -35f)],
            [(WallSide.West, 0f, 2f), (WallSide.South, -1.5f, 1.6f)]),
        new(HouseRoomId.Nursery, Nursery, 1, 2, Palette.WallNursery, Palette.FloorNursery, t => t.Planks, 1.2f,
            new RoomMood(new Color(1f, 0.86f, 0.86f), new Color(0.52f, 0.44f, 0.48f)), [(new Vector2(1.1f, -1.5f), -25f)],
            [(WallSide.South, 1.2f, 1.4f)]),
        new(HouseRoomId.Bedroom, Bedroom, 2, 2, Palette.WallBedroom, Palette.FloorCarpet, t => t.Rug, 3f,
            new RoomMood(new Color(0.9f, 0.86f, 1f), new Color(0.54f, 0.5f, 0.6f)), [(new Vector2(-1.8f, 1.5f), 90f)],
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

    public static HouseRoom Named(string name) => All.First(r => r.Name == name);

    /// <summary>The room a level row names by <paramref name="id"/>.</summary>
    public static HouseRoom Of(HouseRoomId id) => All.First(r => r.Id == id);
}
