using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward. The main camera is the first active, enabled camera
/// on an object tagged "MainCamera"; among several the one with the highest <see cref="Depth"/> wins.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Cameras draw in ascending depth; the main camera is the deepest tagged one.</summary>
    public float Depth { get; set; }

    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The scene's main camera, or null when none is active.</summary>
    public static Camera? FindMain(GameEngine engine)
    {
        // Walked by hand rather than through a visitor delegate: this runs every drawn frame and must not allocate.
        Camera? best = null;
        best = FindIn(engine.Scenes.ActiveScene.Roots, best);
        return FindIn(engine.Scenes.Kept.Roots, best);
    }

    private static Camera? FindIn(IReadOnlyList<SceneObject> roots, Camera? best)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            best = FindIn(roots[i].Transform, best);
        }

        return best;
    }

    private static Camera? FindIn(Transform transform, Camera? best)
    {
        var o = transform.Object;
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return best;
        }

        if (o.Tag == MainCameraTag)
        {
            var camera = o.GetComponent<Camera>();
            if (camera is { Enabled: true } && (best is null || camera.Depth > best.Depth))
            {
                best = camera;
            }
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            best = FindIn(transform.GetChild(i), best);
        }

        return best;
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = Engine.Screen;
        var aspect = screen.Height > 0 ? screen.Width / (float)screen.Height : 16f / 9f;
        var ndcX = screenPoint.X / Math.Max(1, screen.Width) * 2f - 1f;
        var ndcY = 1f - screenPoint.Y / Math.Max(1, screen.Height) * 2f;
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * EulerMath.DegreesToRadians);
        var t = Transform;
        var direction = t.Forward + t.Right * (ndcX * tanHalf * aspect) + t.Up * (ndcY * tanHalf);
        var origin = t.Position + Vector3.Normalize(direction) * NearClip;
        return new Ray(origin, direction);
    }

    /// <summary>Where a world point lands on the screen (pixels) and its depth along forward; depth ≤ 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Engine.Screen;
        var aspect = screen.Height > 0 ? screen.Width / (float)screen.Height : 16f / 9f;
        var t = Transform;
        var local = world - t.Position;
        var depth = Vector3.Dot(local, t.Forward);
        var tanHalf = MathF.Tan(FieldOfView * 0.5f * EulerMath.DegreesToRadians);
        var x = Vector3.Dot(local, t.Right) / (depth * tanHalf * aspect);
        var y = Vector3.Dot(local, t.Up) / (depth * tanHalf);
        return new Vector3((x + 1f) * 0.5f * screen.Width, (1f - y) * 0.5f * screen.Height, depth);
    }
}
