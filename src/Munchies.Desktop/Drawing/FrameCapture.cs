using Munchies.Engine.Services.Storage;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Drawing;

/// <summary>Screenshots: the framebuffer read at its real size, encoded as PNG and written whole.</summary>
internal static class FrameCapture
{
    // The whole framebuffer at its real size. raylib's LoadImageFromScreen multiplies the window size by the display
    // scale, which after a resize on a scaled Windows or Linux display is already in pixels, and reads past it.
    public static unsafe Image Framebuffer()
    {
        var width = Math.Max(1, GetRenderWidth());
        var height = Math.Max(1, GetRenderHeight());
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        var size = 0;
        var type = ".png"u8;
        byte* data;
        fixed (byte* typeName = type)
        {
            data = ExportImageToMemory(image, (sbyte*)typeName, &size);
        }

        if (data is null)
        {
            return null;
        }

        try
        {
            return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null;
        }
        finally
        {
            MemFree(data);
        }
    }

    /// <summary>Writes the picture as PNG at <paramref name="path"/> and frees it; false (and a line on <paramref name="errors"/>) when it could not.</summary>
    public static bool Save(Image image, string path, TextWriter errors)
    {
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            // Encoded in memory and written through the one atomic writer, so a stop mid-write never leaves half a
            // picture under the name.
            if (EncodePng(image) is { } png)
            {
                AtomicFile.Replace(path, png);
                return true;
            }

            errors.WriteLine($"Munchies: could not save the screenshot to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Munchies: could not save the screenshot to {path}: {e.Message}");
        }
        finally
        {
            UnloadImage(image);
        }

        return false;
    }
}
