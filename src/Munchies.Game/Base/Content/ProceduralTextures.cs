using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>
/// Small pictures painted by code for the big surfaces (floor boards, kitchen tiles, lawn, picnic cloth, rug).
/// They are near-white patterns meant to be multiplied by a material colour, so a surface keeps its colour even
/// where pictures are not drawn. Made once per build, on first use.
/// </summary>
public sealed class ProceduralTextures
{
    private Texture2D? _planks;
    private Texture2D? _tiles;
    private Texture2D? _lawn;
    private Texture2D? _gingham;
    private Texture2D? _rug;
    private Texture2D? _stripes;

    /// <summary>Floor boards: long planks with darker seams and a faint grain.</summary>
    public Texture2D Planks => _planks ??= Paint(128, 128, (x, y) =>
    {
        var plank = y / 16;
        var seam = y % 16 == 0 || (x + plank * 37) % 128 == 0;
        var grain = 0.93f + 0.05f * MathF.Sin((x + plank * 11) * 0.21f + MathF.Sin(y * 0.9f) * 2f);
        var tone = seam ? 0.62f : grain - (plank % 3) * 0.04f;
        return new Color(tone, tone, tone);
    });

    /// <summary>Square tiles with light grout.</summary>
    public Texture2D Tiles => _tiles ??= Paint(64, 64, (x, y) =>
    {
        var grout = x % 32 < 2 || y % 32 < 2;
        var checker = ((x / 32) + (y / 32)) % 2 == 0;
        var tone = grout ? 0.8f : checker ? 1f : 0.92f;
        return new Color(tone, tone, tone);
    });

    /// <summary>Lawn: speckled blades of two tones.</summary>
    public Texture2D Lawn => _lawn ??= Paint(64, 64, (x, y) =>
    {
        var n = Hash(x, y);
        var stripe = (x / 16) % 2 == 0 ? 1f : 0.94f;
        var tone = (n < 0.2f ? 0.84f : n > 0.9f ? 1.06f : 0.97f) * stripe;
        return new Color(Math.Min(1f, tone), Math.Min(1f, tone), Math.Min(1f, tone));
    });

    /// <summary>A picnic cloth check: white and coloured squares with darker crossings.</summary>
    public Texture2D Gingham => _gingham ??= Paint(64, 64, (x, y) =>
    {
        var a = (x / 8) % 2 == 0;
        var b = (y / 8) % 2 == 0;
        var tone = a && b ? 0.55f : a || b ? 0.78f : 1f;
        return new Color(1f, tone + (1f - tone) * 0.3f, tone + (1f - tone) * 0.3f);
    });

    /// <summary>A round-cornered rug with a border and a soft pattern.</summary>
    public Texture2D Rug => _rug ??= Paint(64, 64, (x, y) =>
    {
        var edge = Math.Min(Math.Min(x, 63 - x), Math.Min(y, 63 - y));
        if (edge < 4)
        {
            return new Color(1f, 0.9f, 0.75f);
        }

        var dx = x - 31.5f;
        var dy = y - 31.5f;
        var ring = MathF.Sin(MathF.Sqrt(dx * dx + dy * dy) * 0.5f) > 0.6f;
        var tone = ring ? 0.82f : 1f;
        return new Color(tone, tone, tone);
    });

    /// <summary>Soft vertical wallpaper stripes.</summary>
    public Texture2D Stripes => _stripes ??= Paint(32, 32, (x, _) =>
    {
        var tone = (x / 8) % 2 == 0 ? 1f : 0.94f;
        return new Color(tone, tone, tone);
    });

    /// <summary>A texture whose every pixel is <paramref name="pixel"/> of its column and row.</summary>
    internal static Texture2D Paint(int width, int height, Func<int, int, Color> pixel)
    {
        var texture = new Texture2D(width, height);
        var pixels = new Color[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                pixels[y * width + x] = pixel(x, y);
            }
        }

        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    // A fixed integer hash, so the pictures come out the same on every run.
    private static float Hash(int x, int y)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263);
            h = (h ^ (h >> 13)) * 1274126177u;
            return (h ^ (h >> 16)) / (float)uint.MaxValue;
        }
    }
}
