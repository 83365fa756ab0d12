using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// A walking capsule for the player: moves relative to the camera's heading from the movement axes, turns to face
/// its movement, slides along walls and furniture, climbs steps up to <see cref="StepOffset"/>, falls with gravity
/// and jumps only from the ground. While <see cref="UseVirtualInput"/> is true it reads "Horizontal", "Vertical"
/// and the button "Jump" from the virtual input service, else the device axes of the same names.
/// <para>
/// The object's position is the bottom of the capsule (the feet); the capsule stands upright whatever the object's
/// rotation. Movement is a series of capsule sweeps against every solid collider in the world on any layer
/// ("Ignore Raycast" only concerns rays), except triggers and the colliders of the character's own object tree
/// (its capsule, ragdoll parts, probes). Long moves are cut into pieces no longer than half the radius, a skin gap
/// of <see cref="SkinWidth"/> is kept from every surface, and a capsule that starts inside something is pushed out
/// first, so it never passes through a wall whatever the frame rate.
/// </para>
/// <para>
/// The controller adds its own <see cref="CapsuleCollider"/> (<see cref="Collider"/>) when created: rays and picks
/// hit the character through it, it enters triggers as a moving body, and dynamic bodies bump into it. Its sizes,
/// like the controller's, are in world units: the object's scale changes neither.
/// </para>
/// </summary>
public sealed class CharacterController : Behaviour
{
    private const int MaxSlideIterations = 4;

    private float _radius = 0.3f;
    private float _height = 0.8f;
    private float _verticalSpeed;
    private float _groundHeight;
    private bool _deviceJumpHeld;

    public bool UseVirtualInput { get; set; } = true;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Max(value, 0.01f);
            FitCollider();
        }
    }

    /// <summary>Full height of the capsule, caps included (at least twice the radius).</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            FitCollider();
        }
    }

    public float WalkSpeed { get; set; } = 2.2f;

    /// <summary>Upward speed given by a jump, in units per second.</summary>
    public float JumpSpeed { get; set; } = 3.5f;

    /// <summary>Downward acceleration while airborne, in units per second squared.</summary>
    public float Gravity { get; set; } = 12f;

    /// <summary>The highest ledge the character walks up without jumping.</summary>
    public float StepOffset { get; set; } = 0.2f;

    /// <summary>The steepest ground, in degrees from level, that the character stands on.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Degrees per second at which the character turns to face its movement.</summary>
    public float TurnSpeed { get; set; } = 720f;

    /// <summary>Gap kept between the capsule and every surface.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    public bool IsGrounded { get; private set; }

    /// <summary>Horizontal speed reached this frame, in units per second (drives the crawl animation).</summary>
    public float Speed { get; private set; }

    /// <summary>Movement of the last frame, in units per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The camera whose heading the movement follows; null moves along the world axes.</summary>
    public Transform? CameraTransform { get; set; }

    /// <summary>The character's own capsule collider, made when the controller is created.</summary>
    public CapsuleCollider? Collider { get; private set; }

    /// <summary>
    /// Moves by <paramref name="displacement"/> the way walking does (sliding, never through solids), without
    /// stepping up, gravity or input. Returns the movement achieved.
    /// </summary>
    public Vector3 Move(Vector3 displacement)
    {
        var start = Transform.Position;
        var center = CenterOf(start);
        var physics = PhysicsWorld.Of(Engine).Queries;
        physics.Depenetrate(ref center, _radius, HalfLength, Object, SkinWidth);
        Slide(physics, ref center, displacement, keepLevel: false);
        Transform.Position = FeetOf(center);
        return Transform.Position - start;
    }

    protected override void OnCreated()
    {
        Collider = Object.AddComponent(new CapsuleCollider { IsCharacterCapsule = true }) as CapsuleCollider;
        FitCollider();
    }

    protected override void OnUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        ReadInput(out var horizontal, out var vertical, out var jump);
        Advance(dt, horizontal, vertical, jump);
    }

    /// <summary>One frame of the controller for the given input: turn, walk, jump, fall.</summary>
    internal void Advance(float dt, float horizontal, float vertical, bool jump)
    {
        var walk = WalkDirection(horizontal, vertical) * WalkSpeed;
        if (IsGrounded && jump)
        {
            _verticalSpeed = JumpSpeed;
            IsGrounded = false;
        }

        // Under gravity the frame moves by the mean of the speeds at its start and end, so that a jump reaches the
        // same height at any frame rate.
        var rise = 0f;
        if (IsGrounded)
        {
            _verticalSpeed = 0f;
        }
        else
        {
            var before = _verticalSpeed;
            _verticalSpeed -= Gravity * dt;
            rise = (before + _verticalSpeed) * 0.5f * dt;
        }

        var start = Transform.Position;
        Step(walk * dt, rise);
        var moved = Transform.Position - start;
        Velocity = moved / dt;
        Speed = new Vector2(moved.X, moved.Z).Length() / dt;
        if (walk.LengthSquared() > 1e-8f)
        {
            Face(walk, dt);
        }
    }

    /// <summary>One frame of walking: up the step height, across, then down onto the ground (or falling).</summary>
    private void Step(Vector3 across, float rise)
    {
        var physics = PhysicsWorld.Of(Engine).Queries;
        // No push-out up front: the sweeps keep a skin gap, and one that starts inside something (a door closed on
        // the character, a teleport into a wall) reports it and pushes out then.
        var center = CenterOf(Transform.Position);
        var wasGrounded = IsGrounded;
        var verticalSpeed = _verticalSpeed;
        var start = center;

        // Lift by the step height first, so that a ledge no higher than that is walked over, not slid along. A
        // lifted move that does not end on walkable ground is done again without the lift, so the character
        // does not hop at a ledge it cannot climb.
        var canLift = wasGrounded && StepOffset > 0f && across.LengthSquared() > 1e-12f;
        if (!(canLift && TryMove(physics, ref center, across, rise, wasGrounded, lift: true)))
        {
            center = start;
            _verticalSpeed = verticalSpeed;
            TryMove(physics, ref center, across, rise, wasGrounded, lift: false);
        }

        Transform.Position = FeetOf(center);
    }

    /// <summary>Lift (optionally), across, up or down; false when a lifted move did not land on walkable ground.</summary>
    private bool TryMove(PhysicsQueries physics, ref Vector3 center, Vector3 across, float rise, bool wasGrounded, bool lift)
    {
        var skin = SkinWidth;
        var lifted = 0f;
        if (lift)
        {
            lifted = physics.SweepCapsule(_radius, HalfLength, center, Vector3.UnitY, StepOffset + skin, Object, out _, out var up)
                ? MathF.Max(0f, up - skin)
                : StepOffset;
            center.Y += lifted;
        }

        Slide(physics, ref center, across, keepLevel: true);

        if (rise > 0f)
        {
            if (physics.SweepCapsule(_radius, HalfLength, center, Vector3.UnitY, rise + skin, Object, out _, out var up))
            {
                // Bumped the head: the jump ends.
                center.Y += MathF.Max(0f, up - skin);
                _verticalSpeed = 0f;
            }
            else
            {
                center.Y += rise;
            }

            rise = 0f;
        }

        // Down by the lift, the fall, and on the ground a little more so that walking down a slope or a step keeps
        // the feet on the floor.
        var fall = lifted - rise;
        var reach = fall + (wasGrounded ? StepOffset : 0f) + skin;
        IsGrounded = false;
        if (_verticalSpeed > 0f && lifted == 0f)
        {
            return true;
        }

        for (var attempt = 0; attempt < 2; attempt++)
        {
            if (!physics.SweepCapsule(_radius, HalfLength, center, -Vector3.UnitY, reach, Object, out var normal, out var down, out var point))
            {
                center.Y -= fall;
                return !lift;
            }

            if (normal == Vector3.Zero)
            {
                // Touching already: push out (or step a skin off an exact contact) and look again.
                if (physics.Depenetrate(ref center, _radius, HalfLength, Object, skin) == Vector3.Zero)
                {
                    center.Y += skin;
                }
                if (attempt == 0)
                {
                    continue;
                }

                IsGrounded = wasGrounded;
                return true;
            }

            var drop = MathF.Max(0f, down - skin);
            if (IsWalkable(physics, normal, point, lift))
            {
                center.Y -= drop;
                IsGrounded = true;
                _verticalSpeed = 0f;
                return true;
            }

            if (lift)
            {
                return false;
            }

            if (drop <= fall)
            {
                // Too steep to stand on: slide down along it for the rest of the fall.
                center.Y -= drop;
                Slide(physics, ref center, new Vector3(0f, drop - fall, 0f), keepLevel: false);
            }
            else
            {
                center.Y -= fall;
            }

            return true;
        }

        return true;
    }

    /// <summary>Collide and slide: sweep, stop a skin short, keep the part of the move along the surface.</summary>
    private void Slide(PhysicsQueries physics, ref Vector3 center, Vector3 delta, bool keepLevel)
    {
        var length = delta.Length();
        if (length < 1e-7f)
        {
            return;
        }

        var pieces = Math.Min(64, (int)MathF.Ceiling(length / (_radius * 0.5f)));
        var piece = delta / pieces;
        var skin = SkinWidth;
        var groundLimit = MathF.Cos(SlopeLimit * EulerMath.DegreesToRadians);
        for (var p = 0; p < pieces; p++)
        {
            var remaining = piece;
            for (var iteration = 0; iteration < MaxSlideIterations; iteration++)
            {
                var distance = remaining.Length();
                if (distance < 1e-7f)
                {
                    break;
                }

                var direction = remaining / distance;
                if (!physics.SweepCapsule(_radius, HalfLength, center, direction, distance + skin, Object, out var normal, out var hit))
                {
                    center += remaining;
                    break;
                }

                if (normal == Vector3.Zero)
                {
                    // Touching without overlap cannot be pushed out: step a skin off the contact instead.
                    if (physics.Depenetrate(ref center, _radius, HalfLength, Object, skin) == Vector3.Zero)
                    {
                        center.Y += skin;
                    }

                    continue;
                }

                if (keepLevel && normal.Y < groundLimit)
                {
                    // A wall (or a slope too steep to walk): slide along it level, never up it.
                    normal = new Vector3(normal.X, 0f, normal.Z);
                    if (normal.LengthSquared() < 1e-8f)
                    {
                        break;
                    }

                    normal = Vector3.Normalize(normal);
                }

                var travel = MathF.Min(hit, distance);
                center += direction * travel + normal * skin;
                var rest = direction * (distance - travel);
                remaining = rest - normal * Vector3.Dot(rest, normal);
                if (keepLevel)
                {
                    remaining.Y = 0f;
                }
            }
        }
    }

    /// <summary>
    /// Whether the character can stand where its capsule touched. The capsule's rounded bottom reports the direction
    /// from the touched point, which on the edge of a step or table is tilted; the surface under the point decides.
    /// After a lift (a step up) an edge counts only if it is no higher than a step above the ground stood on
    /// before, or lifting frame after frame would ratchet the character up any wall.
    /// </summary>
    private bool IsWalkable(PhysicsQueries physics, Vector3 normal, Vector3 point, bool afterLift)
    {
        var limit = MathF.Cos(SlopeLimit * EulerMath.DegreesToRadians);
        if (afterLift && point.Y > _groundHeight + StepOffset + SkinWidth)
        {
            return false;
        }

        if (normal.Y >= limit)
        {
            _groundHeight = point.Y;
            return true;
        }

        if (normal.Y <= 0f)
        {
            return false;
        }

        // Look down just beyond the touched point, on the obstacle's side.
        var away = new Vector3(normal.X, 0f, normal.Z);
        var inward = away.LengthSquared() > 1e-8f ? -Vector3.Normalize(away) * (SkinWidth + 0.005f) : Vector3.Zero;
        var origin = point + inward + new Vector3(0f, 0.05f, 0f);
        if (!physics.Raycast(new Ray(origin, -Vector3.UnitY), 0.1f, out var surface, ~0, hitTriggers: false, Object)
            || surface.Normal.Y < limit
            || (afterLift && surface.Point.Y > _groundHeight + StepOffset + SkinWidth))
        {
            return false;
        }

        _groundHeight = surface.Point.Y;
        return true;
    }

    private void ReadInput(out float horizontal, out float vertical, out bool jump)
    {
        if (UseVirtualInput)
        {
            var input = Engine.VirtualInput;
            horizontal = input.GetAxis("Horizontal");
            vertical = input.GetAxis("Vertical");
            jump = input.GetButtonDown("Jump");
            return;
        }

        var device = Engine.Input;
        horizontal = device.GetAxis("Horizontal");
        vertical = device.GetAxis("Vertical");
        var held = device.GetAxis("Jump") > 0f;
        jump = held && !_deviceJumpHeld;
        _deviceJumpHeld = held;
    }

    /// <summary>The walking direction on the ground for the input, relative to the camera's heading (length ≤ 1).</summary>
    private Vector3 WalkDirection(float horizontal, float vertical)
    {
        var forward = Vector3.UnitZ;
        if (CameraTransform is { Object.IsDestroyed: false } camera)
        {
            var look = camera.Forward;
            forward = new Vector3(look.X, 0f, look.Z);
            if (forward.LengthSquared() < 1e-6f)
            {
                // Looking straight down: the top of the picture is ahead.
                var up = camera.Up;
                forward = new Vector3(up.X, 0f, up.Z);
            }

            forward = forward.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(forward);
        }

        // The viewer's right, looking along forward with +Y up (local −X for an unturned object).
        var right = Vector3.Cross(forward, Vector3.UnitY);
        var move = forward * vertical + right * horizontal;
        var length = move.Length();
        return length > 1f ? move / length : move;
    }

    private void Face(Vector3 walk, float dt)
    {
        var target = MathF.Atan2(walk.X, walk.Z) * EulerMath.RadiansToDegrees;
        var forward = Transform.Forward;
        var current = MathF.Atan2(forward.X, forward.Z) * EulerMath.RadiansToDegrees;
        var delta = ((target - current) % 360f + 540f) % 360f - 180f;
        var turn = Math.Clamp(delta, -TurnSpeed * dt, TurnSpeed * dt);
        Transform.Rotation = EulerMath.FromEuler(0f, current + turn, 0f);
    }

    private float HalfLength => MathF.Max(0f, _height * 0.5f - _radius);

    private Vector3 CenterOf(Vector3 feet) => feet + new Vector3(0f, MathF.Max(_height * 0.5f, _radius), 0f);

    private Vector3 FeetOf(Vector3 center) => center - new Vector3(0f, MathF.Max(_height * 0.5f, _radius), 0f);

    private void FitCollider()
    {
        if (Collider is null)
        {
            return;
        }

        var height = MathF.Max(_height, 2f * _radius);
        Collider.Radius = _radius;
        Collider.Height = height;
        Collider.Center = new Vector3(0f, height * 0.5f, 0f);
    }
}
