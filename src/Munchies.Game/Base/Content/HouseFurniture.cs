/*
 * Builds the house's furniture out of simple boxes, rods and balls, and records in the level area
 * what each piece means for placing snacks. Most methods begin with Piece, which makes the group,
 * its collider and its blocked footprint, and then hang visible parts on that group in local
 * coordinates, with y measured up from the floor and the front towards positive z. The rug and the
 * dining table make their own group instead, because one solid box would be wrong for them. The
 * coffee table and the bench also add a low surface, and LowTop does the same for a caller that
 * knows a piece's half size. The level area is shared and only added to, so calling a method twice
 * records the piece twice.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>
/// The furniture of the house, each piece a group at floor level (turned only by quarter turns) with its parts as
/// children and one box collider for its bulk. Every piece marks its footprint in the level area, and the low ones
/// offer their top for snacks.
/// </summary>
public sealed class HouseFurniture
{
    private readonly PropBuilder _props;
    private readonly LevelArea _area;

    public HouseFurniture(PropBuilder props, LevelArea area)
    {
        _props = props;
        _area = area;
    }

    public SceneObject Sofa(Transform parent, Vector2 at, float yaw)
    {
        // The collider stops at 0.95 while the back reaches 1.095 (0.72 plus half of 0.75): it
        // stands for the bulk, not the exact outline.
        var sofa = Piece("Sofa", parent, at, yaw, new Vector3(2.8f, 0.95f, 1.0f));
        var t = sofa.Transform;
        // The base spans 0.1 to 0.4 in height, which leaves room for the 0.1 high feet below. The
        // seats start at 0.39, sinking slightly into it so that no gap shows.
        _props.Box(t, "Base", Palette.Sofa, new Vector3(0, 0.25f, 0), new Vector3(2.8f, 0.3f, 1f));
        _props.Box(t, "Seat L", Palette.Sofa * 1.08f, new Vector3(-0.62f, 0.47f, 0.08f), new Vector3(1.2f, 0.16f, 0.8f));
        _props.Box(t, "Seat R", Palette.Sofa * 1.08f, new Vector3(0.62f, 0.47f, 0.08f), new Vector3(1.2f, 0.16f, 0.8f));
        _props.Box(t, "Back", Palette.Sofa, new Vector3(0, 0.72f, -0.4f), new Vector3(2.8f, 0.75f, 0.22f));
        _props.Box(t, "Arm L", Palette.Sofa * 0.92f, new Vector3(-1.3f, 0.5f, 0), new Vector3(0.22f, 0.55f, 1f));
        _props.Box(t, "Arm R", Palette.Sofa * 0.92f, new Vector3(1.3f, 0.5f, 0), new Vector3(0.22f, 0.55f, 1f));
        _props.Box(t, "Cushion", Palette.Cushion, new Vector3(-0.8f, 0.72f, -0.22f), new Vector3(0.45f, 0.4f, 0.14f), new Vector3(-10, 0, 8));
        _props.Box(t, "Cushion", Palette.Book3, new Vector3(0.85f, 0.72f, -0.22f), new Vector3(0.45f, 0.4f, 0.14f), new Vector3(-10, 0, -8));
        foreach (var x in new[] { -1.3f, 1.3f })
        {
            _props.Rod(t, "Foot", Palette.TableWood, new Vector3(x, 0.05f, 0.4f), 0.08f, 0.1f);
            _props.Rod(t, "Foot", Palette.TableWood, new Vector3(x, 0.05f, -0.4f), 0.08f, 0.1f);
        }

        return sofa;
    }

    public SceneObject Armchair(Transform parent, Vector2 at, float yaw)
    {
        var chair = Piece("Armchair", parent, at, yaw, new Vector3(1.1f, 0.95f, 1.0f));
        var t = chair.Transform;
        _props.Box(t, "Base", Palette.Cushion, new Vector3(0, 0.27f, 0), new Vector3(1.1f, 0.34f, 1f));
        _props.Box(t, "Back", Palette.Cushion, new Vector3(0, 0.7f, -0.4f), new Vector3(1.1f, 0.6f, 0.2f));
        _props.Box(t, "Arm L", Palette.Cushion * 0.9f, new Vector3(-0.47f, 0.52f, 0), new Vector3(0.16f, 0.3f, 1f));
        _props.Box(t, "Arm R", Palette.Cushion * 0.9f, new Vector3(0.47f, 0.52f, 0), new Vector3(0.16f, 0.3f, 1f));
        return chair;
    }

    /// <summary>Offers the top of a low piece, <paramref name="half"/> its half size before a turn, for snacks.</summary>
    internal void LowTop(Vector2 at, Vector2 half, float yaw, float height)
    {
        // The sine is near 0 at 0 and 180 degrees and near 1 in size at 90 and 270, so the 0.5
        // threshold tells the cases apart despite rounding. At yaw 90 a half size of (0.7, 0.2)
        // becomes (0.2, 0.7). Only quarter turns give a true rectangle: 45 degrees would simply
        // count as a quarter turn.
        var quarter = MathF.Abs(MathF.Sin(yaw * MathF.PI / 180f)) > 0.5f;
        _area.LowSurfaces.Add(new LowSurface(GroundRect.Around(at, quarter ? new Vector2(half.Y, half.X) : half), height));
    }

    /// <summary>A low table whose top holds snacks.</summary>
    public SceneObject CoffeeTable(Transform parent, Vector2 at)
    {
        // The collider, top, legs and snack surface all derive from this height, so they stay
        // aligned when it changes.
        const float height = 0.4f;
        var size = new Vector3(1.6f, height, 0.9f);
        var table = Piece("Coffee Table", parent, at, 0f, size);
        var t = table.Transform;
        _props.Box(t, "Top", Palette.TableWood, new Vector3(0, height - 0.03f, 0), new Vector3(size.X, 0.06f, size.Z));
        // The legs end at 0.34, the underside of the 0.06 thick top, and their centres stand 0.1
        // in from the edges.
        Legs(t, size.X / 2f - 0.1f, size.Z / 2f - 0.1f, height - 0.06f, 0.07f, Palette.TableWood * 0.85f);
        // Taking 0.2 off each side leaves a half size of 0.6 by 0.25, which keeps snacks away from
        // the rim. No swap for a turn is needed, since this table is placed at yaw 0.
        _area.LowSurfaces.Add(new LowSurface(GroundRect.Around(at, new Vector2(size.X / 2f - 0.2f, size.Z / 2f - 0.2f)), height));
        return table;
    }

    public SceneObject Rug(Transform parent, Vector2 at, float width, float depth, Color colour)
    {
        // Raised by 0.006 so the picture does not share a plane with the floor and flicker. It
        // gets neither collider nor footprint, so the floor it covers stays open for snacks and
        // crawling.
        var rug = _props.Group("Rug", parent, new Vector3(at.X, 0.006f, at.Y));
        _props.Flat(rug.Transform, "Rug", colour, Vector3.Zero, width, depth, _props.Textures.Rug);
        _area.Landmarks.Rugs.Add(rug);
        return rug;
    }

    /// <summary>A low cabinet with a television on it; the cabinet's free end holds snacks.</summary>
    public SceneObject TvCabinet(Transform parent, Vector2 at, float yaw)
    {
        const float height = 0.5f;
        // The collider covers only the cabinet, up to 0.5; the television above adds nothing
        // solid.
        var cabinet = Piece("TV Cabinet", parent, at, yaw, new Vector3(2f, height, 0.5f));
        var t = cabinet.Transform;
        _props.Box(t, "Cabinet", Palette.Shelf, new Vector3(0, height / 2f, 0), new Vector3(2f, height, 0.5f));
        _props.Box(t, "Door L", Palette.Shelf * 1.1f, new Vector3(-0.5f, 0.25f, 0.255f), new Vector3(0.9f, 0.38f, 0.02f));
        _props.Box(t, "Door R", Palette.Shelf * 1.1f, new Vector3(0.5f, 0.25f, 0.255f), new Vector3(0.9f, 0.38f, 0.02f));
        _props.Box(t, "TV Stand", Palette.Screen, new Vector3(0, 0.54f, -0.05f), new Vector3(0.3f, 0.08f, 0.2f));
        _props.Box(t, "TV", Palette.Screen, new Vector3(0, 0.95f, -0.08f), new Vector3(1.3f, 0.75f, 0.06f));
        // The picture's back lies at z -0.05, exactly on the front face of the set, so it shows in
        // front of the dark casing.
        var picture = _props.Box(t, "Picture", Palette.Window, new Vector3(0, 0.95f, -0.045f), new Vector3(1.2f, 0.66f, 0.01f));
        // The first cabinet built supplies the landmark; later ones leave it alone, so build order
        // decides which screen is used.
        _area.Landmarks.TelevisionPicture ??= picture;
        return cabinet;
    }

    public SceneObject Bookshelf(Transform parent, Vector2 at, float yaw)
    {
        var shelf = Piece("Bookshelf", parent, at, yaw, new Vector3(1.8f, 1.9f, 0.4f));
        var t = shelf.Transform;
        _props.Box(t, "Back", Palette.Shelf * 0.85f, new Vector3(0, 0.95f, -0.18f), new Vector3(1.8f, 1.9f, 0.04f));
        _props.Box(t, "Side L", Palette.Shelf, new Vector3(-0.88f, 0.95f, 0), new Vector3(0.05f, 1.9f, 0.4f));
        _props.Box(t, "Side R", Palette.Shelf, new Vector3(0.88f, 0.95f, 0), new Vector3(0.05f, 1.9f, 0.4f));
        Color[] books = { Palette.Book1, Palette.Book2, Palette.Book3, Palette.ButtonGreen, Palette.ButtonPurple };
        for (var row = 0; row < 4; row++)
        {
            // Boards sit at 0.05, 0.52, 0.99 and 1.46, leaving 0.43 clear between them, enough for
            // the tallest book at 0.34.
            var y = 0.05f + row * 0.47f;
            _props.Box(t, "Shelf", Palette.Shelf, new Vector3(0, y, 0), new Vector3(1.75f, 0.04f, 0.38f));
            for (var b = 0; b < 9; b++)
            {
                // Heights cycle through 0.26, 0.30 and 0.34. Adding the row shifts the cycle, so
                // neighbouring shelves do not repeat the same outline.
                var height = 0.26f + 0.04f * ((b + row) % 3);
                // Half the board's thickness plus half the book's height stands each book on its
                // board. Colours move on by two per row, so row 1 starts with the third one. Books
                // are 0.12 apart and 0.09 wide, and the first row ends near x 0.24, leaving the
                // right end of the shelf empty.
                _props.Box(t, "Book", books[(b + row * 2) % books.Length], new Vector3(-0.72f + b * 0.12f + row * 0.02f, y + 0.02f + height / 2f, 0), new Vector3(0.09f, height, 0.28f));
            }
        }

        return shelf;
    }

    public SceneObject Plant(Transform parent, Vector2 at)
    {
        // As wide as its leaves, which spread past the pot at the baby's height.
        var plant = Piece("Plant", parent, at, 0f, new Vector3(0.72f, 1.2f, 0.72f));
        var t = plant.Transform;
        _props.Rod(t, "Pot", Palette.Pot, new Vector3(0, 0.2f, 0), 0.45f, 0.4f);
        _props.Ball(t, "Leaves", Palette.Plant, new Vector3(0, 0.7f, 0), new Vector3(0.7f, 0.6f, 0.7f));
        _props.Ball(t, "Leaves", Palette.FoliageLight, new Vector3(0.1f, 1.0f, 0.05f), new Vector3(0.45f, 0.4f, 0.45f));
        return plant;
    }

    /// <summary>A stack of toy blocks: cheerful clutter that also hides nothing (it is low).</summary>
    public SceneObject ToyBlocks(Transform parent, Vector2 at)
    {
        // This turn is fixed at 15 degrees, not a quarter turn. Block handles it by marking the
        // upright rectangle round the turned one: 0.6 by 0.5 becomes about 0.71 by 0.64.
        var toys = Piece("Toy Blocks", parent, at, 15f, new Vector3(0.6f, 0.5f, 0.5f));
        var t = toys.Transform;
        _props.Box(t, "Block", Palette.Toy, new Vector3(-0.15f, 0.1f, 0), new Vector3(0.2f, 0.2f, 0.2f));
        _props.Box(t, "Block", Palette.ButtonBlue, new Vector3(0.12f, 0.1f, 0.05f), new Vector3(0.2f, 0.2f, 0.2f), new Vector3(0, 20, 0));
        // Centred at 0.3, this block rests on the two lower ones, whose tops are at 0.2.
        _props.Box(t, "Block", Palette.Book3, new Vector3(0, 0.3f, 0.02f), new Vector3(0.2f, 0.2f, 0.2f), new Vector3(0, -12, 0));
        return toys;
    }

    /// <summary>The kitchen worktop run along a wall: cupboards, a sink and a hob.</summary>
    public SceneObject Counter(Transform parent, Vector2 at, float yaw, float length)
    {
        // The length should be at least 1.2: the sink and the hob are each 0.6 wide and centred a
        // quarter of the length from the middle, so on a shorter run they would overlap and stick
        // out past the ends.
        var counter = Piece("Kitchen Counter", parent, at, yaw, new Vector3(length, 1.0f, 0.7f));
        var t = counter.Transform;
        _props.Box(t, "Cupboards", Palette.Counter, new Vector3(0, 0.47f, 0), new Vector3(length, 0.86f, 0.66f));
        _props.Box(t, "Plinth", Palette.CounterTop, new Vector3(0, 0.03f, 0.02f), new Vector3(length, 0.06f, 0.62f));
        _props.Box(t, "Worktop", Palette.CounterTop, new Vector3(0, 0.94f, 0.02f), new Vector3(length + 0.04f, 0.06f, 0.72f));
        // Rounding down makes doors at least about 0.6 wide, and the remainder is shared among
        // them: a length of 4 gives 6 doors of about 0.67. Below 0.6 there are no doors, and the
        // loop that divides by the count does not run.
        var doors = (int)(length / 0.6f);
        for (var i = 0; i < doors; i++)
        {
            // The middle of door i, counted from the left end; with length 4 the first is at about
            // -1.67.
            var x = -length / 2f + (i + 0.5f) * (length / doors);
            _props.Box(t, "Door", Palette.WallKitchen, new Vector3(x, 0.47f, 0.335f), new Vector3(length / doors - 0.05f, 0.76f, 0.02f));
            _props.Box(t, "Handle", Palette.Steel, new Vector3(x + 0.18f, 0.75f, 0.355f), new Vector3(0.03f, 0.14f, 0.03f));
        }

        _props.Box(t, "Sink", Palette.Steel, new Vector3(-length / 4f, 0.975f, 0.02f), new Vector3(0.6f, 0.02f, 0.45f));
        _props.Rod(t, "Tap", Palette.Steel, new Vector3(-length / 4f, 1.1f, -0.25f), 0.04f, 0.25f);
        _props.Box(t, "Hob", Palette.Screen, new Vector3(length / 4f, 0.975f, 0.02f), new Vector3(0.6f, 0.02f, 0.5f));
        for (var i = 0; i < 4; i++)
        {
            // Odd and even indices choose the side, and the first two or last two choose the back
            // or front row, giving a two by two pattern.
            _props.Rod(t, "Ring", Palette.Steel, new Vector3(length / 4f + (i % 2 == 0 ? -0.14f : 0.14f), 0.99f, i < 2 ? -0.12f : 0.14f), 0.16f, 0.01f);
        }

        return counter;
    }

    public SceneObject Fridge(Transform parent, Vector2 at, float yaw)
    {
        var fridge = Piece("Fridge", parent, at, yaw, new Vector3(0.85f, 2.0f, 0.75f));
        var t = fridge.Transform;
        _props.Box(t, "Body", Palette.Fridge, new Vector3(0, 1f, 0), new Vector3(0.85f, 2f, 0.75f));
        // The seam at 1.3 divides the front into two doors, so one handle sits wholly above it and
        // the other wholly below.
        _props.Box(t, "Seam", Palette.Steel, new Vector3(0, 1.3f, 0.38f), new Vector3(0.84f, 0.02f, 0.01f));
        _props.Box(t, "Handle", Palette.Steel, new Vector3(0.33f, 1.55f, 0.4f), new Vector3(0.04f, 0.35f, 0.04f));
        _props.Box(t, "Handle", Palette.Steel, new Vector3(0.33f, 0.95f, 0.4f), new Vector3(0.04f, 0.35f, 0.04f));
        _props.Ball(t, "Magnet", Palette.Toy, new Vector3(-0.2f, 1.6f, 0.38f), new Vector3(0.08f, 0.08f, 0.02f));
        _props.Ball(t, "Magnet", Palette.ButtonGreen, new Vector3(-0.05f, 1.45f, 0.38f), new Vector3(0.08f, 0.08f, 0.02f));
        return fridge;
    }

    /// <summary>A dining table the baby can crawl under: only its legs and top are solid.</summary>
    public SceneObject DiningTable(Transform parent, Vector2 at, float yaw)
    {
        const float height = 0.85f;
        var size = new Vector3(1.8f, height, 1.0f);
        // Piece is avoided here because its single box would fill the space between the legs. The
        // colliders are added part by part, and the footprint is marked at the end.
        var table = _props.Group("Dining Table", parent, new Vector3(at.X, 0, at.Y), yaw);
        var t = table.Transform;
        _props.Box(t, "Top", Palette.TableWood, new Vector3(0, height - 0.03f, 0), new Vector3(size.X, 0.06f, size.Z));
        _props.Solid(table, new Vector3(0, height - 0.03f, 0), new Vector3(size.X, 0.06f, size.Z));
        var legX = size.X / 2f - 0.1f;
        var legZ = size.Z / 2f - 0.1f;
        foreach (var (x, z) in new[] { (legX, legZ), (-legX, legZ), (legX, -legZ), (-legX, -legZ) })
        {
            var leg = _props.Box(t, "Leg", Palette.TableWood * 0.85f, new Vector3(x, (height - 0.06f) / 2f, z), new Vector3(0.08f, height - 0.06f, 0.08f));
            // The collider is given in the leg's own space, where a centred unit box matches the
            // leg, so its measurements are not repeated.
            _props.Solid(leg, Vector3.Zero, Vector3.One);
        }

        _props.Rod(t, "Fruit Bowl", Palette.CupcakeCase, new Vector3(0, height + 0.06f, 0), 0.4f, 0.1f);
        _props.Ball(t, "Bowl Apple", Palette.AppleRed, new Vector3(0.07f, height + 0.14f, 0), 0.14f);
        _props.Ball(t, "Bowl Orange", Palette.Orange, new Vector3(-0.08f, height + 0.14f, 0.04f), 0.14f);
        // Snacks stay out from under the table, where the top would hide them from the camera.
        _area.Block(at, new Vector2(size.X, size.Z), yaw);
        return table;
    }

    public SceneObject Chair(Transform parent, Vector2 at, float yaw)
    {
        // The collider ends at seat height, 0.5; the back rises to 1.1 without one.
        var chair = Piece("Chair", parent, at, yaw, new Vector3(0.48f, 0.5f, 0.48f));
        var t = chair.Transform;
        _props.Box(t, "Seat", Palette.TableWood, new Vector3(0, 0.47f, 0), new Vector3(0.48f, 0.05f, 0.48f));
        _props.Box(t, "Back", Palette.TableWood, new Vector3(0, 0.8f, -0.22f), new Vector3(0.48f, 0.6f, 0.04f));
        _props.Box(t, "Pad", Palette.Cushion, new Vector3(0, 0.5f, 0.01f), new Vector3(0.42f, 0.03f, 0.42f));
        Legs(t, 0.2f, 0.2f, 0.45f, 0.04f, Palette.TableWood * 0.85f);
        return chair;
    }

    /// <summary>A low kitchen bench (a step for the grown-ups); its top holds snacks.</summary>
    public SceneObject Bench(Transform parent, Vector2 at, float yaw)
    {
        const float height = 0.35f;
        var bench = Piece("Bench", parent, at, yaw, new Vector3(1.2f, height, 0.45f));
        var t = bench.Transform;
        _props.Box(t, "Top", Palette.ButtonOrange, new Vector3(0, height - 0.03f, 0), new Vector3(1.2f, 0.06f, 0.45f));
        _props.Box(t, "End L", Palette.ButtonOrange * 0.85f, new Vector3(-0.55f, (height - 0.06f) / 2f, 0), new Vector3(0.06f, height - 0.06f, 0.4f));
        _props.Box(t, "End R", Palette.ButtonOrange * 0.85f, new Vector3(0.55f, (height - 0.06f) / 2f, 0), new Vector3(0.06f, height - 0.06f, 0.4f));
        var quarter = MathF.Abs(MathF.Sin(yaw * MathF.PI / 180f)) > 0.5f;
        // The bench top's half size is 0.6 by 0.225, so this smaller area keeps snacks off the
        // edges. The two numbers swap on a quarter turn, by the same test as in LowTop.
        var half = quarter ? new Vector2(0.12f, 0.4f) : new Vector2(0.4f, 0.12f);
        _area.LowSurfaces.Add(new LowSurface(GroundRect.Around(at, half), height));
        return bench;
    }

    /// <summary>
    /// Lets other code build further pieces with the same builder and, through Area, record them in
    /// the same lists.
    /// </summary>
    public PropBuilder Props => _props;

    public LevelArea Area => _area;

    /// <summary>A piece of furniture: a group at floor level with one solid box for its bulk, its footprint marked.</summary>
    internal SceneObject Piece(string name, Transform parent, Vector2 at, float yaw, Vector3 size)
    {
        var piece = _props.Group(name, parent, new Vector3(at.X, 0, at.Y), yaw);
        // The group's origin is on the floor, so the box is raised by half its height to stand on
        // it.
        _props.Solid(piece, new Vector3(0, size.Y / 2f, 0), size);
        // The yaw must be the one given to the group, or the blocked ground would not match what
        // is seen. A 2.8 by 1 sofa at yaw 90 blocks 1 by 2.8.
        _area.Block(at, new Vector2(size.X, size.Z), yaw);
        return piece;
    }

    /// <summary>
    /// Places four legs at the mirrored corners; x and z are distances from the middle to a leg's
    /// centre, so the caller subtracts any inset. Height should reach the underside of the top,
    /// since legs start at the floor. They get no colliders of their own, as the box from Piece
    /// already covers them.
    /// </summary>
    internal void Legs(Transform t, float x, float z, float height, float thickness, Color colour)
    {
        foreach (var (lx, lz) in new[] { (x, z), (-x, z), (x, -z), (-x, -z) })
        {
            _props.Box(t, "Leg", colour, new Vector3(lx, height / 2f, lz), new Vector3(thickness, height, thickness));
        }
    }
}
