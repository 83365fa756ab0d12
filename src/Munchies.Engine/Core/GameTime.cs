namespace Munchies.Engine.Core;

/// <summary>
/// The engine's clock, stepped once per frame by the host with the real time that passed. Scaled values follow
/// <see cref="TimeScale"/>; unscaled values are real time. A frame's real delta is capped at
/// <see cref="MaximumDeltaTime"/> so that a stalled frame does not jump the game.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Multiplier of game time; 0 stops scaled time, scaled waits and frame-delta movement.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame (capped).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the engine started, as of the start of this frame.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the engine started, as of the start of this frame.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>
    /// Real seconds since the engine started without the per-frame cap, for waits measured against the wall clock
    /// (a machine asleep for an hour counts as an hour).
    /// </summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The largest real delta a single frame accepts, in seconds.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Seconds of one fixed physics step (scaled by the time scale).</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    internal void Advance(float realDelta)
    {
        if (realDelta < 0f || float.IsNaN(realDelta))
        {
            realDelta = 0f;
        }

        UnscaledDeltaTime = MathF.Min(realDelta, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        RealTime += realDelta;
        FrameCount++;
    }
}
