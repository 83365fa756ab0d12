using Munchies.Desktop.Diagnostics;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// World-space canvases as textured quads. Only what a canvas holds is drawn: the rectangle its drawn elements
/// cover (<see cref="WorldCanvasContent"/>), into a render texture about as large as that rectangle shows on screen
/// (never more pixels than reference pixels, at most <see cref="MaximumSide"/>), shown in the 3D pass as a quad of
/// just that rectangle on the canvas object's local XY plane. A canvas that holds nothing, or lies out of view,
/// costs neither a texture pass nor a quad. Textures grow in steps and are used in part, so a canvas coming nearer
/// or going away does not make a new texture every frame.
/// </summary>
internal sealed class WorldCanvasSurfaces : IDisposable
{
    public const int MaximumSide = 1024;

    // Textures are made in multiples of this, and kept while the part in use is at least a quarter of them.
    private const int Step = 32;

    private readonly LastUsedCache<Canvas, Surface> _surfaces = new(static surface => UnloadRenderTexture(surface.Texture));
    private readonly List<Surface> _drawn = new();
    private readonly DrawListRecorder _recorder;

    public WorldCanvasSurfaces(DrawListRecorder recorder)
    {
        _recorder = recorder;
    }

    /// <summary>Surfaces filled this frame, in canvas sort order.</summary>
    public IReadOnlyList<Surface> Drawn => _drawn;

    /// <summary>Texture passes skipped this frame because a canvas held nothing or was out of view.</summary>
    public int SkippedCount { get; private set; }

    public void BeginFrame()
    {
        _drawn.Clear();
        SkippedCount = 0;
    }

    /// <summary>
    /// The surface to draw <paramref name="canvas"/> into this frame, or null when nothing of it would show. The
    /// surface's <see cref="Surface.Scale"/> maps reference pixels to its pixels, from <see cref="Surface.Content"/>'s corner.
    /// </summary>
    public Surface? For(Canvas canvas, Camera? camera, long frame)
    {
        if (camera is null || !WorldCanvasContent.TryBounds(canvas, out var content)
            || !WorldCanvasContent.TryScreenSize(canvas, content, camera, out var onScreen))
        {
            SkippedCount++;
            return null;
        }

        // As many texture pixels as the content spans on screen, but never more than its reference pixels.
        var scale = MathF.Min(1f, MathF.Max(onScreen.X / content.Width, onScreen.Y / content.Height));
        scale = MathF.Min(scale, MaximumSide / MathF.Max(content.Width, content.Height));
        var width = Math.Clamp((int)MathF.Ceiling(content.Width * scale), 1, MaximumSide);
        var height = Math.Clamp((int)MathF.Ceiling(content.Height * scale), 1, MaximumSide);
        if (!_surfaces.TryGetValue(canvas, out var surface) || !Fits(surface.Texture.Texture, width, height))
        {
            if (surface is not null)
            {
                UnloadRenderTexture(surface.Texture);
            }

            var texture = LoadRenderTexture(RoundUp(width), RoundUp(height));
            SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
            surface = new Surface(canvas) { Texture = texture };
            _surfaces.Set(canvas, surface);
        }

        surface.Scale = scale;
        surface.Content = content;
        surface.Width = width;
        surface.Height = height;
        surface.LastUsed = frame;
        _drawn.Add(surface);
        return surface;
    }

    /// <summary>Draws the filled surfaces as quads; call inside the 3D mode.</summary>
    public void DrawQuads()
    {
        if (_drawn.Count == 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < _drawn.Count; i++)
        {
            var surface = _drawn[i];
            WorldCanvasContent.Corners(surface.Canvas, surface.Content, out var topLeft, out var bottomLeft, out var bottomRight, out var topRight);

            // The part of the texture in use; its rows run bottom to top.
            var u = surface.Width / (float)surface.Texture.Texture.Width;
            var v = 1f - surface.Height / (float)surface.Texture.Texture.Height;
            Rlgl.SetTexture(surface.Texture.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
            Rlgl.TexCoord2f(0f, v);
            Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
            Rlgl.TexCoord2f(u, 1f);
            Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
            if (_recorder.Active)
            {
                _recorder.WorldQuad(surface.Texture.Texture.Id, topLeft, bottomLeft, bottomRight, topRight, u, v);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Evict(long unusedSince) => _surfaces.Evict(unusedSince);

    public void Dispose() => _surfaces.Clear();

    /// <summary>Whether a texture holds the size and is not more than twice as large on either side.</summary>
    internal static bool Fits(Raylib_cs.Texture2D texture, int width, int height) =>
        texture.Width >= width && texture.Height >= height && texture.Width <= RoundUp(width * 2) && texture.Height <= RoundUp(height * 2);

    internal static int RoundUp(int pixels) => Math.Min(MaximumSide, (pixels + Step - 1) / Step * Step);

    internal sealed class Surface : ILastUsed
    {
        public Surface(Canvas canvas)
        {
            Canvas = canvas;
        }

        public Canvas Canvas { get; }

        public RenderTexture2D Texture;

        /// <summary>Surface pixels per reference pixel.</summary>
        public float Scale;

        /// <summary>The canvas rectangle drawn (reference pixels).</summary>
        public Munchies.Engine.Rendering.RectangleF Content;

        /// <summary>The part of the texture in use, in pixels from its top-left corner.</summary>
        public int Width;

        public int Height;

        public long LastUsed { get; set; }
    }
}
