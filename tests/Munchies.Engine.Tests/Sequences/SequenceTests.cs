/*
 * Checks sequences, which are iterator methods that a behaviour starts and the engine resumes
 * frame by frame. Tests take a Runner in a fresh scene, start routines on it, usually through
 * After, and move time on with Run (frames) or RunSeconds. A routine runs up to its first wait
 * inside StartSequence; what it yields decides when it goes on. The sequence belongs to the
 * behaviour that started it, which governs stopping, error reports and reuse.
 */
using System.Collections;
using Munchies.Engine.Core;
using Munchies.Engine.Sequences;

namespace Munchies.Engine.Tests.Sequences;

public class SequenceTests
{
    [Fact]
    public void StepsBeforeTheFirstWait_RunAtOnce()
    {
        var runner = Runner();
        var steps = new List<string>();
        runner.StartSequence(Routine());
        // No frame has run yet, so both steps must have happened inside StartSequence.
        Assert.Equal(new[] { "a", "b" }, steps);

        IEnumerator Routine()
        {
            steps.Add("a");
            steps.Add("b");
            yield return Wait.Seconds(1f);
            steps.Add("c");
        }
    }

    [Theory]
    [InlineData(1f, true, true)]   // both kinds of wait end at normal speed
    [InlineData(0f, false, true)]  // paused: scaled waits hold, real-time waits go on
    public void ScaledAndRealTimeWaits_FollowTheTimeScale(float timeScale, bool scaledDone, bool realDone)
    {
        var runner = Runner();
        runner.Engine.Time.TimeScale = timeScale;
        var scaled = false;
        var real = false;
        runner.StartSequence(After(Wait.Seconds(0.5f), () => scaled = true));
        runner.StartSequence(After(Wait.RealSeconds(0.5f), () => real = true));

        // 0.6 s is a little more than either 0.5 s wait, so a wait still open afterwards was held
        // by the time scale and not by rounding.
        runner.Engine.RunSeconds(0.6f);

        Assert.Equal(scaledDone, scaled);
        Assert.Equal(realDone, real);
    }

    [Fact]
    public void ScaledWait_EndsAtItsTime_NotAFrameEarly()
    {
        var runner = Runner();
        var done = false;
        runner.StartSequence(After(Wait.Seconds(2f), () => done = true));

        // Frames last 1/60 s, so 2 s are 120 frames. After 119 of them about 1.98 s have passed
        // and the wait must still hold; the next frame ends it.
        runner.Engine.Run(119);
        Assert.False(done);
        runner.Engine.Run(1);
        Assert.True(done);
    }

    [Fact]
    public void NextFrameAndEndOfFrameWaits_ResumeWhenExpected()
    {
        var runner = Runner();
        var log = new List<long>();
        runner.StartSequence(Routine());
        var startFrame = runner.Engine.Time.FrameCount;
        runner.Engine.Run(2);

        // Started between frames: the end-of-frame wait ends in the next frame; the null wait one frame later.
        Assert.Equal(new[] { startFrame + 1, startFrame + 2 }, log);

        IEnumerator Routine()
        {
            yield return Wait.EndOfFrame;
            log.Add(runner.Engine.Time.FrameCount);
            yield return null;
            log.Add(runner.Engine.Time.FrameCount);
        }
    }

    [Fact]
    public void WaitingForAnotherSequence_AndNestedRoutines_Work()
    {
        var runner = Runner();
        var log = new List<string>();
        var first = runner.StartSequence(After(Wait.Seconds(1f), () => log.Add("first")));
        // Outer enters Inner long before the 1 s wait of the first sequence is over, so "inner" is
        // logged first. It then waits on the handle of a sequence that is already under way, and
        // goes on once that one has ended.
        runner.StartSequence(Outer());
        runner.Engine.RunSeconds(1.2f);

        Assert.Equal(new[] { "inner", "first", "after first" }, log);

        IEnumerator Outer()
        {
            yield return Inner();
            yield return first;
            log.Add("after first");
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield break;
        }
    }

    [Fact]
    public void Deactivation_StopsSequences_ButDisablingTheBehaviourDoesNot()
    {
        var runner = Runner();
        var ticks = 0;
        runner.StartSequence(Forever());
        runner.Engine.Run(3);
        // One tick comes from StartSequence itself and three from the frames.
        Assert.Equal(4, ticks);

        runner.Enabled = false;
        runner.Engine.Run(2);
        // Two more frames give two more ticks: disabling the behaviour leaves its sequences
        // running.
        Assert.Equal(6, ticks);

        // Deactivating the object ends the sequence for good. Switching it on again doesn't resume
        // it, so ticks stays at 6 and the engine holds no sequence.
        runner.Object.SetActive(false);
        runner.Object.SetActive(true);
        runner.Engine.Run(3);
        Assert.Equal(6, ticks);
        Assert.Equal(0, runner.Engine.Sequences.Count);

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void StopAllSequences_StopsOnlyThatBehavioursSequences()
    {
        var a = Runner();
        // Both runners sit on the same object and have the same type, so stopping must go by
        // behaviour instance, not by object or class.
        var b = a.Object.AddComponent<Runner>();
        var aDone = false;
        var bDone = false;
        a.StartSequence(After(Wait.Seconds(0.1f), () => aDone = true));
        b.StartSequence(After(Wait.Seconds(0.1f), () => bDone = true));

        a.StopAllSequences();
        a.Engine.RunSeconds(0.2f);

        Assert.False(aDone);
        Assert.True(bDone);
    }

    [Fact]
    public void ExceptionInASequence_IsReported_AndEndsOnlyThatSequence()
    {
        var runner = Runner();
        var other = false;
        runner.StartSequence(Broken());
        runner.StartSequence(After(Wait.Seconds(0.1f), () => other = true));
        runner.Engine.RunSeconds(0.2f);

        Assert.True(other);
        Assert.Contains("Runner.sequence", runner.Engine.Errors());

        static IEnumerator Broken()
        {
            // Yielding first lets StartSequence return normally, so the exception is thrown while
            // the engine is running a frame.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }

    [Fact]
    public void EndedSequence_StartedAgainWithADelayedStep_RunsLikeANewOne_WithoutAllocating()
    {
        var runner = Runner();
        var steps = 0;
        // The step object and its delegate are made once up front; Restart then supplies the
        // routine for each new run, so the measured start needs no new iterator.
        var delayed = new DelayedStep(() => steps++);
        var first = runner.StartSequence(delayed.Restart(0.5f), reuse: null);
        runner.Engine.RunSeconds(0.6f);
        Assert.Equal(1, steps);
        Assert.False(first.IsRunning);

        // Warm once more, then the restart itself must cost nothing.
        runner.StartSequence(delayed.Restart(0.5f), first);
        runner.Engine.RunSeconds(0.6f);
        // Nothing but the restart stands between the two readings, since any other allocation on
        // this thread would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = runner.StartSequence(delayed.Restart(0.5f), first);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(first, again);
        Assert.Equal(0, allocated);
        // The reused sequence is listed once, not a second time beside its ended run.
        Assert.Equal(1, runner.Engine.Sequences.Count);
        // 0.4 s is short of the new 0.5 s delay, so steps still holds the two earlier runs. The
        // old run's elapsed time must not carry over; another 0.2 s makes the third step due.
        runner.Engine.RunSeconds(0.4f);
        Assert.Equal(2, steps);
        runner.Engine.RunSeconds(0.2f);
        Assert.Equal(3, steps);
        Assert.Equal(0, runner.Engine.Sequences.Count);
    }

    [Fact]
    public void SequenceStillRunning_OrOfAnotherBehaviour_IsNotReused()
    {
        var runner = Runner();
        var other = new SceneObject(runner.Engine, "Other").AddComponent<Runner>();
        var running = runner.StartSequence(After(Wait.Seconds(1f), () => { }));
        // A null wait means the next frame, and no frame runs before the stop below, so this
        // sequence has ended without reaching its action.
        var ended = other.StartSequence(After(null!, () => { }));
        other.StopSequence(ended);

        // Two separate reasons to refuse reuse: the first handle is still running, the second has
        // ended but belongs to another behaviour. In both cases a new sequence is returned, and
        // the running one is left undisturbed.
        Assert.NotSame(running, runner.StartSequence(After(Wait.Seconds(1f), () => { }), running));
        Assert.NotSame(ended, runner.StartSequence(After(Wait.Seconds(1f), () => { }), ended));
        Assert.True(running.IsRunning);
    }

    private static Runner Runner()
    {
        Runner? runner = null;
        TestEngine.WithScene(e => runner = new SceneObject(e, "Runner").AddComponent<Runner>());
        return runner!;
    }

    /// <summary>
    /// The action runs when the engine resumes the routine after the wait, never inside
    /// StartSequence. The parameter is an object so that a test can pass any kind of wait, or null.
    /// </summary>
    private static IEnumerator After(object wait, Action action)
    {
        yield return wait;
        action();
    }
}

/// <summary>
/// Has no behaviour of its own; it exists to own sequences. Its class name appears in the error
/// text that the exception test looks for, so a rename must change that test too.
/// </summary>
internal sealed class Runner : Behaviour
{
}
