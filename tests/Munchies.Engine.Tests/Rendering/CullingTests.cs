/*
 * Checks what the renderer may skip, first by shape against a view frustum and then by room. The
 * frustum cases run each sphere, and the box around it, against one fixed camera. The room test
 * builds a four-room building from the Room and Connect helpers, updates it once for a given eye
 * and direction, and compares the letters of the visible rooms with the expected string. Each case
 * gets its own engine, so no rooms carry over between views.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.Tests.Rendering;

/// <summary>What the drawing leaves out: spheres and boxes outside a camera's view, and rooms no doorway in view leads to.</summary>
public class CullingTests
{
    // Looking along +Z from the origin: at 10 ahead the view is ±10.3 wide and ±5.8 high.
    private static readonly Frustum AlongZ = Frustum.Perspective(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 50f);

    /// <summary>
    /// Each row holds a name, centre, radius and whether it may show. The view's half width at 10
    /// ahead is 10.3, so a sphere at x 11 with radius 1.5 reaches in to 9.5 and counts, while one
    /// at 13 with radius 0.5 stops at 12.5 and does not.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Spheres => new()
    {
        { "ahead", new Vector3(0, 0, 10), 0.5f, true },
        { "behind", new Vector3(0, 0, -5), 0.5f, false },
        { "beyond the far plane", new Vector3(0, 0, 60), 0.5f, false },
        { "just inside on one side", new Vector3(9.5f, 0, 10), 0.5f, true },
        { "just inside on the other side", new Vector3(-9.5f, 0, 10), 0.5f, true },
        { "out to one side", new Vector3(13f, 0, 10), 0.5f, false },
        { "out to the other side", new Vector3(-13f, 0, 10), 0.5f, false },
        { "above", new Vector3(0, 8f, 10), 0.5f, false },
        { "below", new Vector3(0, -8f, 10), 0.5f, false },
        { "straddling the side", new Vector3(11f, 0, 10), 1.5f, true },
        { "round the eye", new Vector3(0, 0, -0.5f), 1f, true },
    };

    [Theory]
    [MemberData(nameof(Spheres))]
    public void Frustum_KeepsWhatMayShow_AndDropsWhatCannot(string where, Vector3 centre, float radius, bool seen)
    {
        Assert.True(AlongZ.Intersects(centre, radius) == seen, where);
        // The box reaches further than the sphere at its corners, so the rows keep enough margin
        // for both tests to give the same answer.
        var box = new Bounds(centre - new Vector3(radius), centre + new Vector3(radius));
        Assert.True(AlongZ.Intersects(box) == seen, where + " (as a box)");
    }

    [Fact]
    public void MeshBounds_HoldEveryBlendShapeAtFullWeight()
    {
        var mesh = MeshFactory.Cube(1f, 1f, 1f);
        Assert.Equal(new Vector3(0.5f), mesh.Bounds.Max);

        // Moves the top vertices alone, up by 2, so the top goes from 0.5 to 2.5 while the bottom
        // stays at -0.5. Bounds were already read above, so a value kept from before the shape was
        // added would fail here.
        mesh.AddBlendShape("Tall", mesh.Vertices.Select(v => new Vector3(0, v.Y > 0 ? 2f : 0f, 0)).ToArray());

        Assert.Equal(2.5f, mesh.Bounds.Max.Y, 4);
        Assert.Equal(-0.5f, mesh.Bounds.Min.Y, 4);
    }

    // Three rooms in a row along X (A, B, C, 4 wide each, doorways between), and D north of A through a doorway.
    public static TheoryData<string, Vector3, Vector3, string> Views => new()
    {
        { "towards the doorways in a row", new Vector3(1.5f, 1.2f, 2), Vector3.UnitX, "ABC" },
        { "at the wall behind", new Vector3(1.5f, 1.2f, 3.5f), -Vector3.UnitX, "A" },
        { "through the doorway to the north", new Vector3(0.7f, 1.2f, 2), -Vector3.UnitZ, "AD" },
        { "from the middle room back, through two doorways", new Vector3(7, 1.2f, 2.8f), -Vector3.UnitX, "ABD" },
        { "from the middle room at its far wall", new Vector3(6, 1.2f, 3.5f), Vector3.UnitZ, "B" },
        { "from above the walls", new Vector3(6, 6f, -8), Vector3.Normalize(new Vector3(0, -1, 1)), "ABCD" },
        { "from outside every room, looking away", new Vector3(-20, 1.2f, 2), -Vector3.UnitX, "" },
    };

    /// <summary>
    /// Visibility has to pass through each doorway in turn. From (7, 1.2, 2.8) looking along -X,
    /// the line to D's doorway at x 0.7, z 0 crosses x 4 at about z 1.47, inside the A-B opening of
    /// z 1 to 3, so D shows through two openings.
    /// </summary>
    [Theory]
    [MemberData(nameof(Views))]
    public void RoomCulling_ShowsTheCamerasRoomAndWhatDoorwaysInViewLeadTo(string view, Vector3 eye, Vector3 forward, string expected)
    {
        var engine = new GameEngine();
        var building = new SceneObject(engine, "Building").AddComponent<RoomCulling>();
        var rooms = new Dictionary<char, CullingRoom>
        {
            ['A'] = Room(engine, new Vector3(0, 0, 0)),
            ['B'] = Room(engine, new Vector3(4, 0, 0)),
            ['C'] = Room(engine, new Vector3(8, 0, 0)),
            ['D'] = Room(engine, new Vector3(0, 0, -4)),
        };
        building.Rooms.AddRange(rooms.Values);
        Connect(rooms['A'], rooms['B'], new Bounds(new Vector3(3.9f, 0, 1), new Vector3(4.1f, 2.6f, 3)));
        Connect(rooms['B'], rooms['C'], new Bounds(new Vector3(7.9f, 0, 1), new Vector3(8.1f, 2.6f, 3)));
        Connect(rooms['A'], rooms['D'], new Bounds(new Vector3(0.2f, 0, -0.1f), new Vector3(1.2f, 2.6f, 0.1f)));

        building.Update(eye, Frustum.Perspective(eye, forward, Vector3.UnitY, 60f, 16f / 9f, 0.1f, 60f));

        // Letters come out in the order the rooms were added, so the expected strings must list
        // them from A to D.
        var seen = string.Concat(rooms.Where(r => r.Value.IsVisible).Select(r => r.Key));
        Assert.True(expected == seen, $"{view}: saw {seen}, expected {expected}");
        Assert.Equal(expected.Length, building.VisibleCount);
        Assert.Same(building, RoomCulling.Find(engine));
    }

    /// <summary>
    /// The room's place comes from its Bounds alone; the object's transform is left as created.
    /// </summary>
    private static CullingRoom Room(GameEngine engine, Vector3 corner)
    {
        var room = new SceneObject(engine, "Room").AddComponent<CullingRoom>();
        room.Bounds = new Bounds(corner, corner + new Vector3(4, 2.6f, 4));
        return room;
    }

    /// <summary>
    /// Adds a portal to both rooms with the same opening, since each portal names just the room it
    /// leads to and a one-sided link would block the view back.
    /// </summary>
    private static void Connect(CullingRoom a, CullingRoom b, Bounds opening)
    {
        a.Portals.Add(new CullingPortal(opening, b));
        b.Portals.Add(new CullingPortal(opening, a));
    }
}
