using Munchies.Engine.Services.Platform;
using Munchies.Game.Base.State.Languages;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// The interface font: the system's sans-serif face (<see cref="FontFinder"/>), else raylib's built-in bitmap font.
/// Glyphs are baked large with mipmaps so that small sizes stay smooth.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel size the glyphs are baked at.</summary>
    public const int BakeSize = 72;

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
        var path = Choose(FontFinder.Candidates(DesktopSystems.Current, new SystemFontFiles()), File.ReadAllBytes);
        return path is null ? null : PreparedFont.Rasterise(path, BakeSize, Codepoints());
    });

    /// <summary>
    /// The first of <paramref name="candidates"/> that has a glyph for every character of every language's texts,
    /// else the one that lacks the fewest (a Polish player on a machine with no such face still gets most letters),
    /// else null when none can be read.
    /// </summary>
    internal static string? Choose(IEnumerable<string> candidates, Func<string, byte[]> read)
    {
        var needed = Texts.Characters().Where(c => c > ' ').ToArray();
        string? best = null;
        var bestMissing = int.MaxValue;
        foreach (var path in candidates)
        {
            byte[] data;
            try
            {
                data = read(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            // A face whose map this cannot read is left to raylib, as before: taken only when nothing better turns up.
            var missing = FontCoverage.Read(data) is { } coverage ? needed.Count(c => !coverage.Has(c)) : needed.Length;
            if (missing == 0)
            {
                return path;
            }

            if (missing < bestMissing)
            {
                (best, bestMissing) = (path, missing);
            }
        }

        return best;
    }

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

    /// <summary>
    /// Printable ASCII, Latin-1, Latin Extended-A and -B (the letters of every European language written in Latin),
    /// and the marks and symbols the game's texts use; <see cref="PreparedFont"/> keeps those the font has.
    /// </summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        list.AddRange(Enumerable.Range(32, 126 - 32 + 1));
        list.AddRange(Enumerable.Range(0xA0, 0x24F - 0xA0 + 1));

        // Quotes, dashes, ellipsis, bullet, euro, minus, arrows, comparisons, heart, star, check and cross marks.
        list.AddRange([
            0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2013, 0x2014, 0x2026, 0x2022, 0x20AC, 0x2212,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2264, 0x2265, 0x2665, 0x2605, 0x2606, 0x2713, 0x2717,
        ]);

        // And whatever else a language's texts hold, so that a text added in any language is never drawn as '?'.
        list.AddRange(Texts.Characters());
        return list.Distinct().ToArray();
    }
}
