/*
 * Steps sequences held in one list, where each wait is stored on the sequence itself as a kind
 * plus a wake time, frame or awaited object. Start lists a sequence and steps it at once; the two
 * phase methods later find those whose wait is over and pass them to Step, which runs the routine
 * stack to its next wait or its end. Stopping only marks a sequence as ended. Its slot is later
 * set to null, and Compact closes such holes, so indices stay valid while a phase loop is running.
 */
using System.Collections;
using Munchies.Engine.Core;

namespace Munchies.Engine.Sequences;

/// <summary>
/// Runs the timed sequences of one engine. A started sequence runs its steps up to its first wait at once; after
/// that it is resumed in the sequence phase of a later frame (or, for end-of-frame waits, after drawing). Each
/// sequence is resumed at most once per phase.
/// </summary>
public sealed class SequenceScheduler
{
    // Scaled time accumulates in small float steps; a wait due within this margin counts as due.
    private const double DueMargin = 1e-5;

    private readonly GameEngine _engine;
    private readonly List<Sequence?> _running = new();
    /// <summary>
    /// Number of null slots in the list: Retire raises it and Compact sets it back to zero.
    /// </summary>
    private int _holes;

    internal SequenceScheduler(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>Number of sequences still running.</summary>
    public int Count => _running.Count - _holes;

    internal Sequence Start(Behaviour owner, IEnumerator routine, Sequence? reuse = null)
    {
        Sequence sequence;
        // Reuse needs an ended sequence of the same owner; otherwise a new one is made, so callers
        // must keep the returned sequence rather than assume it is the one they passed in.
        if (reuse is { IsRunning: false } && reuse.Owner == owner)
        {
            sequence = reuse;
            sequence.Restart(routine);
        }
        else
        {
            sequence = new Sequence(owner, routine);
        }

        // The caller still gets a sequence back, but an ended one, so code that waits on it goes
        // straight on.
        if (owner.IsDestroyed || !owner.Object.ActiveInHierarchy)
        {
            _engine.ErrorOutput.WriteLine(
                $"Sequence not started: '{owner.Object.Name}' ({owner.GetType().Name}) is inactive or destroyed.");
            sequence.Stop();
            return sequence;
        }

        // A reused sequence may still hold its old slot, since ended ones are taken out later.
        // Adding it again would let one phase step it twice.
        if (!sequence.Listed)
        {
            sequence.Listed = true;
            _running.Add(sequence);
        }

        // Runs inside the caller's own call, so the returned sequence may already have ended.
        Step(sequence);
        return sequence;
    }

    /// <summary>
    /// Leaves the slots in place, so a step may call this while a phase loop is walking the list.
    /// </summary>
    internal void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var sequence = _running[i];
            if (sequence is not null && sequence.Owner == owner)
            {
                sequence.Stop();
            }
        }
    }

    internal void StopAllOn(SceneObject sceneObject)
    {
        for (var i = 0; i < _running.Count; i++)
        {
            var sequence = _running[i];
            if (sequence is not null && sequence.Owner.Object == sceneObject)
            {
                sequence.Stop();
            }
        }
    }

    /// <summary>Resumes every sequence whose wait (other than end of frame) is over.</summary>
    internal void RunFramePhase()
    {
        var time = _engine.Time;
        // Taken before the loop, so sequences newly listed by a step are not visited in this
        // phase; Start has already run them to their first wait.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var sequence = _running[i];
            if (sequence is null)
            {
                continue;
            }

            if (!sequence.IsRunning)
            {
                Retire(i);
                continue;
            }

            // A sequence waiting on another is polled in list order: if the other one sits earlier
            // and ends in this pass, the waiter resumes in the same pass, otherwise in a later
            // one. End-of-frame waits fall to the last arm and are left for their own phase.
            var due = sequence.Kind switch
            {
                Sequence.WaitKind.NextFrame => time.FrameCount >= sequence.ResumeFrame,
                Sequence.WaitKind.ScaledSeconds => time.Time + DueMargin >= sequence.WakeTime,
                Sequence.WaitKind.RealSeconds => time.UnscaledTime + DueMargin >= sequence.WakeTime,
                Sequence.WaitKind.Sequence => sequence.WaitingOn is Sequence { IsRunning: false },
                Sequence.WaitKind.Condition => sequence.WaitingOn is IWaitCondition { IsComplete: true },
                _ => false,
            };
            if (due)
            {
                Step(sequence);
            }
        }
    }

    /// <summary>Resumes the sequences waiting for the end of this frame.</summary>
    internal void RunEndOfFramePhase()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var sequence = _running[i];
            // Ended sequences are passed over here and keep their slots until the frame phase or
            // Compact retires them.
            if (sequence is { IsRunning: true, Kind: Sequence.WaitKind.EndOfFrame })
            {
                Step(sequence);
            }
        }
    }

    /// <summary>
    /// Must not run while a phase loop is active, because removing the holes shifts the indices.
    /// The remaining sequences keep their order.
    /// </summary>
    internal void Compact()
    {
        for (var i = 0; i < _running.Count; i++)
        {
            if (_running[i] is { IsRunning: false })
            {
                Retire(i);
            }
        }

        if (_holes == 0)
        {
            return;
        }

        _running.RemoveAll(static s => s is null);
        _holes = 0;
    }

    /// <summary>
    /// The slot must hold a sequence. Clearing Listed first is what lets Start add the same
    /// sequence again later.
    /// </summary>
    private void Retire(int index)
    {
        _running[index]!.Listed = false;
        _running[index] = null;
        _holes++;
    }

    /// <summary>
    /// The top of the stack is the innermost routine. When an outer routine yields a nested one,
    /// that one is pushed and run at once; when it finishes it is popped and the outer one moves on
    /// in the same call, so nesting costs no extra frame.
    /// </summary>
    private void Step(Sequence sequence)
    {
        var time = _engine.Time;
        while (sequence.IsRunning && sequence.Routines.Count > 0)
        {
            var routine = sequence.Routines.Peek();
            bool moved;
            try
            {
                moved = routine.MoveNext();
            }
            catch (Exception e)
            {
                sequence.Owner.Report(e, "sequence");
                // An exception in a nested routine ends the whole sequence; the outer routines are
                // dropped, not resumed.
                sequence.Stop();
                return;
            }

            // Has to come before the pop below, since Stop has emptied the stack and popping it
            // would throw.
            if (!sequence.IsRunning)
            {
                // The step stopped its own sequence (or deactivated its object).
                return;
            }

            if (!moved)
            {
                sequence.Routines.Pop();
                continue;
            }

            switch (routine.Current)
            {
                case null:
                    sequence.Kind = Sequence.WaitKind.NextFrame;
                    sequence.ResumeFrame = time.FrameCount + 1;
                    return;
                case WaitSeconds seconds:
                    sequence.Kind = Sequence.WaitKind.ScaledSeconds;
                    // Counted from the current time, not from the previous wake time, so any
                    // overshoot is not made up. A 0.5 second wait yielded at 2.0 wakes in the
                    // first frame phase whose time is at least 2.5, less the margin.
                    sequence.WakeTime = time.Time + seconds.Duration;
                    // A zero wait still lasts until a later frame.
                    if (seconds.Duration <= 0f)
                    {
                        sequence.Kind = Sequence.WaitKind.NextFrame;
                        sequence.ResumeFrame = time.FrameCount + 1;
                    }

                    return;
                case WaitRealSeconds real:
                    sequence.Kind = Sequence.WaitKind.RealSeconds;
                    sequence.WakeTime = time.UnscaledTime + real.Duration;
                    if (real.Duration <= 0f)
                    {
                        sequence.Kind = Sequence.WaitKind.NextFrame;
                        sequence.ResumeFrame = time.FrameCount + 1;
                    }

                    return;
                case WaitEndOfFrame:
                    sequence.Kind = Sequence.WaitKind.EndOfFrame;
                    return;
                case Sequence other:
                    // An ended sequence is no wait at all: the same routine is moved on at once,
                    // within this call.
                    if (!other.IsRunning)
                    {
                        continue;
                    }

                    sequence.Kind = Sequence.WaitKind.Sequence;
                    sequence.WaitingOn = other;
                    return;
                // Tested before the condition case, so an object that is both an enumerator and a
                // wait condition runs as a routine.
                case IEnumerator nested:
                    sequence.Routines.Push(nested);
                    continue;
                case IWaitCondition condition:
                    // A condition that is already complete costs no frame. A routine that loops
                    // must therefore reach a real wait at some point, or this call never returns.
                    if (condition.IsComplete)
                    {
                        continue;
                    }

                    sequence.Kind = Sequence.WaitKind.Condition;
                    sequence.WaitingOn = condition;
                    return;
                default:
                    // Anything else is treated as a one-frame wait.
                    sequence.Kind = Sequence.WaitKind.NextFrame;
                    sequence.ResumeFrame = time.FrameCount + 1;
                    return;
            }
        }

        // Reached once the last routine has finished. Marking the sequence as ended releases those
        // waiting on it and lets its slot be retired.
        sequence.Stop();
    }
}
