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

    private static readonly float[] LookAheadSides = [-1f, 1f];

    private bool _placed;
    private float _currentDistance;
    private SceneObject? _ignoredRoot;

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

    /// <summary>Heading in degrees (0 looks along +Z).</summary>
    public float Yaw { get; set; }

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

        Aim();
        Follow(Engine.Time.DeltaTime, settle: false);
    }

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
        var rotation = EulerMath.FromEuler(Pitch, Yaw, 0f);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);

        // Where the camera may stand now, and a little to each side: walls met while turning pull it in smoothly
        // before they are reached, and never later than the line of sight itself allows.
        var clear = ClearDistance(pivot, back);
        var ahead = clear;
        if (LookAheadDegrees > 0f)
        {
            foreach (var side in LookAheadSides)
            {
                var turned = -Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(Pitch, Yaw + side * LookAheadDegrees, 0f));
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

    private void Aim()
    {
        if (Engine.Time.DeltaTime <= 0f)
        {
            return;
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
        Yaw = EulerMath.NormalizeAngle(Yaw - right * HorizontalAimingSpeed);
        Pitch = Math.Clamp(Pitch - up * VerticalAimingSpeed, MinPitch, MaxPitch);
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
    }
}
