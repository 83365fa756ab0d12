/*
 * Plays whole level scenes through LevelSceneFixture and steers them with the Keys helper, which
 * sends key and gamepad presses and checks where the focus lies. Most tests build a level, bring
 * up a panel by a press or with Open, send more input and then read the focus, panel states, time
 * scale and recorded calls. The pause tests rest on two helpers: Pauses counts logged pause
 * events, and Paused looks at the panel and the clock. The last group raises the host's pause
 * signal, as when the game goes to the background.
 */
using Munchies.Engine.Input;
using Munchies.Engine.Services.Testing;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Screens;
using Munchies.Game.Tests.Scenes;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Screens;

/// <summary>A real level scene with keys and a gamepad only: pause and resume, each panel's focus and back, the background.</summary>
public sealed class LevelKeysTests
{
    private const int Level = 3;

    /// <summary>
    /// Counts the logged pause events rather than looking at the panel, so a second press that
    /// pauses again is noticed even though the panel looks the same.
    /// </summary>
    private static int Pauses(LevelSceneFixture game) =>
        ((RecordingAnalytics)game.Host.Analytics).DesignIds.Count(id => id == "GamePlay:Pause:1");

    /// <summary>
    /// Needs both signs, since time is also stopped by a win or a failure, which do not show this
    /// panel.
    /// </summary>
    private static bool Paused(LevelSceneFixture game) =>
        game.Screen.popups[LevelPanels.Pause].ActiveSelf && game.Engine.Time.TimeScale == 0f;

    /// <summary>
    /// P is used only to open the panel: once it is up, the bound pause key does nothing, as the
    /// rebinding test shows, and resuming takes Escape or Start.
    /// </summary>
    [Theory]
    [InlineData("Escape", "Escape")]
    [InlineData("pad Start", "pad Start")]
    [InlineData("pad B", "Escape")]
    [InlineData("Escape", "pad Start")]
    [InlineData("P", "Escape")]
    public void PauseKey_PressesThePauseButton_AndOnThePausePanelResumes(string pause, string resume)
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, Level);
        game.Run(0.5f);
        var countdown = TimeHandler.Static.timeCounter;

        Keys.Press(game.Engine, pause);
        Assert.True(Paused(game));
        Assert.Equal(1, Pauses(game));
        Keys.AssertFocus(game.Engine, "Pause Panel/Card/Resume Button");

        // The same interstitial as a click, half a real second later; the countdown holds.
        game.Run(0.6f);
        Assert.Equal(1, game.Ads.CallCount("ShowInterstitial"));
        // Read after the panel is up, then again one real second later; equal values show that the
        // countdown really stands still.
        var held = TimeHandler.Static.timeCounter;
        game.Run(1f);
        Assert.Equal(held, TimeHandler.Static.timeCounter);
        Assert.True(held < countdown + 0.01f);

        Keys.Press(game.Engine, resume);
        Assert.False(game.Screen.popups[LevelPanels.Pause].ActiveSelf);
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        // With no panel open nothing may keep the focus, or the next key press would go to a
        // button instead of the game.
        Assert.Null(game.Engine.Ui.Focused);
        Assert.Equal(0, game.Engine.ErrorCount);
    }

    [Fact]
    public void ReboundPauseKey_Pauses_AndTheOldOneNoLonger()
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, Level);
        // Rebind gives back a set of bindings, which takes effect only once it is assigned to the
        // input.
        game.Engine.Input.Bindings = KeyBindings.Default.Rebind(InputAction.Pause, Key.K);
        game.Run(0.5f);

        Keys.Press(game.Engine, "P");
        Assert.False(Paused(game));

        Keys.Press(game.Engine, "K");
        Assert.True(Paused(game));
        Assert.Equal(1, Pauses(game));

        // On the panel the pause key presses nothing more: one pause, one event.
        Keys.Press(game.Engine, "K");
        Assert.True(Paused(game));
        Assert.Equal(1, Pauses(game));
    }

    [Fact]
    public void SpaceThatResumes_IsNotAlsoAJump_AndArrowsMoveToTheSlider()
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, Level);
        // Space is the jump key, as on the desktop.
        game.Engine.GetSystem<DesktopInputBindings>();
        Keys.Press(game.Engine, "Escape");
        // Up from Resume passes the invert switch on the way to the slider.
        Keys.Tap(game.Engine, Key.Up);
        Keys.AssertFocus(game.Engine, "Pause Panel/Card/Invert Look Button");
        Keys.Tap(game.Engine, Key.Up);
        Keys.AssertFocus(game.Engine, "Pause Panel/Card/Sensitivity Slider");
        var before = game.Screen.senstivitySlider.Value;
        Keys.Tap(game.Engine, Key.Right);
        Assert.True(game.Screen.senstivitySlider.Value > before);
        // The arrow key has also stored the new value, with no call to the handler from the test.
        Assert.Equal(game.Screen.senstivitySlider.Value, SavedPrefs.GetSenstivity());

        Keys.Tap(game.Engine, Key.Down);
        Keys.Tap(game.Engine, Key.Down);
        Keys.AssertFocus(game.Engine, "Pause Panel/Card/Resume Button");
        // The key is held, not tapped: it presses Resume on the way down and is still down when
        // play restarts, where it must not count as a jump.
        game.Engine.Input.SetKey(Key.Space, true);
        game.Run(0.1f);
        Assert.False(game.Screen.popups[LevelPanels.Pause].ActiveSelf);
        Assert.False(game.Engine.VirtualInput.GetButton("Jump"));
        // Only letting go and pressing again makes it a jump.
        game.Engine.Input.SetKey(Key.Space, false);
        game.Run(0.1f);
        game.Engine.Input.SetKey(Key.Space, true);
        game.Run(0.05f);
        Assert.True(game.Engine.VirtualInput.GetButton("Jump"));
    }

    [Fact]
    public void LevelHint_IsDrawnUnderEveryPanel_SoAnOpenPanelCoversIt()
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, Level);
        // A canvas draws its children in order: whatever comes later lies on top.
        var overlay = game.Screen.canvas.Transform.Children.ToList();
        // Gives the drawing position of an element by climbing to the ancestor that is a direct
        // child of the canvas and taking its index there. The element must lie below the canvas,
        // or the climb runs past the root into null.
        int Place(Engine.Core.SceneObject element)
        {
            var t = element.Transform;
            while (t.Parent != game.Screen.canvas.Transform)
            {
                t = t.Parent!;
            }

            return overlay.IndexOf(t);
        }

        var hint = Place(game.One("Hint"));
        // The two loading panels are not among the popups, so they are appended to be checked as
        // well.
        Assert.All(game.Screen.popups.Append(game.Screen.loading).Append(game.Screen.loadingAd),
            panel => Assert.True(hint < Place(panel), $"the hint lies over {panel.Name}"));

        // Paused, the hint is still there (under the card), not switched off.
        Keys.Press(game.Engine, "Escape");
        game.Run(0.1f);
        Assert.True(Paused(game));
        Assert.True(game.One("Hint").ActiveInHierarchy);
    }

    /// <summary>
    /// Pairs a state that Open understands with the button that must have the focus once its panel
    /// is up.
    /// </summary>
    public static TheoryData<string, string> PanelFocus => new()
    {
        { "won", "Level Complete Panel/Card/Next Button" },
        { "won the last level", "Last Level Complete Panel/Card/Replay Button" },
        { "failed", "Level Failed Panel/Card/Continue Button" },
        { "continue offer", "Continue Offer Panel/Card/Watch Button" },
        { "rate us", "Rate Us Panel/Card/Rate Button" },
        { "no advert notice", "Reward Notice Panel/Card/OK Button" },
    };

    [Theory]
    [MemberData(nameof(PanelFocus))]
    public void LevelEndPanel_StartsTheFocusOnItsMainChoice(string state, string expected)
    {
        // Winning shows the last-level panel only on level 10, so that one state needs its own
        // level; Open makes the same LevelWin call for both.
        var game = new LevelSceneFixture(SceneNames.Indoor, state == "won the last level" ? 10 : Level);
        Open(game, state);
        Keys.AssertFocus(game.Engine, expected);
    }

    /// <summary>
    /// Holds only panels with a button that declines or dismisses; a failed level has none, and its
    /// back key is tested separately.
    /// </summary>
    public static TheoryData<string, string> PanelBack => new()
    {
        { "continue offer", "Escape" },
        { "rate us", "pad B" },
        { "no advert notice", "pad Back" },
    };

    [Theory]
    [MemberData(nameof(PanelBack))]
    public void Back_OnALevelPanel_TakesItsNoChoice(string state, string input)
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, Level);
        Open(game, state);
        var panel = state switch
        {
            "continue offer" => LevelPanels.ContinueOffer,
            "rate us" => LevelPanels.RateUsPrompt,
            _ => LevelPanels.NoAdvertNotice,
        };
        Keys.Press(game.Engine, input);
        Assert.False(game.Screen.popups[panel].ActiveSelf);
        // Escape also pauses during play, so this checks that the press was used up by the panel.
        // The next two lines make sure that back took neither the advert nor the rating.
        Assert.Equal(0, Pauses(game));
        Assert.Equal(0, game.Ads.CallCount("ShowRewarded"));
        Assert.Equal(0, SavedPrefs.GetRateUs());
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("pad B")]
    public void Back_OnAFailedLevel_FocusesItsMenuButton_AndStartsNothing(string input)
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, Level);
        Open(game, "failed");
        Keys.Press(game.Engine, input);
        Keys.AssertFocus(game.Engine, "Level Failed Panel/Card/Menu Button");
        // Further presses on the focused menu button must not activate it.
        Keys.Press(game.Engine, input);
        Keys.Press(game.Engine, "pad Start");
        // Leaving for the menu takes four seconds, so 4.5 s would reveal a load that one of the
        // presses had started.
        game.Run(4.5f);

        Keys.AssertFocus(game.Engine, "Level Failed Panel/Card/Menu Button");
        Assert.True(game.Screen.popups[LevelPanels.Failed].ActiveSelf);
        Assert.False(game.Screen.popups[LevelPanels.Pause].ActiveSelf);
        Assert.False(game.Screen.loading.ActiveSelf || game.Screen.loadingAd.ActiveSelf);
        Assert.Equal(SceneNames.Indoor, game.Host.ActiveSceneName);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.Equal(0, Pauses(game));
    }

    /// <summary>
    /// Gives the button that has the focus, the arrow pressed and the button expected next.
    /// </summary>
    public static TheoryData<string, Key, string> PausePanelMoves => new()
    {
        { "Replay Button", Key.Right, "Menu Button" },
        { "Menu Button", Key.Left, "Replay Button" },
        { "Replay Button", Key.Up, "Resume Button" },
        { "Resume Button", Key.Up, "Invert Look Button" },
    };

    [Theory]
    [MemberData(nameof(PausePanelMoves))]
    public void Arrows_OnThePausePanel_MoveToTheNearestButtonThatWay(string from, Key key, string expected)
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, Level);
        Keys.Press(game.Engine, "Escape");
        // Several panels have buttons with the same name; only the pause panel's one is active,
        // and Single fails if that is ever not so.
        var button = game.All(from).Single(o => o.ActiveInHierarchy).GetComponent<Engine.UI.Button>();
        Assert.True(game.Engine.Ui.SetFocus(button));

        Keys.Tap(game.Engine, key);

        Keys.AssertFocus(game.Engine, "Pause Panel/Card/" + expected);
    }

    /// <summary>
    /// Gives the total of logged pauses expected after two trips to the background. An already
    /// paused level keeps the 1 from its own key press, and a level that has ended or is being left
    /// gets none.
    /// </summary>
    public static TheoryData<string, int> Background => new()
    {
        { "playing", 1 },
        { "already paused", 1 },
        { "won", 0 },
        { "failed", 0 },
        { "leaving for the menu", 0 },
    };

    [Theory]
    [MemberData(nameof(Background))]
    public void GoingToTheBackground_PausesAPlayedLevelOnce_AndComingBackLeavesThePanelUp(string state, int pauses)
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, Level);
        game.Run(0.2f);
        switch (state)
        {
            case "already paused":
                Keys.Press(game.Engine, "Escape");
                break;
            case "leaving for the menu":
                // The runs below add up to 0.6 s, far less than the four seconds before the menu
                // loads, so the level is still up when the signals arrive.
                game.Screen.BtnMenu();
                break;
            case "won" or "failed":
                Open(game, state);
                break;
        }

        game.Host.RaisePause(true);
        game.Run(0.2f);
        game.Host.RaisePause(false);
        game.Run(0.2f);
        // The second trip finds the panel still up from the first, so it must not log another
        // pause.
        game.Host.RaisePause(true);
        game.Run(0.2f);

        Assert.Equal(pauses, Pauses(game));
        // In this table a count of 1 goes with an open pause panel at the end, and 0 with a closed
        // one.
        Assert.Equal(pauses == 1, game.Screen.popups[LevelPanels.Pause].ActiveSelf);
        if (state == "playing")
        {
            Assert.Equal(0f, game.Engine.Time.TimeScale);
        }
    }

    /// <summary>
    /// Brings the level to a named state and then runs one frame, so that the new panel has taken
    /// the focus before the caller checks it or sends input. A state not listed here only gets that
    /// frame.
    /// </summary>
    private static void Open(LevelSceneFixture game, string state)
    {
        switch (state)
        {
            case "won" or "won the last level":
                game.Screen.LevelWin();
                break;
            case "rate us":
                // Two wins already counted make this one the third, which brings up the rating
                // prompt.
                GameManager.Instance.CountForRateUs = 2;
                game.Screen.LevelWin();
                break;
            case "failed":
                game.Screen.LevelFail();
                break;
            case "continue offer":
                game.Screen.LevelFail();
                // The frame moves the focus to the Continue button of the fail panel, so that
                // Enter then opens the offer the way a player would.
                game.Engine.RunFrame(LevelSceneFixture.Frame);
                Keys.Press(game.Engine, "Enter");
                break;
            case "no advert notice":
                game.Screen.LevelFail();
                // Calls the failure handler directly with no advert requested, which keeps the
                // ShowRewarded count at 0 for the caller's check.
                game.Screen.RewardFailed();
                break;
        }

        game.Engine.RunFrame(LevelSceneFixture.Frame);
    }
}
