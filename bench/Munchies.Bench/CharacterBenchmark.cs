using System.Diagnostics;
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Scenes;

namespace Munchies.Bench;

/// <summary>
/// The cost of one character step among the 300 colliders of the ray-cast level: the character walks a circle
/// through the furniture for 3,000 frames; the baseline is a frame of the same engine with the character standing
/// still, and the step's cost is the difference of the medians.
/// </summary>
internal static class CharacterBenchmark
{
    private const int Frames = 3_000;

    public static int Run(string[] args)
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
        for (var i = 0; i < 30; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        var steps = new List<double>(Frames);
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            var angle = i * 0.01f;
            engine.VirtualInput.SetAxis("bench", "Horizontal", MathF.Sin(angle));
            engine.VirtualInput.SetAxis("bench", "Vertical", MathF.Cos(angle));
            engine.RunFrame(1f / 60f);
        }

        var frameBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;

        // Walking frames, timed whole; the character's step is what they cost above a frame standing still.
        for (var i = 0; i < Frames; i++)
        {
            var angle = i * 0.01f;
            engine.VirtualInput.SetAxis("bench", "Horizontal", MathF.Sin(angle));
            engine.VirtualInput.SetAxis("bench", "Vertical", MathF.Cos(angle));
            watch.Restart();
            engine.RunFrame(1f / 60f);
            steps.Add(watch.Elapsed.TotalMicroseconds);
        }

        engine.VirtualInput.ClearSource("bench");
        var still = new List<double>(Frames);
        for (var i = 0; i < Frames; i++)
        {
            watch.Restart();
            engine.RunFrame(1f / 60f);
            still.Add(watch.Elapsed.TotalMicroseconds);
        }

        var walkMedian = BenchReport.Median(steps);
        var stillMedian = BenchReport.Median(still);
        var stepMedian = walkMedian - stillMedian;
        BenchReport.Print(
            $"character: walking among {engine.Physics.ColliderCount} colliders, {Frames} frames",
            new[]
            {
                ("walking frame, median", $"{walkMedian:F2} µs"),
                ("standing frame, median (baseline)", $"{stillMedian:F2} µs"),
                ("character step (goal < 50 µs)", $"{stepMedian:F2} µs"),
                ("bytes per walking frame", $"{frameBytes:F1}"),
                ("ended at", $"{character.Transform.Position}"),
            },
            new { stepMicroseconds = stepMedian, walkingFrameMedianMicroseconds = walkMedian, standingFrameMedianMicroseconds = stillMedian, bytesPerFrame = frameBytes },
            BenchReport.WantsJson(args));
        return 0;
    }
}
