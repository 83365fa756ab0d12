using Munchies.Engine.Core;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// Shows how many snacks the baby has eaten against the current level's target ("3 / 8"), and the level number.
/// The texts are made once per target, so neither a steady frame nor a bite allocates.
/// </summary>
public sealed class EatenItemsDisplay : Behaviour
{
    /// <summary>The counter text.</summary>
    public Text counter = null!;

    /// <summary>Optional "Level n" text, set at start.</summary>
    public Text? levelLabel;

    private int _shownCount = -1;
    private int _shownTarget = -1;
    private string[] _texts = Array.Empty<string>();

    protected override void OnStart()
    {
        if (levelLabel is not null)
        {
            levelLabel.Value = LanguageChoice.Of(Engine).Format(TextKey.LevelNumber, CurrentLevel.Number);
        }

        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var count = GameManager.Instance.countItems;
        // The current level's target, or 0 for a level outside the table.
        var target = CurrentLevel.Facts?.ItemTarget ?? 0;
        if (count == _shownCount && target == _shownTarget)
        {
            return;
        }

        _shownCount = count;
        if (target != _shownTarget || _texts.Length != target + 1)
        {
            // Every text this level can show is made once, so a bite builds no string.
            _shownTarget = target;
            _texts = new string[Math.Max(0, target) + 1];
            for (var i = 0; i < _texts.Length; i++)
            {
                _texts[i] = $"{i} / {target}";
            }
        }

        counter.Value = count >= 0 && count < _texts.Length ? _texts[count] : $"{count} / {target}";
    }
}
