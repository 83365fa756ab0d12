namespace Munchies.Engine.Input;

/// <summary>
/// Turns a drag's movement in one frame into a rate. The camera reads its aim axes as rates (like a stick), so a
/// drag is expressed as movement per reference frame of 1/60 s: the same finger movement turns the view by the
/// same angle at any frame rate.
/// </summary>
public static class DragRate
{
    public const float ReferenceFrameSeconds = 1f / 60f;

    /// <summary>The factor for a frame of <paramref name="frameSeconds"/>; 1 for a frame of no time.</summary>
    public static float PerReferenceFrame(float frameSeconds) =>
        frameSeconds > 1e-4f ? ReferenceFrameSeconds / frameSeconds : 1f;
}
