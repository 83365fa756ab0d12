/*
 * Covers how a level ends: winning, failing, unlocking the next level, the rating prompt, and
 * continuing a failed level in return for a rewarded advert. The tests call GamePlayScript
 * directly and read panels, flags, sounds, haptics, analytics and advert calls. A win or failure
 * sets its flag and stops time, but only the first ending of a level shows a panel and logs. The
 * rewarded path runs from LevelFail through AdConfirmationPopup and ShowRewardedAd to an outcome
 * that the test delivers with Ads.FinishRewarded.
 */
using Munchies.Engine.Services.Testing;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Screens;

public sealed class LevelEndTests : GameTestBase
{
    /// <summary>
    /// Read from the static on every use, so that after another StartLevel or a replay it gives the
    /// script of the current level rather than an old one.
    /// </summary>
    private GamePlayScript Screen => GamePlayScript.Static;

    [Fact]
    public void Win_ShowsTheCompletePanel_Unlocks_PlaysTheSound_AndAsksForAnAdvertARealSecondLater()
    {
        StartLevel(2);
        // Makes level 2 the highest unlocked level, which is the condition for the win to unlock
        // level 3.
        SavedPrefs.SetLevelNumber(2);
        // Switched off so that the check after the win proves that LevelWin switches it on.
        Level.Screen.canvas.Enabled = false;

        Screen.LevelWin();

        Assert.True(Level.Screen.canvas.Enabled);
        Assert.True(State.win);
        Assert.True(Level.Screen.popups[LevelPanels.Complete].ActiveSelf);
        Assert.Equal(3, SavedPrefs.GetLevelNumber());
        Assert.Equal(1, Level.Sounds.levelComplete.PlayCount);
        Assert.Equal(0f, Engine.Time.TimeScale);
        // The first two lines were logged by the level start and are skipped.
        Assert.Equal(
            new[] { "progression Complete GamePlay Level 2", "design LevelComplete:levelNumber:2" },
            AnalyticsLog.Lines.Skip(2));

        // Time stands still after a win, so the advert's one-second delay runs in real time: no
        // call at 0.96 s, one at 1.02 s.
        Run(0.96f);
        Assert.Equal(0, Ads.CallCount("ShowInterstitial"));
        Run(0.06f);
        Assert.Equal(1, Ads.CallCount("ShowInterstitial"));
    }

    [Fact]
    public void Win_AtLevelTen_ShowsTheLastLevelPanel_AndUnlocksNothingMore()
    {
        StartLevel(10);
        SavedPrefs.SetLevelNumber(10);

        Screen.LevelWin();

        Assert.True(Level.Screen.popups[LevelPanels.LastLevelComplete].ActiveSelf);
        Assert.False(Level.Screen.popups[LevelPanels.Complete].ActiveSelf);
        Assert.Equal(10, SavedPrefs.GetLevelNumber());
    }

    /// <summary>
    /// Only a current level equal to the highest one unlocks anything. Replaying 3 with 5 open
    /// changes nothing, nor does 6 with 5 open, where a plain greater-or-equal test would unlock;
    /// 10 stays at the top.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(5, 5, 6)]
    [InlineData(1, 1, 2)]
    [InlineData(9, 9, 10)]
    [InlineData(10, 10, 10)]
    [InlineData(6, 5, 5)]
    public void OpenLock_UnlocksOnlyFromTheHighestUnlockedLevel_NeverAboveTen(int current, int highest, int after)
    {
        SavedPrefs.SetCurrentLevelNumber(current);
        SavedPrefs.SetLevelNumber(highest);
        StartLevel(current);

        Screen.OpenLock();

        Assert.Equal(after, SavedPrefs.GetLevelNumber());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Win_WithSoundOff_PlaysNoCompleteSoundButStillAsksForTheAdvert(bool sound)
    {
        State.isSound = sound;
        StartLevel(1);

        Screen.LevelWin();
        Run(1.1f);

        Assert.Equal(sound ? 1 : 0, Level.Sounds.levelComplete.PlayCount);
        Assert.Equal(1, Ads.CallCount("ShowInterstitial"));
    }

    /// <summary>
    /// The counter lives in State and outlasts each StartLevel, so wins add up over the run.
    /// </summary>
    [Fact]
    public void RateUs_IsOfferedOnEveryThirdWinOfTheRun_UntilRated()
    {
        var offeredOn = new List<int>();
        for (var win = 1; win <= 7; win++)
        {
            StartLevel(1);
            Screen.LevelWin();
            if (Level.Screen.popups[LevelPanels.RateUsPrompt].ActiveSelf)
            {
                offeredOn.Add(win);
            }

            // The counter goes 1, 2 and back to 0 on the win that shows the prompt, so after seven
            // wins it stands at 1.
            Assert.Equal(win % 3, State.CountForRateUs);
        }

        Assert.Equal(new[] { 3, 6 }, offeredOn);

        Screen.BtnRateUs();
        Assert.False(Level.Screen.popups[LevelPanels.RateUsPrompt].ActiveSelf);
        Assert.Equal(1, SavedPrefs.GetRateUs());
        Assert.Equal(1, Ads.CallCount("RateUs"));
        Assert.Equal("Gameplay:RateUs:1", DesignIds[^1]);

        for (var win = 0; win < 4; win++)
        {
            StartLevel(1);
            Screen.LevelWin();
            Assert.False(Level.Screen.popups[LevelPanels.RateUsPrompt].ActiveSelf);
        }

        // The counter stands still once the player has rated: it keeps the 1 from the seventh win,
        // whereas four more counted wins would have made it 5 % 3 = 2.
        Assert.Equal(1, State.CountForRateUs);
    }

    [Fact]
    public void RateUsNo_HidesThePromptAndStoresNothing()
    {
        // Two wins already counted make the next one the third, which brings up the prompt.
        State.CountForRateUs = 2;
        StartLevel(1);
        Screen.LevelWin();
        Assert.True(Level.Screen.popups[LevelPanels.RateUsPrompt].ActiveSelf);

        Screen.BtnNo();

        Assert.False(Level.Screen.popups[LevelPanels.RateUsPrompt].ActiveSelf);
        Assert.Equal(0, SavedPrefs.GetRateUs());
        Assert.Equal(0, Ads.CallCount("RateUs"));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Fail_ShowsTheFailPanel_LogsIt_AndGivesAHapticOnlyWithVibration(bool vibrate, int impacts)
    {
        State.isVibrate = vibrate;
        StartLevel(6);
        Level.Screen.canvas.Enabled = false;

        Screen.LevelFail();

        Assert.True(Level.Screen.canvas.Enabled);
        Assert.True(State.gameover);
        Assert.True(Level.Screen.popups[LevelPanels.Failed].ActiveSelf);
        Assert.Equal(impacts, Haptics.MediumImpactCount);
        Assert.Equal(1, Level.Sounds.levelFail.PlayCount);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.Equal("LevelFail:levelNumber:6", DesignIds[^1]);
        Run(1.1f);
        Assert.Equal(1, Ads.CallCount("ShowInterstitial"));
    }

    [Fact]
    public void FailAfterWin_SetsItsFlagAndStopsTime_ButShowsAndLogsNothing_ExceptTheHaptic()
    {
        StartLevel(4);
        Screen.LevelWin();
        // Lets the win's own advert go out first, so that a count still at 1 at the end means the
        // failure asked for none.
        Run(1.1f);
        var events = AnalyticsLog.Events.Count;
        // The win has stopped time; it is restarted by hand so that the final 0 must come from
        // LevelFail.
        Engine.Time.TimeScale = 1f;

        Screen.LevelFail();
        Run(1.1f);

        Assert.True(State.gameover);
        Assert.False(Level.Screen.popups[LevelPanels.Failed].ActiveSelf);
        Assert.Equal(1, Haptics.MediumImpactCount);
        Assert.Equal(events, AnalyticsLog.Events.Count);
        Assert.Equal(1, Ads.CallCount("ShowInterstitial"));
        Assert.Equal(0f, Engine.Time.TimeScale);
    }

    [Fact]
    public void WinAfterFail_SetsItsFlagAndStopsTime_ButShowsLogsAndUnlocksNothing()
    {
        StartLevel(1);
        Screen.LevelFail();
        // The failure's advert is sent before the win, so the count of 1 below belongs to the
        // failure alone.
        Run(1.1f);
        var events = AnalyticsLog.Events.Count;
        Engine.Time.TimeScale = 1f;

        Screen.LevelWin();
        Run(1.1f);

        Assert.True(State.win);
        Assert.False(Level.Screen.popups[LevelPanels.Complete].ActiveSelf);
        // Level 1 is the highest unlocked level here, so a normal win would have raised this to 2.
        Assert.Equal(1, SavedPrefs.GetLevelNumber());
        Assert.Equal(events, AnalyticsLog.Events.Count);
        Assert.Equal(1, Ads.CallCount("ShowInterstitial"));
        Assert.Equal(0, State.CountForRateUs);
        Assert.Equal(0f, Engine.Time.TimeScale);
    }

    [Fact]
    public void RewardedContinue_GivesTheFullDuration_KeepsTheItems_AndTheLevelCanFailAgain()
    {
        StartLevel(7);
        State.countItems = 4;
        // Applies the four items to the baby's shape, so there is a weight to compare after the
        // continue.
        Game_Controller.Static.HandleBodyShape();
        var shape = Level.Baby.GetBlendShapeWeight(1);
        RunUntil(() => State.gameover);
        var screen = Level.Screen;

        Screen.AdConfirmationPopup();
        Assert.True(screen.popups[LevelPanels.ContinueOffer].ActiveSelf);
        Assert.Equal(0f, Engine.Time.TimeScale);

        Screen.ShowRewardedAd();
        // Time already runs while the advert is up, but the offer stays open until the outcome
        // arrives.
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.True(screen.popups[LevelPanels.ContinueOffer].ActiveSelf);
        Ads.FinishRewarded(RewardedOutcome.Success);

        var countdown = TimeHandler.Static;
        // Checked without running a frame, because the outcome is handled inside FinishRewarded.
        // The countdown is back at the level's full 150 s, not at the zero it ran out on.
        Assert.Equal(150f, countdown.timeCounter);
        Assert.True(countdown.startTime);
        Assert.False(countdown.timeover);
        Assert.False(State.gameover);
        Assert.True(screen.mobileControls.ActiveSelf);
        Assert.True(screen.pause.ActiveSelf);
        Assert.False(screen.popups[LevelPanels.Failed].ActiveSelf);
        Assert.False(screen.popups[LevelPanels.ContinueOffer].ActiveSelf);
        Assert.Equal(4, State.countItems);
        Assert.Equal(shape, Level.Baby.GetBlendShapeWeight(1));
        Assert.Equal("Gamplay:RewardGiven:1", DesignIds[^1]);

        // The level is left to run out a second time, which takes about 150 s. A second logged
        // failure is possible only because the continue cleared the game-over flag.
        var took = RunUntil(() => State.gameover);

        Assert.InRange(took, 149.5f, 150.5f);
        Assert.Equal(2, DesignIds.Count(id => id == "LevelFail:levelNumber:7"));
        Assert.True(screen.popups[LevelPanels.Failed].ActiveSelf);
    }

    [Fact]
    public void RewardedAdvertNotReady_ShowsTheNoticeAtOnce_AndLeavesTheFailedLevel()
    {
        State.isSound = false;
        // With no advert ready, ShowRewardedAd goes to the failure path by itself, so this test
        // delivers no outcome.
        Ads.RewardedReady = false;
        StartLevel(3);
        Screen.LevelFail();
        Screen.AdConfirmationPopup();

        Screen.ShowRewardedAd();

        var screen = Level.Screen;
        Assert.False(screen.popups[LevelPanels.ContinueOffer].ActiveSelf);
        Assert.True(screen.popups[LevelPanels.NoAdvertNotice].ActiveSelf);
        Assert.True(screen.popups[LevelPanels.Failed].ActiveSelf);
        Assert.True(State.gameover);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.Equal("Gamplay:RewardFailed:1", DesignIds[^1]);

        // The notice's button clicks even with sound off.
        Screen.BtnOk();
        Assert.False(screen.popups[LevelPanels.NoAdvertNotice].ActiveSelf);
        // Sound is off, so opening the offer made no click and this single one belongs to BtnOk.
        Assert.Equal(1, screen.click.PlayCount);
    }

    [Fact]
    public void RewardedAdvertFailingLater_TakesTheSamePath()
    {
        StartLevel(3);
        Screen.LevelFail();
        Screen.AdConfirmationPopup();
        Screen.ShowRewardedAd();
        // The advert was ready and stays open for a while; its failure must still end at the
        // notice, as when none was ready.
        Run(2f);

        Ads.FinishRewarded(RewardedOutcome.Fail);

        Assert.True(Level.Screen.popups[LevelPanels.NoAdvertNotice].ActiveSelf);
        Assert.False(Level.Screen.popups[LevelPanels.ContinueOffer].ActiveSelf);
        Assert.True(State.gameover);
    }

    [Fact]
    public void NoAd_ClosesTheOffer_AndLeavesTheFailPanelUpWithTimeRunning()
    {
        StartLevel(3);
        Screen.LevelFail();
        Screen.AdConfirmationPopup();

        Screen.NoAd();

        Assert.False(Level.Screen.popups[LevelPanels.ContinueOffer].ActiveSelf);
        Assert.True(Level.Screen.popups[LevelPanels.Failed].ActiveSelf);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.Equal(0, Ads.CallCount("ShowRewarded"));
    }

    /// <summary>
    /// The three buttons pressed below click once each with sound on, hence 3 or 0.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void OfferButtons_ClickOnlyWithSoundOn(bool sound, int clicks)
    {
        State.isSound = sound;
        StartLevel(3);
        Screen.LevelFail();

        Screen.AdConfirmationPopup();
        Screen.NoAd();
        Screen.BtnNo();

        Assert.Equal(clicks, Level.Screen.click.PlayCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARewardOutcomeArrivingAfterTheLevelWasLeft_TouchesNothing(bool earned)
    {
        StartLevel(8);
        Screen.LevelFail();
        Screen.AdConfirmationPopup();
        Screen.ShowRewardedAd();
        // The replay rebuilds the level while the advert's outcome is still pending, so the
        // outcome later reaches a level that is gone.
        Screen.BtnReplay();
        Run(3f);
        // Taken from the new level. A reward applied to it would put its countdown back to the
        // full time, and a failure would add an event to the log.
        var counter = TimeHandler.Static.timeCounter;
        var events = AnalyticsLog.Events.Count;

        if (earned)
        {
            Ads.FinishRewarded(RewardedOutcome.Success);
        }
        else
        {
            Ads.FinishRewarded(RewardedOutcome.Fail);
        }

        Run(0.1f);
        // Only the 0.1 s just run may be missing from the countdown, to three decimals.
        Assert.Equal(counter - 0.1f, TimeHandler.Static.timeCounter, 3);
        Assert.Equal(events, AnalyticsLog.Events.Count);
        Assert.Equal(0, Engine.ErrorCount);
    }
}
