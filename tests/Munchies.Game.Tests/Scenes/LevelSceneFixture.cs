using Munchies.Engine.Core;
using Munchies.Engine.Services.Storage;
using Munchies.Game.Gameplay;
using Munchies.Game.Scenes;
using Munchies.Game.Screens;
using Munchies.Game.State;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Scenes;

/// <summary>
/// Loads one of the real level scenes headless, with the game's scene registry, an in-memory store and recording
/// services, at a chosen current level, and runs its first frame.
/// </summary>
public sealed class LevelSceneFixture
{
    public const float Frame = 1f / 60f;

    public LevelSceneFixture(string scene, int level)
    {
        StaticSlots.ResetForNewRun();
        SavedPrefs.Store = Store;
        GameServices.Analytics = new RecordingAnalytics();
        GameServices.Ads = Ads;
        GameServices.Haptics = new RecordingHaptics();
        GameServices.Reachability = new SwitchableReachability();
        GameServices.UrlOpener = new RecordingUrlOpener();
        Engine.ErrorOutput = Errors;
        GameScenes.RegisterAll(Engine);

        SavedPrefs.SetCurrentLevelNumber(level);
        SavedPrefs.SetLevelNumber(level);
        Engine.Scenes.Load(scene);
        Engine.RunFrame(0f);
        FirstScene = Engine.Scenes.ActiveScene;
        Engine.RunFrame(Frame);
    }

    /// <summary>The scene instance the fixture loaded (a reload makes a new one).</summary>
    public Engine.Scenes.Scene FirstScene { get; }

    public GameEngine Engine { get; } = new();

    public InMemoryKeyValueStore Store { get; } = new();

    public RecordingAds Ads { get; } = new();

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
