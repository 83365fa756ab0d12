using System.Numerics;
using Munchies.Engine.Rendering;

namespace Munchies.Desktop.Drawing;

/// <summary>The main camera's perspective onto the framebuffer, for the screen rectangle round a sphere in the world.</summary>
internal readonly struct ScreenProjection
{
    // Pixels of room round each rectangle, for rounding and the edge pixels a rasteriser may touch.
    private const float Margin = 3f;

    private readonly Vector3 _position;
    private readonly Vector3 _forward;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _tanHalf;
    private readonly float _aspect;
    private readonly float _near;

    public ScreenProjection(Camera camera, int width, int height)
    {
        var t = camera.Transform;
        (_position, _forward, _right, _up) = (t.Position, t.Forward, t.Right, t.Up);
        _tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        _aspect = width / (float)Math.Max(1, height);
        _near = camera.NearClip;
        (Width, Height) = (width, height);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The framebuffer rectangle a sphere may cover; false when it reaches the camera's near plane or behind.</summary>
    public bool TryProject(Vector3 centre, float radius, out RectangleF rect)
    {
        var local = centre - _position;
        var depth = Vector3.Dot(local, _forward);
        if (depth - radius <= _near)
        {
            rect = default;
            return false;
        }

        var x = Vector3.Dot(local, _right) / (depth * _tanHalf * _aspect);
        var y = Vector3.Dot(local, _up) / (depth * _tanHalf);
        var sx = (x + 1f) * 0.5f * Width;
        var sy = (1f - y) * 0.5f * Height;
        // The sphere's silhouette seen from nearer than its own size spreads past radius over depth: taken at the
        // sphere's near side, and a quarter more for the stretch towards the edges of a wide view.
        var half = (1.25f * radius / ((depth - radius) * _tanHalf) * 0.5f * Height) + Margin;
        rect = new RectangleF(sx - half, sy - half, half * 2f, half * 2f);
        return true;
    }
}
