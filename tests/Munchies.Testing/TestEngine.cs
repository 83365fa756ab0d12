using Munchies.Engine.Core;
using Munchies.Engine.Scenes;

namespace Munchies.Testing;

/// <summary>Builds a bare engine with one scene made by a lambda and steps it on a fake clock, 60 frames a second.</summary>
public static class TestEngine
{
    public const float Frame = 1f / 60f;

    /// <summary>An engine whose active scene is built by <paramref name="build"/> and already live.</summary>
    public static GameEngine WithScene(Action<GameEngine> build, string name = "Test")
    {
        var engine = new GameEngine { ErrorOutput = new StringWriter() };
        engine.Scenes.Register(SceneDefinition.Single(name, build));
        engine.Scenes.Load(name);
        engine.RunFrame(0f);
        return engine;
    }

    public static void Run(this GameEngine engine, int frames, float delta = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.RunFrame(delta);
        }
    }

    /// <summary>Runs frames of <paramref name="delta"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public static void RunSeconds(this GameEngine engine, float seconds, float delta = Frame) =>
        engine.Run((int)MathF.Round(seconds / delta), delta);

    public static string Errors(this GameEngine engine) => engine.ErrorOutput.ToString() ?? string.Empty;
}
