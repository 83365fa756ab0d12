using Munchies.Desktop.Platform;

namespace Munchies.Desktop.Tests.Resting;

public sealed class FramePacerTests
{
    [Theory]
    [InlineData(5, 5)]
    [InlineData(1, 1)]
    // A player who streams the window keeps it live: as often as in front, never more than the frame cap.
    [InlineData(60, 60)]
    [InlineData(240, 60)]
    public void BehindOtherWindows_FramesMayDrawAtTheBackgroundRate(int backgroundFps, int expectedDraws)
    {
        var pacer = new FramePacer(maxFps: 60, backgroundFps);

        var draws = Run(pacer, seconds: 1.0, inBackground: true, minimised: false);

        Assert.InRange(draws, expectedDraws - 1, expectedDraws + 1);
    }

    [Fact]
    public void Minimised_NoFrameMayDraw_ButFramesStillRunForTheClocks()
    {
        var pacer = new FramePacer(maxFps: 60, backgroundFps: 60);
        var now = 0.0;
        var frames = 0;
        while (now < 2.0)
        {
            var plan = pacer.Plan(now, inBackground: true, minimised: true);
            Assert.False(plan.MayDraw);
            now += plan.FrameSeconds;
            frames++;
        }

        Assert.InRange(frames, 2 * FramePacer.BackgroundTickFps - 1, 2 * FramePacer.BackgroundTickFps + 1);
    }

    [Theory]
    // in background, minimised per frame, a fifth of a second apart -> R where the frame is drawn in full: for half
    // a second after coming back
    [InlineData("FF FF", "- -")]
    [InlineData("FF TT TT FF FF FF FF FF", "- - - R R R - -")]
    [InlineData("FF TF FF FF", "- - R R")]
    public void ComingBackToTheFront_IsDrawnInFullForAMoment(string frames, string expected)
    {
        var pacer = new FramePacer(maxFps: 60, backgroundFps: 5);
        var now = 0.0;
        var plans = frames.Split(' ').Select(frame =>
        {
            var plan = pacer.Plan(now, inBackground: frame[0] == 'T', minimised: frame[1] == 'T');
            pacer.Drew(now);
            now += 0.2;
            return plan.Redraw ? "R" : "-";
        });

        Assert.Equal(expected, string.Join(' ', plans));
    }

    [Fact]
    public void InFront_AStillScreenIsRefreshedEveryFewSeconds()
    {
        var pacer = new FramePacer(maxFps: 60, backgroundFps: 5);
        pacer.Drew(10.0);

        Assert.False(pacer.Plan(10.0 + (FramePacer.RefreshSeconds / 2), false, false).Refresh);
        Assert.True(pacer.Plan(10.0 + FramePacer.RefreshSeconds, false, false).Refresh);
    }

    [Theory]
    // max fps, drew, in front -> seconds left of a frame that took 4 ms
    [InlineData(60, true, true, 1.0 / 60 - 0.004)]
    [InlineData(60, false, true, 1.0 / 60 - 0.004)]
    // No frame cap: a drawn frame is followed at once, one that drew nothing still waits for the display rate.
    [InlineData(0, true, true, 0.0)]
    [InlineData(0, false, true, 1.0 / FramePacer.RestingFps - 0.004)]
    [InlineData(0, true, false, 1.0 / FramePacer.BackgroundTickFps - 0.004)]
    public void BetweenFrames_TheLoopSleepsForWhatIsLeftOfTheFrame(int maxFps, bool drew, bool inFront, double expected)
    {
        var pacer = new FramePacer(maxFps, backgroundFps: 5);
        var plan = pacer.Plan(1.0, inBackground: !inFront, minimised: false);

        Assert.Equal(expected, pacer.WaitAfter(plan, drew, started: 1.0, now: 1.004), precision: 9);
    }

    private static int Run(FramePacer pacer, double seconds, bool inBackground, bool minimised)
    {
        var now = 0.0;
        var draws = 0;
        while (now < seconds)
        {
            var plan = pacer.Plan(now, inBackground, minimised);
            draws += plan.MayDraw ? 1 : 0;
            now += plan.FrameSeconds;
        }

        return draws;
    }
}
