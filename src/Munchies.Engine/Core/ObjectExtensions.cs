namespace Munchies.Engine.Core;

/// <summary>Existence tests: a destroyed object or component counts as no object wherever the game asks.</summary>
public static class ObjectExtensions
{
    public static bool Exists(this SceneObject? sceneObject) => sceneObject is not null && !sceneObject.IsDestroyed;

    public static bool Exists(this Component? component) => component is not null && !component.IsDestroyed;

    public static bool Exists(this Transform? transform) => transform is not null && !transform.Object.IsDestroyed;
}
