using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Start.Autoplay;

/// <summary>
/// Chooses the baby's errands in one level: the nearest snack that the eating probe would reach from a spot the
/// baby can get to on the level's walking grid. It remembers the spots that did not work out and what holds the
/// baby back, for as long as the level lasts.
/// </summary>
internal sealed class ErrandPlanner
{

    private readonly IAutoplayGame _host;
    private readonly Game_Controller _controller;
    private readonly AutoplayControls _controls;
    private readonly NavGrid _grid;
    private readonly HashSet<int> _badGoals = new();
    private readonly Dictionary<SceneObject, double> _givenUp = new();
    private double _nextPlan;

    internal ErrandPlanner(IAutoplayGame host, Game_Controller controller, AutoplayControls controls)
    {
        _host = host;
        _controller = controller;
        _controls = controls;
        _grid = new NavGrid(PhysicsWorld.Of(host.Engine), controller.player.Transform.Position, NavGrid.BabyClearance);
    }

    private double Now => _controls.Now;

    /// <summary>The next errand, or none for now (nothing in reach, or it is too soon to look again).</summary>
    internal SnackErrand? Next(Vector3 position) => Now < _nextPlan ? null : Plan(position);

    /// <summary>Leaves out a spot the snack could not be seen from, until no spot is left to try.</summary>
    internal void AvoidSpot(int cell)
    {
        if (cell >= 0)
        {
            _badGoals.Add(cell);
        }
    }

    /// <summary>Leaves a snack out of the plans for a while.</summary>
    internal void GiveUpOn(SceneObject snack) => _givenUp[snack] = Now + 25.0;

    /// <summary>The baby got stuck at <paramref name="position"/> heading for <paramref name="ahead"/>.</summary>
    internal void BlockAhead(Vector3 position, Vector3 ahead)
    {
        // Whatever holds the baby back is not on the map: keep off the spot just ahead from now on.
        var toward = new Vector2(ahead.X - position.X, ahead.Z - position.Z);
        if (toward.LengthSquared() > 1e-4f)
        {
            toward = Vector2.Normalize(toward) * 0.45f;
            _grid.BlockAround(position + new Vector3(toward.X, 0f, toward.Y), 0.22f);
        }
    }

    /// <summary>An errand to the nearest snack that can be seen from a reachable spot, or none for now.</summary>
    private SnackErrand? Plan(Vector3 position)
    {
        var level = CurrentLevel.Number;
        var root = level >= 1 && level <= _controller.lPlay.Length ? _controller.lPlay[level - 1] : null;
        if (root is null)
        {
            return null;
        }

        var snacks = SnacksToEat(root);
        if (snacks.Count == 0)
        {
            if (_givenUp.Count > 0)
            {
                _givenUp.Clear();
            }

            _nextPlan = Now + 1.0;
            return null;
        }

        var physics = PhysicsWorld.Of(_host.Engine);
        var lift = SnackErrand.PivotOffset(_controller.mainCamera.Transform);
        var floorY = position.Y;
        var seenFrom = new Dictionary<int, SceneObject?>();
        SceneObject? chosen = null;
        bool IsGoal(int cell)
        {
            if (_badGoals.Contains(cell))
            {
                return false;
            }

            if (!seenFrom.TryGetValue(cell, out var seen))
            {
                var at = _grid.CentreOf(cell);
                seen = SnackSight.SeenFrom(physics, at, new Vector3(at.X, floorY, at.Z) + lift, snacks);
                seenFrom[cell] = seen;
            }

            chosen = seen;
            return seen is not null;
        }

        var path = _grid.FindPath(position, IsGoal, cell => IsBesideSnack(cell, snacks));
        if (path is null || chosen is null)
        {
            // Nothing reachable now: look again in a while, forgiving the spots given up on.
            _badGoals.Clear();
            _nextPlan = Now + 1.5;
            return null;
        }

        var goalCell = _grid.CellOf(path[^1]);
        return new SnackErrand(_controls, chosen, goalCell, _grid.Smooth(position, path));
    }

    private List<(SceneObject Item, Vector3 Centre)> SnacksToEat(SceneObject root)
    {
        var snacks = new List<(SceneObject Item, Vector3 Centre)>();
        foreach (var child in root.Transform.Children)
        {
            var item = child.Object;
            if (item.ActiveInHierarchy && item.CompareTag("Eatables") &&
                !(_givenUp.TryGetValue(item, out var until) && Now < until))
            {
                snacks.Add((item, FoodFactory.CentreOf(item)));
            }
        }

        return snacks;
    }

    /// <summary>Whether the cell lies close beside a snack; paths keep off such cells.</summary>
    private bool IsBesideSnack(int cell, List<(SceneObject Item, Vector3 Centre)> snacks)
    {
        var at = _grid.CentreOf(cell);
        foreach (var (_, centre) in snacks)
        {
            if (new Vector2(centre.X - at.X, centre.Z - at.Z).LengthSquared() < 0.45f * 0.45f)
            {
                return true;
            }
        }

        return false;
    }
}
