using Munchies.Engine.Rendering;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// The parts of the screen a frame must draw again when only some pieces of the world moved (a menu's turning
/// snacks under a still dialog): the screen rectangles round those pieces where they were and where they are,
/// overlapping ones merged, at most <see cref="MostRectangles"/> of them.
/// </summary>
internal sealed class DirtyRegion
{
    /// <summary>Beyond this share of the screen a whole frame costs about the same (a part drawn costs its share of the fill).</summary>
    public const float MostOfTheScreen = 0.8f;

    /// <summary>Each rectangle is drawn in a pass of its own; past a few, merging them costs less than the passes.</summary>
    public const int MostRectangles = 4;

    private readonly List<RectangleF> _rectangles = new(16);

    /// <summary>The framebuffer rectangles of the last <see cref="Find"/> that returned true (none when nothing visible moved).</summary>
    public IReadOnlyList<RectangleF> Rectangles => _rectangles;

    /// <summary>
    /// Finds what differs between <paramref name="drawn"/> and <paramref name="now"/>; false when the frame must be
    /// drawn whole instead: the pieces are not the same objects in the same order, one reaches the camera's near
    /// plane, or the rectangles would cover most of the screen.
    /// </summary>
    public bool Find(IReadOnlyList<WorldPiece> drawn, IReadOnlyList<WorldPiece> now, in ScreenProjection view)
    {
        _rectangles.Clear();
        if (drawn.Count != now.Count)
        {
            return false;
        }

        for (var i = 0; i < now.Count; i++)
        {
            var (was, @is) = (drawn[i], now[i]);
            if (was.Id != @is.Id)
            {
                return false;
            }

            if (was.Hash == @is.Hash)
            {
                continue;
            }

            if (!view.TryProject(was.Centre, was.Radius, out var before) || !view.TryProject(@is.Centre, @is.Radius, out var after))
            {
                return false;
            }

            Add(Clip(Union(before, after), view));
        }

        while (_rectangles.Count > MostRectangles)
        {
            MergeCheapestPair();
        }

        var area = 0f;
        foreach (var rect in _rectangles)
        {
            area += rect.Width * rect.Height;
        }

        return area <= MostOfTheScreen * view.Width * view.Height;
    }

    private void Add(RectangleF rect)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        // Merged with whatever it overlaps, until it overlaps nothing: overlapping passes would draw twice.
        for (var i = 0; i < _rectangles.Count; i++)
        {
            if (Overlap(_rectangles[i], rect))
            {
                var merged = Union(_rectangles[i], rect);
                _rectangles.RemoveAt(i);
                Add(merged);
                return;
            }
        }

        _rectangles.Add(rect);
    }

    private void MergeCheapestPair()
    {
        var (best, a, b) = (float.MaxValue, 0, 1);
        for (var i = 0; i < _rectangles.Count; i++)
        {
            for (var j = i + 1; j < _rectangles.Count; j++)
            {
                var union = Union(_rectangles[i], _rectangles[j]);
                var growth = (union.Width * union.Height) - Area(_rectangles[i]) - Area(_rectangles[j]);
                if (growth < best)
                {
                    (best, a, b) = (growth, i, j);
                }
            }
        }

        var merged = Union(_rectangles[a], _rectangles[b]);
        _rectangles.RemoveAt(b);
        _rectangles.RemoveAt(a);
        Add(merged);
    }

    private static float Area(RectangleF r) => r.Width * r.Height;

    private static bool Overlap(RectangleF a, RectangleF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static RectangleF Union(RectangleF a, RectangleF b)
    {
        var left = MathF.Min(a.X, b.X);
        var top = MathF.Min(a.Y, b.Y);
        return new RectangleF(left, top, MathF.Max(a.X + a.Width, b.X + b.Width) - left, MathF.Max(a.Y + a.Height, b.Y + b.Height) - top);
    }

    // Whole pixels inside the screen.
    private static RectangleF Clip(RectangleF r, in ScreenProjection view)
    {
        var left = MathF.Max(0f, MathF.Floor(r.X));
        var top = MathF.Max(0f, MathF.Floor(r.Y));
        var right = MathF.Min(view.Width, MathF.Ceiling(r.X + r.Width));
        var bottom = MathF.Min(view.Height, MathF.Ceiling(r.Y + r.Height));
        return new RectangleF(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }
}
