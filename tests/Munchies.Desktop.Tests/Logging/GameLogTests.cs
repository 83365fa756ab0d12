using System.Runtime.InteropServices;
using Munchies.Desktop.Diagnostics;
using Raylib_cs;

namespace Munchies.Desktop.Tests.Logging;

public sealed class GameLogTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("munchies-log-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void Open_KeepsExactlyOnePreviousRun()
    {
        foreach (var run in new[] { "first", "second", "third" })
        {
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
        FailingWriteStream? disk = null;
        var terminal = new StringWriter();
        using (var log = GameLog.Open(_directory, terminal, file => disk = new FailingWriteStream(file)))
        {
            log.Errors.WriteLine("Munchies: before");
            disk!.FailNext(50, bytesBeforeFailure: 0);
            log.Errors.WriteLine("Munchies: while full");
            log.FileOnly.WriteLine("raylib: while full");
            disk.FailNext(0, 0);
            log.Errors.WriteLine("Munchies: after");
        }

        var file = File.ReadAllLines(Path.Combine(_directory, GameLog.FileName));
        Assert.Equal(
            ["Munchies: before", "Munchies: the log could not be written for a while (No space left on device); lines are missing here.", "Munchies: after"],
            file[1..]);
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

        var file = File.ReadAllLines(Path.Combine(_directory, GameLog.FileName));
        Assert.Equal("Munchies: for both" + Environment.NewLine, terminal.ToString());
        Assert.StartsWith("Munchies ", file[0]);
        Assert.Equal(["Munchies: for both", "raylib: warning: for the file"], file[1..]);
    }

    [Fact]
    public void CaptureConsole_SendsConsoleErrorThroughTheLogUntilDisposed()
    {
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
        var missing = Path.Combine(_directory, "no", "such", "place");

        using var log = GameLog.Open(missing, terminal);
        log.Errors.WriteLine("Munchies: still heard");

        Assert.Null(log.Path);
        Assert.Contains("could not open the log", terminal.ToString());
        Assert.Contains("still heard", terminal.ToString());
    }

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

    [Fact]
    public void NativeErrorCapture_CatchesWhatNativeCodeWritesOnStandardError()
    {
        var capture = NativeErrorCapture.Start(Path.Combine(_directory, "scratch"));
        Assert.NotNull(capture);
        var lines = "ALSA lib pcm.c: Unknown PCM default\nALSA lib conf.c: no card\n"u8.ToArray();
        Write(2, lines, lines.Length);

        var caught = capture.Stop();
        capture.Dispose();

        Assert.Equal(["ALSA lib pcm.c: Unknown PCM default", "ALSA lib conf.c: no card"], caught);
        Assert.False(File.Exists(Path.Combine(_directory, "scratch")));
    }

    // Straight to the descriptor, as a C library does, past .NET's own Console.Error.
    [DllImport("libc", EntryPoint = "write")]
    private static extern nint Write(int descriptor, byte[] bytes, nint count);
}
