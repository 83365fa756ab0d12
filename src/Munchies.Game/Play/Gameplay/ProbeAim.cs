using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Game.Base.Content;

namespace Munchies.Game.Play.Gameplay;

/// <summary>
/// Points the eating probe where the player means. The probe sits at the baby's head; each frame it turns, in this
/// order, towards:
/// <list type="number">
/// <item>the nearest snack within <see cref="mouthReach"/> of the head, along the floor, in the baby's front half
/// (whichever way the camera looks) and in plain sight of the head;</item>
/// <item>else the snack nearest to the view's centre line (the least turn off the view's heading) within
/// <see cref="coneAngle"/> of that heading, <see cref="reach"/> of the head and in plain sight of it;</item>
/// <item>else whatever lies under the centre of the view, so a snack farther off can still be picked out with the
/// cursor.</item>
/// </list>
/// The probe itself stays as it is: a ray along this object's forward.
/// <para>
/// A probe led by the view passes over a snack lying right beside the baby, so a player had to back off or tilt the
/// camera down to eat what the baby plainly could; what the baby faces comes first for that reason.
/// </para>
/// </summary>
public sealed class ProbeAim : Behaviour
{
    private const float ProbeLength = 8f;

    // Right under the chin every direction is "in front".
    private const float UnderTheChin = 0.3f;

    /// <summary>Where the probe sits (the baby's head).</summary>
    public Transform head = null!;

    /// <summary>The baby, whose facing decides its front half; without it only the view leads.</summary>
    public Transform body = null!;

    /// <summary>The view the player aims with (the main camera).</summary>
    public Transform view = null!;

    /// <summary>The level content roots; the snacks are the children of the active one.</summary>
    public SceneObject[] itemRoots = [];

    /// <summary>How far from the head, along the floor, a snack in the baby's front half is taken whatever the view.</summary>
    public float mouthReach = 1.7f;

    /// <summary>How far behind the baby's middle, along its facing, a snack still counts as in its front half.</summary>
    public float frontSlack = 0.1f;

    /// <summary>How far from the head, along the floor, a snack the view points at can be taken.</summary>
    public float reach = 2.9f;

    /// <summary>Half the angle, about the view's heading, in which snacks farther than the mouth's reach are offered.</summary>
    public float coneAngle = 50f;

    private readonly List<(SceneObject Item, Vector3 Centre)> _snacks = new();

    /// <summary>The snack the probe turned to this frame, or null when it looks along the view.</summary>
    public SceneObject? Target { get; private set; }

    protected override void OnUpdate()
    {
        if (head is null || view is null)
        {
            return;
        }

        var origin = head.Position;
        Transform.Position = origin;
        var physics = PhysicsWorld.Of(Engine);
        GatherSnacks();
        var best = NearestInFront(physics, origin, out var aimPoint) ?? PointedAt(physics, origin, out aimPoint);
        Target = best;
        Vector3 direction;
        if (best is not null)
        {
            direction = aimPoint - origin;
        }
        else
        {
            // What the cursor rests on, looked at from the head; nothing under it: straight along the view.
            var reachFromCamera = Vector3.Distance(view.Position, origin) + ProbeLength;
            direction = physics.Raycast(new Ray(view.Position, view.Forward), reachFromCamera, out var hit)
                ? hit.Point - origin
                : view.Forward;
        }

        if (direction.LengthSquared() > 1e-8f)
        {
            Transform.Rotation = EulerMath.LookRotation(direction, Vector3.UnitY);
        }
    }

    /// <summary>The nearest snack the baby's mouth reaches in its front half, or null.</summary>
    private SceneObject? NearestInFront(PhysicsWorld physics, Vector3 origin, out Vector3 aimPoint)
    {
        aimPoint = default;
        if (body is null)
        {
            return null;
        }

        var facing = new Vector2(body.Forward.X, body.Forward.Z);
        if (facing.LengthSquared() < 1e-6f)
        {
            return null;
        }

        facing = Vector2.Normalize(facing);
        var middle = new Vector2(body.Position.X, body.Position.Z);
        SceneObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var (item, centre) in Snacks())
        {
            var distance = new Vector2(centre.X - origin.X, centre.Z - origin.Z).Length();
            if (distance > mouthReach || distance >= bestDistance)
            {
                continue;
            }

            var ahead = Vector2.Dot(new Vector2(centre.X, centre.Z) - middle, facing);
            if ((ahead < -frontSlack && distance > UnderTheChin) || !InSight(physics, origin, item, centre, out var point))
            {
                continue;
            }

            bestDistance = distance;
            best = item;
            aimPoint = point;
        }

        return best;
    }

    /// <summary>The snack nearest the view's centre line within the cone and reach, or null.</summary>
    private SceneObject? PointedAt(PhysicsWorld physics, Vector3 origin, out Vector3 aimPoint)
    {
        aimPoint = default;
        var heading = new Vector2(view.Forward.X, view.Forward.Z);
        if (heading.LengthSquared() < 1e-6f)
        {
            return null;
        }

        heading = Vector2.Normalize(heading);
        var minCos = MathF.Cos(coneAngle * EulerMath.DegreesToRadians);
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var (item, centre) in Snacks())
        {
            var flat = new Vector2(centre.X - origin.X, centre.Z - origin.Z);
            var distance = flat.Length();
            if (distance > reach || (distance > UnderTheChin && Vector2.Dot(flat / distance, heading) < minCos))
            {
                continue;
            }

            if (!InSight(physics, origin, item, centre, out var point))
            {
                continue;
            }

            // Nearest to the centre line on the floor: the smallest turn off the view's heading, the nearer of
            // two in line. The view's height plays no part, so a snack right in front of the baby, low on
            // the screen, wins over one beside it that happens to sit under the cursor.
            var off = distance > UnderTheChin
                ? MathF.Acos(Math.Clamp(Vector2.Dot(flat / distance, heading), -1f, 1f)) * EulerMath.RadiansToDegrees
                : 0f;
            var score = off + distance;
            if (score < bestScore)
            {
                bestScore = score;
                best = item;
                aimPoint = point;
            }
        }

        return best;
    }

    /// <summary>The uneaten snacks of the active level with their centres, gathered again each frame into one list.</summary>
    private List<(SceneObject Item, Vector3 Centre)> Snacks() => _snacks;

    private void GatherSnacks() => FoodFactory.GatherUneaten(itemRoots, _snacks);

    /// <summary>Whether the head sees the snack, at its centre or, over a low edge, a little higher up.</summary>
    private static bool InSight(PhysicsWorld physics, Vector3 origin, SceneObject item, Vector3 centre, out Vector3 point)
    {
        for (var lift = 0; lift < 2; lift++)
        {
            point = centre + new Vector3(0f, 0.08f * lift, 0f);
            var toPoint = point - origin;
            var length = toPoint.Length();
            if (length < 1e-4f)
            {
                return true;
            }

            if (physics.Raycast(new Ray(origin, toPoint / length), length + 0.5f, out var hit) && hit.Object == item)
            {
                return true;
            }
        }

        point = centre;
        return false;
    }
}
