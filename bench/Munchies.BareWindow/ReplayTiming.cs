using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.BareWindow;

/// <summary>Times replayed frames the way the play-frame benchmark times the game's: the median after a warm-up.</summary>
internal static class ReplayTiming
{
    /// <summary>
    /// Draws the frames in turn, each as many times as the rest, <paramref name="frames"/> in all after 60
    /// unmeasured; the median frame in milliseconds. <paramref name="screenshot"/> keeps a picture of the first.
    /// </summary>
    public static double Run(IReadOnlyList<DrawListReplay> replays, int frames, string? screenshot = null)
    {
        if (screenshot is not null)
        {
            // A picture of the replayed frame, to compare with the game's own.
            BeginDrawing();
            replays[0].Draw();
            Rlgl.DrawRenderBatchActive();
            var image = LoadImageFromScreen();
            EndDrawing();
            ExportImage(image, screenshot);
            UnloadImage(image);
        }

        var times = new List<double>(frames);
        var each = Math.Max(1, (frames + 60) / replays.Count);
        for (var frame = 0; frame < frames + 60 && !WindowShouldClose(); frame++)
        {
            var replay = replays[Math.Min(replays.Count - 1, frame / each)];
            var start = Stopwatch.GetTimestamp();
            BeginDrawing();
            replay.Draw();
            EndDrawing();
            if (frame >= 60)
            {
                times.Add((Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency);
            }
        }

        times.Sort();
        return times.Count == 0 ? 0 : times[times.Count / 2];
    }
}
