using Munchies.Engine.Core;

namespace Munchies.Game.Scenes.Levels;

internal static class LayerTree
{
    /// <summary>Puts an object and everything below it on <paramref name="layer"/>.</summary>
    public static void Set(Transform transform, int layer)
    {
        transform.Object.Layer = layer;
        foreach (var child in transform.Children)
        {
            Set(child, layer);
        }
    }
}
