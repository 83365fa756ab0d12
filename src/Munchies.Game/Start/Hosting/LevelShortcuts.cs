using Munchies.Game.Base.State;

namespace Munchies.Game.Start.Hosting;

/// <summary>
/// Ways into a level's end without playing it, for checks that look at the screens a player reaches only after a
/// while (the desktop build's render checks).
/// </summary>
public static class LevelShortcuts
{
    /// <summary>The facts of the saved current level, or of the first level when none is saved.</summary>
    public static LevelFacts CurrentOrFirst() => CurrentLevel.Facts ?? LevelTable.Live.Rows[0];

    /// <summary>Counts the whole of <paramref name="level"/>'s target as eaten, as the last snack would.</summary>
    public static void EatWholeTarget(LevelFacts level) => GameManager.Instance.countItems = level.ItemTarget;
}
