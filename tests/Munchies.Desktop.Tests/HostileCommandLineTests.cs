using Munchies.Desktop.Tests.Support;

namespace Munchies.Desktop.Tests;

/// <summary>
/// Command lines that used to end in a stack trace or be taken silently, run through the real program with and
/// without a window: each is refused before anything starts, in one line and the hint, with exit code 2.
/// </summary>
public sealed class HostileCommandLineTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    public static TheoryData<string[], string> HostileLines => new()
    {
        { ["--scene", "Nope"], "--scene: there is no scene \"Nope\"" },
        { ["--scene", ""], "--scene: there is no scene \"\"" },
        { ["--screenshot", ""], "--screenshot takes a file path" },
        { ["--screenshot", "/proc/self/shot.png"], "--screenshot: nothing can be written in the folder" },
        { ["--screenshot", "/proc/version/shot.png"], "--screenshot: the folder of \"/proc/version/shot.png\" cannot be made" },
        { ["--dump-draw-list", "/proc/self/dl"], "--dump-draw-list: nothing can be written in the folder" },
        { ["--set", "unknown=1"], "--set: there is no setting \"unknown\"" },
        { ["--set", "adSimulation.fillRate=abc"], "--set: adSimulation.fillRate takes 0 to 1" },
        { ["--set", "adSimulation.rewardedDurationSeconds=2147483648"], "--set: adSimulation.rewardedDurationSeconds takes 0 to 3600" },
        { ["--set", "graphics.maxFps=1e9"], "--set: graphics.maxFps takes 0 to 1000" },
        { ["--data-dir", ""], "--data-dir takes a directory" },
        { ["--data-dir", "  "], "--data-dir takes a directory" },
        { ["--frames", "99999999999"], "--frames takes a whole number" },
        { ["--level", "-1"], "--level must be between 1 and 10" },
        { ["--render-check", "nope"], "--render-check: there is no check \"nope\"" },
        { ["--bench-input", "nope"], "--bench-input takes crawl or idle" },
    };

    [Theory]
    [MemberData(nameof(HostileLines))]
    public void HostileValue_IsRefusedInOneLineWithExit2_WindowOrNot(string[] line, string said)
    {
        using var data = new TempDirectory("hostile-line");
        foreach (var headless in new[] { true, false })
        {
            string[] frames = line.Contains("--frames") ? [] : ["--frames", "5"];
            string[] arguments = headless ? ["--headless", .. frames, .. line] : ["--silent", .. frames, .. line];
            // The data directory comes first, so that a refused --data-dir is the one the program sees last.
            string[] withData = line.Contains("--data-dir") ? arguments : ["--data-dir", data.Path, .. arguments];

            var (exitCode, output, errors) = DesktopProcess.Run(withData, withScreen: false, NoDisplay);

            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var what = $"{string.Join(' ', withData)}: exit {exitCode}: {errors}";
            Assert.True(exitCode == 2, what);
            Assert.Equal(2, lines.Length);
            Assert.StartsWith("Munchies: ", lines[0]);
            Assert.Contains(said, lines[0]);
            Assert.Equal("Run with --help for the options.", lines[1]);
            Assert.DoesNotContain("   at ", errors);
            Assert.Equal(string.Empty, output);
        }

        // Refused before the data directory is touched.
        Assert.Empty(Directory.EnumerateFileSystemEntries(data.Path));
    }

    [Fact]
    public void AFileInFoldersTheRunWillMake_IsTaken()
    {
        // A screenshot inside a data directory that the run makes first, as a release check does.
        using var data = new TempDirectory("output-path");
        Assert.Null(OutputPath.Problem("--screenshot", Path.Combine(data.Path, "data", "shots", "published.png")));
        Assert.False(Directory.Exists(Path.Combine(data.Path, "data")));
    }
}
