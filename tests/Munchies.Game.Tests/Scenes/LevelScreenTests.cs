using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.UI;
using Munchies.Game.Scenes;
using Munchies.Game.Screens;
using Munchies.Game.State;

namespace Munchies.Game.Tests.Scenes;

/// <summary>The in-level screen's buttons, pressed through the real event system at their place on the screen.</summary>
public sealed class LevelScreenTests
{
    private const int Level = 3;

    private static readonly Dictionary<string, (int? Panel, string Button, Func<LevelSceneFixture, bool> Done)> Cases = new()
    {
        ["pause"] = (null, "Pause Button", g => g.Screen.popups[0].ActiveSelf && g.Engine.Time.TimeScale == 0f),
        ["resume"] = (0, "Resume Button", g => !g.Screen.popups[0].ActiveSelf && g.Engine.Time.TimeScale == 1f),
        ["menu from pause"] = (0, "Menu Button", g => g.Screen.loading.ActiveSelf || g.Screen.loadingAd.ActiveSelf),
        ["replay from pause"] = (0, "Replay Button", g => g.Engine.Scenes.ActiveScene != g.FirstScene),
        ["continue after failing"] = (1, "Continue Button", g => g.Screen.popups[7].ActiveSelf),
        ["replay after failing"] = (1, "Replay Button", g => g.Screen.loading.ActiveSelf || g.Engine.Scenes.ActiveScene != g.FirstScene),
        ["next level"] = (3, "Next Button", g => SavedPrefs.GetCurrentLevelNumber() == Level + 1),
        ["menu after the last level"] = (4, "Menu Button", g => g.Screen.loading.ActiveSelf || g.Screen.loadingAd.ActiveSelf),
        ["ok on the notice"] = (5, "OK Button", g => !g.Screen.popups[5].ActiveSelf),
        ["rate us"] = (6, "Rate Button", g => !g.Screen.popups[6].ActiveSelf && SavedPrefs.GetRateUs() == 1 && g.Ads.CallCount("RateUs") == 1),
        ["no to rating"] = (6, "No Button", g => !g.Screen.popups[6].ActiveSelf && SavedPrefs.GetRateUs() == 0),
        ["watch for more time"] = (7, "Watch Button", g => g.Ads.CallCount("ShowRewarded") == 1),
        ["no thanks"] = (7, "No Thanks Button", g => !g.Screen.popups[7].ActiveSelf),
    };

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
        var game = new LevelSceneFixture(GameScenes.Indoor, Level);
        var parent = panel is { } index ? game.Screen.popups[index] : game.Screen.canvas.Object;
        parent.SetActive(true);
        game.Engine.RunFrame(LevelSceneFixture.Frame);

        var button = LevelSceneFixture.Below(parent, buttonName);
        Assert.True(button.ActiveInHierarchy);
        game.PressAt(UiLayout.ScreenCentre(button));

        Assert.True(done(game), $"pressing {buttonName} did not do its job");
        Assert.Equal(0, game.Engine.ErrorCount);
    }

    [Fact]
    public void SensitivitySlider_SetsTheCameraSpeeds()
    {
        var game = new LevelSceneFixture(GameScenes.Outdoor, 1);
        var orbit = game.Controller.mainCamera.GetComponent<OrbitCamera>()!;
        Assert.Equal(6f, orbit.HorizontalAimingSpeed);

        game.Screen.senstivitySlider.Value = 9.5f;

        Assert.Equal(9.5f, orbit.HorizontalAimingSpeed);
        Assert.Equal(9.5f, orbit.VerticalAimingSpeed);
        Assert.Equal(9.5f, SavedPrefs.GetSenstivity());
    }
}
