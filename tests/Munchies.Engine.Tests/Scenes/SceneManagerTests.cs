/*
 * Checks when scene loads take effect and which objects outlive them. Loads are only requested by
 * a call; the switch happens while a later frame runs, so each test follows a load with at least
 * one RunFrame before it looks at the result. Most tests share an engine with two one-object
 * scenes, A and B, whose probes write their lifecycle steps to a shared log, and the order of that
 * log is what proves the order of the switch.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Scenes;

namespace Munchies.Engine.Tests.Scenes;

public class SceneManagerTests
{
    [Fact]
    public void Load_SwitchesAtTheEndOfTheFrame_OldSceneGoneBeforeTheNewOneIsCreated()
    {
        var log = new List<string>();
        var engine = Engine(log);
        engine.Scenes.Load("A");
        // The first load also needs a frame to take effect; without it there would be no scene A
        // to leave.
        engine.RunFrame(0f);
        engine.RunFrame(TestEngine.Frame);
        // Drops the entries from A's own start, so the log compared below holds the switch alone.
        log.Clear();

        engine.Scenes.Load("B");
        // Load has returned, yet A stays active until the frame has run.
        Assert.Equal("A", engine.Scenes.ActiveSceneName);
        engine.RunFrame(TestEngine.Frame);

        Assert.Equal("B", engine.Scenes.ActiveSceneName);
        // Indices follow registration order from zero: A is 0 and B is 1.
        Assert.Equal(1, engine.Scenes.ActiveSceneBuildIndex);
        Assert.Equal(new[] { "A:Disabled", "A:Destroyed", "B:Created", "B:Enabled" }, log);
        Assert.Null(engine.Scenes.Find("A-object"));
        Assert.NotNull(engine.Scenes.Find("B-object"));
    }

    [Fact]
    public void UnknownSceneName_IsAClearError_AndTheCurrentSceneStays()
    {
        var engine = Engine(new List<string>());
        engine.Scenes.Load(0);
        engine.RunFrame(0f);

        var error = Assert.Throws<ArgumentException>(() => engine.Scenes.Load("Nowhere"));
        Assert.Contains("\"Nowhere\"", error.Message);
        Assert.Throws<ArgumentException>(() => engine.Scenes.LoadInBackground("Nowhere"));
        // Running a frame after both failed calls shows that neither left a pending load behind.
        engine.RunFrame(TestEngine.Frame);
        Assert.Equal("A", engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void BackgroundLoad_ReportsRisingProgress_ThenReplacesTheScene()
    {
        var engine = new GameEngine { ErrorOutput = new StringWriter() };
        engine.Scenes.Register(SceneDefinition.Single("Menu", e => new SceneObject(e, "Menu-object")));
        engine.Scenes.Register(new SceneDefinition("Big", BuildInChunks));
        engine.Scenes.Load("Menu");
        engine.RunFrame(0f);

        var operation = engine.Scenes.LoadInBackground("Big");
        var progress = new List<float>();
        // One chunk is built per frame, so the four yields give 0.25, 0.5, 0.75 and then 0.99: a
        // finished build is held below 1 until the scene has really been swapped in, which takes
        // the fifth frame. Until then Menu stays active and the chunks can't be found.
        while (!operation.IsDone)
        {
            Assert.Equal("Menu", engine.Scenes.ActiveSceneName);
            Assert.Null(engine.Scenes.Find("Chunk0"));
            engine.RunFrame(TestEngine.Frame);
            progress.Add(operation.Progress);
        }

        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 0.99f, 1f }, progress);
        Assert.Equal("Big", engine.Scenes.ActiveSceneName);
        Assert.NotNull(engine.Scenes.Find("Chunk3"));
        Assert.Null(engine.Scenes.Find("Menu-object"));

        static IEnumerable<float> BuildInChunks(GameEngine e)
        {
            for (var i = 0; i < 4; i++)
            {
                new SceneObject(e, $"Chunk{i}");
                yield return (i + 1) / 4f;
            }
        }
    }

    [Fact]
    public void KeptObjects_SurviveLoads_AndStayFindable()
    {
        var log = new List<string>();
        var engine = Engine(log);
        engine.Scenes.Load("A");
        engine.RunFrame(0f);
        // Made while A is active, so without KeepAcrossLoads it would go when A is unloaded. Two
        // loads follow, to show that the mark outlasts the first one.
        var kept = new SceneObject(engine, "Music");
        kept.AddComponent<Probe>().Set(log, "music");
        engine.Scenes.KeepAcrossLoads(kept);

        engine.Scenes.Load("B");
        engine.RunFrame(TestEngine.Frame);
        engine.Scenes.Load("A");
        engine.RunFrame(TestEngine.Frame);

        Assert.True(kept.Exists());
        Assert.Same(kept, engine.Scenes.Find("Music"));
        Assert.DoesNotContain("music:Destroyed", log);
    }

    [Fact]
    public void Find_SeesOnlyActiveObjects()
    {
        SceneObject? hidden = null;
        var engine = TestEngine.WithScene(e =>
        {
            var parent = new SceneObject(e, "Parent");
            // Hidden is never switched off itself; its inactive parent alone keeps Find from
            // returning it, and activating the parent is enough to bring it back.
            hidden = new SceneObject(e, "Hidden", parent.Transform);
            parent.SetActive(false);
        });

        Assert.Null(engine.Scenes.Find("Hidden"));
        hidden!.Transform.Parent!.Object.SetActive(true);
        Assert.Same(hidden, engine.Scenes.Find("Hidden"));
    }

    private static GameEngine Engine(List<string> log)
    {
        var engine = new GameEngine { ErrorOutput = new StringWriter() };
        foreach (var name in new[] { "A", "B" })
        {
            engine.Scenes.Register(SceneDefinition.Single(name, e =>
            {
                var o = new SceneObject(e, $"{name}-object");
                o.Transform.Position = new Vector3(1, 2, 3);
                // Set runs after AddComponent, yet the log shows "B:Created", so the created step
                // of a scene's objects comes after the scene's builder has filled them in.
                o.AddComponent<Probe>().Set(log, name);
            }));
        }

        return engine;
    }
}
