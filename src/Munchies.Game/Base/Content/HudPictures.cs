using System.Numerics;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>Pictures of the in-level screen painted by code: the pointing hand shown over the eat button, and a snack badge.</summary>
public static class HudPictures
{
    /// <summary>A friendly open hand (palm, four fingers, thumb) with a dark outline, on a clear background.</summary>
    public static Sprite Hand()
    {
        const int size = 96;
        var texture = new Texture2D(size, size) { Repeat = false };
        var pixels = new Color[size * size];
        var fill = Color.FromHex("#FFD9B8");
        var outline = Color.FromHex("#7A4A2A");
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = HandDistance(x + 0.5f, y + 0.5f);
                pixels[y * size + x] = d < -3f ? fill : d < 0.5f ? outline : d < 1.5f ? outline.WithAlpha(1.5f - d) : Color.Clear;
            }
        }

        texture.SetPixels(pixels);
        texture.Apply();
        return Sprite.Whole(texture);
    }

    /// <summary>A round apple badge for the eaten-items counter.</summary>
    public static Sprite Apple()
    {
        const int size = 64;
        var texture = new Texture2D(size, size) { Repeat = false };
        var pixels = new Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = x + 0.5f;
                var py = y + 0.5f;
                var body = Math.Min(Circle(px, py, 24, 38, 17), Circle(px, py, 40, 38, 17));
                var leaf = Ellipse(px, py, 40, 13, 9, 4);
                var stalk = Box(px, py, 31, 8, 2.5f, 8);
                var colour = Color.Clear;
                if (body < 0)
                {
                    // A soft highlight on the upper left.
                    colour = Circle(px, py, 22, 30, 6) < 0 ? Color.FromHex("#FF8A8A") : Palette.AppleRed;
                }
                else if (leaf < 0)
                {
                    colour = Palette.Leaf;
                }
                else if (stalk < 0)
                {
                    colour = Palette.Stem;
                }

                pixels[y * size + x] = colour;
            }
        }

        texture.SetPixels(pixels);
        texture.Apply();
        return Sprite.Whole(texture);
    }

    /// <summary>How many ways the snack pointer's pictures point, evenly round from straight up, clockwise.</summary>
    public const int PointerDirections = 16;

    /// <summary>
    /// The snack pointer's pictures: a round dark badge (an apple goes on it) with a bright arrowhead outside it,
    /// one picture per direction of <see cref="PointerDirections"/>, the first pointing up, then clockwise. They
    /// share one texture, so the whole set reaches the graphics card in one go.
    /// </summary>
    public static Sprite[] SnackPointers()
    {
        const int cell = 96;
        const int columns = 4;
        var rows = (PointerDirections + columns - 1) / columns;
        var width = cell * columns;
        var texture = new Texture2D(width, cell * rows) { Repeat = false };
        var pixels = new Color[width * cell * rows];
        var sprites = new Sprite[PointerDirections];
        for (var i = 0; i < sprites.Length; i++)
        {
            var (left, top) = (i % columns * cell, i / columns * cell);
            PaintPointer(pixels, width, left, top, cell, i * MathF.Tau / PointerDirections);
            sprites[i] = new Sprite(texture, new RectangleF(left, top, cell, cell), new Vector2(0.5f, 0.5f));
        }

        texture.SetPixels(pixels);
        texture.Apply();
        return sprites;
    }

    private static void PaintPointer(Color[] pixels, int stride, int left, int top, int size, float angle)
    {
        var centre = size / 2f;
        var badge = Palette.HudBadge.WithAlpha(0.85f);
        var rim = Palette.HudText;
        var head = Palette.ButtonOrange;
        var (sin, cos) = MathF.SinCos(angle);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var px = x + 0.5f - centre;
                var py = y + 0.5f - centre;
                // Into the arrow's own frame, where it points up (towards smaller y).
                var ax = px * cos + py * sin;
                var ay = -px * sin + py * cos;
                var arrow = Triangle(ax, ay, 0f, -46f, -17f, -25f, 17f, -25f);
                var disc = Circle(px, py, 0f, 0f, 24f);
                var colour = Color.Clear;
                if (arrow < -2f)
                {
                    colour = head;
                }
                else if (arrow < 0.5f)
                {
                    colour = rim;
                }
                else if (disc < -3f)
                {
                    colour = badge;
                }
                else if (disc < 0.5f)
                {
                    colour = rim;
                }

                pixels[(top + y) * stride + left + x] = colour;
            }
        }
    }

    // Signed distance (negative inside) to a triangle given clockwise on the screen: the largest of the distances
    // to its three edges' lines, exact inside and a little short outside, which is all an outline needs.
    private static float Triangle(float x, float y, float ax, float ay, float bx, float by, float cx, float cy) =>
        Math.Max(Edge(x, y, ax, ay, cx, cy), Math.Max(Edge(x, y, cx, cy, bx, by), Edge(x, y, bx, by, ax, ay)));

    private static float Edge(float x, float y, float ax, float ay, float bx, float by)
    {
        var dx = bx - ax;
        var dy = by - ay;
        var length = MathF.Sqrt(dx * dx + dy * dy);
        return ((x - ax) * dy - (y - ay) * dx) / length;
    }

    // Signed distance (pixels, negative inside) to the hand: a rounded palm plus capsule fingers and thumb.
    private static float HandDistance(float x, float y)
    {
        var d = RoundedBox(x, y, 50, 64, 22, 20, 10);
        d = Math.Min(d, Capsule(x, y, 33, 50, 33, 18, 6.5f));
        d = Math.Min(d, Capsule(x, y, 45, 48, 45, 10, 6.5f));
        d = Math.Min(d, Capsule(x, y, 57, 48, 57, 13, 6.5f));
        d = Math.Min(d, Capsule(x, y, 68, 52, 68, 24, 6f));
        d = Math.Min(d, Capsule(x, y, 28, 70, 12, 56, 7f));
        return d;
    }

    private static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    private static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        var dx = (x - cx) / rx;
        var dy = (y - cy) / ry;
        return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * Math.Min(rx, ry);
    }

    private static float Box(float x, float y, float cx, float cy, float hx, float hy) =>
        Math.Max(Math.Abs(x - cx) - hx, Math.Abs(y - cy) - hy);

    private static float RoundedBox(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        var qx = Math.Abs(x - cx) - (hx - r);
        var qy = Math.Abs(y - cy) - (hy - r);
        var outside = MathF.Sqrt(Math.Max(qx, 0) * Math.Max(qx, 0) + Math.Max(qy, 0) * Math.Max(qy, 0));
        return outside + Math.Min(Math.Max(qx, qy), 0) - r;
    }

    private static float Capsule(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        var px = x - ax;
        var py = y - ay;
        var dx = bx - ax;
        var dy = by - ay;
        var h = Math.Clamp((px * dx + py * dy) / (dx * dx + dy * dy), 0f, 1f);
        var ex = px - dx * h;
        var ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    }
}
