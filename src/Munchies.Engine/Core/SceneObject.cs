using Munchies.Engine.Scenes;

namespace Munchies.Engine.Core;

/// <summary>
/// An object in a scene: a name, a tag, a layer, an active flag, a <see cref="Transform"/> and components.
/// Objects made while a scene is being built join that scene; others join the active scene. Lifecycle calls wait
/// until the object's scene is live (see <see cref="Behaviour"/>).
/// </summary>
public sealed class SceneObject
{
    /// <summary>The default tag.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates an object in the scene under construction, or the active scene, optionally under a parent.</summary>
    public SceneObject(GameEngine engine, string name, Transform? parent = null)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Scene = parent?.Object.Scene ?? engine.Scenes.SceneForNewObjects;
        if (parent is null)
        {
            Scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
        else
        {
            Transform.SetParent(parent);
        }
    }

    public GameEngine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer number 0..31; layer 2 is "Ignore Raycast" (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>The scene that owns the object (the kept-objects scene once kept across loads).</summary>
    public Scene Scene { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool IsDestroyed { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object and, through it, its subtree.</summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        Engine.Lifecycle.RefreshHierarchy(this);
    }

    /// <summary>Adds a component. A behaviour added to an active object in a live scene is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        }

        _components.Add(component);
        component.Attach(this);
        if (component is Behaviour behaviour)
        {
            Engine.Lifecycle.OnBehaviourAdded(behaviour);
        }

        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match && !_components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>Components of a kind on this object (always searched) and its descendants, depth first.</summary>
    /// <param name="includeInactive">Also search inactive descendants.</param>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        CollectInChildren(results, includeInactive, isRoot: true);
        return results;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = GetComponent<T>();
        if (found is not null)
        {
            return found;
        }

        // By index: walking the children's enumerable would allocate on every call.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!includeInactive && !child.Object.ActiveSelf)
            {
                continue;
            }

            found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void SetActiveInHierarchy(bool value) => ActiveInHierarchy = value;

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            Scene.RemoveRoot(this);
            if (parent.Object.Scene != Scene)
            {
                MoveToScene(parent.Object.Scene);
            }
        }
        else
        {
            Scene.AddRoot(this);
        }

        Engine.Lifecycle.RefreshHierarchy(this);
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.Object.MoveToScene(scene);
        }
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive, bool isRoot) where T : class
    {
        if (!isRoot && !includeInactive && !_activeSelf)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.Object.CollectInChildren(results, includeInactive, isRoot: false);
        }
    }
}
