using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Tests.Scenes;

namespace Munchies.Game.Tests.Gameplay;

/// <summary>The eating probe's aim in the real garden: the snack the player means, and only one the baby could bite.</summary>
public sealed class ProbeAimTests
{
    /// <summary>(where the snack is from the baby facing +Z: sideways, ahead; wall between; snack expected)</summary>
    [Theory]
    [InlineData(0f, 1.2f, false, true)]     // straight ahead, low on the screen under the cursor's line
    [InlineData(1.2f, 1.4f, false, true)]   // ahead and to one side, well off the cursor
    [InlineData(0f, -1.5f, false, false)]   // behind the baby
    [InlineData(0f, 3.6f, false, false)]    // ahead but out of reach, and not under the cursor
    [InlineData(0f, 1.6f, true, false)]     // behind a wall
    public void Probe_TurnsToTheSnackInFrontAndInReach_AndNoOther(float side, float ahead, bool wall, bool expected)
    {
        var level = new LevelSceneFixture("2_GameplayOutdoor", 1);
        var player = level.Controller.player.Transform;
        var snacks = level.Controller.lPlay[0].Transform;
        var snack = snacks.GetChild(0);
        // Only this snack, in an open spot of the lawn, away from everything else.
        for (var i = 1; i < snacks.ChildCount; i++)
        {
            snacks.GetChild(i).Object.SetActive(false);
        }

        var spot = new Vector3(-1f, 0f, -5f);
        player.Position = spot;
        player.Rotation = Quaternion.Identity;
        snack.Position = spot + new Vector3(side, 0f, ahead);
        if (wall)
        {
            var box = new SceneObject(level.Engine, "Test Wall");
            box.Transform.Position = spot + new Vector3(0f, 0.5f, 0.8f);
            box.AddComponent<BoxCollider>().Size = new Vector3(3f, 1f, 0.2f);
        }

        var orbit = level.Controller.mainCamera.GetComponent<OrbitCamera>()!;
        orbit.Yaw = 0f;
        orbit.Pitch = 20f;
        level.Run(0.1f);
        var aim = player.Object.GetComponentInChildren<ProbeAim>()!;
        var probe = player.Object.GetComponentInChildren<IneractionRaycast>()!;

        Assert.Equal(expected, aim.Target == snack.Object);
        Assert.Equal(expected, probe.interactionText.Enabled && probe.lastHit == snack.Object);
    }
}
