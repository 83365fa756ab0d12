/*
 * Runs the desktop program as child processes on throwaway data directories and judges each run by
 * its exit code, its output, its error lines and the files it leaves. In these tests exit code 0
 * is a finished run, 1 a start refused because the directory is taken or no window opens, and 2 an
 * option that cannot be used. Tests with two copies start the first on a background task and wait
 * for a file it writes before starting the second. The memory test compares two simultaneous runs,
 * one with a loopback promotion server and one without.
 */
using System.Text;
using Munchies.Desktop.Tests.Support;
using Munchies.Engine.Rendering;
using Munchies.Engine.Services.Storage;

namespace Munchies.Desktop.Tests;

/// <summary>
/// Starts of the real program that used to end in a stack trace, a segmentation fault or two copies writing over
/// each other, and a promotion server that used to take the game to gigabytes. Each runs the program as a process.
/// </summary>
public class HostileStartTests
{
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    [Fact]
    public async Task SecondCopy_OnTheSameDataDirectory_SaysSoAndExits1_WritingNothing()
    {
        using var data = new TempDirectory("lock");
        // Level selection writes nothing of its own once a level is chosen, so the first copy's only save is the level.
        var first = Task.Run(() => DesktopProcess.Run(
            ["--headless", "--frames", "240", "--scene", "1_Gameplay", "--data-dir", data.Path, "--level", "4"], withScreen: false));
        // The save shows that the first copy is past its start and owns the directory; without
        // this wait the second could get there first. At the pace of 480 frames in eight seconds,
        // its 240 frames keep it running for about four.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(data.File(FileKeyValueStore.FileName)), TimeSpan.FromSeconds(30)));
        // The first copy's analytics files follow its save by a moment; compare against what it has settled on.
        var before = SettledListing(data.Path);

        // Level 9 differs from the first copy's 4, so a save by the refused copy would show in the
        // file.
        var (exitCode, output, errors) = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", data.Path, "--level", "9"], withScreen: false);

        Assert.Equal(1, exitCode);
        Assert.Equal($"Munchies is already running with the data directory {data.Path}", errors.Trim());
        Assert.Equal(string.Empty, output);
        Assert.Equal(before, Listing(data.Path));
        Assert.Equal(0, (await first).ExitCode);
        // The first copy's progress stands; a third copy may use the directory once the first has gone.
        Assert.Contains("\"value\": 4", File.ReadAllText(data.File(FileKeyValueStore.FileName)));
        Assert.Equal(0, DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", data.Path], withScreen: false).ExitCode);
    }

    [Fact]
    public async Task SecondCopy_WithFileLockingSwitchedOff_IsStillRefused()
    {
        using var data = new TempDirectory("lock-off");
        // This variable makes .NET skip the file locks it takes on Unix when opening files, so an
        // exclusive open alone no longer keeps the second copy out. Both copies get it.
        var unlocked = new Dictionary<string, string?> { ["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1" };
        var first = Task.Run(() => DesktopProcess.Run(["--headless", "--frames", "240", "--data-dir", data.Path], withScreen: false, unlocked));
        // The file exists a moment before anything is written in it, so its length is checked as
        // well.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(data.File(DataDirectoryLock.FileName)) && new FileInfo(data.File(DataDirectoryLock.FileName)).Length > 0, TimeSpan.FromSeconds(30)));

        var (exitCode, _, errors) = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", data.Path], withScreen: false, unlocked);

        Assert.Equal(1, exitCode);
        Assert.Equal($"Munchies is already running with the data directory {data.Path}", errors.Trim());
        Assert.Equal(0, (await first).ExitCode);
    }

    [Fact]
    public void Headless_UsesTheDataDirectoryAndTheSettingsGiven_AndSaves()
    {
        using var data = new TempDirectory("headless");
        using var server = new LoopbackHttpServer();
        server.Answer("/icons.json", 200, "[]", "application/json");

        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--headless", "--frames", "60", "--scene", "0_MainMenu", "--level", "3", "--data-dir", data.Path,
             "--set", "promoListUrl=" + server.Url("/icons.json")],
            withScreen: false);

        Assert.True(exitCode == 0, errors);
        Assert.Contains("Headless: 60 frames", output);
        var prefs = File.ReadAllText(data.File(FileKeyValueStore.FileName));
        Assert.Contains("\"levelConditions\"", prefs);
        Assert.Contains("\"value\": 3", prefs);
        // The empty list names no pictures, so the one request is for the list itself and shows
        // that the address given with --set was used.
        Assert.Equal(1, server.Hits);
    }

    /// <summary>
    /// Each case is a function because its path lies in a temporary directory that exists only once
    /// the test runs. The second path has a regular file as its parent, so no directory can be made
    /// there.
    /// </summary>
    public static TheoryData<string, Func<TempDirectory, string>> UnusableNamedDirectories => new()
    {
        { "a regular file", temp => WithFile(temp.File("plain")) },
        { "below a regular file", temp => Path.Combine(WithFile(temp.File("plain")), "inside") },
    };

    [Theory]
    [MemberData(nameof(UnusableNamedDirectories))]
    public void NamedDataDirectoryThatCannotServe_IsAnOptionError(string what, Func<TempDirectory, string> make)
    {
        using var temp = new TempDirectory("data-dir");
        var directory = make(temp);
        foreach (var window in new[] { false, true })
        {
            string[] arguments = window ? ["--frames", "5", "--data-dir", directory] : ["--headless", "--frames", "5", "--data-dir", directory];

            // Without a display, a run that got as far as opening its window would exit with 1, so
            // exit code 2 shows that the directory is checked first.
            var (exitCode, _, errors) = DesktopProcess.Run(arguments, withScreen: false, NoDisplay);

            Assert.True(exitCode == 2, $"{what}, window {window}: exit {exitCode}: {errors}");
            var line = Assert.Single(errors.Trim().Split('\n'));
            Assert.Contains("--data-dir", line);
            Assert.Contains(directory, line);
        }
    }

    [Fact]
    public void DefaultDataDirectoryThatCannotServe_PlaysWithoutSaving_AndSaysSoOnce()
    {
        using var temp = new TempDirectory("data-home");
        // Both variables point below a regular file, since a usable HOME could still offer a
        // default place to save.
        var blocked = Path.Combine(WithFile(temp.File("plain")), "data");

        var (exitCode, output, errors) = DesktopProcess.Run(
            ["--headless", "--frames", "30", "--level", "5"], withScreen: false,
            new Dictionary<string, string?> { ["XDG_DATA_HOME"] = blocked, ["HOME"] = blocked });

        Assert.True(exitCode == 0, errors);
        Assert.Contains("playing without saving", Assert.Single(errors.Trim().Split('\n')));
        Assert.Contains("Headless: 30 frames", output);
        Assert.Equal(["plain"], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void NoDisplay_IsOneLineAndExit1_NotACrash()
    {
        using var data = new TempDirectory("display");
        // The upper bound of Next is exclusive, so the display number is 500 to 899.
        var environments = new Dictionary<string, Dictionary<string, string?>>
        {
            ["no display"] = NoDisplay,
            ["a display nobody serves"] = new() { ["DISPLAY"] = ":" + Random.Shared.Next(500, 900), ["WAYLAND_DISPLAY"] = null },
        };
        foreach (var (what, environment) in environments)
        {
            var (exitCode, _, errors) = DesktopProcess.Run(["--frames", "5", "--data-dir", data.Path], withScreen: false, environment);

            Assert.True(exitCode == 1, $"{what}: exit {exitCode}: {errors}");
            Assert.StartsWith("Munchies: the window could not be opened: ", Assert.Single(errors.Trim().Split('\n')));
        }
    }

    [Fact]
    public async Task PromotionServerWithManyLargePictures_RaisesThePeakBy64MiBAtMost()
    {
        const int Records = 300;
        // As RGBA pixels one picture takes 2048 × 2048 × 4 bytes, which is 16 MiB, so the 64 MiB
        // allowed is room for four at once.
        var picture = PngEncoder.Encode(new byte[2048 * 2048 * 4], 2048, 2048);
        using var server = new LoopbackHttpServer();
        var pictures = 0;
        var inFlight = 0;
        var mostInFlight = 0;
        server.Route("/big.png", async (stream, cancel) =>
        {
            Interlocked.Increment(ref pictures);
            // The value returned by the increment is kept, because reading the counter again could
            // miss a peak that another request has already ended. The lock makes comparing and
            // storing the maximum one step.
            var now = Interlocked.Increment(ref inFlight);
            lock (server)
            {
                mostInFlight = Math.Max(mostInFlight, now);
            }

            try
            {
                await LoopbackHttpServer.WriteAnswer(stream, 200, picture, "image/png", cancel);
            }
            finally
            {
                // Runs for a cancelled or failed answer too; otherwise the count would stay too
                // high for later requests.
                Interlocked.Decrement(ref inFlight);
            }
        });
        var list = new StringBuilder("[");
        // Ids divisible by three are inactive, which leaves 200 of 300 active. Fetching a picture
        // for each would go far past the 64 requests accepted below.
        for (var id = 0; id < Records; id++)
        {
            list.Append(id == 0 ? "" : ",").Append(
                $"{{\"id\":{id},\"bundle_id\":\"b{id}\",\"image_url\":\"\",\"active\":{(id % 3 == 0 ? "false" : "true")},\"image_link\":\"{server.Url("/big.png")}\",\"hit_link\":\"\"}}");
        }

        server.Answer("/icons.json", 200, list.Append(']').ToString(), "application/json");
        // Nothing listens on this port, so the comparison run asks for a list as well but gets
        // none.
        var closed = $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/icons.json";

        // The same run with and without the server, side by side; eight seconds leaves time for the pictures.
        var runs = new[] { server.Url("/icons.json"), closed }.Select(address => Task.Run(() =>
        {
            // Each run needs its own directory, as two copies on the same one would end with the
            // second refused.
            using var data = new TempDirectory("memory");
            return DesktopProcess.Run(
                ["--headless", "--frames", "480", "--scene", "0_MainMenu", "--data-dir", data.Path, "--set", "promoListUrl=" + address],
                withScreen: false);
        })).ToArray();
        var withServer = await runs[0];
        var without = await runs[1];

        Assert.True(withServer.ExitCode == 0 && without.ExitCode == 0, withServer.Errors + without.Errors);
        // Under a loaded machine not every picture may have come in the run's time; enough did to count.
        Assert.InRange(Volatile.Read(ref pictures), 32, 64);
        Assert.InRange(mostInFlight, 1, 4);
        var growth = PeakMiB(withServer.Output) - PeakMiB(without.Output);
        Assert.True(growth <= 64, $"the peak grew by {growth:F1} MiB: {PeakMiB(without.Output):F1} without the server, {PeakMiB(withServer.Output):F1} with it");
    }

    private static double PeakMiB(string output)
    {
        var match = System.Text.RegularExpressions.Regex.Match(output, @"peak working set ([0-9.]+) MiB");
        Assert.True(match.Success, output);
        // The invariant culture reads the point as the decimal sign whatever the machine's locale.
        return double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Returns the path it was given, so that a caller can make the obstacle and build on its path
    /// in one expression.
    /// </summary>
    private static string WithFile(string path)
    {
        File.WriteAllText(path, "not a directory");
        return path;
    }

    private static string[] SettledListing(string directory)
    {
        var listing = Listing(directory);
        // Two equal listings 200 ms apart count as settled. After 50 tries, about ten seconds, the
        // last listing is returned without failing, and the caller's comparison decides.
        for (var tries = 0; tries < 50; tries++)
        {
            Thread.Sleep(200);
            var again = Listing(directory);
            if (again.SequenceEqual(listing))
            {
                return again;
            }

            listing = again;
        }

        return listing;
    }

    /// <summary>
    /// The write time reveals a file rewritten with the same length. Sorting is needed because the
    /// file system promises no order. FileInfo.Length throws for a folder, so the directory must
    /// hold files only.
    /// </summary>
    private static string[] Listing(string directory) =>
        Directory.GetFileSystemEntries(directory)
            .Select(entry => $"{Path.GetFileName(entry)} {File.GetLastWriteTimeUtc(entry).Ticks} {new FileInfo(entry).Length}")
            .Order(StringComparer.Ordinal)
            .ToArray();
}
