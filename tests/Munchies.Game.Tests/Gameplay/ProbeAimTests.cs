using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Tests.Scenes;

namespace Munchies.Game.Tests.Gameplay;

/// <summary>The eating probe's aim in the real garden: the snack the player means, and only one the baby could bite.</summary>
public sealed class ProbeAimTests
{
    /// <summary>
    /// (where the snack is from the baby facing +Z: sideways, ahead; the camera's heading; wall between; snack
    /// expected). Sideways +X is the baby's left.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f, 0f, false, true)]      // straight ahead, low on the screen under the cursor's line
    [InlineData(1.2f, 1.4f, 0f, false, true)]    // ahead and to one side, well off the cursor
    [InlineData(0f, -1.5f, 0f, false, false)]    // behind the baby
    [InlineData(0f, 4.6f, 0f, false, false)]     // ahead but out of reach, and not under the cursor
    [InlineData(0f, 1.6f, 0f, true, false)]      // behind a wall
    [InlineData(1.2f, 0.1f, -90f, false, true)]  // right beside the baby, the camera looking the other way
    [InlineData(0f, 1.1f, 180f, false, true)]    // in front of the baby, the camera looking at its face
    [InlineData(-0.9f, -0.9f, 90f, false, false)] // beside and behind the baby, the camera looking away
    [InlineData(0f, 2.5f, 90f, false, false)]    // ahead past the mouth's reach, the camera looking aside
    public void Probe_TurnsToTheSnackInFrontAndInReach_AndNoOther(float side, float ahead, float cameraYaw, bool wall, bool expected)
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
        orbit.Yaw = cameraYaw;
        orbit.Pitch = 20f;
        level.Run(0.1f);
        var aim = player.Object.GetComponentInChildren<ProbeAim>()!;
        var probe = player.Object.GetComponentInChildren<IneractionRaycast>()!;

        Assert.Equal(expected, aim.Target == snack.Object);
        Assert.Equal(expected, probe.interactionText.Enabled && probe.lastHit == snack.Object);
    }

    [Fact]
    public void Probe_OffersTheNearerOfTwoInFront_EvenWithTheViewOnTheFartherOne()
    {
        var level = new LevelSceneFixture("2_GameplayOutdoor", 1);
        var player = level.Controller.player.Transform;
        var snacks = level.Controller.lPlay[0].Transform;
        for (var i = 2; i < snacks.ChildCount; i++)
        {
            snacks.GetChild(i).Object.SetActive(false);
        }

        var spot = new Vector3(-1f, 0f, -5f);
        player.Position = spot;
        player.Rotation = Quaternion.Identity;
        var near = snacks.GetChild(0);
        var far = snacks.GetChild(1);
        near.Position = spot + new Vector3(-0.8f, 0f, 0.7f);
        far.Position = spot + new Vector3(0.3f, 0f, 1.4f);
        var orbit = level.Controller.mainCamera.GetComponent<OrbitCamera>()!;
        // The view's heading runs straight at the farther snack.
        orbit.Yaw = MathF.Atan2(0.3f, 1.4f + 2.4f) * EulerMath.RadiansToDegrees;
        orbit.Pitch = 20f;
        level.Run(0.1f);

        var probe = player.Object.GetComponentInChildren<IneractionRaycast>()!;
        Assert.Same(near.Object, probe.lastHit);
        Assert.True(probe.interactionText.Enabled);
    }
}
