namespace Munchies.Engine.Tweens;

/// <summary>Which components of an angle or position triple a tween drives.</summary>
[Flags]
public enum Axes
{
    None = 0,
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}

/// <summary>Whether a tween drives the local (parent-relative) or the world values.</summary>
public enum TweenSpace
{
    Local,
    World,
}

/// <summary>How a rotate-to's number is read: seconds, or degrees per second.</summary>
public enum TweenTiming
{
    Duration,
    Speed,
}

/// <summary>What a tween does on reaching its target.</summary>
public enum LoopMode
{
    /// <summary>Stop at the target.</summary>
    None,

    /// <summary>Jump back to the starting values and run again, for ever.</summary>
    Restart,

    /// <summary>Run to the target and back, for ever.</summary>
    PingPong,
}
