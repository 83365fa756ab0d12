/*
 * Checks two ways to boot the game host other than the normal one: with scenes supplied by the
 * caller, and with no start scene. Both read the engine's scene list and active scene afterwards,
 * and the second also checks that shared state was reset and the given store connected.
 */
using Munchies.Engine.Core;
using Munchies.Engine.Scenes;
using Munchies.Engine.Services.Storage;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Hosting;

/// <summary>The boot choices tests lean on: scenes of their own, and a boot that loads no scene.</summary>
public sealed class GameHostTests
{
    [Fact]
    public void Scenes_ReplaceTheGamesOwnRegistration_AndTheFirstOfThemStarts()
    {
        using var host = new GameHost(new GameHostOptions
        {
            ErrorOutput = new StringWriter(),
            Scenes = engine =>
            {
                engine.Scenes.Register(SceneDefinition.Single("Stage", e => new SceneObject(e, "Marker")));
                engine.Scenes.Register(SceneDefinition.Single(SceneNames.MainMenu, _ => { }));
            },
        }).Boot();

        // The exact list shows that the supplied scenes stand alone, in the order they were
        // registered, with none of the game's own added.
        Assert.Equal(["Stage", SceneNames.MainMenu], host.Engine.Scenes.Definitions.Select(d => d.Name));
        Assert.Equal("Stage", host.ActiveSceneName);
        Assert.NotNull(host.Find("Marker"));
    }

    [Fact]
    public void WithoutAStartScene_BootLoadsAndRunsNothing_YetTheRunIsFreshAndWired()
    {
        // Left over from an earlier run in this process.
        GameManager.Instance.countItems = 7;
        var store = new InMemoryKeyValueStore();
        store.SetInt("Level", 4);

        using var host = new GameHost(new GameHostOptions { Store = store, LoadStartScene = false, ErrorOutput = new StringWriter() }).Boot();

        // No frame has run, no load is waiting, and -1 means that no scene is active.
        Assert.Equal(0, host.Engine.Time.FrameCount);
        Assert.False(host.Engine.Scenes.IsLoadPending);
        Assert.Equal(-1, host.Engine.Scenes.ActiveSceneBuildIndex);
        Assert.Equal(0, GameManager.Instance.countItems);
        // The 4 written to the store comes back through SavedPrefs, so boot has connected the
        // static access to this store.
        Assert.Equal(4, SavedPrefs.GetLevelNumber());

        // Load asks for the scene and the step carries it out, which shows that a host booted this
        // way can still be used.
        host.Engine.Scenes.Load(SceneNames.MainMenu);
        host.Step();
        Assert.Equal(SceneNames.MainMenu, host.ActiveSceneName);
    }
}
