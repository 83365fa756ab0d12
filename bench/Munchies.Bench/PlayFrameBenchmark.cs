using System.Globalization;
using System.Text.Json;

namespace Munchies.Bench;

/// <summary>
/// A real level in the window: the house at level 5, the baby crawling round the room through the virtual input
/// (not the bot) and eating whatever comes into view, the countdown running, the HUD and the fullness bar, at
/// 1280x720 and 1920x1080. Beside it, a bare raylib program replays frames the game wrote down during the same run
/// (every 60th: its meshes, materials, textures, interface quads, texts and world canvases, call for call), so
/// both draw the same things. Figures: the game's median engine frame (update and drawing), the bare program's
/// median frame, their ratio (goal at most 1.1), and the bytes allocated per frame by the whole desktop loop on
/// every thread, crawling and eating and standing idle (goal 0).
/// </summary>
internal static class PlayFrameBenchmark
{
    private const int Frames = 2400;
    private const int Runs = 3;

    public static int Run(string[] args)
    {
        var gameAt = Array.IndexOf(args, "--game");
        var game = gameAt >= 0 && gameAt + 1 < args.Length ? Path.GetFullPath(args[gameAt + 1]) : Path.Combine(AppContext.BaseDirectory, "Munchies.dll");
        var bare = Path.Combine(AppContext.BaseDirectory, "Munchies.BareWindow.dll");
        using var screen = VirtualScreen.Open(1920, 1080);
        var sizes = new List<object>();
        var lines = new List<(string, string)>();
        string renderer = "unknown", antiAliasing = "off";
        foreach (var (width, height) in new[] { (1280, 720), (1920, 1080) })
        {
            var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
            var gameFrames = new List<double>();
            var bareFrames = new List<double>();
            var crawlBytes = new List<double>();
            var idleBytes = new List<double>();
            var eaten = 0;
            var allocating = new List<long>();
            var measured = 0;
            for (var run = 0; run < Runs; run++)
            {
                var directory = Directory.CreateTempSubdirectory("munchies-play-frame-");
                try
                {
                    // Writing frames down costs bytes of its own, which cannot be told apart from the game's in the
                    // same frame: the figures come from a run that writes nothing, the replay from a second run.
                    var played = JsonDocument.Parse(screen.RunForLastLine(game, Level(directory.FullName, size, Frames, "crawl", null))).RootElement;
                    gameFrames.Add(played.GetProperty("frameMsMedian").GetDouble());
                    crawlBytes.Add(played.GetProperty("loopBytesPerFrame").GetDouble());
                    eaten = Math.Max(eaten, played.GetProperty("itemsEaten").GetInt32());
                    allocating.Add(played.GetProperty("allocatingFrames").GetInt64());
                    measured = played.GetProperty("frames").GetInt32();
                    renderer = played.TryGetProperty("renderer", out var r) ? r.GetString() ?? renderer : renderer;
                    antiAliasing = played.TryGetProperty("antiAliasing", out var aa) ? aa.GetString() ?? antiAliasing : antiAliasing;

                    var prefix = Path.Combine(directory.FullName, "frame");
                    screen.RunForLastLine(game, Level(directory.FullName, size, Frames, "crawl", prefix));
                    var dumps = Directory.GetFiles(directory.FullName, "frame-*.bin").Order(StringComparer.Ordinal).ToArray();
                    bareFrames.Add(JsonDocument.Parse(screen.RunForLastLine(bare, ["replay", "1200", antiAliasing, .. dumps])).RootElement
                        .GetProperty("frameMsMedian").GetDouble());

                    var idle = JsonDocument.Parse(screen.RunForLastLine(game, Level(directory.FullName, size, 900, "idle", null))).RootElement;
                    idleBytes.Add(idle.GetProperty("loopBytesPerFrame").GetDouble());
                }
                finally
                {
                    directory.Delete(recursive: true);
                }
            }

            var frameGame = BenchReport.Median(gameFrames);
            var frameBare = BenchReport.Median(bareFrames);
            var ratio = BenchReport.Ratio(frameGame, frameBare);
            var bytes = crawlBytes.Max();
            var idleMost = idleBytes.Max();
            lines.Add(($"{size}: game frame (median of {Runs} runs)", $"{frameGame:F2} ms"));
            lines.Add(($"{size}: bare replay of its frames", $"{frameBare:F2} ms"));
            lines.Add(($"{size}:   ratio (goal <= 1.1)", ratio is { } x ? $"{x:F2}" : "-"));
            lines.Add(($"{size}: loop bytes/frame crawling, idle", $"{bytes:F1}, {idleMost:F1} (goal 0; {eaten} snacks eaten)"));
            lines.Add(($"{size}: frames that allocated at all", $"{allocating.Max()} of {measured} measured (main thread, worst run)"));
            sizes.Add(new
            {
                size, frameMsGame = frameGame, frameMsBare = frameBare, ratio, bytesPerFrame = bytes, bytesPerFrameIdle = idleMost, itemsEaten = eaten,
                allocatingFrames = allocating.Max(),
            });
        }

        BenchReport.Print(
            $"play-frame: level 5 in the house, crawling and eating ({screen.Display}, {renderer}, anti-aliasing {antiAliasing})",
            lines,
            new { benchmark = "play-frame", renderer, antiAliasing, sizes },
            BenchReport.WantsJson(args));
        return 0;
    }

    private static string[] Level(string dataDirectory, string size, int frames, string input, string? dumpPrefix)
    {
        var arguments = new List<string>
        {
            "--data-dir", dataDirectory, "--scene", "2_GameplayIndoor", "--level", "5", "--size", size, "--frames",
            frames.ToString(CultureInfo.InvariantCulture), "--bench-report", "--bench-input", input, "--silent", "--offline",
        };
        if (dumpPrefix is not null)
        {
            arguments.AddRange(["--dump-draw-list", dumpPrefix]);
        }

        return arguments.ToArray();
    }
}
