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

/// <summary>Waits a number of scaled game seconds.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Duration = seconds;
    }

    public float Duration { get; }
}

/// <summary>Waits a number of real seconds, ignoring the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds)
    {
        Duration = seconds;
    }

    public float Duration { get; }
}

/// <summary>Waits until the end of the current frame, after drawing.</summary>
public sealed class WaitEndOfFrame
{
    internal WaitEndOfFrame()
    {
    }
}

/// <summary>Something that completes later, polled once per frame on the main thread.</summary>
public interface IWaitCondition
{
    bool IsComplete { get; }
}
