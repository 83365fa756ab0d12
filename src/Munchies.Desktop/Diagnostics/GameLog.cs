using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using Munchies.Desktop.Platform;
using Munchies.Engine.Services.Storage;

namespace Munchies.Desktop.Diagnostics;

/// <summary>
/// The run's log, <c>munchies.log</c> in the data directory, for a player to send along with a report: everything
/// the game writes to standard error, plus the warnings of raylib and the audio device that stay off the terminal.
/// It opens with one line naming the start time, the build, the system, the renderer and the window size, and every
/// line after it carries its time. The previous run's log is kept as <c>munchies.1.log</c>. Lines are flushed as
/// written once the window is open (before that, for the first fraction of a second, they wait for the start line),
/// and an exception that ends the process writes what waited.
/// </summary>
public sealed class GameLog : IDisposable
{
    public const string FileName = "munchies.log";
    public const string PreviousFileName = "munchies.1.log";

    private readonly LogFileWriter? _file;
    private readonly DateTimeOffset _started;
    private TextWriter? _replacedConsoleError;

    private GameLog(LogFileWriter? file, TextWriter terminal, string? path, DateTimeOffset started)
    {
        _file = file;
        _started = started;
        Path = path;
        FileOnly = file ?? TextWriter.Null;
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
    public static GameLog Open(string? dataDirectory, TextWriter terminal) => Open(dataDirectory, terminal, () => DateTimeOffset.Now);

    // wrapFile stands between the log and its file, so that tests can fail its writes.
    internal static GameLog Open(string? dataDirectory, TextWriter terminal, Func<DateTimeOffset> clock, Func<Stream, Stream>? wrapFile = null)
    {
        var started = clock();
        if (dataDirectory is null)
        {
            return new GameLog(null, terminal, null, started);
        }

        var path = System.IO.Path.Combine(dataDirectory, FileName);
        try
        {
            KeepPrevious(path, System.IO.Path.Combine(dataDirectory, PreviousFileName));
            // Never written through a link or into a pipe: whatever is there instead is kept aside.
            var stream = GuardedFile.OpenForWriting(path, truncate: true, report: line => terminal.WriteLine("Munchies: " + line));
            var sink = new LogFileSink(wrapFile is null ? stream : wrapFile(stream));
            return new GameLog(new LogFileWriter(sink, clock), terminal, path, started);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            terminal.WriteLine($"Munchies: could not open the log {path}: {e.Message}");
            return new GameLog(null, terminal, null, started);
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
    /// Writes the start line with the window's <paramref name="renderer"/> and <paramref name="window"/> size (null:
    /// no window opened), then what waited for it. Only the first call counts; disposing calls it if nothing did.
    /// </summary>
    public void Begin(string? renderer, string? window) => _file?.Begin(StartLine(_started, renderer, window));

    /// <summary>The log's first line: when, which build, on what, drawn by what, in how large a window.</summary>
    public static string StartLine(DateTimeOffset started, string? renderer, string? window)
    {
        var (version, commit) = Build();
        var glibc = SystemRequirements.RunningGlibc() is { } running ? $", glibc {running}" : string.Empty;
        var drawing = window is null ? "no window" : $"renderer \"{renderer ?? "unknown"}\", window {window}";
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{started:yyyy-MM-dd HH:mm:ss.fff zzz} Munchies {version} (build {commit}) started on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}{glibc}), {RuntimeInformation.FrameworkDescription}; {drawing}");
    }

    // The informational version is "1.0.0+<commit>" when the build knew its source revision.
    private static (string Version, string Commit) Build()
    {
        var text = typeof(GameLog).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(GameLog).Assembly.GetName().Version?.ToString() ?? "0";
        var plus = text.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? (text, "unknown") : (text[..plus], text[(plus + 1)..]);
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

        Begin(null, null);
        _file?.Dispose();
    }

    private void RecordCrash(object? sender, UnhandledExceptionEventArgs e)
    {
        FileOnly.WriteLine($"Munchies: crashed: {e.ExceptionObject}");
        Begin(null, null);
    }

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
