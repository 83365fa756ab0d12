namespace Munchies.Engine.Scenes;

/// <summary>A background scene load: its progress (0..1) and whether the new scene has replaced the old.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition, int buildIndex)
    {
        Definition = definition;
        BuildIndex = buildIndex;
    }

    public string SceneName => Definition.Name;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    internal SceneDefinition Definition { get; }

    internal int BuildIndex { get; }

    internal Scene? Scene { get; set; }

    internal IEnumerator<float>? Steps { get; set; }
}
