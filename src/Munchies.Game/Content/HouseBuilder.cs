/*
 * Assembles a two-room interior from boxes, rods and balls under one "House" group, while filling
 * a LevelArea that describes the same place as flat ground. Build drives it all: floors, walls,
 * doors and windows, furniture, then start spots, and it returns the area. Wall feeds both
 * descriptions at once, with a solid box in the scene and a blocked footprint in the area, whereas
 * Door and Window add only visible parts. The class keeps no state between calls, so its constants
 * are what hold the pieces in line. North is -Z and east is +X, and a Vector2 holds X and Z, its Y
 * standing for Z.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Content;

/// <summary>
/// The house of the indoor levels: a living room (west) and a kitchen (east) joined by a wide doorway, walled all
/// round with no roof so the orbiting camera always sees in. Solid walls keep the baby inside.
/// </summary>
public static class HouseBuilder
{
    /// <summary>
    /// HalfWidth and HalfDepth reach to the centre lines of the outer walls, so with a thickness of
    /// 0.2 the inner faces stand at 7.9 and 5.9.
    /// </summary>
    public const float HalfWidth = 8f;
    public const float HalfDepth = 6f;
    public const float WallHeight = 2.6f;
    public const float WallThickness = 0.2f;

    /// <summary>X of the wall between the living room and the kitchen.</summary>
    public const float DividerX = 1.5f;

    /// <summary>Half the width of the doorway in the dividing wall (around Z = 0).</summary>
    public const float DoorwayHalfWidth = 1.3f;

    /// <summary>
    /// The area receives plain numbers in the house's own coordinates, not transforms, so they
    /// match the scene only while the parent adds no offset, turn or scale.
    /// </summary>
    public static LevelArea Build(PropBuilder props, Transform parent)
    {
        var area = new LevelArea();
        var house = props.Group("House", parent, Vector3.Zero);
        var t = house.Transform;

        // Floors: boards in the living room, tiles in the kitchen, with a solid slab under both.
        var livingWidth = DividerX + HalfWidth;
        var kitchenWidth = HalfWidth - DividerX;
        props.TiledFloor(t, "Living Room Floor", Palette.FloorWood, new Vector3((-HalfWidth + DividerX) / 2f, 0, 0), livingWidth, HalfDepth * 2f, 2f, props.Textures.Planks);
        props.TiledFloor(t, "Kitchen Floor", Palette.KitchenTile, new Vector3((DividerX + HalfWidth) / 2f, 0.001f, 0), kitchenWidth, HalfDepth * 2f, 1f, props.Textures.Tiles);
        var slab = props.Group("Floor Slab", t, Vector3.Zero);
        // Centred at -0.25 and 0.5 thick, the slab has its top exactly at y = 0, and it reaches
        // one unit past the wall centre lines on every side.
        props.Solid(slab, new Vector3(0, -0.25f, 0), new Vector3(HalfWidth * 2f + 2f, 0.5f, HalfDepth * 2f + 2f));
        // The room rectangles stop at the faces of the dividing wall, x = 1.4 and x = 1.6. Only
        // the doorway rectangle, x 0.5 to 2.5, bridges that gap, so it has to overlap both.
        area.Floor.Add(new GroundRect(-HalfWidth, -HalfDepth, DividerX - WallThickness / 2f, HalfDepth));
        area.Floor.Add(new GroundRect(DividerX + WallThickness / 2f, -HalfDepth, HalfWidth, HalfDepth));
        // The doorway is floor too, reaching well into both rooms so that open floor runs on through it.
        area.Floor.Add(new GroundRect(DividerX - 1f, -DoorwayHalfWidth, DividerX + 1f, DoorwayHalfWidth));

        // Outer walls, coloured by the room they face.
        Wall(props, t, area, "Wall North Living", new Vector2((-HalfWidth + DividerX) / 2f, -HalfDepth), new Vector2(livingWidth, WallThickness), Palette.WallLiving);
        Wall(props, t, area, "Wall North Kitchen", new Vector2((DividerX + HalfWidth) / 2f, -HalfDepth), new Vector2(kitchenWidth, WallThickness), Palette.WallKitchen);
        Wall(props, t, area, "Wall South Living", new Vector2((-HalfWidth + DividerX) / 2f, HalfDepth), new Vector2(livingWidth, WallThickness), Palette.WallLiving);
        Wall(props, t, area, "Wall South Kitchen", new Vector2((DividerX + HalfWidth) / 2f, HalfDepth), new Vector2(kitchenWidth, WallThickness), Palette.WallKitchen);
        // The side walls are one thickness longer than the house is deep, 12.2 from z = -6.1 to
        // 6.1, which fills the corners that the north and south walls leave open at their ends.
        Wall(props, t, area, "Wall West", new Vector2(-HalfWidth, 0), new Vector2(WallThickness, HalfDepth * 2f + WallThickness), Palette.WallLiving);
        Wall(props, t, area, "Wall East", new Vector2(HalfWidth, 0), new Vector2(WallThickness, HalfDepth * 2f + WallThickness), Palette.WallKitchen);

        // The dividing wall, in two parts around the doorway, with a lintel above it.
        var segment = HalfDepth - DoorwayHalfWidth;
        // Each part is 6 - 1.3 = 4.7 long. This one is centred at z = -3.65 and runs from -6 to
        // -1.3, where the doorway begins.
        Wall(props, t, area, "Divider North", new Vector2(DividerX, -HalfDepth + segment / 2f), new Vector2(WallThickness, segment), Palette.WallLiving);
        Wall(props, t, area, "Divider South", new Vector2(DividerX, HalfDepth - segment / 2f), new Vector2(WallThickness, segment), Palette.WallLiving);
        // Spans y 2.1 to 2.6, level with the wall tops. It is made with Box rather than Wall,
        // because a blocked footprint here would close the doorway in the area.
        props.Box(t, "Lintel", Palette.Skirting, new Vector3(DividerX, WallHeight - 0.25f, 0), new Vector3(WallThickness + 0.04f, 0.5f, DoorwayHalfWidth * 2f));

        // Doors and windows on the walls (shut; the way out is barred by the wall behind them).
        Door(props, t, new Vector3(-1.2f, 0, HalfDepth - WallThickness / 2f - 0.01f), 180f);
        // The yaw turns a door's local +Z into the room: 90 for the west wall, -90 for the east,
        // 180 for the south. The extra 0.01 brings the frame's front 0.025 off the wall, just
        // clear of the skirting, which stands out 0.02.
        Door(props, t, new Vector3(-HalfWidth + WallThickness / 2f + 0.01f, 0, 3.5f), 90f);
        Door(props, t, new Vector3(HalfWidth - WallThickness / 2f - 0.01f, 0, 3.5f), -90f);
        Window(props, t, new Vector3(-4.5f, 1.5f, -HalfDepth + WallThickness / 2f + 0.01f), 0f, 2.2f);
        Window(props, t, new Vector3(4.5f, 1.7f, -HalfDepth + WallThickness / 2f + 0.01f), 0f, 1.6f);
        Window(props, t, new Vector3(4.5f, 1.5f, HalfDepth - WallThickness / 2f - 0.01f), 180f, 2f);

        var furniture = new HouseFurniture(props, area);
        FurnishLivingRoom(props, furniture, t);
        FurnishKitchen(furniture, t);

        // Start spots leave room behind the baby for the camera.
        area.StartSpots.Add((new Vector2(-3.2f, 1.0f), 180f));
        // Looks west from in line with the doorway, so the space behind runs through the opening
        // into the kitchen. The spots are fixed by hand and not tested against the furniture, so
        // check them whenever a piece moves.
        area.StartSpots.Add((new Vector2(-1.2f, 0f), -90f));
        area.StartSpots.Add((new Vector2(4.5f, -2.4f), 0f));
        area.StartSpots.Add((new Vector2(-4.6f, 0.6f), 90f));
        area.StartSpots.Add((new Vector2(-5.5f, 3.8f), 135f));
        return area;
    }

    /// <summary>
    /// Yaws follow the doors' convention: 0 for pieces backing on the north wall, 90 west, 180
    /// south and -90 east. PropBuilder is passed as well because the clock is built here directly.
    /// </summary>
    private static void FurnishLivingRoom(PropBuilder props, HouseFurniture furniture, Transform t)
    {
        furniture.Rug(t, new Vector2(-3.8f, -2.4f), 3.8f, 2.8f, Palette.Rug);
        furniture.Sofa(t, new Vector2(-3.8f, -5.2f), 0f);
        furniture.CoffeeTable(t, new Vector2(-3.8f, -2.6f));
        furniture.Armchair(t, new Vector2(-6.9f, -2.4f), 90f);
        furniture.TvCabinet(t, new Vector2(-3.8f, 5.55f), 180f);
        furniture.Bookshelf(t, new Vector2(-7.65f, 1.6f), 90f);
        furniture.Plant(t, new Vector2(-7.4f, -5.4f));
        furniture.Plant(t, new Vector2(0.8f, 5.3f));
        furniture.ToyBlocks(t, new Vector2(-1.5f, 2.6f));
        furniture.Rug(t, new Vector2(-4.8f, 2.6f), 2.2f, 1.6f, Palette.ButtonBlue);
        // A clock above the sofa.
        var clock = props.Group("Clock", t, new Vector3(-1.2f, 1.8f, -HalfDepth + WallThickness / 2f + 0.03f));
        // The 90 degree turn about X lays the disc's axis along Z, so its round side faces the
        // room. The hands sit at z = 0.03, just in front of it.
        props.Rod(clock.Transform, "Face", Palette.PanelCard, Vector3.Zero, 0.5f, 0.04f, new Vector3(90, 0, 0));
        props.Box(clock.Transform, "Hand", Palette.Screen, new Vector3(0, 0.08f, 0.03f), new Vector3(0.03f, 0.18f, 0.01f));
        props.Box(clock.Transform, "Hand", Palette.Screen, new Vector3(0.06f, 0, 0.03f), new Vector3(0.13f, 0.03f, 0.01f));
    }

    private static void FurnishKitchen(HouseFurniture furniture, Transform t)
    {
        furniture.Counter(t, new Vector2(4.3f, -5.55f), 0f, 4.8f);
        furniture.Fridge(t, new Vector2(7.4f, -5.45f), 0f);
        furniture.Counter(t, new Vector2(7.55f, -2.2f), -90f, 3.0f);
        furniture.DiningTable(t, new Vector2(4.8f, 1.4f), 0f);
        // The chairs stand 0.95 either side of the table's centre line at z = 1.4, and the far
        // pair is turned by 180 to face it. Move the table and chairs together.
        furniture.Chair(t, new Vector2(4.2f, 0.45f), 0f);
        furniture.Chair(t, new Vector2(5.4f, 0.45f), 0f);
        furniture.Chair(t, new Vector2(4.2f, 2.35f), 180f);
        furniture.Chair(t, new Vector2(5.4f, 2.35f), 180f);
        furniture.Bench(t, new Vector2(2.6f, -3.6f), 90f);
        furniture.Plant(t, new Vector2(7.4f, 5.4f));
    }

    private static void Wall(PropBuilder props, Transform parent, LevelArea area, string name, Vector2 at, Vector2 size, Color colour)
    {
        var wall = props.Box(parent, name, colour, new Vector3(at.X, WallHeight / 2f, at.Y), new Vector3(size.X, WallHeight, size.Y), texture: props.Textures.Stripes);
        // The solid is given in the box's own space, which is already scaled to the wall, so a
        // unit cube fits it exactly. Passing the real size would scale it twice.
        props.Solid(wall, Vector3.Zero, Vector3.One);
        // A white skirting board along the bottom, slightly proud of the wall.
        props.Box(parent, name + " Skirting", Palette.Skirting, new Vector3(at.X, 0.06f, at.Y), new Vector3(size.X + 0.04f, 0.12f, size.Y + 0.04f));
        // Blocks the same footprint as the solid, without the skirting's extra 0.04.
        area.Block(at, size);
    }

    private static void Door(PropBuilder props, Transform parent, Vector3 position, float yaw)
    {
        var door = props.Group("Door", parent, position, yaw);
        var t = door.Transform;
        // Frame, leaf, panels and knob step forward along local +Z, so no front face shares a
        // plane with the one behind it and flickers.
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
        // Swaps in an unlit material so the pane keeps its colour whatever light falls on it. This
        // relies on Box giving the object a MeshRenderer.
        glass.GetComponent<MeshRenderer>()!.SharedMaterial = props.MaterialOf(Palette.Window, unlit: true);
        props.Box(t, "Bar", Palette.Skirting, new Vector3(0, 0, 0.03f), new Vector3(0.05f, 1.1f, 0.01f));
        props.Box(t, "Bar", Palette.Skirting, new Vector3(0, 0, 0.03f), new Vector3(width, 0.05f, 0.01f));
        props.Box(t, "Sill", Palette.Skirting, new Vector3(0, -0.62f, 0.06f), new Vector3(width + 0.2f, 0.05f, 0.12f));
    }
}
