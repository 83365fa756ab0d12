using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Game.Tests.Scenes;

namespace Munchies.Game.Tests.Support;

/// <summary>Where drawn things land on the screen, as rectangles (min x, min y, max x, max y) in pixels.</summary>
internal static class ScreenRects
{
    /// <summary>The baby's drawn parts (its fullness bar left out), grown to a full tummy, the body grows as it eats.</summary>
    public static List<Renderer> BabyParts(SceneObject player)
    {
        var bar = LevelSceneFixture.Below(player, "Fullness Bar").Transform;
        var parts = player.GetComponentsInChildren<Renderer>().Where(r => !r.Transform.IsChildOf(bar)).ToList();
        foreach (var skinned in parts.OfType<SkinnedMeshRenderer>())
        {
            for (var i = 0; i < skinned.BlendShapeCount; i++)
            {
                skinned.SetBlendShapeWeight(i, 100f);
            }
        }

        return parts;
    }

    /// <summary>Every vertex of a renderer's mesh (as deformed, for a skinned one) in the world.</summary>
    public static IEnumerable<Vector3> WorldVertices(Renderer renderer)
    {
        var vertices = renderer switch
        {
            SkinnedMeshRenderer skinned => skinned.DeformedVertices,
            MeshRenderer mesh => mesh.Mesh?.Vertices ?? [],
            _ => [],
        };
        var toWorld = renderer.Transform.LocalToWorld;
        return vertices.Select(v => Vector3.Transform(v, toWorld));
    }

    /// <summary>The screen rectangle of the points in front of the lens, or null when none is.</summary>
    public static Vector4? Of(Camera camera, IEnumerable<Vector3> points)
    {
        var any = false;
        var rect = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var point in points)
        {
            var screen = camera.WorldToScreenPoint(point);
            if (screen.Z <= 0.01f)
            {
                continue;
            }

            any = true;
            rect = new Vector4(MathF.Min(rect.X, screen.X), MathF.Min(rect.Y, screen.Y), MathF.Max(rect.Z, screen.X), MathF.Max(rect.W, screen.Y));
        }

        return any ? rect : null;
    }

    public static bool Overlap(Vector4 a, Vector4 b) => a.X < b.Z && b.X < a.Z && a.Y < b.W && b.Y < a.W;
}
