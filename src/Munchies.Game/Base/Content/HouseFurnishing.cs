/*
 * Lays out the house one room at a time: a room's name picks a case, and the case places that
 * room's furniture by offsets from the room's middle. The work of building is passed to three
 * builders that share one HouseFurniture, plus a small clock made here. Yaw follows the wall a
 * piece backs on to: 0 on the north wall faces south, 90 on the west wall faces east, 180 on the
 * south wall faces north and -90 on the east wall faces west. The offsets are tuned by hand to the
 * sizes inside the builders, and nothing here checks for overlaps or blocked doorways.
 */
using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Game.Base.Content;

/// <summary>
/// What stands in each room of the house, placed relative to the room's middle (X east, Z south). Pieces keep to
/// the walls and leave the way in front of every doorway and the middle of the room open, so snacks lie where the
/// baby can crawl up to them with the camera behind it; each room has lamps of its own.
/// </summary>
internal static class HouseFurnishing
{
    /// <summary>
    /// Fills one room. The name must equal one of the HouseRooms constants below; with another name
    /// the switch matches nothing and the room stays empty without an error. The height in the
    /// middle is not used.
    /// </summary>
    public static void Furnish(HouseFurniture furniture, Transform room, string name, Vector3 middle)
    {
        // The second component holds Z, not height, so c.Y further down means the room's middle
        // along north and south.
        var c = new Vector2(middle.X, middle.Z);
        var fixtures = new HouseFixtures(furniture);
        // Gets the same furniture and fixtures objects, so pieces from the three builders go
        // through the same HouseFurniture.
        var nursery = new NurseryFixtures(furniture, fixtures);
        var props = furniture.Props;
        switch (name)
        {
            case HouseRooms.Kitchen:
                furniture.Counter(room, c + new Vector2(-0.9f, -2.95f), 0f, 4.4f);
                // Centred at 0.4 and 1.8 long, the cupboards end at 1.3, level with the right end
                // of the counter below, which is centred at -0.9 with a length of 4.4. Change both
                // together.
                fixtures.WallCupboards(room, c + new Vector2(0.4f, -3.3f), 0f, 1.8f);
                furniture.Fridge(room, c + new Vector2(2.9f, -2.92f), 0f);
                furniture.Counter(room, c + new Vector2(-3.45f, 0.3f), 90f, 2.6f);
                furniture.Bench(room, c + new Vector2(0.6f, -1.6f), 0f);
                fixtures.HighChair(room, c + new Vector2(2.6f, -0.6f), -90f);
                furniture.Plant(room, c + new Vector2(-3.4f, 2.95f));
                furniture.Rug(room, c + new Vector2(1.3f, 1.6f), 1.6f, 1.0f, Palette.ButtonOrange);
                break;
            case HouseRooms.Dining:
                furniture.Rug(room, c + new Vector2(0f, -0.6f), 3.8f, 2.8f, Palette.RugBorder);
                // The table shares its spot with the rug, and the chairs are set round it: 0.95 to
                // the north and south, 1.35 to the east and west, each turned to face it. Moving
                // the table means moving the rug and the six chairs by the same amount.
                furniture.DiningTable(room, c + new Vector2(0f, -0.6f), 0f);
                furniture.Chair(room, c + new Vector2(-0.45f, -1.55f), 0f);
                furniture.Chair(room, c + new Vector2(0.45f, -1.55f), 0f);
                furniture.Chair(room, c + new Vector2(-0.45f, 0.35f), 180f);
                furniture.Chair(room, c + new Vector2(0.45f, 0.35f), 180f);
                furniture.Chair(room, c + new Vector2(-1.35f, -0.6f), 90f);
                furniture.Chair(room, c + new Vector2(1.35f, -0.6f), -90f);
                fixtures.Sideboard(room, c + new Vector2(2.0f, -3.05f), 0f);
                // Turned by 90 degrees, the cabinet's depth of 0.45 runs along X, so its back is
                // at -3.67 - 0.225 = -3.895, against the west wall.
                fixtures.ChinaCabinet(room, c + new Vector2(-3.67f, -1.6f), 90f);
                fixtures.FloorLamp(room, c + new Vector2(-3.4f, 2.95f), Palette.LampGlow);
                furniture.Plant(room, c + new Vector2(3.45f, 2.95f));
                fixtures.Picture(room, c + new Vector2(3.89f, 1.2f), -90f, 1.6f, new Vector2(1.0f, 0.7f), Palette.ButtonGreen);
                break;
            case HouseRooms.Laundry:
                fixtures.Machine(room, "Washing Machine", c + new Vector2(0.4f, -2.9f), 0f, Palette.Steel);
                // The centres are 0.95 apart and each machine is 0.85 wide, which leaves a gap of
                // 0.1 between them.
                fixtures.Machine(room, "Tumble Dryer", c + new Vector2(1.35f, -2.9f), 0f, Palette.ButtonBlue);
                furniture.Counter(room, c + new Vector2(-1.6f, -2.95f), 0f, 1.8f);
                // With this yaw the width of 1.4 runs along Z, from -2.1 to -0.7, and the back
                // lands at 3.57 + 0.225 = 3.795 by the east wall.
                fixtures.Shelves(room, c + new Vector2(3.57f, -1.4f), -90f, 1.4f);
                fixtures.DryingRack(room, c + new Vector2(1.4f, 0.6f), 0f);
                fixtures.Basket(room, c + new Vector2(-0.9f, -1.7f));
                fixtures.StepStool(room, c + new Vector2(-2.8f, 1.9f), 0f);
                fixtures.WallLight(room, c + new Vector2(-3.79f, -0.6f), 90f, 2.0f, 0.9f, Palette.CoolGlow);
                break;
            case HouseRooms.Living:
                furniture.Rug(room, c + new Vector2(-1.4f, 0f), 3.4f, 3.0f, Palette.Rug);
                furniture.Sofa(room, c + new Vector2(-3.28f, 0f), 90f);
                furniture.CoffeeTable(room, c + new Vector2(-1.5f, 0f));
                furniture.TvCabinet(room, c + new Vector2(3.62f, -1.4f), -90f);
                furniture.Armchair(room, c + new Vector2(1.0f, -2.85f), 0f);
                furniture.Bookshelf(room, c + new Vector2(-2.4f, 3.17f), 180f);
                furniture.Plant(room, c + new Vector2(3.45f, -2.98f));
                fixtures.FloorLamp(room, c + new Vector2(-3.45f, 2.1f), Palette.LampGlow);
                furniture.ToyBlocks(room, c + new Vector2(-0.3f, -2.0f));
                // Door and Clock take a full position, so the room's middle is added by hand here,
                // with c.Y going into Z.
                HouseBuilder.Door(props, room, new Vector3(c.X - 3.79f, 0f, c.Y - 2.6f), 90f);
                Clock(props, room, new Vector3(c.X + 1.0f, 1.8f, c.Y - 3.39f));
                break;
            case HouseRooms.Hallway:
                furniture.Rug(room, c + new Vector2(0f, 0f), 1.8f, 6.4f, Palette.ButtonPurple);
                fixtures.ConsoleTable(room, c + new Vector2(-3.68f, -1.8f), 90f);
                // The bench is 0.4 deep, so at 3.68 its back reaches 3.88. The console table
                // opposite has the same depth and mirrors this at -3.68, leaving the strip with
                // the long rug clear.
                fixtures.ShoeBench(room, c + new Vector2(3.68f, -2.2f), -90f);
                fixtures.CoatStand(room, c + new Vector2(-3.45f, -3.05f));
                furniture.Plant(room, c + new Vector2(3.45f, 3.0f));
                fixtures.Picture(room, c + new Vector2(-3.89f, -0.5f), 90f, 1.6f, new Vector2(0.8f, 0.6f), Palette.ButtonBlue);
                fixtures.Picture(room, c + new Vector2(2.4f, -3.39f), 0f, 1.6f, new Vector2(0.7f, 0.9f), Palette.Flower1);
                fixtures.WallLight(room, c + new Vector2(-2.2f, 3.39f), 180f, 2.0f, 0.6f, Palette.LampGlow);
                break;
            case HouseRooms.Bathroom:
                fixtures.Bathtub(room, c + new Vector2(3.38f, 1.4f), 90f);
                fixtures.Toilet(room, c + new Vector2(-2.9f, -3.0f), 0f);
                fixtures.Vanity(room, c + new Vector2(-1.5f, -3.1f), 0f);
                fixtures.Hamper(room, c + new Vector2(-3.45f, 2.95f));
                fixtures.Potty(room, c + new Vector2(-0.6f, 2.95f), 180f);
                // The rug covers x 2.0 to 2.8 and the bath begins at 3.38 - 0.4 = 2.98, so it lies
                // beside the bath, centred on the same z.
                furniture.Rug(room, c + new Vector2(2.4f, 1.4f), 0.8f, 1.5f, Palette.Towel);
                furniture.Plant(room, c + new Vector2(3.4f, -2.95f));
                fixtures.Picture(room, c + new Vector2(3.79f, 1.4f), -90f, 1.5f, new Vector2(0.9f, 0.6f), Palette.Towel);
                // Shares its spot with the picture and differs only in height. The picture's frame
                // ends at 1.5 + 0.34 = 1.84 and the light's mount starts at 2.03, so they do not
                // touch.
                fixtures.WallLight(room, c + new Vector2(3.79f, 1.4f), -90f, 2.1f, 1.0f, Palette.CoolGlow);
                break;
            case HouseRooms.Playroom:
                furniture.Rug(room, c + new Vector2(0.2f, 0.4f), 3.4f, 2.6f, Palette.ButtonGreen);
                nursery.ToyChest(room, c + new Vector2(-3.5f, -1.0f), 90f);
                nursery.Teepee(room, c + new Vector2(2.4f, 2.2f), -30f);
                nursery.KidsTable(room, c + new Vector2(-1.5f, 2.1f));
                // The two stools stand 0.85 to either side of the table's middle at -1.5, so they
                // have to move with it.
                nursery.Stool(room, c + new Vector2(-2.35f, 2.1f), Palette.ButtonPink);
                nursery.Stool(room, c + new Vector2(-0.65f, 2.1f), Palette.ButtonBlue);
                nursery.RockingHorse(room, c + new Vector2(-2.6f, -2.7f), 90f);
                nursery.BigBall(room, c + new Vector2(0.5f, -0.6f));
                nursery.ToyShelf(room, c + new Vector2(0.9f, 3.08f), 180f);
                furniture.ToyBlocks(room, c + new Vector2(1.7f, 0.9f));
                fixtures.WallLight(room, c + new Vector2(3.89f, 2.0f), -90f, 2.1f, 0.8f, Palette.LampGlow);
                break;
            case HouseRooms.Nursery:
                furniture.Rug(room, c + new Vector2(0f, 0.4f), 2.8f, 2.4f, Palette.WallNursery);
                nursery.Crib(room, c + new Vector2(-2.1f, 2.85f), 180f);
                nursery.ChangingTable(room, c + new Vector2(1.4f, 2.98f), 180f);
                nursery.RockingChair(room, c + new Vector2(2.6f, -2.4f), -135f);
                nursery.Dresser(room, c + new Vector2(-3.63f, 1.6f), 90f, Palette.WallNursery);
                nursery.Teddy(room, c + new Vector2(-0.5f, 2.95f), 180f);
                break;
            case HouseRooms.Bedroom:
                nursery.Bed(room, c + new Vector2(2.75f, 0f), -90f);
                // The bedside tables are 1.15 to either side of the bed's middle line at z 0 and
                // share its yaw. If the bed moves along the wall, both must follow.
                nursery.BedsideTable(room, c + new Vector2(3.52f, -1.15f), -90f);
                nursery.BedsideTable(room, c + new Vector2(3.52f, 1.15f), -90f);
                nursery.Wardrobe(room, c + new Vector2(-1.6f, -3.08f), 0f);
                nursery.DressingTable(room, c + new Vector2(1.2f, 3.03f), 180f);
                furniture.Armchair(room, c + new Vector2(-3.25f, -1.4f), 90f);
                furniture.Rug(room, c + new Vector2(0.9f, 0f), 1.4f, 2.4f, Palette.Cushion);
                furniture.Plant(room, c + new Vector2(3.45f, -2.95f));
                break;
        }
    }

    /// <summary>
    /// Takes no yaw and sets its hands in front on +Z, so it suits a north wall, where that side
    /// faces into the room.
    /// </summary>
    private static void Clock(PropBuilder props, Transform parent, Vector3 at)
    {
        var clock = props.Group("Clock", parent, at);
        props.Rod(clock.Transform, "Face", Palette.PanelCard, Vector3.Zero, 0.5f, 0.04f, new Vector3(90, 0, 0));
        // The face ends at z 0.02 and the hands start at 0.025, so they stay visible. This one
        // reaches 0.17 upwards and the next 0.125 towards +X, which reads as three o'clock;
        // nothing here moves them afterwards.
        props.Box(clock.Transform, "Hand", Palette.Screen, new Vector3(0, 0.08f, 0.03f), new Vector3(0.03f, 0.18f, 0.01f));
        props.Box(clock.Transform, "Hand", Palette.Screen, new Vector3(0.06f, 0, 0.03f), new Vector3(0.13f, 0.03f, 0.01f));
    }
}
