/*
 * Follows the level countdown from its first frame to running out, pausing and winning, and checks
 * the shown text against the counter and the shared game state. StartLevel, Run and RunUntil drive
 * the engine, and TimeHandler.Static is read only after a level has been started. The last tests
 * look at the text itself: that unchanged digits cost no new strings, and how minutes and seconds
 * are written.
 */
using Munchies.Game.Base.State;
using Munchies.Game.Play.Screens;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Screens;

/// <summary>
/// The text drops fractions of a second, so the counter is compared as a number wherever exact time
/// matters.
/// </summary>
public sealed class CountdownTests : GameTestBase
{
    [Theory]
    [InlineData(1, 170f, "02:49")]
    [InlineData(2, 190f, "03:09")]
    [InlineData(3, 200f, "03:19")]
    [InlineData(4, 200f, "03:19")]
    [InlineData(5, 250f, "04:09")]
    [InlineData(6, 230f, "03:49")]
    [InlineData(7, 150f, "02:29")]
    [InlineData(8, 150f, "02:29")]
    [InlineData(9, 140f, "02:19")]
    [InlineData(10, 140f, "02:19")]
    public void FirstCountingFrame_ShowsTheLevelDurationMinusAFrame(int level, float seconds, string shown)
    {
        StartLevel(level);

        // One frame off 170 leaves just under 170 seconds, which is 2 minutes and 49 whole
        // seconds, hence "02:49". The saved duration below keeps the full 170.
        Assert.Equal(shown, Level.CountdownText.Value);
        Assert.Equal(seconds - Frame, TimeHandler.Static.timeCounter, 3);
        Assert.Equal(seconds, State.saveTimeCounter);
        Assert.Equal(1f, Engine.Time.TimeScale);
    }

    [Fact]
    public void BeforeTheFirstCountingFrame_TheSceneTextStands()
    {
        SavedPrefs.SetCurrentLevelNumber(1);
        Engine.Scenes.Load(Indoor);
        // A frame of zero length brings the scene up without letting any time pass for the
        // countdown.
        Engine.RunFrame(0f);

        Assert.Equal("from the scene", Level.CountdownText.Value);
    }

    [Fact]
    public void RunningOut_StopsAndHidesControlsAtOnce_ThenFailsASecondLater()
    {
        StartLevel(9);
        var countdown = TimeHandler.Static;

        var took = RunUntil(() => countdown.timeover);

        // Level 9 lasts 140 seconds, yet the range centres on 139: the whole seconds reach "00:00"
        // as soon as less than one second remains.
        Assert.InRange(took, 138.5f, 139.5f);
        Assert.Equal("00:00", Level.CountdownText.Value);
        Assert.False(countdown.startTime);
        Assert.False(Level.Screen.mobileControls.ActiveSelf);
        Assert.False(Level.Screen.pause.ActiveSelf);
        Assert.False(State.gameover);
        Assert.False(Level.Screen.popups[LevelPanels.Failed].ActiveSelf);

        // The failure is bracketed: nothing after 0.9 seconds, and the panel by 1.1.
        Run(0.9f);
        Assert.False(State.gameover);
        Run(0.2f);

        Assert.True(State.gameover);
        Assert.True(Level.Screen.popups[LevelPanels.Failed].ActiveSelf);
        Assert.Equal(0f, Engine.Time.TimeScale);
        // The countdown's own flag is set; the shared one stays clear.
        Assert.False(State.timeover);
        Assert.Contains("LevelFail:levelNumber:9", DesignIds);
    }

    [Fact]
    public void Pause_HoldsTheCountdown()
    {
        StartLevel(2);
        Engine.Time.TimeScale = 0f;
        var before = TimeHandler.Static.timeCounter;

        Run(5f);

        // Exact equality is intended, since a time scale of 0 must take nothing off the counter.
        Assert.Equal(before, TimeHandler.Static.timeCounter);
    }

    [Fact]
    public void ReachingTheGoal_FreezesTheDisplay_AndNoFailFollows()
    {
        StartLevel(1);
        Run(3f);
        // The goal is reached by setting the count directly. The 200 seconds played afterwards
        // exceed the level's 170, so a countdown still running would have failed the level.
        State.countItems = 6;
        Run(0.1f);
        var frozen = Level.CountdownText.Value;

        Run(200f);

        Assert.Equal(frozen, Level.CountdownText.Value);
        Assert.False(State.gameover);
        Assert.False(TimeHandler.Static.timeover);
        Assert.True(State.win);
    }

    [Fact]
    public void SteadyDigits_BuildNoNewText()
    {
        StartLevel(3);
        var countdown = TimeHandler.Static;
        // Warm-up and measuring take about 0.3 seconds off while the countdown runs, so the
        // counter goes from 100.5 to about 100.2 and the digits stay at "01:40".
        countdown.timeCounter = 100.5f;
        Engine.RunFrame(0.001f);
        // Whatever a level makes once in its first frames (first draws, first lookups) is made before measuring.
        AllocatedOver(50);

        // The same frames with the countdown running (digits unchanged) and stopped must allocate alike.
        var running = AllocatedOver(100);
        countdown.startTime = false;
        var stopped = AllocatedOver(100);

        Assert.Equal("01:40", Level.CountdownText.Value);
        // Fewer than 1000 bytes over 100 frames is under 10 a frame, less than a single string
        // object takes, so building the text each frame would fail.
        Assert.True(running - stopped < 1000, $"running allocated {running} bytes, stopped {stopped}");
    }

    /// <summary>
    /// Counts bytes allocated by the current thread only, so work on other threads does not disturb
    /// the comparison.
    /// </summary>
    private long AllocatedOver(int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            Engine.RunFrame(0.002f);
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(2, 49, "02:49")]
    [InlineData(0, 0, "00:00")]
    [InlineData(4, 9, "04:09")]
    [InlineData(12, 5, "12:05")]   // beyond the precomputed range, formatted as it comes
    [InlineData(0, -1, "00:-01")]  // a counter just below zero keeps the remainder's sign
    public void CountdownText_IsTwoDigitMinutesAndSeconds(int minutes, int seconds, string expected) =>
        Assert.Equal(expected, Munchies.Game.Play.Screens.TimeHandler.CountdownText(minutes, seconds));
}
