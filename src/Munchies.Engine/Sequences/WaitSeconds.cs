namespace Munchies.Engine.Sequences;

/// <summary>Waits a number of scaled game seconds.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds)
    {
        Duration = seconds;
    }

    public float Duration { get; }
}
