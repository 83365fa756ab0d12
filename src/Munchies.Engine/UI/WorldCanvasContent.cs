using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI;

/// <summary>
/// What a world-space canvas holds and where it shows: the rectangle (in reference pixels, top-left origin) that
/// its drawn elements cover, the world corners of such a rectangle on the canvas's plane, and how large it appears
/// through a camera. A drawer uses these to draw only what a canvas holds, into a surface no larger than it shows
/// on screen, and to skip canvases that hold nothing or lie out of view. Nothing here allocates.
/// </summary>
public static class WorldCanvasContent
{
    /// <summary>
    /// The union of the rectangles of the canvas's drawn elements (enabled images, texts and sliders of active
    /// elements not hidden by a canvas group; nested canvases are their own). False when it draws nothing.
    /// </summary>
    public static bool TryBounds(Canvas canvas, out RectangleF bounds)
    {
        var frame = new UiFrame(new RectangleF(0f, 0f, canvas.ReferenceWidth, canvas.ReferenceHeight), Vector2.One);
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity;
        Collect(canvas.Object.Transform, frame, isRoot: true, ref minX, ref minY, ref maxX, ref maxY);
        // What lies outside the canvas was never shown; keep to it.
        minX = MathF.Max(minX, 0f);
        minY = MathF.Max(minY, 0f);
        maxX = MathF.Min(maxX, canvas.ReferenceWidth);
        maxY = MathF.Min(maxY, canvas.ReferenceHeight);
        if (!(maxX > minX && maxY > minY))
        {
            bounds = default;
            return false;
        }

        bounds = new RectangleF(minX, minY, maxX - minX, maxY - minY);
        return true;
    }

    /// <summary>
    /// The world points of a rectangle of the canvas (reference pixels), top left, bottom left, bottom right, top
    /// right as the viewer sees them: the canvas spans its reference size times its object's scale, centred on the
    /// object, with the viewer's right along the object's local −X.
    /// </summary>
    public static void Corners(Canvas canvas, RectangleF rect, out Vector3 topLeft, out Vector3 bottomLeft, out Vector3 bottomRight, out Vector3 topRight)
    {
        var world = canvas.Transform.LocalToWorld;
        var halfWidth = canvas.ReferenceWidth / 2f;
        var halfHeight = canvas.ReferenceHeight / 2f;
        var left = halfWidth - rect.X;
        var right = halfWidth - (rect.X + rect.Width);
        var top = halfHeight - rect.Y;
        var bottom = halfHeight - (rect.Y + rect.Height);
        topLeft = Vector3.Transform(new Vector3(left, top, 0f), world);
        bottomLeft = Vector3.Transform(new Vector3(left, bottom, 0f), world);
        bottomRight = Vector3.Transform(new Vector3(right, bottom, 0f), world);
        topRight = Vector3.Transform(new Vector3(right, top, 0f), world);
    }

    /// <summary>
    /// How many screen pixels the rectangle spans across and down through <paramref name="camera"/>, or false when
    /// none of it is in view. A rectangle reaching behind the camera counts as filling the screen.
    /// </summary>
    public static bool TryScreenSize(Canvas canvas, RectangleF rect, Camera camera, out Vector2 size)
    {
        Corners(canvas, rect, out var a, out var b, out var c, out var d);
        var sa = camera.WorldToScreenPoint(a);
        var sb = camera.WorldToScreenPoint(b);
        var sc = camera.WorldToScreenPoint(c);
        var sd = camera.WorldToScreenPoint(d);
        var screen = camera.Engine.Screen;
        var near = camera.NearClip;
        if (sa.Z < near && sb.Z < near && sc.Z < near && sd.Z < near)
        {
            size = default;
            return false;
        }

        if (sa.Z < near || sb.Z < near || sc.Z < near || sd.Z < near)
        {
            size = new Vector2(screen.Width, screen.Height);
            return true;
        }

        var minX = MathF.Min(MathF.Min(sa.X, sb.X), MathF.Min(sc.X, sd.X));
        var maxX = MathF.Max(MathF.Max(sa.X, sb.X), MathF.Max(sc.X, sd.X));
        var minY = MathF.Min(MathF.Min(sa.Y, sb.Y), MathF.Min(sc.Y, sd.Y));
        var maxY = MathF.Max(MathF.Max(sa.Y, sb.Y), MathF.Max(sc.Y, sd.Y));
        if (maxX < 0f || maxY < 0f || minX > screen.Width || minY > screen.Height)
        {
            size = default;
            return false;
        }

        // The longer of each pair of opposite edges: a canvas seen at a slant needs the detail of its nearer side.
        var across = MathF.Max(Distance(sa, sd), Distance(sb, sc));
        var down = MathF.Max(Distance(sa, sb), Distance(sd, sc));
        size = new Vector2(across, down);
        return true;
    }

    private static float Distance(Vector3 p, Vector3 q) => MathF.Sqrt((p.X - q.X) * (p.X - q.X) + (p.Y - q.Y) * (p.Y - q.Y));

    private static void Collect(Transform transform, UiFrame parent, bool isRoot, ref float minX, ref float minY, ref float maxX, ref float maxY)
    {
        var element = transform.Object;
        if (!element.ActiveInHierarchy || element.IsDestroyed || (!isRoot && element.GetComponent<Canvas>() is not null))
        {
            return;
        }

        if (element.GetComponent<CanvasGroup>() is { Enabled: true } group && !(group.Alpha > 0f))
        {
            return;
        }

        var frame = isRoot ? parent : UiLayout.ChildFrame(parent, element);
        var components = element.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is (Graphic or Slider) and { Enabled: true, IsDestroyed: false })
            {
                var r = frame.Rect;
                minX = MathF.Min(minX, r.X);
                minY = MathF.Min(minY, r.Y);
                maxX = MathF.Max(maxX, r.X + r.Width);
                maxY = MathF.Max(maxY, r.Y + r.Height);
                break;
            }
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            Collect(transform.GetChild(i), frame, isRoot: false, ref minX, ref minY, ref maxX, ref maxY);
        }
    }
}
