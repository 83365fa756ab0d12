namespace Munchies.Engine.Tweens;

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
