using Munchies.Engine.Core;
using Munchies.Engine.Scenes;

namespace Munchies.Game.Scenes.Decor;

/// <summary>Finds the objects of a scene that was just built, by name, so decorations can be added to them.</summary>
internal static class SceneSearch
{
    public static SceneObject? Root(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }

        return null;
    }

    /// <summary>The first object named <paramref name="name"/> at or below <paramref name="from"/>, depth first.</summary>
    public static Transform? Deep(SceneObject? from, string name)
    {
        if (from is null)
        {
            return null;
        }

        return from.Name == name ? from.Transform : from.Transform.Find(name);
    }

    /// <summary>Every object named <paramref name="name"/> below <paramref name="from"/>.</summary>
    public static List<Transform> All(Transform from, string name)
    {
        var found = new List<Transform>();
        Collect(from, name, found);
        return found;
    }

    public static void SetLayer(Transform transform, int layer)
    {
        transform.Object.Layer = layer;
        foreach (var child in transform.Children)
        {
            SetLayer(child, layer);
        }
    }

    private static void Collect(Transform from, string name, List<Transform> into)
    {
        foreach (var child in from.Children)
        {
            if (child.Object.Name == name)
            {
                into.Add(child);
            }

            Collect(child, name, into);
        }
    }
}
