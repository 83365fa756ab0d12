using System.Numerics;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// A short note at the bottom of the window ("Screenshot saved") that fades out. It belongs to the desktop program,
/// not to the game, so it is drawn over the game's interface and never reaches the game's scenes or the pictures.
/// </summary>
internal sealed class ToastPainter
{
    private const double ShownSeconds = 2.0;
    private const double FadeSeconds = 0.4;

    private readonly FontLibrary _fonts;
    private byte[] _utf8 = [0];
    private double _until = double.NegativeInfinity;

    public ToastPainter(FontLibrary fonts) => _fonts = fonts;

    /// <summary>Shows <paramref name="text"/> from <paramref name="now"/> (seconds) on for two seconds.</summary>
    public void Show(string text, double now)
    {
        _utf8 = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, _utf8);
        _until = now + ShownSeconds;
    }

    /// <summary>How opaque the note is at <paramref name="now"/>: 1 while shown, down to 0 over its last moments.</summary>
    public float Opacity(double now) => (float)Math.Clamp((_until - now) / FadeSeconds, 0.0, 1.0);

    public unsafe void Draw(double now, int screenWidth, int screenHeight)
    {
        var opacity = Opacity(now);
        if (opacity <= 0f)
        {
            return;
        }

        // Sized by the window's height, as the game's interface is.
        var fontSize = MathF.Max(14f, screenHeight / 28f);
        var spacing = TextLayoutCache.Spacing(fontSize);
        Vector2 size;
        fixed (byte* text = _utf8)
        {
            size = MeasureTextEx(_fonts.Font, (sbyte*)text, fontSize, spacing);
        }

        var padding = new Vector2(fontSize * 0.9f, fontSize * 0.45f);
        var box = new Rectangle(
            (screenWidth - size.X) / 2f - padding.X,
            screenHeight - size.Y - (padding.Y * 2f) - (screenHeight / 14f),
            size.X + (padding.X * 2f),
            size.Y + (padding.Y * 2f));
        DrawRectangleRounded(box, 1f, 12, new Color(40, 24, 48, (int)(215 * opacity)));
        var position = new Vector2(MathF.Round(box.X + padding.X), MathF.Round(box.Y + padding.Y));
        TextLayoutCache.DrawLine(_fonts.Font, _utf8, position, fontSize, new Color(255, 250, 240, (int)(255 * opacity)));
    }
}
