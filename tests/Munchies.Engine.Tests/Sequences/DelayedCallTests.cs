/*
 * Checks calls that a behaviour schedules on itself by method name. Each test gets a fresh
 * CallTarget in a running scene, schedules with CallLater, advances the engine's clock and reads
 * the counters that the named methods raise. Time is scaled game time, so nothing becomes due
 * unless frames run with a time scale above zero.
 */
using Munchies.Engine.Core;

namespace Munchies.Engine.Tests.Sequences;

public class DelayedCallTests
{
    [Fact]
    public void DelayedCall_RunsTheNamedOperationAfterScaledTime_PrivateOnesToo()
    {
        var target = Target();
        target.CallLater("Ping", 1f);
        target.CallLater("Secret", 1f);

        target.Engine.RunSeconds(0.9f);
        Assert.Equal(0, target.Pings);
        target.Engine.Time.TimeScale = 0f;
        // Five seconds at scale zero add nothing to the delay: 0.9 s have counted so far, and the
        // 0.2 s below bring it to 1.1 s, past the 1 s that was asked for.
        target.Engine.RunSeconds(5f);
        Assert.Equal(0, target.Pings);
        target.Engine.Time.TimeScale = 1f;
        target.Engine.RunSeconds(0.2f);

        Assert.Equal(1, target.Pings);
        Assert.Equal(1, target.Secrets);
    }

    [Fact]
    public void CancelAll_DropsEveryPendingCallOfThatBehaviour()
    {
        var target = Target();
        // Two calls of the same name are pending together, so cancelling has to remove both; the 2
        // s run outlasts the later one.
        target.CallLater("Ping", 0.5f);
        target.CallLater("Ping", 1f);
        Assert.True(target.IsCallPending("Ping"));

        target.CancelAllCalls();
        target.Engine.RunSeconds(2f);

        Assert.Equal(0, target.Pings);
        Assert.False(target.IsCallPending());
    }

    [Fact]
    public void UnknownOperation_FailsWhenScheduled_NamingClassAndOperation()
    {
        var target = Target();
        // The name is looked up during CallLater itself, so the error appears at the faulty call
        // and not half a second later inside a frame.
        var error = Assert.Throws<MissingMethodException>(() => target.CallLater("EnableLights", 0.5f));
        Assert.Contains("CallTarget", error.Message);
        Assert.Contains("EnableLights", error.Message);
    }

    [Fact]
    public void DelayedCall_IsDroppedWhenTheObjectIsDestroyed()
    {
        var target = Target();
        target.CallLater("Ping", 0.5f);
        target.Engine.DestroyNow(target.Object);
        target.Engine.RunSeconds(1f);
        Assert.Equal(0, target.Pings);
    }

    private static CallTarget Target()
    {
        CallTarget? target = null;
        TestEngine.WithScene(e => target = new SceneObject(e, "T").AddComponent<CallTarget>());
        // The scene builder has already run when WithScene returns, so the captured variable is
        // set.
        return target!;
    }

    private sealed class CallTarget : Behaviour
    {
        public int Pings { get; private set; }

        public int Secrets { get; private set; }

        public void Ping() => Pings++;

        /// <summary>
        /// Private on purpose of the first test: the string "Secret" is its sole way in.
        /// </summary>
        private void Secret() => Secrets++;
    }
}
