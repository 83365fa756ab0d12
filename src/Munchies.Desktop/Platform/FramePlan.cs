namespace Munchies.Desktop.Platform;

/// <summary>What one turn of the desktop loop does (see <see cref="FramePacer"/>).</summary>
/// <param name="MayDraw">Whether the frame may draw at all.</param>
/// <param name="Redraw">Whether it is drawn in full even if nothing changed (the window came back to the front).</param>
/// <param name="Refresh">Whether a still screen is drawn once more, from its still picture where it has one.</param>
/// <param name="FrameSeconds">The least time the turn takes; the loop sleeps for what the frame left of it.</param>
public readonly record struct FramePlan(bool MayDraw, bool Redraw, bool Refresh, double FrameSeconds)
{
    /// <summary>Draw every frame, with no wait of the loop's own (benchmark and fixed-step runs).</summary>
    public static FramePlan Always { get; } = new(MayDraw: true, Redraw: false, Refresh: false, FrameSeconds: 0);
}
