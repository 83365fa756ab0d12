using System.Diagnostics;
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Scenes;

namespace Munchies.Bench;

/// <summary>
/// The cost of one character step among the 300 colliders of the ray-cast level: the character walks a circle
/// through the furniture for 3,000 frames and each step (its frame update, called directly) is timed. Beside it
/// in the same run: one capsule sweep in the same place (the unit a step is made of), a whole engine frame, and
/// the physics world's per-frame transform check.
/// </summary>
internal static class CharacterBenchmark
{
    /// <summary>
    /// At 0.01 radians a frame, 3,000 frames turn the heading through 30 radians, a little under
    /// five full circles.
    /// </summary>
    private const int Frames = 3_000;

    /// <summary>A character standing in the ray-cast level, after <paramref name="settleFrames"/> frames.</summary>
    internal static (GameEngine Engine, CharacterController Character) InLevel(int settleFrames)
    {
        CharacterController character = null!;
        var engine = new GameEngine();
        engine.Scenes.Register(SceneDefinition.Single("Level", e =>
        {
            RaycastBenchmark.BuildLevel(e);
            var player = new SceneObject(e, "Player");
            player.Transform.Position = new Vector3(1.5f, 0.05f, 1.5f);
            character = player.AddComponent<CharacterController>();
        }));
        engine.Scenes.Load("Level");
        for (var i = 0; i < settleFrames; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        return (engine, character);
    }

    public static int Run(string[] args)
    {
        var (engine, character) = InLevel(settleFrames: 30);

        var physics = engine.Physics;
        var steps = new List<double>(Frames);
        var sweeps = new List<double>(Frames);
        var frames = new List<double>(Frames);
        var syncs = new List<double>(Frames);
        var watch = new Stopwatch();
        long stepBytes = 0;
        for (var round = 0; round < 2; round++)
        {
            steps.Clear();
            sweeps.Clear();
            frames.Clear();
            syncs.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < Frames; i++)
            {
                var angle = i * 0.01f;
                watch.Restart();
                character.Advance(1f / 60f, MathF.Sin(angle), MathF.Cos(angle), jump: false);
                steps.Add(BenchReport.Microseconds(watch.ElapsedTicks));

                var center = character.Transform.Position + new Vector3(0f, 0.4f, 0f);
                watch.Restart();
                physics.Queries.SweepCapsule(0.3f, 0.1f, center, new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)), 0.05f, character.Object, out _, out _);
                sweeps.Add(BenchReport.Microseconds(watch.ElapsedTicks));

                watch.Restart();
                engine.RunFrame(1f / 60f);
                frames.Add(BenchReport.Microseconds(watch.ElapsedTicks));
                watch.Restart();
                physics.SyncTransforms();
                syncs.Add(BenchReport.Microseconds(watch.ElapsedTicks));
            }

            stepBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var stepMedian = BenchReport.Median(steps);
        var sweepMedian = BenchReport.Median(sweeps);
        var frameMedian = BenchReport.Median(frames);
        BenchReport.Print(
            $"character: walking among {physics.ColliderCount} colliders, {Frames} steps",
            new[]
            {
                ("character step, median (goal < 50 µs)", $"{stepMedian:F2} µs"),
                ("one capsule sweep, median (baseline)", $"{sweepMedian:F2} µs"),
                ("steps per sweep", $"{stepMedian / sweepMedian:F1}"),
                ("engine frame standing, median", $"{frameMedian:F2} µs"),
                ("transform sync of the world, median", $"{BenchReport.Median(syncs):F2} µs"),
                ("bytes per step and frame", $"{stepBytes / (double)Frames:F1}"),
                ("walked to", $"{character.Transform.Position}"),
            },
            new { stepMicroseconds = stepMedian, sweepMicroseconds = sweepMedian, frameMicroseconds = frameMedian, bytesPerStep = stepBytes / (double)Frames },
            BenchReport.WantsJson(args));
        return 0;
    }
}
