/*
 * Drives the gameplay screen through level start, pause, resume, leaving, next level and replay,
 * calling the button handlers on GamePlayScript.Static directly. StartLevel builds the scene, and
 * the results are then read from the scene objects, the time scale, the audio listener, the saved
 * preferences, the recorded analytics and the recorded advert calls. Delayed steps are bracketed
 * with Run, once just short of the due time and once just past it. After a scene reload, Level
 * gives the new scene, so anything to be compared must be captured beforehand.
 */
using Munchies.Game.Base.State;
using Munchies.Game.Play.Screens;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Screens;

public sealed class GameplayScreenTests : GameTestBase
{
    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void LevelStart_PlaysTheLevelMusicThroughPauses_AndMutesTheMenuMusic(bool music, float volume)
    {
        State.isMusic = music;
        StartLevel(3);
        var gameplay = Level.Sounds.GameplaySound;

        Assert.True(gameplay.IsPlaying);
        // Pausing the game also pauses the audio listener, so the music and the click must ignore
        // that pause to be heard on the pause panel.
        Assert.True(gameplay.IgnoreListenerPause);
        Assert.True(Level.Screen.click.IgnoreListenerPause);
        Assert.Equal(volume, gameplay.Volume);
        Assert.Equal(0f, Level.MenuMusic.Volume);
        Assert.Equal(new[] { "progression Start GamePlay Level 3", "design LevelStart:levelNumber:3" }, AnalyticsLog.Lines);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void LevelStart_UnpausesTheListenerOnlyWithSoundOn(bool sound, bool pausedAfter)
    {
        State.isSound = sound;
        // The listener starts out paused, so finding it unpaused afterwards can only be the work
        // of the level start.
        Engine.Audio.ListenerPaused = true;

        StartLevel(1);

        Assert.Equal(pausedAfter, Engine.Audio.ListenerPaused);
    }

    /// <summary>
    /// Neither a stored 0 nor a stored 9 survives: the level start copies the slider into the
    /// preferences and the camera, not the preferences into the slider.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(9f)]
    public void LevelStart_TheSlidersValueBecomesTheSensitivityAndTheAimingSpeeds(float stored)
    {
        SavedPrefs.SetSenstivity(stored);

        StartLevel(1);

        Assert.Equal(TestLevelScene.SliderValue, SavedPrefs.GetSenstivity());
        Assert.Equal(TestLevelScene.SliderValue, Level.Orbit.HorizontalAimingSpeed);
        Assert.Equal(TestLevelScene.SliderValue, Level.Orbit.VerticalAimingSpeed);
    }

    [Fact]
    public void HandleSenstivity_StoresTheSliderValueAndAppliesIt()
    {
        StartLevel(1);
        Level.Screen.senstivitySlider.Value = 8.25f;

        // The handler takes no argument and reads the slider itself, so the slider's value has to
        // be set before the call.
        GamePlayScript.Static.HandleSenstivity();

        Assert.Equal(8.25f, SavedPrefs.GetSenstivity());
        Assert.Equal(8.25f, Level.Orbit.HorizontalAimingSpeed);
        Assert.Equal(8.25f, Level.Orbit.VerticalAimingSpeed);
    }

    [Fact]
    public void Pause_WhileRunning_ShowsThePanel_Logs_AndAsksForAnAdvertHalfARealSecondLater()
    {
        StartLevel(2);
        GamePlayScript.Static.BtnPause();

        Assert.True(Level.Screen.popups[LevelPanels.Pause].ActiveSelf);
        Assert.True(Engine.Audio.ListenerPaused);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.Equal(1, Level.Screen.click.PlayCount);
        Assert.Equal("GamePlay:Pause:1", DesignIds[^1]);

        // The time scale is 0 here, so the advert's delay has to be counted in real time. It is
        // due at 0.5 s: nothing at 0.46 s, one call at 0.52 s.
        Run(0.46f);
        Assert.Equal(0, Ads.CallCount("ShowInterstitial"));
        Run(0.06f);
        Assert.Equal(1, Ads.CallCount("ShowInterstitial"));
    }

    [Theory]
    [InlineData("win")]
    [InlineData("gameover")]
    [InlineData("timeover")]
    public void Pause_AfterTheLevelEnded_OnlyStopsTimeAndSound(string flag)
    {
        StartLevel(2);
        switch (flag)
        {
            case "win": State.win = true; break;
            case "gameover": State.gameover = true; break;
            default: State.timeover = true; break;
        }

        GamePlayScript.Static.BtnPause();
        // A full second is well past the half second after which a normal pause asks for its
        // advert, so a count of 0 means none was scheduled.
        Run(1f);

        Assert.False(Level.Screen.popups[LevelPanels.Pause].ActiveSelf);
        Assert.DoesNotContain("GamePlay:Pause:1", DesignIds);
        Assert.Equal(0, Ads.CallCount("ShowInterstitial"));
        Assert.True(Engine.Audio.ListenerPaused);
        Assert.Equal(0f, Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Resume_RestartsTimeAndHidesThePanel_SoundDecidesClickAndListener(bool sound)
    {
        State.isSound = sound;
        StartLevel(2);
        // Switched off by hand so that the later check proves that resuming switches the canvas
        // back on.
        Level.Screen.canvas.Enabled = false;
        GamePlayScript.Static.BtnPause();

        GamePlayScript.Static.BtnResume();

        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.False(Level.Screen.popups[LevelPanels.Pause].ActiveSelf);
        Assert.True(Level.Screen.canvas.Enabled);
        Assert.Equal(!sound, Engine.Audio.ListenerPaused);
        // With sound on, pausing and resuming click once each, which makes 2; with sound off
        // neither does.
        Assert.Equal(sound ? 2 : 0, Level.Screen.click.PlayCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void BackToMenu_ShowsALoadingPanel_AdvertAtTwoSeconds_MenuLoadAtFour(bool online)
    {
        Reachability.IsReachable = online;
        StartLevel(2);
        GamePlayScript.Static.BtnPause();

        GamePlayScript.Static.BtnMenu();

        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.Equal(online, Level.Screen.loadingAd.ActiveSelf);
        Assert.Equal(!online, Level.Screen.loading.ActiveSelf);
        // The pause advert is due first, at half a second.
        Run(0.6f);
        Assert.Equal(1, Ads.CallCount("ShowInterstitial"));
        // Measured from the menu button, the menu's own advert is due at 2 s: 1.96 s still shows
        // only the pause advert, and 2.02 s shows both.
        Run(1.36f);
        Assert.Equal(1, Ads.CallCount("ShowInterstitial"));
        Run(0.06f);
        Assert.Equal(2, Ads.CallCount("ShowInterstitial"));

        // The load is due at 4 s: 3.96 s has logged nothing yet and 4.02 s has. The short run
        // after that gives the scene change time to finish.
        Run(1.94f);
        Assert.DoesNotContain("GamePlay:MovedToMainMenuFromGameplay:1", DesignIds);
        Run(0.06f);
        Assert.Equal("GamePlay:MovedToMainMenuFromGameplay:1", DesignIds[^1]);
        Run(0.1f);
        Assert.Equal(MainMenu, Engine.Scenes.ActiveSceneName);
        Assert.NotNull(Engine.Scenes.Find("MenuMarker"));
    }

    /// <summary>
    /// Level 9 steps up to 10, while 10 stays at 10 and so loads the same level again.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(9, 10)]
    [InlineData(10, 10)]
    public void NextLevel_RaisesTheLevelUpToTen_AndReloadsTheActiveSceneAfterFourSeconds(int level, int next)
    {
        StartLevel(level);
        State.countItems = 3;
        // Level refers to the current scene, so the old one is kept here to tell later whether a
        // reload has happened.
        var firstScene = Level;

        GamePlayScript.Static.BtnNextLevel();

        // The new number is stored at the press, well before the reload, because the reloaded
        // scene picks its level from it.
        Assert.Equal(next, SavedPrefs.GetCurrentLevelNumber());
        Run(2.02f);
        Assert.Equal(1, Ads.CallCount("ShowInterstitial"));
        // This reaches 3.96 s, where the old scene must still be up; the next step passes 4 s and
        // the reload.
        Run(1.94f);
        Assert.Same(firstScene, Level);
        Run(0.1f);

        Assert.Contains($"GamePlay:NextLevel {next}:1", DesignIds);
        Assert.NotSame(firstScene, Level);
        Assert.Equal(Indoor, Engine.Scenes.ActiveSceneName);
        // The level roots are indexed from zero, so level 5 is root 4.
        Assert.True(Level.LevelRoots[next - 1].ActiveSelf);
        Assert.Equal(0, State.countItems);
    }

    [Fact]
    public void NextLevel_AfterLevelOne_ReloadsTheOutdoorSceneAtLevelTwo()
    {
        StartLevel(1, Outdoor);
        GamePlayScript.Static.BtnNextLevel();
        Run(4.1f);

        Assert.Equal(Outdoor, Engine.Scenes.ActiveSceneName);
        Assert.Equal(2, SavedPrefs.GetCurrentLevelNumber());
        Assert.True(Level.LevelRoots[1].ActiveSelf);
        Assert.Equal(190f, State.saveTimeCounter);
    }

    [Fact]
    public void Replay_ShowsThePlainPanel_LogsTheLevel_AndReloadsAtOnceWithoutAnAdvert()
    {
        Reachability.IsReachable = true;
        StartLevel(3);
        var builds = LevelBuilds;

        GamePlayScript.Static.BtnReplay();

        Assert.True(Level.Screen.loading.ActiveSelf);
        Assert.False(Level.Screen.loadingAd.ActiveSelf);
        Assert.Equal("GamePlay:Replay 3:1", DesignIds[^1]);
        // One frame is enough for the reload, unlike the four seconds that the next level takes.
        Engine.RunFrame(Frame);
        Assert.Equal(builds + 1, LevelBuilds);
        // Five seconds go well past the two after which the menu and next-level buttons ask for
        // their advert.
        Run(5f);
        Assert.Equal(0, Ads.CallCount("ShowInterstitial"));
    }

    [Fact]
    public void ReplayButton_ReloadsAtOnce_WithNoSoundPanelOrReport()
    {
        StartLevel(5);
        var replay = Level.Screen.Object.AddComponent<Replay>();
        // Time is stopped first, so the scale of 1 checked below shows that the button restarts
        // it.
        Engine.Time.TimeScale = 0f;
        var events = AnalyticsLog.Events.Count;
        var builds = LevelBuilds;

        replay.BtnReplay();
        Engine.RunFrame(Frame);

        // The level has been rebuilt within this one frame, while the analytics log has not grown.
        Assert.Equal(builds + 1, LevelBuilds);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.Equal(events, AnalyticsLog.Events.Count);
    }

    [Fact]
    public void Quitting_DuringALevel_LogsTheGameplayQuit()
    {
        StartLevel(5);

        Engine.Application.Quit();

        Assert.Equal("Gameplay:QuitGame:1", DesignIds[^1]);
    }

    [Fact]
    public void ALevelWithoutMenuMusicOrOrbitCamera_StillComesUpAndPlays()
    {
        // Must be set before StartLevel, which builds the scene. The calls below then reach for
        // the missing music and camera, and the error count shows whether any of them failed.
        BareLevels = true;

        StartLevel(2);
        GamePlayScript.Static.HandleSenstivity();
        Run(1f);

        Assert.Equal(0, Engine.ErrorCount);
        Assert.True(Level.Sounds.GameplaySound.IsPlaying);
        Assert.Equal("design LevelStart:levelNumber:2", AnalyticsLog.Lines[^1]);
        Assert.Equal("03:08", Level.CountdownText.Value);
    }
}
