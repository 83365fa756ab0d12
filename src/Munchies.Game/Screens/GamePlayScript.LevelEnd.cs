using System.Collections;
using Munchies.Engine.Sequences;
using Munchies.Game.Gameplay;
using Munchies.Game.State;

namespace Munchies.Game.Screens;

/// <summary>The level-end flows of the gameplay screen: win and unlock, rate-us prompt, fail, rewarded continue.</summary>
public sealed partial class GamePlayScript
{
    private const int WinsPerRateUsPrompt = 3;

    /// <summary>Called by the level goals when the eaten-items target is reached.</summary>
    public void LevelWin()
    {
        var state = GameManager.Instance;
        canvas.Enabled = true;
        state.win = true;
        if (!state.gameover && !state.timeover)
        {
            Analytics.LogLevelComplete(CurrentLevel.Number);
            if (SavedPrefs.GetRateUs() == 0)
            {
                CheckForRateUs();
            }

            popups[CurrentLevel.IsLast ? LevelPanels.LastLevelComplete : LevelPanels.Complete].SetActive(true);
            OpenLock();
            StartSequence(ShowChart());
        }

        Engine.Time.TimeScale = 0f;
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
            popups[LevelPanels.RateUsPrompt].SetActive(true);
        }
    }

    /// <summary>Winning the highest unlocked level unlocks the next one, never beyond the last.</summary>
    public void OpenLock()
    {
        var highest = SavedPrefs.GetLevelNumber();
        if (highest >= LevelTable.Of(Engine).Count)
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

        // Game time is stopped on the win screen.
        yield return Wait.RealSeconds(1f);
        Engine.Ads.ShowInterstitial();
    }

    /// <summary>Called by the countdown when the time has run out.</summary>
    public void LevelFail()
    {
        var state = GameManager.Instance;
        canvas.Enabled = true;
        state.gameover = true;
        if (state.isVibrate)
        {
            Engine.Haptics.MediumImpact();
        }

        if (!state.win && !state.timeover)
        {
            Analytics.LogLevelFail(CurrentLevel.Number);
            popups[LevelPanels.Failed].SetActive(true);
            StartSequence(ShowKarvoAd());
        }

        Engine.Time.TimeScale = 0f;
    }

    public IEnumerator ShowKarvoAd()
    {
        if (GameManager.Instance.isSound)
        {
            SoundController.Static.levelFail.Play();
        }

        yield return Wait.RealSeconds(1f);
        Engine.Ads.ShowInterstitial();
    }

    public void BtnRateUs()
    {
        PlayClickIfSound();
        popups[LevelPanels.RateUsPrompt].SetActive(false);
        SavedPrefs.SetRateUs(1);
        Analytics.LogEvent("Gameplay", "RateUs", 1);
        Engine.Ads.RateUs();
    }

    public void BtnNo()
    {
        PlayClickIfSound();
        popups[LevelPanels.RateUsPrompt].SetActive(false);
    }

    public void AdConfirmationPopup()
    {
        PlayClickIfSound();
        popups[LevelPanels.ContinueOffer].SetActive(true);
        Engine.Time.TimeScale = 0f;
    }

    public void NoAd()
    {
        Engine.Time.TimeScale = 1f;
        PlayClickIfSound();
        popups[LevelPanels.ContinueOffer].SetActive(false);
    }

    public void ShowRewardedAd()
    {
        Engine.Time.TimeScale = 1f;
        PlayClickIfSound();
        // The offer stays up until the service reports the outcome through one of the two actions.
        Engine.Ads.ShowRewarded(RewardSuccessfull, RewardFailed);
    }

    public void RewardSuccessfull()
    {
        // An outcome reported after this screen's scene was left belongs to no level any more.
        if (IsDestroyed)
        {
            return;
        }

        Engine.Time.TimeScale = 1f;
        BtnContniue();
    }

    public void RewardFailed()
    {
        if (IsDestroyed)
        {
            return;
        }

        popups[LevelPanels.ContinueOffer].SetActive(false);
        popups[LevelPanels.NoAdvertNotice].SetActive(true);
        Analytics.LogEvent("Gamplay", "RewardFailed", 1);
    }

    /// <summary>Grants the continue: a full countdown, the items eaten so far kept.</summary>
    public void BtnContniue()
    {
        Engine.Time.TimeScale = 1f;
        var countdown = TimeHandler.Static;
        countdown.SetTimerCount();
        countdown.startTime = true;
        countdown.timeover = false;
        GameManager.Instance.gameover = false;
        mobileControls.SetActive(true);
        pause.SetActive(true);
        popups[LevelPanels.Failed].SetActive(false);
        popups[LevelPanels.ContinueOffer].SetActive(false);
        Analytics.LogEvent("Gamplay", "RewardGiven", 1);
    }

    /// <summary>The notice's button clicks whatever the sound setting.</summary>
    public void BtnOk()
    {
        click.Play();
        popups[LevelPanels.NoAdvertNotice].SetActive(false);
    }
}
