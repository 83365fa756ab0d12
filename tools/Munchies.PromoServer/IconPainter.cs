/*
 * Computes an icon one pixel at a time and hands the finished buffer to PngEncoder. Each pixel
 * centre is tested against the rounded tile first and the emblem second, which settles whether it
 * is clear, white or shaded tile colour. The tile test works in pixels and the emblem test in
 * fractions of the side, so the drawing scales with the size. Neighbouring pixels are not blended,
 * so edges are hard.
 */
using Munchies.Engine.Rendering;

namespace Munchies.PromoServer;

/// <summary>Draws the promotion icons: a rounded tile in the game's colour with a white emblem, as PNG.</summary>
public static class IconPainter
{
    public static byte[] Paint(IconShape shape, Color colour, int size = 128)
    {
        var rgba = new byte[size * size * 4];
        var radius = size * 0.22f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Half a pixel is added to sample the centre: at size 128 the outermost samples
                // are 0.0039 and 0.9961, equally far from both edges.
                var u = (x + 0.5f) / size;
                var v = (y + 0.5f) / size;
                var inside = InsideRoundedSquare(x + 0.5f, y + 0.5f, size, radius);
                Color pixel;
                if (!inside)
                {
                    pixel = Color.Clear;
                }
                else if (InsideEmblem(shape, u, v))
                {
                    pixel = Color.White;
                }
                else
                {
                    // A gentle top-to-bottom shade keeps the tile from looking flat.
                    pixel = Color.Lerp(colour * 1.15f, colour * 0.8f, v).WithAlpha(1f);
                }

                var i = (y * size + x) * 4;
                rgba[i] = ToByte(pixel.R);
                rgba[i + 1] = ToByte(pixel.G);
                rgba[i + 2] = ToByte(pixel.B);
                rgba[i + 3] = ToByte(pixel.A);
            }
        }

        return PngEncoder.Encode(rgba, size, size);
    }

    private static bool InsideRoundedSquare(float x, float y, int size, float radius)
    {
        // Clamping gives the nearest point of an inner square set in by the radius. Along the
        // straight sides one difference is zero; in the corners both count, which rounds them.
        var cx = Math.Clamp(x, radius, size - radius);
        var cy = Math.Clamp(y, radius, size - radius);
        var dx = x - cx;
        var dy = y - cy;
        return dx * dx + dy * dy <= radius * radius;
    }

    private static bool InsideEmblem(IconShape shape, float u, float v)
    {
        // Returns the squared distance, so the limits below are squared radii: 0.04 means a radius
        // of 0.2.
        float Circle(float cx, float cy) => (u - cx) * (u - cx) + (v - cy) * (v - cy);
        switch (shape)
        {
            case IconShape.Bubbles:
                return Circle(0.42f, 0.55f) < 0.045f || Circle(0.66f, 0.36f) < 0.015f || Circle(0.7f, 0.62f) < 0.008f;
            case IconShape.Drop:
                return Circle(0.5f, 0.6f) < 0.04f || (v > 0.25f && v < 0.6f && MathF.Abs(u - 0.5f) < (v - 0.25f) * 0.55f);
            case IconShape.Star:
                {
                    var dx = u - 0.5f;
                    var dy = v - 0.5f;
                    var angle = MathF.Atan2(dy, dx);
                    var r = MathF.Sqrt(dx * dx + dy * dy);
                    // The edge swings between 0.04 and 0.32 five times around. Since v grows
                    // downward, up is -π/2, where the cosine is 1 and a point stands.
                    var edge = 0.18f + 0.14f * MathF.Cos(5f * (angle + MathF.PI / 2f));
                    return r < edge;
                }

            case IconShape.Heart:
                {
                    var x = (u - 0.5f) * 2.6f;
                    var y = (0.45f - v) * 2.6f;
                    var a = x * x + y * y - 1f;
                    return a * a * a - x * x * y * y * y < 0f;
                }

            default:
                return Circle(0.5f, 0.5f) < 0.08f && !(Circle(0.42f, 0.42f) < 0.003f || Circle(0.6f, 0.55f) < 0.003f || Circle(0.45f, 0.62f) < 0.003f);
        }
    }

    /// <summary>
    /// A channel of 1.15 rounds to 293 and is held at 255; a bare cast would wrap it to 37.
    /// </summary>
    private static byte ToByte(float value) => (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
}
