using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// "Language" on the settings panel: the button names the language the game speaks in that language's own words
/// ("Deutsch", "Polski"), and a press steps to the next one. Every text on screen follows at once, and the choice
/// is kept in <c>settings.json</c> (<see cref="LanguageChoice"/>).
/// </summary>
public sealed class LanguageRow : Behaviour
{
    public const string ButtonName = "BtnLanguage";

    public Text caption = null!;
    public AudioSource? click;

    public void Press()
    {
        if (click is not null && GameManager.Instance.isSound)
        {
            click.Play();
        }

        var choice = LanguageChoice.Of(Engine);
        choice.Change(choice.NextLanguage, Engine.ErrorOutput);
        Show();
    }

    protected override void OnEnabled() => Show();

    private void Show()
    {
        if (caption is not null)
        {
            caption.Value = LanguageFacts.OwnName(LanguageChoice.Of(Engine).Current);
        }
    }
}
