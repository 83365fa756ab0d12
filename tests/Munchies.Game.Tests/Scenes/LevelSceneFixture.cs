using Munchies.Engine.Core;
using Munchies.Engine.Services.Storage;
using Munchies.Engine.Services.Testing;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Scenes;

/// <summary>
/// Boots the game headless through <see cref="GameHost"/> straight into one of the real level scenes, with an
/// in-memory store, the recording services and no network, at a chosen current level, and runs its first frame.
/// </summary>
public sealed class LevelSceneFixture
{
    public const float Frame = 1f / 60f;

    public LevelSceneFixture(string scene, int level)
    {
        Host = new GameHost(new GameHostOptions
        {
            StartScene = scene,
            Store = new InMemoryKeyValueStore(),
            ErrorOutput = Errors,
            Offline = true,
            // The level is chosen before the scene is built, as the level selection would have chosen it.
            Configure = _ =>
            {
                SavedPrefs.SetCurrentLevelNumber(level);
                SavedPrefs.SetLevelNumber(level);
            },
        }).Boot();
        FirstScene = Engine.Scenes.ActiveScene;
        Engine.RunFrame(Frame);
    }

    public GameHost Host { get; }

    /// <summary>The scene instance the fixture loaded (a reload makes a new one).</summary>
    public Engine.Scenes.Scene FirstScene { get; }

    public GameEngine Engine => Host.Engine;

    public InMemoryKeyValueStore Store => (InMemoryKeyValueStore)Host.Store;

    public RecordingAdService Ads => (RecordingAdService)Host.Ads;

    public StringWriter Errors { get; } = new();

    public Game_Controller Controller => Game_Controller.Static;

    public GamePlayScript Screen => GamePlayScript.Static;

    public void Run(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            Engine.RunFrame(Frame);
        }
    }

    /// <summary>A press and release at a screen point, through the event system.</summary>
    public void PressAt(System.Numerics.Vector2 point)
    {
        Engine.Input.SetPointer(point, primary: true);
        Engine.RunFrame(Frame);
        Engine.Input.SetPointer(point, primary: false);
        Engine.RunFrame(Frame);
    }

    /// <summary>Every object of the active scene with that name, active or not.</summary>
    public List<SceneObject> All(string name)
    {
        var found = new List<SceneObject>();
        Engine.Scenes.ActiveScene.ForEachObject(o =>
        {
            if (o.Name == name)
            {
                found.Add(o);
            }
        });
        return found;
    }

    public SceneObject One(string name) => All(name).Single();

    /// <summary>The object of that name below <paramref name="parent"/>, active or not.</summary>
    public static SceneObject Below(SceneObject parent, string name)
    {
        var match = Find(parent.Transform, name);
        return match ?? throw new InvalidOperationException($"No '{name}' under '{parent.Name}'.");
    }

    private static SceneObject? Find(Transform transform, string name)
    {
        foreach (var child in transform.Children)
        {
            if (child.Object.Name == name)
            {
                return child.Object;
            }

            var deeper = Find(child, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }
}
