namespace Munchies.Game.State;

/// <summary>
/// Every level's facts in one table, so that the countdown, the goal, the counters, the level cards, the body shape
/// and the bot all read the same numbers. A level number outside the table (a damaged or hand-edited save can hold
/// one) has no facts: each reader says for itself what it does then.
/// </summary>
public static class LevelTable
{
    public const int Count = 10;

    /// <summary>The levels in order; element i is level i + 1.</summary>
    public static readonly IReadOnlyList<LevelFacts> All =
    [
        // The ends of most levels' body shapes match the next level's start: the baby thins through level 6 and
        // rounds out from level 7 on.
        new(1, 6, 170f, new(Growing: false, 100), SceneNames.Outdoor),
        new(2, 7, 190f, new(Growing: false, 88), SceneNames.Indoor),
        new(3, 8, 200f, new(Growing: false, 74), SceneNames.Indoor),
        new(4, 10, 200f, new(Growing: false, 56), SceneNames.Indoor),
        new(5, 13, 250f, new(Growing: false, 36), SceneNames.Indoor),
        new(6, 14, 230f, new(Growing: false, 10), SceneNames.Indoor),
        new(7, 9, 150f, new(Growing: true, 18), SceneNames.Indoor),
        new(8, 10, 150f, new(Growing: true, 36), SceneNames.Indoor),
        new(9, 11, 140f, new(Growing: true, 56), SceneNames.Indoor),
        new(10, 12, 140f, new(Growing: true, 76), SceneNames.Indoor),
    ];

    public static bool Contains(int level) => level is >= 1 and <= Count;

    /// <summary>The facts of <paramref name="level"/>, or null when the table has no such level.</summary>
    public static LevelFacts? Find(int level) => Contains(level) ? All[level - 1] : null;

    /// <summary>The nearest level in the table.</summary>
    public static int Clamp(int level) => Math.Clamp(level, 1, Count);

    /// <summary>Whether <paramref name="level"/> is the last one (the one with the final celebration).</summary>
    public static bool IsLast(int level) => level == Count;
}
