/*
 * Runs the main menu scene from its start to the load of the level selection, with recording
 * services standing in for adverts, analytics, links and saved values. Consent comes first: until
 * "Policy" is saved as 1 the dialog opens at the start and the adverts stay uninitialised. One
 * guard, isPress, is shared by the menu's dialogs, so an open one blocks the others and must
 * release it on closing. The start buttons show a loading panel, wait two seconds and then load
 * the next scene, which the tests follow by running simulated time.
 */
using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Menus;

namespace Munchies.Game.Tests.Menus;

public class MainMenuTests
{
    private const string Scene = "0_MainMenu";

    /// <summary>
    /// Adds the accepted policy to the saved values, so the menu starts with no dialog open and its
    /// buttons ready to press.
    /// </summary>
    private static MenuRun ConsentedMenu(bool offline = false, params (string, int)[] saved) =>
        new(Scene, offline, null, saved.Append(("Policy", 1)).ToArray());

    private static Canvas IconsCanvas(MenuRun run) => run.Object("IconsCanvas").GetComponent<Canvas>()!;

    [Fact]
    public void FirstRun_OpensTheConsentDialog_AndHoldsTheAdvertsBack()
    {
        // The clock starts at half speed, so the 1 asserted below can only come from the menu's
        // start and not from a default.
        using var run = new MenuRun(Scene, configure: e => e.Time.TimeScale = 0.5f);
        var menu = run.Controller<MainMenu>("MainMenu");

        Assert.True(menu.policy.ActiveSelf);
        Assert.True(menu.isPress);
        Assert.DoesNotContain("Initialize", run.Ads.Calls);
        // "ConsentSet" becomes 1 as soon as the dialog has been shown, before any answer, so it
        // says nothing about acceptance; that is what "Policy" holds.
        Assert.Equal(1, run.Store.GetInt("ConsentSet"));
        Assert.False(IconsCanvas(run).Enabled);
        Assert.False(menu.continueButton.ActiveSelf);
        // Analytics starts whatever the consent; the clock runs at normal speed and the screen stays awake.
        Assert.Equal(1, run.Analytics.InitializeCount);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.Equal(ScreenSleep.NeverSleep, run.Engine.Application.ScreenSleepTimeout);

        // The back key does nothing while the consent dialog is open.
        run.Engine.Input.SetKey(Key.Escape, true);
        run.Host.RunSeconds(0.2f);
        Assert.False(menu.Dailog.ActiveSelf);
    }

    [Fact]
    public void Start_PlaysTheMusicThroughTheSoundSwitch_AndSilencesItOnlyByTheMusicSwitch()
    {
        // Both switches are saved as off, so the two effects can be told apart: a paused listener
        // from the sound switch, zero volume from the music switch.
        using var run = ConsentedMenu(saved: [("Sound", 1), ("Music", 1)]);
        var music = run.Object("AudioSource").GetComponent<AudioSource>()!;

        // The sound switch pauses the listener, but the music ignores the pause; the music switch sets volume 0.
        Assert.True(run.Engine.Audio.ListenerPaused);
        Assert.True(music.IsPlaying && music.IgnoreListenerPause && !music.IsHeld);
        Assert.Equal(0f, music.Volume);
        Assert.NotNull(music.Object.GetComponent<BgSoundController>());
    }

    [Fact]
    public void Consent_Given_StartsTheAdverts_AndEscapeOpensTheExitDialogOnce()
    {
        using var run = ConsentedMenu();
        var menu = run.Controller<MainMenu>("MainMenu");
        Assert.Equal(1, run.Ads.CallCount("Initialize"));
        Assert.False(menu.policy.ActiveSelf);
        Assert.True(IconsCanvas(run).Enabled);

        // The key stays down for 0.3 s and so is read in many frames. The dialog must still be
        // open at the end, which fails if a held key toggles it.
        run.Engine.Input.SetKey(Key.Escape, true);
        run.Host.RunSeconds(0.3f);
        Assert.True(menu.Dailog.ActiveSelf && menu.isPress);
        Assert.False(IconsCanvas(run).Enabled);

        run.Engine.Input.SetKey(Key.Escape, false);
        run.Press("BtnNo");
        Assert.False(menu.Dailog.ActiveSelf || menu.isPress);
        Assert.True(IconsCanvas(run).Enabled);
    }

    /// <summary>
    /// Both answers close the dialog, release the guard and play one click. Declining saves 0,
    /// leaves the adverts off and also leaves the icons canvas disabled.
    /// </summary>
    [Theory]
    [InlineData("BtnAccept", 1, true, true)]
    [InlineData("BtnDecline", 0, false, false)]
    public void ConsentDialog_AcceptOrDecline(string button, int savedPolicy, bool adsStarted, bool iconsOn)
    {
        using var run = new MenuRun(Scene);
        var menu = run.Controller<MainMenu>("MainMenu");
        var clicks = menu.click.PlayCount;

        run.Press(button);

        Assert.False(menu.policy.ActiveSelf || menu.isPress);
        Assert.Equal(savedPolicy, SavedPrefs.GetPolicy());
        Assert.Equal(adsStarted, run.Ads.IsInitialized);
        Assert.Equal(iconsOn, IconsCanvas(run).Enabled);
        Assert.Equal(clicks + 1, menu.click.PlayCount);
    }

    [Fact]
    public void ConsentDialog_Declined_AsksAgainAtTheNextMenuStart()
    {
        using var run = new MenuRun(Scene);
        run.Press("BtnDecline");
        // The first start has already written 1, so the value is set back to 0 to show that the
        // second start writes it again.
        run.Store.SetInt("ConsentSet", 0);

        run.Engine.Scenes.Load(Scene);
        run.Host.RunSeconds(0.1f);

        // The controller is looked up anew, since the load replaced the scene that the first one
        // belonged to.
        Assert.True(run.Controller<MainMenu>("MainMenu").policy.ActiveSelf);
        Assert.Equal(1, run.Store.GetInt("ConsentSet"));
        Assert.DoesNotContain("Initialize", run.Ads.Calls);
    }

    [Fact]
    public void PrivacyButton_ReopensTheDialog_OnlyWhenNothingElseIsOpen_AndDecliningKeepsAnEarlierAcceptance()
    {
        using var run = ConsentedMenu();
        var menu = run.Controller<MainMenu>("MainMenu");

        // With the exit dialog open the privacy button has to be ignored. BtnNo then frees the
        // guard, and the same press works.
        menu.BtnExit();
        run.Press("BtnPrivacyPolicy");
        Assert.False(menu.policy.ActiveSelf);
        run.Press("BtnNo");

        run.Press("BtnPrivacyPolicy");
        Assert.True(menu.policy.ActiveSelf);
        Assert.False(IconsCanvas(run).Enabled);
        run.Press("BtnSiteLink");
        run.Press("BtnDecline");
        // Declining here leaves the saved 1 in place, unlike the first run, where it leaves 0. The
        // list below holds exactly one address, so the site link was followed once and nothing
        // else asked for a page.
        Assert.Equal(1, SavedPrefs.GetPolicy());
        Assert.Equal([run.Host.Settings.PrivacyPolicyUrl], run.Urls.Attempts);
    }

    /// <summary>
    /// Level 1 is open from the start, so a highest level of 1 means nothing has been won and there
    /// is nothing to continue. An unset 0 is treated the same.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(10, true)]
    public void ContinueButton_ShowsFromTheSecondUnlockedLevel(int highestLevel, bool shown)
    {
        using var run = ConsentedMenu(saved: [("Level", highestLevel)]);
        Assert.Equal(shown, run.Controller<MainMenu>("MainMenu").continueButton.ActiveSelf);
    }

    /// <summary>
    /// The save starts at highest 4 and current 3. New game sets both back to 1 and continue keeps
    /// them, while being offline changes only which panel is shown.
    /// </summary>
    [Theory]
    [InlineData("BtnNewGame", false, "LoadingAd", "MainMenu:NewGameButton:1", 1, 1)]
    [InlineData("BtnNewGame", true, "Loading", "MainMenu:NewGameButton:1", 1, 1)]
    [InlineData("BtnContinue", false, "LoadingAd", "MainMenu:ContinueButton:1", 4, 3)]
    [InlineData("BtnContinue", true, "Loading", "MainMenu:ContinueButton:1", 4, 3)]
    public void StartButtons_ShowAPanelByReachability_AskForAnInterstitialAndLoadLevelSelectionAfterTwoSeconds(
        string button, bool offline, string panel, string eventId, int level, int currentLevel)
    {
        using var run = ConsentedMenu(offline, ("Level", 4), ("levelConditions", 3));
        var menu = run.Controller<MainMenu>("MainMenu");
        // Takes the panel that should stay hidden, so a start that showed both would fail.
        var otherPanel = panel == "Loading" ? menu.loadingAd : menu.loading;

        run.Press(button);

        Assert.True(run.Object(panel).ActiveSelf);
        Assert.False(otherPanel.ActiveSelf);
        Assert.Equal(1, run.DesignEventCount(eventId));
        Assert.Equal(level, SavedPrefs.GetLevelNumber());
        Assert.Equal(currentLevel, SavedPrefs.GetCurrentLevelNumber());
        Assert.False(IconsCanvas(run).Enabled);

        // Just short of the two seconds neither the advert nor the load may have begun; bar, which
        // holds the load, is still null. The next 0.2 s must bring both, so they start together.
        // The interstitial is asked for offline too.
        run.Host.RunSeconds(1.85f);
        Assert.DoesNotContain("ShowInterstitial", run.Ads.Calls);
        Assert.Null(menu.bar);

        Assert.True(run.Host.RunUntil(() => menu.bar is not null, 0.2f));
        Assert.Equal(1, run.Ads.CallCount("ShowInterstitial"));
        Assert.True(menu.isOk);

        // While the level selection is built the bars show its progress plus 0.1, both the same: the menu reads
        // the progress in its frame update, before the end of the frame moves the load on.
        var fill = menu.filling.GetComponent<Image>()!;
        var fillAd = menu.fillingAd.GetComponent<Image>()!;
        // Progress is read before the step because that is the value the menu sees during it: 0.3
        // gives a fill of 0.4, and 0.95 is capped at 1. The name is checked again after the step
        // because that step may have switched the scene, and then there is no menu left to
        // compare.
        while (run.Host.ActiveSceneName == "0_MainMenu")
        {
            var progress = menu.bar!.Progress;
            run.Host.Step();
            if (run.Host.ActiveSceneName == "0_MainMenu")
            {
                Assert.Equal(Math.Min(1f, progress + 0.1f), fill.FillAmount, 5);
                Assert.Equal(fill.FillAmount, fillAd.FillAmount);
                Assert.True(menu.bar.Progress >= progress);
            }
        }

        Assert.Equal("1_Gameplay", run.Host.ActiveSceneName);
    }

    [Fact]
    public void LoadingBar_IsFullOnceTheLoadIsDone()
    {
        using var run = ConsentedMenu(saved: [("Level", 2)]);
        var menu = run.Controller<MainMenu>("MainMenu");
        // Keep the menu and its bars past the scene switch so that the frame after it can be seen.
        run.Engine.Scenes.KeepAcrossLoads(menu.Object);
        run.Engine.Scenes.KeepAcrossLoads(run.Object("DialogCanvas"));

        run.Press("BtnContinue");
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveSceneName == "1_Gameplay", 5f));
        // The kept menu needs one more frame update to read the finished load; until then the bars
        // show the fill written before the switch.
        run.Host.Step();

        Assert.True(menu.bar!.IsDone);
        Assert.Equal(1f, menu.filling.GetComponent<Image>()!.FillAmount);
        Assert.Equal(1f, menu.fillingAd.GetComponent<Image>()!.FillAmount);
    }

    [Fact]
    public void Play_AlwaysUsesThePlainPanel_AndNeverAsksForAnAdvert()
    {
        using var run = ConsentedMenu(saved: [("Level", 3)]);
        var menu = run.Controller<MainMenu>("MainMenu");
        // Both counts are taken before the call, so the checks at the end see just what BtnPlay
        // adds: one sound and no analytics event.
        var playSounds = menu.playButton.PlayCount;
        var events = run.Analytics.Events.Count;

        // The scene offers new game and continue; play has no button of its own.
        menu.BtnPlay();
        Assert.True(menu.loading.ActiveSelf);
        Assert.False(menu.loadingAd.ActiveSelf);
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveSceneName == "1_Gameplay", 4f));

        Assert.DoesNotContain("ShowInterstitial", run.Ads.Calls);
        Assert.Equal(playSounds + 1, menu.playButton.PlayCount);
        // Unlike a new game, play leaves the saved highest level as it was.
        Assert.Equal(3, SavedPrefs.GetLevelNumber());
        Assert.Equal(events, run.Analytics.Events.Count);
    }

    [Fact]
    public void LinksAndRating_OpenTheSettingsPages_AndRemembersTheRating()
    {
        using var run = ConsentedMenu();

        run.Press("BtnMoreGames");
        run.Press("BtnRateUs");

        // The list holds the more-games page alone, so the rating did not open a link: it goes
        // through the advert service's RateUs call and is saved as 1.
        Assert.Equal([run.Host.Settings.MoreGamesUrl], run.Urls.Opened);
        Assert.Equal(1, run.Ads.CallCount("RateUs"));
        Assert.Equal(1, SavedPrefs.GetRateUs());
        Assert.Equal(1, run.DesignEventCount("MainMenu:RateUs:1"));
    }

    [Fact]
    public void ExitDialog_Yes_QuitsWithTheQuitEvent()
    {
        using var run = ConsentedMenu();
        run.Controller<MainMenu>("MainMenu").BtnExit();
        run.Press("BtnYes");

        // The quit is requested by the button itself, with no time run after the press, and the
        // event must have gone out by then.
        Assert.True(run.Host.QuitRequested);
        Assert.Equal(1, run.DesignEventCount("MainMenu:QuitGame:1"));
    }
}
