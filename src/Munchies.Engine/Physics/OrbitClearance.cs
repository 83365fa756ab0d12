using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>
/// What stands in the orbit camera's way this frame: how far back it can stand along a direction, whether it still
/// sees the target's sight point from there, how far it must rise to stay clear, and the pivot it can circle under
/// something low. Everything solid counts, on any layer, except the followed character's own tree.
/// </summary>
internal readonly struct OrbitClearance
{
    private const float RiseStep = 5f;

    // Steps past the least rise or duck that clears the least distance, looked at for one that clears all the way.
    private const int FartherSteps = 2;

    // The widest step aside taken only to stand farther back than the least distance.
    private const float ThinDodgeDegrees = 20f;

    // Degrees the camera steps round at a time to get past something thin behind the target.
    private const float DodgeStep = 10f;

    // Units the camera steps in while it looks for where it sees the target's sight point.
    private const float SightStep = 0.2f;

    private readonly OrbitCamera _camera;
    private readonly PhysicsQueries _physics;
    private readonly SceneObject _ignoredRoot;

    public OrbitClearance(OrbitCamera camera, PhysicsQueries physics, SceneObject ignoredRoot)
    {
        _camera = camera;
        _physics = physics;
        _ignoredRoot = ignoredRoot;
    }

    /// <summary>
    /// The pivot, or as high towards it as the space over the target allows: under a low branch or a table the
    /// camera circles a point below it rather than one inside it.
    /// </summary>
    public Vector3 SafePivot()
    {
        var offset = _camera.PivotOffset;
        var target = _camera.Target!.Position;
        var pivot = target + offset;
        var lift = MathF.Min(0.25f, offset.Length());
        var start = target + (offset.LengthSquared() > 1e-8f ? Vector3.Normalize(offset) * lift : Vector3.Zero);
        var toPivot = pivot - start;
        var length = toPivot.Length();
        if (length < 1e-4f)
        {
            return pivot;
        }

        var radius = _camera.CollisionRadius;
        var direction = toPivot / length;
        if (_physics.Raycast(new Ray(start, direction), length + radius, out var hit, ~0, hitTriggers: false, _ignoredRoot))
        {
            return start + direction * MathF.Max(0f, hit.Distance - radius);
        }

        return pivot;
    }

    /// <summary>How far back from the pivot the camera can stand without anything solid in between.</summary>
    public float ClearDistance(Vector3 pivot, Vector3 back)
    {
        var radius = _camera.CollisionRadius;
        var wanted = MathF.Max(_camera.Distance, 0f);
        if (_physics.Raycast(new Ray(pivot, back), wanted + radius, out var hit, ~0, hitTriggers: false, _ignoredRoot))
        {
            wanted = MathF.Min(wanted, hit.Distance - radius);
        }

        if (radius > 0f
            && _physics.SweepSphere(radius, pivot, back, wanted, _ignoredRoot, out var normal, out var sphereHit)
            && normal != Vector3.Zero)
        {
            wanted = MathF.Min(wanted, sphereHit);
        }

        return MathF.Max(wanted, 0f);
    }

    /// <summary>
    /// How far back along <paramref name="back"/>, up to <paramref name="clear"/>, the camera still sees
    /// <see cref="OrbitCamera.SightOffset"/> on the target: over a low fence the pivot may be in view while the
    /// target is not.
    /// </summary>
    public float SightClearDistance(Vector3 pivot, Vector3 back, float clear)
    {
        if (_camera.SightOffset is not { } offset || clear <= 0f)
        {
            return clear;
        }

        var sight = _camera.Target!.Position + offset;
        for (var distance = clear; distance > 0f; distance -= SightStep)
        {
            var toCamera = pivot + back * distance - sight;
            var length = toCamera.Length();
            if (length < 1e-4f || !Blocked(sight, toCamera / length, length))
            {
                return distance;
            }
        }

        return 0f;
    }

    /// <summary>
    /// The view's pitch, raised where looking up would tilt <see cref="OrbitCamera.SightOffset"/> on the target more
    /// than <see cref="OrbitCamera.SightInViewDegrees"/> below the view's centre, seen from <paramref name="camera"/>.
    /// </summary>
    public float KeepSightInView(float viewPitch, Vector3 camera)
    {
        if (_camera.SightInViewDegrees is not { } most || _camera.SightOffset is not { } offset)
        {
            return viewPitch;
        }

        var toSight = _camera.Target!.Position + offset - camera;
        var across = MathF.Sqrt(toSight.X * toSight.X + toSight.Z * toSight.Z);
        var below = MathF.Atan2(-toSight.Y, across) * EulerMath.RadiansToDegrees;
        return MathF.Max(viewPitch, below - most);
    }

    // Whether something solid stands on the line of sight, or within the sight radius of it: a trunk the line only
    // grazes still hides most of the target. A sweep that starts touching (the target against a wall) leaves the
    // line itself to decide.
    private bool Blocked(Vector3 from, Vector3 direction, float length)
    {
        if (_physics.Raycast(new Ray(from, direction), length, out _, ~0, hitTriggers: false, _ignoredRoot))
        {
            return true;
        }

        var radius = _camera.SightRadius;
        return radius > 0f
            && length > radius
            && _physics.SweepSphere(radius, from, direction, length - radius, _ignoredRoot, out var normal, out _)
            && normal != Vector3.Zero;
    }

    /// <summary>
    /// Where the camera stands to keep at least <see cref="OrbitCamera.MinDistance"/> from the pivot with the target
    /// in sight: degrees to rise above <paramref name="stand"/> (negative: to duck below it), and degrees to step
    /// round to one side of the view's heading. It takes the least turn, in steps, that clears that far: up over a
    /// wall, or down under leaves overhead (whichever clears farther when both do); only when no pitch does, it
    /// steps round something thin such as a tree trunk, up to <see cref="OrbitCamera.MaxDodgeDegrees"/>, first to
    /// the side it already leans to. With nothing that clears, it takes what clears farthest.
    /// </summary>
    public (float Rise, float Dodge) Placement(Vector3 pivot, float stand, float leaning)
    {
        var least = MathF.Min(_camera.MinDistance, _camera.Distance);
        if (_camera.MinDistance <= 0f)
        {
            return (0f, 0f);
        }

        var (rise, clear) = RiseNeeded(pivot, stand, _camera.Yaw, least);
        if (clear >= least)
        {
            return (rise, clear < _camera.Distance - 0.05f ? PastSomethingThin(pivot, stand + rise, leaning) : 0f);
        }

        var best = (Rise: rise, Dodge: 0f);
        var bestClear = clear;
        var first = leaning < 0f ? -1f : 1f;
        for (var dodge = DodgeStep; dodge <= _camera.MaxDodgeDegrees + 1e-3f; dodge += DodgeStep)
        {
            // The side it leans to first, then the other (no array: this runs every frame).
            for (var turnOrder = 0; turnOrder < 2; turnOrder++)
            {
                var side = turnOrder == 0 ? first : -first;
                var (sideRise, sideClear) = RiseNeeded(pivot, stand, _camera.Yaw + side * dodge, least);
                if (sideClear >= least)
                {
                    return (sideRise, side * dodge);
                }

                if (sideClear > bestClear + 0.05f)
                {
                    bestClear = sideClear;
                    best = (sideRise, side * dodge);
                }
            }
        }

        return best;
    }

    // A small step to one side that clears all the way back, when something thin (a trunk) holds the camera in
    // nearer than its distance; 0 when none does: a wider swing only to stand farther back would not be calm.
    private float PastSomethingThin(Vector3 pivot, float pitch, float leaning)
    {
        var first = leaning < 0f ? -1f : 1f;
        for (var dodge = DodgeStep; dodge <= MathF.Min(ThinDodgeDegrees, _camera.MaxDodgeDegrees) + 1e-3f; dodge += DodgeStep)
        {
            // The side it leans to first, then the other (no array: this runs every frame).
            for (var turnOrder = 0; turnOrder < 2; turnOrder++)
            {
                var side = turnOrder == 0 ? first : -first;
                if (Clear(pivot, pitch, _camera.Yaw + side * dodge) >= _camera.Distance - 0.05f)
                {
                    return side * dodge;
                }
            }
        }

        return 0f;
    }

    // The least rise or duck at this heading that clears the least distance, or the one that clears farthest.
    private (float Rise, float Clear) RiseNeeded(Vector3 pivot, float stand, float yaw, float least)
    {
        var standClear = Clear(pivot, stand, yaw);
        if (standClear >= least)
        {
            return (0f, standClear);
        }

        var lowest = _camera.MinDuckPitch is { } duck ? MathF.Min(duck, stand) : stand;
        var best = 0f;
        var bestClear = standClear;
        for (var turn = RiseStep; stand + turn <= _camera.MaxRisePitch + 1e-3f || stand - turn >= lowest - 1e-3f; turn += RiseStep)
        {
            var up = stand + turn <= _camera.MaxRisePitch + 1e-3f ? Clear(pivot, stand + turn, yaw) : -1f;
            var down = stand - turn >= lowest - 1e-3f ? Clear(pivot, stand - turn, yaw) : -1f;
            if (up >= least || down >= least)
            {
                return Farther(pivot, stand, yaw, up >= down ? (turn, up) : (-turn, down), lowest);
            }

            if (up > bestClear + 0.05f)
            {
                bestClear = up;
                best = turn;
            }

            if (down > bestClear + 0.05f)
            {
                bestClear = down;
                best = -turn;
            }
        }

        return (best, bestClear);
    }

    // A few degrees more the same way often clears all the way back (under a crown, the last stretch runs just
    // below the leaves): worth it rather than a view close up on the target.
    private (float Rise, float Clear) Farther(Vector3 pivot, float stand, float yaw, (float Rise, float Clear) found, float lowest)
    {
        var full = _camera.Distance - 0.05f;
        var way = MathF.Sign(found.Rise);
        for (var more = 1; more <= FartherSteps && found.Clear < full; more++)
        {
            var turn = found.Rise + way * more * RiseStep;
            if (stand + turn > _camera.MaxRisePitch + 1e-3f || stand + turn < lowest - 1e-3f)
            {
                break;
            }

            var clear = Clear(pivot, stand + turn, yaw);
            if (clear >= full)
            {
                return (turn, clear);
            }
        }

        return found;
    }

    private float Clear(Vector3 pivot, float pitch, float yaw)
    {
        var back = -Vector3.Transform(Vector3.UnitZ, EulerMath.FromEuler(pitch, yaw, 0f));
        return SightClearDistance(pivot, back, ClearDistance(pivot, back));
    }
}
