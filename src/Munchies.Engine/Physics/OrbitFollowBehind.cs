using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// The orbit camera's easing round behind a target that keeps moving while the player does not aim
/// (<see cref="OrbitCamera.FollowBehindAfter"/>): it turns the view only, so a held direction keeps its course, and
/// brings the steering heading back to the view once the player aims or the target stops.
/// </summary>
internal sealed class OrbitFollowBehind
{
    // Units per second below which the target counts as standing still.
    private const float MovingSpeed = 0.3f;

    // The target's heading must lie within this many degrees of the view's for the camera to follow it round.
    private const float FollowBehindCone = 110f;

    // The share of the remaining turn eased per second, as a rate.
    private const float FollowBehindSharpness = 1.2f;

    private float _movingSeconds;
    private Vector3 _lastTargetPosition;

    public void Reset(Vector3 targetPosition)
    {
        _movingSeconds = 0f;
        _lastTargetPosition = targetPosition;
    }

    /// <summary>
    /// After the delay of the target moving with no aim input, turns the view a little towards the target's own
    /// heading, unless the target comes towards the camera.
    /// </summary>
    public void Step(OrbitCamera camera, bool aimed, float dt)
    {
        var target = camera.Target!;
        var position = target.Position;
        var moved = new Vector2(position.X - _lastTargetPosition.X, position.Z - _lastTargetPosition.Z).Length();
        _lastTargetPosition = position;
        if (dt <= 0f)
        {
            return;
        }

        if (aimed || moved < MovingSpeed * dt)
        {
            _movingSeconds = 0f;
            camera.JoinSteeringToView();
            return;
        }

        _movingSeconds += dt;
        if (camera.FollowBehindAfter <= 0f || _movingSeconds < camera.FollowBehindAfter)
        {
            return;
        }

        var forward = target.Forward;
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-6f)
        {
            return;
        }

        var heading = MathF.Atan2(forward.X, forward.Z) * EulerMath.RadiansToDegrees;
        var yaw = camera.Yaw;
        var delta = EulerMath.NormalizeAngle(heading - yaw + 180f) - 180f;
        if (MathF.Abs(delta) > FollowBehindCone)
        {
            return;
        }

        // Eases in: a quick start on a wide angle would be the swing this is meant to avoid.
        var step = delta * (1f - MathF.Exp(-dt * FollowBehindSharpness));
        var most = camera.FollowBehindSpeed * dt;
        camera.TurnViewOnly(yaw + Math.Clamp(step, -most, most));
    }
}
