using Munchies.Engine.Core;

namespace Munchies.Engine.Scenes;

/// <summary>A loaded (or loading) scene: its root objects. Only a live scene's objects get lifecycle calls.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Build index in the registry, or −1 for the kept-objects scene.</summary>
    public int BuildIndex { get; }

    /// <summary>The scene's objects get lifecycle calls and are seen by finds, rays and drawing.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject sceneObject)
    {
        if (!_roots.Contains(sceneObject))
        {
            _roots.Add(sceneObject);
        }
    }

    internal void RemoveRoot(SceneObject sceneObject) => _roots.Remove(sceneObject);

    /// <summary>Visits every object of the scene depth first, active or not.</summary>
    public void ForEachObject(Action<SceneObject> visit)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            Visit(_roots[i].Transform, visit);
        }
    }

    private static void Visit(Transform transform, Action<SceneObject> visit)
    {
        visit(transform.Object);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i), visit);
        }
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
