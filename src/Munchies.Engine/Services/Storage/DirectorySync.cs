using System.Runtime.InteropServices;
using System.Text;

namespace Munchies.Engine.Services.Storage;

/// <summary>
/// Forces a directory's entries (a rename just made in it) to disk. .NET has no call for this, so on Linux it opens
/// the directory and fsyncs it through libc; elsewhere it does nothing, which only weakens the guarantee against a
/// power cut, never against a crash of the game.
/// </summary>
internal static class DirectorySync
{
    private const int ReadOnly = 0;

    /// <summary>True when the directory was synced; false when the platform has no such call or it failed.</summary>
    public static bool TrySync(string directory)
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            // The path goes to libc as NUL-terminated UTF-8 bytes, the way Linux names files.
            var descriptor = Native.open(Encoding.UTF8.GetBytes(directory + "\0"), ReadOnly);
            if (descriptor < 0)
            {
                return false;
            }

            var synced = Native.fsync(descriptor) == 0;
            Native.close(descriptor);
            return synced;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int descriptor);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int descriptor);
    }
}
