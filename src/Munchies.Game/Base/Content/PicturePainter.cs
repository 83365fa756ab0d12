/*
 * Draws layered pictures on a square pixel buffer. Each shape method builds a signed distance
 * function, negative inside and positive outside, and hands it to Paint, which turns distance into
 * coverage per pixel and blends the colour in with Over. Shape calls chain, and their order is the
 * stacking order: a later shape covers an earlier one. ToTexture or ToSprite comes last and
 * carries the buffer into a texture.
 */
using System.Numerics;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>
/// Paints small pictures from shapes into a texture. Shapes are drawn by distance, so their edges are smooth at
/// any size: coordinates are in units of the picture (0..1 across, 0..1 down).
/// </summary>
internal sealed class PicturePainter
{
    private readonly int _size;
    private readonly Color[] _pixels;

    public PicturePainter(int size = 96)
    {
        _size = size;
        // Unpainted pixels keep the default colour with alpha 0, so the background is transparent.
        _pixels = new Color[size * size];
    }

    public PicturePainter Circle(float cx, float cy, float radius, Color color) =>
        Paint(color, p => Vector2.Distance(p, new Vector2(cx, cy)) - radius);

    /// <summary>A ring of the given radius and thickness, optionally only where the angle (0 = right, 90 = down) is in range.</summary>
    public PicturePainter Ring(float cx, float cy, float radius, float thickness, Color color,
        float fromDegrees = -180f, float toDegrees = 180f) =>
        Paint(color, p =>
        {
            var d = p - new Vector2(cx, cy);
            // Atan2 gives -180 to 180, so a range cannot cross the left side: 150 to 210 would
            // stop at 180.
            var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            var ring = MathF.Abs(d.Length() - radius) - thickness / 2f;
            // Outside the angles the distance is at least 0.02, which at size 96 is 1.92 pixels
            // and so gets no coverage.
            return angle >= fromDegrees && angle <= toDegrees ? ring : MathF.Max(ring, 0.02f);
        });

    /// <summary>An axis-aligned box with rounded corners.</summary>
    public PicturePainter Box(float left, float top, float right, float bottom, float corner, Color color) =>
        Paint(color, p =>
        {
            var centre = new Vector2((left + right) / 2f, (top + bottom) / 2f);
            // The box shrinks by the corner, which the return line adds back as a radius: for 0..1
            // with corner 0.2, point (1, 0.5) gives q = (0.2, -0.3) and distance 0.
            var half = new Vector2((right - left) / 2f - corner, (bottom - top) / 2f - corner);
            var q = Vector2.Abs(p - centre) - half;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
        });

    /// <summary>A thick line with round ends.</summary>
    public PicturePainter Line(float x0, float y0, float x1, float y1, float thickness, Color color) =>
        Paint(color, p =>
        {
            var a = new Vector2(x0, y0);
            var ab = new Vector2(x1, y1) - a;
            // Clamping to the segment makes the ends round; they must differ, because ab's squared
            // length is the divisor.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - thickness / 2f;
        });

    /// <summary>A filled triangle.</summary>
    public PicturePainter Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Paint(color, p =>
        {
            // Distance to the nearest edge, negative inside.
            var d = MathF.Min(EdgeDistance(p, a, b), MathF.Min(EdgeDistance(p, b, c), EdgeDistance(p, c, a)));
            // Inside means the same sign at all three edges, so the corners may come in either
            // winding.
            var inside = Side(p, a, b) >= 0 == Side(p, b, c) >= 0 && Side(p, b, c) >= 0 == Side(p, c, a) >= 0;
            return inside ? -d : d;
        });

    public Texture2D ToTexture()
    {
        var texture = new Texture2D(_size, _size) { Repeat = false };
        texture.SetPixels(_pixels);
        texture.Apply();
        return texture;
    }

    public Sprite ToSprite() => Sprite.Whole(ToTexture());

    private PicturePainter Paint(Color color, Func<Vector2, float> distance)
    {
        var pixel = 1f / _size;
        for (var y = 0; y < _size; y++)
        {
            for (var x = 0; x < _size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                // Gives a soft edge one pixel wide: distance 0 yields 0.5, half a pixel inside 1,
                // half a pixel outside 0.
                var coverage = Math.Clamp(0.5f - distance(p) / pixel, 0f, 1f);
                if (coverage <= 0f)
                {
                    continue;
                }

                var index = y * _size + x;
                _pixels[index] = Over(_pixels[index], color.WithAlpha(color.A * coverage));
            }
        }

        return this;
    }

    private static Color Over(Color below, Color above)
    {
        var alpha = above.A + below.A * (1f - above.A);
        if (alpha <= 0f)
        {
            return Color.Clear;
        }

        // Channels are stored unmultiplied, hence the division: red at alpha 0.5 over a clear
        // pixel stays full red at alpha 0.5.
        float Mix(float a, float b) => (a * above.A + b * below.A * (1f - above.A)) / alpha;
        return new Color(Mix(above.R, below.R), Mix(above.G, below.G), Mix(above.B, below.B), alpha);
    }

    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static float EdgeDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / Vector2.Dot(ab, ab), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
