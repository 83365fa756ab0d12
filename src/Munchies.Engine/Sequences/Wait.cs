namespace Munchies.Engine.Sequences;

/// <summary>
/// What a sequence may yield. <c>yield return null</c> waits for the next frame; <see cref="Seconds"/> waits in
/// scaled game time (held while the time scale is 0); <see cref="RealSeconds"/> in real time; <see cref="EndOfFrame"/>
/// until this frame has been drawn; a <see cref="Sequence"/> until that sequence ends; a nested enumerator runs as a
/// sub-routine; an <see cref="IWaitCondition"/> (for example a web request) until it completes.
/// </summary>
public static class Wait
{
    public static readonly WaitEndOfFrame EndOfFrame = new();

    public static WaitSeconds Seconds(float seconds) => new(seconds);

    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
}
