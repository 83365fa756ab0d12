using Munchies.Engine.Core;
using Munchies.Engine.Scenes;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Bench;

/// <summary>
/// One frame of a real level scene (the house, level 2) with the baby crawling in a wide circle and the countdown
/// running, headless: median frame cost and bytes allocated per frame. Baseline: a frame of an engine with an empty
/// scene, in the same run.
/// </summary>
internal static class LevelFrameBenchmark
{
    private const int Frames = 10_000;
    private const int WarmUp = 300;
    private const float Step = 1f / 60f;

    public static int Run(string[] args)
    {
        var empty = new GameEngine();
        empty.Scenes.Register(SceneDefinition.Single("Empty", e => new SceneObject(e, "Nothing")));
        empty.Scenes.Load("Empty");
        var baseline = BenchReport.MeasureFrames(() => empty.RunFrame(Step), WarmUp, Frames, out var baselineBytes);

        using var host = new GameHost(new GameHostOptions { StartScene = SceneNames.Indoor }).Boot();
        SavedPrefs.SetCurrentLevelNumber(2);
        SavedPrefs.SetLevelNumber(2);
        host.Engine.Scenes.Load(SceneNames.Indoor);
        host.Step(0f);
        // Crawling forward while the camera turns slowly makes a circle: walls, turns and the probe all get work.
        host.SetAxis("Vertical", 1f);
        host.SetAxis("Camera X", 0.25f);
        var level = BenchReport.MeasureFrames(() => host.Engine.RunFrame(Step), WarmUp, Frames, out var levelBytes);
        // Which frames allocate: a second pass frame by frame.
        var allocating = 0;
        long allocated = 0;
        for (var i = 0; i < 600; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Engine.RunFrame(Step);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocating++;
                allocated += bytes;
            }
        }

        var countdown = Game.Play.Screens.TimeHandler.Static;
        var stillRunning = countdown.startTime && !countdown.timeover;

        // The same frames with only the countdown stopped, to tell its share of the allocation from the rest.
        countdown.startTime = false;
        var withoutCountdown = 0;
        for (var i = 0; i < 600; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Engine.RunFrame(Step);
            if (GC.GetAllocatedBytesForCurrentThread() > before)
            {
                withoutCountdown++;
            }
        }

        var levelMedian = BenchReport.Median(level);
        var baselineMedian = BenchReport.Median(baseline);
        var p99 = level[(int)(level.Count * 0.99)];
        BenchReport.Print(
            $"level-frame: {Frames:N0} frames of level 2 with the baby crawling and the countdown running",
            new[]
            {
                ("level frame, median", $"{levelMedian:F1} µs (goal under 200 µs)"),
                ("level frame, 99th percentile", $"{p99:F1} µs"),
                ("level frame, allocated", $"{levelBytes:F1} bytes/frame (goal 0)"),
                ("baseline: empty-scene frame, median", $"{baselineMedian:F2} µs"),
                ("baseline: empty-scene frame, allocated", $"{baselineBytes:F1} bytes/frame"),
                ("frames that allocate (of 600)", $"{allocating}, {(allocating == 0 ? 0 : allocated / allocating)} bytes each"),
                ("allocating frames, countdown stopped", $"{withoutCountdown} of 600"),
                ("countdown still running at the end", stillRunning ? "yes" : "no"),
            },
            new
            {
                benchmark = "level-frame",
                frames = Frames,
                medianMicroseconds = levelMedian,
                p99Microseconds = p99,
                bytesPerFrame = levelBytes,
                baselineMedianMicroseconds = baselineMedian,
                baselineBytesPerFrame = baselineBytes,
                allocatingFramesOf600 = allocating,
                bytesPerAllocatingFrame = allocating == 0 ? 0 : allocated / allocating,
                allocatingFramesWithoutCountdown = withoutCountdown,
                countdownRunning = stillRunning,
            },
            BenchReport.WantsJson(args));
        return 0;
    }
}
