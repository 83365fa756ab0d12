/*
 * Starts an Xvfb server, connects to it through Xlib and writes the dpi into the root window's
 * resources, where programs started on that display can read it. Start must return before the
 * program under test is launched, or the program may read its scale too early. Resize then uses
 * the same connection to find that program's window by title. The object owns both the server and
 * the connection, and Dispose ends them.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Munchies.Desktop.Tests.Support;

/// <summary>
/// A virtual X screen that says it is scaled (Xft.dpi, which the window library reads as the content scale), as a
/// high-density laptop display does: 192 dpi is 200 %. The resource stays set while this holds a connection open.
/// </summary>
public sealed class ScaledScreen : IDisposable
{
    /// <summary>
    /// X predefines the atom for the STRING type, so this one needs no XInternAtom call.
    /// </summary>
    private const nuint StringType = 31;
    private readonly XvfbServer _server;
    private readonly nint _connection;

    private ScaledScreen(XvfbServer server, nint connection)
    {
        _server = server;
        _connection = connection;
    }

    /// <summary>The DISPLAY value, such as ":142".</summary>
    public string Display => _server.Display;

    public static ScaledScreen Start(int width, int height, int dpi)
    {
        var server = XvfbServer.Start(width, height);
        var display = server.Display;
        var connection = nint.Zero;
        // The server needs a moment before it accepts connections. 100 tries with 50 ms before
        // each allow it about five seconds.
        for (var tries = 0; tries < 100 && connection == nint.Zero; tries++)
        {
            Thread.Sleep(50);
            connection = XOpenDisplay(display);
        }

        if (connection == nint.Zero)
        {
            // No ScaledScreen exists yet to own the server, so it has to be stopped here or it
            // would outlive the failure.
            server.Dispose();
            throw new InvalidOperationException($"Xvfb {display} did not start.");
        }

        var resources = Encoding.ASCII.GetBytes($"Xft.dpi:\t{dpi}\n");
        // Format 8 means the length is counted in bytes, and mode 0 replaces an earlier value. For
        // 192 dpi the text is 13 bytes long.
        XChangeProperty(connection, XDefaultRootWindow(connection), XInternAtom(connection, "RESOURCE_MANAGER", 0), StringType, 8, 0, resources, resources.Length);
        // Xlib queues requests on the client side; without the flush the property might not have
        // reached the server when Start returns.
        XFlush(connection);
        return new ScaledScreen(server, connection);
    }

    /// <summary>Waits for a top-level window titled <paramref name="title"/> and resizes it, as a player dragging its edge would.</summary>
    public bool Resize(string title, int width, int height, TimeSpan wait)
    {
        // The window may not exist yet, so this looks again every 50 ms until the time is up, then
        // gives false. True means the request was sent, not that the program has already handled
        // it.
        var until = DateTime.UtcNow + wait;
        while (DateTime.UtcNow < until)
        {
            if (FindWindow(title) is { } window)
            {
                XResizeWindow(_connection, window, (uint)width, (uint)height);
                XFlush(_connection);
                return true;
            }

            Thread.Sleep(50);
        }

        return false;
    }

    private nuint? FindWindow(string title)
    {
        // Only direct children of the root window are listed. A failed query gives null, like a
        // missing window, and Resize simply tries again.
        if (XQueryTree(_connection, XDefaultRootWindow(_connection), out _, out _, out var children, out var count) == 0)
        {
            return null;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                // Window ids arrive as pointer-sized integers, so on a 64-bit system the third one
                // is at byte 16.
                var window = (nuint)Marshal.ReadIntPtr(children, i * nint.Size);
                if (XFetchName(_connection, window, out var name) != 0 && name != nint.Zero)
                {
                    var found = Marshal.PtrToStringUTF8(name) == title;
                    // Xlib allocated the name, so it is released on a match and on a mismatch
                    // alike, before the method can return.
                    XFree(name);
                    if (found)
                    {
                        return window;
                    }
                }
            }
        }
        finally
        {
            if (children != nint.Zero)
            {
                XFree(children);
            }
        }

        return null;
    }

    public void Dispose()
    {
        // The connection closes while the server still runs; on a broken connection Xlib's default
        // handler would end the whole test process.
        XCloseDisplay(_connection);
        _server.Dispose();
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    private static extern nuint XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern nuint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XChangeProperty(nint display, nuint window, nuint property, nuint type, int format, int mode, byte[] data, int count);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XFetchName(nint display, nuint window, out nint name);

    [DllImport("libX11.so.6")]
    private static extern int XFree(nint data);

    [DllImport("libX11.so.6")]
    private static extern int XResizeWindow(nint display, nuint window, uint width, uint height);
}
