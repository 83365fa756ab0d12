/*
 * Checks when an app-open advert is requested and when showing it is tried, by reading the counts
 * kept by run.Ads. Each run starts with Policy set to 1.
 */
namespace Munchies.Game.Tests.Menus;

public class OpenAppDemoScriptTests
{
    [Theory]
    [InlineData("0_MainMenu")]
    [InlineData("1_Gameplay")]
    public void AtStart_RequestsAnAdvert_AndTriesToShowItThreeSecondsLater(string scene)
    {
        using var run = new MenuRun(scene, false, null, ("Policy", 1));
        Assert.Equal(1, run.Ads.CallCount("LoadAppOpenAd"));

        // 2.9 s and then 0.15 s more bracket the three-second mark: no attempt at 2.9, one by
        // 3.05.
        run.Host.RunSeconds(2.9f);
        Assert.Equal(0, run.Ads.CallCount("ShowAppOpenAdIfAvailable"));
        run.Host.RunSeconds(0.15f);
        Assert.Equal(1, run.Ads.CallCount("ShowAppOpenAdIfAvailable"));
    }

    [Fact]
    public void ComingBackToTheGame_TriesToShowOne_GoingAwayDoesNot()
    {
        using var run = new MenuRun("0_MainMenu", false, null, ("Policy", 1));
        run.Ads.AppOpenAvailable = true;

        run.Host.RaisePause(true);
        Assert.Equal(0, run.Ads.CallCount("ShowAppOpenAdIfAvailable"));
        run.Host.RaisePause(false);
        Assert.Equal(1, run.Ads.AppOpenShown);
    }

    [Fact]
    public void LeavingTheSceneBeforeThreeSeconds_DropsTheShowAttempt()
    {
        using var run = new MenuRun("0_MainMenu", false, null, ("Policy", 1));
        run.Host.RunSeconds(1f);
        // One second before the switch and three after it make four, so a show attempt that
        // outlived its scene would be counted.
        run.Engine.Scenes.Load("1_ModeSelection");
        run.Host.RunSeconds(3f);

        Assert.Equal(0, run.Ads.CallCount("ShowAppOpenAdIfAvailable"));
    }
}
