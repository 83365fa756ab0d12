using Munchies.Engine.Core;

namespace Munchies.Engine.Scenes;

/// <summary>
/// A scene as data: a name and a build routine that creates its objects. The routine yields a progress value
/// (0..1) after each chunk of work, so that a background load spreads the build over frames.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Func<GameEngine, IEnumerable<float>> build)
    {
        Name = name;
        Build = build;
    }

    /// <summary>Makes a definition whose build is one chunk.</summary>
    public static SceneDefinition Single(string name, Action<GameEngine> build) =>
        new(name, engine => OneStep(engine, build));

    public string Name { get; }

    public Func<GameEngine, IEnumerable<float>> Build { get; }

    private static IEnumerable<float> OneStep(GameEngine engine, Action<GameEngine> build)
    {
        build(engine);
        yield return 1f;
    }
}
