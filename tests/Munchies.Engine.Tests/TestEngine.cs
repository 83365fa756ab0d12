using Munchies.Engine.Core;
using Munchies.Engine.Scenes;

namespace Munchies.Engine.Tests;

/// <summary>Builds an engine with scenes made by lambdas and steps it on a fake clock.</summary>
internal static class TestEngine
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

/// <summary>Records every lifecycle call into a shared log as "name:Hook".</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Log { get; set; } = new();

    public string Label { get; set; } = "probe";

    public int Updates { get; private set; }

    public Probe Set(List<string> log, string label)
    {
        Log = log;
        Label = label;
        return this;
    }

    protected override void OnCreated() => Log.Add($"{Label}:Created");

    protected override void OnEnabled() => Log.Add($"{Label}:Enabled");

    protected override void OnDisabled() => Log.Add($"{Label}:Disabled");

    protected override void OnStart() => Log.Add($"{Label}:Start");

    protected override void OnUpdate()
    {
        if (Updates++ == 0)
        {
            Log.Add($"{Label}:FirstUpdate");
        }
    }

    protected override void OnDestroyed() => Log.Add($"{Label}:Destroyed");
}
