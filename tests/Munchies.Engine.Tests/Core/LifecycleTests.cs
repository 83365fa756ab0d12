/*
 * Fixes the order in which the engine calls a behaviour's lifecycle steps, from creation to
 * destruction. Probes write "label:event" lines into a shared list, and tests compare the whole
 * list, so an extra, missing or misplaced call fails. Scenes are built through
 * TestEngine.WithScene, which has already created and enabled the active behaviours when it
 * returns; starting and updating wait for the frames a test runs. Adder and Thrower cover what a
 * probe alone cannot: a component added in the middle of a frame, and an update that throws.
 */
using Munchies.Engine.Core;

namespace Munchies.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void SceneLoad_CreatesAndEnablesEveryBehaviour_BeforeAnyStarts()
    {
        var log = new List<string>();
        var engine = TestEngine.WithScene(e =>
        {
            var a = new SceneObject(e, "A");
            // Set comes after AddComponent, yet the Created line carries the label, so creation
            // must wait at least until this statement is done.
            a.AddComponent<Probe>().Set(log, "a");
            var b = new SceneObject(e, "B", a.Transform);
            b.AddComponent<Probe>().Set(log, "b");
        });

        Assert.Equal(new[] { "a:Created", "a:Enabled", "b:Created", "b:Enabled" }, log);
        engine.RunFrame(TestEngine.Frame);
        // Creation and enabling go object by object, parent first, while starting goes in rounds:
        // every Start comes before the first FirstUpdate.
        Assert.Equal(
            new[] { "a:Created", "a:Enabled", "b:Created", "b:Enabled", "a:Start", "b:Start", "a:FirstUpdate", "b:FirstUpdate" },
            log);
    }

    [Fact]
    public void InactiveObject_IsCreatedAtItsFirstActivation_AndStartsTheNextFrame()
    {
        var log = new List<string>();
        SceneObject? late = null;
        var engine = TestEngine.WithScene(e =>
        {
            late = new SceneObject(e, "Late");
            late.SetActive(false);
            late.AddComponent<Probe>().Set(log, "late");
        });
        engine.Run(3);
        // Three frames leave no trace, so an inactive object's behaviour is not even created.
        Assert.Empty(log);

        late!.SetActive(true);
        // Checked before a frame runs: activation creates and enables within the call, and only
        // Start waits for the frame.
        Assert.Equal(new[] { "late:Created", "late:Enabled" }, log);
        engine.RunFrame(TestEngine.Frame);
        Assert.Equal(new[] { "late:Created", "late:Enabled", "late:Start", "late:FirstUpdate" }, log);
    }

    [Fact]
    public void BehaviourAddedDuringAFrame_StartsInTheNextFrame()
    {
        var log = new List<string>();
        var engine = TestEngine.WithScene(e => new SceneObject(e, "Host").AddComponent<Adder>().Log = log);

        engine.RunFrame(TestEngine.Frame);
        // The probe joins during this frame's update, so it is created and enabled in it but must
        // not start until the next one.
        Assert.Equal(new[] { "added:Created", "added:Enabled" }, log);
        engine.RunFrame(TestEngine.Frame);
        Assert.Equal(new[] { "added:Created", "added:Enabled", "added:Start", "added:FirstUpdate" }, log);
    }

    [Fact]
    public void DisabledBehaviour_IsCreatedButNotStarted_UntilEnabled()
    {
        var log = new List<string>();
        Probe? probe = null;
        var engine = TestEngine.WithScene(e =>
        {
            probe = new SceneObject(e, "P").AddComponent<Probe>().Set(log, "p");
            // Switched off while the scene is still being built, before Enabled could be reported;
            // the log then shows Created alone.
            probe.Enabled = false;
        });
        engine.Run(2);
        Assert.Equal(new[] { "p:Created" }, log);

        probe!.Enabled = true;
        engine.RunFrame(TestEngine.Frame);
        Assert.Equal(new[] { "p:Created", "p:Enabled", "p:Start", "p:FirstUpdate" }, log);
    }

    [Fact]
    public void DeactivatingAParent_DisablesTheSubtree_AndReactivatingEnablesWithoutRecreating()
    {
        var log = new List<string>();
        SceneObject? parent = null;
        var engine = TestEngine.WithScene(e =>
        {
            parent = new SceneObject(e, "Parent");
            new SceneObject(e, "Child", parent.Transform).AddComponent<Probe>().Set(log, "child");
        });
        engine.RunFrame(TestEngine.Frame);
        // Drops the four start-up lines, so that a repeated Created or Start after reactivation
        // would stand out.
        log.Clear();

        parent!.SetActive(false);
        // The child was not switched off itself; it is inactive because its parent is.
        Assert.False(engine.Scenes.ActiveScene.Roots[0].Transform.GetChild(0).Object.ActiveInHierarchy);
        parent.SetActive(true);
        engine.RunFrame(TestEngine.Frame);

        // The frame after reactivation adds nothing, which shows that Start is not repeated.
        Assert.Equal(new[] { "child:Disabled", "child:Enabled" }, log);
    }

    [Fact]
    public void Destroy_HappensAtTheEndOfTheFrame_AndDestroyedObjectsCountAsNone()
    {
        var log = new List<string>();
        SceneObject? target = null;
        var engine = TestEngine.WithScene(e =>
        {
            target = new SceneObject(e, "Target");
            target.AddComponent<Probe>().Set(log, "t");
            new SceneObject(e, "Kid", target.Transform);
        });
        engine.RunFrame(TestEngine.Frame);
        var kid = engine.Scenes.Find("Kid");

        engine.Destroy(target);
        // Destroy only marks the object: until the frame has run it still exists and can be found
        // by name.
        Assert.True(target.Exists());
        Assert.NotNull(engine.Scenes.Find("Target"));
        engine.RunFrame(TestEngine.Frame);

        Assert.False(target.Exists());
        // The kid was never passed to Destroy; it goes together with its parent.
        Assert.False(kid.Exists());
        Assert.Null(engine.Scenes.Find("Target"));
        Assert.Null(engine.Scenes.Find("Kid"));
        // Skips Created, Enabled, Start and FirstUpdate from the first frame. What remains shows
        // that disabling comes before destruction.
        Assert.Equal(new[] { "t:Disabled", "t:Destroyed" }, log.Skip(4));
    }

    [Fact]
    public void DestroyNow_RemovesAtOnce_AndStopsItsUpdates()
    {
        Probe? probe = null;
        var engine = TestEngine.WithScene(e => probe = new SceneObject(e, "P").AddComponent<Probe>());
        engine.Run(2);
        var updates = probe!.Updates;

        engine.DestroyNow(probe.Object);
        // No frame has run since DestroyNow, unlike Destroy, which waits for the frame's end.
        Assert.True(probe.IsDestroyed);
        engine.Run(3);
        Assert.Equal(updates, probe.Updates);
    }

    [Fact]
    public void ExceptionInOneBehaviour_IsReportedWithItsNames_AndOthersStillRun()
    {
        Probe? healthy = null;
        var engine = TestEngine.WithScene(e =>
        {
            new SceneObject(e, "Broken").AddComponent<Thrower>();
            healthy = new SceneObject(e, "Healthy").AddComponent<Probe>();
        });
        // The broken behaviour throws in each of the 3 frames, giving 3 errors. It is therefore
        // not switched off after its first failure, and the healthy one still gets its 3 updates.
        engine.Run(3);

        Assert.Equal(3, healthy!.Updates);
        var errors = engine.Errors();
        Assert.Contains("'Broken' (Thrower.OnUpdate)", errors);
        Assert.Contains("boom", errors);
        Assert.Equal(3, engine.ErrorCount);
    }

    private sealed class Adder : Behaviour
    {
        public List<string> Log { get; set; } = new();

        private bool _added;

        protected override void OnUpdate()
        {
            // Without this guard each update would add another probe, and the second frame's log
            // would hold extra Created lines.
            if (!_added)
            {
                _added = true;
                // Log and label are set before the probe is added, because in a running scene it
                // may report Created straight away.
                Object.AddComponent(new Probe { Log = Log, Label = "added" });
            }
        }
    }

    private sealed class Thrower : Behaviour
    {
        protected override void OnUpdate() => throw new InvalidOperationException("boom");
    }
}
