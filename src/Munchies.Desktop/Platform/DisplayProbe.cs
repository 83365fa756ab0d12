using System.Runtime.InteropServices;

namespace Munchies.Desktop.Platform;

/// <summary>
/// Checks, before the window library is asked, that a window can open: the library carries on after a display it
/// cannot open, or one without OpenGL, and the process then dies with a segmentation fault. On Linux and the BSDs
/// the window opens on X11 (directly or through XWayland), so the display is opened here the way the library would
/// and asked for OpenGL (GLX); elsewhere the system always has a display.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Why no window can open here, in words that follow "because", or null when one can be tried.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "there is no display (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : "the window needs an X display (DISPLAY is not set; XWayland provides one)";
        }

        IntPtr display;
        try
        {
            display = X11Display.Open(IntPtr.Zero);
        }
        catch (DllNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }

        if (display == IntPtr.Zero)
        {
            return $"the display {name} cannot be opened";
        }

        try
        {
            if (!glXQueryExtension(display, out _, out _))
            {
                return $"the display {name} offers no OpenGL (GLX); OpenGL 3.3 is needed";
            }

            // The window library asks for GLX 1.3 to make an OpenGL 3.3 context.
            if (!glXQueryVersion(display, out var major, out var minor) || major < 1 || (major == 1 && minor < 3))
            {
                return $"the display {name} offers too old an OpenGL (GLX {major}.{minor}); OpenGL 3.3 is needed";
            }

            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no OpenGL library (libGL.so.1) is installed; OpenGL 3.3 is needed";
        }
        finally
        {
            X11Display.Close(display);
        }
    }

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport("libGL.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool glXQueryVersion(IntPtr display, out int major, out int minor);
}
