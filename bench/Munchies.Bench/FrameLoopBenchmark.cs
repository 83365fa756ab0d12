/*
 * Compares the time of an engine frame with that of a bare loop of virtual calls. Run fills a
 * scene with Ticker and Waiter behaviours, measures its frames, then measures an array of plain
 * tickers through the same Measure helper, so both sides get the same warm-up and frame count. The
 * ratio of the two medians shows what the engine adds per frame.
 */
using System.Collections;
using Munchies.Engine.Core;
using Munchies.Engine.Scenes;

namespace Munchies.Bench;

/// <summary>
/// The engine's frame cost: 1,000 behaviours with a frame update and 100 sequences waiting scaled seconds, run for
/// 10,000 frames, beside a plain loop making the same 1,000 virtual calls.
/// </summary>
internal static class FrameLoopBenchmark
{
    private const int Behaviours = 1000;
    private const int Sequences = 100;
    private const int Frames = 10_000;
    private const int WarmUp = 500;

    public static int Run(string[] args)
    {
        var engine = new GameEngine();
        engine.Scenes.Register(SceneDefinition.Single("Bench", e =>
        {
            for (var i = 0; i < Behaviours; i++)
            {
                var o = new SceneObject(e, $"B{i}");
                o.AddComponent<Ticker>();
                // The first 100 objects carry both a Ticker and a Waiter, so the sequences add no
                // objects.
                if (i < Sequences)
                {
                    o.AddComponent<Waiter>();
                }
            }
        }));
        engine.Scenes.Load("Bench");
        engine.RunFrame(0f);

        var engineTimes = Measure(() => engine.RunFrame(1f / 60f), out var engineBytes);

        var plain = new Tickable[Behaviours];
        for (var i = 0; i < plain.Length; i++)
        {
            // Two alternating types give the call below two targets, which makes it harder for the
            // JIT to replace it with one direct call.
            plain[i] = i % 2 == 0 ? new PlainTickerA() : new PlainTickerB();
        }

        var baselineTimes = Measure(() =>
        {
            for (var i = 0; i < plain.Length; i++)
            {
                plain[i].Tick();
            }
        }, out _);

        var median = BenchReport.Median(engineTimes);
        var baseline = BenchReport.Median(baselineTimes);
        // A median too small to register would divide by zero, so the ratio becomes NaN. For
        // example, 6 µs against 2 µs gives 3.00, which just meets the goal.
        var ratio = baseline > 0 ? median / baseline : double.NaN;
        BenchReport.Print(
            $"frame-loop: {Behaviours} updating behaviours, {Sequences} waiting sequences, {Frames} frames",
            new[]
            {
                ("engine frame, median", $"{median:F2} µs"),
                ("plain 1,000 virtual calls, median", $"{baseline:F2} µs"),
                ("ratio (goal <= 3)", $"{ratio:F2}"),
                ("bytes allocated per frame (goal 0)", $"{engineBytes:F1}"),
            },
            new { medianMicroseconds = median, bytesPerFrame = engineBytes, baselineMedianMicroseconds = baseline, ratio },
            BenchReport.WantsJson(args));
        return 0;
    }

    private static List<double> Measure(Action frame, out double bytesPerFrame) =>
        BenchReport.MeasureFrames(frame, WarmUp, Frames, out bytesPerFrame);

    private sealed class Ticker : Behaviour
    {
        public int Count;

        /// <summary>
        /// A single increment keeps the body tiny, so the time measured is mostly the engine's
        /// dispatch.
        /// </summary>
        protected override void OnUpdate() => Count++;
    }

    private sealed class Waiter : Behaviour
    {
        protected override void OnStart() => StartSequence(Wait());

        private static IEnumerator Wait()
        {
            // The measured run simulates about 175 seconds (10,500 frames at 1/60), so no wait
            // ends and all the sequences stay pending throughout.
            yield return Munchies.Engine.Sequences.Wait.Seconds(1_000_000f);
        }
    }

    private abstract class Tickable
    {
        public int Count;

        public abstract void Tick();
    }

    private sealed class PlainTickerA : Tickable
    {
        public override void Tick() => Count++;
    }

    private sealed class PlainTickerB : Tickable
    {
        public override void Tick() => Count += 2;
    }
}
