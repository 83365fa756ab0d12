/*
 * Builds household objects and wall pieces out of plain boxes, rods and balls. The methods that
 * return a SceneObject first ask the shared HouseFurniture for a piece, which brings the solid
 * box, then hang visible parts on its transform in local coordinates, where a part's position is
 * its centre. The solid's size and the parts' sizes are written separately, so a change to one has
 * to be carried to the other by hand. Wall pieces and table lamps skip that first step and so ask
 * for no solid box. Parts meant to look lit are built like the others and then handed to Glowing,
 * which swaps their material.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>
/// The pieces of the kitchen, dining room, laundry, hallway and bathroom beyond the shared furniture, and the lamps
/// that light each room in its own way. Built like <see cref="HouseFurniture"/>: a group at floor level, its front
/// facing the group's +Z, one solid box for its bulk; the low ones offer their top for snacks.
/// </summary>
public sealed class HouseFixtures
{
    /// <summary>
    /// Source of everything beyond looks: Piece for the group and its solid box, Legs for sets of
    /// legs, LowTop for registering a surface that takes snacks.
    /// </summary>
    private readonly HouseFurniture _furniture;
    private readonly PropBuilder _props;

    /// <summary>
    /// Takes its prop builder from the furniture instead of a second argument, so both classes
    /// build with the same one.
    /// </summary>
    public HouseFixtures(HouseFurniture furniture)
    {
        _furniture = furniture;
        _props = furniture.Props;
    }

    /// <summary>A standing lamp whose shade glows.</summary>
    public SceneObject FloorLamp(Transform parent, Vector2 at, Color glow)
    {
        // The solid box is 0.4 wide while the shade is 0.5, so the shade overhangs it by 0.05 on
        // each side.
        var lamp = _furniture.Piece("Floor Lamp", parent, at, 0f, new Vector3(0.4f, 1.7f, 0.4f));
        var t = lamp.Transform;
        _props.Rod(t, "Base", Palette.Screen, new Vector3(0, 0.03f, 0), 0.4f, 0.06f);
        // Centred at 0.75 and 1.4 long, the pole runs from 0.05 to 1.45. That sinks it into the
        // base, which ends at 0.06, and into the shade, which starts at 1.325, so no gap shows.
        _props.Rod(t, "Pole", Palette.Steel, new Vector3(0, 0.75f, 0), 0.05f, 1.4f);
        Glowing(_props.Rod(t, "Shade", glow, new Vector3(0, 1.5f, 0), 0.5f, 0.35f), glow);
        return lamp;
    }

    /// <summary>A small lamp standing on a top at <paramref name="at"/> (part of the piece below it).</summary>
    public void TableLamp(Transform piece, Vector3 at, Color glow)
    {
        // The foot rises from the given point, so that point must lie on the surface of the top
        // and not at its middle. The foot ends 0.2 above it and the shade starts at 0.19, which
        // keeps the two joined.
        _props.Rod(piece, "Lamp Foot", Palette.PanelCard, at + new Vector3(0, 0.1f, 0), 0.12f, 0.2f);
        Glowing(_props.Rod(piece, "Lamp Shade", glow, at + new Vector3(0, 0.3f, 0), 0.3f, 0.22f), glow);
    }

    /// <summary>A strip of light on a wall, at a height, facing into the room.</summary>
    public void WallLight(Transform parent, Vector2 at, float yaw, float height, float width, Color glow)
    {
        // The spot is the wall's face: the mount fills local z 0 to 0.04, and the tube, from 0.035
        // to 0.085, stands out in front of it. A spot inside the wall would bury the light.
        var light = _props.Group("Wall Light", parent, new Vector3(at.X, height, at.Y), yaw);
        _props.Box(light.Transform, "Mount", Palette.Steel, new Vector3(0, 0, 0.02f), new Vector3(width + 0.08f, 0.14f, 0.04f));
        Glowing(_props.Box(light.Transform, "Tube", glow, new Vector3(0, 0, 0.06f), new Vector3(width, 0.08f, 0.05f)), glow);
    }

    /// <summary>A framed picture on a wall.</summary>
    public void Picture(Transform parent, Vector2 at, float yaw, float height, Vector2 size, Color colour)
    {
        var picture = _props.Group("Picture", parent, new Vector3(at.X, height, at.Y), yaw);
        _props.Box(picture.Transform, "Frame", Palette.TableWood, new Vector3(0, 0, 0.015f), new Vector3(size.X + 0.08f, size.Y + 0.08f, 0.03f));
        // The canvas front lies at 0.037 and the frame's at 0.03. Without that small step the two
        // faces would share a plane and flicker. The frame shows as a border 0.04 wide all round.
        _props.Box(picture.Transform, "Canvas", colour, new Vector3(0, 0, 0.032f), new Vector3(size.X, size.Y, 0.01f));
    }

    /// <summary>Cupboards on the wall above a worktop, lit underneath.</summary>
    public void WallCupboards(Transform parent, Vector2 at, float yaw, float length)
    {
        // The group stays at floor level and the heights are in the parts, so these line up with a
        // worktop placed in the same floor coordinates. The spot is on the wall, since the
        // cupboards reach from local z 0 to 0.36.
        var cupboards = _props.Group("Wall Cupboards", parent, new Vector3(at.X, 0, at.Y), yaw);
        var t = cupboards.Transform;
        _props.Box(t, "Cupboards", Palette.Counter, new Vector3(0, 1.95f, 0.18f), new Vector3(length, 0.7f, 0.36f));
        // The cupboards' underside is at 1.95 - 0.35 = 1.6, and the strip's top just meets it. The
        // strip is 0.2 shorter than the cupboards, so the length must be greater than 0.2; at 1.8
        // it is 1.6 long.
        Glowing(_props.Box(t, "Under Light", Palette.CoolGlow, new Vector3(0, 1.59f, 0.3f), new Vector3(length - 0.2f, 0.02f, 0.06f)), Palette.CoolGlow);
    }

    /// <summary>
    /// A child's seat on tall legs. The legs are given 0.7 and the seat's underside is at 0.69, so
    /// they join. The back is at local -Z and the tray at +Z, so the yaw decides which way the
    /// child would face.
    /// </summary>
    public SceneObject HighChair(Transform parent, Vector2 at, float yaw)
    {
        var chair = _furniture.Piece("High Chair", parent, at, yaw, new Vector3(0.6f, 1.1f, 0.6f));
        var t = chair.Transform;
        _furniture.Legs(t, 0.25f, 0.25f, 0.7f, 0.05f, Palette.Skirting);
        _props.Box(t, "Seat", Palette.ButtonPink, new Vector3(0, 0.72f, 0), new Vector3(0.45f, 0.06f, 0.45f));
        _props.Box(t, "Back", Palette.ButtonPink, new Vector3(0, 0.95f, -0.2f), new Vector3(0.45f, 0.45f, 0.05f));
        _props.Box(t, "Tray", Palette.Skirting, new Vector3(0, 0.9f, 0.25f), new Vector3(0.55f, 0.04f, 0.25f));
        return chair;
    }

    /// <summary>A low cabinet along a wall with plates and a lamp on it.</summary>
    public SceneObject Sideboard(Transform parent, Vector2 at, float yaw)
    {
        var board = _furniture.Piece("Sideboard", parent, at, yaw, new Vector3(1.6f, 0.8f, 0.5f));
        var t = board.Transform;
        _props.Box(t, "Body", Palette.TableWood, new Vector3(0, 0.4f, 0), new Vector3(1.6f, 0.8f, 0.5f));
        for (var i = 0; i < 3; i++)
        {
            // Centres fall at -0.52, 0 and 0.52, and a width of 0.48 leaves 0.04 between drawers.
            // Their fronts reach 0.265 where the body ends at 0.25, so they stand out and can be
            // seen.
            _props.Box(t, "Drawer", Palette.TableWood * 1.12f, new Vector3(-0.52f + i * 0.52f, 0.55f, 0.255f), new Vector3(0.48f, 0.3f, 0.02f));
        }

        _props.Rod(t, "Plate", Palette.Porcelain, new Vector3(0.3f, 0.82f, 0), 0.32f, 0.03f);
        // The lamp's height of 0.8 is the top of the body, so raising the cabinet means raising
        // the lamp and the plate as well.
        TableLamp(t, new Vector3(-0.5f, 0.8f, 0), Palette.LampGlow);
        return board;
    }

    /// <summary>A tall glass-fronted cabinet of plates and cups.</summary>
    public SceneObject ChinaCabinet(Transform parent, Vector2 at, float yaw)
    {
        var cabinet = _furniture.Piece("China Cabinet", parent, at, yaw, new Vector3(1.2f, 1.9f, 0.45f));
        var t = cabinet.Transform;
        // Less deep than the solid box and moved back by 0.02, so the rear stays flush at -0.225
        // while the front stops at 0.185. That leaves room for the glass at 0.2 inside the same
        // depth.
        _props.Box(t, "Body", Palette.TableWood * 0.9f, new Vector3(0, 0.95f, -0.02f), new Vector3(1.2f, 1.9f, 0.41f));
        _props.Box(t, "Glass", Palette.Window, new Vector3(0, 1.3f, 0.2f), new Vector3(1.0f, 0.9f, 0.01f));
        for (var i = 0; i < 3; i++)
        {
            _props.Rod(t, "Plate", Palette.Porcelain, new Vector3(-0.3f + i * 0.3f, 1.3f, 0.12f), 0.26f, 0.02f, new Vector3(90, 0, 0));
        }

        return cabinet;
    }

    /// <summary>A washing machine or a tumble dryer: a white box with a round glass door.</summary>
    public SceneObject Machine(Transform parent, string name, Vector2 at, float yaw, Color door)
    {
        var machine = _furniture.Piece(name, parent, at, yaw, new Vector3(0.85f, 0.95f, 0.75f));
        var t = machine.Transform;
        _props.Box(t, "Body", Palette.Appliance, new Vector3(0, 0.475f, 0), new Vector3(0.85f, 0.95f, 0.75f));
        // Turning the rod 90 degrees about X points its axis along Z, so 0.5 is the door's width
        // across and 0.03 its thickness. The layers step outwards: body front at 0.375, door to
        // 0.395, window to 0.41.
        _props.Rod(t, "Door", door, new Vector3(0, 0.45f, 0.38f), 0.5f, 0.03f, new Vector3(90, 0, 0));
        _props.Rod(t, "Window", Palette.Glass, new Vector3(0, 0.45f, 0.4f), 0.36f, 0.02f, new Vector3(90, 0, 0));
        _props.Box(t, "Panel", Palette.Steel, new Vector3(0, 0.86f, 0.38f), new Vector3(0.7f, 0.12f, 0.01f));
        return machine;
    }

    /// <summary>Open shelves of folded towels and boxes.</summary>
    public SceneObject Shelves(Transform parent, Vector2 at, float yaw, float width)
    {
        var shelves = _furniture.Piece("Shelves", parent, at, yaw, new Vector3(width, 1.8f, 0.45f));
        var t = shelves.Transform;
        // The shelf loop indexes this list directly for the piles, so it needs at least as many
        // colours as there are shelves.
        Color[] things = { Palette.Towel, Palette.ButtonBlue, Palette.Linen, Palette.ButtonGreen };
        for (var shelf = 0; shelf < 4; shelf++)
        {
            // Shelves stand at 0.05, 0.6, 1.15 and 1.7. The pile and the box are centred half
            // their own height plus 0.02 above that, the 0.02 being half the shelf's thickness, so
            // both rest on its surface.
            var y = 0.05f + shelf * 0.55f;
            _props.Box(t, "Shelf", Palette.Skirting, new Vector3(0, y, 0), new Vector3(width, 0.04f, 0.45f));
            _props.Box(t, "Pile", things[shelf], new Vector3(-width / 4f, y + 0.14f, 0), new Vector3(width / 3f, 0.24f, 0.35f));
            // The offset of two keeps the box a different colour from the pile beside it, and the
            // remainder wraps the index round: shelf 3 gives (3 + 2) % 4 = 1. Widths and positions
            // scale with the shelf, so pile and box stay apart at other widths.
            _props.Box(t, "Box", things[(shelf + 2) % things.Length], new Vector3(width / 4f, y + 0.12f, 0), new Vector3(width / 3.5f, 0.2f, 0.3f));
        }

        _props.Box(t, "Side", Palette.Skirting, new Vector3(-width / 2f, 0.9f, 0), new Vector3(0.04f, 1.8f, 0.45f));
        _props.Box(t, "Side", Palette.Skirting, new Vector3(width / 2f, 0.9f, 0), new Vector3(0.04f, 1.8f, 0.45f));
        return shelves;
    }

    /// <summary>A clothes horse with washing on it.</summary>
    public SceneObject DryingRack(Transform parent, Vector2 at, float yaw)
    {
        var rack = _furniture.Piece("Drying Rack", parent, at, yaw, new Vector3(1.2f, 1.1f, 0.5f));
        var t = rack.Transform;
        foreach (var x in new[] { -0.55f, 0.55f })
        {
            _props.Box(t, "Frame", Palette.Steel, new Vector3(x, 0.55f, 0), new Vector3(0.04f, 1.1f, 0.5f));
        }

        _props.Box(t, "Rail", Palette.Steel, new Vector3(0, 1.05f, 0), new Vector3(1.1f, 0.03f, 0.03f));
        // The towel is 0.5 tall and centred at 0.8, the shirt 0.4 tall and centred at 0.85, so
        // both have their top edge at 1.05, the rail's height. To change a length, move the centre
        // by half the change or the cloth leaves the rail.
        _props.Box(t, "Towel", Palette.Towel, new Vector3(-0.25f, 0.8f, 0), new Vector3(0.45f, 0.5f, 0.03f));
        _props.Box(t, "Shirt", Palette.ButtonBlue, new Vector3(0.28f, 0.85f, 0), new Vector3(0.4f, 0.4f, 0.03f));
        return rack;
    }

    /// <summary>A round basket of washing.</summary>
    public SceneObject Basket(Transform parent, Vector2 at)
    {
        var basket = _furniture.Piece("Laundry Basket", parent, at, 0f, new Vector3(0.6f, 0.45f, 0.6f));
        _props.Rod(basket.Transform, "Basket", Palette.Basket, new Vector3(0, 0.2f, 0), 0.6f, 0.4f);
        // A flattened ball from 0.28 to 0.48 high. The basket ends at 0.4, so only the upper 0.08
        // shows as a heap.
        _props.Ball(basket.Transform, "Washing", Palette.Linen, new Vector3(0, 0.38f, 0), new Vector3(0.5f, 0.2f, 0.5f));
        return basket;
    }

    /// <summary>A little step for reaching the sink; its top holds snacks.</summary>
    public SceneObject StepStool(Transform parent, Vector2 at, float yaw)
    {
        // One height feeds the solid box, the visible step and the snack surface. If they
        // differed, snacks would float above the step or sink into it.
        const float height = 0.3f;
        var stool = _furniture.Piece("Step Stool", parent, at, yaw, new Vector3(0.55f, height, 0.45f));
        _props.Box(stool.Transform, "Step", Palette.ButtonGreen, new Vector3(0, height / 2f, 0), new Vector3(0.55f, height, 0.45f));
        // LowTop gets the spot and yaw again rather than the piece's transform, so they must be
        // the same values that were given to Piece.
        _furniture.LowTop(at, new Vector2(0.15f, 0.1f), yaw, height);
        return stool;
    }

    /// <summary>A narrow hall table with a lamp.</summary>
    public SceneObject ConsoleTable(Transform parent, Vector2 at, float yaw)
    {
        var table = _furniture.Piece("Console Table", parent, at, yaw, new Vector3(1.2f, 0.8f, 0.4f));
        var t = table.Transform;
        // The surface ends up at 0.78 + 0.025 = 0.805. The key bowl starts exactly there and the
        // lamp's foot begins 0.005 lower, so both look set down on it.
        _props.Box(t, "Top", Palette.TableWood, new Vector3(0, 0.78f, 0), new Vector3(1.2f, 0.05f, 0.4f));
        _furniture.Legs(t, 0.55f, 0.15f, 0.76f, 0.05f, Palette.TableWood * 0.85f);
        TableLamp(t, new Vector3(0.3f, 0.8f, 0), Palette.LampGlow);
        _props.Rod(t, "Key Bowl", Palette.Pot, new Vector3(-0.25f, 0.83f, 0), 0.22f, 0.05f);
        return table;
    }

    /// <summary>A low bench of shoes by the door; its seat holds snacks.</summary>
    public SceneObject ShoeBench(Transform parent, Vector2 at, float yaw)
    {
        const float height = 0.42f;
        var bench = _furniture.Piece("Shoe Bench", parent, at, yaw, new Vector3(1.2f, height, 0.4f));
        var t = bench.Transform;
        // Centred half its 0.06 thickness below the height, so the seat's upper face lies exactly
        // at 0.42, the height reported to LowTop below.
        _props.Box(t, "Seat", Palette.Shelf, new Vector3(0, height - 0.03f, 0), new Vector3(1.2f, 0.06f, 0.4f));
        _props.Box(t, "Shelf", Palette.Shelf * 0.9f, new Vector3(0, 0.1f, 0), new Vector3(1.15f, 0.04f, 0.38f));
        _props.Box(t, "End", Palette.Shelf * 0.85f, new Vector3(-0.57f, height / 2f, 0), new Vector3(0.05f, height, 0.4f));
        _props.Box(t, "End", Palette.Shelf * 0.85f, new Vector3(0.57f, height / 2f, 0), new Vector3(0.05f, height, 0.4f));
        for (var i = 0; i < 3; i++)
        {
            // Shoes sit at -0.35, 0 and 0.35 above the lower shelf, and the middle one gets the
            // pink colour.
            _props.Box(t, "Shoe", i == 1 ? Palette.ButtonPink : Palette.Screen, new Vector3(-0.35f + i * 0.35f, 0.18f, 0.02f), new Vector3(0.14f, 0.1f, 0.3f));
        }

        _furniture.LowTop(at, new Vector2(0.4f, 0.1f), yaw, height);
        return bench;
    }

    /// <summary>
    /// A pole on a round foot with a coat and a hat. There is no yaw to pass, so the coat is on the
    /// +X side wherever the stand is placed; its tilt of -6 degrees makes it look hung. The hat
    /// spans 1.725 to 1.875 and hides the pole's end at 1.775.
    /// </summary>
    public SceneObject CoatStand(Transform parent, Vector2 at)
    {
        var stand = _furniture.Piece("Coat Stand", parent, at, 0f, new Vector3(0.45f, 1.8f, 0.45f));
        var t = stand.Transform;
        _props.Rod(t, "Foot", Palette.TableWood, new Vector3(0, 0.03f, 0), 0.45f, 0.06f);
        _props.Rod(t, "Pole", Palette.TableWood, new Vector3(0, 0.9f, 0), 0.06f, 1.75f);
        _props.Box(t, "Coat", Palette.ButtonOrange, new Vector3(0.1f, 1.3f, 0), new Vector3(0.2f, 0.7f, 0.35f), new Vector3(0, 0, -6));
        _props.Ball(t, "Hat", Palette.ButtonPurple, new Vector3(-0.05f, 1.8f, 0), new Vector3(0.3f, 0.15f, 0.3f));
        return stand;
    }

    /// <summary>A bath along a wall, with a duck on its rim.</summary>
    public SceneObject Bathtub(Transform parent, Vector2 at, float yaw)
    {
        var tub = _furniture.Piece("Bathtub", parent, at, yaw, new Vector3(1.7f, 0.55f, 0.8f));
        var t = tub.Transform;
        _props.Box(t, "Tub", Palette.Porcelain, new Vector3(0, 0.27f, 0), new Vector3(1.7f, 0.55f, 0.8f));
        _props.Box(t, "Water", Palette.ButtonBlue * 1.2f, new Vector3(0, 0.5f, 0), new Vector3(1.5f, 0.04f, 0.6f));
        _props.Rod(t, "Tap", Palette.Steel, new Vector3(-0.78f, 0.65f, 0), 0.06f, 0.25f);
        // The duck's underside is at 0.6 - 0.07 = 0.53, a little below the rim at 0.545, so it
        // seems to sit. Its head is placed separately and has to be moved with it.
        _props.Ball(t, "Duck", Palette.Banana, new Vector3(0.5f, 0.6f, 0.38f), 0.14f);
        _props.Ball(t, "Duck Head", Palette.Banana, new Vector3(0.55f, 0.7f, 0.38f), 0.09f);
        return tub;
    }

    /// <summary>
    /// A tank at the back and a round bowl in front. The tank's rear is at local z -0.34, just
    /// inside the solid's -0.35, so the back can go close to a wall. The bowl ends at 0.4, where
    /// the tank begins and the seat lies.
    /// </summary>
    public SceneObject Toilet(Transform parent, Vector2 at, float yaw)
    {
        var toilet = _furniture.Piece("Toilet", parent, at, yaw, new Vector3(0.45f, 0.8f, 0.7f));
        var t = toilet.Transform;
        _props.Box(t, "Tank", Palette.Porcelain, new Vector3(0, 0.6f, -0.25f), new Vector3(0.42f, 0.4f, 0.18f));
        _props.Rod(t, "Bowl", Palette.Porcelain, new Vector3(0, 0.2f, 0.05f), 0.42f, 0.4f);
        _props.Rod(t, "Seat", Palette.Skirting, new Vector3(0, 0.41f, 0.06f), 0.44f, 0.03f);
        return toilet;
    }

    /// <summary>A wash basin on a cupboard, with a mirror and a light above it on the wall behind.</summary>
    public SceneObject Vanity(Transform parent, Vector2 at, float yaw)
    {
        var vanity = _furniture.Piece("Vanity", parent, at, yaw, new Vector3(1.0f, 0.85f, 0.55f));
        var t = vanity.Transform;
        _props.Box(t, "Cupboard", Palette.WallBathroom * 0.9f, new Vector3(0, 0.4f, 0), new Vector3(1.0f, 0.8f, 0.55f));
        _props.Box(t, "Basin", Palette.Porcelain, new Vector3(0, 0.83f, 0.02f), new Vector3(0.6f, 0.06f, 0.4f));
        _props.Rod(t, "Tap", Palette.Steel, new Vector3(0, 0.95f, -0.2f), 0.04f, 0.2f);
        // Mirror and light belong to this group, near its back edge at z -0.275, so they look
        // wall-mounted only when the piece stands with its back to a wall. The solid box stops at
        // 0.85 and does not reach them.
        _props.Box(t, "Mirror", Palette.Window * 1.05f, new Vector3(0, 1.55f, -0.26f), new Vector3(0.8f, 0.8f, 0.02f));
        Glowing(_props.Box(t, "Mirror Light", Palette.CoolGlow, new Vector3(0, 2.02f, -0.23f), new Vector3(0.7f, 0.06f, 0.06f)), Palette.CoolGlow);
        return vanity;
    }

    /// <summary>
    /// A round bin for washing, without a yaw as it looks the same from each side. The lid is 0.02
    /// wider than the body and overlaps its top edge slightly, so the two colours meet without a
    /// gap.
    /// </summary>
    public SceneObject Hamper(Transform parent, Vector2 at)
    {
        var hamper = _furniture.Piece("Hamper", parent, at, 0f, new Vector3(0.45f, 0.6f, 0.45f));
        _props.Rod(hamper.Transform, "Hamper", Palette.Basket, new Vector3(0, 0.3f, 0), 0.45f, 0.6f);
        _props.Rod(hamper.Transform, "Lid", Palette.Basket * 0.85f, new Vector3(0, 0.61f, 0), 0.47f, 0.03f);
        return hamper;
    }

    /// <summary>
    /// A round pot with a low back at local -Z, so the yaw sets which side is the front. The back
    /// starts at 0.19, below the pot's rim at 0.26, and so joins it.
    /// </summary>
    public SceneObject Potty(Transform parent, Vector2 at, float yaw)
    {
        var potty = _furniture.Piece("Potty", parent, at, yaw, new Vector3(0.4f, 0.3f, 0.45f));
        _props.Rod(potty.Transform, "Potty", Palette.ButtonBlue, new Vector3(0, 0.13f, 0), 0.4f, 0.26f);
        _props.Box(potty.Transform, "Back", Palette.ButtonBlue, new Vector3(0, 0.26f, -0.2f), new Vector3(0.3f, 0.14f, 0.05f));
        return potty;
    }

    /// <summary>Paints a part with a colour that ignores the light, so it reads as a lamp that is on.</summary>
    internal void Glowing(SceneObject part, Color glow)
    {
        // The part must carry a MeshRenderer itself, as the boxes and rods passed here do; a part
        // without one would fail on the next line.
        var renderer = part.GetComponent<MeshRenderer>()!;
        // Replaces the whole material instead of changing the present one, so other parts that use
        // that one keep their look. This affects the part's appearance only; no light source is
        // created here.
        renderer.SharedMaterial = _props.MaterialOf(glow, unlit: true);
        renderer.CastShadows = false;
    }
}
