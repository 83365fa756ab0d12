/*
 * Times whole engine frames with and without live tweens, then counts the bytes that frames and
 * tween requests allocate. Run builds a busy and an empty engine through Build and passes both to
 * Measure; subtracting the empty median leaves the cost of the tweens themselves. The request
 * passes come after the frame timing and reuse the same objects, so each request meets a target
 * that already has its tween.
 */
using System.Diagnostics;
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Scenes;
using Munchies.Engine.Tweens;

namespace Munchies.Bench;

/// <summary>
/// 2,000 live tweens (half spins, half bobs) updated for 2,000 frames, beside the same engine with no tweens; then
/// 2,000 replacement requests, measuring bytes allocated per frame and per new tween.
/// </summary>
internal static class TweenBenchmark
{
    private const int Objects = 2_000;
    private const int Frames = 2_000;

    public static int Run(string[] args)
    {
        var objects = new SceneObject[Objects];
        // The scene callback fills objects during Build, so the array may be read only after Build
        // has returned.
        var engine = Build(e =>
        {
            for (var i = 0; i < Objects; i++)
            {
                objects[i] = new SceneObject(e, $"Spinner {i}");
            }
        });
        var tweens = engine.Tweens;
        for (var i = 0; i < Objects; i++)
        {
            Request(tweens, objects[i], i);
        }

        var empty = Build(_ => { });
        var withTweens = Measure(engine, out var frameBytes);
        var without = Measure(empty, out _);

        // Replacing every tween once fills the pool; the second pass is the steady state.
        for (var i = 0; i < Objects; i++)
        {
            Request(tweens, objects[i], i);
        }

        // This frame lies outside the byte count, which starts on the next line and covers only
        // the requests.
        engine.RunFrame(1f / 60f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Objects; i++)
        {
            Request(tweens, objects[i], i);
        }

        // The cast keeps fractions: 1,000 bytes over 2,000 requests gives 0.5, where integer
        // division would give 0.
        var requestBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Objects;
        var ratio = BenchReport.Ratio(withTweens, without);
        // Medians are in microseconds, so the difference times 1000 over 2,000 tweens is
        // nanoseconds each: 100 µs extra means 50 ns per tween.
        BenchReport.Print(
            $"tweens: {tweens.Count} live tweens, {Frames} frames",
            new[]
            {
                ("frame with tweens, median", $"{withTweens:F2} µs"),
                ("empty frame, median (baseline)", $"{without:F2} µs"),
                ("per tween per frame", $"{(withTweens - without) * 1000 / Objects:F1} ns"),
                ("ratio", ratio is { } r ? $"{r:F1}" : "(empty frame measured 0)"),
                ("bytes per frame (goal 0)", $"{frameBytes:F1}"),
                ("bytes per new tween (goal 0)", $"{requestBytes:F1}"),
            },
            new { tweens = tweens.Count, frameMicroseconds = withTweens, emptyFrameMicroseconds = without, ratio, bytesPerFrame = frameBytes, bytesPerRequest = requestBytes },
            BenchReport.WantsJson(args));
        return 0;
    }

    private static void Request(TweenService tweens, SceneObject target, int i)
    {
        if (i % 2 == 0)
        {
            // Here 90 is a speed, so a turn of 150000 lasts about 1,667 s, while the 2,200 frames
            // of Measure cover under 37 s. No spin reaches its restart while being timed.
            tweens.RotateTo(target, new Vector3(0, -150000, 0), Axes.Y, TweenSpace.Local, 90f, TweenTiming.Speed, LoopMode.Restart);
        }
        else
        {
            tweens.MoveTo(target, new Vector3(0, 0.4f, 0), Axes.Y, TweenSpace.Local, 2f, LoopMode.PingPong);
        }
    }

    private static GameEngine Build(Action<GameEngine> build)
    {
        var engine = new GameEngine();
        engine.Scenes.Register(SceneDefinition.Single("Scene", build));
        engine.Scenes.Load("Scene");
        engine.RunFrame(1f / 60f);
        return engine;
    }

    private static double Measure(GameEngine engine, out double bytesPerFrame)
    {
        // These 200 frames are neither timed nor counted, which keeps first-call costs out of the
        // median and the byte figure.
        for (var i = 0; i < 200; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        // Room for each sample is reserved before the byte count starts; a list that grew inside
        // the loop would be charged to the frames.
        var times = new List<double>(Frames);
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            watch.Restart();
            engine.RunFrame(1f / 60f);
            times.Add(BenchReport.Microseconds(watch.ElapsedTicks));
        }

        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        return BenchReport.Median(times);
    }
}
