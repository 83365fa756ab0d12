using Munchies.Engine.Core;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// A row of level cards as the level selection and the car selection show them: open up to the highest unlocked
/// level, the current level's card outlined. Element k of each array belongs to level k + 1.
/// </summary>
internal static class LevelCards
{
    /// <summary>
    /// Writes 1 into the highest and the current level where either was never set, each by itself; hides the locks
    /// of the open cards and outlines the current level's card. Returns the current level.
    /// </summary>
    public static int CheckLevelAtStart(SceneObject[] locks, SceneObject[] outlines)
    {
        if (SavedPrefs.GetLevelNumber() == 0)
        {
            SavedPrefs.SetLevelNumber(1);
        }

        if (CurrentLevel.Number == 0)
        {
            SavedPrefs.SetCurrentLevelNumber(1);
        }

        // The bound is read again on every pass; the array bound only guards against a damaged saved value.
        for (var k = 0; k < SavedPrefs.GetLevelNumber() && k < locks.Length; k++)
        {
            locks[k].SetActive(false);
        }

        var current = CurrentLevel.Number;
        ShowOutline(outlines, current);
        return current;
    }

    /// <summary>Outlines a level's card; a level number outside the cards (a damaged save) outlines none.</summary>
    public static void ShowOutline(SceneObject[] outlines, int level)
    {
        if (level >= 1 && level <= outlines.Length)
        {
            outlines[level - 1].SetActive(true);
        }
    }
}
