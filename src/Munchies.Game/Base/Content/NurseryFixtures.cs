/*
 * Builds children's room and bedroom furniture from simple boxes, balls and rods. Each public
 * method asks HouseFurniture for a Piece, which gives the group and its solid box, then hangs
 * visible parts on that group's transform and returns it. Part positions are centres, local to the
 * group, with y = 0 on the floor. The solid size and the visible sizes are written separately, so
 * resizing a piece means changing both. The toy chest and the kids' table also register a low top,
 * and the crib records its mobile as a landmark.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>
/// The pieces of the playroom, the nursery and the bedroom, built like <see cref="HouseFurniture"/>: a group at
/// floor level, its front facing the group's +Z, one solid box for its bulk; the low ones offer their top for snacks.
/// </summary>
public sealed class NurseryFixtures
{
    private readonly HouseFurniture _furniture;
    /// <summary>
    /// Needed only for light: the dresser's night light and the bedside lamp.
    /// </summary>
    private readonly HouseFixtures _fixtures;
    private readonly PropBuilder _props;

    public NurseryFixtures(HouseFurniture furniture, HouseFixtures fixtures)
    {
        _furniture = furniture;
        _fixtures = fixtures;
        // Taken from the furniture object, so both build through the same PropBuilder.
        _props = furniture.Props;
    }

    /// <summary>A chest of toys under the window; its lid holds snacks.</summary>
    public SceneObject ToyChest(Transform parent, Vector2 at, float yaw)
    {
        // Shared by the solid box, the lid and the snack surface, so the three stay level when it
        // changes.
        const float height = 0.45f;
        var chest = _furniture.Piece("Toy Chest", parent, at, yaw, new Vector3(1.0f, height, 0.55f));
        var t = chest.Transform;
        // The chest fills 0 to 0.41 and the lid 0.41 to 0.45, so the lid's top is exactly at
        // height.
        _props.Box(t, "Chest", Palette.ButtonBlue, new Vector3(0, height / 2f - 0.02f, 0), new Vector3(1.0f, height - 0.04f, 0.55f));
        _props.Box(t, "Lid", Palette.ButtonPurple, new Vector3(0, height - 0.02f, 0), new Vector3(1.04f, 0.04f, 0.58f));
        _props.Ball(t, "Star", Palette.Banana, new Vector3(0, 0.22f, 0.28f), new Vector3(0.18f, 0.18f, 0.02f));
        // LowTop gets the floor position and turn directly, not the group, so at and yaw must
        // match those given to Piece. The area is smaller than the lid, which keeps snacks off its
        // rim.
        _furniture.LowTop(at, new Vector2(0.3f, 0.12f), yaw, height);
        return chest;
    }

    /// <summary>A play tent, solid to the baby.</summary>
    public SceneObject Teepee(Transform parent, Vector2 at, float yaw)
    {
        var tent = _furniture.Piece("Teepee", parent, at, yaw, new Vector3(1.2f, 1.6f, 1.2f));
        var t = tent.Transform;
        // Three ever narrower rods stand in for a cone. They overlap by about 0.025 (0 to 0.9,
        // 0.875 to 1.225, 1.2 to 1.5), so no gap opens between them, and each is lighter than the
        // one below.
        _props.Rod(t, "Cloth", Palette.Tent, new Vector3(0, 0.45f, 0), 1.2f, 0.9f);
        _props.Rod(t, "Top", Palette.Tent * 1.1f, new Vector3(0, 1.05f, 0), 0.7f, 0.35f);
        _props.Rod(t, "Peak", Palette.Tent * 1.2f, new Vector3(0, 1.35f, 0), 0.3f, 0.3f);
        _props.Box(t, "Flap", Palette.Screen * 1.5f, new Vector3(0, 0.35f, 0.6f), new Vector3(0.45f, 0.7f, 0.02f));
        foreach (var x in new[] { -0.15f, 0.15f })
        {
            // The tilt comes from the side: x = 0.15 gives 9° and x = −0.15 gives −9°, so the pole
            // tops lean towards each other.
            _props.Rod(t, "Pole", Palette.TableWood, new Vector3(x, 1.5f, 0), 0.04f, 0.4f, new Vector3(0, 0, x * 60f));
        }

        return tent;
    }

    /// <summary>A little table for drawing and tea parties; its top holds snacks.</summary>
    public SceneObject KidsTable(Transform parent, Vector2 at)
    {
        const float height = 0.45f;
        var table = _furniture.Piece("Kids Table", parent, at, 0f, new Vector3(0.9f, height, 0.7f));
        var t = table.Transform;
        _props.Box(t, "Top", Palette.ButtonOrange, new Vector3(0, height - 0.03f, 0), new Vector3(0.9f, 0.06f, 0.7f));
        // The legs are as long as the space under the 0.06 thick top, 0.39, and so end at its
        // underside.
        _furniture.Legs(t, 0.38f, 0.28f, height - 0.06f, 0.06f, Palette.ButtonGreen);
        // Raised by half its own thickness, the sheet lies on the table top instead of sharing a
        // surface with it, which would flicker.
        _props.Box(t, "Paper", Palette.Skirting, new Vector3(0.2f, height + 0.005f, 0.1f), new Vector3(0.3f, 0.01f, 0.22f), new Vector3(0, 12, 0));
        // The table has no yaw parameter; the 0 here matches the 0 given to Piece.
        _furniture.LowTop(at, new Vector2(0.25f, 0.15f), 0f, height);
        return table;
    }

    public SceneObject Stool(Transform parent, Vector2 at, Color colour)
    {
        // The solid box has the seat's width and height, but as a box it also fills the corners
        // around the round stool.
        var stool = _furniture.Piece("Stool", parent, at, 0f, new Vector3(0.35f, 0.28f, 0.35f));
        _props.Rod(stool.Transform, "Stool", colour, new Vector3(0, 0.14f, 0), 0.35f, 0.28f);
        return stool;
    }

    public SceneObject RockingHorse(Transform parent, Vector2 at, float yaw)
    {
        var horse = _furniture.Piece("Rocking Horse", parent, at, yaw, new Vector3(0.4f, 0.9f, 1.0f));
        var t = horse.Transform;
        _props.Box(t, "Rocker", Palette.TableWood, new Vector3(0, 0.06f, 0), new Vector3(0.36f, 0.08f, 1.0f));
        _props.Box(t, "Body", Palette.Cushion, new Vector3(0, 0.5f, 0), new Vector3(0.3f, 0.3f, 0.7f));
        _props.Box(t, "Head", Palette.Cushion, new Vector3(0, 0.8f, 0.35f), new Vector3(0.22f, 0.35f, 0.25f), new Vector3(-20, 0, 0));
        _props.Box(t, "Mane", Palette.Hair, new Vector3(0, 0.85f, 0.22f), new Vector3(0.06f, 0.3f, 0.15f));
        foreach (var (x, z) in new[] { (-0.1f, -0.25f), (0.1f, -0.25f), (-0.1f, 0.25f), (0.1f, 0.25f) })
        {
            // Legs span 0.08 to 0.38, so they sink slightly into the rocker, which ends at 0.10,
            // and into the body, which starts at 0.35.
            _props.Box(t, "Leg", Palette.Cushion * 0.9f, new Vector3(x, 0.23f, z), new Vector3(0.06f, 0.3f, 0.06f));
        }

        return horse;
    }

    /// <summary>A big bouncy ball left on the floor: blue with a white and a yellow band, unlike any fruit.</summary>
    public SceneObject BigBall(Transform parent, Vector2 at)
    {
        var ball = _furniture.Piece("Big Ball", parent, at, 0f, new Vector3(0.55f, 0.55f, 0.55f));
        // The centre is at half the diameter, so the ball just touches the floor.
        _props.Ball(ball.Transform, "Ball", Palette.BottleCap, new Vector3(0, 0.275f, 0), 0.55f);
        // Each band is a second ball squashed along one axis and 0.01 wider than the big one. It
        // breaks through the surface only near its widest line, which leaves a thin ring; made
        // smaller than 0.55 it would vanish inside.
        _props.Ball(ball.Transform, "Stripe", Palette.Banana, new Vector3(0, 0.275f, 0), new Vector3(0.56f, 0.12f, 0.56f));
        _props.Ball(ball.Transform, "Stripe", Palette.Milk, new Vector3(0, 0.275f, 0), new Vector3(0.12f, 0.56f, 0.56f));
        return ball;
    }

    /// <summary>A low shelf of picture books and soft toys.</summary>
    public SceneObject ToyShelf(Transform parent, Vector2 at, float yaw)
    {
        var shelf = _furniture.Piece("Toy Shelf", parent, at, yaw, new Vector3(1.6f, 0.75f, 0.4f));
        var t = shelf.Transform;
        _props.Box(t, "Back", Palette.Skirting, new Vector3(0, 0.37f, -0.18f), new Vector3(1.6f, 0.75f, 0.04f));
        _props.Box(t, "Shelf", Palette.Skirting, new Vector3(0, 0.02f, 0), new Vector3(1.6f, 0.04f, 0.4f));
        _props.Box(t, "Shelf", Palette.Skirting, new Vector3(0, 0.38f, 0), new Vector3(1.6f, 0.04f, 0.4f));
        _props.Box(t, "Top", Palette.Skirting, new Vector3(0, 0.73f, 0), new Vector3(1.6f, 0.04f, 0.4f));
        // The loop below reads five entries, so its count and this array must change together.
        Color[] books = { Palette.Book1, Palette.ButtonGreen, Palette.Book3, Palette.ButtonBlue, Palette.ButtonPink };
        for (var i = 0; i < 5; i++)
        {
            // Books are 0.1 wide at steps of 0.13, from x = −0.6 to −0.08, which leaves the right
            // half of the shelf to the teddy.
            _props.Box(t, "Book", books[i], new Vector3(-0.6f + i * 0.13f, 0.17f, 0), new Vector3(0.1f, 0.28f, 0.3f));
        }

        // A teddy with ears, eyes and a pale snout, so two brown balls on a shelf never pass for a pair of oranges.
        _props.Ball(t, "Teddy", Palette.Biscuit, new Vector3(0.45f, 0.55f, 0), 0.28f);
        _props.Ball(t, "Teddy Head", Palette.Biscuit, new Vector3(0.45f, 0.78f, 0), 0.2f);
        _props.Ball(t, "Teddy Ear", Palette.Stem, new Vector3(0.37f, 0.87f, 0), 0.08f);
        _props.Ball(t, "Teddy Ear", Palette.Stem, new Vector3(0.53f, 0.87f, 0), 0.08f);
        // Snout and eyes are placed from the shelf's origin, not the head's, so moving the head
        // means moving them too. The eyes lie about 0.099 from the head's centre, just at its
        // surface of radius 0.1.
        _props.Ball(t, "Teddy Snout", Palette.Milk, new Vector3(0.45f, 0.76f, 0.09f), 0.08f);
        _props.Ball(t, "Teddy Eye", Palette.Eye, new Vector3(0.41f, 0.81f, 0.085f), 0.03f);
        _props.Ball(t, "Teddy Eye", Palette.Eye, new Vector3(0.49f, 0.81f, 0.085f), 0.03f);
        return shelf;
    }

    /// <summary>A cot with white bars and a star mobile turning above it.</summary>
    public SceneObject Crib(Transform parent, Vector2 at, float yaw)
    {
        var crib = _furniture.Piece("Crib", parent, at, yaw, new Vector3(1.4f, 1.0f, 0.8f));
        var t = crib.Transform;
        _props.Box(t, "Mattress", Palette.Linen, new Vector3(0, 0.4f, 0), new Vector3(1.3f, 0.14f, 0.7f));
        // The blanket starts at 0.465, just under the mattress top at 0.47, so no slit shows
        // between them.
        _props.Box(t, "Blanket", Palette.ButtonPink, new Vector3(0.25f, 0.49f, 0), new Vector3(0.7f, 0.05f, 0.68f));
        foreach (var z in new[] { -0.38f, 0.38f })
        {
            _props.Box(t, "Rail", Palette.Crib, new Vector3(0, 0.95f, z), new Vector3(1.4f, 0.05f, 0.05f));
            for (var i = 0; i < 9; i++)
            {
                // Nine bars at steps of 0.16 run evenly from −0.64 to 0.64, between the end boards
                // at ±0.68. Their tops reach 0.95, the middle of the rail.
                _props.Box(t, "Bar", Palette.Crib, new Vector3(-0.64f + i * 0.16f, 0.6f, z), new Vector3(0.03f, 0.7f, 0.03f));
            }
        }

        foreach (var x in new[] { -0.68f, 0.68f })
        {
            _props.Box(t, "End", Palette.Crib, new Vector3(x, 0.5f, 0), new Vector3(0.05f, 1.0f, 0.8f));
        }

        _props.Rod(t, "Mobile Arm", Palette.Skirting, new Vector3(-0.5f, 1.25f, 0), 0.03f, 0.55f);
        // The stars hang on a group of their own, so turning that one object swings them all
        // around its centre.
        var mobile = _props.Group("Mobile", t, new Vector3(-0.3f, 1.5f, 0));
        for (var i = 0; i < 4; i++)
        {
            // Quarter turns place the stars on a circle of radius 0.22; i = 1 gives x = 0, z =
            // 0.22. Even and odd stars alternate in colour.
            var angle = i * MathF.PI / 2f;
            var star = _props.Ball(mobile.Transform, "Mobile Star", i % 2 == 0 ? Palette.Banana : Palette.Towel,
                new Vector3(MathF.Cos(angle) * 0.22f, -0.15f, MathF.Sin(angle) * 0.22f), new Vector3(0.12f, 0.12f, 0.03f));
            // The null-forgiving mark only silences the compiler: a ball without a MeshRenderer
            // would throw here.
            star.GetComponent<MeshRenderer>()!.CastShadows = false;
        }

        // Only the first mobile is recorded. A second crib in the same area still gets its own,
        // but the landmark keeps pointing to the earlier one.
        _furniture.Area.Landmarks.CribMobile ??= mobile;
        return crib;
    }

    public SceneObject ChangingTable(Transform parent, Vector2 at, float yaw)
    {
        var table = _furniture.Piece("Changing Table", parent, at, yaw, new Vector3(1.0f, 0.95f, 0.6f));
        var t = table.Transform;
        _props.Box(t, "Body", Palette.Skirting, new Vector3(0, 0.45f, 0), new Vector3(1.0f, 0.9f, 0.6f));
        _props.Box(t, "Pad", Palette.WallNursery * 0.9f, new Vector3(0, 0.93f, 0), new Vector3(0.85f, 0.06f, 0.5f));
        for (var i = 0; i < 2; i++)
        {
            // At z = 0.305 the 0.02 thick front straddles the body's face at 0.3, so it stands out
            // by 0.015. The drawers are centred at heights 0.25 and 0.60.
            _props.Box(t, "Drawer", Palette.Towel, new Vector3(0, 0.25f + i * 0.35f, 0.305f), new Vector3(0.85f, 0.28f, 0.02f));
        }

        return table;
    }

    public SceneObject RockingChair(Transform parent, Vector2 at, float yaw)
    {
        var chair = _furniture.Piece("Rocking Chair", parent, at, yaw, new Vector3(0.7f, 1.1f, 0.8f));
        var t = chair.Transform;
        _props.Box(t, "Rocker", Palette.TableWood, new Vector3(-0.3f, 0.05f, 0), new Vector3(0.05f, 0.08f, 0.8f));
        _props.Box(t, "Rocker", Palette.TableWood, new Vector3(0.3f, 0.05f, 0), new Vector3(0.05f, 0.08f, 0.8f));
        _props.Box(t, "Seat", Palette.TableWood, new Vector3(0, 0.45f, 0), new Vector3(0.62f, 0.06f, 0.6f));
        _props.Box(t, "Cushion", Palette.Towel, new Vector3(0, 0.5f, 0), new Vector3(0.55f, 0.06f, 0.5f));
        // The back stands at −Z, so whoever sits in the chair faces the group's front.
        _props.Box(t, "Back", Palette.TableWood, new Vector3(0, 0.8f, -0.3f), new Vector3(0.62f, 0.7f, 0.05f));
        // Legs of 0.45 end inside the seat, which spans 0.42 to 0.48, so the joint stays hidden.
        _furniture.Legs(t, 0.28f, 0.26f, 0.45f, 0.04f, Palette.TableWood * 0.85f);
        return chair;
    }

    /// <summary>A chest of drawers with a glowing night light on top.</summary>
    public SceneObject Dresser(Transform parent, Vector2 at, float yaw, Color colour)
    {
        var dresser = _furniture.Piece("Dresser", parent, at, yaw, new Vector3(1.0f, 0.9f, 0.5f));
        var t = dresser.Transform;
        _props.Box(t, "Body", colour, new Vector3(0, 0.45f, 0), new Vector3(1.0f, 0.9f, 0.5f));
        for (var i = 0; i < 3; i++)
        {
            // Drawer centres are at 0.17, 0.44 and 0.71, which leaves 0.05 between fronts 0.22
            // high. The colour is derived from the caller's, so any dresser gets slightly lighter
            // drawers.
            _props.Box(t, "Drawer", colour * 1.08f, new Vector3(0, 0.17f + i * 0.27f, 0.255f), new Vector3(0.88f, 0.22f, 0.02f));
            _props.Ball(t, "Knob", Palette.DoorKnob, new Vector3(0, 0.17f + i * 0.27f, 0.28f), 0.05f);
        }

        // The ball's lowest point is at 0.91, just above the dresser's top at 0.9.
        var glow = _props.Ball(t, "Night Light", Palette.NightLight, new Vector3(0.25f, 1.02f, 0), new Vector3(0.22f, 0.22f, 0.22f));
        _fixtures.Glowing(glow, Palette.NightLight);
        return dresser;
    }

    /// <summary>A big teddy sitting on the floor.</summary>
    public SceneObject Teddy(Transform parent, Vector2 at, float yaw)
    {
        var teddy = _furniture.Piece("Teddy", parent, at, yaw, new Vector3(0.5f, 0.7f, 0.45f));
        var t = teddy.Transform;
        _props.Ball(t, "Tummy", Palette.Biscuit, new Vector3(0, 0.22f, 0), new Vector3(0.45f, 0.44f, 0.4f));
        // The head starts at 0.40, below the tummy's top at 0.44, so the two join without a neck.
        _props.Ball(t, "Head", Palette.Biscuit, new Vector3(0, 0.55f, 0.02f), 0.3f);
        _props.Ball(t, "Ear", Palette.Biscuit * 0.9f, new Vector3(-0.12f, 0.68f, 0), 0.1f);
        _props.Ball(t, "Ear", Palette.Biscuit * 0.9f, new Vector3(0.12f, 0.68f, 0), 0.1f);
        _props.Ball(t, "Snout", Palette.Milk, new Vector3(0, 0.52f, 0.15f), 0.1f);
        return teddy;
    }

    /// <summary>A double bed, its headboard at the group's −Z.</summary>
    public SceneObject Bed(Transform parent, Vector2 at, float yaw)
    {
        // The solid box is only 0.6 high; the headboard rises to 1.15 without being part of it.
        var bed = _furniture.Piece("Bed", parent, at, yaw, new Vector3(1.6f, 0.6f, 2.1f));
        var t = bed.Transform;
        _props.Box(t, "Frame", Palette.TableWood, new Vector3(0, 0.18f, 0), new Vector3(1.6f, 0.3f, 2.1f));
        _props.Box(t, "Mattress", Palette.Linen, new Vector3(0, 0.42f, 0.02f), new Vector3(1.5f, 0.2f, 2.0f));
        // The duvet covers z from −0.4 to 1.0 and stops short of the pillows, which end at −0.575,
        // so a strip of mattress shows between them.
        _props.Box(t, "Duvet", Palette.Duvet, new Vector3(0, 0.54f, 0.3f), new Vector3(1.56f, 0.08f, 1.4f));
        _props.Box(t, "Headboard", Palette.TableWood * 0.9f, new Vector3(0, 0.6f, -1.02f), new Vector3(1.6f, 1.1f, 0.08f));
        _props.Box(t, "Pillow", Palette.Linen, new Vector3(-0.38f, 0.58f, -0.75f), new Vector3(0.6f, 0.14f, 0.35f));
        _props.Box(t, "Pillow", Palette.Linen, new Vector3(0.38f, 0.58f, -0.75f), new Vector3(0.6f, 0.14f, 0.35f));
        return bed;
    }

    /// <summary>A bedside table with a lamp on.</summary>
    public SceneObject BedsideTable(Transform parent, Vector2 at, float yaw)
    {
        var table = _furniture.Piece("Bedside Table", parent, at, yaw, new Vector3(0.5f, 0.55f, 0.45f));
        var t = table.Transform;
        _props.Box(t, "Body", Palette.Shelf, new Vector3(0, 0.27f, 0), new Vector3(0.5f, 0.55f, 0.45f));
        // The lamp's base height equals the height of the solid box, so change both together.
        _fixtures.TableLamp(t, new Vector3(0, 0.55f, 0), Palette.LampGlow);
        return table;
    }

    public SceneObject Wardrobe(Transform parent, Vector2 at, float yaw)
    {
        var wardrobe = _furniture.Piece("Wardrobe", parent, at, yaw, new Vector3(1.6f, 2.1f, 0.6f));
        var t = wardrobe.Transform;
        _props.Box(t, "Body", Palette.Shelf, new Vector3(0, 1.05f, 0), new Vector3(1.6f, 2.1f, 0.6f));
        // Each door is 0.76 wide around ±0.4, which leaves a gap of 0.04 in the middle that reads
        // as the line between them.
        _props.Box(t, "Door", Palette.Shelf * 1.1f, new Vector3(-0.4f, 1.05f, 0.305f), new Vector3(0.76f, 1.95f, 0.02f));
        _props.Box(t, "Door", Palette.Shelf * 1.1f, new Vector3(0.4f, 1.05f, 0.305f), new Vector3(0.76f, 1.95f, 0.02f));
        // Handles sit beside that gap. Their back is at z = 0.315, exactly the front of the doors.
        _props.Box(t, "Handle", Palette.Steel, new Vector3(-0.08f, 1.05f, 0.33f), new Vector3(0.03f, 0.3f, 0.03f));
        _props.Box(t, "Handle", Palette.Steel, new Vector3(0.08f, 1.05f, 0.33f), new Vector3(0.03f, 0.3f, 0.03f));
        return wardrobe;
    }

    /// <summary>A dressing table with a round mirror.</summary>
    public SceneObject DressingTable(Transform parent, Vector2 at, float yaw)
    {
        var table = _furniture.Piece("Dressing Table", parent, at, yaw, new Vector3(1.2f, 0.8f, 0.5f));
        var t = table.Transform;
        _props.Box(t, "Top", Palette.Linen, new Vector3(0, 0.77f, 0), new Vector3(1.2f, 0.06f, 0.5f));
        // The two drawer blocks leave x from −0.2 to 0.2 open as knee room, and reach 0.01 into
        // the top so that no crack shows.
        _props.Box(t, "Drawers", Palette.Linen * 0.95f, new Vector3(-0.4f, 0.4f, 0), new Vector3(0.4f, 0.7f, 0.48f));
        _props.Box(t, "Drawers", Palette.Linen * 0.95f, new Vector3(0.4f, 0.4f, 0), new Vector3(0.4f, 0.7f, 0.48f));
        // A rod stands upright by default; the quarter turn about X lays its axis along z, so the
        // flat round face looks to the front.
        _props.Rod(t, "Mirror", Palette.Window, new Vector3(0, 1.3f, -0.2f), 0.75f, 0.03f, new Vector3(90, 0, 0));
        // Half its height of 0.14 added to the table top at 0.80 gives the 0.87, so the bottle
        // stands on the surface.
        _props.Rod(t, "Perfume", Palette.ButtonPink, new Vector3(0.35f, 0.87f, 0.05f), 0.08f, 0.14f);
        return table;
    }
}
