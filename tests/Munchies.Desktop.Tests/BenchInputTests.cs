using Munchies.Desktop.Tests.Support;

namespace Munchies.Desktop.Tests;

public sealed class BenchInputTests
{
    // The play-frame benchmark's player must really crawl and eat: a route through an older house left it pushing
    // against a door frame with nothing eaten, and the figures said "crawling and eating" all the same.
    [RenderFact]
    public void Crawl_EatsSnacksAlongItsRouteInLevelFive()
    {
        using var data = new TempDirectory("bench-input");
        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--data-dir", data.Path, "--scene", "2_GameplayIndoor", "--level", "5", "--frames", "1200", "--fixed-step", "0.0166",
                "--bench-report", "--bench-input", "crawl", "--silent", "--offline"],
            withScreen: true);

        Assert.True(exitCode == 0, errors);
        var report = System.Text.Json.JsonDocument.Parse(output.Trim().Split('\n')[^1]).RootElement;
        Assert.InRange(report.GetProperty("itemsEaten").GetInt32(), 3, 13);
    }
}
