using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Text = Munchies.Engine.UI.Text;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// Text broken into lines that fit their rectangle, as null-terminated UTF-8 with measured widths. A text too big
/// for its rectangle (a long word wider than it, more lines than it is high, as a longer language's words give) is
/// set smaller, down to <see cref="SmallestShare"/> of its designed size, rather than cut or spilled; a text asked
/// for above its designed size (the player's text size) gives up that growth first. A layout is rebuilt only when
/// the text, its size or the rectangle changed, so drawing text allocates nothing.
/// </summary>
internal sealed class TextLayoutCache
{
    private readonly LastUsedCache<Text, Layout> _layouts = new();

    /// <summary>The least share of its own size a text is shrunk to; below it a text is too long for its box.</summary>
    public const float SmallestShare = 0.6f;

    /// <summary>
    /// The layout of <paramref name="text"/> in the box, at <paramref name="fontSize"/> (the designed size times the
    /// player's text size) or smaller, down to <paramref name="smallestSize"/>, so that it fits.
    /// </summary>
    public Layout Get(Text text, Font font, float fontSize, float smallestSize, float maxWidth, float maxHeight, long frame)
    {
        if (!_layouts.TryGetValue(text, out var layout))
        {
            layout = new Layout();
            _layouts.Set(text, layout);
        }

        if (layout.Version != text.Version || layout.Requested != fontSize || layout.MaxWidth != maxWidth || layout.MaxHeight != maxHeight)
        {
            layout.Build(text.Value, font, fontSize, smallestSize, maxWidth, maxHeight);
            layout.Version = text.Version;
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

        /// <summary>The size the text is set at: <see cref="Requested"/>, or less where that did not fit.</summary>
        public float FontSize = -1f;

        public float Requested = -1f;
        public float MaxWidth = -1f;
        public float MaxHeight = -1f;

        public long LastUsed { get; set; }

        public float Height => Lines.Count == 0 ? 0f : LineHeight(FontSize) * (Lines.Count - 1) + FontSize;

        /// <summary>Whether every line is within the width and the lines within the height it was laid out for.</summary>
        public bool Fits
        {
            get
            {
                foreach (var width in Widths)
                {
                    if (width > MaxWidth + 0.5f)
                    {
                        return false;
                    }
                }

                return Height <= MaxHeight + 0.5f;
            }
        }

        public void Build(string value, Font font, float fontSize, float smallestSize, float maxWidth, float maxHeight)
        {
            var sameSize = Requested == fontSize && MaxWidth == maxWidth && MaxHeight == maxHeight;
            Requested = fontSize;
            MaxWidth = maxWidth;
            MaxHeight = maxHeight;
            if (sameSize && TryRefill(value, font, FontSize, maxWidth) && Fits)
            {
                return;
            }

            // Smaller and smaller until it fits; a clock's digits keep the size they were given, since the refill
            // above keeps a line that still fits.
            FontSize = -1f;
            var size = TextFit.Size(fontSize, MathF.Min(fontSize, smallestSize), (Layout: this, Text: value, Font: font),
                static (fit, s) =>
                {
                    fit.Layout.Lay(fit.Text, fit.Font, s);
                    return fit.Layout.Fits;
                });
            if (FontSize != size)
            {
                Lay(value, font, size);
            }
        }

        private void Lay(string value, Font font, float size)
        {
            FontSize = size;
            Lines.Clear();
            Widths.Clear();
            foreach (var paragraph in value.Replace("\r\n", "\n").Split('\n'))
            {
                Wrap(paragraph, font, size, MaxWidth);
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
