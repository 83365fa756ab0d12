using System.Diagnostics;
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Scenes;

namespace Munchies.Bench;

/// <summary>
/// 10,000 ray casts of 20 units in a room of 300 box, sphere and capsule colliders, through the world's query and,
/// as the baseline, by a plain linear scan as a user of the physics library would write it: every collider's
/// bounding box first, then the library's exact ray test for those entered nearer than the best hit so far. Both
/// must agree on every hit.
/// </summary>
internal static class RaycastBenchmark
{
    private const int Rays = 10_000;
    private const int Rounds = 7;

    public static int Run(string[] args)
    {
        var engine = new GameEngine();
        engine.Scenes.Register(SceneDefinition.Single("Level", BuildLevel));
        engine.Scenes.Load("Level");
        engine.RunFrame(1f / 60f);
        var physics = engine.Physics;

        var random = new Random(7);
        var rays = new Ray[Rays];
        for (var i = 0; i < Rays; i++)
        {
            var origin = new Vector3(random.NextSingle() * 60f - 30f, random.NextSingle() * 2f + 0.2f, random.NextSingle() * 45f - 22.5f);
            var angle = random.NextSingle() * MathF.Tau;
            rays[i] = new Ray(origin, new Vector3(MathF.Cos(angle), random.NextSingle() * 0.4f - 0.2f, MathF.Sin(angle)));
        }

        var hits = 0;
        var disagreements = 0;
        for (var i = 0; i < Rays; i++)
        {
            var a = physics.Raycast(rays[i], 20f, out var treeHit);
            var b = physics.Queries.RaycastEveryCollider(rays[i], 20f, out var bruteHit);
            hits += a ? 1 : 0;
            // The library's general ray test stops up to about a millimetre short of the surface (the world's closed-form
            // tests are exact: checked against the sphere equation), so distances agree to 2 mm.
            if (a != b || (a && (treeHit.Collider != bruteHit.Collider || MathF.Abs(treeHit.Distance - bruteHit.Distance) > 2e-3f)))
            {
                disagreements++;
            }
        }

        var tree = new List<double>();
        var brute = new List<double>();
        long treeBytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Rays; i++)
            {
                physics.Raycast(rays[i], 20f, out _);
            }

            tree.Add(BenchReport.Milliseconds(watch.ElapsedTicks));
            treeBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            watch.Restart();
            for (var i = 0; i < Rays; i++)
            {
                physics.Queries.RaycastEveryCollider(rays[i], 20f, out _);
            }

            brute.Add(BenchReport.Milliseconds(watch.ElapsedTicks));
        }

        var treeMedian = BenchReport.Median(tree);
        var bruteMedian = BenchReport.Median(brute);
        var speedup = bruteMedian / treeMedian;
        BenchReport.Print(
            $"raycasts: {Rays} rays of 20 units, {physics.ColliderCount} colliders, median of {Rounds} rounds",
            new[]
            {
                ("world ray casts", $"{treeMedian:F2} ms"),
                ("box-first linear scan (baseline)", $"{bruteMedian:F2} ms"),
                ("speed-up (goal 5x or more)", $"{speedup:F1}x"),
                ("rays that hit", $"{hits}"),
                ("disagreements (must be 0)", $"{disagreements}"),
                ("bytes allocated per 10,000 rays", $"{treeBytes}"),
            },
            new { rays = Rays, colliders = physics.ColliderCount, treeMilliseconds = treeMedian, bruteForceMilliseconds = bruteMedian, speedup, hits, disagreements, bytes = treeBytes },
            BenchReport.WantsJson(args));
        return disagreements == 0 ? 0 : 1;
    }

    /// <summary>A 60 × 45 room: floor, four walls and 295 pieces of furniture on a jittered grid.</summary>
    internal static void BuildLevel(GameEngine engine)
    {
        var random = new Random(3);
        AddBox(engine, "Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 45));
        AddBox(engine, "North", new Vector3(0, 1.5f, 22.5f), new Vector3(60, 3, 0.2f));
        AddBox(engine, "South", new Vector3(0, 1.5f, -22.5f), new Vector3(60, 3, 0.2f));
        AddBox(engine, "East", new Vector3(30, 1.5f, 0), new Vector3(0.2f, 3, 45));
        AddBox(engine, "West", new Vector3(-30, 1.5f, 0), new Vector3(0.2f, 3, 45));
        for (var i = 0; i < 295; i++)
        {
            var position = new Vector3((i % 20) * 3f - 28.5f + random.NextSingle(), 0.5f, (i / 20) * 3f - 21f + random.NextSingle());
            var item = new SceneObject(engine, $"Item {i}");
            item.Transform.Position = position;
            item.Transform.Rotation = EulerMath.FromEuler(0, random.NextSingle() * 360f, 0);
            switch (i % 3)
            {
                case 0:
                    item.AddComponent(new BoxCollider { Size = new Vector3(0.4f + random.NextSingle(), 1f, 0.4f + random.NextSingle()) });
                    break;
                case 1:
                    item.AddComponent(new SphereCollider { Radius = 0.3f + random.NextSingle() * 0.3f });
                    break;
                default:
                    item.AddComponent(new CapsuleCollider { Radius = 0.25f, Height = 1f });
                    break;
            }
        }
    }

    private static void AddBox(GameEngine engine, string name, Vector3 position, Vector3 size)
    {
        var box = new SceneObject(engine, name);
        box.Transform.Position = position;
        box.AddComponent(new BoxCollider { Size = size });
    }
}
