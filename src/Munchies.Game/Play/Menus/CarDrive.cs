using Munchies.Engine.Core;
using Munchies.Game.Base.Content;

namespace Munchies.Game.Play.Menus;

/// <summary>
/// Drives the car of "Land" with the virtual input's "Vertical" (throttle, and brake or reverse when pulled back)
/// and "Horizontal" (steering), the same names the baby crawls with, so the keys, a gamepad's stick and the
/// on-screen stick all drive it. The car turns only while it rolls, slows on the grass beside the road, stops
/// against trees and buildings, and stays inside the land. Passing the finish line sets <see cref="Finished"/>.
/// </summary>
public sealed class CarDrive : Behaviour
{
    public CountryRoad road = new();

    /// <summary>Top speed on the road and on the grass, and backwards, in units per second.</summary>
    public float maxSpeed = 15f;
    public float grassSpeed = 6f;
    public float reverseSpeed = 5f;

    public float acceleration = 7f;
    public float braking = 16f;

    /// <summary>How fast the car coasts to a stop with nothing pressed, in units per second each second.</summary>
    public float rolling = 3f;

    /// <summary>Degrees per second of turn at full lock once the car rolls at <see cref="fullTurnSpeed"/> or more.</summary>
    public float turnRate = 75f;
    public float fullTurnSpeed = 4f;

    /// <summary>How far from the road the land goes on either side.</summary>
    public float landHalfWidth = 60f;

    /// <summary>Round things the car cannot drive through (tree trunks, the barn, the pond): centre on the ground and radius.</summary>
    public (System.Numerics.Vector3 Centre, float Radius)[] obstacles = Array.Empty<(System.Numerics.Vector3, float)>();

    /// <summary>How far the car's body reaches from its centre, for bumping into obstacles.</summary>
    public float bodyRadius = 1f;

    /// <summary>The wheels, spun about their axles as the car rolls.</summary>
    public Transform[] wheels = Array.Empty<Transform>();
    public float wheelRadius = 0.35f;

    public float Speed { get; private set; }

    public float Heading { get; private set; }

    public bool Finished { get; private set; }

    protected override void OnStart() => Heading = Transform.LocalEulerAngles.Y;

    protected override void OnUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        var throttle = Math.Clamp(Engine.VirtualInput.GetAxis("Vertical"), -1f, 1f);
        var steer = Math.Clamp(Engine.VirtualInput.GetAxis("Horizontal"), -1f, 1f);
        Speed = NextSpeed(Speed, throttle, dt);

        // Steering follows the rolling direction, as a car's does: backwards it turns the other way.
        var grip = Math.Clamp(Speed / fullTurnSpeed, -1f, 1f);
        Heading += steer * turnRate * grip * dt;
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, Heading, 0f);
        var position = Transform.Position + Transform.Forward * (Speed * dt);
        position.X = Math.Clamp(position.X, road.CentreX(position.Z) - landHalfWidth, road.CentreX(position.Z) + landHalfWidth);
        position.Z = Math.Clamp(position.Z, -10f, road.Length + 10f);
        position.Y = 0f;
        if (Blocked(position))
        {
            // A bump: the car stops where it was and may back away or steer round.
            Speed = 0f;
            position = Transform.Position;
        }

        Transform.Position = position;

        var spin = Speed * dt / wheelRadius * 180f / MathF.PI;
        foreach (var wheel in wheels)
        {
            wheel.Rotate(new System.Numerics.Vector3(0f, spin, 0f));
        }

        if (!Finished && position.Z >= road.FinishZ)
        {
            Finished = true;
        }
    }

    private bool Blocked(System.Numerics.Vector3 position)
    {
        var here = Transform.Position;
        foreach (var (centre, radius) in obstacles)
        {
            var reach = radius + bodyRadius;
            var next = new System.Numerics.Vector2(position.X - centre.X, position.Z - centre.Z).LengthSquared();
            var now = new System.Numerics.Vector2(here.X - centre.X, here.Z - centre.Z).LengthSquared();
            // Only moving closer counts, so a car that starts touching one can always pull away.
            if (next < reach * reach && next < now)
            {
                return true;
            }
        }

        return false;
    }

    private float NextSpeed(float speed, float throttle, float dt)
    {
        if (throttle > 0.05f)
        {
            speed += (speed < 0f ? braking : acceleration) * throttle * dt;
        }
        else if (throttle < -0.05f)
        {
            speed += (speed > 0f ? braking : acceleration) * throttle * dt;
        }
        else
        {
            speed = MoveTowards(speed, 0f, rolling * dt);
        }

        var top = road.IsOnRoad(Transform.Position) ? maxSpeed : grassSpeed;
        // Leaving the road slows the car down over a moment rather than all at once.
        if (speed > top)
        {
            speed = MoveTowards(speed, top, braking * dt);
        }

        return Math.Max(speed, -reverseSpeed);
    }

    private static float MoveTowards(float value, float target, float step) =>
        value < target ? MathF.Min(value + step, target) : MathF.Max(value - step, target);
}
