using System.Numerics;
using Munchies.Engine.Physics;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;

namespace Munchies.Game.Tests.Scenes;

/// <summary>A level frame makes no garbage: crawling, turning, bumping into things and eating, frame after frame.</summary>
public sealed class LevelFrameAllocationTests
{
    [Fact]
    public void LevelFrames_WhileCrawlingAndEating_AllocateNothing()
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, 5);
        var engine = game.Engine;
        var probe = game.Controller.player.GetComponentInChildren<IneractionRaycast>()!;
        var aim = probe.Object.GetComponent<ProbeAim>()!;
        var items = game.Controller.lPlay[4].Transform.Children.Select(c => c.Object)
            .Where(o => o.GetComponent<Collider>() is not null && o.CompareTag("Eatables")).ToList();
        game.Host.SetAxis("Vertical", 1f);
        game.Host.SetAxis("Camera X", 0.25f);

        // A first lap of the circle, a bite and a delayed stop sound pay for what is made once (code, pools, the
        // physics' contact buffers).
        Eat(items[0]);
        var sounds = SoundController.Static;
        while (sounds.StepCount != 3)
        {
            sounds.StartMoving();
        }

        sounds.StopMoving();
        game.Run(20f);
        Eat(items[1]);
        game.Run(2f);

        var report = new List<string>();
        long biteBytes = 0;
        var bites = 0;
        for (var frame = 0; frame < 1800; frame++)
        {
            var item = frame % 300 == 150 && frame / 300 + 2 < items.Count ? items[frame / 300 + 2] : null;
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (item is not null)
            {
                Eat(item);
                // The bite's frame and the next, when the physics world lets go of the eaten snack.
                engine.RunFrame(LevelSceneFixture.Frame);
                biteBytes += GC.GetAllocatedBytesForCurrentThread() - before;
                bites++;
                continue;
            }

            engine.RunFrame(LevelSceneFixture.Frame);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                report.Add($"frame {frame}: {bytes} bytes");
            }
        }

        Assert.True(TimeHandler.Static.startTime && !TimeHandler.Static.timeover, "the countdown stopped");
        Assert.True(bites >= 4, $"only {bites} snacks were eaten");
        Assert.True(report.Count == 0, string.Join("\n", report));
        // A bite once made ~10 KB (crumb objects and bodies, a sequence, the counter's text), and later a few dozen
        // bytes now and then while the physics library's contact pool grew with the eaten snacks' contacts.
        Assert.True(biteBytes == 0, $"{biteBytes} bytes in {bites} bites");

        void Eat(Engine.Core.SceneObject snack)
        {
            // The probe is held over the snack for the bite, as a player's aim would be; between bites its own aim
            // turns it, and that aim's frames are measured with the rest.
            var held = probe.Transform;
            var (position, rotation) = (held.LocalPosition, held.LocalRotation);
            aim.Enabled = false;
            var centre = snack.Transform.TransformPoint(snack.GetComponent<Collider>()!.Center);
            held.Position = centre + new Vector3(0f, 1f, 0f);
            held.LookAt(centre, Vector3.UnitZ);
            engine.VirtualInput.SetButton("test", "Interact", true);
            engine.RunFrame(LevelSceneFixture.Frame);
            engine.VirtualInput.SetButton("test", "Interact", false);
            (held.LocalPosition, held.LocalRotation) = (position, rotation);
            aim.Enabled = true;
            Assert.Same(snack, probe.lastHit);
            Assert.False(snack.ActiveSelf);
        }
    }
}
