using Munchies.Engine.Core;
using Munchies.Engine.Services.Storage;
using Munchies.Engine.Services.Testing;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Menus;

/// <summary>
/// One headless run of the game opened on a menu scene, with saved values set before it boots and the recording
/// services at hand. The first frame has run, so the scene's behaviours have started. Any behaviour error fails
/// the test when the run is disposed.
/// </summary>
internal sealed class MenuRun : IDisposable
{
    private readonly StringWriter _errors = new();

    public MenuRun(string scene, bool offline = false, Action<GameEngine>? configure = null, params (string Key, int Value)[] saved)
        : this(scene, LevelTable.Default, offline, configure, saved)
    {
    }

    /// <summary>A run on a level table of the test's own, given to the host as the game gets its own.</summary>
    public MenuRun(string scene, LevelTable levels, params (string Key, int Value)[] saved)
        : this(scene, levels, false, null, saved)
    {
    }

    private MenuRun(string scene, LevelTable levels, bool offline, Action<GameEngine>? configure, (string Key, int Value)[] saved)
    {
        Store = new InMemoryKeyValueStore();
        foreach (var (key, value) in saved)
        {
            Store.SetInt(key, value);
        }

        Host = new GameHost(new GameHostOptions
        {
            StartScene = scene,
            Store = Store,
            Offline = offline,
            ErrorOutput = _errors,
            Configure = configure,
            Levels = levels,
        }).Boot();
        Host.Step();
    }

    public GameHost Host { get; }

    public GameEngine Engine => Host.Engine;

    public InMemoryKeyValueStore Store { get; }

    public RecordingAdService Ads => (RecordingAdService)Host.Ads;

    public RecordingAnalytics Analytics => (RecordingAnalytics)Host.Analytics;

    public RecordingHaptics Haptics => (RecordingHaptics)Host.Haptics;

    public RecordingUrlOpener Urls => (RecordingUrlOpener)Host.UrlOpener;

    public FixedReachability Reachability => (FixedReachability)Host.Reachability;

    public T Controller<T>(string objectName) where T : Behaviour =>
        Host.FindAny(objectName)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on \"{objectName}\".");

    public SceneObject Object(string name) =>
        Host.FindAny(name) ?? throw new InvalidOperationException($"No object named \"{name}\".");

    /// <summary>Presses a visible element by name through the event system (pointer down, then up a frame later).</summary>
    public void Press(string name) => Host.Press(name);

    /// <summary>Presses at the centre of an element through the event system.</summary>
    public void Press(SceneObject element)
    {
        Assert.True(element.ActiveInHierarchy, $"\"{element.Name}\" is hidden.");
        Host.PressAt(UiLayout.ScreenCentre(element));
    }

    public int DesignEventCount(string id) => Analytics.DesignIds.Count(e => e == id);

    public void Dispose()
    {
        Host.Dispose();
        Assert.Equal(string.Empty, _errors.ToString());
    }
}
