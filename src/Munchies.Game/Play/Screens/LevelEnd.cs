using System.Collections;
using Munchies.Engine.Sequences;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// The level-end flows of the gameplay screen: win and unlock, rate-us prompt, fail, rewarded continue. The
/// screen's buttons and the level's goal and countdown reach them through the screen's methods of the same names;
/// this plain class holds the steps, the screen keeps its designer-facing fields and handlers.
/// </summary>
internal sealed class LevelEnd
{
    private const int WinsPerRateUsPrompt = 3;

    private readonly GamePlayScript _screen;

    public LevelEnd(GamePlayScript screen)
    {
        _screen = screen;
    }

    /// <summary>Called by the level goals when the eaten-items target is reached.</summary>
    public void LevelWin()
    {
        var state = GameManager.Instance;
        _screen.canvas.Enabled = true;
        state.win = true;
        if (!state.gameover && !state.timeover)
        {
            Analytics.LogLevelComplete(CurrentLevel.Number);
            if (SavedPrefs.GetRateUs() == 0)
            {
                CheckForRateUs();
            }

            _screen.popups[CurrentLevel.IsLast ? LevelPanels.LastLevelComplete : LevelPanels.Complete].SetActive(true);
            OpenLock();
            _screen.StartSequence(ShowChart());
        }

        _screen.Engine.Time.TimeScale = 0f;
    }

    /// <summary>Offers the rate-us prompt on every third win of the run until the player has rated.</summary>
    public void CheckForRateUs()
    {
        if (SavedPrefs.GetRateUs() != 0)
        {
            return;
        }

        var state = GameManager.Instance;
        state.CountForRateUs += 1;
        if (state.CountForRateUs == WinsPerRateUsPrompt)
        {
            state.CountForRateUs = 0;
            _screen.popups[LevelPanels.RateUsPrompt].SetActive(true);
        }
    }

    /// <summary>Winning the highest unlocked level unlocks the next one, never beyond the last.</summary>
    public void OpenLock()
    {
        var highest = SavedPrefs.GetLevelNumber();
        if (highest >= LevelTable.Of(_screen.Engine).Count)
        {
            return;
        }

        if (CurrentLevel.Number == highest)
        {
            SavedPrefs.SetLevelNumber(highest + 1);
        }
    }

    public IEnumerator ShowChart()
    {
        if (GameManager.Instance.isSound)
        {
            SoundController.Static.levelComplete.Play();
        }

        // Game time is stopped on the win _screen.
        yield return Wait.RealSeconds(1f);
        _screen.Engine.Ads.ShowInterstitial();
    }

    /// <summary>Called by the countdown when the time has run out.</summary>
    public void LevelFail()
    {
        var state = GameManager.Instance;
        _screen.canvas.Enabled = true;
        state.gameover = true;
        if (state.isVibrate)
        {
            _screen.Engine.Haptics.MediumImpact();
        }

        if (!state.win && !state.timeover)
        {
            Analytics.LogLevelFail(CurrentLevel.Number);
            _screen.popups[LevelPanels.Failed].SetActive(true);
            _screen.StartSequence(ShowKarvoAd());
        }

        _screen.Engine.Time.TimeScale = 0f;
    }

    public IEnumerator ShowKarvoAd()
    {
        if (GameManager.Instance.isSound)
        {
            SoundController.Static.levelFail.Play();
        }

        yield return Wait.RealSeconds(1f);
        _screen.Engine.Ads.ShowInterstitial();
    }

    public void BtnRateUs()
    {
        _screen.PlayClickIfSound();
        _screen.popups[LevelPanels.RateUsPrompt].SetActive(false);
        SavedPrefs.SetRateUs(1);
        Analytics.LogEvent("Gameplay", "RateUs", 1);
        _screen.Engine.Ads.RateUs();
    }

    public void BtnNo()
    {
        _screen.PlayClickIfSound();
        _screen.popups[LevelPanels.RateUsPrompt].SetActive(false);
    }

    public void AdConfirmationPopup()
    {
        _screen.PlayClickIfSound();
        _screen.popups[LevelPanels.ContinueOffer].SetActive(true);
        _screen.Engine.Time.TimeScale = 0f;
    }

    public void NoAd()
    {
        _screen.Engine.Time.TimeScale = 1f;
        _screen.PlayClickIfSound();
        _screen.popups[LevelPanels.ContinueOffer].SetActive(false);
    }

    public void ShowRewardedAd()
    {
        _screen.Engine.Time.TimeScale = 1f;
        _screen.PlayClickIfSound();
        // The offer stays up until the service reports the outcome through one of the two actions.
        _screen.Engine.Ads.ShowRewarded(_screen.RewardSuccessfull, _screen.RewardFailed);
    }

    public void RewardSuccessfull()
    {
        // An outcome reported after this screen's scene was left belongs to no level any more.
        if (_screen.IsDestroyed)
        {
            return;
        }

        _screen.Engine.Time.TimeScale = 1f;
        BtnContniue();
    }

    public void RewardFailed()
    {
        if (_screen.IsDestroyed)
        {
            return;
        }

        _screen.popups[LevelPanels.ContinueOffer].SetActive(false);
        _screen.popups[LevelPanels.NoAdvertNotice].SetActive(true);
        Analytics.LogEvent("Gamplay", "RewardFailed", 1);
    }

    /// <summary>Grants the continue: a full countdown, the items eaten so far kept.</summary>
    public void BtnContniue()
    {
        _screen.Engine.Time.TimeScale = 1f;
        var countdown = TimeHandler.Static;
        countdown.SetTimerCount();
        countdown.startTime = true;
        countdown.timeover = false;
        GameManager.Instance.gameover = false;
        _screen.mobileControls.SetActive(true);
        _screen.pause.SetActive(true);
        _screen.popups[LevelPanels.Failed].SetActive(false);
        _screen.popups[LevelPanels.ContinueOffer].SetActive(false);
        Analytics.LogEvent("Gamplay", "RewardGiven", 1);
    }

    /// <summary>The notice's button clicks whatever the sound setting.</summary>
    public void BtnOk()
    {
        _screen.click.Play();
        _screen.popups[LevelPanels.NoAdvertNotice].SetActive(false);
    }
}
