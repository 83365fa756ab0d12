using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Start.Autoplay;

namespace Munchies.Game.Start.Hosting;

/// <summary>
/// A player for benchmarks, through the virtual input like the on-screen controls (not the bot): "crawl" crawls
/// from snack to snack along a route worked out on the level's walking grid when the level starts, turns to each
/// snack and presses eat when the prompt shows; "idle" touches nothing. Working out the route allocates, once, in
/// the first frame; following it allocates nothing. The desktop build feeds it in place of the devices when a
/// benchmark asks for it.
/// </summary>
public sealed class BenchInput
{
    public const string Crawl = "crawl";
    public const string Idle = "idle";

    private const string Source = "bench";
    private const int RouteSnacks = 8;
    private const float Arrived = 0.25f;

    // The camera's pivot above the floor, where the probe's ray starts.
    private const float EyeHeight = 0.6f;
    private const double FacingTimeout = 2.5;

    private readonly bool _crawl;
    private bool _eatHeld;
    private bool _planned;

    // The route: points to crawl through, each leg ending where its snack can be eaten from.
    private Vector3[] _points = [];
    private int[] _legEnds = [];
    private SceneObject[] _snacks = [];
    private int _point;
    private int _leg;
    private double _facingSince = -1;
    private IneractionRaycast? _probe;

    public BenchInput(string mode)
    {
        _crawl = mode == Crawl;
    }

    /// <summary>Snacks eaten in the level so far.</summary>
    public static int Eaten => GameManager.Instance.countItems;

    public void Feed(GameEngine engine)
    {
        if (!_crawl || Game_Controller.Static is not { } controller || controller.player is null)
        {
            return;
        }

        if (!_planned)
        {
            _planned = true;
            _probe = controller.player.GetComponentInChildren<IneractionRaycast>();
            Plan(engine, controller);
        }

        var input = engine.VirtualInput;
        var camera = controller.mainCamera.Transform;
        var position = controller.player.Transform.Position;
        if (_leg >= _snacks.Length)
        {
            // The route is done: crawl on and look round, as before.
            input.SetAxis(Source, "Vertical", 1f);
            input.SetAxis(Source, "Camera X", 0.25f);
        }
        else if (_point < _legEnds[_leg])
        {
            var target = _points[_point];
            var yawError = Steer(camera, target - position);
            input.SetAxis(Source, "Camera X", Math.Clamp(-yawError / 25f, -1f, 1f));
            input.SetAxis(Source, "Vertical", MathF.Abs(yawError) < 45f ? 1f : 0.2f);
            if (new Vector2(target.X - position.X, target.Z - position.Z).Length() < Arrived)
            {
                _point++;
            }
        }
        else
        {
            // At the leg's end: stop, face the snack and wait for it to be eaten (or give up on it).
            var snack = _snacks[_leg];
            var now = engine.Time.UnscaledTime;
            _facingSince = _facingSince < 0 ? now : _facingSince;
            input.SetAxis(Source, "Vertical", 0f);
            input.SetAxis(Source, "Camera X", Math.Clamp(-Steer(camera, snack.Transform.Position - position) / 25f, -1f, 1f));
            if (!snack.ActiveInHierarchy || now - _facingSince > FacingTimeout)
            {
                _leg++;
                _facingSince = -1;
            }
        }

        // A press, then a release the next frame, as a finger would.
        var prompt = _probe?.interactionText.Enabled == true;
        var press = prompt && !_eatHeld;
        input.SetButton(Source, "Interact", press);
        _eatHeld = press;
    }

    // Degrees of heading (measured from +Z towards +X) the camera must turn through to look along the offset.
    private static float Steer(Transform camera, Vector3 offset)
    {
        var forward = camera.Forward;
        var current = MathF.Atan2(forward.X, forward.Z);
        var wanted = MathF.Atan2(offset.X, offset.Z);
        var error = (wanted - current) * 180f / MathF.PI;
        return ((error % 360f) + 540f) % 360f - 180f;
    }

    // Greedily the nearest snack that can be eaten from a reachable spot, then the nearest from there, and so on.
    private void Plan(GameEngine engine, Game_Controller controller)
    {
        var level = CurrentLevel.Number;
        if (level < 1 || level > controller.lPlay.Length || controller.lPlay[level - 1] is not { } root)
        {
            return;
        }

        var physics = PhysicsWorld.Of(engine);
        var start = controller.player.Transform.Position;
        var grid = new NavGrid(physics, start, NavGrid.BabyClearance);
        var left = new List<(SceneObject Item, Vector3 Centre)>();
        foreach (var child in root.Transform.Children)
        {
            if (child.Object.ActiveInHierarchy && child.Object.CompareTag(FoodFactory.EatablesTag))
            {
                left.Add((child.Object, FoodFactory.CentreOf(child.Object)));
            }
        }

        var points = new List<Vector3>();
        var legEnds = new List<int>();
        var snacks = new List<SceneObject>();
        var from = start;
        while (snacks.Count < RouteSnacks && left.Count > 0)
        {
            SceneObject? chosen = null;
            var path = grid.FindPath(from, cell =>
            {
                var spot = grid.CentreOf(cell);
                return (chosen = SnackSight.SeenFrom(physics, spot, new Vector3(spot.X, start.Y + EyeHeight, spot.Z), left)) is not null;
            });
            if (path is null || chosen is null)
            {
                break;
            }

            points.AddRange(grid.Smooth(from, path));
            legEnds.Add(points.Count);
            snacks.Add(chosen);
            left.RemoveAll(s => s.Item == chosen);
            from = path[^1];
        }

        _points = points.ToArray();
        _legEnds = legEnds.ToArray();
        _snacks = snacks.ToArray();
    }
}
