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
/// rotation. Movement is done by a <see cref="CapsuleMover"/>: capsule sweeps against every solid collider in the
/// world on any layer ("Ignore Raycast" only concerns rays), except triggers and the colliders of the character's
/// own object tree (its capsule, ragdoll parts, probes), so it never passes through a wall whatever the frame rate.
/// </para>
/// <para>
/// The controller adds its own <see cref="CapsuleCollider"/> (<see cref="Collider"/>) when created: rays and picks
/// hit the character through it, it enters triggers as a moving body, and dynamic bodies bump into it. Its sizes,
/// like the controller's, are in world units: the object's scale changes neither.
/// </para>
/// </summary>
public sealed class CharacterController : Behaviour
{
    private readonly CapsuleMover _mover = new();
    private PhysicsCapsuleWorld? _world;
    private float _verticalSpeed;
    private bool _deviceJumpHeld;

    private readonly FacingTurn _turn = new();
    private Transform? _steeringFor;
    private OrbitCamera? _steering;

    public bool UseVirtualInput { get; set; } = true;

    public float Radius
    {
        get => _mover.Radius;
        set
        {
            _mover.Radius = value;
            FitCollider();
        }
    }

    /// <summary>Full height of the capsule, caps included (at least twice the radius).</summary>
    public float Height
    {
        get => _mover.Height;
        set
        {
            _mover.Height = value;
            FitCollider();
        }
    }

    public float WalkSpeed { get; set; } = 2.2f;

    /// <summary>Upward speed given by a jump, in units per second.</summary>
    public float JumpSpeed { get; set; } = 3.5f;

    /// <summary>Downward acceleration while airborne, in units per second squared.</summary>
    public float Gravity { get; set; } = 12f;

    /// <summary>The highest ledge the character walks up without jumping.</summary>
    public float StepOffset
    {
        get => _mover.StepOffset;
        set => _mover.StepOffset = value;
    }

    /// <summary>The steepest ground, in degrees from level, that the character stands on.</summary>
    public float SlopeLimit
    {
        get => _mover.SlopeLimit;
        set => _mover.SlopeLimit = value;
    }

    /// <summary>Degrees per second at which the character turns to face its movement.</summary>
    public float TurnSpeed { get; set; } = 720f;

    /// <summary>
    /// Degrees off its goal below which the turn slows down, in proportion, so it comes to rest smoothly rather
    /// than stopping dead (0: the full <see cref="TurnSpeed"/> to the end).
    /// </summary>
    public float TurnEaseAngle { get; set; }

    /// <summary>Gap kept between the capsule and every surface.</summary>
    public float SkinWidth
    {
        get => _mover.SkinWidth;
        set => _mover.SkinWidth = value;
    }

    /// <summary>
    /// The middle of a ball that reaches out past the capsule (a crawling baby's head), in the character's own frame
    /// from its feet. Walking and turning keep that ball out of solids too: the character stops short, or steps back,
    /// where the ball would go in. Only with a <see cref="HeadRadius"/> above 0.
    /// </summary>
    public Vector3 HeadOffset { get; set; }

    /// <summary>The radius of the ball at <see cref="HeadOffset"/>; 0: the capsule alone meets the world.</summary>
    public float HeadRadius { get; set; }

    /// <summary>
    /// How far below the head's middle the reaching part goes on (a crawler's hands under its head): the ball is
    /// drawn out into an upright capsule that much longer downwards. Keep its bottom above <see cref="StepOffset"/>,
    /// or a step the character should climb would stop it.
    /// </summary>
    public float HeadReachBelow { get; set; }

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
        Transform.Position = _mover.Slide(World, start, displacement).Position;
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
        if (walk.LengthSquared() > 1e-8f)
        {
            _turn.TurnTo(MathF.Atan2(walk.X, walk.Z) * EulerMath.RadiansToDegrees);
        }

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
        _turn.Step(Transform, dt, TurnSpeed, TurnEaseAngle);
        KeepHeadClear();
        var moved = Transform.Position - start;
        Velocity = moved / dt;
        Speed = new Vector2(moved.X, moved.Z).Length() / dt;
    }

    /// <summary>Steps back along the floor as far as the head ball would reach into something solid.</summary>
    private void KeepHeadClear()
    {
        if (HeadRadius <= 0f)
        {
            return;
        }

        var position = Transform.Position;
        var head = position + Vector3.Transform(HeadOffset, Transform.Rotation);
        var from = position + new Vector3(0f, HeadOffset.Y, 0f);
        var reach = head - from;
        var length = reach.Length();
        if (length < 1e-4f)
        {
            return;
        }

        var direction = reach / length;
        var drop = new Vector3(0f, MathF.Max(HeadReachBelow, 0f) * 0.5f, 0f);
        if (World.SweepCapsule(HeadRadius, drop.Y, from - drop, direction, length + SkinWidth, out _, out var hitDistance, out _))
        {
            var back = -direction * (length + SkinWidth - MathF.Max(hitDistance, 0f));
            back.Y = 0f;
            Transform.Position = _mover.Slide(World, position, back).Position;
        }
    }

    /// <summary>One frame of walking: up the step height, across, then down onto the ground (or falling).</summary>
    private void Step(Vector3 across, float rise)
    {
        var result = _mover.Move(World, Transform.Position, across, rise, wasGrounded: IsGrounded, rising: _verticalSpeed > 0f);
        IsGrounded = result.IsGrounded;
        // Landing or bumping the head ends the vertical motion.
        if (result.IsGrounded || (result.Collisions & CapsuleCollisions.Above) != 0)
        {
            _verticalSpeed = 0f;
        }

        Transform.Position = result.Position;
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
        if (SteeringOf(CameraTransform) is { } steering)
        {
            var yaw = steering.SteeringYaw * EulerMath.DegreesToRadians;
            forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        }
        else if (CameraTransform is { Object.IsDestroyed: false } camera)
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

    /// <summary>The orbit camera on the camera transform, whose steering heading the walk follows once it has a view.</summary>
    private OrbitCamera? SteeringOf(Transform? camera)
    {
        if (camera != _steeringFor)
        {
            _steeringFor = camera;
            _steering = camera?.Object.GetComponent<OrbitCamera>();
        }

        return _steering is { IsPlaced: true, Enabled: true, Object.IsDestroyed: false } ? _steering : null;
    }

    /// <summary>The world as the character's capsule sees it: without its own object tree.</summary>
    private PhysicsCapsuleWorld World => _world ??= new PhysicsCapsuleWorld(PhysicsWorld.Of(Engine).Queries, Object);

    private void FitCollider()
    {
        if (Collider is null)
        {
            return;
        }

        var radius = _mover.Radius;
        var height = MathF.Max(_mover.Height, 2f * radius);
        Collider.Radius = radius;
        Collider.Height = height;
        Collider.Center = new Vector3(0f, height * 0.5f, 0f);
    }
}
