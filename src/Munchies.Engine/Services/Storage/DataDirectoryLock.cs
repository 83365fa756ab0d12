namespace Munchies.Engine.Services.Storage;

/// <summary>
/// One running copy of the game per data directory: the lock is a file in the directory held open exclusively for
/// the whole run. The system lets go of it when the process ends in any way, a kill included, so a crash never
/// leaves the directory locked. A second copy finds it held, and neither the directory nor the lock file is
/// changed by trying.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    /// <summary>The name of the lock file inside the data directory.</summary>
    public const string FileName = "munchies.lock";

    // Windows reports a file held by another with its sharing or lock violation; elsewhere .NET passes on the
    // "would block" of the lock call (11 on Linux, 35 on macOS and the BSDs).
    private const int SharingViolation = 32;
    private const int LockViolation = 33;
    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35;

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

        try
        {
            var stream = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataDirectoryLock(stream, full);
            return DataDirectoryLockStatus.Acquired;
        }
        catch (IOException e) when (IsHeldElsewhere(e.HResult))
        {
            return DataDirectoryLockStatus.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "nothing can be written in it: " + e.Message;
            return DataDirectoryLockStatus.Unusable;
        }
    }

    private static bool IsHeldElsewhere(int result) => OperatingSystem.IsWindows()
        ? (result & 0xFFFF) is SharingViolation or LockViolation
        : result == (OperatingSystem.IsLinux() ? WouldBlockLinux : WouldBlockBsd);

    /// <summary>Lets go of the directory (the file stays, empty, for the next run).</summary>
    public void Dispose() => _held.Dispose();
}
