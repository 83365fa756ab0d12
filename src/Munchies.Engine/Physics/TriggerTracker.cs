using Jitter2;
using Jitter2.Collision;
using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// Finds which colliders of moving bodies (dynamic, kinematic, the character's capsule) overlap which triggers,
/// and tells a trigger's behaviours once per entry: a pair that stays inside is not reported again until it has
/// been apart for a pass. Overlaps are tested directly (tree query, then exact test), so that kinematic bodies and
/// the character, which the solver never pairs with static triggers, enter them too.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly World _world;
    private readonly List<PhysicsBody> _bodies;
    private readonly List<IDynamicTreeProxy> _candidates;
    private readonly List<(Collider Trigger, Collider Other)> _entered = new(16);
    private readonly List<Behaviour> _receivers = new(8);

    // Sized for more overlaps at once than a level has. Naming the default comparer makes it now: the runtime
    // otherwise makes it on the first lookup that meets a stored key, in the middle of play.
    private HashSet<long> _inside = new(64, EqualityComparer<long>.Default);
    private HashSet<long> _wasInside = new(64, EqualityComparer<long>.Default);

    public TriggerTracker(World world, List<PhysicsBody> bodies, List<IDynamicTreeProxy> candidates)
    {
        _world = world;
        _bodies = bodies;
        _candidates = candidates;
    }

    public void Detect()
    {
        (_inside, _wasInside) = (_wasInside, _inside);
        _inside.Clear();
        for (var b = 0; b < _bodies.Count; b++)
        {
            var body = _bodies[b];
            if (body.Motion == BodyMotion.Static || body.Native is null)
            {
                continue;
            }

            var colliders = body.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var mover = colliders[c];
                if (mover.Shape is { } moverShape && mover.IsActiveAndEnabled)
                {
                    Probe(mover, moverShape, body);
                }
            }
        }
    }

    public void Dispatch()
    {
        for (var i = 0; i < _entered.Count; i++)
        {
            var (trigger, other) = _entered[i];
            if (!trigger.IsActiveAndEnabled)
            {
                continue;
            }

            _receivers.Clear();
            trigger.Object.GetComponents(_receivers);
            for (var r = 0; r < _receivers.Count; r++)
            {
                var receiver = _receivers[r];
                if (receiver.IsActiveAndEnabled)
                {
                    receiver.RunTriggerEntered(other);
                }
            }
        }

        _receivers.Clear();
        _entered.Clear();
    }

    private void Probe(Collider mover, ColliderShape moverShape, PhysicsBody body)
    {
        _candidates.Clear();
        var box = moverShape.WorldBoundingBox;
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, in box);
        var native = body.Native!;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not ColliderShape { Collider: { IsTrigger: true } trigger } triggerShape
                || trigger.Body == body || !trigger.IsActiveAndEnabled)
            {
                continue;
            }

            var other = triggerShape.RigidBody;
            if (!NarrowPhase.Overlap(moverShape, triggerShape, native.Orientation, other.Orientation, native.Position, other.Position))
            {
                continue;
            }

            var key = ((long)trigger.Id << 32) | (uint)mover.Id;
            if (_inside.Add(key) && !_wasInside.Contains(key))
            {
                _entered.Add((trigger, mover));
            }
        }

        _candidates.Clear();
    }
}
