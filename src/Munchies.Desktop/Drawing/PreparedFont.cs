using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Drawing;

/// <summary>A font's glyphs and atlas made on the CPU (no window needed), waiting to become a texture.</summary>
public sealed unsafe class PreparedFont
{
    // raylib's own padding for TrueType atlases.
    private const int Padding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly Rectangle* _rectangles;
    private readonly int _count;
    private readonly int _size;
    private Image _atlas;

    private PreparedFont(string path, GlyphInfo* glyphs, Rectangle* rectangles, int count, int size, Image atlas)
    {
        Path = path;
        _glyphs = glyphs;
        _rectangles = rectangles;
        _count = count;
        _size = size;
        _atlas = atlas;
    }

    public string Path { get; }

    public static PreparedFont? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }

        // Only the glyphs the face has: a missing one would be baked as an empty cell instead of raylib's '?'.
        if (FontCoverage.Read(data) is { } coverage)
        {
            codepoints = coverage.Filter(codepoints);
        }

        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            var glyphs = LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
            if (glyphs == null)
            {
                return null;
            }

            Rectangle* rectangles = null;
            var atlas = GenImageFontAtlas(glyphs, &rectangles, codepoints.Length, size, Padding, 0);

            // Mipmaps made here on the CPU: a software GL driver takes ~100 ms to make them at upload.
            ImageMipmaps(&atlas);
            return new PreparedFont(path, glyphs, rectangles, codepoints.Length, size, atlas);
        }
    }

    /// <summary>
    /// Each baked character and whether its glyph puts any ink down (a space puts none). A character the face
    /// lacks is not baked at all, and raylib draws '?' for it.
    /// </summary>
    internal IReadOnlyDictionary<int, bool> Inked()
    {
        var inked = new Dictionary<int, bool>();
        for (var i = 0; i < _count; i++)
        {
            var glyph = _glyphs[i];
            var image = glyph.Image;
            var pixels = image.Width * image.Height;
            var ink = false;
            if (image.Data != null && image.Format == PixelFormat.UncompressedGrayscale)
            {
                var data = new ReadOnlySpan<byte>(image.Data, pixels);
                ink = data.IndexOfAnyExcept((byte)0) >= 0;
            }

            inked[glyph.Value] = ink;
        }

        return inked;
    }

    /// <summary>
    /// The font for measuring only, without a window: the glyphs' metrics, and a texture id that is never drawn with
    /// (raylib measures nothing for a font with no texture).
    /// </summary>
    internal Font ForMeasuring() => new()
    {
        BaseSize = _size,
        GlyphCount = _count,
        GlyphPadding = Padding,
        Texture = new Texture2D { Id = uint.MaxValue },
        Recs = _rectangles,
        Glyphs = _glyphs,
    };

    /// <summary>Uploads the atlas with its mipmaps (so small sizes stay smooth) and hands the glyphs to the font.</summary>
    public Font Upload()
    {
        var texture = LoadTextureFromImage(_atlas);
        UnloadImage(_atlas);
        _atlas = default;
        SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = _rectangles,
            Glyphs = _glyphs,
        };
    }
}
