using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Munchies.Engine.Services.Storage;

/// <summary>
/// One running copy of the game per data directory: the lock is a file in the directory held open and locked for
/// the whole run. The system lets go of the lock when the process ends in any way, a kill included, so a crash
/// never leaves the directory locked. The file also names the holder (its process id and start time), so that a
/// second copy is refused where the system's lock does not work (locking switched off by
/// <c>DOTNET_SYSTEM_IO_DISABLEFILELOCKING</c>, a file system without it, a holder using another kind of lock), and a
/// holder that has gone is told from a live one. A second copy finds it held, and neither the directory nor the lock
/// file is changed by trying.
/// </summary>
public sealed partial class DataDirectoryLock : IDisposable
{
    /// <summary>The name of the lock file inside the data directory.</summary>
    public const string FileName = "munchies.lock";

    // Windows reports a file held by another with its sharing or lock violation; elsewhere the lock call says
    // "would block" (11 on Linux, 35 on macOS and the BSDs).
    private const int SharingViolation = 32;
    private const int LockViolation = 33;
    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;

    // A process id and a start time: anything longer is not a record this game wrote.
    private const long MaximumRecordBytes = 256;

    private readonly FileStream _held;

    private DataDirectoryLock(FileStream held, string directory)
    {
        _held = held;
        Directory = directory;
    }

    /// <summary>The directory this lock holds.</summary>
    public string Directory { get; }

    /// <summary>
    /// Makes <paramref name="directory"/> if it is missing and takes its lock. On <see cref="DataDirectoryLockStatus.Unusable"/>
    /// <paramref name="problem"/> says why, in words that fit in parentheses.
    /// </summary>
    public static DataDirectoryLockStatus TryAcquire(string directory, out DataDirectoryLock? held, out string problem)
    {
        held = null;
        problem = string.Empty;
        var full = Path.GetFullPath(directory);
        if (File.Exists(full))
        {
            problem = "it is a file, not a directory";
            return DataDirectoryLockStatus.Unusable;
        }

        try
        {
            // Only a missing directory is made, so that a second copy writes nothing at all.
            if (!System.IO.Directory.Exists(full))
            {
                System.IO.Directory.CreateDirectory(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = "it cannot be made: " + e.Message;
            return DataDirectoryLockStatus.Unusable;
        }

        var path = Path.Combine(full, FileName);
        FileStream? stream = null;
        try
        {
            stream = Open(path);
            if (stream is null)
            {
                return DataDirectoryLockStatus.HeldElsewhere;
            }

            if (LiveHolder(stream))
            {
                stream.Dispose();
                return DataDirectoryLockStatus.HeldElsewhere;
            }

            WriteRecord(stream);
            held = new DataDirectoryLock(stream, full);
            return DataDirectoryLockStatus.Acquired;
        }
        catch (IOException e) when (IsHeldElsewhere(e.HResult))
        {
            stream?.Dispose();
            return DataDirectoryLockStatus.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            problem = "nothing can be written in it: " + e.Message;
            return DataDirectoryLockStatus.Unusable;
        }
    }

    /// <summary>Lets go of the directory (the file stays, empty, for the next run).</summary>
    public void Dispose()
    {
        try
        {
            _held.SetLength(0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A record left behind names a process that has gone, which the next run tells apart.
        }

        _held.Dispose();
    }

    // The lock file opened and locked, or null when another process holds the system's lock on it.
    private static FileStream? Open(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }

        // A link or a pipe in its place is kept aside; the lock is never taken through a link.
        var stream = GuardedFile.OpenForWriting(path, truncate: false, access: FileAccess.ReadWrite);
        // The system's lock is asked for directly, so that switching off the runtime's locking does not switch it off.
        if (Flock((int)stream.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNonBlocking) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            if (error == (OperatingSystem.IsLinux() ? WouldBlockLinux : WouldBlockBsd))
            {
                stream.Dispose();
                return null;
            }

            // A file system without the lock: the record alone keeps a second copy out.
        }

        return stream;
    }

    // Whether the record names another process that is still running (the same id and the same start time, so a
    // reused id is not taken for the holder).
    private static bool LiveHolder(FileStream stream)
    {
        if (stream.Length is 0 or > MaximumRecordBytes)
        {
            return false;
        }

        var buffer = new byte[stream.Length];
        stream.Position = 0;
        stream.ReadExactly(buffer);
        var parts = Encoding.ASCII.GetString(buffer).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var id)
            || !long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var started)
            || id == Environment.ProcessId)
        {
            return false;
        }

        return StartTicks(id) is { } ticks && Math.Abs(ticks - started) < TimeSpan.TicksPerSecond;
    }

    private static void WriteRecord(FileStream stream)
    {
        var record = string.Create(CultureInfo.InvariantCulture, $"{Environment.ProcessId} {StartTicks(Environment.ProcessId) ?? 0}\n");
        stream.SetLength(0);
        stream.Position = 0;
        stream.Write(Encoding.ASCII.GetBytes(record));
        stream.Flush();
    }

    // When the process of that id started (UTC ticks), or null when none runs.
    private static long? StartTicks(int id)
    {
        try
        {
            using var process = Process.GetProcessById(id);
            return process.HasExited ? null : process.StartTime.ToUniversalTime().Ticks;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return null;
        }
    }

    private static bool IsHeldElsewhere(int result) => OperatingSystem.IsWindows()
        ? (result & 0xFFFF) is SharingViolation or LockViolation
        : result == (OperatingSystem.IsLinux() ? WouldBlockLinux : WouldBlockBsd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int descriptor, int operation);
}
