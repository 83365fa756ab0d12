using System.Runtime.InteropServices;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// What draws the window: the OpenGL renderer's name, read from the driver once the window's context is current,
/// and whether it is a software renderer (which draws on the processor, where a shadow map costs too much).
/// </summary>
public static class GraphicsDriver
{
    private const uint RendererName = 0x1F01;

    private static readonly string[] SoftwareNames =
    [
        "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "lavapipe", "gdi generic", "basic render driver",
    ];

    /// <summary>The driver's renderer name, or null when it cannot be asked.</summary>
    public static string? RendererNameOrNull()
    {
        foreach (var library in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(library, out var handle))
            {
                continue;
            }

            if (NativeLibrary.TryGetExport(handle, "glGetString", out var export))
            {
                unsafe
                {
                    var text = ((delegate* unmanaged<uint, byte*>)export)(RendererName);
                    return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
                }
            }
        }

        return null;
    }

    /// <summary>Whether a renderer of this name draws in software; an unknown renderer counts as hardware.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareNames.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));

    private static IEnumerable<string> LibraryNames()
    {
        if (OperatingSystem.IsWindows())
        {
            return ["opengl32.dll"];
        }

        if (OperatingSystem.IsMacOS())
        {
            return ["/System/Library/Frameworks/OpenGL.framework/OpenGL"];
        }

        return ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
    }
}
