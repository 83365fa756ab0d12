using System.Numerics;
using Munchies.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// World-space canvases as textured quads: each canvas's elements are drawn into its own render texture (one
/// texture pixel per reference pixel, capped at <see cref="MaximumSide"/>), then the texture is drawn in the 3D
/// pass as a flat quad in the canvas object's local XY plane, its size the reference size times the object's
/// scale, seen from the side its forward points away from.
/// </summary>
internal sealed class WorldCanvasSurfaces : IDisposable
{
    public const int MaximumSide = 1024;

    private readonly Dictionary<Canvas, Surface> _surfaces = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> _stale = new();
    private readonly List<Surface> _drawn = new();

    /// <summary>Surfaces filled this frame, in canvas sort order.</summary>
    public IReadOnlyList<Surface> Drawn => _drawn;

    public void BeginFrame() => _drawn.Clear();

    /// <summary>The canvas's render texture (re-made if its size changed) and its pixels per reference pixel.</summary>
    public Surface For(Canvas canvas, long frame)
    {
        var scale = MathF.Min(1f, MaximumSide / MathF.Max(1f, MathF.Max(canvas.ReferenceWidth, canvas.ReferenceHeight)));
        var width = Math.Max(1, (int)MathF.Round(canvas.ReferenceWidth * scale));
        var height = Math.Max(1, (int)MathF.Round(canvas.ReferenceHeight * scale));
        if (!_surfaces.TryGetValue(canvas, out var surface) || surface.Texture.Texture.Width != width || surface.Texture.Texture.Height != height)
        {
            if (surface is not null)
            {
                UnloadRenderTexture(surface.Texture);
            }

            var texture = LoadRenderTexture(width, height);
            SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
            surface = new Surface(canvas) { Texture = texture };
            _surfaces[canvas] = surface;
        }

        surface.Scale = scale;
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
            var canvas = surface.Canvas;
            var world = canvas.Transform.LocalToWorld;
            var halfWidth = canvas.ReferenceWidth / 2f;
            var halfHeight = canvas.ReferenceHeight / 2f;

            // The viewer's right is local −X; the render texture's rows run bottom to top.
            var topLeft = Vector3.Transform(new Vector3(halfWidth, halfHeight, 0f), world);
            var bottomLeft = Vector3.Transform(new Vector3(halfWidth, -halfHeight, 0f), world);
            var bottomRight = Vector3.Transform(new Vector3(-halfWidth, -halfHeight, 0f), world);
            var topRight = Vector3.Transform(new Vector3(-halfWidth, halfHeight, 0f), world);
            Rlgl.SetTexture(surface.Texture.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex3f(topLeft.X, topLeft.Y, topLeft.Z);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex3f(bottomLeft.X, bottomLeft.Y, bottomLeft.Z);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex3f(bottomRight.X, bottomRight.Y, bottomRight.Z);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex3f(topRight.X, topRight.Y, topRight.Z);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Evict(long unusedSince)
    {
        foreach (var (canvas, surface) in _surfaces)
        {
            if (surface.LastUsed < unusedSince)
            {
                _stale.Add(canvas);
            }
        }

        foreach (var canvas in _stale)
        {
            UnloadRenderTexture(_surfaces[canvas].Texture);
            _surfaces.Remove(canvas);
        }

        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var surface in _surfaces.Values)
        {
            UnloadRenderTexture(surface.Texture);
        }

        _surfaces.Clear();
    }

    internal sealed class Surface
    {
        public Surface(Canvas canvas)
        {
            Canvas = canvas;
        }

        public Canvas Canvas { get; }

        public RenderTexture2D Texture;

        public float Scale;

        public long LastUsed;
    }
}
