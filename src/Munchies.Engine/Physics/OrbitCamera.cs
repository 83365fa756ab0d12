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

    // Degrees per second at which the camera rises over something behind it: quick, but no jump.
    private const float RiseSpeed = 150f;

    // Degrees per second at which a rise settles back once the way behind is clear again.
    private const float RiseSettleSpeed = 40f;

    private bool _placed;
    private float _currentDistance;
    private SceneObject? _ignoredRoot;

    private float _yaw;
    private float _lastYaw;
    private float _rise;
    private float _dodge;
    private readonly OrbitFollowBehind _followBehind = new();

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

    /// <summary>
    /// How far to each side of the line to <see cref="SightOffset"/> nothing solid may stand, so a thin thing the line
    /// only grazes (a post, a trunk) does not hide most of the target; 0: the line alone.
    /// </summary>
    public float SightRadius { get; set; }

    /// <summary>
    /// Degrees below the view's centre, at most, at which <see cref="SightOffset"/> on the target stays when the
    /// player looks up: the view tilts up no further, so the target never leaves the picture; null: no limit.
    /// </summary>
    public float? SightInViewDegrees { get; set; }

    /// <summary>The steepest pitch the camera rises to when pulled in closer than <see cref="MinDistance"/>.</summary>
    public float MaxRisePitch { get; set; } = 80f;

    /// <summary>
    /// The lowest pitch the camera ducks to when something overhead behind the target (a tree's crown, a table top)
    /// would pull it in closer than <see cref="MinDistance"/> and rising cannot clear it: it stays under the leaves
    /// at its distance instead of closing in along the line to the pivot; null: it never ducks.
    /// </summary>
    public float? MinDuckPitch { get; set; }

    /// <summary>
    /// Degrees, at most, the camera steps round to one side of its heading when something thin (a tree trunk, a
    /// post) stands behind the target and neither rising nor ducking keeps it <see cref="MinDistance"/> away (and up
    /// to 20 degrees when that clears its full <see cref="Distance"/> instead of a nearer one); the steering heading
    /// stays where the player aimed; 0: it never steps aside.
    /// </summary>
    public float MaxDodgeDegrees { get; set; }

    /// <summary>Degrees the camera has stepped round to one side of <see cref="Yaw"/> in the last frame.</summary>
    public float Dodge => _dodge;

    /// <summary>
    /// Degrees the camera has risen over something behind it in the last frame (0 when nothing is in the way;
    /// negative when it ducks under something).
    /// </summary>
    public float Rise => _rise;

    /// <summary>Elevation in degrees (positive: above the pivot, looking down).</summary>
    public float Pitch { get; set; } = 15f;

    /// <summary>The distance used in the last frame (shorter than <see cref="Distance"/> when pulled in).</summary>
    public float CurrentDistance => _currentDistance;

    /// <summary>Units per second at which the camera eases in ahead of something it is turning towards.</summary>
    public float PullInSpeed { get; set; } = 10f;

    /// <summary>
    /// Degrees looked at ahead of the view on the side it is turning to, so the camera eases in before it meets a
    /// wall; nothing is looked at ahead while the view holds still.
    /// </summary>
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
        _followBehind.Step(this, aimed, Engine.Time.DeltaTime);
        Follow(Engine.Time.DeltaTime, settle: false);
    }

    /// <summary>Whether the camera has taken its first view (before that, <see cref="SteeringYaw"/> means nothing).</summary>
    internal bool IsPlaced => _placed;

    /// <summary>Turns the view on its own, leaving the steering heading where the player aimed it.</summary>
    internal void TurnViewOnly(float yaw) => _yaw = EulerMath.NormalizeAngle(yaw);

    /// <summary>Brings the steering heading back to the view's.</summary>
    internal void JoinSteeringToView() => SteeringYaw = _yaw;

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
        var clearance = new OrbitClearance(this, PhysicsWorld.Of(Engine).Queries, _ignoredRoot ?? Target!.Object);
        var pivot = clearance.SafePivot();
        CurrentPivot = pivot;
        var stand = MathF.Max(Pitch, MinStandPitch);
        var (wantedRise, wantedDodge) = clearance.Placement(pivot, stand, _dodge);
        // Quick on the way to a needed rise, duck or step aside, no jump; slow settling back once the way is clear.
        _rise = settle ? wantedRise : MoveTowards(_rise, wantedRise, (wantedRise == 0f ? RiseSettleSpeed : RiseSpeed) * deltaTime);
        _dodge = settle ? wantedDodge : MoveTowards(_dodge, wantedDodge, (wantedDodge == 0f ? RiseSettleSpeed : RiseSpeed) * deltaTime);
        stand += _rise;
        var yaw = Yaw + _dodge;
        // A rise keeps the player's tilt; ducking looks no lower than at the pivot, so the target stays in view.
        var viewPitch = MathF.Min(Pitch + MathF.Max(_rise, 0f), stand);
        var back = -Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(stand, yaw, 0f));

        // Where the camera may stand now, and a little ahead on the side the view is turning to: walls met while
        // turning pull it in smoothly before they are reached, and never later than the line of sight itself
        // allows. Standing still, nothing ahead counts: a tree trunk beside the view must not pull it in.
        var clear = clearance.SightClearDistance(pivot, back, clearance.ClearDistance(pivot, back));
        var ahead = clear;
        var turning = EulerMath.NormalizeAngle(Yaw - _lastYaw + 180f) - 180f;
        _lastYaw = Yaw;
        if (LookAheadDegrees > 0f && MathF.Abs(turning) > 1e-3f && !settle)
        {
            var side = MathF.Sign(turning);
            var turned = -Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(stand, yaw + side * LookAheadDegrees, 0f));
            // Never nearer than the least distance: what is ahead is met by rising or ducking once it is behind.
            ahead = MathF.Min(ahead, MathF.Max(clearance.ClearDistance(pivot, turned), MathF.Min(clear, MinDistance)));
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
        Transform.Rotation = EulerMath.FromEuler(clearance.KeepSightInView(viewPitch, Transform.Position), yaw, 0f);
    }

    private static float MoveTowards(float from, float to, float most) =>
        from < to ? MathF.Min(to, from + most) : MathF.Max(to, from - most);

    /// <summary>Turns by this frame's aim input; true when there was any.</summary>
    private bool Aim()
    {
        if (Engine.Time.DeltaTime <= 0f)
        {
            return false;
        }

        var (right, up) = OrbitAimInput.Read(Engine, UseVirtualInput);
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
        _lastYaw = Yaw;
        _followBehind.Reset(Target!.Position);
    }
}
