using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.Services.Analytics;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// "Share anonymous statistics" on the settings panel. It shows whether events leave the machine now: on once the
/// privacy dialog was accepted and while the switch is on. Switching it off withdraws the consent and deletes the
/// events not yet sent; switching it on is consent, as accepting the dialog is.
/// </summary>
public sealed class StatisticsSwitch : Behaviour
{
    public Text caption = null!;
    public AudioSource? click;

    private int _shownLanguage = -1;

    /// <summary>The caption while sharing, in the player's language.</summary>
    public static string CaptionOn(GameEngine engine) => LanguageChoice.Of(engine).Get(TextKey.StatisticsOn);

    /// <summary>The caption while not sharing, in the player's language.</summary>
    public static string CaptionOff(GameEngine engine) => LanguageChoice.Of(engine).Get(TextKey.StatisticsOff);

    /// <summary>Whether statistics are shared now: the dialog accepted and the switch on.</summary>
    public static bool Sharing(GameEngine engine) =>
        engine.Services.Get<StatisticsSharing>().Consent(SavedPrefs.GetPolicy() != 0) == AnalyticsConsent.Given;

    /// <summary>The player consents: the dialog counts as accepted, the switch goes on and the waiting events may go.</summary>
    public static void Give(GameEngine engine)
    {
        SavedPrefs.SetPolicy(1);
        engine.Services.Get<StatisticsSharing>().Change(true, engine.ErrorOutput);
        engine.Analytics.SetConsent(AnalyticsConsent.Given);
    }

    /// <summary>The player withdraws: the switch goes off and the events not yet sent are deleted.</summary>
    public static void Withdraw(GameEngine engine)
    {
        engine.Services.Get<StatisticsSharing>().Change(false, engine.ErrorOutput);
        engine.Analytics.SetConsent(AnalyticsConsent.Withdrawn);
    }

    public void Press()
    {
        if (click is not null && GameManager.Instance.isSound)
        {
            click.Play();
        }

        if (Sharing(Engine))
        {
            Withdraw(Engine);
        }
        else
        {
            Give(Engine);
        }

        Show();
    }

    protected override void OnEnabled() => Show();

    protected override void OnUpdate()
    {
        if (LanguageChoice.Of(Engine).Version != _shownLanguage)
        {
            Show();
        }
    }

    private void Show()
    {
        _shownLanguage = LanguageChoice.Of(Engine).Version;
        caption.Value = Sharing(Engine) ? CaptionOn(Engine) : CaptionOff(Engine);
    }
}
