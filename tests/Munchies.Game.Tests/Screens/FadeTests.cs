/*
 * Checks the screen fades that FadeScript.Static runs on the level's fade group, by starting a
 * level, calling one fade and stepping time with Run. Alpha and BlocksPointer are read shortly
 * before and after a turning point, so a pair of short steps brackets the moment of change. The
 * fade flag in State alters what a finished fade-in does next, and the time scale decides whether
 * a fade advances.
 */
using Munchies.Game.Play.Screens;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Screens;

public sealed class FadeTests : GameTestBase
{
    [Fact]
    public void FadeIn_ShowsTheImage_CoversAfterAThird_EndsAtThreeAndLetsTouchesThrough()
    {
        StartLevel(1);
        FadeScript.Static.FadeIn();
        var group = Level.FadeGroup;
        Assert.True(group.Object.ActiveSelf);
        Assert.True(group.BlocksPointer);
        Assert.Equal(0f, group.Alpha);

        // Alpha climbs from 0 to 3 in one second, so 0.32 s gives about 0.96 and 0.34 s about
        // 1.02, which is already fully opaque.
        Run(0.32f);
        Assert.InRange(group.Alpha, 0.9f, 0.99f);
        Run(0.02f);
        Assert.InRange(group.Alpha, 1f, 1.1f);
        Run(0.64f);
        Assert.True(group.BlocksPointer);
        Run(0.02f);

        Assert.Equal(3f, group.Alpha);
        Assert.False(group.BlocksPointer);
    }

    [Fact]
    public void FadeOut_EnablesTheImage_AndRunsFromOneToZeroInASecond()
    {
        StartLevel(1);
        FadeScript.Static.FadeOut();
        var group = Level.FadeGroup;
        Assert.True(Level.FadeImage.Enabled);
        Assert.Equal(1f, group.Alpha);
        // It does not show a hidden object itself.
        Assert.False(group.Object.ActiveSelf);

        Run(0.5f);
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        Run(0.5f);

        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksPointer);
    }

    [Fact]
    public void Blackout_ReachesOpaqueInTwoAndAHalfSeconds_AndStays()
    {
        StartLevel(1);
        FadeScript.Static.Blackout();
        var group = Level.FadeGroup;

        Run(1.25f);
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        Assert.True(group.BlocksPointer);
        Run(1.25f);
        Run(3f);

        Assert.Equal(1f, group.Alpha);
        Assert.False(group.BlocksPointer);
    }

    [Fact]
    public void FadeFlag_ACompletingFadeClearsIt_KeepsBlocking_AndFadesOutOneAndAHalfSecondsLater()
    {
        StartLevel(1);
        State.Fade = true;
        FadeScript.Static.FadeIn();
        var group = Level.FadeGroup;

        Run(1f);
        Assert.False(State.Fade);
        Assert.True(group.BlocksPointer);
        Assert.Equal(3f, group.Alpha);

        // The wait is 1.5 s from the end of the fade-in: 1.46 s is still inside it, and 1.52 s is
        // 0.02 s into the fade out, at about 0.98.
        Run(1.46f);
        Assert.Equal(3f, group.Alpha);
        Run(0.06f);
        Assert.InRange(group.Alpha, 0.9f, 1f);
        Run(1f);

        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksPointer);
    }

    [Fact]
    public void AFadeStartedWhilePaused_HoldsUntilResumed_ThenTakesItsFullTime()
    {
        StartLevel(1);
        // Time is stopped before the fade starts, so the 3 s run must not count towards its one
        // second.
        Engine.Time.TimeScale = 0f;
        FadeScript.Static.FadeOut();
        Run(3f);
        Assert.Equal(1f, Level.FadeGroup.Alpha);

        Engine.Time.TimeScale = 1f;
        Run(0.9f);
        Assert.True(Level.FadeGroup.Alpha > 0f);
        Run(0.1f);

        Assert.Equal(0f, Level.FadeGroup.Alpha);
    }
}
