using System.Collections;
using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;
using Munchies.Engine.Sequences;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// The main menu: restarts the menu music, restores the settings switches, asks for privacy consent before the
/// ad service starts, and leads to level selection through a loading panel whose bar follows the background load.
/// The settings panel's switches are a <see cref="MainMenuSettingsPanel"/>.
/// </summary>
public sealed class MainMenu : Behaviour
{
    private const string MusicObjectName = "AudioSource";
    private const string IconsCanvasName = "IconsCanvas";

    public SceneLoadOperation? bar;
    public SceneObject Dailog = null!;
    public SceneObject policy = null!;
    public SceneObject loading = null!;
    public SceneObject filling = null!;
    public SceneObject loadingAd = null!;
    public SceneObject fillingAd = null!;
    public SceneObject setting = null!;
    public SceneObject btnSound = null!;
    public SceneObject btnMusic = null!;
    public SceneObject btnVibration = null!;
    public SceneObject continueButton = null!;
    public AudioSource click = null!;
    public AudioSource playButton = null!;
    public Sprite[] sound = Array.Empty<Sprite>();
    public Sprite[] vibration = Array.Empty<Sprite>();
    public Sprite[] music = Array.Empty<Sprite>();
    public bool isOk;
    public bool isPress;
    public bool isVibrate;
    public bool isSound;
    public bool isMusic;

    private MainMenuSettingsPanel? _settingsPanel;

    private MainMenuSettingsPanel SettingsPanel => _settingsPanel ??= new MainMenuSettingsPanel(this);

    protected override void OnStart()
    {
        Engine.Time.TimeScale = 1f;
        isPress = false;
        isVibrate = false;
        isSound = false;
        isMusic = false;
        if (GameManager.Instance.isSound)
        {
            Engine.Audio.ListenerPaused = false;
        }

        // The music ignores the listener pause: the sound switch mutes effects, only the music switch mutes music.
        var menuMusic = MusicSource();
        menuMusic.IgnoreListenerPause = true;
        menuMusic.Play();

        CheckAtStart();
        Engine.Application.ScreenSleepTimeout = ScreenSleep.NeverSleep;
        menuMusic.Volume = GameManager.Instance.isMusic ? 1f : 0f;

        if (SavedPrefs.GetPolicy() != 0)
        {
            Engine.Ads.Initialize();
            SetIconsCanvas(true);
        }
        else
        {
            isPress = true;
            policy.SetActive(true);
            SavedPrefs.Store.SetInt("ConsentSet", 1);
            SetIconsCanvas(false);
        }

        if (SavedPrefs.GetLevelNumber() > 1)
        {
            continueButton.SetActive(true);
        }

        Analytics.initialize(true);
    }

    protected override void OnUpdate()
    {
        // Held, not newly pressed: the call repeats while the key is down and BtnExit's guard keeps it to one dialog.
        if (Engine.Input.IsKeyHeld(Key.Escape))
        {
            BtnExit();
        }

        if (isOk && bar is not null)
        {
            var fill = bar.IsDone ? 1f : bar.Progress + 0.1f;
            filling.GetComponent<Image>()!.FillAmount = fill;
            fillingAd.GetComponent<Image>()!.FillAmount = fill;
        }
    }

    /// <summary>Turns never-set switches on, then shows and applies the three saved switches.</summary>
    public void CheckAtStart() => SettingsPanel.CheckAtStart();

    public void HandleVibration() => SettingsPanel.ToggleVibration();

    public void HandleSound() => SettingsPanel.ToggleSound();

    public void HandleMusic() => SettingsPanel.ToggleMusic();

    public void BtnSetting() => SettingsPanel.Open();

    public void BtnCross() => SettingsPanel.Close();

    protected override void OnApplicationQuitting() => Analytics.LogEvent("MainMenu", "QuitGame", 1);

    public void BtnExit()
    {
        if (isPress)
        {
            return;
        }

        isPress = true;
        Dailog.SetActive(true);
        SetIconsCanvas(false);
    }

    public void BtnYes()
    {
        click.Play();
        Engine.Application.Quit();
    }

    public void BtnNo()
    {
        click.Play();
        isPress = false;
        Dailog.SetActive(false);
        SetIconsCanvas(true);
    }

    public void BtnPlay()
    {
        playButton.Play();
        isPress = true;
        loading.SetActive(true);
        StartSequence(LoadLevel());
    }

    public void BtnNewGame()
    {
        playButton.Play();
        isPress = true;
        Analytics.LogEvent("MainMenu", "NewGameButton", 1);
        SavedPrefs.SetLevelNumber(1);
        SavedPrefs.SetCurrentLevelNumber(1);
        StartLoadingWithAdvert();
    }

    public void BtnContinue()
    {
        playButton.Play();
        isPress = true;
        Analytics.LogEvent("MainMenu", "ContinueButton", 1);
        StartLoadingWithAdvert();
    }

    public void BtnPrivacyPolicy()
    {
        if (isPress)
        {
            return;
        }

        click.Play();
        isPress = true;
        policy.SetActive(true);
        SetIconsCanvas(false);
    }

    public void BtnAccept()
    {
        click.Play();
        isPress = false;
        SavedPrefs.SetPolicy(1);
        // The dialog asks to count how the game is played: accepting it is the consent to send the statistics.
        StatisticsSwitch.Give(Engine);
        policy.SetActive(false);
        Engine.Ads.Initialize();
        SetIconsCanvas(true);
    }

    public void BtnDecline()
    {
        // Nothing is stored, so the dialog asks again at the next start; the icons stay off until consent.
        click.Play();
        isPress = false;
        policy.SetActive(false);
    }

    public void BtnSiteLink()
    {
        click.Play();
        Engine.UrlOpener.Open(Engine.Settings.PrivacyPolicyUrl);
    }

    public void BtnRateUs()
    {
        click.Play();
        SavedPrefs.SetRateUs(1);
        Analytics.LogEvent("MainMenu", "RateUs", 1);
        Engine.Ads.RateUs();
    }

    public void BtnMoreGames()
    {
        click.Play();
        Engine.UrlOpener.Open(Engine.Settings.MoreGamesUrl);
    }

    public IEnumerator AdCall()
    {
        yield return Wait.Seconds(2f);
        Engine.Ads.ShowInterstitial();
    }

    public IEnumerator LoadLevel()
    {
        SetIconsCanvas(false);
        yield return Wait.Seconds(2f);
        bar = Engine.Scenes.LoadInBackground(SceneNames.LevelSelection);
        isOk = true;
    }

    private void StartLoadingWithAdvert()
    {
        var panel = Engine.Reachability.IsReachable ? loadingAd : loading;
        panel.SetActive(true);
        StartSequence(AdCall());
        StartSequence(LoadLevel());
    }

    internal AudioSource MusicSource() =>
        Engine.Scenes.Find(MusicObjectName)?.GetComponent<AudioSource>()
        ?? throw new InvalidOperationException($"The main menu needs an active \"{MusicObjectName}\" object with an audio source.");

    /// <summary>Switches the cross-promotion icons' canvas, when the scene has one.</summary>
    internal void SetIconsCanvas(bool enabled)
    {
        var canvas = Engine.Scenes.Find(IconsCanvasName)?.GetComponent<Canvas>();
        if (canvas is not null)
        {
            canvas.Enabled = enabled;
        }
    }
}
