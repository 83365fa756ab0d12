using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.Services.Analytics;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// "Share anonymous statistics" on the settings panel. It shows whether events leave the machine now: on once the
/// privacy dialog was accepted and while the switch is on. Switching it off withdraws the consent and deletes the
/// events not yet sent; switching it on is consent, as accepting the dialog is.
/// </summary>
public sealed class StatisticsSwitch : Behaviour
{
    public const string CaptionOn = "Share anonymous statistics: on";
    public const string CaptionOff = "Share anonymous statistics: off";

    public Text caption = null!;
    public AudioSource? click;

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

    private void Show() => caption.Value = Sharing(Engine) ? CaptionOn : CaptionOff;
}
