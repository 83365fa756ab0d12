using System.Collections;
using System.Globalization;
using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Sequences;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// The in-level screen controller: prepares the level's audio, screen and camera when the scene comes up and
/// carries the in-level buttons (pause, resume, menu, replay, next level, look sensitivity). The level-end flows
/// (win, fail, rate-us, rewarded continue) are steps of <see cref="LevelEnd"/>, reached through the handlers here.
/// </summary>
public sealed class GamePlayScript : Behaviour
{
    /// <summary>The in-level panels, at the indexes of <see cref="LevelPanels"/>.</summary>
    public SceneObject[] popups = Array.Empty<SceneObject>();

    public Canvas canvas = null!;
    public SceneObject loading = null!;
    public SceneObject loadingAd = null!;
    public SceneObject pause = null!;
    public SceneObject mobileControls = null!;
    public SceneObject timer = null!;
    public SceneObject cursor = null!;
    public AudioSource click = null!;
    public Slider senstivitySlider = null!;
    public static GamePlayScript Static = null!;

    private LevelEnd? _levelEnd;

    private LevelEnd End => _levelEnd ??= new LevelEnd(this);

    /// <summary>Called by the level goals when the eaten-items target is reached.</summary>
    public void LevelWin() => End.LevelWin();

    /// <summary>Offers the rate-us prompt on every third win of the run until the player has rated.</summary>
    public void CheckForRateUs() => End.CheckForRateUs();

    /// <summary>Winning the highest unlocked level unlocks the next one, never beyond the last.</summary>
    public void OpenLock() => End.OpenLock();

    public IEnumerator ShowChart() => End.ShowChart();

    /// <summary>Called by the countdown when the time has run out.</summary>
    public void LevelFail() => End.LevelFail();

    public IEnumerator ShowKarvoAd() => End.ShowKarvoAd();

    public void BtnRateUs() => End.BtnRateUs();

    public void BtnNo() => End.BtnNo();

    public void AdConfirmationPopup() => End.AdConfirmationPopup();

    public void NoAd() => End.NoAd();

    public void ShowRewardedAd() => End.ShowRewardedAd();

    public void RewardSuccessfull() => End.RewardSuccessfull();

    public void RewardFailed() => End.RewardFailed();

    /// <summary>Grants the continue: a full countdown, the items eaten so far kept.</summary>
    public void BtnContniue() => End.BtnContniue();

    /// <summary>The notice's button clicks whatever the sound setting.</summary>
    public void BtnOk() => End.BtnOk();

    public void BtnPause()
    {
        var state = GameManager.Instance;
        PlayClickIfSound();
        Engine.Audio.ListenerPaused = true;
        if (!state.gameover && !state.timeover && !state.win)
        {
            popups[LevelPanels.Pause].SetActive(true);
            Analytics.LogEvent("GamePlay", "Pause", 1);
            StartSequence(AdCallOnPause());
        }

        // The time stops even after the level ended, so a late press never restarts it.
        Engine.Time.TimeScale = 0f;
    }

    public void BtnResume()
    {
        Engine.Time.TimeScale = 1f;
        if (GameManager.Instance.isSound)
        {
            Engine.Audio.ListenerPaused = false;
            click.Play();
        }

        ColorChangeToOne();
        popups[LevelPanels.Pause].SetActive(false);
    }

    public void BtnMenu()
    {
        Engine.Time.TimeScale = 1f;
        PlayClickIfSound();
        ShowLoadingPanel();
        StartSequence(AdCall());
        StartSequence(LoadLevel());
    }

    public void BtnReplay()
    {
        Engine.Time.TimeScale = 1f;
        PlayClickIfSound();
        loading.SetActive(true);
        Analytics.LogEvent("GamePlay", "Replay " + CurrentLevelText(), 1);
        Engine.Scenes.Load(Engine.Scenes.ActiveSceneBuildIndex);
    }

    public void BtnNextLevel()
    {
        Engine.Time.TimeScale = 1f;
        PlayClickIfSound();
        var level = CurrentLevel.Number;
        if (level < LevelTable.Of(Engine).Count)
        {
            SavedPrefs.SetCurrentLevelNumber(level + 1);
        }

        ShowLoadingPanel();
        StartSequence(AdCallOnLoad());
        StartSequence(LoadSameScene());
    }

    /// <summary>Called when the sensitivity slider moves.</summary>
    public void HandleSenstivity()
    {
        SavedPrefs.SetSenstivity(senstivitySlider.Value);
        ApplySensitivity();
    }

    public void ColorChangeToOne()
    {
        if (GameManager.Instance.isSound)
        {
            Engine.Audio.ListenerPaused = false;
        }

        canvas.Enabled = true;
    }

    public void ColorChangeToZero()
    {
    }

    public IEnumerator AdCallOnPause()
    {
        // The game is paused by now, so this wait runs on real time.
        yield return Wait.RealSeconds(0.5f);
        Engine.Ads.ShowInterstitial();
    }

    public IEnumerator AdCall()
    {
        yield return Wait.Seconds(2f);
        Engine.Ads.ShowInterstitial();
    }

    public IEnumerator LoadLevel()
    {
        yield return Wait.Seconds(4f);
        Analytics.LogEvent("GamePlay", "MovedToMainMenuFromGameplay", 1);
        Engine.Scenes.LoadInBackground(SceneNames.MainMenu);
    }

    public IEnumerator AdCallOnLoad()
    {
        yield return Wait.Seconds(2f);
        Engine.Ads.ShowInterstitial();
    }

    public IEnumerator LoadSameScene()
    {
        yield return Wait.Seconds(4f);
        Analytics.LogEvent("GamePlay", "NextLevel " + CurrentLevelText(), 1);
        // The next level is played in the scene that is active; the level set-up picks its content.
        Engine.Scenes.Load(Engine.Scenes.ActiveSceneBuildIndex);
    }

    protected override void OnCreated()
    {
        Static = this;
        Engine.Time.TimeScale = 1f;

        // The menus' music object may have come along; the level plays its own music instead.
        var menuMusic = Engine.Scenes.Find("AudioSource")?.GetComponent<AudioSource>();
        if (menuMusic is not null)
        {
            menuMusic.Volume = 0f;
        }
    }

    protected override void OnStart()
    {
        var state = GameManager.Instance;
        // With sound off the listener keeps the paused state the main menu gave it.
        if (state.isSound)
        {
            Engine.Audio.ListenerPaused = false;
        }

        Engine.Application.ScreenSleepTimeout = ScreenSleep.NeverSleep;

        // The music and the click stay audible while the game is paused.
        var music = SoundController.Static.GameplaySound;
        music.IgnoreListenerPause = true;
        click.IgnoreListenerPause = true;
        music.Play();
        music.Volume = state.isMusic ? 1f : 0f;

        if (SavedPrefs.GetSenstivity() == 0.0f)
        {
            SavedPrefs.SetSenstivity(6.0f);
        }

        SavedPrefs.SetSenstivity(senstivitySlider.Value);
        ApplySensitivity();
        Analytics.LogLevelStart(CurrentLevel.Number);
    }

    protected override void OnApplicationQuitting()
    {
        Analytics.LogEvent("Gameplay", "QuitGame", 1);
    }

    private static string CurrentLevelText() =>
        CurrentLevel.Number.ToString(CultureInfo.InvariantCulture);

    private void ApplySensitivity()
    {
        var orbit = Game_Controller.Static.mainCamera.GetComponent<OrbitCamera>();
        if (orbit is null)
        {
            return;
        }

        orbit.HorizontalAimingSpeed = SavedPrefs.GetSenstivity();
        orbit.VerticalAimingSpeed = SavedPrefs.GetSenstivity();
    }

    internal void PlayClickIfSound()
    {
        if (GameManager.Instance.isSound)
        {
            click.Play();
        }
    }

    // The panel meant for an advert when one can be fetched, the plain one when the device is offline.
    private void ShowLoadingPanel()
    {
        if (Engine.Reachability.IsReachable)
        {
            loadingAd.SetActive(true);
        }
        else
        {
            loading.SetActive(true);
        }
    }
}
