using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// The interface font: the system's sans-serif face (asked of fontconfig), else a DejaVu file at a usual place,
/// else raylib's built-in bitmap font. Glyphs are baked large with mipmaps so that small sizes stay smooth.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel size the glyphs are baked at.</summary>
    public const int BakeSize = 72;

    private static readonly string[] FallbackPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
    };

    private readonly bool _owned;

    /// <summary>Makes the font from glyphs rasterised by <see cref="Prepare"/>; the window must exist.</summary>
    public FontLibrary(Task<PreparedFont?> prepared, TextWriter errors)
    {
        if (prepared.Result is { } glyphs)
        {
            Font = glyphs.Upload();
            Path = glyphs.Path;
            _owned = true;
            return;
        }

        errors.WriteLine("Munchies: no TrueType sans-serif font found; texts use raylib's built-in font.");
        Font = GetFontDefault();
    }

    /// <summary>
    /// Finds the font file and rasterises its glyphs on a worker thread, so that the work overlaps opening the
    /// window (which takes as long); only the texture upload needs the window.
    /// </summary>
    public static Task<PreparedFont?> Prepare() => Task.Run(() =>
    {
        var path = FindSansSerif();
        return path is null ? null : PreparedFont.Rasterise(path, BakeSize, Codepoints());
    });

    public Font Font { get; }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    public void Dispose()
    {
        if (_owned)
        {
            UnloadFont(Font);
        }
    }

    /// <summary>Printable ASCII, Latin-1 and the typographic marks the game's texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2665, 0x2605, 0x2713 });
        return list.ToArray();
    }

    private static string? FindSansSerif()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is not null)
            {
                var output = process.StandardOutput.ReadToEnd().Trim();
                process.WaitForExit(2000);
                if (output.Length > 0 && File.Exists(output)
                    && (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                {
                    return output;
                }
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this system: try the usual files.
        }

        return FallbackPaths.FirstOrDefault(File.Exists);
    }
}
