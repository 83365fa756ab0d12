using Munchies.Engine.Core;

namespace Munchies.Engine.Scenes;

/// <summary>
/// The scene registry (by name and build index) and loader. A load requested during a frame replaces the active
/// scene at the end of that frame; a background load builds its scene a chunk per frame, with a progress, and
/// replaces the active scene when the build is done. Objects kept across loads live in their own scene.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly List<SceneDefinition> _definitions = new();
    private readonly List<SceneLoadOperation> _background = new();
    private SceneDefinition? _pendingDirect;
    private int _pendingDirectIndex;
    private Scene? _building;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        Kept = new Scene("KeptAcrossLoads", -1) { IsLive = true };
        ActiveScene = new Scene("Untitled", -1) { IsLive = true };
    }

    /// <summary>The scene whose objects make up the current screen.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects that survive scene loads.</summary>
    public Scene Kept { get; }

    public string ActiveSceneName => ActiveScene.Name;

    public int ActiveSceneBuildIndex => ActiveScene.BuildIndex;

    public IReadOnlyList<SceneDefinition> Definitions => _definitions;

    /// <summary>True while a load has been requested and not yet carried out.</summary>
    public bool IsLoadPending => _pendingDirect is not null || _background.Count > 0;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    /// <summary>Adds a scene to the registry; its build index is its position in registration order.</summary>
    public int Register(SceneDefinition definition)
    {
        if (IndexOf(definition.Name) >= 0)
        {
            throw new ArgumentException($"A scene named '{definition.Name}' is already registered.", nameof(definition));
        }

        _definitions.Add(definition);
        return _definitions.Count - 1;
    }

    public int IndexOf(string name)
    {
        for (var i = 0; i < _definitions.Count; i++)
        {
            if (_definitions[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Replaces the active scene with <paramref name="name"/> at the end of this frame.</summary>
    /// <exception cref="ArgumentException">No scene of that name is registered; the current scene stays.</exception>
    public void Load(string name) => Load(RequireIndex(name));

    /// <summary>Replaces the active scene with the scene at <paramref name="buildIndex"/> at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _definitions.Count)
        {
            throw new ArgumentOutOfRangeException(
                nameof(buildIndex), buildIndex, $"No scene has build index {buildIndex}; {_definitions.Count} are registered.");
        }

        _pendingDirect = _definitions[buildIndex];
        _pendingDirectIndex = buildIndex;
    }

    /// <summary>Starts building <paramref name="name"/> over the coming frames; it replaces the active scene when done.</summary>
    public SceneLoadOperation LoadInBackground(string name)
    {
        var index = RequireIndex(name);
        var operation = new SceneLoadOperation(_definitions[index], index);
        _background.Add(operation);
        return operation;
    }

    /// <summary>Moves a root object (a child is first detached) into the scene that survives loads.</summary>
    public void KeepAcrossLoads(SceneObject sceneObject)
    {
        if (sceneObject.Transform.Parent is not null)
        {
            sceneObject.Transform.SetParent(null, keepWorldPose: true);
        }

        sceneObject.Scene.RemoveRoot(sceneObject);
        sceneObject.MoveToScene(Kept);
        Kept.AddRoot(sceneObject);
    }

    /// <summary>The first object with this name that is active in a live scene (active scene first), or null.</summary>
    public SceneObject? Find(string name) => FindIn(ActiveScene, name) ?? FindIn(Kept, name);

    /// <summary>Visits every object of the live scenes, active or not.</summary>
    public void ForEachLiveObject(Action<SceneObject> visit)
    {
        ActiveScene.ForEachObject(visit);
        Kept.ForEachObject(visit);
    }

    /// <summary>Carries out pending loads; called by the engine at the end of a frame.</summary>
    internal void ProcessPending()
    {
        if (_pendingDirect is not null)
        {
            var definition = _pendingDirect;
            var index = _pendingDirectIndex;
            _pendingDirect = null;
            var scene = BuildAll(definition, index);
            if (scene is not null)
            {
                SwitchTo(scene);
            }

            return;
        }

        if (_background.Count == 0)
        {
            return;
        }

        var operation = _background[0];
        if (AdvanceBackground(operation))
        {
            _background.RemoveAt(0);
        }
    }

    private bool AdvanceBackground(SceneLoadOperation operation)
    {
        operation.Scene ??= new Scene(operation.Definition.Name, operation.BuildIndex);
        _building = operation.Scene;
        try
        {
            operation.Steps ??= operation.Definition.Build(_engine).GetEnumerator();
            if (operation.Steps.MoveNext())
            {
                // Held below 1 until the scene has actually replaced the active one.
                operation.Progress = Math.Clamp(operation.Steps.Current, operation.Progress, 0.99f);
                return false;
            }
        }
        catch (Exception e)
        {
            _engine.ErrorOutput.WriteLine($"Building scene '{operation.SceneName}' failed: {e}");
            Discard(operation.Scene);
            return true;
        }
        finally
        {
            _building = null;
        }

        operation.Steps.Dispose();
        SwitchTo(operation.Scene);
        operation.Progress = 1f;
        operation.IsDone = true;
        return true;
    }

    private Scene? BuildAll(SceneDefinition definition, int index)
    {
        var scene = new Scene(definition.Name, index);
        _building = scene;
        try
        {
            foreach (var _ in definition.Build(_engine))
            {
            }

            return scene;
        }
        catch (Exception e)
        {
            _engine.ErrorOutput.WriteLine($"Building scene '{definition.Name}' failed: {e}");
            Discard(scene);
            return null;
        }
        finally
        {
            _building = null;
        }
    }

    private void SwitchTo(Scene scene)
    {
        var old = ActiveScene;
        _engine.NotifySceneUnloading(old);
        foreach (var root in old.Roots.ToArray())
        {
            _engine.Lifecycle.DestroyNow(root);
        }

        old.IsLive = false;
        ActiveScene = scene;
        _engine.Lifecycle.MakeLive(scene);
        _engine.NotifySceneLoaded(scene);
    }

    private void Discard(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            _engine.Lifecycle.DestroyNow(root);
        }
    }

    private int RequireIndex(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            var known = string.Join(", ", _definitions.Select(d => $"\"{d.Name}\""));
            throw new ArgumentException($"No scene named \"{name}\" is registered (known: {known}).", nameof(name));
        }

        return index;
    }

    private static SceneObject? FindIn(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
        {
            var found = FindActive(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static SceneObject? FindActive(SceneObject sceneObject, string name)
    {
        if (!sceneObject.ActiveInHierarchy || sceneObject.IsDestroyed)
        {
            return null;
        }

        if (sceneObject.Name == name)
        {
            return sceneObject;
        }

        foreach (var child in sceneObject.Transform.Children)
        {
            var found = FindActive(child.Object, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
