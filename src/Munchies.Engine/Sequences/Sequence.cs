using System.Collections;
using Munchies.Engine.Core;

namespace Munchies.Engine.Sequences;

/// <summary>
/// A running timed sequence; another sequence may yield it to wait for its end. Once it has ended, its owner may
/// start it again with another routine (<see cref="Behaviour.StartSequence(IEnumerator, Sequence?)"/>), so that a
/// sequence started over and over costs no new bookkeeping.
/// </summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> Routines = new();

    // Whether the scheduler's list holds this sequence (it is taken out a phase after it ends).
    internal bool Listed;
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

    /// <summary>Starts this ended sequence again with <paramref name="routine"/>.</summary>
    internal void Restart(IEnumerator routine)
    {
        IsRunning = true;
        Kind = WaitKind.NextFrame;
        WaitingOn = null;
        Routines.Push(routine);
    }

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
