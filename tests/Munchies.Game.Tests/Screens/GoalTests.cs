/*
 * Checks when a level counts as won, by writing the number of eaten items straight into
 * State.countItems and letting frames run until the game notices. Levels 1 to 9 stop the countdown
 * at once and win two seconds later, while level 10 first plays a cut scene between two fades.
 * Time is stepped to just before and just after each due moment, and counting the logged
 * completions shows that a goal is taken only once.
 */
using Munchies.Engine.Services.Testing;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Screens;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Screens;

public sealed class GoalTests : GameTestBase
{
    /// <summary>
    /// Level 10 is left out because its win waits for the cut scene and opens another panel.
    /// </summary>
    public static TheoryData<int> LevelsOneToNine => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    [Theory]
    [MemberData(nameof(LevelsOneToNine))]
    public void Target_OneShortDoesNothing_ReachingItStopsTheCountdownAndWinsTwoSecondsLater(int level)
    {
        StartLevel(level);
        var target = LevelTable.Default.Rows[level - 1].ItemTarget;

        // One item short must have no effect however long it lasts, so this runs for 3 s, longer
        // than the two-second delay of a win.
        State.countItems = target - 1;
        Run(3f);
        Assert.True(TimeHandler.Static.startTime);
        Assert.True(Level.Screen.pause.ActiveSelf);

        State.countItems = target;
        Engine.RunFrame(Frame);
        Assert.False(TimeHandler.Static.startTime);
        Assert.False(Level.Screen.pause.ActiveSelf);
        Assert.True(Level.Screen.timer.ActiveSelf);

        Run(1.9f);
        Assert.False(State.win);
        Run(0.2f);

        Assert.True(State.win);
        Assert.True(Level.Screen.popups[LevelPanels.Complete].ActiveSelf);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.Equal(1, DesignIds.Count(id => id == $"LevelComplete:levelNumber:{level}"));
    }

    [Theory]
    [InlineData(7, 9)]
    [InlineData(6, 14)]
    public void Targets_ArePerLevel(int level, int items)
    {
        StartLevel(level);
        State.countItems = items;
        Run(2.1f);

        Assert.True(State.win);
    }

    [Fact]
    public void AnItemBeyondTheGoal_StartsNothingNew()
    {
        StartLevel(4);
        State.countItems = 10;
        Run(1f);
        State.countItems = 11;
        Run(1f);
        // The count goes 10, 11 and back to 10, so the target is met a second time; a repeated win
        // would show up as a second completion or advert.
        State.countItems = 10;
        Run(5f);

        Assert.Equal(1, DesignIds.Count(id => id == "LevelComplete:levelNumber:4"));
        Assert.Equal(1, Ads.CallCount("ShowInterstitial"));
    }

    [Fact]
    public void Level10_PlaysTheFinalCutSceneBeforeTheLastLevelWin()
    {
        StartLevel(10);
        var screen = Level.Screen;
        State.countItems = 12;
        Engine.RunFrame(Frame);

        Assert.False(TimeHandler.Static.startTime);
        Assert.All(new[] { screen.timer, screen.pause, screen.cursor, screen.mobileControls }, o => Assert.False(o.ActiveSelf));
        Assert.True(Level.FadeGroup.Object.ActiveSelf);
        Assert.True(Level.FadeGroup.BlocksPointer);

        // Counted from the goal, the cut scene is due at 1.5 s, the fade back at 2.5 s and the win
        // at 10.5 s. Each pair of runs stops 0.04 s before the moment and 0.02 s after it.
        Run(1.46f);
        Assert.False(Level.FinalCutScene.ActiveSelf);
        Run(0.06f);
        Assert.True(Level.FinalCutScene.ActiveSelf);

        Run(0.94f);
        Assert.False(Level.FadeImage.Enabled);
        Run(0.06f);
        // The fade back to clear has begun: image on, alpha on its way down from 1.
        Assert.True(Level.FadeImage.Enabled);
        Assert.InRange(Level.FadeGroup.Alpha, 0.9f, 1f);

        Run(7.94f);
        Assert.False(State.win);
        Run(0.06f);

        Assert.True(State.win);
        Assert.True(screen.popups[LevelPanels.LastLevelComplete].ActiveSelf);
        Assert.False(screen.popups[LevelPanels.Complete].ActiveSelf);
        Assert.Equal(0f, Level.FadeGroup.Alpha);
        Assert.Equal(new[] { "LevelStart:levelNumber:10", "LevelComplete:levelNumber:10" }, DesignIds);
    }

    [Fact]
    public void AfterARewardedContinue_TheItemsEatenBeforeStillCount()
    {
        StartLevel(2);
        State.countItems = 5;
        // Cutting the countdown to half a second makes the level fail by itself within the next
        // run.
        TimeHandler.Static.timeCounter = 0.5f;
        Run(1.2f);
        Assert.True(State.gameover);

        GamePlayScript.Static.ShowRewardedAd();
        Ads.FinishRewarded(RewardedOutcome.Success);
        Run(1f);
        Assert.False(State.win);
        // The count is a total, so 7 stands for the 5 items from before the failure plus 2 more.
        State.countItems = 7;
        Run(2.1f);

        Assert.True(State.win);
        Assert.Equal(1, DesignIds.Count(id => id == "LevelComplete:levelNumber:2"));
    }
}
