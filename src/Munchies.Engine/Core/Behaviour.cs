using System.Collections;
using Munchies.Engine.Physics;
using Munchies.Engine.Sequences;

namespace Munchies.Engine.Core;

/// <summary>
/// A component with a lifecycle. The engine calls the hooks below on the main thread, one at a time; an exception
/// thrown by a hook is written to the engine's error output with the object and behaviour named, and the frame
/// goes on for every other behaviour.
/// <para>Lifecycle order:</para>
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the object is first active in a live scene (at scene load for the
/// objects a scene starts with, at the first activation for objects that start inactive, at once for a behaviour
/// added to an active object). It runs whether or not the behaviour is enabled.</item>
/// <item><see cref="OnEnabled"/> right after <see cref="OnCreated"/> when enabled, and again each time the behaviour
/// is enabled or its object activated; <see cref="OnDisabled"/> whenever either is undone.</item>
/// <item><see cref="OnStart"/> once, at the start of the first frame in which the behaviour is enabled and active
/// after its creation (a behaviour created during a frame starts in the next frame). All behaviours of a loaded
/// scene are created and enabled before the first of them starts.</item>
/// <item>Every frame, in the engine's frame order (see <see cref="GameEngine"/>): <see cref="OnUpdate"/>, then
/// sequences and delayed calls, then <see cref="OnLateUpdate"/>, then <see cref="OnInverseKinematics"/> on
/// behaviours of objects that carry an animator.</item>
/// <item>Events: <see cref="OnPointerPressed"/>, <see cref="OnPointerDragged"/> (every frame while held after a
/// press), <see cref="OnPointerReleased"/>, <see cref="OnTriggerEntered"/>, <see cref="OnApplicationPaused"/>,
/// <see cref="OnApplicationQuitting"/>, <see cref="OnDrawGizmos"/> (tools only).</item>
/// <item><see cref="OnDestroyed"/> once, when the object or the behaviour is destroyed, if it was created.</item>
/// </list>
/// Sequences started on a behaviour stop when its object is deactivated or destroyed, not when only the behaviour
/// is disabled. Delayed calls are dropped when the object is destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    internal BehaviourTraits Traits = null!;

    internal bool Created;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledCalled;

    /// <summary>Created, started and active: the frame loop calls it.</summary>
    internal bool Runnable => Started && EnabledCalled;

    /// <summary>Starts a timed sequence on this behaviour. Its steps up to the first wait run at once.</summary>
    public Sequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    /// <summary>
    /// Starts a timed sequence, reusing <paramref name="reuse"/> when it is one of this behaviour's that has ended
    /// (else a new one is made). With a routine object that is itself reused (<see cref="Sequences.DelayedStep"/>),
    /// a sequence that is started again and again allocates nothing.
    /// </summary>
    public Sequence StartSequence(IEnumerator routine, Sequence? reuse) => Engine.Sequences.Start(this, routine, reuse);

    /// <summary>Stops one sequence started on this behaviour.</summary>
    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && sequence.Owner == this)
        {
            sequence.Stop();
        }
    }

    /// <summary>Stops every sequence started on this behaviour.</summary>
    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    /// <summary>
    /// Calls the behaviour's parameterless operation <paramref name="operationName"/> after
    /// <paramref name="delaySeconds"/> of scaled time. The name is resolved now; an unknown name throws.
    /// </summary>
    public void CallLater(string operationName, float delaySeconds) =>
        Engine.DelayedCalls.Schedule(this, operationName, delaySeconds);

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelAllCalls() => Engine.DelayedCalls.CancelAll(this);

    /// <summary>Whether a delayed call of this behaviour is pending (of <paramref name="operationName"/>, or any when null).</summary>
    public bool IsCallPending(string? operationName = null) => Engine.DelayedCalls.IsPending(this, operationName);

    protected virtual void OnCreated()
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    /// <summary>The inverse-kinematics pass of the animator on this object, after the frame updates.</summary>
    protected virtual void OnInverseKinematics()
    {
    }

    protected virtual void OnPointerPressed()
    {
    }

    protected virtual void OnPointerDragged()
    {
    }

    protected virtual void OnPointerReleased()
    {
    }

    /// <summary>A collider of a moving body or the character entered a trigger on this object.</summary>
    protected virtual void OnTriggerEntered(Collider other)
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected virtual void OnApplicationPaused(bool paused)
    {
    }

    protected virtual void OnApplicationQuitting()
    {
    }

    /// <summary>Debug drawing for tools; the game never relies on it.</summary>
    protected virtual void OnDrawGizmos(Gizmos gizmos)
    {
    }

    protected virtual void OnDestroyed()
    {
    }

    protected override void OnEnabledChanged()
    {
        Engine.Lifecycle.OnBehaviourEnabledChanged(this);
    }

    // The engine's entry points: each hook runs behind one guard that reports and swallows exceptions.
    internal void RunCreated() { try { OnCreated(); } catch (Exception e) { Report(e, nameof(OnCreated)); } }

    internal void RunEnabled() { try { OnEnabled(); } catch (Exception e) { Report(e, nameof(OnEnabled)); } }

    internal void RunDisabled() { try { OnDisabled(); } catch (Exception e) { Report(e, nameof(OnDisabled)); } }

    internal void RunStart() { try { OnStart(); } catch (Exception e) { Report(e, nameof(OnStart)); } }

    internal void RunUpdate() { try { OnUpdate(); } catch (Exception e) { Report(e, nameof(OnUpdate)); } }

    internal void RunLateUpdate() { try { OnLateUpdate(); } catch (Exception e) { Report(e, nameof(OnLateUpdate)); } }

    internal void RunInverseKinematics() { try { OnInverseKinematics(); } catch (Exception e) { Report(e, nameof(OnInverseKinematics)); } }

    internal void RunPointerPressed() { try { OnPointerPressed(); } catch (Exception e) { Report(e, nameof(OnPointerPressed)); } }

    internal void RunPointerDragged() { try { OnPointerDragged(); } catch (Exception e) { Report(e, nameof(OnPointerDragged)); } }

    internal void RunPointerReleased() { try { OnPointerReleased(); } catch (Exception e) { Report(e, nameof(OnPointerReleased)); } }

    internal void RunTriggerEntered(Collider other) { try { OnTriggerEntered(other); } catch (Exception e) { Report(e, nameof(OnTriggerEntered)); } }

    internal void RunApplicationPaused(bool paused) { try { OnApplicationPaused(paused); } catch (Exception e) { Report(e, nameof(OnApplicationPaused)); } }

    internal void RunApplicationQuitting() { try { OnApplicationQuitting(); } catch (Exception e) { Report(e, nameof(OnApplicationQuitting)); } }

    internal void RunDrawGizmos(Gizmos gizmos) { try { OnDrawGizmos(gizmos); } catch (Exception e) { Report(e, nameof(OnDrawGizmos)); } }

    internal void RunDestroyed() { try { OnDestroyed(); } catch (Exception e) { Report(e, nameof(OnDestroyed)); } }

    internal void Report(Exception exception, string hook) => Engine.ReportError(this, hook, exception);
}
