using Munchies.Engine.Core;

namespace Munchies.Engine.Rendering;

/// <summary>A directional light shining along its object's forward, plus the scene's ambient light.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every surface regardless of direction.</summary>
    public Color Ambient { get; set; } = new(0.38f, 0.4f, 0.45f);

    /// <summary>Whether this light casts shadows of the renderers that cast them (where the renderer draws shadows at all).</summary>
    public bool CastsShadows { get; set; }

    /// <summary>How far in front of the camera shadows reach, in world units.</summary>
    public float ShadowDistance { get; set; } = 16f;

    /// <summary>The light that lights the scene: the first active, enabled light in the live scenes, or null.</summary>
    public static Light? FindActive(GameEngine engine) =>
        FindIn(engine.Scenes.ActiveScene.Roots) ?? FindIn(engine.Scenes.Kept.Roots);

    private static Light? FindIn(IReadOnlyList<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i].Transform);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static Light? FindIn(Transform transform)
    {
        if (!transform.Object.ActiveInHierarchy || transform.Object.IsDestroyed)
        {
            return null;
        }

        if (transform.Object.GetComponent<Light>() is { Enabled: true } light)
        {
            return light;
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = FindIn(transform.GetChild(i));
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
