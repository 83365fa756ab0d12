/*
 * Presses the buttons of the in-level screen at their real screen positions and checks the effect
 * of each, then tests the sensitivity slider and the text of the complete panel. The button tests
 * are driven by a table: each entry names the panel to open, the button below it and the condition
 * that must hold after the press. Panels are opened directly, without playing up to them, so an
 * entry tests the button and not the way to its panel.
 */
using Munchies.Engine.Physics;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;

namespace Munchies.Game.Tests.Scenes;

/// <summary>The in-level screen's buttons, pressed through the real event system at their place on the screen.</summary>
public sealed class LevelScreenTests
{
    /// <summary>
    /// The level for the button and complete panel tests. It must not be the last one, as the next
    /// level case expects the saved number to go up to 4.
    /// </summary>
    private const int Level = 3;

    /// <summary>
    /// A null panel means the button sits on the play overlay, so the search starts at the canvas.
    /// Done runs only after the press and reads the state of that moment.
    /// </summary>
    private static readonly Dictionary<string, (int? Panel, string Button, Func<LevelSceneFixture, bool> Done)> Cases = new()
    {
        ["pause"] = (null, "Pause Button", g => g.Screen.popups[LevelPanels.Pause].ActiveSelf && g.Engine.Time.TimeScale == 0f),
        ["resume"] = (LevelPanels.Pause, "Resume Button", g => !g.Screen.popups[LevelPanels.Pause].ActiveSelf && g.Engine.Time.TimeScale == 1f),
        ["menu from pause"] = (LevelPanels.Pause, "Menu Button", g => g.Screen.loading.ActiveSelf || g.Screen.loadingAd.ActiveSelf),
        ["replay from pause"] = (LevelPanels.Pause, "Replay Button", g => g.Engine.Scenes.ActiveScene != g.FirstScene),
        ["continue after failing"] = (LevelPanels.Failed, "Continue Button", g => g.Screen.popups[LevelPanels.ContinueOffer].ActiveSelf),
        ["replay after failing"] = (LevelPanels.Failed, "Replay Button", g => g.Screen.loading.ActiveSelf || g.Engine.Scenes.ActiveScene != g.FirstScene),
        ["next level"] = (LevelPanels.Complete, "Next Button", g => SavedPrefs.GetCurrentLevelNumber() == Level + 1),
        ["menu after the last level"] = (LevelPanels.LastLevelComplete, "Menu Button", g => g.Screen.loading.ActiveSelf || g.Screen.loadingAd.ActiveSelf),
        ["ok on the notice"] = (LevelPanels.NoAdvertNotice, "OK Button", g => !g.Screen.popups[LevelPanels.NoAdvertNotice].ActiveSelf),
        ["rate us"] = (LevelPanels.RateUsPrompt, "Rate Button", g => !g.Screen.popups[LevelPanels.RateUsPrompt].ActiveSelf && SavedPrefs.GetRateUs() == 1 && g.Ads.CallCount("RateUs") == 1),
        ["no to rating"] = (LevelPanels.RateUsPrompt, "No Button", g => !g.Screen.popups[LevelPanels.RateUsPrompt].ActiveSelf && SavedPrefs.GetRateUs() == 0),
        ["watch for more time"] = (LevelPanels.ContinueOffer, "Watch Button", g => g.Ads.CallCount("ShowRewarded") == 1),
        ["no thanks"] = (LevelPanels.ContinueOffer, "No Thanks Button", g => !g.Screen.popups[LevelPanels.ContinueOffer].ActiveSelf),
    };

    /// <summary>
    /// Hands over the keys alone and lets the test look up the rest, so a new entry in the table
    /// becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> CaseNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Cases.Keys)
        {
            data.Add(name);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Button_DoesItsJob_WhenPressedOnScreen(string name)
    {
        var (panel, buttonName, done) = Cases[name];
        var game = new LevelSceneFixture(SceneNames.Indoor, Level);
        // Index 0 is a valid panel, so the choice depends on null and not on the number.
        var parent = panel is { } index ? game.Screen.popups[index] : game.Screen.canvas.Object;
        parent.SetActive(true);
        // The panel gets one frame on screen before the button's centre is asked for, so that the
        // press is aimed at a laid-out button.
        game.Engine.RunFrame(LevelSceneFixture.Frame);

        var button = LevelSceneFixture.Below(parent, buttonName);
        Assert.True(button.ActiveInHierarchy);
        // PressAt runs one frame with the pointer down and one with it up, so the click has been
        // handled when the condition is read.
        game.PressAt(UiLayout.ScreenCentre(button));

        Assert.True(done(game), $"pressing {buttonName} did not do its job");
        Assert.Equal(0, game.Engine.ErrorCount);
    }

    [Fact]
    public void SensitivitySlider_SetsTheCameraSpeeds()
    {
        var game = new LevelSceneFixture(SceneNames.Outdoor, 1);
        var orbit = game.Controller.mainCamera.GetComponent<OrbitCamera>()!;
        // The store starts empty, so 6 is the speed a new player gets.
        Assert.Equal(6f, orbit.HorizontalAimingSpeed);

        game.Screen.senstivitySlider.Value = 9.5f;

        // No frame is run after the slider moves: the camera speeds and the saved value must
        // change within the assignment itself.
        Assert.Equal(9.5f, orbit.HorizontalAimingSpeed);
        Assert.Equal(9.5f, orbit.VerticalAimingSpeed);
        Assert.Equal(9.5f, SavedPrefs.GetSenstivity());
    }

    [Theory]
    [InlineData(1, "The baby ate 1 snack.")]
    [InlineData(7, "The baby ate 7 snacks.")]
    public void CompletePanel_SaysHowManySnacksTheBabyAte(int eaten, string words)
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, Level);
        // Set before LevelWin, which opens the panel whose message uses this count. The two cases
        // cover the singular and the plural.
        GameManager.Instance.countItems = eaten;

        game.Screen.LevelWin();
        game.Engine.RunFrame(LevelSceneFixture.Frame);

        var message = LevelSceneFixture.Below(game.Screen.popups[LevelPanels.Complete], "Message").GetComponent<Text>()!;
        Assert.Equal($"Level complete!\n{words}", message.Value);
    }

    [Fact]
    public void SensitivitySlider_ShowsItsValue_AsItChanges()
    {
        var game = new LevelSceneFixture(SceneNames.Outdoor, 1);
        var pause = game.Screen.popups[LevelPanels.Pause];
        pause.SetActive(true);
        game.Engine.RunFrame(LevelSceneFixture.Frame);
        var value = LevelSceneFixture.Below(pause, "Sensitivity Value").GetComponent<Text>()!;
        // One decimal even for a whole number, so the label reads the same way throughout the
        // slider's range.
        Assert.Equal("6.0", value.Value);

        // A value with two decimals shows that the label rounds and does not cut off: 9.46 becomes
        // 9.5, where cutting would give 9.4.
        game.Screen.senstivitySlider.Value = 9.46f;
        game.Engine.RunFrame(LevelSceneFixture.Frame);

        Assert.Equal("9.5", value.Value);
    }
}
