using System.Numerics;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;

namespace Munchies.Game.Scenes.Levels;

/// <summary>
/// Plans the snacks of each level from a seed, so that each scene has its own layouts and a level looks the same on
/// every run. In a house a level's snacks are spread through the room it starts in and the rooms next door. Snacks
/// go on open floor (clear of furniture, walls and each other) or on the low tops the area offers,
/// never right under the baby's nose at the start, and a few more than the target are laid out so the last ones
/// are not a hunt in the corners.
/// </summary>
internal static class LevelPlanner
{
    /// <summary>Snacks laid out beyond the level's target.</summary>
    public const int Spare = 2;

    /// <summary>Clearance kept around each snack on the floor.</summary>
    public const float ItemRadius = 0.3f;

    /// <summary>In a house, room kept between a snack and the furniture and walls, so the baby can face it from all round.</summary>
    public const float RoomItemClearance = 0.5f;

    public const float MinItemSpacing = 0.9f;
    public const float MinStartDistance = 1.4f;

    /// <summary>
    /// The baby is set down this far above the floor and settles onto it in its first frames; a capsule placed
    /// exactly touching the floor would not know it stands on it.
    /// </summary>
    public const float StartLift = 0.03f;

    /// <summary>
    /// The plan of <paramref name="level"/> starting at <paramref name="start"/> (a spot of <paramref name="area"/>):
    /// its target plus <see cref="Spare"/> snacks, as many on low tops as its row says.
    /// </summary>
    public static LevelLayout Plan(LevelArea area, LevelFacts level, (Vector2 Position, float Yaw) start, int seed)
    {
        var room = area.RoomAt(start.Position);
        return room < 0
            ? PlanOpen(area, level.Number, level.ItemTarget, level.SnacksOnLowTops, start, seed)
            : PlanInRooms(area, room, level.Number, level.ItemTarget, level.SnacksOnLowTops, start, seed);
    }

    /// <summary>
    /// A level of a house: about half the snacks in the room the level starts in, the rest shared among the rooms
    /// its doorways lead to, so each level has its own room to explore and a reason to look next door.
    /// </summary>
    private static LevelLayout PlanInRooms(
        LevelArea area, int room, int level, int target, int snacksOnTops, (Vector2 Position, float Yaw) start, int seed)
    {
        var random = new Random(seed * 7919 + level * 104729);
        var (startPoint, yaw) = start;
        var lifted = new Vector3(startPoint.X, StartLift, startPoint.Y);
        var neighbours = area.Rooms[room].Neighbours;
        var count = target + Spare;
        var kinds = Shuffled(random, FoodFactory.AllKinds);
        var items = new List<PlannedItem>(count);
        var taken = new List<Vector2>();

        // The row's one or two snacks on the low tops of these rooms.
        var tops = area.LowSurfaces.Where(s => area.RoomAt(s.Rect.Centre) is var r && (r == room || neighbours.Contains(r))).ToList();
        var onTops = tops.Count == 0 ? 0 : snacksOnTops;
        for (var i = 0; i < onTops; i++)
        {
            var surface = tops[random.Next(tops.Count)];
            for (var attempt = 0; attempt < 40; attempt++)
            {
                var point = PointIn(random, surface.Rect);
                if (FarFromAll(point, taken, MinItemSpacing * 0.6f))
                {
                    taken.Add(point);
                    items.Add(new PlannedItem(kinds[items.Count % kinds.Length], new Vector3(point.X, surface.Height, point.Y), Yaw(random)));
                    break;
                }
            }
        }

        var onFloor = count - items.Count;
        var home = (onFloor + 1) / 2;
        for (var i = 0; i < onFloor; i++)
        {
            var where = i < home || neighbours.Count == 0 ? room : neighbours[(i - home) % neighbours.Count];
            var floor = area.Rooms[where].Floor.Shrunk(RoomItemClearance);
            var spacing = MinItemSpacing;
            for (var attempt = 1; ; attempt++)
            {
                if (attempt > 4000)
                {
                    throw new InvalidOperationException($"{area.Rooms[where].Name} has no open floor left for level {level}'s snacks.");
                }

                if (attempt % 200 == 0)
                {
                    // A crowded room relaxes the spacing rather than giving up.
                    spacing *= 0.85f;
                }

                var point = PointIn(random, floor);
                if (!area.IsOpenFloor(point, RoomItemClearance) ||
                    Vector2.Distance(point, startPoint) < MinStartDistance ||
                    !FarFromAll(point, taken, spacing))
                {
                    continue;
                }

                taken.Add(point);
                items.Add(new PlannedItem(kinds[items.Count % kinds.Length], new Vector3(point.X, 0f, point.Y), Yaw(random)));
                break;
            }
        }

        return new LevelLayout(level, lifted, yaw, items);
    }

    private static LevelLayout PlanOpen(
        LevelArea area, int level, int target, int snacksOnTops, (Vector2 Position, float Yaw) start, int seed)
    {
        var random = new Random(seed * 7919 + level * 104729);
        var (startPoint, yaw) = start;
        var lifted = new Vector3(startPoint.X, StartLift, startPoint.Y);

        var count = target + Spare;
        var kinds = Shuffled(random, FoodFactory.AllKinds);
        var items = new List<PlannedItem>(count);
        var taken = new List<Vector2>();

        // The row's one or two snacks on low tops, so players learn to look up a little.
        var onTops = area.LowSurfaces.Count == 0 ? 0 : snacksOnTops;
        for (var i = 0; i < onTops; i++)
        {
            var surface = area.LowSurfaces[random.Next(area.LowSurfaces.Count)];
            for (var attempt = 0; attempt < 40; attempt++)
            {
                var point = PointIn(random, surface.Rect);
                if (FarFromAll(point, taken, MinItemSpacing * 0.6f))
                {
                    taken.Add(point);
                    items.Add(new PlannedItem(kinds[items.Count % kinds.Length], new Vector3(point.X, surface.Height, point.Y), Yaw(random)));
                    break;
                }
            }
        }

        var spacing = MinItemSpacing;
        var attempts = 0;
        while (items.Count < count)
        {
            var point = PointOnFloor(random, area.Floor);
            attempts++;
            if (attempts % 400 == 0)
            {
                // A crowded area relaxes the spacing rather than giving up.
                spacing *= 0.85f;
            }

            if (!area.IsOpenFloor(point, ItemRadius) ||
                Vector2.Distance(point, startPoint) < MinStartDistance ||
                !FarFromAll(point, taken, spacing))
            {
                continue;
            }

            taken.Add(point);
            items.Add(new PlannedItem(kinds[items.Count % kinds.Length], new Vector3(point.X, 0f, point.Y), Yaw(random)));
        }

        return new LevelLayout(level, lifted, yaw, items);
    }

    private static Vector2 PointOnFloor(Random random, IReadOnlyList<GroundRect> floors)
    {
        // Pick a floor rectangle in proportion to its area, then a point in it.
        var total = 0f;
        foreach (var floor in floors)
        {
            total += floor.Width * floor.Depth;
        }

        var pick = (float)random.NextDouble() * total;
        foreach (var floor in floors)
        {
            pick -= floor.Width * floor.Depth;
            if (pick <= 0f)
            {
                return PointIn(random, floor);
            }
        }

        return PointIn(random, floors[^1]);
    }

    private static Vector2 PointIn(Random random, GroundRect rect) =>
        new(rect.MinX + (float)random.NextDouble() * rect.Width, rect.MinZ + (float)random.NextDouble() * rect.Depth);

    private static bool FarFromAll(Vector2 point, List<Vector2> others, float distance)
    {
        foreach (var other in others)
        {
            if (Vector2.Distance(point, other) < distance)
            {
                return false;
            }
        }

        return true;
    }

    private static float Yaw(Random random) => (float)(random.NextDouble() * 360.0);

    private static T[] Shuffled<T>(Random random, T[] source)
    {
        var copy = (T[])source.Clone();
        for (var i = copy.Length - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (copy[i], copy[j]) = (copy[j], copy[i]);
        }

        return copy;
    }
}
