namespace Munchies.Engine.Sequences;

/// <summary>Waits a number of real seconds, ignoring the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds)
    {
        Duration = seconds;
    }

    public float Duration { get; }
}
