/*
 * Builds the garden as scene objects and, alongside them, a LevelArea that describes the same
 * ground as data. Build makes the lawn and its solid base, then calls one private helper per kind
 * of object. Each helper makes a group at its spot and hangs its shapes from it in local
 * coordinates. Helpers for things that stand in the way also add a solid and report the spot to
 * the area with Block, so drawing, solid and blocked ground must be changed together. Ground
 * positions are Vector2 values whose Y is world Z.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>
/// The garden of the outdoor levels: a lawn closed by a white picket fence, shady trees, bushes and flower beds, a
/// picnic on a checked cloth, a bench and a paddling pool, with the family's house behind the fence. The fence,
/// trees, bushes and furniture are solid; beds and the cloth are flat.
/// </summary>
public static class GardenBuilder
{
    /// <summary>
    /// The garden is centred on the origin and the fence runs stand on these limits, so X goes from
    /// -10 to 10 and Z from -8 to 8. The fence, base, open floor and house follow these values,
    /// while the trees, beds and furniture have fixed positions and would not move with them.
    /// </summary>
    public const float HalfWidth = 10f;
    public const float HalfDepth = 8f;

    /// <summary>The garden's start spots, which level rows pick by index: ground position and the yaw the baby faces.</summary>
    public static readonly IReadOnlyList<(Vector2 Position, float Yaw)> StartSpots =
    [
        (new Vector2(0f, -3f), 0f),
        (new Vector2(-5f, 3.5f), 135f),
        (new Vector2(2f, 0.5f), -90f),
        (new Vector2(-1f, 4.6f), 180f),
        (new Vector2(6.2f, -3.2f), -20f),
    ];

    /// <summary>
    /// Fills one new LevelArea as the objects are made and returns it complete, with floor, blocked
    /// spots, landmarks, low surface and start spots. All objects hang from the one Garden group
    /// under the given parent.
    /// </summary>
    public static LevelArea Build(PropBuilder props, Transform parent)
    {
        var area = new LevelArea();
        var garden = props.Group("Garden", parent, Vector3.Zero);
        var t = garden.Transform;

        props.TiledFloor(t, "Lawn", Palette.Grass, Vector3.Zero, 60f, 60f, 2.5f, props.Textures.Lawn);
        var ground = props.Group("Ground", t, Vector3.Zero);
        // The base is 0.5 thick and centred at -0.25, so its top lies exactly at height 0, level
        // with the lawn. It reaches 2 beyond the fence on each side (24 by 20), far less than the
        // 60 by 60 lawn that is only drawn.
        props.Solid(ground, new Vector3(0, -0.25f, 0), new Vector3(HalfWidth * 2f + 4f, 0.5f, HalfDepth * 2f + 4f));
        // The open floor stops 0.3 inside the fence line, giving X -9.7 to 9.7 and Z -7.7 to 7.7.
        // Obstacles are not cut out of this rectangle; the helpers report them separately through
        // Block.
        area.Floor.Add(new GroundRect(-HalfWidth + 0.3f, -HalfDepth + 0.3f, HalfWidth - 0.3f, HalfDepth - 0.3f));

        Fence(props, t, area);
        area.Landmarks.FamilyHouse = House(props, t);
        // The path covers Z -8 to -3, from the fence on the house side to the first start spot. It
        // lies 0.004 above the lawn because two surfaces at the same height would flicker through
        // each other.
        area.Landmarks.GardenPath = props.Flat(t, "Path", Palette.Path, new Vector3(0, 0.004f, -5.5f), 2.2f, 5f);

        Tree(props, t, area, new Vector2(-7.5f, -5.5f), 1.15f);
        Tree(props, t, area, new Vector2(7f, -5f), 1f);
        Tree(props, t, area, new Vector2(-7.8f, 5.8f), 0.9f);
        Tree(props, t, area, new Vector2(6.5f, 5.5f), 1.2f);
        Tree(props, t, area, new Vector2(1.5f, 4.2f), 0.85f);

        Bush(props, t, area, new Vector2(-3.5f, -7f), 1.3f);
        Bush(props, t, area, new Vector2(3.6f, -7.1f), 1.1f);
        Bush(props, t, area, new Vector2(9f, 0.5f), 1.2f);
        Bush(props, t, area, new Vector2(-9f, -1.5f), 1f);

        area.Landmarks.FlowerBeds.Add(FlowerBed(props, t, new Vector2(-4.5f, 7.3f), 4f));
        area.Landmarks.FlowerBeds.Add(FlowerBed(props, t, new Vector2(4f, 7.3f), 3f));
        // Turned to run along the west fence. Its 0.8 depth spans X -9.7 to -8.9, so its outer
        // edge meets the edge of the open floor, just as the other two beds do at Z 7.7.
        area.Landmarks.FlowerBeds.Add(FlowerBed(props, t, new Vector2(-9.3f, 2.5f), 2.5f, quarterTurn: true));

        Picnic(props, t, area, new Vector2(-2.5f, 0.8f));
        Bench(props, t, area, new Vector2(4.5f, -2.5f), 0f);
        PaddlingPool(props, t, area, new Vector2(5f, 1.8f));
        Ball(props, t, area, new Vector2(-5.5f, -2.8f));

        // The order is kept because levels choose a spot by index: inserting or reordering entries
        // in StartSpots would move the start of existing levels.
        area.StartSpots.AddRange(StartSpots);
        return area;
    }

    private static void Fence(PropBuilder props, Transform parent, LevelArea area)
    {
        var fence = props.Group("Fence", parent, Vector3.Zero);
        var t = fence.Transform;
        const float height = 1.0f;
        // Four runs of pickets with two rails each, and a solid as tall as the pickets' points: the baby cannot
        // jump that high, and the camera passes over the top rather than closing in on the baby's head.
        var runs = new[]
        {
            (new Vector2(0, -HalfDepth), new Vector2(HalfWidth * 2f, 0.12f)),
            (new Vector2(0, HalfDepth), new Vector2(HalfWidth * 2f, 0.12f)),
            (new Vector2(-HalfWidth, 0), new Vector2(0.12f, HalfDepth * 2f)),
            (new Vector2(HalfWidth, 0), new Vector2(0.12f, HalfDepth * 2f)),
        };
        foreach (var (centre, size) in runs)
        {
            // The longer side of the size tells which way a run goes. Runs along Z are built along
            // local X like the others and then turned by 90 degrees, so the shapes below need only
            // one layout.
            var alongX = size.X > size.Y;
            var length = alongX ? size.X : size.Y;
            var run = props.Group("Fence Run", t, new Vector3(centre.X, 0, centre.Y), alongX ? 0f : 90f);
            props.Solid(run, new Vector3(0, 0.55f, 0), new Vector3(length, 1.1f, 0.2f));
            // Block receives the world-space size from the table, not the local length, so the
            // turned runs need no yaw here.
            area.Block(centre, size);
            foreach (var railHeight in new[] { 0.3f, 0.75f })
            {
                props.Box(run.Transform, "Rail", Palette.Fence, new Vector3(0, railHeight, -0.02f), new Vector3(length, 0.08f, 0.04f));
            }

            // The count is rounded down and the pickets are then spread evenly, so that one stands
            // exactly at each end. A run of 20 gives 62 gaps of about 0.323, and the loop's
            // inclusive end makes 63 pickets.
            var count = (int)(length / 0.32f);
            for (var i = 0; i <= count; i++)
            {
                var x = -length / 2f + i * (length / count);
                props.Box(run.Transform, "Picket", Palette.Fence, new Vector3(x, height / 2f, 0.02f), new Vector3(0.12f, height, 0.04f));
                // A square turned by 45 degrees makes the tip. Its diagonal is about 0.12, the
                // picket's own width, so it rises 0.06 above the picket to 1.06, just under the
                // solid's top at 1.1.
                props.Box(run.Transform, "Point", Palette.Fence, new Vector3(x, height, 0.02f), new Vector3(0.085f, 0.085f, 0.04f), new Vector3(0, 0, 45));
            }
        }
    }

    private static SceneObject House(PropBuilder props, Transform parent)
    {
        // The walls are 6 deep, so the front stands at Z -9.5, 1.5 behind the fence. That is
        // outside the open floor, which is why the house reports no blocked ground.
        var house = props.Group("Family House", parent, new Vector3(0, 0, -HalfDepth - 4.5f));
        var t = house.Transform;
        props.Box(t, "Walls", Palette.HouseWall, new Vector3(0, 2.2f, 0), new Vector3(14f, 4.4f, 6f));
        // The two slabs tilt in opposite directions and meet in a ridge along X. Each spans about
        // 1.2 above and below its centre, from 4.1 to 6.5.
        props.Box(t, "Roof L", Palette.Roof, new Vector3(0, 5.3f, -1.6f), new Vector3(14.6f, 0.3f, 4.2f), new Vector3(-35, 0, 0));
        props.Box(t, "Roof R", Palette.Roof, new Vector3(0, 5.3f, 1.6f), new Vector3(14.6f, 0.3f, 4.2f), new Vector3(35, 0, 0));
        props.Box(t, "Gable", Palette.HouseWall, new Vector3(0, 4.9f, 0), new Vector3(13.8f, 1.2f, 3f));
        // Out of the baby's reach behind the fence, but the camera swings over the fence: walls and roof are solid.
        props.Solid(house, new Vector3(0, 2.2f, 0), new Vector3(14f, 4.4f, 6f));
        // One upright box encloses both slopes: 4.1 to 6.5 in height and 6.6 deep. It overlaps the
        // wall solid, which ends at 4.4, so no gap is left between them.
        props.Solid(house, new Vector3(0, 5.3f, 0), new Vector3(14.6f, 2.4f, 6.6f));
        props.Box(t, "Door", Palette.Door, new Vector3(0, 1.1f, 3.01f), new Vector3(1.2f, 2.2f, 0.05f));
        props.Ball(t, "Knob", Palette.DoorKnob, new Vector3(0.4f, 1.1f, 3.06f), 0.1f);
        foreach (var x in new[] { -4.5f, -2.2f, 2.2f, 4.5f })
        {
            props.Box(t, "Window Frame", Palette.Skirting, new Vector3(x, 2.6f, 3.01f), new Vector3(1.3f, 1.2f, 0.04f));
            // The glass starts at 3.03, where the frame's front ends, so it shows in front of the
            // frame. Its material is then replaced by an unlit one, which keeps the pane's colour
            // independent of the scene's light.
            var glass = props.Box(t, "Window", Palette.Window, new Vector3(x, 2.6f, 3.04f), new Vector3(1.1f, 1f, 0.02f));
            glass.GetComponent<MeshRenderer>()!.SharedMaterial = props.MaterialOf(Palette.Window, unlit: true);
        }

        return house;
    }

    private static void Tree(PropBuilder props, Transform parent, LevelArea area, Vector2 at, float scale)
    {
        var tree = props.Group("Tree", parent, new Vector3(at.X, 0, at.Y));
        var t = tree.Transform;
        // Every measure of the tree is multiplied by the scale, so its proportions stay the same.
        // At 1.2 the trunk is 2.16 tall and the lowest leaves hang at about 1.62.
        var trunkHeight = 1.8f * scale;
        props.Rod(t, "Trunk", Palette.Bark, new Vector3(0, trunkHeight / 2f, 0), 0.35f * scale, trunkHeight);
        SceneObject[] crowns =
        [
            props.Ball(t, "Crown", Palette.Foliage, new Vector3(0, trunkHeight + 0.7f * scale, 0), 2.2f * scale),
            props.Ball(t, "Crown", Palette.FoliageLight, new Vector3(0.55f * scale, trunkHeight + 0.4f * scale, 0.3f * scale), 1.4f * scale),
            props.Ball(t, "Crown", Palette.Foliage * 0.9f, new Vector3(-0.6f * scale, trunkHeight + 0.3f * scale, -0.2f * scale), 1.5f * scale),
            props.Ball(t, "Crown", Palette.FoliageLight, new Vector3(0, trunkHeight + 1.4f * scale, 0.1f * scale), 1.3f * scale),
        ];
        props.Solid(tree, new Vector3(0, trunkHeight / 2f, 0), new Vector3(0.4f * scale, trunkHeight, 0.4f * scale));
        // The crown is solid too, so the camera stops at its leaves instead of filling the screen with green. It is
        // on "Ignore Raycast": rays (the eating probe, the walking grid's look at the floor) pass under it as before.
        foreach (var crown in crowns)
        {
            crown.AddComponent<SphereCollider>();
            crown.Layer = Layers.IgnoreRaycast;
        }
        // The blocked square is wider than the trunk's solid, 0.9 against 0.4 at scale 1, which
        // leaves a margin of 0.25 on each side. The crown is not counted, as it hangs overhead.
        area.Block(at, new Vector2(0.9f * scale));
    }

    private static void Bush(PropBuilder props, Transform parent, LevelArea area, Vector2 at, float size)
    {
        var bush = props.Group("Bush", parent, new Vector3(at.X, 0, at.Y));
        var t = bush.Transform;
        // The ball is 0.8 of the size tall but centred at 0.35, so it sinks slightly into the
        // ground and its top matches the solid's at 0.75.
        props.Ball(t, "Leaves", Palette.Foliage, new Vector3(0, size * 0.35f, 0), new Vector3(size, size * 0.8f, size));
        props.Ball(t, "Leaves", Palette.FoliageLight, new Vector3(size * 0.3f, size * 0.3f, size * 0.15f), size * 0.6f);
        props.Ball(t, "Berry", Palette.Flower1, new Vector3(-size * 0.2f, size * 0.6f, size * 0.35f), 0.1f);
        props.Ball(t, "Berry", Palette.Flower2, new Vector3(size * 0.25f, size * 0.55f, size * 0.38f), 0.1f);
        // As wide as the leaves are drawn, the lighter clump to one side included, so the baby stops at the leaves.
        props.Solid(bush, new Vector3(size * 0.05f, size * 0.375f, 0), new Vector3(size * 1.1f, size * 0.75f, size));
        area.Block(at, new Vector2(size * 1.1f));
    }

    private static SceneObject FlowerBed(PropBuilder props, Transform parent, Vector2 at, float length, bool quarterTurn = false)
    {
        var bed = props.Group("Flower Bed", parent, new Vector3(at.X, 0, at.Y), quarterTurn ? 90f : 0f);
        var t = bed.Transform;
        props.Box(t, "Soil", Palette.Stem, new Vector3(0, 0.03f, 0), new Vector3(length, 0.06f, 0.8f));
        Color[] colours = { Palette.Flower1, Palette.Flower2, Palette.Flower3, Palette.PanelCard };
        // A flower stands every 0.35, starting 0.2 from the end; a bed of 4 gets 11, from -1.8 to
        // 1.7. Row, height and colour repeat after 2, 3 and 4 flowers, so the full pattern returns
        // only after 12.
        var count = (int)(length / 0.35f);
        for (var i = 0; i < count; i++)
        {
            var x = -length / 2f + 0.2f + i * 0.35f;
            var z = (i % 2 == 0 ? -0.15f : 0.18f);
            var height = 0.3f + 0.08f * (i % 3);
            props.Rod(t, "Stem", Palette.Leaf, new Vector3(x, height / 2f, z), 0.03f, height);
            props.Ball(t, "Bloom", colours[i % colours.Length], new Vector3(x, height, z), new Vector3(0.16f, 0.1f, 0.16f));
            props.Ball(t, "Heart", Palette.Flower2, new Vector3(x, height + 0.04f, z), 0.06f);
        }

        return bed;
    }

    private static void Picnic(PropBuilder props, Transform parent, LevelArea area, Vector2 at)
    {
        var picnic = props.Group("Picnic", parent, new Vector3(at.X, 0, at.Y), 8f);
        area.Landmarks.Picnic = picnic;
        var t = picnic.Transform;
        props.Flat(t, "Cloth", Palette.Blanket, new Vector3(0, 0.01f, 0), 3.2f, 2.4f, props.Textures.Gingham);

        var basket = props.Group("Basket", t, new Vector3(-1.1f, 0, -0.8f));
        props.Box(basket.Transform, "Body", Palette.Basket, new Vector3(0, 0.18f, 0), new Vector3(0.6f, 0.36f, 0.4f));
        props.Box(basket.Transform, "Lid", Palette.Basket * 0.85f, new Vector3(0, 0.38f, 0), new Vector3(0.64f, 0.05f, 0.44f));
        props.Pill(basket.Transform, "Handle", Palette.Basket * 0.7f, new Vector3(0, 0.5f, 0), 0.05f, 0.5f, new Vector3(0, 0, 90));
        props.Solid(basket, new Vector3(0, 0.2f, 0), new Vector3(0.62f, 0.4f, 0.42f));
        area.Block(at + new Vector2(-1.1f, -0.8f), new Vector2(0.7f, 0.5f));

        foreach (var (x, z) in new[] { (0.8f, -0.7f), (1.1f, 0.6f), (-0.9f, 0.7f) })
        {
            // Each plate is 0.02 thick and centred at 0.02, so its underside rests on the cloth at
            // 0.01.
            props.Rod(t, "Plate", Palette.PanelCard, new Vector3(x, 0.02f, z), 0.4f, 0.02f);
        }

        props.Rod(t, "Cup", Palette.ButtonBlue, new Vector3(0.45f, 0.07f, -0.85f), 0.1f, 0.14f);
        props.Rod(t, "Cup", Palette.Flower1, new Vector3(-0.2f, 0.07f, 0.95f), 0.1f, 0.14f);
        // The cloth itself is open floor: snacks lie on it.
    }

    private static void Bench(PropBuilder props, Transform parent, LevelArea area, Vector2 at, float yaw)
    {
        const float height = 0.42f;
        var bench = props.Group("Garden Bench", parent, new Vector3(at.X, 0, at.Y), yaw);
        var t = bench.Transform;
        for (var i = 0; i < 3; i++)
        {
            props.Box(t, "Slat", Palette.TableWood, new Vector3(0, height - 0.02f, -0.16f + i * 0.16f), new Vector3(1.8f, 0.04f, 0.13f));
        }

        foreach (var x in new[] { -0.8f, 0.8f })
        {
            props.Box(t, "Leg", Palette.Screen, new Vector3(x, (height - 0.04f) / 2f, 0), new Vector3(0.06f, height - 0.04f, 0.45f));
        }

        props.Box(t, "Back", Palette.TableWood, new Vector3(0, 0.75f, -0.25f), new Vector3(1.8f, 0.3f, 0.04f), new Vector3(-10, 0, 0));
        props.Solid(bench, new Vector3(0, height / 2f, 0), new Vector3(1.8f, height, 0.5f));
        area.Block(at, new Vector2(1.8f, 0.6f), yaw);
        // Snack-height data for the seat: the surface is 1.2 by 0.2, well inside the slats' edges,
        // at the slats' top of 0.42. The rectangle follows world X and Z and takes no yaw, which
        // fits the yaw of 0 that Build passes.
        area.LowSurfaces.Add(new LowSurface(GroundRect.Around(at, new Vector2(0.6f, 0.1f)), height));
    }

    private static void PaddlingPool(PropBuilder props, Transform parent, LevelArea area, Vector2 at)
    {
        var pool = props.Group("Paddling Pool", parent, new Vector3(at.X, 0, at.Y));
        var t = pool.Transform;
        props.Rod(t, "Ring", Palette.ButtonBlue, new Vector3(0, 0.15f, 0), 2f, 0.3f);
        props.Rod(t, "Rim", Palette.PanelCard, new Vector3(0, 0.3f, 0), 2.04f, 0.04f);
        // The rim is a flat disc, so the water sits just above its top (0.32) to be seen as a blue pool in a white rim.
        var water = props.Rod(t, "Water", Palette.Window, new Vector3(0, 0.33f, 0), 1.8f, 0.02f);
        area.Landmarks.PoolWater = water;
        water.GetComponent<MeshRenderer>()!.SharedMaterial = props.MaterialOf(Palette.Window, unlit: true);
        props.Ball(t, "Duck", Palette.Banana, new Vector3(0.3f, 0.36f, 0.2f), new Vector3(0.2f, 0.15f, 0.26f));
        props.Ball(t, "Duck Head", Palette.Banana, new Vector3(0.3f, 0.46f, 0.3f), 0.12f);
        // Two boxes, one turned by 45 degrees: an eight-sided solid just around the round rim.
        props.Solid(pool, new Vector3(0, 0.16f, 0), new Vector3(2.06f, 0.32f, 2.06f));
        // Solid takes only a centre and a size, so the turned box needs a turned group of its own
        // to sit on.
        props.Solid(props.Group("Pool Side", t, Vector3.Zero, 45f), new Vector3(0, 0.16f, 0), new Vector3(2.06f, 0.32f, 2.06f));
        area.Block(at, new Vector2(2.1f));
    }

    private static void Ball(PropBuilder props, Transform parent, LevelArea area, Vector2 at)
    {
        // Blue with a white and a yellow band: a pink ball beside the snacks passed for a peach.
        var ball = props.Group("Beach Ball", parent, new Vector3(at.X, 0, at.Y));
        props.Ball(ball.Transform, "Ball", Palette.BottleCap, new Vector3(0, 0.25f, 0), 0.5f);
        // Each stripe is a flattened ball only 0.01 wider than the blue one, so just a narrow band
        // breaks through the surface. Making it smaller would hide it inside.
        props.Ball(ball.Transform, "Stripe", Palette.PanelCard, new Vector3(0, 0.25f, 0), new Vector3(0.51f, 0.5f, 0.2f));
        props.Ball(ball.Transform, "Stripe", Palette.Banana, new Vector3(0, 0.25f, 0), new Vector3(0.2f, 0.5f, 0.51f));
        props.Solid(ball, new Vector3(0, 0.25f, 0), new Vector3(0.5f));
        area.Block(at, new Vector2(0.6f));
    }
}
