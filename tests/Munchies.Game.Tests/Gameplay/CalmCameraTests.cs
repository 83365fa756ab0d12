using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Game.Play.Decor;
using Munchies.Game.Tests.Scenes;

namespace Munchies.Game.Tests.Gameplay;

/// <summary>
/// The level camera and the baby's crawl in the real scenes: the view turns only when the player looks, the baby
/// comes to rest facing where it crawled, and the view looks over the baby at the floor ahead of it.
/// </summary>
public sealed class CalmCameraTests
{
    // An open stretch of the garden's lawn, clear of trees, toys and snacks for a few units each way.
    private static readonly Vector3 Lawn = new(-1f, 0f, -5f);

    // The nearest the camera may come to the point it circles above the baby's head.
    private const float LeastDistance = 1.4f;

    private static (LevelSceneFixture Level, Transform Baby, OrbitCamera Orbit) OnTheLawn()
    {
        var level = new LevelSceneFixture("2_GameplayOutdoor", 1);
        foreach (var snack in level.Controller.lPlay[0].Transform.Children.ToList())
        {
            snack.Object.SetActive(false);
        }

        var baby = level.Controller.player.Transform;
        baby.Position = Lawn;
        baby.Rotation = Quaternion.Identity;
        var orbit = level.Controller.mainCamera.GetComponent<OrbitCamera>()!;
        orbit.Yaw = 0f;
        orbit.Snap();
        level.Run(0.2f);
        return (level, baby, orbit);
    }

    private static float HeadingOf(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * EulerMath.RadiansToDegrees;

    private static float Off(float a, float b) => MathF.Abs(EulerMath.NormalizeAngle(a - b + 180f) - 180f);

    /// <summary>(stick right, stick forward)</summary>
    [Theory]
    [InlineData(1f, 0f)]    // to the right of the view
    [InlineData(-1f, 0f)]   // to the left
    [InlineData(0.7f, 0.7f)] // forward and to the right
    [InlineData(0f, -1f)]   // towards the camera
    public void Camera_KeepsItsHeading_WhileTheBabyCrawlsWithoutLooking(float right, float forward)
    {
        var (level, baby, orbit) = OnTheLawn();
        var yaw = orbit.Yaw;
        var start = baby.Position;

        level.Host.SetAxis("Horizontal", right);
        level.Host.SetAxis("Vertical", forward);
        level.Run(2.5f);

        Assert.True(Vector3.Distance(start, baby.Position) > 2f, "the baby crawled");
        Assert.Equal(yaw, orbit.Yaw, 3);
    }

    /// <summary>(stick right, stick forward, frames held, the heading the baby must come to rest at)</summary>
    [Theory]
    [InlineData(1f, 0f, 3, -90f)]    // a tap to the right: the view's right is −X at yaw 0
    [InlineData(-1f, 0f, 5, 90f)]    // a tap to the left
    [InlineData(0f, -1f, 4, 180f)]   // a tap back towards the camera: the longest turn
    [InlineData(1f, 0f, 12, -90f)]   // a longer press
    public void Baby_ComesToRestFacingWhereItCrawled_AfterAShortTap(float right, float forward, int frames, float expected)
    {
        var (level, baby, _) = OnTheLawn();

        level.Host.SetAxis("Horizontal", right);
        level.Host.SetAxis("Vertical", forward);
        level.Run(frames * LevelSceneFixture.Frame);
        level.Host.SetAxis("Horizontal", 0f);
        level.Host.SetAxis("Vertical", 0f);
        level.Run(1f);
        var rested = HeadingOf(baby);
        level.Run(0.5f);

        Assert.True(Off(rested, expected) < 1f, $"rests at {rested:F1}, expected {expected}");
        Assert.Equal(rested, HeadingOf(baby), 2);
    }

    [Theory]
    [InlineData("2_GameplayOutdoor", 1)]
    [InlineData("2_GameplayIndoor", 2)]
    [InlineData("2_GameplayIndoor", 5)]
    public void TheFloorTwoUnitsAhead_IsNeverHiddenByTheBaby_AtAnyHeadingOrPitch(string scene, int levelNumber)
    {
        var level = new LevelSceneFixture(scene, levelNumber);
        var baby = level.Controller.player.Transform;
        var orbit = level.Controller.mainCamera.GetComponent<OrbitCamera>()!;
        var body = level.Controller.skinnedBaby;
        var renderers = baby.Object.GetComponentsInChildren<Renderer>(includeInactive: false)
            .Where(r => r.Transform.IsChildOf(body.Transform.Parent!)).ToList();
        Assert.NotEmpty(renderers);
        var hidden = new List<string>();
        // The thin start of the shapes and the full growth.
        foreach (var (thin, grown) in new[] { (100f, 0f), (0f, 100f) })
        {
            body.SetBlendShapeWeight(0, thin);
            body.SetBlendShapeWeight(1, grown);
            for (var heading = 0; heading < 360; heading += 45)
            {
                foreach (var pitch in new[] { orbit.MinPitch, 0f, 20f, 40f, orbit.MaxPitch })
                {
                    orbit.Yaw = HeadingOf(baby) + heading;
                    orbit.Pitch = pitch;
                    orbit.Snap();
                    var ahead = baby.Position + new Vector3(baby.Forward.X, 0f, baby.Forward.Z) * 2f + new Vector3(0f, 0.02f, 0f);
                    var camera = level.Controller.mainCamera.Transform.Position;
                    if (renderers.FirstOrDefault(r => SegmentHitsBox(camera, ahead, WorldBounds(r))) is { } blocker)
                    {
                        hidden.Add($"{blocker.Object.Name} at heading {heading}, pitch {pitch}, grown {grown}");
                    }
                }
            }
        }

        Assert.Empty(hidden);
    }

    /// <summary>
    /// Over the whole reachable lawn, the camera turned to eight headings at its lowest, start and highest pitch:
    /// it never stands inside a tree's drawn crown or a fence's pickets, the pickets, trunks and crowns never hide
    /// the baby, the baby's head is in the picture, and the camera never closes in on the head (at the fence it
    /// rises over the pickets, under a crown it ducks below the leaves, at a trunk it steps round it).
    /// </summary>
    [Fact]
    public void GardenCamera_NeverStandsInFoliageOrTheFence_NorHugsTheBaby()
    {
        var level = new LevelSceneFixture("2_GameplayOutdoor", 1);
        var baby = level.Controller.player.Transform;
        var camera = level.Controller.mainCamera;
        var orbit = camera.GetComponent<OrbitCamera>()!;
        var near = camera.GetComponent<Camera>()!.NearClip;
        var crowns = level.One("Garden World").GetComponentsInChildren<MeshRenderer>().Where(r => r.Object.Name == "Crown").ToList();
        var fences = level.All("Fence Run")
            .Select(run => Union(run.GetComponentsInChildren<MeshRenderer>().Select(WorldBounds))).ToList();
        var pickets = level.All("Fence Run").SelectMany(run => run.GetComponentsInChildren<MeshRenderer>()).Select(WorldBounds).ToList();
        var trunks = level.All("Trunk").Select(t => WorldBounds(t.GetComponent<MeshRenderer>()!)).ToList();
        var lookPoints = camera.GetComponent<CameraFade>()!;
        var halfView = camera.GetComponent<Camera>()!.FieldOfView / 2f;
        Assert.NotEmpty(crowns);
        Assert.Equal(5, trunks.Count);
        Assert.Equal(4, fences.Count);

        var floor = new Start.Autoplay.ReachableFloor(PhysicsWorld.Of(level.Engine), baby.Position);
        var faults = new List<string>();
        var views = 0;
        foreach (var spot in floor.Spots(1f))
        {
            baby.Position = spot;
            for (var heading = 0; heading < 360; heading += 45)
            {
                foreach (var pitch in new[] { orbit.MinPitch, 20f, orbit.MaxPitch })
                {
                    orbit.Yaw = heading;
                    orbit.Pitch = pitch;
                    orbit.Snap();
                    views++;
                    var at = camera.Transform.Position;
                    var where = $"{spot} heading {heading} pitch {pitch}";
                    if (crowns.FirstOrDefault(c => InsideBall(c.Transform, at, near)) is not null)
                    {
                        faults.Add($"in a crown from {where}");
                    }

                    if (fences.Any(f => Grown(f, near).Contains(at)))
                    {
                        faults.Add($"in the fence from {where}");
                    }

                    var tummy = spot + new Vector3(0f, 0.34f, 0f);
                    if (pickets.Any(p => SegmentHitsBox(at, tummy, p)))
                    {
                        faults.Add($"the fence hides the baby from {where}");
                    }

                    var head = Vector3.Distance(at, orbit.CurrentPivot);
                    if (head < LeastDistance)
                    {
                        faults.Add($"{head:F2} from the head from {where}");
                    }

                    // A trunk may hide the baby's head for a moment (it turns its face about), never its tummy.
                    var points = lookPoints.LookPositions().ToList();
                    var tummyPoint = points[^1];
                    if (trunks.Any(t => SegmentHitsBox(at, tummyPoint, Grown(t, 0.08f))) || crowns.Any(c => SegmentCrossesBall(c.Transform, at, tummyPoint)))
                    {
                        faults.Add($"a tree hides the baby from {where}");
                    }

                    foreach (var point in points)
                    {
                        var off = MathF.Acos(Math.Clamp(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(point - at)), -1f, 1f));
                        if (off * EulerMath.RadiansToDegrees > halfView)
                        {
                            faults.Add($"the baby out of the picture from {where}");
                        }
                    }
                }
            }
        }

        Assert.True(views > 500, $"{views} views");
        Assert.True(faults.Count == 0, $"{faults.Count} of {views} views:\n" + string.Join("\n", faults.Take(40)));
    }

    /// <summary>
    /// In play, frame by frame: the baby resting beside each garden tree, on four sides of the trunk, the view held
    /// still at four headings: after a second the camera stands back at least the least distance, never in a crown.
    /// Nothing the view is not turning towards, a trunk beside it included, may pull it in.
    /// </summary>
    [Fact]
    public void GardenCamera_BesideATree_KeepsItsDistance_WhileTheBabyRests()
    {
        var (level, baby, orbit) = OnTheLawn();
        var camera = level.Controller.mainCamera;
        var crowns = level.One("Garden World").GetComponentsInChildren<MeshRenderer>().Where(r => r.Object.Name == "Crown").ToList();
        var floor = new Start.Autoplay.ReachableFloor(PhysicsWorld.Of(level.Engine), baby.Position);
        var faults = new List<string>();
        var trees = level.All("Tree");
        Assert.Equal(5, trees.Count);
        foreach (var tree in trees)
        {
            for (var side = 0; side < 360; side += 90)
            {
                var r = side * EulerMath.DegreesToRadians;
                var spot = tree.Transform.Position + new Vector3(MathF.Sin(r), 0f, MathF.Cos(r)) * 0.75f;
                if (!floor.Contains(spot))
                {
                    continue;
                }

                foreach (var heading in new[] { 0f, 90f, 180f, 270f })
                {
                    baby.Position = spot;
                    orbit.Yaw = heading;
                    orbit.Pitch = 20f;
                    orbit.Snap();
                    level.Run(1f);
                    var at = camera.Transform.Position;
                    var head = Vector3.Distance(at, orbit.CurrentPivot);
                    if (head < LeastDistance || crowns.Any(c => InsideBall(c.Transform, at, 0f)))
                    {
                        faults.Add($"{head:F2} from the head beside the tree at {tree.Transform.Position}, side {side}, heading {heading}");
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool SegmentCrossesBall(Transform ball, Vector3 from, Vector3 to)
    {
        for (var i = 0; i <= 40; i++)
        {
            if (InsideBall(ball, Vector3.Lerp(from, to, i / 40f), 0f))
            {
                return true;
            }
        }

        return false;
    }

    private static bool InsideBall(Transform ball, Vector3 point, float margin)
    {
        Matrix4x4.Invert(ball.LocalToWorld, out var toLocal);
        var local = Vector3.Transform(point, toLocal);
        // The unit ball's radius is 0.5; the margin is in world units, the ball's scale taken on its smallest axis.
        var scale = MathF.Min(ball.LossyScale.X, MathF.Min(ball.LossyScale.Y, ball.LossyScale.Z));
        return local.Length() < 0.5f + margin / scale;
    }

    private static Bounds Union(IEnumerable<Bounds> boxes) =>
        boxes.Aggregate((a, b) => new Bounds(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)));

    private static Bounds Grown(Bounds box, float by) => new(box.Min - new Vector3(by), box.Max + new Vector3(by));

    /// <summary>The world box of what a renderer draws: its mesh (deformed, for the body) through its transform.</summary>
    internal static Bounds WorldBounds(Renderer renderer)
    {
        var vertices = renderer switch
        {
            SkinnedMeshRenderer skinned => skinned.DeformedVertices,
            MeshRenderer { Mesh: { } mesh } => mesh.Vertices,
            _ => [],
        };
        var toWorld = renderer.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            var w = Vector3.Transform(v, toWorld);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }

        return vertices.Length == 0 ? default : new Bounds(min, max);
    }

    internal static bool SegmentHitsBox(Vector3 from, Vector3 to, Bounds box)
    {
        if (box.Max.X < box.Min.X)
        {
            return false;
        }

        var delta = to - from;
        float enter = 0f, exit = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = from[axis];
            var d = delta[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < box.Min[axis] || o > box.Max[axis])
                {
                    return false;
                }

                continue;
            }

            var t1 = (box.Min[axis] - o) / d;
            var t2 = (box.Max[axis] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }

        return true;
    }
}
