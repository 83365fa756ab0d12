using System.Runtime.InteropServices;

namespace Munchies.Desktop.Platform;

/// <summary>Opening and closing a connection to the X server, for the few things the game asks of X itself.</summary>
internal static partial class X11Display
{
    public const string Library = "libX11.so.6";

    /// <summary>A connection to the display named by DISPLAY, or zero when there is none.</summary>
    [LibraryImport(Library, EntryPoint = "XOpenDisplay")]
    public static partial IntPtr Open(IntPtr name);

    [LibraryImport(Library, EntryPoint = "XCloseDisplay")]
    public static partial int Close(IntPtr display);
}
