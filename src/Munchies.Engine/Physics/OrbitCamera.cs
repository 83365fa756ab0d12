using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// Circles a target by two aim axes ("Camera X"/"Camera Y" from the virtual input while <see cref="UseVirtualInput"/>
/// is true, else the pointer axes "Mouse X"/"Mouse Y"), clamps the pitch, and pulls in when something solid stands
/// between the target and the camera, so it never looks through a wall. It moves in the late update, after the
/// character has walked. The first time it runs it takes its yaw and pitch from where the scene placed it, and
/// gives a character controller on the target (or an ancestor of it) this camera as its heading if it has none.
/// <para>
/// Aiming speeds are the game's look sensitivity (default 6, sensible from 1 to 12). The virtual camera axes are
/// rates in −1..1 (sticks, the on-screen drag area): at full deflection the camera turns
/// <see cref="DegreesPerSecondPerSpeed"/> × speed degrees per second (150 at 6). Mouse look comes as movement, never
/// capped: the virtual "Look X"/"Look Y" pixels, or the pointer axes "Mouse X"/"Mouse Y" (ten pixels a unit) off
/// the virtual input; each pixel turns <see cref="DegreesPerPixelPerSpeed"/> × speed degrees (20° per 100 pixels at
/// 6). Right on either axis turns the view right, up looks up (down with <see cref="InvertVertical"/>). Nothing
/// turns while game time is stopped.
/// </para>
/// </summary>
public sealed class OrbitCamera : Behaviour
{
    /// <summary>Degrees per second, at full virtual deflection, per unit of aiming speed.</summary>
    public const float DegreesPerSecondPerSpeed = 25f;

    /// <summary>Degrees per pixel of mouse movement, per unit of aiming speed.</summary>
    public const float DegreesPerPixelPerSpeed = 1f / 30f;

    private const float RiseStep = 5f;

    // Units the camera steps in while it looks for where it sees the target's sight point.
    private const float SightStep = 0.2f;

    // Degrees per second at which the camera rises over something behind it: quick, but no jump.
    private const float RiseSpeed = 150f;

    // Degrees per second at which a rise settles back once the way behind is clear again.
    private const float RiseSettleSpeed = 40f;

    // Units per second below which the target counts as standing still.
    private const float MovingSpeed = 0.3f;

    // The target's heading must lie within this many degrees of the view's for the camera to follow it round.
    private const float FollowBehindCone = 110f;

    // The share of the remaining turn eased per second, as a rate.
    private const float FollowBehindSharpness = 1.2f;

    private static readonly float[] LookAheadSides = [-1f, 1f];

    private bool _placed;
    private float _currentDistance;
    private SceneObject? _ignoredRoot;

    private float _yaw;
    private float _rise;
    private float _movingSeconds;
    private Vector3 _lastTargetPosition;

    public Transform? Target { get; set; }

    public bool UseVirtualInput { get; set; } = true;

    /// <summary>Sensitivity of yaw (see the class remarks for the units).</summary>
    public float HorizontalAimingSpeed { get; set; } = 6f;

    /// <summary>Sensitivity of pitch (see the class remarks for the units).</summary>
    public float VerticalAimingSpeed { get; set; } = 6f;

    /// <summary>Up on the look axes looks down instead, for players used to flight controls.</summary>
    public bool InvertVertical { get; set; }

    /// <summary>Distance from the pivot when nothing is in the way.</summary>
    public float Distance { get; set; } = 2.5f;

    /// <summary>The point looked at, relative to the target's position in world axes.</summary>
    public Vector3 PivotOffset { get; set; } = new(0f, 0.5f, 0f);

    /// <summary>Lowest pitch (negative looks up from below the pivot), in degrees.</summary>
    public float MinPitch { get; set; } = -30f;

    /// <summary>Highest pitch (positive looks down from above), in degrees.</summary>
    public float MaxPitch { get; set; } = 60f;

    /// <summary>Room kept around the camera when it pulls in, so the near plane does not cut into a wall.</summary>
    public float CollisionRadius { get; set; } = 0.15f;

    /// <summary>Units per second at which the camera moves back out once the way is clear.</summary>
    public float ReturnSpeed { get; set; } = 4f;

    /// <summary>Heading in degrees (0 looks along +Z). Setting it is aiming: the steering heading follows.</summary>
    public float Yaw
    {
        get => _yaw;
        set
        {
            _yaw = value;
            SteeringYaw = value;
        }
    }

    /// <summary>
    /// The heading a character on the target walks by. It is <see cref="Yaw"/>, except while the camera eases round
    /// behind the moving target on its own (<see cref="FollowBehindAfter"/>): then it keeps the heading the player
    /// last aimed, so a held direction does not wheel round with the view; it joins the view again as soon as the
    /// player aims or the target stops.
    /// </summary>
    public float SteeringYaw { get; private set; }

    /// <summary>Seconds of the target moving with no aim input after which the camera eases round behind it; 0: never.</summary>
    public float FollowBehindAfter { get; set; }

    /// <summary>Degrees per second, at most, at which the camera eases round behind the target.</summary>
    public float FollowBehindSpeed { get; set; } = 90f;

    /// <summary>
    /// The lowest pitch the camera stands at. Aiming lower tilts the view up from there rather than lowering the
    /// camera behind the target, so the view keeps looking over the target at what lies ahead of it.
    /// </summary>
    public float MinStandPitch { get; set; } = -90f;

    /// <summary>
    /// The nearest the camera pulls in to the pivot before it rises over what stands behind it instead (up to
    /// <see cref="MaxRisePitch"/>), so a wall or fence at the target's back gives a view from above rather than a
    /// close-up; 0: it never rises.
    /// </summary>
    public float MinDistance { get; set; }

    /// <summary>
    /// A point on the target, from its position, the camera must also see (besides the pivot): the camera stands no
    /// farther back than that line stays clear, and rises rather than closing in; null: only the pivot counts.
    /// </summary>
    public Vector3? SightOffset { get; set; }

    /// <summary>The steepest pitch the camera rises to when pulled in closer than <see cref="MinDistance"/>.</summary>
    public float MaxRisePitch { get; set; } = 80f;

    /// <summary>Degrees the camera has risen over something behind it in the last frame (0 when nothing is in the way).</summary>
    public float Rise => _rise;

    /// <summary>Elevation in degrees (positive: above the pivot, looking down).</summary>
    public float Pitch { get; set; } = 15f;

    /// <summary>The distance used in the last frame (shorter than <see cref="Distance"/> when pulled in).</summary>
    public float CurrentDistance => _currentDistance;

    /// <summary>Units per second at which the camera eases in ahead of something it is turning towards.</summary>
    public float PullInSpeed { get; set; } = 10f;

    /// <summary>Degrees to each side looked at ahead of the view, so the camera eases in before it meets a wall.</summary>
    public float LookAheadDegrees { get; set; } = 14f;

    /// <summary>The point circled this frame: the pivot, lowered under anything solid right above the target.</summary>
    public Vector3 CurrentPivot { get; private set; }

    protected override void OnLateUpdate()
    {
        if (Target is null || Target.Object.IsDestroyed)
        {
            return;
        }

        if (!_placed)
        {
            PlaceFromCurrentView(Target.Position + PivotOffset);
        }

        var aimed = Aim();
        FollowBehind(aimed);
        Follow(Engine.Time.DeltaTime, settle: false);
    }

    /// <summary>Whether the camera has taken its first view (before that, <see cref="SteeringYaw"/> means nothing).</summary>
    internal bool IsPlaced => _placed;

    /// <summary>
    /// Puts the camera where it comes to rest for the target's place and the current yaw and pitch, at once, with no
    /// easing: after a teleport, and for measuring what the player would see.
    /// </summary>
    public void Snap()
    {
        if (Target is null || Target.Object.IsDestroyed)
        {
            return;
        }

        if (!_placed)
        {
            PlaceFromCurrentView(Target.Position + PivotOffset);
        }

        Follow(0f, settle: true);
    }

    private void Follow(float deltaTime, bool settle)
    {
        var pivot = SafePivot();
        CurrentPivot = pivot;
        var stand = MathF.Max(Pitch, MinStandPitch);
        var wantedRise = RiseNeeded(pivot, stand);
        _rise = settle
            ? wantedRise
            : wantedRise > _rise
                ? MathF.Min(wantedRise, _rise + RiseSpeed * deltaTime)
                : MathF.Max(wantedRise, _rise - RiseSettleSpeed * deltaTime);
        stand += _rise;
        var rotation = EulerMath.FromEuler(Pitch + _rise, Yaw, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(stand, Yaw, 0f));

        // Where the camera may stand now, and a little to each side: walls met while turning pull it in smoothly
        // before they are reached, and never later than the line of sight itself allows.
        var clear = SightClearDistance(pivot, back, ClearDistance(pivot, back));
        var ahead = clear;
        if (LookAheadDegrees > 0f)
        {
            foreach (var side in LookAheadSides)
            {
                var turned = -Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(stand, Yaw + side * LookAheadDegrees, 0f));
                ahead = MathF.Min(ahead, ClearDistance(pivot, turned));
            }
        }

        if (settle)
        {
            _currentDistance = clear;
        }
        else
        {
            var eased = _currentDistance > ahead
                ? MathF.Max(ahead, _currentDistance - PullInSpeed * deltaTime)
                : MathF.Min(ahead, _currentDistance + ReturnSpeed * deltaTime);
            _currentDistance = MathF.Min(clear, eased);
        }

        Transform.Position = pivot + back * _currentDistance;
        Transform.Rotation = rotation;
    }

    /// <summary>
    /// Degrees to rise above <paramref name="stand"/> so the camera stands at least <see cref="MinDistance"/> from the
    /// pivot: the least rise, in steps, that clears that far, or the one that clears farthest when none does.
    /// </summary>
    private float RiseNeeded(Vector3 pivot, float stand)
    {
        var least = MathF.Min(MinDistance, Distance);
        if (MinDistance <= 0f || SightClearDistance(pivot, BackAt(stand), ClearDistance(pivot, BackAt(stand))) >= least)
        {
            return 0f;
        }

        var best = 0f;
        var bestClear = 0f;
        for (var rise = RiseStep; stand + rise <= MaxRisePitch + 1e-3f; rise += RiseStep)
        {
            var turned = BackAt(stand + rise);
            var clear = SightClearDistance(pivot, turned, ClearDistance(pivot, turned));
            if (clear >= least)
            {
                return rise;
            }

            if (clear > bestClear + 0.05f)
            {
                bestClear = clear;
                best = rise;
            }
        }

        return best;
    }

    /// <summary>
    /// How far back along <paramref name="back"/>, up to <paramref name="clear"/>, the camera still sees
    /// <see cref="SightOffset"/> on the target: over a low fence the pivot may be in view while the target is not.
    /// </summary>
    private float SightClearDistance(Vector3 pivot, Vector3 back, float clear)
    {
        if (SightOffset is not { } offset || clear <= 0f)
        {
            return clear;
        }

        var physics = PhysicsWorld.Of(Engine).Queries;
        var root = _ignoredRoot ?? Target!.Object;
        var sight = Target!.Position + offset;
        for (var distance = clear; distance > 0f; distance -= SightStep)
        {
            var toCamera = pivot + back * distance - sight;
            var length = toCamera.Length();
            if (length < 1e-4f || !physics.Raycast(new Ray(sight, toCamera / length), length, out _, ~0, hitTriggers: false, root))
            {
                return distance;
            }
        }

        return 0f;
    }

    private Vector3 BackAt(float pitch) => -Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(pitch, Yaw, 0f));

    /// <summary>
    /// After <see cref="FollowBehindAfter"/> seconds of the target moving with no aim input, turns the yaw a little
    /// towards the target's own heading, unless the target comes towards the camera; <see cref="SteeringYaw"/> stays.
    /// </summary>
    private void FollowBehind(bool aimed)
    {
        var dt = Engine.Time.DeltaTime;
        var position = Target!.Position;
        var moved = new Vector2(position.X - _lastTargetPosition.X, position.Z - _lastTargetPosition.Z).Length();
        _lastTargetPosition = position;
        if (dt <= 0f)
        {
            return;
        }

        if (aimed || moved < MovingSpeed * dt)
        {
            _movingSeconds = 0f;
            SteeringYaw = _yaw;
            return;
        }

        _movingSeconds += dt;
        if (FollowBehindAfter <= 0f || _movingSeconds < FollowBehindAfter)
        {
            return;
        }

        var forward = Target.Forward;
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-6f)
        {
            return;
        }

        var heading = MathF.Atan2(forward.X, forward.Z) * EulerMath.RadiansToDegrees;
        var delta = EulerMath.NormalizeAngle(heading - _yaw + 180f) - 180f;
        if (MathF.Abs(delta) > FollowBehindCone)
        {
            return;
        }

        // Eases in: a quick start on a wide angle would be the swing this is meant to avoid.
        var step = delta * (1f - MathF.Exp(-dt * FollowBehindSharpness));
        step = Math.Clamp(step, -FollowBehindSpeed * dt, FollowBehindSpeed * dt);
        _yaw = EulerMath.NormalizeAngle(_yaw + step);
    }

    /// <summary>
    /// The pivot, or as high towards it as the space over the target allows: under a low branch or a table the
    /// camera circles a point below it rather than one inside it.
    /// </summary>
    private Vector3 SafePivot()
    {
        var target = Target!.Position;
        var pivot = target + PivotOffset;
        var lift = MathF.Min(0.25f, PivotOffset.Length());
        var start = target + (PivotOffset.LengthSquared() > 1e-8f ? Vector3.Normalize(PivotOffset) * lift : Vector3.Zero);
        var toPivot = pivot - start;
        var length = toPivot.Length();
        if (length < 1e-4f)
        {
            return pivot;
        }

        var physics = PhysicsWorld.Of(Engine).Queries;
        var root = _ignoredRoot ?? Target.Object;
        var direction = toPivot / length;
        if (physics.Raycast(new Ray(start, direction), length + CollisionRadius, out var hit, ~0, hitTriggers: false, root))
        {
            return start + direction * MathF.Max(0f, hit.Distance - CollisionRadius);
        }

        return pivot;
    }

    /// <summary>Turns by this frame's aim input; true when there was any.</summary>
    private bool Aim()
    {
        if (Engine.Time.DeltaTime <= 0f)
        {
            return false;
        }

        // Right and up positive, in degrees before the sensitivity.
        float right, up;
        if (UseVirtualInput)
        {
            var rate = DegreesPerSecondPerSpeed * Engine.Time.DeltaTime;
            var input = Engine.VirtualInput;
            right = input.GetAxis("Camera X") * rate + input.GetAxis("Look X") * DegreesPerPixelPerSpeed;
            up = input.GetAxis("Camera Y") * rate + input.GetAxis("Look Y") * DegreesPerPixelPerSpeed;
        }
        else
        {
            var perUnit = Engine.Input.PointerAxisPixelsPerUnit * DegreesPerPixelPerSpeed;
            right = Engine.Input.GetAxis("Mouse X") * perUnit;
            up = Engine.Input.GetAxis("Mouse Y") * perUnit;
        }

        if (InvertVertical)
        {
            up = -up;
        }

        // A growing yaw swings the view to its left (the viewer's right is local −X), so turning right lowers it;
        // a growing pitch looks further down.
        if (right == 0f && up == 0f)
        {
            return false;
        }

        Yaw = EulerMath.NormalizeAngle(Yaw - right * HorizontalAimingSpeed);
        Pitch = Math.Clamp(Pitch - up * VerticalAimingSpeed, MinPitch, MaxPitch);
        return true;
    }

    /// <summary>How far back from the pivot the camera can stand without anything solid in between.</summary>
    private float ClearDistance(Vector3 pivot, Vector3 back)
    {
        var physics = PhysicsWorld.Of(Engine).Queries;
        var wanted = MathF.Max(Distance, 0f);
        var root = _ignoredRoot ?? Target!.Object;
        if (physics.Raycast(new Ray(pivot, back), wanted + CollisionRadius, out var hit, ~0, hitTriggers: false, root))
        {
            wanted = MathF.Min(wanted, hit.Distance - CollisionRadius);
        }

        if (CollisionRadius > 0f
            && physics.SweepSphere(CollisionRadius, pivot, back, wanted, root, out var normal, out var sphereHit)
            && normal != Vector3.Zero)
        {
            wanted = MathF.Min(wanted, sphereHit);
        }

        return MathF.Max(wanted, 0f);
    }

    private void PlaceFromCurrentView(Vector3 pivot)
    {
        _placed = true;

        // The character the camera follows is never an obstacle, whichever of its parts is the target; and a
        // character with no camera of its own walks by this one's heading.
        _ignoredRoot = Target!.Object;
        for (var transform = Target; transform is not null; transform = transform.Parent)
        {
            if (transform.Object.GetComponent<CharacterController>() is { } character)
            {
                _ignoredRoot = transform.Object;
                character.CameraTransform ??= Transform;
                break;
            }
        }

        var offset = Transform.Position - pivot;
        if (offset.LengthSquared() > 1e-6f)
        {
            var forward = Vector3.Normalize(-offset);
            Yaw = EulerMath.NormalizeAngle(MathF.Atan2(forward.X, forward.Z) * EulerMath.RadiansToDegrees);
            Pitch = Math.Clamp(-MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * EulerMath.RadiansToDegrees, MinPitch, MaxPitch);
        }
        else
        {
            var forward = Target!.Forward;
            Yaw = MathF.Atan2(forward.X, forward.Z) * EulerMath.RadiansToDegrees;
        }

        _currentDistance = Distance;
        _lastTargetPosition = Target!.Position;
    }
}
