namespace Munchies.Engine.Tweens;

/// <summary>How a rotate-to's number is read: seconds, or degrees per second.</summary>
public enum TweenTiming
{
    Duration,
    Speed,
}
