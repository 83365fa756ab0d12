using Munchies.Engine.Core;
using Munchies.Engine.Services.Ads;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Screens;

namespace Munchies.Game.Start.Autoplay;

/// <summary>
/// Gets the bot from screen to screen: it sits out adverts, waits out loading, answers the consent dialog,
/// presses through the menus to the next level, and answers the panels that end a level, the rewarded continue
/// and the final celebration among them.
/// </summary>
internal sealed class ScreenPilot
{
    // A level that still fails after this many rewarded continues is replayed from the start.
    private const int ContinuesPerLevel = 2;

    // Checked top first: the rate prompt opens over a complete panel, the continue offer and the no-advert
    // notice over the failed panel.
    private static readonly int[] AnsweredPanels =
        [LevelPanels.RateUsPrompt, LevelPanels.NoAdvertNotice, LevelPanels.ContinueOffer, LevelPanels.LastLevelComplete, LevelPanels.Complete, LevelPanels.Failed];

    private readonly IAutoplayGame _host;
    private readonly AutoplayChoices _choices;
    private readonly AutoplayControls _controls;
    private readonly AutoplayStats _stats;
    private bool _declineNext;
    private int _menuVisits;
    private string _lastScene = string.Empty;

    internal ScreenPilot(IAutoplayGame host, AutoplayChoices choices, AutoplayControls controls, AutoplayStats stats)
    {
        _host = host;
        _choices = choices;
        _controls = controls;
        _stats = stats;
        _declineNext = choices.DeclinesConsentFirst;
    }

    /// <summary>True once the bot has won its last level.</summary>
    internal bool Finished { get; private set; }

    /// <summary>The scene on the screen now; on a new one the bot looks for a moment first.</summary>
    internal string LookAtScreen()
    {
        var scene = _host.ActiveSceneName;
        if (scene != _lastScene)
        {
            _lastScene = scene;
            // Look at a new screen for a moment before pressing anything, as a person would.
            _controls.LookFor(0.8);
            if (scene == SceneNames.MainMenu)
            {
                _menuVisits++;
            }
        }

        return scene;
    }

    /// <summary>True while an advert covers the screen: the bot closes it when it may, and does nothing else.</summary>
    internal bool AdvertOnScreen()
    {
        var overlay = _host.Find("HouseAdOverlay");
        if (overlay is null)
        {
            return false;
        }

        _controls.Still();
        _controls.Activity = "watching an advert";
        if (_host.Ads is SimulatedAdService { Showing: AdKind.Rewarded, IsRewardEarned: false })
        {
            // Closing early forfeits the reward: the bot sits it out like a patient player.
            return true;
        }

        var close = AutoplayControls.Below(overlay, "CloseButton");
        if (close is not null && !_controls.Busy)
        {
            _controls.Press(close);
            _stats.ClosedAdvert();
        }

        return true;
    }

    internal void MainMenu()
    {
        _controls.Activity = "in the main menu";
        if (IsShown("Loading") || IsShown("LoadingAd"))
        {
            return;
        }

        if (_host.Find("PolicyDialog") is { } policy)
        {
            AnswerConsent(policy);
            return;
        }

        if (_host.Find("ExitDialog") is { } exit)
        {
            _controls.PressNamed(exit, "BtnNo");
            return;
        }

        if (_host.Find("SettingsPanel") is { } settings)
        {
            _controls.PressNamed(settings, "BtnCross");
            return;
        }

        var next = (_choices.Plan.NewGame && _menuVisits == 1 ? null : _host.Find("BtnContinue")) ?? _host.Find("BtnNewGame");
        if (next is not null)
        {
            _controls.Press(next);
            _controls.WaitFor(1.0);
        }
    }

    internal void LevelSelection()
    {
        _controls.Activity = "choosing a level";
        if (IsShown("Loading") || IsShown("LoadingAd"))
        {
            return;
        }

        if (_host.Find("UnlockPopup") is { } unlock)
        {
            _controls.PressNamed(unlock, "BtnNoAd");
            return;
        }

        if (_host.Find("AdFailedPopup") is { } failed)
        {
            _controls.PressNamed(failed, "BtnOk");
            return;
        }

        var level = LevelTable.Live.Clamp(SavedPrefs.GetLevelNumber());
        if (_host.Find("Level " + level) is { } card)
        {
            _controls.Press(card);
            _controls.WaitFor(1.0);
        }
    }

    /// <summary>
    /// Waits out the level's loading and answers the panels that end it. False when none of that is on the screen
    /// and the level is the level pilot's to play.
    /// </summary>
    internal bool AnswerLevelScreen(GamePlayScript screen, LevelPilot level)
    {
        if (screen.loading.ActiveSelf || screen.loadingAd.ActiveSelf)
        {
            _controls.Still();
            _controls.Activity = "loading";
            return true;
        }

        var popups = screen.popups;
        var open = FirstOpen(popups);
        if (open < 0)
        {
            return false;
        }

        _controls.Still();
        switch (open)
        {
            case LevelPanels.RateUsPrompt:
                _controls.PressNamed(popups[LevelPanels.RateUsPrompt], _choices.RatesTheGame() ? "Rate Button" : "No Button");
                break;
            case LevelPanels.NoAdvertNotice:
                level.NoteRewardFailed();
                _controls.PressNamed(popups[LevelPanels.NoAdvertNotice], "OK Button");
                break;
            case LevelPanels.ContinueOffer:
                _controls.PressNamed(popups[LevelPanels.ContinueOffer], "Watch Button");
                break;
            case LevelPanels.LastLevelComplete:
                level.EndOnce(won: true);
                Finished = true;
                _controls.Activity = "all levels eaten";
                break;
            case LevelPanels.Complete:
                LevelWon(popups[LevelPanels.Complete], level);
                break;
            case LevelPanels.Failed:
                LevelFailed(popups[LevelPanels.Failed], level);
                break;
        }

        return true;
    }

    private void AnswerConsent(SceneObject policy)
    {
        if (_declineNext && _menuVisits == 1)
        {
            _declineNext = false;
            _stats.AnsweredConsent(accepted: false);
            _controls.PressNamed(policy, "BtnDecline");
        }
        else
        {
            _stats.AnsweredConsent(accepted: true);
            _controls.PressNamed(policy, "BtnAccept");
        }
    }

    private void LevelWon(SceneObject panel, LevelPilot level)
    {
        level.EndOnce(won: true);
        if (CurrentLevel.Number >= _choices.Plan.LastLevel)
        {
            Finished = true;
            _controls.Activity = "done";
            return;
        }

        // A player who said no to the privacy question goes back to the menu once, where it is asked again.
        var button = _stats.ConsentDeclined && !_stats.ConsentAccepted ? "Menu Button" : "Next Button";
        _controls.PressNamed(panel, button);
        _controls.WaitFor(1.0);
    }

    private void LevelFailed(SceneObject panel, LevelPilot level)
    {
        level.EndOnce(won: false);
        if (level.RewardFailed || level.Continues >= ContinuesPerLevel)
        {
            _stats.Replayed();
            _controls.PressNamed(panel, "Replay Button");
            _controls.WaitFor(1.0);
        }
        else
        {
            _stats.Continued();
            level.Continue();
            _controls.PressNamed(panel, "Continue Button");
        }
    }

    private static int FirstOpen(SceneObject[] popups)
    {
        foreach (var index in AnsweredPanels)
        {
            if (AutoplayControls.Shown(popups, index))
            {
                return index;
            }
        }

        return -1;
    }

    private bool IsShown(string name) => _host.Find(name) is not null;
}
