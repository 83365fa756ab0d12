/*
 * Checks which lines the static Analytics calls leave at the analytics service, and in what order.
 * Each test calls Analytics directly and then compares the recording, read through AnalyticsLog
 * and DesignIds from GameTestBase, with the exact expected text. The service sits in shared static
 * state that StaticSlots.ResetForNewRun empties, so a test needs the base class's setup before its
 * first call.
 */
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.State;

public sealed class AnalyticsTests : GameTestBase
{
    [Theory]
    [InlineData("GamePlay", "Pause", 1f, "GamePlay:Pause:1")]
    [InlineData("GamePlay", "Replay 3", 1f, "GamePlay:Replay 3:1")]
    [InlineData("LevelStart", "levelNumber", 10f, "LevelStart:levelNumber:10")]
    [InlineData("Gamplay", "RewardGiven", 1f, "Gamplay:RewardGiven:1")]
    [InlineData("a", "b", 2.5f, "a:b:2.5")]
    [InlineData("a", "b", 0.1f, "a:b:0.1")]
    [InlineData("a", "b", -4f, "a:b:-4")]
    public void LogEvent_JoinsCategoryNameAndShortestValue(string category, string name, float value, string expected)
    {
        // The three parts are joined by colons and the number drops needless zeros: 10f ends as
        // 10, 2.5f as 2.5.
        Analytics.LogEvent(category, name, value);

        Assert.Equal(new[] { expected }, DesignIds);
    }

    [Fact]
    public void LevelOperations_SendProgressionFirstThenDesignEvent()
    {
        Analytics.LogLevelStart(10);
        Analytics.LogLevelComplete(3);
        Analytics.LogLevelFail(7);

        Assert.Equal(
            new[]
            {
                "progression Start GamePlay Level 10", "design LevelStart:levelNumber:10",
                "progression Complete GamePlay Level 3", "design LevelComplete:levelNumber:3",
                "progression Fail GamePlay Level 7", "design LevelFail:levelNumber:7",
            },
            AnalyticsLog.Lines);
    }

    [Fact]
    public void OtherOperations_ReachTheServiceWithTheirFields()
    {
        // Both flag values leave the same plain initialize line.
        Analytics.initialize(true);
        Analytics.initialize(false);
        Analytics.LogScreen("Menu");
        Analytics.rewardedVideoFailed("Gameplay", 2);
        Analytics.rewardGivenToUser("Levels", 12);
        Analytics.GameOver();

        Assert.Equal(
            new[]
            {
                "initialize", "initialize", "design screenName:Menu",
                "ad FailedShow RewardedVideo Gameplay 2", "ad RewardReceived RewardedVideo Levels 12", "end Quit",
            },
            AnalyticsLog.Lines);
    }

    [Fact]
    public void Service_IsTheLiveEnginesService_AndUnsetFailsClearly()
    {
        Assert.Same(AnalyticsLog, Analytics.Service);

        // The identity check has to come first, because this empties the slot; after it a call
        // must throw instead of silently dropping the event.
        StaticSlots.ResetForNewRun();

        var error = Assert.Throws<InvalidOperationException>(() => Analytics.LogEvent("a", "b", 1));
        Assert.Contains("analytics", error.Message);
    }
}
