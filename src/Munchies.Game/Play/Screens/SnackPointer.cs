using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;

namespace Munchies.Game.Play.Screens;

/// <summary>
/// The arrow at the screen's edge that shows the way to food: while the countdown runs and no snack still to eat is
/// in sight, it points to the one nearest the baby (ahead, to a side or behind, as the camera looks), sitting on an
/// oval just inside the screen's edge in that direction. A snack counts as in sight when it is inside the view and
/// nothing solid stands between it and the camera. It works the same whatever the player steers with.
/// </summary>
public sealed class SnackPointer : Behaviour
{
    /// <summary>The pointer's element (an apple on a badge sits on it); shown and hidden as a whole.</summary>
    public SceneObject pointer = null!;

    /// <summary>Its arrow picture, given the sprite of its direction.</summary>
    public Image arrow = null!;

    /// <summary>One picture per direction, the first pointing up, then clockwise, evenly round.</summary>
    public Sprite[] directions = [];

    public Camera? view;
    public Transform? player;

    /// <summary>The level content roots; the snacks are the children of the active one.</summary>
    public SceneObject[] itemRoots = [];

    private readonly List<(SceneObject Item, Vector3 Centre)> _snacks = new();

    /// <summary>How far from the middle the pointer sits, as a share of the screen's width and height either way.</summary>
    public Vector2 reach = new(0.42f, 0.34f);

    /// <summary>The farthest round the oval, in degrees either way from the top, the pointer sits (clear of the baby).</summary>
    public float behindLimit = 145f;

    /// <summary>Screen pixels inside the edge a snack's middle must be to count as on the screen.</summary>
    public float edgeMargin = 24f;

    /// <summary>Whether the arrow shows now.</summary>
    public bool Shown => pointer is not null && pointer.ActiveSelf;

    /// <summary>Where it points, degrees clockwise from straight ahead (90 right, -90 left, ±180 behind).</summary>
    public float Heading { get; private set; }

    protected override void OnStart() => Refresh();

    protected override void OnLateUpdate() => Refresh();

    private void Refresh()
    {
        if (pointer is null)
        {
            return;
        }

        var target = Wanted();
        var show = target is not null;
        if (pointer.ActiveSelf != show)
        {
            pointer.SetActive(show);
        }

        if (!show)
        {
            return;
        }

        var camera = view!.Transform;
        var to = FoodFactory.CentreOf(target!) - camera.Position;
        var right = camera.Right;
        var forward = camera.Forward;
        // Turned on the floor, so a camera looking down still calls a snack "ahead".
        var ahead = new Vector2(forward.X, forward.Z);
        var side = new Vector2(right.X, right.Z);
        var flat = new Vector2(to.X, to.Z);
        var heading = MathF.Atan2(Vector2.Dot(flat, side), Vector2.Dot(flat, ahead));
        Heading = heading * EulerMath.RadiansToDegrees;

        // Straight behind, the oval's lowest point is where the baby shows: the pointer keeps to the side of it
        // the snack is on, while its arrow still points the true way.
        var placed = Math.Clamp(heading, -behindLimit * EulerMath.DegreesToRadians, behindLimit * EulerMath.DegreesToRadians);
        if (MathF.Abs(heading) > behindLimit * EulerMath.DegreesToRadians && MathF.Abs(placed) < 1e-4f)
        {
            placed = behindLimit * EulerMath.DegreesToRadians;
        }

        var (sin, cos) = MathF.SinCos(placed);
        var layout = pointer.GetComponent<RectLayout>();
        if (layout is not null)
        {
            var anchor = new Vector2(0.5f + reach.X * sin, 0.5f - reach.Y * cos);
            layout.AnchorMin = anchor;
            layout.AnchorMax = anchor;
        }

        if (arrow is not null && directions.Length > 0)
        {
            var step = MathF.Tau / directions.Length;
            var index = (int)MathF.Round(heading / step);
            index = ((index % directions.Length) + directions.Length) % directions.Length;
            arrow.Sprite = directions[index];
        }
    }

    /// <summary>The snack to point to: the nearest to the baby, or null when one is in sight or none is left.</summary>
    private SceneObject? Wanted()
    {
        if (view is null || player is null || TimeHandler.Static is not { startTime: true } || !view.Object.ActiveInHierarchy)
        {
            return null;
        }

        var physics = PhysicsWorld.Of(Engine);
        SceneObject? nearest = null;
        var nearestDistance = float.MaxValue;
        FoodFactory.GatherUneaten(itemRoots, _snacks);
        foreach (var (item, centre) in _snacks)
        {
            if (InSight(physics, item, centre))
            {
                return null;
            }

            var distance = Vector3.DistanceSquared(centre, player.Position);
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = item;
            }
        }

        return nearest;
    }

    private bool InSight(PhysicsWorld physics, SceneObject item, Vector3 centre)
    {
        var screen = Engine.Screen;
        var point = view!.WorldToScreenPoint(centre);
        if (point.Z <= view.NearClip || point.X < edgeMargin || point.X > screen.Width - edgeMargin
            || point.Y < edgeMargin || point.Y > screen.Height - edgeMargin)
        {
            return false;
        }

        var origin = view.Transform.Position;
        var toSnack = centre - origin;
        var length = toSnack.Length();
        if (length < 1e-3f)
        {
            return true;
        }

        // Whatever the line of sight meets first: the snack itself (its collider is a trigger the ray still finds),
        // nothing, the baby (small, and the camera's own subject), or something solid in front of it.
        return !physics.Raycast(new Ray(origin, toSnack / length), length, out var hit) || hit.Object == item
            || hit.Distance >= length - 0.3f || hit.Object.Transform.IsChildOf(player!);
    }
}
