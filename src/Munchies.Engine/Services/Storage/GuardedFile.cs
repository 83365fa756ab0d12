using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Munchies.Engine.Services.Storage;

/// <summary>
/// The one way into the files of the data directory, for reading and for writing in place, trusting nothing that
/// sits under a name. Only a regular file is used: a link is never followed (whatever it points to, inside the
/// directory or out of it, is never read, appended to or cut short), a named pipe is never waited on (names are
/// opened without blocking), and at most the size the caller accepts is ever read, so a huge file or a device that
/// never ends costs no more than a file at the limit. Whole files are written by <see cref="AtomicFile.Replace"/>,
/// which renames over the name and so replaces a link instead of writing through it. A file that cannot be used is
/// moved aside with <see cref="SetAside"/> so the game can go on with a fresh one.
/// </summary>
public static partial class GuardedFile
{
    /// <summary>What follows a file's name in the name it is kept under once set aside as damaged.</summary>
    public const string DamagedSuffix = ".damaged-";

    /// <summary>
    /// Reads all of <paramref name="path"/> into <paramref name="content"/> when it is a regular file of at most
    /// <paramref name="maximumBytes"/> bytes; <paramref name="problem"/> says why not otherwise, in words that fit
    /// after "because" (empty when it was read).
    /// </summary>
    public static GuardedFileStatus TryRead(string path, long maximumBytes, out byte[] content, out string problem)
    {
        content = [];
        problem = string.Empty;
        try
        {
            if (WhyNotRegular(path) is { } why)
            {
                problem = why;
                return GuardedFileStatus.NotRegular;
            }

            using var handle = Open(path, write: false, truncate: false);
            if (handle is null)
            {
                return GuardedFileStatus.Missing;
            }

            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 1);
            if (WhyNotRegular(stream) is { } notRegular)
            {
                problem = notRegular;
                return GuardedFileStatus.NotRegular;
            }

            var length = stream.Length;
            if (length > maximumBytes)
            {
                problem = TooLarge(maximumBytes);
                return GuardedFileStatus.TooLarge;
            }

            // One byte more than the file's size is asked for: a regular file gives no more than its size, while a
            // device (which tells a size of 0) or a file something keeps writing to does, and is refused unread.
            var buffer = new byte[length + 1];
            var read = 0;
            while (read < buffer.Length)
            {
                var got = stream.Read(buffer, read, buffer.Length - read);
                if (got == 0)
                {
                    break;
                }

                read += got;
            }

            if (read > length)
            {
                problem = "it is not a regular file (it gives more than its size)";
                return GuardedFileStatus.NotRegular;
            }

            content = buffer[..read];
            return GuardedFileStatus.Read;
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return GuardedFileStatus.Missing;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = "it could not be read (" + exception.Message + ")";
            return GuardedFileStatus.Unreadable;
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for writing in place (logs, the event queue, the lock), making it if it is
    /// missing; with <paramref name="truncate"/> it is emptied first. Something there that is not a regular file
    /// (a link, a directory, a pipe) is first set aside and named on <paramref name="report"/>, and a fresh file is
    /// made. Throws the <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> of a file that still
    /// cannot be opened.
    /// </summary>
    public static FileStream OpenForWriting(string path, bool truncate, Action<string>? report = null, FileAccess access = FileAccess.Write)
    {
        for (var attempt = 0; ; attempt++)
        {
            var why = WhyNotUsable(path);
            if (why is null)
            {
                var handle = Open(path, write: true, truncate, readToo: access == FileAccess.ReadWrite);
                var stream = new FileStream(handle!, access, bufferSize: 1);
                why = WhyNotRegular(stream);
                if (why is null)
                {
                    return stream;
                }

                stream.Dispose();
            }

            if (attempt > 0)
            {
                throw new IOException($"'{path}' cannot be used because {why}.");
            }

            var aside = SetAside(path, out var failure);
            report?.Invoke(aside is null
                ? $"{path} could not be used because {why}, nor moved aside ({failure})."
                : $"{path} could not be used because {why}; it was kept as {aside} and a new one is started.");
            if (aside is null)
            {
                throw new IOException($"'{path}' cannot be used because {why}.");
            }
        }
    }

    /// <summary>
    /// Moves what is at <paramref name="path"/> (a file, a folder, or a link itself, never what it points to) out of
    /// the way as <c>NAME.damaged-TIME</c> (with <c>-1</c>, <c>-2</c>, ... added if that is taken), so that it is never
    /// overwritten and can still be rescued by hand. Returns where it went, or null with
    /// <paramref name="failure"/> saying why it could not be moved.
    /// </summary>
    public static string? SetAside(string path, out string failure)
    {
        failure = string.Empty;
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}{DamagedSuffix}{stamp}";
        for (var n = 1; Exists(aside); n++)
        {
            aside = $"{path}{DamagedSuffix}{stamp}-{n}";
        }

        try
        {
            var entry = new FileInfo(path);
            // A link is moved as a file, so that the link goes and what it points to stays where it is.
            if (entry.LinkTarget is null && Directory.Exists(path))
            {
                Directory.Move(path, aside);
            }
            else
            {
                File.Move(path, aside);
            }

            return aside;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            failure = exception.Message;
            return null;
        }
    }

    /// <summary>
    /// Makes sure <paramref name="path"/> is a real folder (not a link, not a file), setting aside whatever else is
    /// there and naming it on <paramref name="report"/>; false when no folder can be had.
    /// </summary>
    public static bool EnsureDirectory(string path, Action<string>? report = null)
    {
        try
        {
            var entry = new DirectoryInfo(path);
            if (entry.LinkTarget is not null || (Exists(path) && !Directory.Exists(path)))
            {
                var aside = SetAside(path, out var failure);
                report?.Invoke(aside is null
                    ? $"{path} is not a folder and could not be moved aside ({failure})."
                    : $"{path} was not a folder; it was kept as {aside} and a new folder is made.");
                if (aside is null)
                {
                    return false;
                }
            }

            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            report?.Invoke($"{path} could not be made ({exception.Message}).");
            return false;
        }
    }

    /// <summary>Whether anything at all is at <paramref name="path"/>, a dangling link included.</summary>
    public static bool Exists(string path) =>
        File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    // Why what is at the name may not be written in place; null when it is a regular file or nothing is there. Looked
    // at through a reading open, which a pipe answers at once where a writing one would fail or wait for a reader.
    private static string? WhyNotUsable(string path)
    {
        if (WhyNotRegular(path) is { } why)
        {
            return why;
        }

        try
        {
            using var handle = Open(path, write: false, truncate: false);
            if (handle is null)
            {
                return null;
            }

            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 1);
            return WhyNotRegular(stream);
        }
        catch (UnauthorizedAccessException)
        {
            // A file this process may write but not read: the writing open decides.
            return null;
        }
        catch (IOException exception)
        {
            return "it could not be opened (" + exception.Message + ")";
        }
    }

    private static string TooLarge(long maximumBytes) => $"it is larger than {maximumBytes} bytes";

    // Why the name, as it stands, may not be used; null when it may be a regular file (or nothing is there).
    private static string? WhyNotRegular(string path)
    {
        var entry = new FileInfo(path);
        if (entry.LinkTarget is { } target)
        {
            return $"it is a link (to {target}), which the game never follows";
        }

        return Directory.Exists(path) ? "it is a directory, not a file" : null;
    }

    private static string? WhyNotRegular(FileStream stream) =>
        !stream.CanSeek || (File.GetAttributes(stream.SafeFileHandle) & FileAttributes.Directory) != 0
            ? "it is not a regular file"
            : null;

    // Null when nothing is there (only when reading). On Linux and macOS the name is opened without following a link
    // and without blocking, which a named pipe with no writer answers at once instead of waiting; the stream then
    // finds it is not seekable.
    private static SafeFileHandle? Open(string path, bool write, bool truncate, bool readToo = false)
    {
        var flags = OperatingSystem.IsLinux() ? Linux(write, truncate, readToo)
            : OperatingSystem.IsMacOS() ? Mac(write, truncate, readToo)
            : -1;
        if (flags < 0)
        {
            if (!write)
            {
                return File.Exists(path) ? File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read) : null;
            }

            return File.OpenHandle(
                path, truncate ? FileMode.Create : FileMode.OpenOrCreate, readToo ? FileAccess.ReadWrite : FileAccess.Write, FileShare.Read);
        }

        if (write && !Exists(path))
        {
            // Made apart from the open: a new file never follows a link (even one that points nowhere), and the
            // system's open takes the mode of a new file in a way a plain call cannot pass everywhere.
            try
            {
                using (new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1))
                {
                }
            }
            catch (IOException) when (Exists(path))
            {
                // Made in the meantime: it is checked like any other below.
            }
        }

        var descriptor = OpenFile(path, flags);
        if (descriptor >= 0)
        {
            return new SafeFileHandle(descriptor, ownsHandle: true);
        }

        var error = Marshal.GetLastPInvokeError();
        if (!write && error is NoSuchFile or NotADirectory)
        {
            return null;
        }

        if (error is AccessDenied)
        {
            throw new UnauthorizedAccessException($"Access to '{path}' is denied.");
        }

        if (error == (OperatingSystem.IsLinux() ? LinuxTooManyLinks : MacTooManyLinks))
        {
            throw new IOException($"'{path}' is a link, which the game never follows.");
        }

        throw new IOException($"'{path}' could not be opened: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    // O_RDONLY 0, O_WRONLY 1, O_RDWR 2; Linux: O_TRUNC 0x200, O_NONBLOCK 0x800, O_NOFOLLOW 0x20000, O_CLOEXEC
    // 0x80000. macOS: O_NONBLOCK 0x4, O_TRUNC 0x400, O_NOFOLLOW 0x100, O_CLOEXEC 0x1000000.
    private static int Linux(bool write, bool truncate, bool readToo) =>
        0x800 | 0x20000 | 0x80000 | (write ? (readToo ? 2 : 1) : 0) | (truncate ? 0x200 : 0);

    private static int Mac(bool write, bool truncate, bool readToo) =>
        0x4 | 0x100 | 0x1000000 | (write ? (readToo ? 2 : 1) : 0) | (truncate ? 0x400 : 0);

    private const int NoSuchFile = 2;
    private const int AccessDenied = 13;
    private const int NotADirectory = 20;
    private const int LinuxTooManyLinks = 40;
    private const int MacTooManyLinks = 62;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenFile(string path, int flags);
}
