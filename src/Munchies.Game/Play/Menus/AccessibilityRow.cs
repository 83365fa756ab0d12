using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// The text size and "Reduce motion" buttons of the settings panel: each press steps its choice, which every screen
/// follows at once and <c>settings.json</c> keeps (<see cref="PlayerOptions"/>).
/// </summary>
public sealed class AccessibilityRow : Behaviour
{
    public Text textSizeCaption = null!;
    public Text reduceMotionCaption = null!;
    public AudioSource? click;

    private int _shownLanguage = -1;

    private PlayerOptions Options => Engine.Services.Get<PlayerOptions>();

    public void StepTextSize()
    {
        Click();
        var current = Options.Accessibility;
        Options.SetAccessibility(current with { TextSize = current.NextTextSize() }, Engine.ErrorOutput);
        Show();
    }

    public void ToggleReduceMotion()
    {
        Click();
        var current = Options.Accessibility;
        Options.SetAccessibility(current with { ReduceMotion = !current.ReduceMotion }, Engine.ErrorOutput);
        Show();
    }

    protected override void OnEnabled() => Show();

    // The language row beside it may change the language while the panel is open.
    protected override void OnUpdate()
    {
        if (LanguageChoice.Of(Engine).Version != _shownLanguage)
        {
            Show();
        }
    }

    private void Show()
    {
        if (Engine.Services.Find<PlayerOptions>() is not { } options)
        {
            return;
        }

        var choice = LanguageChoice.Of(Engine);
        _shownLanguage = choice.Version;
        var language = choice.Current;
        textSizeCaption.Value = ControlsText.TextSize(options.Accessibility.TextSize, language);
        reduceMotionCaption.Value = ControlsText.ReduceMotion(options.Accessibility.ReduceMotion, language);
    }

    private void Click()
    {
        if (click is not null && GameManager.Instance.isSound)
        {
            click.Play();
        }
    }
}
