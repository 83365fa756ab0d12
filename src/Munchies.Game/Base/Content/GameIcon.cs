using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>
/// The game's icon, painted by code like every other picture: a bitten red apple on a warm rounded tile. The
/// desktop sets it as the window icon at start, and the packaging tool writes it into each system's icon files.
/// </summary>
public static class GameIcon
{
    private static readonly Color Tile = Color.FromHex("#FFB35C");
    private static readonly Color Shadow = new(0.55f, 0.25f, 0.05f, 0.18f);
    private static readonly Color Apple = Color.FromHex("#E2363A");
    private static readonly Color Shine = new(1f, 1f, 1f, 0.45f);

    /// <summary>The icon as a square picture of <paramref name="size"/> pixels (16 to 1024).</summary>
    public static Texture2D Paint(int size)
    {
        if (size is < 16 or > 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "Icons are 16 to 1024 pixels.");
        }

        return new PicturePainter(size)
            .Box(0.04f, 0.04f, 0.96f, 0.96f, 0.2f, Tile)
            .Box(0.24f, 0.8f, 0.76f, 0.88f, 0.04f, Shadow)

            // Two overlapping rounds make the apple's shoulders.
            .Circle(0.4f, 0.58f, 0.27f, Apple)
            .Circle(0.6f, 0.58f, 0.27f, Apple)
            .Circle(0.36f, 0.5f, 0.07f, Shine)

            // The bite: two tooth-sized rounds of the tile's colour take a mouthful from the right.
            .Circle(0.85f, 0.51f, 0.075f, Tile)
            .Circle(0.86f, 0.63f, 0.07f, Tile)
            .Line(0.5f, 0.33f, 0.54f, 0.14f, 0.05f, Palette.Stem)
            .Line(0.56f, 0.24f, 0.72f, 0.17f, 0.09f, Palette.Leaf)
            .ToTexture();
    }

    /// <summary>The icon's pixels as RGBA bytes, row by row from the top.</summary>
    public static byte[] Rgba(int size)
    {
        var texture = Paint(size);
        var bytes = new byte[size * size * 4];
        var pixels = texture.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            var c = pixels[i];
            bytes[(i * 4) + 0] = ToByte(c.R);
            bytes[(i * 4) + 1] = ToByte(c.G);
            bytes[(i * 4) + 2] = ToByte(c.B);
            bytes[(i * 4) + 3] = ToByte(c.A);
        }

        return bytes;
    }

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
