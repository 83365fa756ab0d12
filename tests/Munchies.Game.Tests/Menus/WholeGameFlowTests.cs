using Munchies.Engine.Services.Testing;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Menus;

/// <summary>The game from its first scene, through the screens a player presses, on the headless host.</summary>
public class WholeGameFlowTests
{
    [Fact]
    public void FromLoading_ThroughTheMenuAndLevelOne_ToTheNextLevelAndBackToAMenuThatOffersContinue()
    {
        using var host = new GameHost().Boot();
        var analytics = (RecordingAnalytics)host.Analytics;
        Assert.Equal("Loading", host.ActiveSceneName);

        // The loading screen hands over after 2.5 s; a first run asks for consent before anything else.
        Assert.True(host.RunUntil(() => host.ActiveSceneName == "0_MainMenu", 3f));
        host.RunSeconds(0.2f);
        Assert.NotNull(host.Find("PolicyDialog"));
        Assert.Null(host.Find("BtnContinue"));
        host.Press("BtnAccept");
        Assert.Null(host.Find("PolicyDialog"));
        Assert.True(host.Ads.IsInitialized);

        host.Press("BtnNewGame");
        Assert.True(host.RunUntil(() => host.ActiveSceneName == "1_Gameplay", 5f));
        host.RunSeconds(0.2f);
        host.Press("Level 1");
        Assert.True(host.RunUntil(() => host.ActiveSceneName == "2_GameplayOutdoor", 6f));
        Assert.Contains("LevelsSelection:StartLevel:1", analytics.DesignIds);

        // The goal is reached the way eating reaches it: the counter climbs one item per frame to the target.
        host.RunSeconds(0.5f);
        for (var eaten = 1; eaten <= 6; eaten++)
        {
            GameManager.Instance.countItems = eaten;
            host.Step();
        }

        Assert.True(host.RunUntil(() => host.Find("Next Button") is not null, 3f));
        Assert.Contains("LevelComplete:levelNumber:1", analytics.DesignIds);
        Assert.Equal(2, SavedPrefs.GetLevelNumber());

        // Next level reloads the scene that is active, now set up for level 2.
        host.Press("Next Button");
        Assert.Equal(2, SavedPrefs.GetCurrentLevelNumber());
        Assert.True(host.RunUntil(() => analytics.DesignIds.Contains("GamePlay:NextLevel 2:1"), 5f));
        host.RunSeconds(0.5f);
        Assert.Null(host.Find("Next Button"));
        Assert.Equal("2_GameplayOutdoor", host.ActiveSceneName);
        Assert.Equal(0, GameManager.Instance.countItems);

        host.Press("Pause Button");
        host.Press("Menu Button");
        Assert.True(host.RunUntil(() => host.ActiveSceneName == "0_MainMenu", 6f));
        host.RunSeconds(0.5f);
        Assert.NotNull(host.Find("BtnContinue"));
        Assert.Null(host.Find("PolicyDialog"));
        Assert.Equal(0, host.Engine.ErrorCount);
    }
}
