using System.Globalization;
using System.Text.Json;

namespace Munchies.Bench;

/// <summary>
/// The desktop build against plain raylib, each in its own process on the same display:
/// (a) time from process start to the first shown frame, median of 7 paired launches, beside a program that only opens
/// the window and clears it (goal: ratio at most 1.2), with the moments the game reached each stage of its start;
/// (b) median frame time of 200 lit meshes, 50 interface elements and a world canvas at 1280x720, beside a program
/// issuing the same draw calls with the same glyphs, mipmaps and anti-aliasing (goal: at most 1.25); (c) managed
/// bytes allocated per frame by the drawing in steady state (goal: 0).
/// </summary>
internal static class RenderBenchmark
{
    private const int Launches = 7;
    private const int Frames = 300;

    // Scene runs alternate between the two programs so that a change in the machine's load hits both alike.
    private const int SceneRuns = 5;

    public static int Run(string[] args)
    {
        // --game PATH times another build of the game (for example a ReadyToRun publish) against the same baseline.
        var gameAt = Array.IndexOf(args, "--game");
        var game = gameAt >= 0 && gameAt + 1 < args.Length ? Path.GetFullPath(args[gameAt + 1]) : Path.Combine(AppContext.BaseDirectory, "Munchies.dll");
        var bare = Path.Combine(AppContext.BaseDirectory, "Munchies.BareWindow.dll");
        using var screen = VirtualScreen.Open();

        // The game picks its anti-aliasing from the renderer; the bare program is told the same.
        var probe = JsonDocument.Parse(screen.RunForLastLine(game, "--frames", "1", "--bench-report", "--silent")).RootElement;
        var antiAliasing = probe.TryGetProperty("antiAliasing", out var aa) ? aa.GetString() ?? "msaa4" : "msaa4";
        var rendererName = probe.TryGetProperty("renderer", out var r) ? r.GetString() ?? "unknown" : "unknown";

        var gameStart = new List<double>();
        var bareStart = new List<double>();
        var stages = new Dictionary<string, List<double>>();
        for (var i = 0; i < Launches; i++)
        {
            bareStart.Add(Read(screen.RunForLastLine(bare, "window", antiAliasing), "firstFrameMs"));
            var launch = JsonDocument.Parse(screen.RunForLastLine(game, "--frames", "1", "--bench-report", "--silent")).RootElement;
            gameStart.Add(launch.GetProperty("firstFrameMs").GetDouble());
            if (launch.TryGetProperty("startupMs", out var timeline))
            {
                foreach (var stage in timeline.EnumerateObject())
                {
                    (stages.TryGetValue(stage.Name, out var times) ? times : stages[stage.Name] = []).Add(stage.Value.GetDouble());
                }
            }
        }

        // Where the game's first frame goes: the median moment each stage was reached, and the time since the last.
        var timelineMs = stages.ToDictionary(s => s.Key, s => Math.Round(BenchReport.Median(s.Value), 1));
        var previous = 0.0;
        var breakdown = string.Join(", ", timelineMs.Select(s =>
        {
            var step = s.Value - previous;
            previous = s.Value;
            return string.Create(CultureInfo.InvariantCulture, $"{s.Key} +{step:F0}");
        }));

        var gameFrames = new List<double>();
        var bareFrames = new List<double>();
        long bytesMax = 0;
        var bytesMean = 0.0;
        for (var i = 0; i < SceneRuns; i++)
        {
            bareFrames.Add(Read(screen.RunForLastLine(bare, "scene", Frames.ToString(CultureInfo.InvariantCulture), antiAliasing), "frameMsMedian"));
            // The game's report leaves out its first second as well as its first 60 frames (see its FrameStatistics).
            var gameScene = JsonDocument.Parse(screen.RunForLastLine(
                game, "--render-check", "bench", "--frames", (Frames + 260).ToString(CultureInfo.InvariantCulture), "--bench-report", "--silent")).RootElement;
            gameFrames.Add(gameScene.GetProperty("frameMsMedian").GetDouble());
            bytesMax = Math.Max(bytesMax, gameScene.GetProperty("drawBytesPerFrameMax").GetInt64());
            bytesMean = Math.Max(bytesMean, gameScene.GetProperty("drawBytesPerFrameMean").GetDouble());
        }

        var gameFrame = BenchReport.Median(gameFrames);
        var bareFrame = BenchReport.Median(bareFrames);

        var startGame = BenchReport.Median(gameStart);
        var startBare = BenchReport.Median(bareStart);
        BenchReport.Print(
            $"Render (display {screen.Display}, 1280x720, {rendererName}, anti-aliasing {antiAliasing})",
            new[]
            {
                ($"first frame, game (median of {Launches})", $"{startGame:F0} ms"),
                ("first frame, bare window", $"{startBare:F0} ms"),
                ("  ratio (goal <= 1.2)", $"{startGame / startBare:F2}"),
                ("  game's stages (ms, medians)", breakdown),
                ("frame, 200 meshes + 50 UI + world canvas, game", $"{gameFrame:F2} ms (median of {SceneRuns} runs)"),
                ("frame, same draw calls, bare", $"{bareFrame:F2} ms"),
                ("  ratio (goal <= 1.25)", $"{gameFrame / bareFrame:F2}"),
                ("draw-path bytes/frame (max, worst mean)", $"{bytesMax}, {bytesMean:F1} (goal 0)"),
            },
            new
            {
                benchmark = "render",
                renderer = rendererName,
                antiAliasing,
                firstFrameMsGame = startGame,
                firstFrameMsBare = startBare,
                startupRatio = startGame / startBare,
                startupMsGame = timelineMs,
                frameMsGame = gameFrame,
                frameMsBare = bareFrame,
                frameRatio = gameFrame / bareFrame,
                drawBytesPerFrameMax = bytesMax,
                drawBytesPerFrameMean = bytesMean,
            },
            BenchReport.WantsJson(args));
        return 0;
    }

    private static double Read(string json, string property) => JsonDocument.Parse(json).RootElement.GetProperty(property).GetDouble();
}
