using Munchies.Engine.Core;
using Munchies.Engine.UI;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Play.Decor;

/// <summary>
/// Keeps a fixed text in the player's language: writes <see cref="key"/> (with <see cref="values"/>) into
/// <see cref="text"/> when it shows and again whenever the language changes, so a label never needs its screen
/// rebuilt. Texts that behaviours write as they go read the language themselves.
/// </summary>
public sealed class TextInLanguage : Behaviour
{
    public Text text = null!;
    public TextKey key;
    public object[] values = [];

    private int _shownVersion = -1;

    protected override void OnEnabled() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var choice = LanguageChoice.Of(Engine);
        if (choice.Version == _shownVersion || text is null)
        {
            return;
        }

        _shownVersion = choice.Version;
        text.Value = choice.Format(key, values);
    }
}
