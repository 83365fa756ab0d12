/*
 * Runs the decor components that change a material or follow the camera, and checks what they
 * leave on their objects after set stretches of game time. Each test builds a small scene in a
 * lambda, keeps the objects it needs in captured locals, steps the engine and then reads the
 * result. The glow and scrolling tests keep hold of the shared material as well as the renderer's
 * own, because the effect must show on the second and leave the first untouched. The expected
 * states depend on the running total of simulated time, so changing one step shifts the checks
 * after it.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Game.Play.Decor;

namespace Munchies.Game.Tests.Decor;

public class MaterialEffectTests
{
    [Fact]
    public void Glow_IsOnForTheFirstDelayThenOffForTheSecond_AndStopsWithTheObject()
    {
        var shared = new Material("Candy", Color.Red);
        MeshRenderer? renderer = null;
        var engine = TestEngine.WithScene(e =>
        {
            var o = new SceneObject(e, "Candy");
            renderer = o.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = shared;
            o.AddComponent<EmissionM>();
        });
        // The same material instance is read throughout, so the later checks would fail if the
        // glow moved to another copy part way.
        var material = renderer!.Material!;

        Assert.True(material.IsKeywordEnabled(Material.EmissionKeyword));
        // Stepping 1.1 seconds lands just past the switch at 1 second, and the next second lands
        // at 2.1, just past the one at 2. The extra tenth keeps the checks off the exact switching
        // moments.
        engine.RunSeconds(1.1f);
        Assert.False(material.IsKeywordEnabled(Material.EmissionKeyword));
        engine.RunSeconds(1f);
        Assert.True(material.IsKeywordEnabled(Material.EmissionKeyword));
        // The glow works on the object's own copy, never on the shared material.
        Assert.False(shared.IsKeywordEnabled(Material.EmissionKeyword));

        // With the time scale at zero the glow's wait must not advance: three seconds of running
        // frames would otherwise pass several switches.
        engine.Time.TimeScale = 0f;
        engine.RunSeconds(3f);
        Assert.True(material.IsKeywordEnabled(Material.EmissionKeyword));
    }

    [Fact]
    public void Glow_OnceStarted_BlinksWithoutAllocating()
    {
        var engine = TestEngine.WithScene(e =>
        {
            var o = new SceneObject(e, "Candy");
            o.AddComponent<MeshRenderer>().SharedMaterial = new Material("Candy", Color.Red);
            o.AddComponent<EmissionM>();
        });
        // Start-up work, such as making the renderer's own material, may allocate, so it is run
        // before the counter is read.
        engine.RunSeconds(0.1f);

        // On for one second, off for one, on again: the first dark spell must not make its wait then.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // This runs from 0.1 to 3.6 seconds and so takes in the switches at 1, 2 and 3 seconds,
        // both off and on. The counter covers the current thread only.
        engine.RunSeconds(3.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Reactivation_RestartsTheMeshGlow_ButNotTheSkinnedGlow()
    {
        SceneObject? mesh = null, skinned = null;
        var engine = TestEngine.WithScene(e =>
        {
            mesh = new SceneObject(e, "Mesh");
            mesh.AddComponent<MeshRenderer>().SharedMaterial = new Material("M", Color.White);
            mesh.AddComponent<EmissionM>();
            skinned = new SceneObject(e, "Skinned");
            skinned.AddComponent<SkinnedMeshRenderer>().SharedMaterial = new Material("S", Color.White);
            skinned.AddComponent<EmissionSM>();
        });
        engine.RunFrame(TestEngine.Frame);
        // Both glows must be in their dark spell before the objects are switched off, or a glow
        // seen afterwards would not prove a restart.
        engine.RunSeconds(1.1f);
        var meshMaterial = mesh!.GetComponent<MeshRenderer>()!.Material!;
        var skinMaterial = skinned!.GetComponent<SkinnedMeshRenderer>()!.Material!;
        Assert.False(meshMaterial.IsKeywordEnabled(Material.EmissionKeyword));
        Assert.False(skinMaterial.IsKeywordEnabled(Material.EmissionKeyword));

        mesh.SetActive(false);
        skinned.SetActive(false);
        mesh.SetActive(true);
        skinned.SetActive(true);

        // The mesh glow starts afresh, glow first; the skinned glow's loop ended for good.
        Assert.True(meshMaterial.IsKeywordEnabled(Material.EmissionKeyword));
        engine.RunSeconds(0.5f);
        Assert.True(meshMaterial.IsKeywordEnabled(Material.EmissionKeyword));
        engine.RunSeconds(2.5f);
        Assert.False(skinMaterial.IsKeywordEnabled(Material.EmissionKeyword));
        // One sequence remains for the two objects, so the skinned glow has left no loop waiting
        // behind it.
        Assert.Equal(1, engine.Sequences.Count);
    }

    /// <summary>
    /// The last case casts a number outside the three named modes: the scroller's offset still
    /// grows with time, but neither texture axis receives it.
    /// </summary>
    [Theory]
    [InlineData(repeatType.xRepeat, 1f, 0f)]
    [InlineData(repeatType.yRepeat, 0f, 1f)]
    [InlineData(repeatType.Both, 1f, 1f)]
    [InlineData((repeatType)7, 0f, 0f)]
    public void RepeatTexture_OffsetIsGameTimeTimesSpeed_OnTheChosenAxes(repeatType movement, float x, float y)
    {
        MeshRenderer? renderer = null;
        RepeatTexture? scroller = null;
        var shared = new Material("Water", Color.Blue);
        var engine = TestEngine.WithScene(e =>
        {
            var o = new SceneObject(e, "Water");
            renderer = o.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = shared;
            scroller = o.AddComponent<RepeatTexture>();
            scroller.movement = movement;
            scroller.scrollSpeed = 0.5f;
        });
        engine.RunSeconds(2f);

        // Two seconds at speed 0.5 give about 1. The value is taken from the engine's clock, so
        // that rounding in the summed frames does not upset the comparison.
        var expected = (float)engine.Time.Time * 0.5f;
        Assert.Equal(expected, scroller!.offset, 4);
        var offset = renderer!.Material!.GetTextureOffset(Material.MainTexture);
        Assert.Equal(new Vector2(x, y) * expected, offset);
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(Material.MainTexture));
    }

    [Fact]
    public void BillboardBar_FindsTheMainCameraOnItsFirstFrame_AndTurnsFromTheNext()
    {
        SceneObject? bar = null, cameraObject = null;
        var engine = TestEngine.WithScene(e =>
        {
            cameraObject = new SceneObject(e, "Camera") { Tag = Camera.MainCameraTag };
            cameraObject.AddComponent<Camera>();
            cameraObject.Transform.LocalEulerAngles = new Vector3(20, 40, 0);
            bar = new SceneObject(e, "Bar");
            bar.AddComponent<Munchies.Engine.UI.Canvas>().Mode = Munchies.Engine.UI.CanvasMode.World;
            bar.AddComponent<BillboardBar>();
        });
        // The first frame only finds the camera and hands it to the canvas, so the bar's rotation
        // must still be the identity here. The turn shows after the second frame.
        engine.RunFrame(TestEngine.Frame);
        var billboard = bar!.GetComponent<BillboardBar>()!;
        Assert.Same(cameraObject!.GetComponent<Camera>(), billboard.m_Camera);
        Assert.Same(billboard.m_Camera, bar.GetComponent<Munchies.Engine.UI.Canvas>()!.WorldCamera);
        Assert.Equal(Quaternion.Identity, bar.Transform.Rotation);

        engine.RunFrame(TestEngine.Frame);
        // Matching forward and up directions fix the whole orientation, and unlike comparing
        // quaternions this is not upset by q and −q being the same turn.
        Assert.True(Vector3.Distance(cameraObject.Transform.Forward, bar.Transform.Forward) < 1e-3f);
        Assert.True(Vector3.Distance(cameraObject.Transform.Up, bar.Transform.Up) < 1e-3f);
    }
}
