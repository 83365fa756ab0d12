using System.Collections.Concurrent;
using Munchies.Desktop.Diagnostics;
using Munchies.Desktop.Platform;
using Munchies.Desktop.Tests.Support;
using Munchies.Engine.Services.Analytics;
using Munchies.Engine.Services.Storage;
using Munchies.Game.Base.State;

namespace Munchies.Desktop.Tests;

/// <summary>
/// Every file the game keeps in its data directory, each replaced in turn by every hostile kind of entry (a pipe, a
/// folder, links inside, outside and to nothing, a device, an oversized, empty or undecodable file): the real
/// program starts and finishes (a hang is killed and reported), and nothing outside the directory changes, nor the
/// file inside it that a link points to.
/// </summary>
public sealed class HostileDataFileTests
{
    // A start that hangs on a pipe never ends; a sound one takes well under a second, so this only catches hangs.
    private static readonly TimeSpan StartGuard = TimeSpan.FromSeconds(5);

    // The window run waits for its virtual screen as well.
    private static readonly TimeSpan WindowGuard = TimeSpan.FromSeconds(20);

    // The files read when the game starts, which it must have set aside when they are not regular files.
    private static readonly string[] ReadAtStart =
    [
        FileKeyValueStore.FileName, GameSettings.FileName, AnalyticsQueue.FileName, AnalyticsQueue.StateFileName, InstallId.FileName,
        DataDirectoryLock.FileName, RunDataDirectory.ScreenshotsFolderName,
    ];

    private static readonly string[] HeadlessFiles = [.. ReadAtStart, JsonLinesAnalyticsService.FileName];

    [Fact]
    public void EveryFile_TimesEveryHostileKind_TheGameStarts_AndNothingOutsideChanges()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var problems = new ConcurrentBag<string>();
        var cases = HeadlessFiles.SelectMany(file => HostileEntry.All.Select(kind => (file, kind))).ToArray();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = 4 }, c =>
        {
            if (RunOnce(c.file, c.kind, window: false) is { } problem)
            {
                problems.Add(problem);
            }
        });

        Assert.True(problems.IsEmpty, string.Join("\n", problems.Order()));
    }

    [Fact]
    public void TheWindowsFiles_TimesEveryHostileKind_TheWindowStarts_AndNothingOutsideChanges()
    {
        if (OperatingSystem.IsWindows() || DesktopProcess.WhyNoScreen is not null)
        {
            return;
        }

        var problems = new[] { GameLog.FileName, RendererProbe.FileName }
            .SelectMany(file => HostileEntry.All.Select(kind => RunOnce(file, kind, window: true)))
            .OfType<string>()
            .ToArray();

        Assert.True(problems.Length == 0, string.Join("\n", problems));
    }

    // Null when the game coped, else what went wrong.
    private static string? RunOnce(string file, HostileEntry kind, bool window)
    {
        using var data = new TempDirectory("hostile-data");
        using var elsewhere = new TempDirectory("hostile-elsewhere");
        var inside = data.File("keep.txt");
        var outside = elsewhere.File("outside.txt");
        File.WriteAllText(inside, "inside the data directory\n");
        File.WriteAllText(outside, "root:x:0:0:outside the data directory\n");
        var path = data.File(file);
        kind.Make(path, inside, outside);
        var before = (Snapshot(elsewhere.Path), File.ReadAllBytes(inside));
        var what = $"{file} as {kind.Kind}";

        // The main menu writes events (and so saves) within its first frames.
        string[] arguments = window
            ? ["--frames", "10", "--silent", "--data-dir", data.Path]
            : ["--headless", "--frames", "30", "--scene", "0_MainMenu", "--data-dir", data.Path];
        (int ExitCode, string Output, string Errors) run;
        try
        {
            run = DesktopProcess.Run(
                [.. arguments, "--set", $"analyticsUrl=http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/events"],
                withScreen: window, timeout: window ? WindowGuard : StartGuard);
        }
        catch (TimeoutException e)
        {
            return $"{what}: {e.Message}";
        }

        if (run.ExitCode != 0)
        {
            return $"{what}: exit {run.ExitCode}: {run.Errors}";
        }

        if (Snapshot(elsewhere.Path) != before.Item1 || !File.ReadAllBytes(inside).AsSpan().SequenceEqual(before.Item2))
        {
            return $"{what}: a file the link pointed to changed";
        }

        // A folder is what the screenshots should be; for the files, anything but a regular file is kept aside.
        var hostile = file == RunDataDirectory.ScreenshotsFolderName ? !kind.IsFolder : !kind.IsRegular;
        if (hostile && ReadAtStart.Contains(file))
        {
            if (!Directory.EnumerateFileSystemEntries(data.Path, file + GuardedFile.DamagedSuffix + "*").Any())
            {
                return $"{what}: it was not kept aside";
            }

            if (new FileInfo(path).LinkTarget is not null)
            {
                return $"{what}: a link is still in its place";
            }
        }

        return null;
    }

    private static string Snapshot(string directory) => string.Join(
        "\n",
        Directory.EnumerateFileSystemEntries(directory).Order().Select(entry =>
            $"{Path.GetFileName(entry)} {File.GetLastWriteTimeUtc(entry).Ticks} {Convert.ToHexString(File.ReadAllBytes(entry))}"));
}
