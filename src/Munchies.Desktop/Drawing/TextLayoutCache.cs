using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Text = Munchies.Engine.UI.Text;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// Text broken into lines that fit their rectangle, as null-terminated UTF-8 with measured widths. A layout is
/// rebuilt only when the text, its size or the rectangle's width changed, so drawing text allocates nothing.
/// </summary>
internal sealed class TextLayoutCache
{
    private readonly LastUsedCache<Text, Layout> _layouts = new();

    public Layout Get(Text text, Font font, float fontSize, float maxWidth, long frame)
    {
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new Layout();
            _layouts.Set(text, layout);
        }

        if (layout.Version != text.Version || layout.FontSize != fontSize || layout.MaxWidth != maxWidth)
        {
            layout.Build(text.Value, font, fontSize, maxWidth);
            layout.Version = text.Version;
        }

        layout.LastUsed = frame;
        return layout;
    }

    /// <summary>
    /// The layout at <paramref name="fontSize"/>, or smaller, down to <paramref name="smallestSize"/>, until every line
    /// fits <paramref name="maxWidth"/> and the lines fit <paramref name="maxHeight"/>; fitted again only on a change.
    /// </summary>
    public Layout GetFitted(Text text, Font font, float fontSize, float smallestSize, float maxWidth, float maxHeight, long frame)
    {
        if (fontSize <= smallestSize)
        {
            return Get(text, font, fontSize, maxWidth, frame);
        }

        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new Layout();
            _layouts.Set(text, layout);
        }

        var sameBox = layout.RequestedSize == fontSize && layout.MaxWidth == maxWidth && layout.MaxHeight == maxHeight;
        if (sameBox && layout.Version != text.Version)
        {
            // A ticking clock or a count in the same box: first at the size it was fitted to, which refills its line
            // in place; a fresh fit (and its garbage) only when the new text no longer fits at that size.
            var fitted = layout.FontSize;
            layout.Build(text.Value, font, fitted, maxWidth);
            if (layout.Fits(maxWidth, maxHeight))
            {
                layout.Version = text.Version;
                layout.RequestedSize = fontSize;
                layout.MaxHeight = maxHeight;
                layout.LastUsed = frame;
                return layout;
            }
        }

        if (layout.Version != text.Version || !sameBox)
        {
            var size = TextFit.Size(fontSize, smallestSize, (Layout: layout, Text: text.Value, Font: font, Width: maxWidth, Height: maxHeight),
                static (fit, s) =>
                {
                    fit.Layout.Build(fit.Text, fit.Font, s, fit.Width);
                    return fit.Layout.Fits(fit.Width, fit.Height);
                });
            if (layout.FontSize != size)
            {
                layout.Build(text.Value, font, size, maxWidth);
            }

            layout.Version = text.Version;
            layout.RequestedSize = fontSize;
            layout.MaxHeight = maxHeight;
        }

        layout.LastUsed = frame;
        return layout;
    }

    public void Evict(long unusedSince) => _layouts.Evict(unusedSince);

    public static float Spacing(float fontSize) => fontSize / 40f;

    public static float LineHeight(float fontSize) => fontSize * 1.15f;

    internal sealed class Layout : ILastUsed
    {
        public readonly List<byte[]> Lines = new();
        public readonly List<float> Widths = new();
        public int Version = -1;
        public float FontSize = -1f;
        public float MaxWidth = -1f;

        // What a fitted layout was asked for; its FontSize is what it was fitted down to.
        public float RequestedSize = -1f;
        public float MaxHeight = -1f;

        public long LastUsed { get; set; }

        public float Height => Lines.Count == 0 ? 0f : LineHeight(FontSize) * (Lines.Count - 1) + FontSize;

        public bool Fits(float maxWidth, float maxHeight)
        {
            foreach (var width in Widths)
            {
                if (width > maxWidth + 0.5f)
                {
                    return false;
                }
            }

            return Height <= maxHeight + 0.5f;
        }

        public void Build(string value, Font font, float fontSize, float maxWidth)
        {
            RequestedSize = -1f;
            FontSize = fontSize;
            MaxWidth = maxWidth;
            if (TryRefill(value, font, fontSize, maxWidth))
            {
                return;
            }

            Lines.Clear();
            Widths.Clear();
            foreach (var paragraph in value.Replace("\r\n", "\n").Split('\n'))
            {
                Wrap(paragraph, font, fontSize, maxWidth);
            }
        }

        /// <summary>
        /// A one-line text that still fits, encoded into the buffer of the line it replaces when that has room: a
        /// clock that ticks every second ("03:50", "03:49") or a count that gains a digit ("9 / 13", "10 / 13") then
        /// changes its layout without allocating.
        /// </summary>
        private bool TryRefill(string value, Font font, float fontSize, float maxWidth)
        {
            if (Lines.Count != 1 || value.AsSpan().IndexOfAny('\r', '\n') >= 0)
            {
                return false;
            }

            var count = Encoding.UTF8.GetByteCount(value);
            var line = Lines[0];
            if (count + 1 > line.Length)
            {
                return false;
            }

            var previous = Widths[0];
            Encoding.UTF8.GetBytes(value, line);
            line[count] = 0;
            var width = Measure(line, font, fontSize);
            if (width > maxWidth && value.Contains(' ', StringComparison.Ordinal))
            {
                // It would wrap now: let the full layout decide (the old line is rebuilt there).
                Widths[0] = previous;
                return false;
            }

            Widths[0] = width;
            return true;
        }

        private void Wrap(string paragraph, Font font, float fontSize, float maxWidth)
        {
            var words = paragraph.Split(' ');
            var line = new StringBuilder();
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(candidate, font, fontSize) > maxWidth)
                {
                    Add(line.ToString(), font, fontSize);
                    line.Clear().Append(word);
                }
                else
                {
                    line.Clear().Append(candidate);
                }
            }

            Add(line.ToString(), font, fontSize);
        }

        private void Add(string line, Font font, float fontSize)
        {
            var bytes = Utf8(line);
            Lines.Add(bytes);
            Widths.Add(Measure(bytes, font, fontSize));
        }

        private static float Measure(string text, Font font, float fontSize) => Measure(Utf8(text), font, fontSize);

        private static unsafe float Measure(byte[] utf8, Font font, float fontSize)
        {
            fixed (byte* p = utf8)
            {
                return MeasureTextEx(font, (sbyte*)p, fontSize, Spacing(fontSize)).X;
            }
        }

        // Lines end at their zero byte; the buffer has room to spare, so a line that grows a little keeps it.
        private static byte[] Utf8(string text)
        {
            var bytes = new byte[(Encoding.UTF8.GetByteCount(text) + 1 + 15) & ~15];
            Encoding.UTF8.GetBytes(text, bytes);
            return bytes;
        }
    }

    /// <summary>Draws one prepared line (null-terminated UTF-8).</summary>
    public static unsafe void DrawLine(Font font, byte[] utf8, Vector2 position, float fontSize, Raylib_cs.Color colour)
    {
        fixed (byte* p = utf8)
        {
            DrawTextEx(font, (sbyte*)p, position, fontSize, Spacing(fontSize), colour);
        }
    }
}
