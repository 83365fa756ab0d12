using System.Globalization;
using System.Runtime.InteropServices;
using Munchies.Engine.Services.Storage;

namespace Munchies.Desktop.Diagnostics;

/// <summary>
/// The run's log, <c>munchies.log</c> in the data directory, for a player to send along with a report: everything
/// the game writes to standard error, plus the chatter of raylib and the audio device that stays off the terminal.
/// The previous run's log is kept as <c>munchies.1.log</c>. Lines are flushed as written, so a crash keeps them.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "munchies.log";
    public const string PreviousFileName = "munchies.1.log";

    private readonly LogFileWriter? _file;
    private TextWriter? _replacedConsoleError;

    private GameLog(LogFileWriter? file, TextWriter terminal, string? path)
    {
        _file = file;
        Path = path;
        FileOnly = file is null ? TextWriter.Null : TextWriter.Synchronized(file);
        Errors = file is null ? terminal : TextWriter.Synchronized(new TeeWriter(terminal, file));
    }

    /// <summary>The log file, or null when it could not be opened (the terminal still gets the errors).</summary>
    public string? Path { get; }

    /// <summary>Standard error and the log file: what a player should see and what they may send.</summary>
    public TextWriter Errors { get; }

    /// <summary>The log file alone, for libraries' notes that would only clutter the terminal.</summary>
    public TextWriter FileOnly { get; }

    /// <summary>
    /// Opens a new log in <paramref name="dataDirectory"/>, keeping the last one; <paramref name="terminal"/> is
    /// standard error. Without a data directory (a run that saves nothing) only the terminal gets the errors.
    /// </summary>
    public static GameLog Open(string? dataDirectory, TextWriter terminal) => Open(dataDirectory, terminal, wrapFile: null);

    // wrapFile stands between the log and its file, so that tests can fail its writes.
    internal static GameLog Open(string? dataDirectory, TextWriter terminal, Func<Stream, Stream>? wrapFile)
    {
        if (dataDirectory is null)
        {
            return new GameLog(null, terminal, null);
        }

        var path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            KeepPrevious(path, System.IO.Path.Combine(dataDirectory, PreviousFileName));
            // Never written through a link or into a pipe: whatever is there instead is kept aside.
            var stream = GuardedFile.OpenForWriting(path, truncate: true, report: line => terminal.WriteLine("Munchies: " + line));
            var file = new LogFileWriter(wrapFile is null ? stream : wrapFile(stream));
            file.WriteLine(string.Create(
                CultureInfo.InvariantCulture,
                $"Munchies {typeof(GameLog).Assembly.GetName().Version} started {DateTimeOffset.Now:yyyy-MM-dd HH:mm:ss zzz} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}"));
            return new GameLog(file, terminal, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            terminal.WriteLine($"Munchies: could not open the log {path}: {e.Message}");
            return new GameLog(null, terminal, null);
        }
    }

    // The rename moves a link itself, never what it points to; a log that cannot be kept is only the last run's.
    private static void KeepPrevious(string path, string previous)
    {
        try
        {
            if (GuardedFile.Exists(path) && !Directory.Exists(path))
            {
                File.Move(path, previous, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The new log starts anyway.
        }
    }

    /// <summary>
    /// Makes <see cref="Console.Error"/> write through <see cref="Errors"/> until disposed, and writes an exception
    /// that ends the process into the file (the runtime prints it on the terminal itself).
    /// </summary>
    public void CaptureConsole()
    {
        _replacedConsoleError ??= Console.Error;
        Console.SetError(Errors);
        AppDomain.CurrentDomain.UnhandledException += RecordCrash;
    }

    public void Dispose()
    {
        if (_replacedConsoleError is { } previous)
        {
            AppDomain.CurrentDomain.UnhandledException -= RecordCrash;
            Console.SetError(previous);
            _replacedConsoleError = null;
        }

        _file?.Dispose();
    }

    private void RecordCrash(object? sender, UnhandledExceptionEventArgs e) => FileOnly.WriteLine($"Munchies: crashed: {e.ExceptionObject}");

    // Both writers get every character; the file's writer flushes itself.
    private sealed class TeeWriter(TextWriter first, TextWriter second) : TextWriter
    {
        public override System.Text.Encoding Encoding => first.Encoding;

        public override void Write(char value)
        {
            first.Write(value);
            second.Write(value);
        }

        public override void Write(string? value)
        {
            first.Write(value);
            second.Write(value);
        }

        public override void WriteLine(string? value)
        {
            first.WriteLine(value);
            second.WriteLine(value);
        }

        public override void Flush()
        {
            first.Flush();
            second.Flush();
        }
    }
}
