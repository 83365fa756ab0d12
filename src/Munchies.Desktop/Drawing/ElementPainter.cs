/*
 * Turns interface elements into raylib draw calls and, while the recorder is active, repeats each
 * call to it with the same arguments and in the same order. BeginFrame comes first in a frame: it
 * resets the count and stores the frame number that the texture and text layout caches are given
 * with each request. The Draw methods then work from a rectangle already in pixels, and skip
 * elements that would show nothing before counting them. The covered area has its own reset, so it
 * can be measured over a stretch other than a frame.
 */
using System.Numerics;
using Munchies.Desktop.Diagnostics;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Munchies.Engine.Rendering.Color;
using Rectangle = Raylib_cs.Rectangle;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// Paints one interface element into a rectangle (screen or world-canvas texture pixels) at a scale of pixels per
/// reference pixel: images (colour or sprite, horizontal fill, rounding, outline), texts (wrapped, aligned, from
/// cached UTF-8) and sliders (track, fill, knob).
/// </summary>
internal sealed class ElementPainter
{
    private const int RoundSegments = 12;

    private readonly GpuTextureCache _textures;
    private readonly FontLibrary _fonts;
    /// <summary>
    /// Created here, unlike the textures, fonts and recorder, which are handed in; Evict therefore
    /// reaches the text layouts only.
    /// </summary>
    private readonly TextLayoutCache _texts = new();
    private long _frame;

    private readonly DrawListRecorder _recorder;

    public ElementPainter(GpuTextureCache textures, FontLibrary fonts, DrawListRecorder recorder)
    {
        _recorder = recorder;
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>Elements painted since <see cref="BeginFrame"/>.</summary>
    public int DrawnCount { get; private set; }

    public void BeginFrame(long frame)
    {
        _frame = frame;
        DrawnCount = 0;
    }

    /// <summary>The area of the images painted since <see cref="ResetCoveredArea"/>, in square drawing units: what they cost to fill.</summary>
    public float CoveredArea { get; private set; }

    public void ResetCoveredArea() => CoveredArea = 0f;

    public void Evict(long unusedSince) => _texts.Evict(unusedSince);

    /// <summary>
    /// The tint multiplies the image's own colour and alpha multiplies the resulting opacity. A
    /// sprite is drawn as a plain textured rectangle, without rounding or outline; those apply to
    /// colour-only images.
    /// </summary>
    public void DrawImage(Image image, RectangleF r, float scale, float alpha, EngineColor tint)
    {
        var colour = image.Color * tint;
        var a = colour.A * alpha;
        var fill = image.Fill == FillMethod.Horizontal ? image.FillAmount : 1f;
        if (a <= 0f || fill <= 0f)
        {
            return;
        }

        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var rlColour = colour.ToRaylib(alpha);
        DrawnCount++;
        // A fill of 0.25 on a 200 by 40 image adds 2000. An outline counts with its whole
        // rectangle, not just its border.
        CoveredArea += r.Width * r.Height * fill;
        if (image.Sprite is { } sprite)
        {
            var texture = _textures.Get(sprite.Texture, _frame);
            // Source and destination are cut by the same share, so a partly filled sprite is
            // cropped rather than squashed: at 0.25 a 200 pixel wide image shows the left quarter
            // of its sprite in 50 pixels.
            var source = new Rectangle(sprite.Rectangle.X, sprite.Rectangle.Y, sprite.Rectangle.Width * fill, sprite.Rectangle.Height);
            var destination = new Rectangle(r.X, r.Y, r.Width * fill, r.Height);
            DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, rlColour);
            if (_recorder.Active)
            {
                _recorder.Texture(texture, source, destination, rlColour);
            }

            return;
        }

        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        // raylib's roundness runs from 0 to 1, where 1 makes the corner radius half the shorter
        // side. Doubling makes CornerRoundness the radius as a share of that side, so 0.5 and
        // above give fully round ends.
        var roundness = Math.Clamp(image.CornerRoundness * 2f, 0f, 1f);
        var clipped = fill < 1f;
        if (clipped)
        {
            // Cut the full shape rather than squeezing it, so rounded ends keep their shape as a bar fills.
            var (x, y, w, h) = ((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Round(r.Width * fill), (int)MathF.Ceiling(r.Height) + 1);
            BeginScissorMode(x, y, w, h);
            if (_recorder.Active)
            {
                _recorder.Scissor(x, y, w, h);
            }
        }

        if (image.OutlineThickness > 0f)
        {
            // At least one pixel, so that a thin outline does not vanish at small scales.
            var thickness = MathF.Max(1f, image.OutlineThickness * scale);
            if (roundness > 0f)
            {
                DrawRectangleRoundedLinesEx(rect, roundness, RoundSegments, thickness, rlColour);
                if (_recorder.Active)
                {
                    _recorder.RoundedLines(rect, roundness, RoundSegments, thickness, rlColour);
                }
            }
            else
            {
                DrawRectangleLinesEx(rect, thickness, rlColour);
                if (_recorder.Active)
                {
                    _recorder.RectangleLines(rect, thickness, rlColour);
                }
            }
        }
        else if (roundness > 0f)
        {
            DrawRectangleRounded(rect, roundness, RoundSegments, rlColour);
            if (_recorder.Active)
            {
                _recorder.Rounded(rect, roundness, RoundSegments, rlColour);
            }
        }
        else
        {
            DrawRectangleRec(rect, rlColour);
            if (_recorder.Active)
            {
                _recorder.Rectangle(rect, rlColour);
            }
        }

        if (clipped)
        {
            // raylib holds a single scissor rather than a stack, so this switches clipping off
            // altogether; an outer scissor would not survive a partly filled image.
            EndScissorMode();
            if (_recorder.Active)
            {
                _recorder.EndScissor();
            }
        }
    }

    /// <summary>The player's text size (the engine's <c>Ui.TextScale</c>), set before each canvas pass.</summary>
    public float TextScale { get; set; } = 1f;

    public void DrawText(Text text, RectangleF r, float scale, float alpha, EngineColor tint)
    {
        var colour = text.Color * tint;
        if (colour.A * alpha <= 0f || text.Value.Length == 0)
        {
            return;
        }

        // The player's text size grows it; a box too small gives that back first, then shrinks it a little more.
        var designed = MathF.Max(1f, text.FontSize * scale);
        var font = _fonts.Font;
        // The cache picks a size between the two limits to fit the box. Font size 20 at scale 1.5
        // is designed as 30; a TextScale of 1.2 raises the upper limit to 36, while one below 1
        // leaves it at 30. The lower limit ignores TextScale.
        var layout = _texts.Get(text, font, designed * MathF.Max(1f, TextScale), designed * TextLayoutCache.SmallestShare, r.Width, r.Height, _frame);
        var fontSize = layout.FontSize;
        var rlColour = colour.ToRaylib(alpha);
        var lineHeight = TextLayoutCache.LineHeight(fontSize);
        // Centres the block of lines; one taller than the box sticks out equally above and below.
        var y = r.Y + (r.Height - layout.Height) / 2f;
        // Bold is made by drawing each line twice, the second time shifted right by this many
        // pixels: 2 at size 72, and never less than 1. Zero means no second pass.
        var bold = text.Bold ? MathF.Max(1f, fontSize / 36f) : 0f;
        DrawnCount++;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var width = layout.Widths[i];
            var x = text.Alignment switch
            {
                TextAlignment.Left => r.X,
                TextAlignment.Right => r.X + r.Width - width,
                _ => r.X + (r.Width - width) / 2f,
            };
            // Each line starts on a whole pixel, but y itself stays unrounded so the error does
            // not build up: a line height of 20.4 from 0 puts the third line at 41, not 40.
            var position = new Vector2(MathF.Round(x), MathF.Round(y));
            TextLayoutCache.DrawLine(font, layout.Lines[i], position, fontSize, rlColour);
            if (_recorder.Active)
            {
                _recorder.Text(layout.Lines[i], position, fontSize, TextLayoutCache.Spacing(fontSize), rlColour);
            }

            if (bold > 0f)
            {
                TextLayoutCache.DrawLine(font, layout.Lines[i], position + new Vector2(bold, 0f), fontSize, rlColour);
                if (_recorder.Active)
                {
                    _recorder.Text(layout.Lines[i], position + new Vector2(bold, 0f), fontSize, TextLayoutCache.Spacing(fontSize), rlColour);
                }
            }

            y += lineHeight;
        }
    }

    public void DrawSlider(Slider slider, RectangleF r, float alpha)
    {
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        // A slider that cannot be used has its fill and knob at half opacity; the track keeps its
        // own.
        var dim = slider.Interactable ? 1f : 0.5f;
        var value = Math.Clamp(slider.NormalizedValue, 0f, 1f);
        // A slider 40 high gets a track of 14, centred 13 below its top.
        var trackHeight = MathF.Max(4f, r.Height * 0.35f);
        var track = new Rectangle(r.X, r.Y + (r.Height - trackHeight) / 2f, r.Width, trackHeight);
        var trackColour = new EngineColor(0.2f, 0.12f, 0.1f, 0.35f).ToRaylib(alpha);
        DrawRectangleRounded(track, 1f, RoundSegments, trackColour);
        if (_recorder.Active)
        {
            _recorder.Rounded(track, 1f, RoundSegments, trackColour);
        }

        if (value > 0f)
        {
            // Never narrower than the track is high, so the rounded end stays a full circle: on a
            // 200 wide track of height 14, a value of 0.02 would give 4 and is raised to 14.
            var fill = track with { Width = MathF.Max(trackHeight, track.Width * value) };
            var fillColour = new EngineColor(1f, 0.62f, 0.22f, dim).ToRaylib(alpha);
            DrawRectangleRounded(fill, 1f, RoundSegments, fillColour);
            if (_recorder.Active)
            {
                _recorder.Rounded(fill, 1f, RoundSegments, fillColour);
            }
        }

        var knobRadius = r.Height / 2f;
        // The centre runs the full width of the rectangle, so at either end half the knob reaches
        // outside it.
        var centre = new Vector2(r.X + r.Width * value, r.Y + r.Height / 2f);
        var rim = new EngineColor(0.55f, 0.3f, 0.15f, 0.5f * dim).ToRaylib(alpha);
        var face = new EngineColor(1f, 0.98f, 0.94f, dim).ToRaylib(alpha);
        DrawCircleV(centre, knobRadius, rim);
        // The smaller face goes over the rim and leaves a ring of 18% of the radius showing, so
        // the order of the two circles matters.
        DrawCircleV(centre, knobRadius * 0.82f, face);
        if (_recorder.Active)
        {
            _recorder.Circle(centre, knobRadius, rim);
            _recorder.Circle(centre, knobRadius * 0.82f, face);
        }
        DrawnCount++;
    }
}
