/*
 * Checks the game's log from opening to closing, using real files in a temporary directory and
 * string writers in place of the terminal. A log holds its lines until Begin supplies the renderer
 * and window size, or until it is disposed, and then the start line goes first. Most tests
 * therefore read the file after the using block has ended. Further tests cover which raylib and
 * sound system messages are kept, and the capture of what native code writes to standard error.
 */
using System.Runtime.InteropServices;
using Munchies.Desktop.Diagnostics;
using Raylib_cs;

namespace Munchies.Desktop.Tests.Logging;

public sealed class GameLogTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees another's log files, and
    /// Dispose removes the directory with whatever the case left in it.
    /// </summary>
    private readonly string _directory = Directory.CreateTempSubdirectory("munchies-log-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void Open_KeepsExactlyOnePreviousRun()
    {
        foreach (var run in new[] { "first", "second", "third" })
        {
            // The using declaration closes the log at the end of each pass, before the next Open
            // turns that file into the previous run. After three passes "third" is current,
            // "second" is previous and "first" is gone.
            using var log = GameLog.Open(_directory, TextWriter.Null);
            log.Errors.WriteLine($"Munchies: {run} run");
        }

        Assert.Contains("third run", File.ReadAllText(Path.Combine(_directory, GameLog.FileName)));
        Assert.Contains("second run", File.ReadAllText(Path.Combine(_directory, GameLog.PreviousFileName)));
        Assert.DoesNotContain("first run", File.ReadAllText(Path.Combine(_directory, GameLog.PreviousFileName)));
        Assert.Equal(2, Directory.GetFiles(_directory).Length);
    }

    [Fact]
    public void FullDisk_NeverFailsTheWriter_AndTheLogSaysWhereLinesAreMissing()
    {
        // The factory lambda stores the stream it wraps around the log file, so the test can
        // switch write failures on and off while the log is in use.
        FailingWriteStream? disk = null;
        var terminal = new StringWriter();
        using (var log = GameLog.Open(_directory, terminal, () => DateTimeOffset.Now, file => disk = new FailingWriteStream(file)))
        {
            // Lines wait in memory for the start line; from then on each goes straight to the file.
            log.Begin("test renderer", "800x600");
            log.Errors.WriteLine("Munchies: before");
            // From here writes fail without a single byte reaching the file; the call with zeros
            // further down ends that.
            disk!.FailNext(50, bytesBeforeFailure: 0);
            log.Errors.WriteLine("Munchies: while full");
            log.FileOnly.WriteLine("raylib: while full");
            disk.FailNext(0, 0);
            log.Errors.WriteLine("Munchies: after");
        }

        var file = File.ReadAllLines(Path.Combine(_directory, GameLog.FileName));
        // Two lines were lost but one notice stands for both, placed ahead of the first line that
        // gets through again. The start line is skipped, and the cut removes the stamp and the
        // space after it.
        Assert.Equal(
            ["Munchies: before", "Munchies: the log could not be written for a while (No space left on device); lines are missing here.", "Munchies: after"],
            file[1..].Select(line => line[(LogFileWriter.Stamp(DateTimeOffset.Now).Length + 1)..]));
        // The terminal still receives the line that the file lost.
        Assert.Contains("Munchies: while full", terminal.ToString());
    }

    [Fact]
    public void Errors_ReachTheTerminalAndTheFile_FileOnlyLinesOnlyTheFile()
    {
        var terminal = new StringWriter();
        using (var log = GameLog.Open(_directory, terminal))
        {
            log.Errors.WriteLine("Munchies: for both");
            log.FileOnly.WriteLine("raylib: warning: for the file");
        }

        // Begin was never called, so closing the log wrote the start line. That makes file[0] the
        // start line here too, with the messages from index 1.
        var file = File.ReadAllLines(Path.Combine(_directory, GameLog.FileName));
        Assert.Equal("Munchies: for both" + Environment.NewLine, terminal.ToString());
        Assert.Contains(" Munchies ", file[0]);
        Assert.Equal(["Munchies: for both", "raylib: warning: for the file"], file[1..].Select(Unstamped));
    }

    /// <summary>
    /// Checks the stamp before cutting it: "21:05:07.280" is 12 characters and the space makes 13,
    /// so the message starts at index 13.
    /// </summary>
    private static string Unstamped(string line)
    {
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d ", line);
        return line[13..];
    }

    // The start line needs the window, which opens a moment after the log: what came before waits and keeps its time.
    [Fact]
    public void TheLogOpensWithTheStartLine_AndEveryLineCarriesTheTimeItWasWritten()
    {
        // The log reads its clock through a lambda over this variable, so each reassignment below
        // moves the log's time. From 07.250, 30 ms gives 07.280, 120 ms more gives 07.400, and 61
        // s more gives 21:06:08.400.
        var now = new DateTimeOffset(2027, 3, 4, 21, 5, 7, 250, TimeSpan.FromHours(1));
        using (var log = GameLog.Open(_directory, TextWriter.Null, () => now))
        {
            now = now.AddMilliseconds(30);
            log.Errors.WriteLine("Setting 'graphics.maxFps' cannot take the value 'x'");
            now = now.AddMilliseconds(120);
            log.Begin("llvmpipe (LLVM 15.0.6, 256 bits)", "1280x720");
            now = now.AddSeconds(61);
            // Two writes make one line with one stamp: the line ends at the line break, and the \r
            // is not left in the text.
            log.FileOnly.Write("raylib: warning: ");
            log.FileOnly.Write("in two parts\r\n");
            log.Begin("second call", "changes nothing");
        }

        var file = File.ReadAllLines(Path.Combine(_directory, GameLog.FileName));
        // The start line shows three version parts, and the dots are escaped below so that they
        // match literally in the pattern.
        var version = typeof(GameLog).Assembly.GetName().Version!.ToString(3);
        Assert.Matches(
            $@"^2027-03-04 21:05:07\.250 \+01:00 Munchies {version.Replace(".", "\\.")} \(build [0-9a-f]{{40}}\) started on .+, \.NET .+; renderer ""llvmpipe \(LLVM 15\.0\.6, 256 bits\)"", window 1280x720$",
            file[0]);
        // The first line keeps 07.280, when it was written, not 07.400, when Begin released it.
        // Two entries after the start line also prove that the second Begin added nothing.
        Assert.Equal(
            ["21:05:07.280 Setting 'graphics.maxFps' cannot take the value 'x'", "21:06:08.400 raylib: warning: in two parts"],
            file[1..]);
    }

    // A run whose window never opened, or that crashed before, still has the start line and everything that waited.
    [Fact]
    public void WithoutAWindow_TheWaitingLinesAreWrittenWhenTheLogCloses()
    {
        // No Begin call here, so disposal has to write the start line, ending in "; no window",
        // and then the waiting message.
        using (var log = GameLog.Open(_directory, TextWriter.Null))
        {
            log.Errors.WriteLine("Munchies: the window could not be opened: no display.");
        }

        var file = File.ReadAllLines(Path.Combine(_directory, GameLog.FileName));
        Assert.EndsWith("; no window", file[0]);
        Assert.Equal(["Munchies: the window could not be opened: no display."], file[1..].Select(Unstamped));
    }

    [Fact]
    public void CaptureConsole_SendsConsoleErrorThroughTheLogUntilDisposed()
    {
        // Console.Error is shared by the whole process. The log must put back this same writer
        // when it closes, or later output would go to a closed log.
        var before = Console.Error;
        var terminal = new StringWriter();
        using (var log = GameLog.Open(_directory, terminal))
        {
            log.CaptureConsole();
            Console.Error.WriteLine("Munchies: said on standard error");
        }

        Assert.Same(before, Console.Error);
        Assert.Contains("said on standard error", terminal.ToString());
        Assert.Contains("said on standard error", File.ReadAllText(Path.Combine(_directory, GameLog.FileName)));
    }

    [Fact]
    public void Open_InADirectoryThatCannotHoldIt_StillGivesTheTerminal()
    {
        var terminal = new StringWriter();
        // The parent directories do not exist, so the file cannot be created. Open must report
        // that on the terminal and return a usable log whose Path is null, not throw.
        var missing = Path.Combine(_directory, "no", "such", "place");

        using var log = GameLog.Open(missing, terminal);
        log.Errors.WriteLine("Munchies: still heard");

        Assert.Null(log.Path);
        Assert.Contains("could not open the log", terminal.ToString());
        Assert.Contains("still heard", terminal.ToString());
    }

    /// <summary>
    /// inFile tells where a message ends up in the running game, not which writer Route calls. For
    /// Error and Fatal it is true although Route writes to the errors writer alone, while Warning
    /// goes directly to the file writer.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Info, false, false)]
    [InlineData(TraceLogLevel.Debug, false, false)]
    [InlineData(TraceLogLevel.Warning, true, false)]
    [InlineData(TraceLogLevel.Error, true, true)]
    [InlineData(TraceLogLevel.Fatal, true, true)]
    public void RaylibMessages_GoToTheLogFromWarningsAndToTheTerminalFromErrors(TraceLogLevel level, bool inFile, bool onTerminal)
    {
        var file = new StringWriter();
        var errors = new StringWriter();

        RaylibLog.Route(level, "AUDIO: Failed to initialize playback device\n", file, errors);

        // The errors writer is the log's tee in the game, so an error is in the file through it.
        Assert.Equal(inFile && !onTerminal, file.ToString().Contains("AUDIO: Failed"));
        Assert.Equal(onTerminal, errors.ToString().Contains("raylib: "));
    }

    /// <summary>
    /// Each line has a prefix of library, source position and function. The expected summary keeps
    /// just the text after it, such as "cannot find card '0'".
    /// </summary>
    private static readonly string[] NoCard =
    [
        "ALSA lib confmisc.c:855:(parse_card) cannot find card '0'",
        "ALSA lib conf.c:5180:(_snd_config_evaluate) function snd_func_card_inum returned error: No such file or directory",
        "ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default",
    ];

    /// <summary>
    /// The columns are the caught lines, whether the device opened, and what is logged. ALSA lines
    /// are dropped when the device opened; when it failed they shrink to one line, with a count if
    /// there were several. The pulse warning is kept although the device opened, and no caught
    /// lines give no log lines.
    /// </summary>
    public static TheoryData<string[], bool, string[]> SoundSystemOutput => new()
    {
        { NoCard, false, ["audio device: the sound system said 3 things while it failed to open, the first: cannot find card '0'"] },
        { NoCard, true, [] },
        { ["ALSA lib pcm.c:2666:(snd_pcm_open_noupdate) Unknown PCM default"], false, ["audio device: the sound system said: Unknown PCM default"] },
        { [.. NoCard, "pulse: Warning: latency too high"], true, ["audio device: pulse: Warning: latency too high"] },
        { [], false, [] },
    };

    // The sound system's chatter (35 of a first run's 40 lines on a machine without sound) stays out of the log.
    [Theory]
    [MemberData(nameof(SoundSystemOutput))]
    public void SoundSystemOutput_KeepsItsWarningsAndOneLineWhyTheDeviceFailed(string[] caught, bool opened, string[] logged)
    {
        Assert.Equal(logged, Munchies.Desktop.Platform.RaylibSoundDevice.LogLines(caught, opened));
    }

    [Fact]
    public void NativeErrorCapture_CatchesWhatNativeCodeWritesOnStandardError()
    {
        // Start returns null when it cannot capture, hence the check before anything is written.
        // The scratch file takes the output in the meantime.
        var capture = NativeErrorCapture.Start(Path.Combine(_directory, "scratch"));
        Assert.NotNull(capture);
        var lines = "ALSA lib pcm.c: Unknown PCM default\nALSA lib conf.c: no card\n"u8.ToArray();
        // Descriptor 2 is standard error. Writing through Console.Error would not prove that
        // output from native code is caught.
        Write(2, lines, lines.Length);

        // Stop yields the text split into lines, with no empty entry for the final line break. The
        // scratch file is looked for after Dispose, when it must be gone.
        var caught = capture.Stop();
        capture.Dispose();

        Assert.Equal(["ALSA lib pcm.c: Unknown PCM default", "ALSA lib conf.c: no card"], caught);
        Assert.False(File.Exists(Path.Combine(_directory, "scratch")));
    }

    // Straight to the descriptor, as a C library does, past .NET's own Console.Error.
    [DllImport("libc", EntryPoint = "write")]
    private static extern nint Write(int descriptor, byte[] bytes, nint count);
}
