using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;
using Munchies.Game.Start.Autoplay;

namespace Munchies.Game.Tests.Scenes;

/// <summary>
/// The baby rests against what it crawls into, never in it: in the real scenes it crawls from eight sides into
/// every piece of furniture (everything solid that is drawn above the floor) and into every snack of the level,
/// and no drawn mesh of those may cross a drawn mesh of the baby on the way or while it pushes against them.
/// Meshes are compared as the boxes they are drawn in, turned with their objects.
/// </summary>
public sealed class FurnitureClippingTests
{
    private const int Bearings = 8;
    private const float Approach = 1.1f;
    private const float PushSeconds = 1.1f;

    /// <summary>Every level with its snacks; the furniture, the same in every level of a scene, with the first of each.</summary>
    public static TheoryData<string, int, bool> Levels()
    {
        var data = new TheoryData<string, int, bool>();
        var furnished = new HashSet<string>();
        foreach (var facts in LevelTable.Default.Rows)
        {
            data.Add(facts.Scene, facts.Number, furnished.Add(facts.Scene));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Baby_CrawlingIntoFurnitureAndSnacks_NeverSinksIntoThem(string scene, int levelNumber, bool furniture)
    {
        var level = new LevelSceneFixture(scene, levelNumber);
        TimeHandler.Static.startTime = false;
        var baby = level.Controller.player.Transform;
        var orbit = level.Controller.mainCamera.GetComponent<OrbitCamera>()!;
        var reach = baby.Object.GetComponent<SnackReach>()!;
        var hips = level.Controller.skinnedBaby.Transform.Parent!;
        var babyParts = hips.Object.GetComponentsInChildren<Renderer>().ToList();
        var reachingArm = reach.shoulder;
        var floor = new ReachableFloor(PhysicsWorld.Of(level.Engine), baby.Position);
        var snacks = level.Controller.lPlay[levelNumber - 1].Transform.Children
            .Select(t => t.Object).Where(o => o.CompareTag(FoodFactory.EatablesTag)).ToList();
        // Everything solid and drawn above the floor: each collider's object with the meshes below it.
        var solids = Furniture(level).Concat(snacks).ToList();
        var pieces = furniture ? solids : snacks;
        // Furniture stays put; snacks bob, so theirs are taken again each time.
        var drawn = solids.SelectMany(p => p.GetComponentsInChildren<MeshRenderer>())
            .Where(r => r.Mesh is not null && DrawnBox.Of(r).Top > 0.05f).Distinct()
            .Select(r => (Renderer: r, Box: DrawnBox.Of(r), Moves: r.Transform.IsChildOf(level.Controller.lPlay[levelNumber - 1].Transform)))
            .ToList();
        Assert.True(pieces.Count >= 6, $"{pieces.Count} pieces");

        var faults = new SortedSet<string>();
        var walks = 0;
        foreach (var piece in pieces)
        {
            var bounds = Union(piece.GetComponentsInChildren<MeshRenderer>().Select(r => DrawnBox.Of(r)));
            var centre = new Vector2(bounds.Centre.X, bounds.Centre.Z);
            var half = new Vector2(bounds.Extents.X, bounds.Extents.Z);
            for (var b = 0; b < Bearings; b++)
            {
                var angle = b * MathF.Tau / Bearings;
                var side = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
                // Just outside the piece's box on that side, aiming at its middle.
                var edge = MathF.Min(half.X / MathF.Max(MathF.Abs(side.X), 1e-3f), half.Y / MathF.Max(MathF.Abs(side.Y), 1e-3f));
                var start = centre + side * (edge + Approach);
                var spot = new Vector3(start.X, 0f, start.Y);
                // Never set down on floor the baby could not stand on, nor in a snack.
                if (!floor.Contains(spot) || snacks.Any(snack => Vector2.Distance(Flat(snack.Transform.Position), start) < 0.8f))
                {
                    continue;
                }

                walks++;
                var yaw = MathF.Atan2(-side.X, -side.Y) * EulerMath.RadiansToDegrees;
                baby.Position = spot;
                baby.Rotation = EulerMath.FromEuler(0f, yaw, 0f);
                orbit.Yaw = yaw;
                orbit.Snap();
                foreach (var snack in snacks)
                {
                    snack.SetActive(true);
                }

                // Only what lies near the way in can be touched.
                var near = drawn.Where(d => NearSegment(d.Box.WorldBounds(), spot, new Vector3(centre.X, 0f, centre.Y), 1.2f)).ToList();
                level.Host.SetAxis("Vertical", 1f);
                for (var frame = 0; frame < (int)(PushSeconds * 60f); frame++)
                {
                    level.Engine.RunFrame(LevelSceneFixture.Frame);
                    if (frame % 3 == 0)
                    {
                        Check(babyParts, near, reach.IsReaching ? reachingArm : null, piece.Name, b, faults);
                    }
                }

                level.Host.SetAxis("Vertical", 0f);
                level.Engine.RunFrame(LevelSceneFixture.Frame);
            }
        }

        Assert.True(walks > pieces.Count, $"{walks} walks");
        Assert.True(faults.Count == 0, $"{faults.Count} crossings:\n{string.Join("\n", faults)}");
    }

    /// <summary>The objects of the level's world that carry a solid collider and draw something above the floor.</summary>
    private static IEnumerable<SceneObject> Furniture(LevelSceneFixture level)
    {
        var world = level.Engine.Scenes.ActiveScene.Roots.Single(r => r.Name is "Garden World" or "House World");
        return world.GetComponentsInChildren<Collider>()
            .Where(c => !c.IsTrigger && c.Enabled)
            .Select(c => c.Object)
            .Distinct()
            .Where(o => o.GetComponentsInChildren<MeshRenderer>().Any(r => r.Mesh is not null && DrawnBox.Of(r).Top > 0.05f));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static bool NearSegment(Bounds box, Vector3 from, Vector3 to, float margin)
    {
        var min = Vector3.Min(from, to) - new Vector3(margin);
        var max = Vector3.Max(from, to) + new Vector3(margin);
        return box.Min.X <= max.X && box.Max.X >= min.X && box.Min.Z <= max.Z && box.Max.Z >= min.Z;
    }

    private static void Check(List<Renderer> babyParts, List<(MeshRenderer Renderer, DrawnBox Box, bool Moves)> drawn,
        Transform? reachingArm, string piece, int bearing, SortedSet<string> faults)
    {
        foreach (var part in babyParts)
        {
            if (!part.Object.ActiveInHierarchy || (reachingArm is not null && part.Transform.IsChildOf(reachingArm)))
            {
                continue;
            }

            var babyBox = DrawnBox.Of(part);
            foreach (var (other, still, moves) in drawn)
            {
                if (!other.Object.ActiveInHierarchy || !other.Enabled)
                {
                    continue;
                }

                if (babyBox.Overlaps(moves ? DrawnBox.Of(other) : still) && DrawnCrossing.Cross(part, other))
                {
                    var owner = other.Transform.Parent?.Object.Name ?? "-";
                    faults.Add($"baby's {part.Object.Name} in {owner}/{other.Object.Name} (walking into {piece} from side {bearing})");
                }
            }
        }
    }

    private static Bounds Union(IEnumerable<DrawnBox> boxes)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var box in boxes)
        {
            var b = box.WorldBounds();
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }

        return new Bounds(min, max);
    }
}
