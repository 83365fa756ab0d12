using System.Globalization;
using System.Text.Json;
using Munchies.Desktop.Tests.Support;

namespace Munchies.Desktop.Tests;

/// <summary>Level 5 played by the benchmarks' player (a route from snack to snack), as the play-frame benchmark plays it.</summary>
public sealed class LevelCrawlTests
{
    // The player must really crawl and eat: a route through an older house left it pushing against a door frame with
    // nothing eaten, and the figures said "crawling and eating" all the same.
    // And the frames of the whole crawl, bites included, make no garbage on the game's thread (the physics' contact
    // pool, the trigger sets and the camera's faded looks each grew once in play before).
    [RenderFact]
    public void TheBenchmarkPlayer_EatsSnacksAlongItsRoute_WithoutAllocating()
    {
        var report = Crawl(frames: 1200);
        Assert.InRange(report.GetProperty("itemsEaten").GetInt32(), 3, 13);
        Assert.Equal(0, report.GetProperty("allocatingFrames").GetInt64());
    }

    // A larger text size fits each text to its box once, not in every frame.
    [RenderFact]
    public void AtTheLargestTextSize_TheCrawlStillMakesNoGarbage()
    {
        var report = Crawl(frames: 600, settings: """{ "accessibility": { "textSize": 150 } }""");
        Assert.Equal(0, report.GetProperty("allocatingFrames").GetInt64());
    }

    // Rooms out of sight are not drawn, but their meshes go to the GPU in the level's first frame all the same: met
    // one room at a time as the baby crawled, each would stall a frame and grow the caches mid-level.
    [RenderFact]
    public void EveryMeshOfALevel_IsUploadedInItsFirstFrame()
    {
        var first = Crawl(frames: 2);
        var crawled = Crawl(frames: 1200);

        Assert.True(first.GetProperty("lastFrameCulled").GetInt32() > 0, "no room was out of sight, so the test shows nothing");
        Assert.Equal(first.GetProperty("sharedMeshUploads").GetInt64(), crawled.GetProperty("sharedMeshUploads").GetInt64());
    }

    private static JsonElement Crawl(int frames, string? settings = null)
    {
        using var data = new TempDirectory("level-crawl");
        if (settings is not null)
        {
            File.WriteAllText(data.File("settings.json"), settings);
        }

        return DesktopProcess.RunForReport(
            "--data-dir", data.Path, "--scene", "2_GameplayIndoor", "--level", "5", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--fixed-step", "0.0166", "--bench-input", "crawl", "--silent", "--offline");
    }
}
