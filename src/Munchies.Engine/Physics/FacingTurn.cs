using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// A character's turn to face where it walks. The heading it turns to is kept after the input stops, so a short tap
/// never leaves it half turned; a turn made from outside since the last step (a teleport) ends it.
/// </summary>
internal sealed class FacingTurn
{
    private float? _goal;
    private float _leftFacing = float.NaN;

    /// <summary>Sets the heading, in degrees, to turn to.</summary>
    public void TurnTo(float heading) => _goal = heading;

    /// <summary>Turns <paramref name="transform"/> on towards the heading at up to <paramref name="speed"/> degrees a second.</summary>
    public void Step(Transform transform, float dt, float speed, float easeAngle)
    {
        var current = HeadingOf(transform);
        if (_goal is not { } target || (!float.IsNaN(_leftFacing) && MathF.Abs(AngleBetween(_leftFacing, current)) > 0.01f))
        {
            _goal = null;
            _leftFacing = float.NaN;
            return;
        }

        var delta = AngleBetween(current, target);
        if (easeAngle > 0f && MathF.Abs(delta) < easeAngle)
        {
            // Slower near the goal, but never so slow that the last degrees drag on.
            speed *= MathF.Max(MathF.Abs(delta) / easeAngle, 0.2f);
        }

        var turn = Math.Clamp(delta, -speed * dt, speed * dt);
        transform.Rotation = EulerMath.FromEuler(0f, current + turn, 0f);
        if (MathF.Abs(delta - turn) < 0.01f)
        {
            _goal = null;
            _leftFacing = float.NaN;
        }
        else
        {
            _leftFacing = HeadingOf(transform);
        }
    }

    private static float HeadingOf(Transform transform)
    {
        var forward = transform.Forward;
        return MathF.Atan2(forward.X, forward.Z) * EulerMath.RadiansToDegrees;
    }

    /// <summary>The signed turn from one heading to another, in (−180, 180] degrees.</summary>
    private static float AngleBetween(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;
}
