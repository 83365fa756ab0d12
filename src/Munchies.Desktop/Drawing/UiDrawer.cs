using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Munchies.Engine.Rendering.Color;
using Rectangle = Raylib_cs.Rectangle;
using RlColor = Raylib_cs.Color;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// Draws the user interface over the 3D view: screen-overlay canvases in ascending sort order, each element tree
/// depth first in hierarchy order, only elements active in the hierarchy and enabled. Canvas-group alphas multiply
/// down the tree (each capped at 1; a product of 0 hides the subtree). World-space canvases are drawn first, each
/// into its own texture that the 3D pass shows as a quad (<see cref="WorldCanvasSurfaces"/>). A canvas nested in
/// another is drawn in its own turn, not as part of its parent.
/// </summary>
internal sealed class UiDrawer
{
    private const int RoundSegments = 12;

    private readonly GpuTextureCache _textures;
    private readonly FontLibrary _fonts;
    private readonly TextLayoutCache _texts = new();
    private readonly List<Canvas> _canvases = new();
    private readonly WorldCanvasSurfaces _world;
    private long _frame;
    private float _scale;

    // While a world canvas is drawn into its texture: that canvas (rectangles are then relative to it).
    private Canvas? _worldCanvas;

    public UiDrawer(GpuTextureCache textures, FontLibrary fonts, WorldCanvasSurfaces world)
    {
        _textures = textures;
        _fonts = fonts;
        _world = world;
    }

    /// <summary>Elements drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Finds this frame's canvases and draws the world-space ones into their textures; call before the 3D pass.</summary>
    public void DrawWorldCanvases(GameEngine engine, long frame)
    {
        _frame = frame;
        DrawnCount = 0;
        _canvases.Clear();
        Collect(engine.Scenes.ActiveScene.Roots);
        Collect(engine.Scenes.Kept.Roots);
        SortBySortOrder(_canvases);
        _world.BeginFrame();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.Mode != CanvasMode.World)
            {
                continue;
            }

            var surface = _world.For(canvas, frame);
            BeginTextureMode(surface.Texture);
            ClearBackground(new RlColor(0, 0, 0, 0));
            _scale = surface.Scale;
            _worldCanvas = canvas;
            DrawElement(canvas.Object.Transform, AncestorAlpha(canvas.Object.Transform.Parent), isCanvasRoot: true);
            _worldCanvas = null;
            EndTextureMode();
        }
    }

    /// <summary>Draws the screen-overlay canvases found by <see cref="DrawWorldCanvases"/> over the 3D view.</summary>
    public void DrawOverlay(GameEngine engine)
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.Mode != CanvasMode.ScreenOverlay)
            {
                continue;
            }

            _scale = UiLayout.Scale(canvas, engine.Screen);
            DrawElement(canvas.Object.Transform, AncestorAlpha(canvas.Object.Transform.Parent), isCanvasRoot: true);
        }
    }

    public void Evict(long unusedSince)
    {
        _texts.Evict(unusedSince);
        _world.Evict(unusedSince);
    }

    /// <summary>
    /// An element's rectangle inside a world canvas's texture: the layout rules of <see cref="UiLayout"/>, with
    /// the canvas spanning its reference size times <paramref name="scale"/> from the origin.
    /// </summary>
    internal static Munchies.Engine.Rendering.RectangleF CanvasLocalRect(SceneObject element, Canvas canvas, float scale)
    {
        if (element == canvas.Object)
        {
            return new(0f, 0f, canvas.ReferenceWidth * scale, canvas.ReferenceHeight * scale);
        }

        var parent = element.Transform.Parent;
        var parentRect = parent is null
            ? new Munchies.Engine.Rendering.RectangleF(0f, 0f, canvas.ReferenceWidth * scale, canvas.ReferenceHeight * scale)
            : CanvasLocalRect(parent.Object, canvas, scale);
        var layout = element.GetComponent<RectLayout>();
        if (layout is null)
        {
            return parentRect;
        }

        var anchorMinX = parentRect.X + parentRect.Width * layout.AnchorMin.X;
        var anchorMaxX = parentRect.X + parentRect.Width * layout.AnchorMax.X;
        var anchorMinY = parentRect.Y + parentRect.Height * layout.AnchorMin.Y;
        var anchorMaxY = parentRect.Y + parentRect.Height * layout.AnchorMax.Y;
        var width = anchorMaxX - anchorMinX + layout.Size.X * scale;
        var height = anchorMaxY - anchorMinY + layout.Size.Y * scale;
        var pivotX = anchorMinX + (anchorMaxX - anchorMinX) * layout.Pivot.X + layout.Position.X * scale;
        var pivotY = anchorMinY + (anchorMaxY - anchorMinY) * layout.Pivot.Y + layout.Position.Y * scale;
        return new(pivotX - width * layout.Pivot.X, pivotY - height * layout.Pivot.Y, width, height);
    }

    private Munchies.Engine.Rendering.RectangleF RectFor(SceneObject element) =>
        _worldCanvas is null ? UiLayout.ScreenRect(element) : CanvasLocalRect(element, _worldCanvas, _scale);

    /// <summary>The colour a button's tint gives its graphic, from its state.</summary>
    internal static EngineColor ButtonTint(Button button) =>
        !button.Interactable ? button.DisabledTint
        : button.IsPressed ? button.PressedTint
        : button.IsHovered ? button.HoverTint
        : button.NormalTint;

    /// <summary>A canvas group's share of opacity: capped to 0..1.</summary>
    internal static float GroupAlpha(CanvasGroup group) => float.IsNaN(group.Alpha) ? 0f : Math.Clamp(group.Alpha, 0f, 1f);

    private static void SortBySortOrder(List<Canvas> canvases)
    {
        // Insertion sort: stable (equal orders keep hierarchy order) and allocation-free for the handful of canvases.
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && canvases[j].SortOrder > item.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = item;
        }
    }

    private static float AncestorAlpha(Transform? transform)
    {
        var alpha = 1f;
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<CanvasGroup>() is { Enabled: true } group)
            {
                alpha *= GroupAlpha(group);
            }
        }

        return alpha;
    }

    private void Collect(IReadOnlyList<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i].Transform);
        }
    }

    private void Collect(Transform transform)
    {
        if (!transform.Object.ActiveInHierarchy || transform.Object.IsDestroyed)
        {
            return;
        }

        if (transform.Object.GetComponent<Canvas>() is { Enabled: true } canvas)
        {
            _canvases.Add(canvas);
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i));
        }
    }

    private void DrawElement(Transform transform, float alpha, bool isCanvasRoot)
    {
        var element = transform.Object;
        if (!element.ActiveInHierarchy || element.IsDestroyed)
        {
            return;
        }

        if (!isCanvasRoot && element.GetComponent<Canvas>() is not null)
        {
            return;
        }

        if (element.GetComponent<CanvasGroup>() is { Enabled: true } group)
        {
            alpha *= GroupAlpha(group);
        }

        if (alpha <= 0f)
        {
            return;
        }

        var components = element.Components;
        Button? button = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Button { Enabled: true, IsDestroyed: false } b)
            {
                button = b;
                break;
            }
        }

        var tinted = false;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.Enabled || component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case Image image:
                    DrawImage(image, alpha, !tinted && button is not null ? ButtonTint(button) : EngineColor.White);
                    tinted = true;
                    break;
                case Text text:
                    DrawText(text, alpha, !tinted && button is not null ? ButtonTint(button) : EngineColor.White);
                    tinted = true;
                    break;
                case Slider slider:
                    DrawSlider(slider, alpha);
                    break;
            }
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            DrawElement(transform.GetChild(i), alpha, isCanvasRoot: false);
        }
    }

    private void DrawImage(Image image, float alpha, EngineColor tint)
    {
        var colour = image.Color * tint;
        var a = colour.A * alpha;
        var fill = image.Fill == FillMethod.Horizontal ? image.FillAmount : 1f;
        if (a <= 0f || fill <= 0f)
        {
            return;
        }

        var r = RectFor(image.Object);
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var rlColour = colour.ToRaylib(alpha);
        DrawnCount++;
        if (image.Sprite is { } sprite)
        {
            var texture = _textures.Get(sprite.Texture, _frame);
            var source = new Rectangle(sprite.Rectangle.X, sprite.Rectangle.Y, sprite.Rectangle.Width * fill, sprite.Rectangle.Height);
            DrawTexturePro(texture, source, new Rectangle(r.X, r.Y, r.Width * fill, r.Height), Vector2.Zero, 0f, rlColour);
            return;
        }

        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        var roundness = Math.Clamp(image.CornerRoundness * 2f, 0f, 1f);
        var clipped = fill < 1f;
        if (clipped)
        {
            // Cut the full shape rather than squeezing it, so rounded ends keep their shape as a bar fills.
            BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Round(r.Width * fill), (int)MathF.Ceiling(r.Height) + 1);
        }

        if (image.OutlineThickness > 0f)
        {
            var thickness = MathF.Max(1f, image.OutlineThickness * _scale);
            if (roundness > 0f)
            {
                DrawRectangleRoundedLinesEx(rect, roundness, RoundSegments, thickness, rlColour);
            }
            else
            {
                DrawRectangleLinesEx(rect, thickness, rlColour);
            }
        }
        else if (roundness > 0f)
        {
            DrawRectangleRounded(rect, roundness, RoundSegments, rlColour);
        }
        else
        {
            DrawRectangleRec(rect, rlColour);
        }

        if (clipped)
        {
            EndScissorMode();
        }
    }

    private void DrawText(Text text, float alpha, EngineColor tint)
    {
        var colour = text.Color * tint;
        if (colour.A * alpha <= 0f || text.Value.Length == 0)
        {
            return;
        }

        var r = RectFor(text.Object);
        var fontSize = MathF.Max(1f, text.FontSize * _scale);
        var font = _fonts.Font;
        var layout = _texts.Get(text, font, fontSize, r.Width, _frame);
        var rlColour = colour.ToRaylib(alpha);
        var lineHeight = TextLayoutCache.LineHeight(fontSize);
        var y = r.Y + (r.Height - layout.Height) / 2f;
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
            var position = new Vector2(MathF.Round(x), MathF.Round(y));
            TextLayoutCache.DrawLine(font, layout.Lines[i], position, fontSize, rlColour);
            if (bold > 0f)
            {
                TextLayoutCache.DrawLine(font, layout.Lines[i], position + new Vector2(bold, 0f), fontSize, rlColour);
            }

            y += lineHeight;
        }
    }

    private void DrawSlider(Slider slider, float alpha)
    {
        var r = RectFor(slider.Object);
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var dim = slider.Interactable ? 1f : 0.5f;
        var value = Math.Clamp(slider.NormalizedValue, 0f, 1f);
        var trackHeight = MathF.Max(4f, r.Height * 0.35f);
        var track = new Rectangle(r.X, r.Y + (r.Height - trackHeight) / 2f, r.Width, trackHeight);
        DrawRectangleRounded(track, 1f, RoundSegments, new EngineColor(0.2f, 0.12f, 0.1f, 0.35f).ToRaylib(alpha));
        if (value > 0f)
        {
            var fill = track with { Width = MathF.Max(trackHeight, track.Width * value) };
            DrawRectangleRounded(fill, 1f, RoundSegments, new EngineColor(1f, 0.62f, 0.22f, dim).ToRaylib(alpha));
        }

        var knobRadius = r.Height / 2f;
        var centre = new Vector2(r.X + r.Width * value, r.Y + r.Height / 2f);
        DrawCircleV(centre, knobRadius, new EngineColor(0.55f, 0.3f, 0.15f, 0.5f * dim).ToRaylib(alpha));
        DrawCircleV(centre, knobRadius * 0.82f, new EngineColor(1f, 0.98f, 0.94f, dim).ToRaylib(alpha));
        DrawnCount++;
    }
}
