using Munchies.Engine.Core;
using Munchies.Engine.Scenes;

namespace Munchies.Game.Tests.Decor;

/// <summary>A bare engine with one live scene built by a lambda, stepped at 60 frames per second.</summary>
internal static class DecorTestScene
{
    public const float Frame = 1f / 60f;

    public static GameEngine Build(Action<GameEngine> build)
    {
        var engine = new GameEngine { ErrorOutput = new StringWriter() };
        engine.Scenes.Register(SceneDefinition.Single("Decor", build));
        engine.Scenes.Load("Decor");
        engine.RunFrame(0f);
        return engine;
    }

    public static void RunSeconds(this GameEngine engine, float seconds)
    {
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            engine.RunFrame(Frame);
        }
    }
}
