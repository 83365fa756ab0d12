using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Start.Autoplay;

/// <summary>
/// One trip to one snack: crawl along a grid path to a spot near it, turn the camera until the eating probe (the
/// centre of the view) rests on it, and press "Interact" when the prompt shows. A new snack, or a new spot for the
/// same one, is a new errand.
/// </summary>
internal sealed class SnackErrand
{
    private readonly AutoplayControls _controls;
    private readonly List<Vector3> _path;
    private readonly string _crawlText;
    private readonly string _aimText;
    private int _waypoint;
    private double _aimSince;
    private double _checkAt;
    private Vector3 _checkPosition;
    private int _countBeforeBite = -1;

    internal SnackErrand(AutoplayControls controls, SceneObject target, int goalCell, List<Vector3> path)
    {
        _controls = controls;
        Target = target;
        GoalCell = goalCell;
        _path = path;
        _crawlText = "crawling to " + target.Name;
        _aimText = "aiming at " + target.Name;
        _aimSince = controls.Now;
    }

    internal SceneObject Target { get; }

    /// <summary>The grid cell the path ends on, the spot to aim from.</summary>
    internal int GoalCell { get; }

    /// <summary>Times the baby got stuck on this errand.</summary>
    internal int Stuck { get; set; }

    /// <summary>True until the baby has reached the end of its path.</summary>
    internal bool OnTheWay => _waypoint < _path.Count;

    private double Now => _controls.Now;

    /// <summary>Whether the bite pressed last frame ate something; false when none was pressed.</summary>
    internal bool BiteLanded()
    {
        if (_countBeforeBite < 0)
        {
            return false;
        }

        var bitten = GameManager.Instance.countItems > _countBeforeBite;
        _countBeforeBite = -1;
        return bitten;
    }

    /// <summary>Crawls on towards the next waypoint. False when the baby has not moved for a while: it is stuck.</summary>
    internal bool FollowPath(Transform camera, Vector3 position)
    {
        _controls.Activity = _crawlText;
        var point = _path[_waypoint];
        var to = new Vector2(point.X - position.X, point.Z - position.Z);
        var last = _waypoint == _path.Count - 1;
        if (to.Length() < (last ? 0.12f : 0.2f))
        {
            _waypoint++;
            if (_waypoint >= _path.Count)
            {
                _aimSince = Now;
                _controls.Still();
                return true;
            }

            point = _path[_waypoint];
            to = new Vector2(point.X - position.X, point.Z - position.Z);
        }

        if (Now >= _checkAt)
        {
            var moved = new Vector2(position.X - _checkPosition.X, position.Z - _checkPosition.Z).Length();
            if (_checkAt > 0 && moved < 0.08f)
            {
                return false;
            }

            _checkAt = Now + 0.8;
            _checkPosition = position;
        }

        var direction = Vector2.Normalize(to);
        // Slow down on the last stretch so the baby stops on its spot.
        var speed = last ? Math.Clamp(to.Length() / 0.5f, 0.35f, 1f) : 1f;
        _controls.Walk(camera, direction * speed, AutoplayControls.WalkPitch, AutoplayControls.Heading(direction));
        return true;
    }

    /// <summary>Turns the view onto the snack and bites once the prompt shows. False when it gives up on this spot.</summary>
    internal bool Aim(Transform camera, Vector3 position)
    {
        _controls.Activity = _aimText;
        var pivot = position + PivotOffset(camera);
        var centre = FoodFactory.CentreOf(Target);
        var look = centre - pivot;
        var flat = new Vector2(look.X, look.Z);
        var heading = AutoplayControls.Heading(flat);
        var pitch = MathF.Atan2(-look.Y, flat.Length()) * EulerMath.RadiansToDegrees;
        _controls.Walk(camera, Vector2.Zero, pitch, heading);

        var probe = Game_Controller.Static?.player.GetComponentInChildren<IneractionRaycast>();
        if (probe is not null && probe.interactionText.Enabled && probe.lastHit is not null && probe.lastHit.CompareTag("Eatables"))
        {
            _countBeforeBite = GameManager.Instance.countItems;
            _controls.PressInteract();
            return true;
        }

        if (Now - _aimSince > 2.5)
        {
            // The snack cannot be seen from here: try another spot.
            return false;
        }

        return true;
    }

    /// <summary>The waypoint the baby is heading for, or where it stands once past the last.</summary>
    internal Vector3 SpotAhead(Vector3 position) => OnTheWay ? _path[_waypoint] : position;

    /// <summary>The point the camera circles, relative to the baby's feet: the probe's ray always passes through it.</summary>
    internal static Vector3 PivotOffset(Transform camera) =>
        camera.Object.GetComponent<OrbitCamera>()?.PivotOffset ?? new Vector3(0f, 0.6f, 0f);
}
