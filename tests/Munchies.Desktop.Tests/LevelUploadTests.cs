using Munchies.Desktop.Tests.Support;

namespace Munchies.Desktop.Tests;

public sealed class LevelUploadTests
{
    // Rooms out of sight are not drawn, but their meshes go to the GPU in the level's first frame all the same: met
    // one room at a time as the baby crawled, each would stall a frame and grow the caches mid-level.
    [RenderFact]
    public void EveryMeshOfALevel_IsUploadedInItsFirstFrame()
    {
        var first = Run(frames: 2);
        var crawled = Run(frames: 1200);

        Assert.True(first.Culled > 0, "no room was out of sight, so the test shows nothing");
        Assert.Equal(first.Uploads, crawled.Uploads);
    }

    private static (long Uploads, int Culled) Run(int frames)
    {
        using var data = new Munchies.Testing.TempDirectory("level-uploads");
        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--data-dir", data.Path, "--scene", "2_GameplayIndoor", "--level", "5", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "--fixed-step", "0.0166", "--bench-report", "--bench-input", "crawl", "--silent", "--offline"],
            withScreen: true);
        Assert.True(exitCode == 0, errors);
        var report = System.Text.Json.JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
        return (report.GetProperty("sharedMeshUploads").GetInt64(), report.GetProperty("lastFrameCulled").GetInt32());
    }
}
