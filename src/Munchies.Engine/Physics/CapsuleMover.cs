using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// Moves an upright capsule through a solid world by sweeps: collide and slide along walls, climb ledges up to
/// <see cref="StepOffset"/>, stand on ground no steeper than <see cref="SlopeLimit"/>. Positions are the bottom of
/// the capsule (the feet). Long moves are cut into pieces no longer than half the radius, a gap of
/// <see cref="SkinWidth"/> is kept from every surface, and a capsule found inside something is pushed out, so it
/// never passes through a wall whatever the length of the move.
/// <para>
/// The mover knows nothing of objects or behaviours; the world it moves through is given with each move. It
/// remembers one thing between moves: the height of the ground it last stood on, which caps how high a step may
/// climb.
/// </para>
/// </summary>
internal sealed class CapsuleMover
{
    private float _radius = 0.3f;
    private float _groundHeight;

    public float Radius
    {
        get => _radius;
        set => _radius = MathF.Max(value, 0.01f);
    }

    /// <summary>Full height of the capsule, caps included (at least twice the radius).</summary>
    public float Height { get; set; } = 0.8f;

    /// <summary>The highest ledge walked up without jumping.</summary>
    public float StepOffset { get; set; } = 0.2f;

    /// <summary>The steepest ground, in degrees from level, that the capsule stands on.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Gap kept between the capsule and every surface.</summary>
    public float SkinWidth { get; set; } = 0.01f;

    /// <summary>Half the length of the cylinder between the caps.</summary>
    public float HalfLength => MathF.Max(0f, Height * 0.5f - _radius);

    /// <summary>
    /// One walking move from <paramref name="feet"/>: up the step height, <paramref name="across"/> (kept level
    /// against walls), <paramref name="rise"/> up or down, then down onto the ground if there is any within reach.
    /// </summary>
    /// <param name="world">What the capsule moves through.</param>
    /// <param name="feet">Where the move starts.</param>
    /// <param name="across">The walking move; against a wall it slides along level, never up.</param>
    /// <param name="rise">The vertical move: up (stopped by a ceiling) or down (a fall).</param>
    /// <param name="wasGrounded">Whether the capsule stood on ground before; only then does it climb ledges and follow the ground down.</param>
    /// <param name="rising">Whether it is moving up (a jump); it then leaves the ground unless a step lifted it.</param>
    public CapsuleMoveResult Move(ICapsuleWorld world, Vector3 feet, Vector3 across, float rise, bool wasGrounded, bool rising)
    {
        // No push-out up front: the sweeps keep a skin gap, and one that starts inside something (a door closed on
        // the character, a teleport into a wall) reports it and pushes out then.
        var start = CenterOf(feet);
        var center = start;

        // Lift by the step height first, so that a ledge no higher than that is walked over, not slid along. A
        // lifted move that does not end on walkable ground is done again without the lift, so the capsule does not
        // hop at a ledge it cannot climb.
        var canLift = wasGrounded && StepOffset > 0f && across.LengthSquared() > 1e-12f;
        var collisions = CapsuleCollisions.None;
        if (!(canLift && TryMove(world, ref center, across, rise, wasGrounded, rising, lift: true, ref collisions, out var grounded)))
        {
            // What the lifted try touched is forgotten with it.
            center = start;
            collisions = CapsuleCollisions.None;
            TryMove(world, ref center, across, rise, wasGrounded, rising, lift: false, ref collisions, out grounded);
        }

        if (grounded)
        {
            collisions |= CapsuleCollisions.Below;
        }

        return new CapsuleMoveResult(FeetOf(center), grounded, collisions);
    }

    /// <summary>
    /// Moves by <paramref name="displacement"/> from <paramref name="feet"/>, sliding along whatever it meets, with
    /// no step, no gravity and no search for ground (the result is never grounded).
    /// </summary>
    public CapsuleMoveResult Slide(ICapsuleWorld world, Vector3 feet, Vector3 displacement)
    {
        var center = CenterOf(feet);
        world.Depenetrate(ref center, _radius, HalfLength, SkinWidth);
        var collisions = CapsuleCollisions.None;
        Slide(world, ref center, displacement, keepLevel: false, ref collisions);
        return new CapsuleMoveResult(FeetOf(center), false, collisions);
    }

    /// <summary>Lift (optionally), across, up or down; false when a lifted move did not land on walkable ground.</summary>
    private bool TryMove(ICapsuleWorld world, ref Vector3 center, Vector3 across, float rise, bool wasGrounded, bool rising,
        bool lift, ref CapsuleCollisions collisions, out bool grounded)
    {
        var skin = SkinWidth;
        var halfLength = HalfLength;
        var lifted = 0f;
        if (lift)
        {
            lifted = world.SweepCapsule(_radius, halfLength, center, Vector3.UnitY, StepOffset + skin, out _, out var up, out _)
                ? MathF.Max(0f, up - skin)
                : StepOffset;
            center.Y += lifted;
        }

        Slide(world, ref center, across, keepLevel: true, ref collisions);

        if (rise > 0f)
        {
            if (world.SweepCapsule(_radius, halfLength, center, Vector3.UnitY, rise + skin, out _, out var up, out _))
            {
                // Bumped the head: the jump ends.
                center.Y += MathF.Max(0f, up - skin);
                collisions |= CapsuleCollisions.Above;
                rising = false;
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
        grounded = false;
        if (rising && lifted == 0f)
        {
            return true;
        }

        for (var pass = 0; pass < 2; pass++)
        {
            if (!world.SweepCapsule(_radius, halfLength, center, -Vector3.UnitY, reach, out var normal, out var down, out var point))
            {
                center.Y -= fall;
                return !lift;
            }

            if (normal == Vector3.Zero)
            {
                // Touching already: push out (or step a skin off an exact contact) and look again.
                if (world.Depenetrate(ref center, _radius, halfLength, skin) == Vector3.Zero)
                {
                    center.Y += skin;
                }
                if (pass == 0)
                {
                    continue;
                }

                grounded = wasGrounded;
                return true;
            }

            var drop = MathF.Max(0f, down - skin);
            if (IsWalkable(world, normal, point, lift))
            {
                center.Y -= drop;
                grounded = true;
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
                Slide(world, ref center, new Vector3(0f, drop - fall, 0f), keepLevel: false, ref collisions);
            }
            else
            {
                center.Y -= fall;
            }

            return true;
        }

        return true;
    }

    private void Slide(ICapsuleWorld world, ref Vector3 center, Vector3 delta, bool keepLevel, ref CapsuleCollisions collisions) =>
        CapsuleSlide.Move(world, ref center, delta, _radius, HalfLength, SkinWidth, SlopeLimit, keepLevel, ref collisions);

    /// <summary>
    /// Whether the capsule can stand where it touched. Its rounded bottom reports the direction from the touched
    /// point, which on the edge of a step or table is tilted; the surface under the point decides. After a lift (a
    /// step up) an edge counts only if it is no higher than a step above the ground stood on before, or lifting
    /// move after move would ratchet the capsule up any wall.
    /// </summary>
    private bool IsWalkable(ICapsuleWorld world, Vector3 normal, Vector3 point, bool afterLift)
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
        if (!world.RaycastSolid(origin, -Vector3.UnitY, 0.1f, out var surfacePoint, out var surfaceNormal)
            || surfaceNormal.Y < limit
            || (afterLift && surfacePoint.Y > _groundHeight + StepOffset + SkinWidth))
        {
            return false;
        }

        _groundHeight = surfacePoint.Y;
        return true;
    }

    private Vector3 CenterOf(Vector3 feet) => feet + new Vector3(0f, MathF.Max(Height * 0.5f, _radius), 0f);

    private Vector3 FeetOf(Vector3 center) => center - new Vector3(0f, MathF.Max(Height * 0.5f, _radius), 0f);
}
