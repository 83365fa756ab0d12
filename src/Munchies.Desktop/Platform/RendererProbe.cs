using System.Runtime.InteropServices;
using Munchies.Game.Base.State;

namespace Munchies.Desktop.Platform;

/// <summary>
/// Which OpenGL renderer draws the window. Multisampling has to be chosen before the window (and so the renderer)
/// exists, so the choice rests on the renderer seen last time in this data directory, else on a guess from the
/// system (Mesa asked for software, or no GPU device on Linux); once the window is open the renderer's own name
/// is read and kept for the next start.
/// </summary>
internal static class RendererProbe
{
    public const string FileName = "renderer.txt";

    private const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetString(uint name);

    /// <summary>Whether the renderer is probably a software one, before the window opens.</summary>
    public static bool GuessSoftware(string? dataDirectory)
    {
        if (Remembered(dataDirectory) is { } name)
        {
            return GraphicsSettings.IsSoftwareRenderer(name);
        }

        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true"
            || GraphicsSettings.IsSoftwareRenderer(Environment.GetEnvironmentVariable("GALLIUM_DRIVER")))
        {
            return true;
        }

        // Without a direct-rendering device Mesa can only rasterise on the CPU.
        return OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri");
    }

    /// <summary>The renderer's name (GL_RENDERER) of the window's context; call after the window opened.</summary>
    public static string? Query()
    {
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        try
        {
            if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glGetString", out var address))
            {
                return null;
            }

            var text = Marshal.GetDelegateForFunctionPointer<GetString>(address)(GlRenderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Keeps the renderer's name for the next start (best effort).</summary>
    public static void Remember(string? dataDirectory, string? renderer)
    {
        if (dataDirectory is null || renderer is null || Remembered(dataDirectory) == renderer)
        {
            return;
        }

        try
        {
            Munchies.Engine.Services.Storage.AtomicFile.Replace(Path.Combine(dataDirectory, FileName), System.Text.Encoding.UTF8.GetBytes(renderer));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a guess is lost: the next start guesses again.
        }
    }

    private static string? Remembered(string? dataDirectory)
    {
        if (dataDirectory is null)
        {
            return null;
        }

        try
        {
            // A renderer's name is one short line; a link, a pipe or a larger file is not one this game wrote.
            var path = Path.Combine(dataDirectory, FileName);
            return Munchies.Engine.Services.Storage.GuardedFile.TryRead(path, 4096, out var content, out _)
                == Munchies.Engine.Services.Storage.GuardedFileStatus.Read
                ? System.Text.Encoding.UTF8.GetString(content).Trim()
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
