using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Tweens;

/// <summary>
/// Moves and turns objects towards targets over time, linearly, on scaled time in the engine's tween phase (after
/// animation). An object has at most one rotation and one movement: a second request of the same kind replaces
/// the first. Pausing holds every tween of an object; a tween ends with its object. Reach it with
/// <c>engine.Tweens</c> or <see cref="Of"/>.
/// <para>
/// Rotations interpolate the Euler angles themselves, from their current values to the targets, so a target many
/// turns away (−150000 degrees) spins steadily in the requested direction rather than taking the short way round.
/// The other axes keep the values they had when the request was made. Movements interpolate the chosen position
/// coordinates and leave the others to whatever else moves the object.
/// </para>
/// Records are pooled: steady play allocates nothing per frame or per request.
/// </summary>
public sealed class TweenService : EngineSystem
{
    private readonly List<Tween> _active = new();
    private readonly Stack<Tween> _pool = new();
    private readonly Dictionary<SceneObject, Tween> _rotations = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, Tween> _moves = new(ReferenceEqualityComparer.Instance);
    private int _live;

    public TweenService(GameEngine engine)
        : base(engine)
    {
    }

    /// <summary>The tween service of <paramref name="engine"/>.</summary>
    public static TweenService Of(GameEngine engine) => engine.GetSystem<TweenService>();

    /// <summary>Tweens running or paused.</summary>
    public int Count => _live;

    /// <summary>
    /// Turns <paramref name="target"/>'s Euler angles on <paramref name="axes"/> towards <paramref name="angles"/>
    /// (degrees) in <paramref name="space"/>, over <paramref name="durationOrSpeed"/> seconds or at that many
    /// degrees per second (the largest angular distance over the speed). A speed of zero or less stops the
    /// object's rotation and starts none.
    /// </summary>
    public void RotateTo(SceneObject target, Vector3 angles, Axes axes, TweenSpace space, float durationOrSpeed,
        TweenTiming timing = TweenTiming.Duration, LoopMode loop = LoopMode.None)
    {
        ArgumentNullException.ThrowIfNull(target);
        Stop(_rotations, target);
        if (target.IsDestroyed || axes == Axes.None)
        {
            return;
        }

        var from = space == TweenSpace.Local ? target.Transform.LocalEulerAngles : target.Transform.EulerAngles;
        var to = Choose(axes, angles, from);
        var duration = durationOrSpeed;
        if (timing == TweenTiming.Speed)
        {
            if (!(durationOrSpeed > 0f))
            {
                return;
            }

            var distance = MathF.Max(MathF.Abs(to.X - from.X), MathF.Max(MathF.Abs(to.Y - from.Y), MathF.Abs(to.Z - from.Z)));
            duration = distance / durationOrSpeed;
        }

        Start(_rotations, TweenKind.Rotate, target, from, to, axes, space, duration, loop);
    }

    /// <summary>Moves <paramref name="target"/>'s position coordinates on <paramref name="axes"/> towards <paramref name="position"/> over <paramref name="duration"/> seconds.</summary>
    public void MoveTo(SceneObject target, Vector3 position, Axes axes, TweenSpace space, float duration, LoopMode loop = LoopMode.None)
    {
        ArgumentNullException.ThrowIfNull(target);
        Stop(_moves, target);
        if (target.IsDestroyed || axes == Axes.None)
        {
            return;
        }

        var from = space == TweenSpace.Local ? target.Transform.LocalPosition : target.Transform.Position;
        Start(_moves, TweenKind.Move, target, from, Choose(axes, position, from), axes, space, duration, loop);
    }

    /// <summary>Holds every tween of <paramref name="target"/> where it is.</summary>
    public void Pause(SceneObject target) => SetPaused(target, true);

    /// <summary>Lets the held tweens of <paramref name="target"/> go on from where they were held.</summary>
    public void Resume(SceneObject target) => SetPaused(target, false);

    /// <summary>Ends every tween of <paramref name="target"/> where it is.</summary>
    public void Kill(SceneObject target)
    {
        Stop(_rotations, target);
        Stop(_moves, target);
    }

    /// <summary>Whether <paramref name="target"/> has a tween, running or paused.</summary>
    public bool IsTweening(SceneObject target) => _rotations.ContainsKey(target) || _moves.ContainsKey(target);

    /// <summary>Whether <paramref name="target"/> has a tween that is paused.</summary>
    public bool IsPaused(SceneObject target) =>
        (_rotations.TryGetValue(target, out var r) && r.Paused) || (_moves.TryGetValue(target, out var m) && m.Paused);

    protected internal override void OnTweenPhase()
    {
        var dt = Engine.Time.DeltaTime;
        for (var i = 0; i < _active.Count; i++)
        {
            var tween = _active[i];
            if (tween.Target is null)
            {
                continue;
            }

            if (tween.Target.IsDestroyed)
            {
                Finish(tween);
                continue;
            }

            if (tween.Paused)
            {
                continue;
            }

            if (tween.Advance(dt))
            {
                Finish(tween);
            }
        }

        // Finished records leave a hole; close them up after the walk.
        var write = 0;
        for (var read = 0; read < _active.Count; read++)
        {
            var tween = _active[read];
            if (tween.Target is null)
            {
                _pool.Push(tween);
                continue;
            }

            _active[write++] = tween;
        }

        _active.RemoveRange(write, _active.Count - write);
    }

    private void Start(Dictionary<SceneObject, Tween> byObject, TweenKind kind, SceneObject target, Vector3 from, Vector3 to,
        Axes axes, TweenSpace space, float duration, LoopMode loop)
    {
        var tween = _pool.Count > 0 ? _pool.Pop() : new Tween();
        tween.Set(kind, target, from, to, axes, space, duration, loop);
        byObject[target] = tween;
        _active.Add(tween);
        _live++;
        if (!(duration > 0f))
        {
            // Nothing to wait for: land on the target now (and do not loop for ever within one frame).
            tween.Apply(1.0);
            Finish(tween);
        }
    }

    private void Finish(Tween tween)
    {
        if (tween.Target is null)
        {
            return;
        }

        var byObject = tween.Kind == TweenKind.Rotate ? _rotations : _moves;
        if (byObject.TryGetValue(tween.Target, out var current) && current == tween)
        {
            byObject.Remove(tween.Target);
        }

        // Leaves a hole that the next compaction returns to the pool.
        tween.Target = null!;
        _live--;
    }

    private void Stop(Dictionary<SceneObject, Tween> byObject, SceneObject target)
    {
        if (byObject.TryGetValue(target, out var tween))
        {
            Finish(tween);
        }
    }

    private void SetPaused(SceneObject target, bool paused)
    {
        if (_rotations.TryGetValue(target, out var rotation))
        {
            rotation.Paused = paused;
        }

        if (_moves.TryGetValue(target, out var move))
        {
            move.Paused = paused;
        }
    }

    private static Vector3 Choose(Axes axes, Vector3 wanted, Vector3 current) => new(
        (axes & Axes.X) != 0 ? wanted.X : current.X,
        (axes & Axes.Y) != 0 ? wanted.Y : current.Y,
        (axes & Axes.Z) != 0 ? wanted.Z : current.Z);
}
