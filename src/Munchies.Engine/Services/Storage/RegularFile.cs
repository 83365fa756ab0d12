using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Munchies.Engine.Services.Storage;

/// <summary>
/// Reads small files of the player's (preferences, settings) without trusting what sits under the name. Only a
/// regular file is read: a named pipe would hold the game at its first frame until something wrote to it, so the
/// name is opened without waiting and anything that is not a plain seekable file is refused. At most the accepted
/// size is ever read, so a huge file, or a device that never ends, costs no more memory than a file at the limit.
/// </summary>
public static partial class RegularFile
{
    /// <summary>
    /// Reads all of <paramref name="path"/> into <paramref name="content"/> when it is a regular file of at most
    /// <paramref name="maximumBytes"/> bytes; <paramref name="problem"/> says why not otherwise, in words that fit
    /// after "because" (empty when it was read).
    /// </summary>
    public static RegularFileStatus TryReadAll(string path, long maximumBytes, out byte[] content, out string problem)
    {
        content = [];
        problem = string.Empty;
        if (Directory.Exists(path))
        {
            problem = "it is a directory, not a file";
            return RegularFileStatus.NotRegular;
        }

        try
        {
            using var handle = OpenWithoutWaiting(path);
            if (handle is null)
            {
                return RegularFileStatus.Missing;
            }

            using var stream = new FileStream(handle, FileAccess.Read, bufferSize: 1);
            if (!stream.CanSeek || (File.GetAttributes(handle) & FileAttributes.Directory) != 0)
            {
                problem = "it is not a regular file";
                return RegularFileStatus.NotRegular;
            }

            if (stream.Length > maximumBytes)
            {
                problem = $"it is larger than {maximumBytes} bytes";
                return RegularFileStatus.TooLarge;
            }

            // The size may change under us, or a device may report none: never read past one byte over the limit.
            var buffer = new byte[(int)Math.Min(maximumBytes + 1, Math.Max(stream.Length, 0) + 1)];
            var length = 0;
            while (true)
            {
                if (length == buffer.Length)
                {
                    if (length > maximumBytes)
                    {
                        problem = $"it is larger than {maximumBytes} bytes";
                        return RegularFileStatus.TooLarge;
                    }

                    Array.Resize(ref buffer, (int)Math.Min(maximumBytes + 1, (long)buffer.Length * 2));
                }

                var read = stream.Read(buffer, length, buffer.Length - length);
                if (read == 0)
                {
                    break;
                }

                length += read;
            }

            if (length > maximumBytes)
            {
                problem = $"it is larger than {maximumBytes} bytes";
                return RegularFileStatus.TooLarge;
            }

            content = length == buffer.Length ? buffer : buffer[..length];
            return RegularFileStatus.Read;
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            return RegularFileStatus.Missing;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = "it could not be read (" + exception.Message + ")";
            return RegularFileStatus.Unreadable;
        }
    }

    // Null when nothing is there. On Linux and macOS the name is opened non-blocking, which a named pipe with no
    // writer answers at once instead of waiting; the stream then finds it is not seekable.
    private static SafeFileHandle? OpenWithoutWaiting(string path)
    {
        var flags = OperatingSystem.IsLinux() ? LinuxReadNonBlocking
            : OperatingSystem.IsMacOS() ? MacReadNonBlocking
            : -1;
        if (flags < 0)
        {
            return File.Exists(path) ? File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read) : null;
        }

        var descriptor = Open(path, flags);
        if (descriptor >= 0)
        {
            return new SafeFileHandle(descriptor, ownsHandle: true);
        }

        var error = Marshal.GetLastPInvokeError();
        if (error is NoSuchFile or NotADirectory)
        {
            return null;
        }

        if (error is AccessDenied)
        {
            throw new UnauthorizedAccessException($"Access to '{path}' is denied.");
        }

        throw new IOException($"'{path}' could not be opened: {Marshal.GetPInvokeErrorMessage(error)}");
    }

    // O_RDONLY | O_NONBLOCK | O_CLOEXEC.
    private const int LinuxReadNonBlocking = 0x800 | 0x80000;
    private const int MacReadNonBlocking = 0x4 | 0x1000000;
    private const int NoSuchFile = 2;
    private const int AccessDenied = 13;
    private const int NotADirectory = 20;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
}
