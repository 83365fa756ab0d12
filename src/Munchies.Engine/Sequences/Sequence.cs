using System.Collections;
using Munchies.Engine.Core;

namespace Munchies.Engine.Sequences;

/// <summary>A running timed sequence; another sequence may yield it to wait for its end.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> Routines = new();
    internal WaitKind Kind;
    internal double WakeTime;
    internal long ResumeFrame;
    internal object? WaitingOn;

    internal Sequence(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Routines.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the sequence; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        Routines.Clear();
        WaitingOn = null;
    }

    internal enum WaitKind
    {
        NextFrame,
        ScaledSeconds,
        RealSeconds,
        EndOfFrame,
        Sequence,
        Condition,
    }
}
