/*
 * Checks how a level scene stands right after loading, before anyone plays: the chosen level's
 * snacks and start marker, the hidden panels, the layers of the player's parts and the choice of
 * input. Each test boots a LevelSceneFixture, which has already run one frame, and reads the
 * controller and screen through it. The list of scenes and levels also feeds tests in
 * LevelPlayTests, so a change to it alters the coverage there too.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;
using Munchies.Game.Scenes.Levels;

namespace Munchies.Game.Tests.Scenes;

public sealed class LevelSceneTests
{
    /// <summary>
    /// Two scenes times ten levels, twenty cases, with levels counted from 1 as the saved level
    /// number is.
    /// </summary>
    public static TheoryData<string, int> EveryLevelOfEveryScene()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in new[] { SceneNames.Outdoor, SceneNames.Indoor })
        {
            for (var level = 1; level <= 10; level++)
            {
                data.Add(scene, level);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EveryLevelOfEveryScene))]
    public void LevelScene_SetsUpAnyLevel_WithItsSnacksAndStart(string scene, int level)
    {
        var game = new LevelSceneFixture(scene, level);
        var controller = game.Controller;

        Assert.Equal(10, controller.lPlay.Length);
        Assert.Equal(10, controller.levelPositions.Length);
        for (var i = 0; i < 10; i++)
        {
            // Exactly one group of snacks may be on: for level 3 that is index 2, and the other
            // nine must be off.
            Assert.Equal(i == level - 1, controller.lPlay[i].ActiveSelf);
        }

        var items = controller.lPlay[level - 1].Transform.Children.Select(c => c.Object).ToList();
        // More snacks than the target are fine; fewer would make the level impossible to finish.
        Assert.True(items.Count >= LevelTable.Default.Rows[level - 1].ItemTarget, $"{items.Count} snacks for a target of {LevelTable.Default.Rows[level - 1].ItemTarget}");
        Assert.All(items, item =>
        {
            Assert.Equal(FoodFactory.EatablesTag, item.Tag);
            Assert.NotNull(item.GetComponent<Collider>());
            Assert.NotEmpty(item.GetComponentsInChildren<Engine.Rendering.MeshRenderer>());
        });

        var marker = controller.levelPositions[level - 1].Transform.Position;
        var player = controller.player.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(marker.X, marker.Z), new Vector2(player.X, player.Z)) < 0.05f, $"player at {player}, marker at {marker}");
        // Height is judged apart from the place on the floor, with a little more room above the
        // marker than below it.
        Assert.InRange(player.Y - marker.Y, -0.05f, 0.1f);
        Assert.Equal(0, game.Engine.ErrorCount);
    }

    [Theory]
    [InlineData(SceneNames.Outdoor)]
    [InlineData(SceneNames.Indoor)]
    public void LevelScene_StartsWithEveryPanelHiddenAndThePlayOverlayShowing(string scene)
    {
        var game = new LevelSceneFixture(scene, 2);
        var screen = game.Screen;

        Assert.Equal(8, screen.popups.Length);
        // Hidden things are checked by their own flag, while the overlay below must also have all
        // its parents shown to be visible.
        Assert.All(screen.popups, popup => Assert.False(popup.ActiveSelf));
        Assert.False(screen.loading.ActiveSelf);
        Assert.False(screen.loadingAd.ActiveSelf);
        Assert.True(screen.pause.ActiveInHierarchy);
        Assert.True(screen.timer.ActiveInHierarchy);
        Assert.True(screen.cursor.ActiveInHierarchy);
        Assert.True(screen.mobileControls.ActiveInHierarchy);
        Assert.False(FadeScript.Static.fadeImg.Object.ActiveSelf);
        Assert.Equal(0f, FadeScript.Static.fadeImg.Alpha);
        Assert.False(game.Controller.finalCutScene.ActiveSelf);

        // No snack in reach or under the cursor at the start, so no prompt.
        var probe = game.Controller.player.GetComponentInChildren<IneractionRaycast>()!;
        Assert.False(probe.interactionText.Enabled);
        Assert.False(probe.handIndication.Enabled);
        // Level 2 asks for seven snacks, and the counter must already say so before the first
        // bite.
        Assert.Equal("0 / 7", game.One("Count").GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(SceneNames.Outdoor)]
    [InlineData(SceneNames.Indoor)]
    public void LevelScene_PlayerAndItsPartsAreOutOfTheProbesWay(string scene)
    {
        var game = new LevelSceneFixture(scene, 1);
        var player = game.Controller.player;

        Assert.Equal(LevelScene.PlayerTag, player.Tag);
        Assert.NotNull(player.GetComponent<CharacterController>());
        // Inactive parts are included, because one switched on later would block the probe's ray
        // just the same.
        var everything = player.GetComponentsInChildren<Component>(includeInactive: true);
        Assert.All(everything, c => Assert.Equal(Layers.IgnoreRaycast, c.Object.Layer));
        // Without a collider among the parts, the layer check above would prove nothing about
        // rays.
        Assert.Contains(everything, c => c is Collider);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LevelScene_PutsTheBabyAndCameraOnTheInputTheSharedStateAsksFor(bool mobile)
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, 2);
        // Changed after the scene is up, so the components have to follow the shared state while
        // running and not only read it at the start; two frames are allowed for that.
        GameManager.Instance.MobileController = mobile;
        game.Run(2 * LevelSceneFixture.Frame);

        Assert.Equal(mobile, game.Controller.player.GetComponent<CharacterController>()!.UseVirtualInput);
        Assert.Equal(mobile, game.Controller.mainCamera.GetComponent<OrbitCamera>()!.UseVirtualInput);
    }
}
