namespace Munchies.Desktop.Platform;

/// <summary>
/// How often the desktop loop runs a frame and when that frame may draw. In front, every frame may draw (the
/// renderer still leaves out a frame that would look as the last one) and frames that draw nothing come at the
/// display rate, so input and timed events are met as promptly as when drawing. Behind other windows, frames still
/// come often enough for timers, sounds and network results, but draw at most <see cref="BackgroundFps"/> times a
/// second; minimised, nothing is drawn. Between frames the loop sleeps instead of spinning.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames a second without a cap, and the least a resting window runs at.</summary>
    public const int RestingFps = 60;

    /// <summary>Frames a second behind other windows or minimised: the game's clocks stay within a tenth of a second.</summary>
    public const int BackgroundTickFps = 10;

    /// <summary>Even a still screen in front is drawn again this often, from the still picture, so a window uncovered by another heals.</summary>
    public const double RefreshSeconds = 2.0;

    /// <summary>
    /// Seconds after coming back to the front during which every frame is drawn in full: the window system may
    /// show the window again only a little after it says so, and a frame drawn before that is lost.
    /// </summary>
    public const double ComebackSeconds = 0.5;

    private double _nextBackgroundDraw = double.NegativeInfinity;
    private double _redrawUntil = double.NegativeInfinity;
    private double _lastDraw = double.NegativeInfinity;
    private bool _wasInFront = true;

    public FramePacer(int maxFps, int backgroundFps)
    {
        MaxFps = maxFps;
        BackgroundFps = backgroundFps;
    }

    /// <summary>The frame cap in front (0: none).</summary>
    public int MaxFps { get; set; }

    /// <summary>The most frames a second drawn while the window is behind others.</summary>
    public int BackgroundFps { get; set; }

    /// <summary>The plan of the frame starting at <paramref name="now"/> (seconds on any steady clock).</summary>
    public FramePlan Plan(double now, bool inBackground, bool minimised)
    {
        var inFront = !inBackground && !minimised;
        // Coming back to the front the window is drawn in full for a moment: what it showed may be stale or gone.
        if (inFront && !_wasInFront)
        {
            _redrawUntil = now + ComebackSeconds;
        }

        var redraw = inFront && now < _redrawUntil;
        _wasInFront = inFront;
        if (minimised)
        {
            return new FramePlan(MayDraw: false, Redraw: false, Refresh: false, FrameSeconds: 1.0 / BackgroundTickFps);
        }

        if (inBackground)
        {
            var drawRate = Math.Max(1, Math.Min(BackgroundFps, FrontFps));
            var mayDraw = now >= _nextBackgroundDraw;
            if (mayDraw)
            {
                // Kept on a steady grid, so a late frame does not push every later one back.
                _nextBackgroundDraw = Math.Max(_nextBackgroundDraw + (1.0 / drawRate), now);
            }

            var tick = Math.Max(BackgroundTickFps, Math.Min(drawRate, FrontFps));
            return new FramePlan(mayDraw, Redraw: false, Refresh: false, FrameSeconds: 1.0 / tick);
        }

        _nextBackgroundDraw = double.NegativeInfinity;
        var refresh = now - _lastDraw >= RefreshSeconds;
        return new FramePlan(MayDraw: true, redraw, refresh, FrameSeconds: 1.0 / FrontFps);
    }

    /// <summary>Tells the pacer whether the planned frame put something on the screen at <paramref name="now"/>.</summary>
    public void Drew(double now) => _lastDraw = now;

    /// <summary>
    /// Seconds to sleep after a frame that began at <paramref name="started"/> and ended at <paramref name="now"/>:
    /// what is left of its frame time. A frame drawn in front with no frame cap is followed at once (vertical sync,
    /// where there is one, holds it); one that drew nothing still waits for the display rate.
    /// </summary>
    public double WaitAfter(FramePlan plan, bool drew, double started, double now)
    {
        var frame = drew && _wasInFront && MaxFps <= 0 ? 0.0 : plan.FrameSeconds;
        return Math.Max(0.0, started + frame - now);
    }

    private int FrontFps => MaxFps > 0 ? MaxFps : RestingFps;
}
