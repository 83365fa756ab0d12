/*
 * Drives the menus with keys, pad buttons and, in one test, a quick pointer click, and checks
 * where the focus rests and what each press leads to. The two table-driven tests name a screen by
 * a label: a first switch builds the run and its saved values, a second opens the panel, and then
 * the focus or the effect of Back is checked. The last test uses no prepared scene and plays from
 * boot into level 1 on keys alone, so it also covers the hand-over of focus between scenes.
 */
using Munchies.Game.Base.State;
using Munchies.Game.Play.Menus;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Menus;

/// <summary>The menus with keys and a gamepad only: where focus starts, what Back does, and focus coming back.</summary>
public class MenuKeysTests
{
    /// <summary>
    /// Runs offline with nothing saved unless given, so calling it without values leaves the policy
    /// unset and opens the consent dialog.
    /// </summary>
    private static MenuRun Menu(params (string Key, int Value)[] saved) =>
        new(SceneNames.MainMenu, offline: true, saved: saved);

    /// <summary>
    /// The labels are matched as text in the test below. One without a case of its own falls
    /// through to the plain menu with consent given, so a new screen needs its label in the
    /// switches as well. The level selection starts on card 4, the highest open level, although the
    /// saved current level is 2.
    /// </summary>
    public static TheoryData<string, string> StartFocus => new()
    {
        { "first run", "PolicyDialog/PolicyCard/BtnAccept" },
        { "menu", "MenuCard/BtnNewGame" },
        { "menu with a level won", "MenuCard/BtnContinue" },
        { "exit dialog", "ExitDialog/ExitCard/BtnNo" },
        { "settings", "SettingsPanel/SettingsCard/BtnSound" },
        { "level selection", "Cards/Level 4" },
        { "unlock offer", "UnlockPopup/UnlockCard/BtnWatch" },
        { "advert failed notice", "AdFailedPopup/AdFailedCard/BtnOk" },
    };

    [Theory]
    [MemberData(nameof(StartFocus))]
    public void Panel_StartsTheFocusOnItsMainChoice(string screen, string expected)
    {
        using var run = screen switch
        {
            "first run" => Menu(),
            "menu with a level won" => Menu(("Policy", 1), ("Level", 2)),
            "level selection" or "unlock offer" or "advert failed notice" =>
                new MenuRun(SceneNames.LevelSelection, offline: true, saved: [("Level", 4), ("levelConditions", 2)]),
            _ => Menu(("Policy", 1)),
        };
        switch (screen)
        {
            case "exit dialog":
                Keys.Press(run.Engine, "Escape");
                break;
            case "settings":
                run.Press("BtnSetting");
                break;
            case "unlock offer":
                // Opens the offer as a player with keys would, by focusing the marker and pressing
                // Enter. SetFocus must return true, or the key press would go elsewhere.
                Assert.True(run.Engine.Ui.SetFocus(run.Host.Find("WatchAd")!.GetComponent<Engine.UI.Button>()));
                Keys.Press(run.Engine, "Enter");
                break;
            case "advert failed notice":
                run.Controller<LevelSelection>("LevelSelection").RewardFailed();
                // The notice was opened by a direct call, so a frame has to pass before the focus
                // is read.
                run.Host.Step();
                break;
        }

        Keys.AssertFocus(run.Engine, expected);
    }

    /// <summary>
    /// Pairs screens with the keyboard's Escape and the pad's B and Back, which are expected to do
    /// the same job. The consent dialog is the one screen here where the key must change nothing.
    /// </summary>
    public static TheoryData<string, string> BackCases => new()
    {
        { "exit dialog", "Escape" },
        { "exit dialog", "pad B" },
        { "settings", "Escape" },
        { "settings", "pad Back" },
        { "consent", "Escape" },
        { "menu", "pad B" },
        { "level selection", "Escape" },
        { "level selection", "pad B" },
        { "unlock offer", "Escape" },
        { "advert failed notice", "pad B" },
        { "car selection", "pad Back" },
        { "mode selection", "Escape" },
        { "mode selection", "pad B" },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void Back_TakesTheBackOrNoChoiceOfWhatIsOnTop(string screen, string input)
    {
        using var run = screen switch
        {
            "consent" => Menu(),
            "level selection" or "unlock offer" or "advert failed notice" =>
                new MenuRun(SceneNames.LevelSelection, offline: true, saved: [("Level", 2)]),
            "car selection" => new MenuRun(SceneNames.CarSelection, offline: true),
            "mode selection" => new MenuRun(SceneNames.ModeSelection, offline: true),
            _ => Menu(("Policy", 1)),
        };
        // A run holds one of these controllers or neither, depending on its scene, so both lookups
        // may give null. The cases below use the one that belongs to their screen.
        var menu = run.Host.Find("MainMenu")?.GetComponent<MainMenu>();
        var selection = run.Host.Find("LevelSelection")?.GetComponent<LevelSelection>();
        switch (screen)
        {
            case "exit dialog":
                menu!.BtnExit();
                break;
            case "settings":
                run.Press("BtnSetting");
                break;
            case "unlock offer":
                selection!.UnlockLevelConfirmation();
                break;
            case "advert failed notice":
                // The notice lies over the offer here, so two popups are open when the key goes
                // down, and the check at the end wants that single press to clear both.
                selection!.UnlockLevelConfirmation();
                selection.RewardFailed();
                break;
        }

        run.Host.Step();
        Keys.Press(run.Engine, input);
        // Time runs on after the press so that a panel reopened by the same key would be caught,
        // and so that a scene change has time to happen.
        run.Host.RunSeconds(0.3f);

        switch (screen)
        {
            case "exit dialog":
                // Closed, and the key that closed it does not open it again while it is held or after.
                Assert.False(menu!.Dailog.ActiveSelf || menu.isPress);
                Assert.False(run.Host.QuitRequested);
                break;
            case "settings":
                Assert.False(menu!.setting.ActiveSelf || menu.isPress);
                Assert.False(menu.Dailog.ActiveSelf);
                break;
            case "consent":
                // It must be answered.
                Assert.True(menu!.policy.ActiveSelf);
                Assert.False(menu.Dailog.ActiveSelf);
                break;
            case "menu":
                Assert.True(menu!.Dailog.ActiveSelf);
                break;
            case "level selection" or "mode selection":
                Assert.Equal(SceneNames.MainMenu, run.Host.ActiveSceneName);
                break;
            case "unlock offer":
            case "advert failed notice":
                Assert.All(selection!.popups, p => Assert.False(p.ActiveSelf));
                Assert.Equal(SceneNames.LevelSelection, run.Host.ActiveSceneName);
                break;
            case "car selection":
                // Back goes up one screen, from the car selection to the mode selection, whereas
                // the mode and level selections go straight to the main menu.
                Assert.Equal("1_ModeSelection", run.Host.ActiveSceneName);
                break;
        }
    }

    [Fact]
    public void ClosingSettings_GivesTheFocusBackToTheSettingsButton_AndSwitchesPressByEnter()
    {
        using var run = Menu(("Policy", 1));
        run.Engine.Ui.SetFocus(run.Object("BtnSetting").GetComponent<Engine.UI.Button>());
        Keys.Press(run.Engine, "Enter");
        var menu = run.Controller<MainMenu>("MainMenu");
        Assert.True(menu.setting.ActiveSelf);
        Keys.AssertFocus(run.Engine, "SettingsPanel/SettingsCard/BtnSound");

        // Enter toggles the switch through its own handler; the pad's A does the same.
        Keys.Press(run.Engine, "Enter");
        // 1 is the saved value for off and 2 for on, so Enter turned the sound off and the pad's A
        // turned it back on. The focus has to stay on the switch between the two presses for this
        // to work.
        Assert.Equal(1, SavedPrefs.GetSound());
        Keys.Press(run.Engine, "pad A");
        Assert.Equal(2, SavedPrefs.GetSound());

        Keys.Press(run.Engine, "Escape");
        Assert.False(menu.setting.ActiveSelf);
        Keys.AssertFocus(run.Engine, "BtnSetting");
    }

    [Fact]
    public void OneFrameClick_OnTheConsentDialog_AcceptsWhereItWentDown()
    {
        using var run = Menu();
        var accept = Engine.UI.UiLayout.ScreenCentre(run.Object("BtnAccept"));

        // A quick tap: down and up between two frames, and the pointer already moved on when the frame reads it.
        run.Engine.Input.SetPointer(accept, primary: true);
        run.Engine.Input.SetPointer(accept, primary: false);
        run.Engine.Input.SetPointer(accept + new System.Numerics.Vector2(400, 200), primary: false);
        run.Host.Step();

        Assert.False(run.Controller<MainMenu>("MainMenu").policy.ActiveSelf);
        Assert.Equal(1, SavedPrefs.GetPolicy());
    }

    [Fact]
    public void KeysOnly_FromTheConsentDialogToLevelOne_AndThroughPauseAndResume()
    {
        using var host = new Munchies.Game.Start.Hosting.GameHost().Boot();
        var engine = host.Engine;
        // The loading scene holds for 2.5 s, so three seconds is enough to reach the menu. The
        // short run after each scene change gives the new scene frames in which to place its
        // focus.
        Assert.True(host.RunUntil(() => host.ActiveSceneName == SceneNames.MainMenu, 3f));
        host.RunSeconds(0.2f);
        Keys.AssertFocus(engine, "PolicyDialog/PolicyCard/BtnAccept");

        Keys.Press(engine, "Enter");
        Assert.Equal(1, SavedPrefs.GetPolicy());
        Keys.AssertFocus(engine, "MenuCard/BtnNewGame");
        Keys.Press(engine, "Enter");
        Assert.True(host.RunUntil(() => host.ActiveSceneName == SceneNames.LevelSelection, 5f));
        host.RunSeconds(0.2f);
        Keys.AssertFocus(engine, "Cards/Level 1");

        // A step onto the locked card and back, then start.
        Keys.Press(engine, "Right");
        Keys.AssertFocus(engine, "Cards/Level 2");
        Keys.Press(engine, "Left");
        Keys.Press(engine, "Space");
        Assert.True(host.RunUntil(() => host.ActiveSceneName == SceneNames.Outdoor, 6f));
        host.RunSeconds(0.5f);

        var screen = Munchies.Game.Play.Screens.GamePlayScript.Static;
        Keys.Press(engine, "Escape");
        Assert.True(screen.popups[LevelPanels.Pause].ActiveSelf);
        Assert.Equal(0f, engine.Time.TimeScale);
        // Time is stopped at this point, so the second Escape shows that keys are still read at
        // time scale 0; otherwise the pause could not be left by key.
        Keys.Press(engine, "Escape");
        Assert.False(screen.popups[LevelPanels.Pause].ActiveSelf);
        Assert.Equal(1f, engine.Time.TimeScale);
        // The engine has counted errors since boot, so a single one logged anywhere along the way
        // fails the test.
        Assert.Equal(0, engine.ErrorCount);
        Assert.Contains("GamePlay:Pause:1", ((Engine.Services.Testing.RecordingAnalytics)host.Analytics).DesignIds);
    }
}
