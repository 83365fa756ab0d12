using System.Runtime.InteropServices;

namespace Munchies.Desktop.Diagnostics;

/// <summary>
/// Catches what native code prints straight onto standard error (file descriptor 2) for a while: opening the audio
/// device on Linux makes the sound system print dozens of lines there when there is no sound card, which belong in
/// the log rather than in the player's terminal. Windows prints nothing there, so it is left alone.
/// </summary>
internal sealed partial class NativeErrorCapture : IDisposable
{
    private const int StandardError = 2;

    private readonly string _path;
    private readonly FileStream _file;
    private readonly int _saved;
    private bool _stopped;

    private NativeErrorCapture(string path, FileStream file, int saved)
    {
        _path = path;
        _file = file;
        _saved = saved;
    }

    /// <summary>Starts catching into a scratch file at <paramref name="scratchPath"/>; null where it cannot (Windows, or the file fails).</summary>
    public static NativeErrorCapture? Start(string scratchPath)
    {
        if (OperatingSystem.IsWindows())
        {
            return null;
        }

        try
        {
            // A scratch file left by a crash (or a link put in its place) is removed rather than written through.
            if (File.Exists(scratchPath) || new FileInfo(scratchPath).LinkTarget is not null)
            {
                File.Delete(scratchPath);
            }

            var file = new FileStream(scratchPath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose);
            var saved = Dup(StandardError);
            if (saved < 0)
            {
                file.Dispose();
                return null;
            }

            Console.Error.Flush();
            if (Dup2((int)file.SafeFileHandle.DangerousGetHandle(), StandardError) < 0)
            {
                Close(saved);
                file.Dispose();
                return null;
            }

            return new NativeErrorCapture(scratchPath, file, saved);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Puts standard error back and gives the lines caught meanwhile.</summary>
    public IReadOnlyList<string> Stop()
    {
        if (_stopped)
        {
            return [];
        }

        _stopped = true;
        Console.Error.Flush();
        Dup2(_saved, StandardError);
        Close(_saved);
        _file.Position = 0;
        using var reader = new StreamReader(_file, leaveOpen: true);
        var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        _file.Dispose();
        return lines;
    }

    public void Dispose()
    {
        Stop();
        _file.Dispose();
        File.Delete(_path);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
