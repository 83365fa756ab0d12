/*
 * Turns changes in activation, enabling and scene state into the created, enabled, start, disabled
 * and destroyed calls of behaviours. Activity changes walk down the object tree through Propagate,
 * which calls Create, Enable and Disable; single-behaviour changes reach those same three methods
 * directly. The flags Created, EnabledCalled, StartQueued and Started on each behaviour stop a
 * repeated or nested request from raising a call twice. Starts and queued destroys are held back
 * until RunStarts and FlushDestroys are called, and Compact belongs after the walks over the three
 * exposed lists.
 */
namespace Munchies.Engine.Core;

/// <summary>
/// Keeps behaviours' lifecycle state in step with activation, enabling, scene loads and destruction, and holds the
/// lists that the frame loop walks. Lists only grow during a frame; removed entries are nulled and compacted after
/// the walk, so callbacks may add or destroy anything without disturbing the loop.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine _engine;
    private readonly BehaviourList _updaters = new();
    private readonly BehaviourList _lateUpdaters = new();
    private readonly BehaviourList _inverseKinematics = new();
    /// <summary>
    /// Swapped with _startsInProgress by RunStarts, so a start queued while starts are running
    /// lands in the other list and waits for the next RunStarts.
    /// </summary>
    private List<Behaviour> _pendingStarts = new();
    private List<Behaviour> _startsInProgress = new();
    private readonly List<SceneObject> _pendingDestroys = new();

    public Lifecycle(GameEngine engine)
    {
        _engine = engine;
    }

    public BehaviourList Updaters => _updaters;

    public BehaviourList LateUpdaters => _lateUpdaters;

    public BehaviourList InverseKinematics => _inverseKinematics;

    public void OnBehaviourAdded(Behaviour behaviour)
    {
        // Set even when nothing is created yet, because Create reads the traits whenever a later
        // activation or MakeLive reaches this behaviour.
        behaviour.Traits = BehaviourTraits.Of(behaviour.GetType());
        var sceneObject = behaviour.Object;
        if (sceneObject.Scene.IsLive && sceneObject.ActiveInHierarchy)
        {
            Create(behaviour);
            // Checked afresh because RunCreated may have disabled or destroyed the behaviour or
            // deactivated its object.
            if (behaviour.Enabled && !behaviour.IsDestroyed && sceneObject.ActiveInHierarchy)
            {
                Enable(behaviour);
            }
        }
    }

    public void OnBehaviourEnabledChanged(Behaviour behaviour)
    {
        // Until creation, or while the object is inactive, the change rests in the Enabled flag
        // alone; Propagate reads it when the object becomes active.
        if (!behaviour.Created || behaviour.IsDestroyed || !behaviour.Object.ActiveInHierarchy)
        {
            return;
        }

        if (behaviour.Enabled)
        {
            Enable(behaviour);
        }
        else
        {
            Disable(behaviour);
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="root"/> and raises the calls that follow.</summary>
    public void RefreshHierarchy(SceneObject root)
    {
        var parent = root.Transform.Parent;
        var parentActive = parent is null || parent.Object.ActiveInHierarchy;
        Propagate(root, parentActive);
    }

    /// <summary>Brings every active object of a newly live scene to life: all created and enabled, starts queued.</summary>
    public void MakeLive(Scenes.Scene scene)
    {
        // Must precede the walk: Propagate raises no calls in a scene that is not live, and
        // behaviours added by callbacks are then created at once.
        scene.IsLive = true;
        // A copy, since callbacks may add or remove roots during the loop.
        var roots = scene.Roots.ToArray();
        foreach (var root in roots)
        {
            if (!root.IsDestroyed)
            {
                // A root is already marked active when constructed, so without forceVisit
                // Propagate would see no change and return before creating anything.
                Propagate(root, parentActive: true, forceVisit: true);
            }
        }
    }

    public void QueueDestroy(SceneObject sceneObject)
    {
        if (!sceneObject.IsDestroyed && !_pendingDestroys.Contains(sceneObject))
        {
            _pendingDestroys.Add(sceneObject);
        }
    }

    public void FlushDestroys()
    {
        // Count is read again on each pass, so objects queued by destroy callbacks go in this same
        // flush.
        for (var i = 0; i < _pendingDestroys.Count; i++)
        {
            DestroyNow(_pendingDestroys[i]);
        }

        _pendingDestroys.Clear();
    }

    /// <summary>Destroys an object and its subtree at once: disabled, destroyed calls, sequences and calls dropped.</summary>
    public void DestroyNow(SceneObject sceneObject)
    {
        // Reached, for example, when a parent and its child are both queued: destroying the parent
        // has already marked the child.
        if (sceneObject.IsDestroyed)
        {
            return;
        }

        // Disable the whole subtree first so that every disabled call sees its world still intact.
        if (sceneObject.ActiveInHierarchy && sceneObject.Scene.IsLive)
        {
            Propagate(sceneObject, parentActive: false);
        }

        // Marking comes before detaching, so destroyed calls still find the object in its parent's
        // child list.
        MarkDestroyed(sceneObject);
        sceneObject.Transform.Parent?.DetachChildForDestroy(sceneObject.Transform);
        sceneObject.Scene.RemoveRoot(sceneObject);
    }

    public void RunStarts()
    {
        if (_pendingStarts.Count == 0)
        {
            return;
        }

        (_pendingStarts, _startsInProgress) = (_startsInProgress, _pendingStarts);
        for (var i = 0; i < _startsInProgress.Count; i++)
        {
            var behaviour = _startsInProgress[i];
            // Cleared before the checks so that a skipped behaviour can be queued again by Enable.
            // Enabling, disabling and enabling before this point leaves one entry and gives one
            // start.
            behaviour.StartQueued = false;
            if (behaviour.IsDestroyed || behaviour.Started || !behaviour.EnabledCalled)
            {
                // A behaviour disabled before its start is queued again when it is next enabled.
                continue;
            }

            // Set before the call, so being disabled and enabled again inside RunStart queues no
            // second start.
            behaviour.Started = true;
            behaviour.RunStart();
        }

        _startsInProgress.Clear();
    }

    public void Compact()
    {
        _updaters.Compact();
        _lateUpdaters.Compact();
        _inverseKinematics.Compact();
    }

    private void Propagate(SceneObject sceneObject, bool parentActive, bool forceVisit = false)
    {
        var nowActive = parentActive && sceneObject.ActiveSelf && !sceneObject.IsDestroyed;
        var wasActive = sceneObject.ActiveInHierarchy;
        // An unchanged object ends the walk, as its descendants cannot change either: deactivating
        // a parent stops at a child that was already inactive through its own flag.
        if (nowActive == wasActive && !forceVisit)
        {
            return;
        }

        // Stored before any callback, so callbacks read the new state and a nested refresh
        // compares against it.
        sceneObject.SetActiveInHierarchy(nowActive);
        var live = sceneObject.Scene.IsLive;
        // Before the scene is live only the flags are kept up to date, here and in the children;
        // MakeLive raises the calls later.
        if (live)
        {
            if (!nowActive && wasActive)
            {
                // Sequences end with deactivation; the behaviours may be enabled again later.
                _engine.Sequences.StopAllOn(sceneObject);
            }

            var components = sceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                // On a forced visit, an object that was and stays inactive is not notified.
                if (nowActive != wasActive || (forceVisit && nowActive))
                {
                    component.OnHierarchyActiveChanged(nowActive);
                }

                if (component is not Behaviour behaviour || behaviour.IsDestroyed)
                {
                    continue;
                }

                if (nowActive)
                {
                    if (!behaviour.Created)
                    {
                        Create(behaviour);
                    }

                    // The object may have been deactivated or destroyed by the creation call.
                    if (behaviour.Enabled && sceneObject.ActiveInHierarchy && !behaviour.IsDestroyed)
                    {
                        Enable(behaviour);
                    }
                }
                else
                {
                    Disable(behaviour);
                }
            }
        }

        if (sceneObject.ActiveInHierarchy != nowActive)
        {
            // A callback changed this object's state; its own refresh handled the subtree.
            return;
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Propagate(children[i].Object, nowActive, forceVisit);
            if (i >= children.Count)
            {
                break;
            }
        }
    }

    private void Create(Behaviour behaviour)
    {
        // Set before RunCreated so that a nested activation does not create the behaviour again.
        behaviour.Created = true;
        // List membership lasts from creation to destruction; Disable does not remove the
        // behaviour, so the lists also contain disabled ones.
        if (behaviour.Traits.HasUpdate)
        {
            _updaters.Add(behaviour);
        }

        if (behaviour.Traits.HasLateUpdate)
        {
            _lateUpdaters.Add(behaviour);
        }

        if (behaviour.Traits.HasInverseKinematics)
        {
            _inverseKinematics.Add(behaviour);
        }

        behaviour.RunCreated();
    }

    private void Enable(Behaviour behaviour)
    {
        if (behaviour.EnabledCalled)
        {
            return;
        }

        behaviour.EnabledCalled = true;
        // Queued before RunEnabled, so anything enabled from within that call starts after this
        // behaviour.
        if (!behaviour.Started && !behaviour.StartQueued)
        {
            behaviour.StartQueued = true;
            _pendingStarts.Add(behaviour);
        }

        behaviour.RunEnabled();
    }

    private void Disable(Behaviour behaviour)
    {
        if (!behaviour.EnabledCalled)
        {
            return;
        }

        // A queued start stays in its list; RunStarts drops it if the behaviour is still disabled
        // by then.
        behaviour.EnabledCalled = false;
        behaviour.RunDisabled();
    }

    private void MarkDestroyed(SceneObject sceneObject)
    {
        // Set first, so a nested DestroyNow on this object returns at once and SetActive does
        // nothing.
        sceneObject.IsDestroyed = true;
        _engine.Sequences.StopAllOn(sceneObject);
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Behaviour behaviour)
            {
                _engine.DelayedCalls.CancelAll(behaviour);
                _updaters.Remove(behaviour);
                _lateUpdaters.Remove(behaviour);
                _inverseKinematics.Remove(behaviour);
                // A behaviour that was never created, such as one on an object that was never
                // active, gets no destroyed call.
                if (behaviour.Created)
                {
                    behaviour.RunDestroyed();
                }
            }

            component.MarkDestroyed();
        }

        var children = sceneObject.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // Recurses here rather than through DestroyNow, because the disabling pass has already
            // covered the subtree and only its top needs detaching.
            MarkDestroyed(children[i].Object);
        }
    }
}
