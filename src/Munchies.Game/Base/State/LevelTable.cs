using Munchies.Engine.Core;

namespace Munchies.Game.Base.State;

/// <summary>
/// Every level's facts in one table, so that the countdown, the goal, the counters, the level cards, the start
/// spots, the body shape and the bot all read the same numbers; how many levels there are is the number of rows.
/// The running game reads the table its host booted with (<see cref="Live"/>); <see cref="Default"/> holds the
/// game's own levels. A level number outside the table (a damaged or hand-edited save can hold one) has no facts:
/// each reader says for itself what it does then.
/// </summary>
public sealed class LevelTable
{
    /// <summary>The game's levels.</summary>
    public static LevelTable Default { get; } = new(
    [
        // The ends of most levels' body shapes match the next level's start: the baby thins through level 6 and
        // rounds out from level 7 on. Every level has a house and a garden start, because the next-level button
        // reloads whichever level scene is playing; level 1 shares the living room with level 2 from another
        // corner, and the garden's five spots take turns.
        new(1, 6, 170f, new(Growing: false, 100), SceneNames.Outdoor, SnacksOnLowTops: 2,
            new(HouseRoomId.LivingRoom, Spot: 1), GardenStart: 0, LevelPicture.Apple),
        new(2, 7, 190f, new(Growing: false, 88), SceneNames.Indoor, SnacksOnLowTops: 1,
            new(HouseRoomId.LivingRoom), GardenStart: 1, LevelPicture.Banana),
        new(3, 8, 200f, new(Growing: false, 74), SceneNames.Indoor, SnacksOnLowTops: 2,
            new(HouseRoomId.Kitchen), GardenStart: 2, LevelPicture.Cookie),
        new(4, 10, 200f, new(Growing: false, 56), SceneNames.Indoor, SnacksOnLowTops: 1,
            new(HouseRoomId.DiningRoom), GardenStart: 3, LevelPicture.Carrot),
        new(5, 13, 250f, new(Growing: false, 36), SceneNames.Indoor, SnacksOnLowTops: 2,
            new(HouseRoomId.Playroom), GardenStart: 4, LevelPicture.Cheese),
        new(6, 14, 230f, new(Growing: false, 10), SceneNames.Indoor, SnacksOnLowTops: 1,
            new(HouseRoomId.Nursery), GardenStart: 0, LevelPicture.Grapes),
        new(7, 9, 150f, new(Growing: true, 18), SceneNames.Indoor, SnacksOnLowTops: 2,
            new(HouseRoomId.Hallway), GardenStart: 1, LevelPicture.Doughnut),
        new(8, 10, 150f, new(Growing: true, 36), SceneNames.Indoor, SnacksOnLowTops: 1,
            new(HouseRoomId.Bathroom), GardenStart: 2, LevelPicture.Cherries),
        new(9, 11, 140f, new(Growing: true, 56), SceneNames.Indoor, SnacksOnLowTops: 2,
            new(HouseRoomId.Laundry), GardenStart: 3, LevelPicture.Watermelon),
        new(10, 12, 140f, new(Growing: true, 76), SceneNames.Indoor, SnacksOnLowTops: 1,
            new(HouseRoomId.Bedroom), GardenStart: 4, LevelPicture.IceCream),
    ]);

    private readonly LevelFacts[] _rows;

    /// <summary>A table of <paramref name="rows"/>, element i being level i + 1.</summary>
    public LevelTable(IReadOnlyList<LevelFacts> rows)
    {
        _rows = rows.ToArray();
    }

    /// <summary>The table of the running game, as its host booted it.</summary>
    public static LevelTable Live => LiveGame.Read(static engine => Of(engine), "level table");

    /// <summary>The levels in order; element i is level i + 1.</summary>
    public IReadOnlyList<LevelFacts> Rows => _rows;

    /// <summary>How many levels there are.</summary>
    public int Count => _rows.Length;

    /// <summary>The table <paramref name="engine"/>'s host booted it with.</summary>
    public static LevelTable Of(GameEngine engine) => engine.Services.Get<LevelTable>();

    public bool Contains(int level) => level >= 1 && level <= _rows.Length;

    /// <summary>The facts of <paramref name="level"/>, or null when the table has no such level.</summary>
    public LevelFacts? Find(int level) => Contains(level) ? _rows[level - 1] : null;

    /// <summary>The nearest level in the table.</summary>
    public int Clamp(int level) => Math.Clamp(level, 1, _rows.Length);

    /// <summary>Whether <paramref name="level"/> is the last one (the one with the final celebration).</summary>
    public bool IsLast(int level) => level == _rows.Length;
}
