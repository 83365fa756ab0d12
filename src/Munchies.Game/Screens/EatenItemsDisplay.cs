using Munchies.Engine.Core;
using Munchies.Engine.UI;
using Munchies.Game.State;

namespace Munchies.Game.Screens;

/// <summary>
/// Shows how many snacks the baby has eaten against the current level's target ("3 / 8"), and the level number.
/// The text is rebuilt only when a number changes, so a steady frame allocates nothing.
/// </summary>
public sealed class EatenItemsDisplay : Behaviour
{
    /// <summary>The counter text.</summary>
    public Text counter = null!;

    /// <summary>Optional "Level n" text, set at start.</summary>
    public Text? levelLabel;

    private int _shownCount = -1;
    private int _shownTarget = -1;

    /// <summary>The current level's target, or 0 for a level outside the table.</summary>
    public static int TargetFor(int level) => LevelTable.Find(level)?.ItemTarget ?? 0;

    protected override void OnStart()
    {
        if (levelLabel is not null)
        {
            levelLabel.Value = $"Level {SavedPrefs.GetCurrentLevelNumber()}";
        }

        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var count = GameManager.Instance.countItems;
        var target = TargetFor(SavedPrefs.GetCurrentLevelNumber());
        if (count == _shownCount && target == _shownTarget)
        {
            return;
        }

        _shownCount = count;
        _shownTarget = target;
        counter.Value = $"{count} / {target}";
    }
}
