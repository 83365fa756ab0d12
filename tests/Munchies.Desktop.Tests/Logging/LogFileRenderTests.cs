using Munchies.Desktop.Diagnostics;
using Munchies.Desktop.Tests.Support;

namespace Munchies.Desktop.Tests.Logging;

public sealed class LogFileRenderTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("munchies-log-run-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    // With the audio device opened for real: on a machine without sound the sound system prints dozens of lines.
    [RenderFact]
    public void AWindowedRun_KeepsLibraryChatterInTheLogAndTheTerminalQuiet()
    {
        string[] args = ["--data-dir", _directory, "--scene", "0_MainMenu", "--frames", "5", "--set", "promoListUrl=http://127.0.0.1:9/none"];
        var first = DesktopProcess.Run(args, withScreen: true);
        var (exitCode, output, errors) = DesktopProcess.Run(args, withScreen: true);

        Assert.True(exitCode == 0, $"exit {exitCode}: {errors}");
        var log = File.ReadAllLines(Path.Combine(_directory, GameLog.FileName));
        var terminal = (output + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.All(terminal, line => Assert.DoesNotContain("ALSA", line));
        Assert.All(terminal, line => Assert.DoesNotContain("WARNING", line));
        // Every line after the start line carries its time; the terminal's lines are in the file as they were said.
        Assert.All(log[1..], line => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d ", line));
        Assert.All(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), line => Assert.Contains(line, log[1..].Select(l => l[13..])));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} .+ Munchies \d+\.\d+\.\d+ \(build [0-9a-f]+\) started on .+; renderer "".+"", window 1280x720$", log[0]);
        Assert.DoesNotContain(log, line => line.Contains("ALSA", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(_directory, GameLog.PreviousFileName)), $"first run: {first.Errors}");
    }
}
