/*
 * Walks a small sphere into a trigger box and checks that only an object tagged Player is counted
 * as an entry. Each case boots a one-scene game, moves the visitor along z one frame at a time so
 * the engine itself detects the contact, then reads the script's counter. The remaining asserts
 * check that the linked object, the time scale and the game state are left alone.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Scenes;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Gameplay;

public class CollisionScriptTests
{
    [Theory]
    [InlineData("Player", 1)]
    [InlineData("Untagged", 0)]
    [InlineData("Eatables", 0)]
    public void Trigger_RecognisesOnlyThePlayer_AndChangesNothingInTheGame(string tag, int entries)
    {
        CollisionScript? doorway = null;
        SceneObject? visitor = null, next = null;
        var hall = SceneDefinition.Single("Hall", e =>
        {
            var trigger = new SceneObject(e, "Doorway");
            var box = trigger.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 2f);
            box.IsTrigger = true;
            doorway = trigger.AddComponent<CollisionScript>();
            next = new SceneObject(e, "Kitchen");
            doorway.next = next;

            visitor = new SceneObject(e, "Visitor") { Tag = tag };
            visitor.Transform.Position = new Vector3(0f, 0f, -5f);
            visitor.AddComponent<SphereCollider>().Radius = 0.3f;
            visitor.AddComponent<RigidBody>().IsKinematic = true;
        });
        using var host = TestHost.Boot([hall], loadFirst: true);
        var engine = host.Engine;
        var state = GameManager.Instance;
        var timeScale = engine.Time.TimeScale;

        // The box spans z = -1 to 1 and the sphere's radius is 0.3, so they first overlap at the
        // -1.25 step. Six frames up to z = 0 then run inside the trigger, yet one entry is
        // expected: staying inside must not count again.
        for (var z = -5f; z <= 0f; z += 0.25f)
        {
            visitor!.Transform.Position = new Vector3(0f, 0f, z);
            engine.RunFrame(TestEngine.Frame);
        }

        Assert.Equal(entries, doorway!.PlayerEntries);
        Assert.False(doorway.Flags);
        Assert.True(next!.ActiveSelf);
        Assert.Equal(timeScale, engine.Time.TimeScale);
        Assert.Equal(0, state.countItems);
        Assert.False(state.win || state.gameover || state.timeover);
        Assert.Equal(0, engine.ErrorCount);
    }
}
