/*
 * Drives one object's rotation or position in a straight line between two stored vectors.
 * TweenService fills a record through Set, then calls Advance in each tween phase unless it is
 * paused. Advance turns elapsed time into a fraction, and Apply writes the matching pose to the
 * transform. The service nulls Target to mark a finished record and later pools it, so Set must
 * overwrite every field.
 */
using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Tweens;

/// <summary>One pooled motion: from, to, how long, where it is in its cycle.</summary>
internal sealed class Tween
{
    public TweenKind Kind;
    public SceneObject Target = null!;
    public Vector3 From;
    public Vector3 To;
    public Axes Axes;
    public TweenSpace Space;
    public double Duration;
    public double Elapsed;
    public LoopMode Loop;
    public bool Paused;

    public void Set(TweenKind kind, SceneObject target, Vector3 from, Vector3 to, Axes axes, TweenSpace space, float duration, LoopMode loop)
    {
        Kind = kind;
        Target = target;
        From = from;
        To = to;
        Axes = axes;
        Space = space;
        Duration = duration;
        Elapsed = 0;
        Loop = loop;
        Paused = false;
    }

    /// <summary>Moves on by <paramref name="dt"/> seconds and applies the pose; true when the tween is over.</summary>
    public bool Advance(float dt)
    {
        // Duration must be above zero here, as the looping modes divide by it; TweenService
        // finishes other tweens at once without calling this.
        Elapsed += dt;
        double fraction;
        switch (Loop)
        {
            case LoopMode.Restart:
                // The remainder keeps the overshoot, so loops don't drift: with Duration 2, an
                // Elapsed of 2.5 becomes 0.5, fraction 0.25.
                Elapsed %= Duration;
                fraction = Elapsed / Duration;
                break;
            case LoopMode.PingPong:
                Elapsed %= 2 * Duration;
                // The second half runs backwards: with Duration 2, an Elapsed of 3 gives 2 - 1.5 =
                // 0.5.
                fraction = Elapsed <= Duration ? Elapsed / Duration : 2 - Elapsed / Duration;
                break;
            default:
                if (Elapsed >= Duration)
                {
                    // Lands exactly on To, however far the last frame overshot.
                    Apply(1.0);
                    return true;
                }

                fraction = Elapsed / Duration;
                break;
        }

        Apply(fraction);
        return false;
    }

    public void Apply(double fraction)
    {
        var transform = Target.Transform;
        if (Kind == TweenKind.Rotate)
        {
            // The other axes keep their values from the request, so reading the angles back (which folds them into
            // 0..360 and may swap their decomposition) never feeds into the motion.
            var angles = Lerp(From, To, fraction);
            var rotation = EulerMath.FromEuler(angles);
            if (Space == TweenSpace.Local)
            {
                transform.LocalRotation = rotation;
            }
            else
            {
                transform.Rotation = rotation;
            }

            return;
        }

        // Read afresh on each call, so undriven axes keep what other code wrote since the last
        // frame.
        var current = Space == TweenSpace.Local ? transform.LocalPosition : transform.Position;
        var value = Lerp(From, To, fraction);
        var position = new Vector3(
            (Axes & Axes.X) != 0 ? value.X : current.X,
            (Axes & Axes.Y) != 0 ? value.Y : current.Y,
            (Axes & Axes.Z) != 0 ? value.Z : current.Z);
        if (Space == TweenSpace.Local)
        {
            transform.LocalPosition = position;
        }
        else
        {
            transform.Position = position;
        }
    }

    private static Vector3 Lerp(Vector3 from, Vector3 to, double fraction) => new(
        (float)(from.X + (to.X - from.X) * fraction),
        (float)(from.Y + (to.Y - from.Y) * fraction),
        (float)(from.Z + (to.Z - from.Z) * fraction));
}
