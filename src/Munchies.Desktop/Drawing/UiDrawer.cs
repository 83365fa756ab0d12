using Munchies.Desktop.Diagnostics;
using Munchies.Engine.Core;
using Munchies.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Munchies.Engine.Rendering.Color;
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
    /// <summary>The focus ring's colours.</summary>
    internal static readonly RlColor FocusRingColour = new(255, 214, 51, 255);
    internal static readonly RlColor FocusRingShadow = new(40, 20, 56, 230);

    private readonly ElementPainter _painter;
    private readonly List<Canvas> _canvases = new();
    private readonly WorldCanvasSurfaces _world;
    private float _scale;

    // While a world canvas is drawn into its texture: that canvas (rectangles are then relative to it).
    private Canvas? _worldCanvas;
    private System.Numerics.Vector2 _worldOrigin;

    private readonly DrawListRecorder _recorder;

    public UiDrawer(GpuTextureCache textures, FontLibrary fonts, WorldCanvasSurfaces world, DrawListRecorder recorder)
    {
        _recorder = recorder;
        _painter = new ElementPainter(textures, fonts, recorder);
        _world = world;
    }

    /// <summary>Elements drawn in the last frame.</summary>
    public int DrawnCount => _painter.DrawnCount;

    /// <summary>The screen-space interface's images last drawn, by area in square drawing units, overlaps counted each time: what they cost to fill.</summary>
    public float CoveredArea { get; private set; }

    /// <summary>
    /// Finds this frame's canvases and draws the world-space ones into their textures (unless the 3D view is shown
    /// from a picture and <paramref name="drawWorldCanvases"/> is false); call before the 3D pass.
    /// </summary>
    public void DrawWorldCanvases(GameEngine engine, long frame, bool drawWorldCanvases = true)
    {
        _painter.BeginFrame(frame);
        _painter.TextScale = engine.Ui.TextScale;
        _canvases.Clear();
        Collect(engine.Scenes.ActiveScene.Roots);
        Collect(engine.Scenes.Kept.Roots);
        SortBySortOrder(_canvases);
        if (!drawWorldCanvases)
        {
            return;
        }

        _world.BeginFrame();
        var camera = Munchies.Engine.Rendering.Camera.FindMain(engine);
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.Mode != CanvasMode.World)
            {
                continue;
            }

            var surface = _world.For(canvas, canvas.WorldCamera ?? camera, frame);
            if (surface is null)
            {
                continue;
            }

            BeginTextureMode(surface.Texture);
            // Only the part of the texture in use is cleared and drawn.
            BeginScissorMode(0, 0, surface.Width, surface.Height);
            ClearBackground(new RlColor(0, 0, 0, 0));
            if (_recorder.Active)
            {
                _recorder.BeginSurface(surface.Texture);
                _recorder.Scissor(0, 0, surface.Width, surface.Height);
                _recorder.Clear(new RlColor(0, 0, 0, 0));
            }

            _scale = surface.Scale;
            _worldCanvas = canvas;
            _worldOrigin = new System.Numerics.Vector2(surface.Content.X, surface.Content.Y);
            DrawElement(canvas.Object.Transform, AncestorAlpha(canvas.Object.Transform.Parent), isCanvasRoot: true);
            _worldCanvas = null;
            EndScissorMode();
            EndTextureMode();
            if (_recorder.Active)
            {
                _recorder.EndScissor();
                _recorder.EndSurface();
            }
        }
    }

    /// <summary>Draws the screen-overlay canvases found by <see cref="DrawWorldCanvases"/> over the 3D view.</summary>
    public void DrawOverlay(GameEngine engine)
    {
        _painter.ResetCoveredArea();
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

        if (engine.Ui.ShowsFocusRing)
        {
            var focused = engine.Ui.Focused!;
            var canvas = UiLayout.FindRootCanvas(focused.Object);
            var rect = engine.Ui.FocusedRect;
            var shorter = MathF.Min(rect.Width, rect.Height);
            var radius = focused is Slider ? shorter * 0.5f : (focused.GetComponent<Image>()?.CornerRoundness ?? 0f) * shorter;
            DrawFocusRing(rect, canvas is null ? 1f : UiLayout.Scale(canvas, engine.Screen), radius);
        }

        CoveredArea = _painter.CoveredArea;
    }

    /// <summary>
    /// The ring round the focused element: a dark band outside a bright one, so it reads on light cards and on the
    /// dark shade of a dialog alike. It is drawn over everything; the focused element is never covered.
    /// </summary>
    internal static void DrawFocusRing(Munchies.Engine.Rendering.RectangleF rect, float scale, float cornerRadius)
    {
        var gap = 7f * scale;
        var band = MathF.Max(2f, 4f * scale);
        var inner = new Raylib_cs.Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2f * gap, rect.Height + 2f * gap);
        var outer = new Raylib_cs.Rectangle(inner.X - band, inner.Y - band, inner.Width + 2f * band, inner.Height + 2f * band);
        // Corners round about the element's own, so the ring follows a pill as closely as a card.
        DrawRectangleRoundedLinesEx(outer, RingRoundness(outer, cornerRadius + gap + band), 12, band, FocusRingShadow);
        DrawRectangleRoundedLinesEx(inner, RingRoundness(inner, cornerRadius + gap), 12, band, FocusRingColour);
    }

    public void Evict(long unusedSince)
    {
        _painter.Evict(unusedSince);
        _world.Evict(unusedSince);
    }

    private Munchies.Engine.Rendering.RectangleF RectFor(SceneObject element) =>
        _worldCanvas is null ? UiLayout.ScreenRect(element) : WorldCanvasLayout.Rect(element, _worldCanvas, _scale, _worldOrigin);

    /// <summary>
    /// Screen pixels per reference pixel at an element: the canvas scale times the scales of the element and its
    /// ancestors, so a shrunk card draws its words and outlines shrunk with it.
    /// </summary>
    private float ScaleAt(SceneObject element) =>
        _worldCanvas is null ? UiLayout.ScreenFrame(element).Scale.Y : _scale;

    /// <summary>The colour a button's tint gives its graphic, from its state.</summary>
    internal static EngineColor ButtonTint(Button button) =>
        !button.Interactable ? button.DisabledTint
        : button.IsPressed ? button.PressedTint
        : button.IsHovered ? button.HoverTint
        : button.NormalTint;

    /// <summary>A canvas group's share of opacity: capped to 0..1.</summary>
    internal static float GroupAlpha(CanvasGroup group) => float.IsNaN(group.Alpha) ? 0f : Math.Clamp(group.Alpha, 0f, 1f);

    // Raylib's roundness is the corner radius as a share of half the shorter side; at least a soft corner.
    private static float RingRoundness(Raylib_cs.Rectangle rect, float radius) =>
        Math.Clamp(2f * MathF.Max(radius, 10f) / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0.05f, 1f);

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
                    _painter.DrawImage(image, RectFor(element), ScaleAt(element), alpha, !tinted && button is not null ? ButtonTint(button) : EngineColor.White);
                    tinted = true;
                    break;
                case Text text:
                    _painter.DrawText(text, RectFor(element), ScaleAt(element), alpha, !tinted && button is not null ? ButtonTint(button) : EngineColor.White);
                    tinted = true;
                    break;
                case Slider slider:
                    _painter.DrawSlider(slider, RectFor(element), alpha);
                    break;
            }
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            DrawElement(transform.GetChild(i), alpha, isCanvasRoot: false);
        }
    }
}
