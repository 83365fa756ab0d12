namespace Munchies.Game.Base.State;

/// <summary>
/// The level being played or chosen: the number saved under <see cref="SavedPrefs.CurrentLevelKey"/> and its row of
/// the running game's <see cref="LevelTable"/>. Each read goes to the store afresh, so a level changed by a tap
/// or the next-level button is seen at once; it is two dictionary reads and allocates nothing, so it may be read
/// every frame.
/// </summary>
public static class CurrentLevel
{
    /// <summary>The saved number as it is: 0 when never set, and possibly outside the table.</summary>
    public static int Number => SavedPrefs.GetCurrentLevelNumber();

    /// <summary>The current level's facts, or null when the saved number is outside the table.</summary>
    public static LevelFacts? Facts => LevelTable.Live.Find(Number);

    /// <summary>Whether the current level is the last one.</summary>
    public static bool IsLast => LevelTable.Live.IsLast(Number);
}
