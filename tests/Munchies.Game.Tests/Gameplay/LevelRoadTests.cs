/*
 * Plays real level scenes up to their goal and follows what the win sets off. The first test eats
 * the items of level 2 through the probe and the interact button, then presses on to level 3 and
 * checks that counters, clock and time scale start afresh. The second sets the item count directly
 * and samples the fade, the cut scene and the last panel at fixed times. Both rely on the
 * fixture's Run to let timed steps elapse, so the durations are part of what is tested.
 */
using System.Numerics;
using Munchies.Engine.Physics;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;
using Munchies.Game.Tests.Scenes;

namespace Munchies.Game.Tests.Gameplay;

/// <summary>The road of eaten items through a real level scene: probe, counter, body shape, goal, win, next level.</summary>
public sealed class LevelRoadTests
{
    [Fact]
    public void EatingEveryItemOfLevelTwo_WinsUnlocksAndTheNextLevelComesUpInTheSameScene()
    {
        var game = new LevelSceneFixture(SceneNames.Indoor, 2);
        var engine = game.Engine;
        var probe = game.Controller.player.GetComponentInChildren<IneractionRaycast>()!;
        // The probe is placed by hand over each item; its aim would turn it back.
        probe.Object.GetComponent<ProbeAim>()!.Enabled = false;
        var camera = probe.Object;
        // Level numbers start at 1 and the lists at 0, so index 1 is level 2. Only as many items
        // as the goal asks for are taken.
        var items = game.Controller.lPlay[1].Transform.Children.Select(c => c.Object).Take(LevelTable.Default.Rows[1].ItemTarget).ToList();
        var shapeBefore = game.Controller.skinnedBaby.GetBlendShapeWeight(0);

        foreach (var item in items)
        {
            var centre = item.Transform.TransformPoint(item.GetComponent<Collider>()!.Center);
            camera.Transform.Position = centre + new Vector3(0f, 1f, 0f);
            // The view points straight down, parallel to the y axis, so z has to serve as the up
            // direction.
            camera.Transform.LookAt(centre, Vector3.UnitZ);
            engine.RunFrame(LevelSceneFixture.Frame);
            Assert.True(probe.interactionText.Enabled, $"no prompt over {item.Name}");
            Assert.Same(item, probe.lastHit);

            // The frame before showed the prompt with the button up; this one eats. Releasing the
            // button afterwards makes the next item see a new press instead of a held one.
            engine.VirtualInput.SetButton("test", "Interact", true);
            engine.RunFrame(LevelSceneFixture.Frame);
            engine.VirtualInput.SetButton("test", "Interact", false);
            Assert.False(item.ActiveSelf);
        }

        Assert.Equal(items.Count, GameManager.Instance.countItems);
        Assert.Equal(shapeBefore - 2 * items.Count, game.Controller.skinnedBaby.GetBlendShapeWeight(0));
        game.Run(2.1f);
        Assert.True(GameManager.Instance.win);
        Assert.True(game.Screen.popups[LevelPanels.Complete].ActiveSelf);
        Assert.Equal(3, SavedPrefs.GetLevelNumber());

        game.Screen.BtnNextLevel();
        game.Run(4.2f);

        Assert.Equal(SceneNames.Indoor, engine.Scenes.ActiveSceneName);
        Assert.Equal(3, SavedPrefs.GetCurrentLevelNumber());
        Assert.True(game.Controller.lPlay[2].ActiveSelf);
        Assert.Equal(0, GameManager.Instance.countItems);
        Assert.False(GameManager.Instance.win);
        Assert.InRange(TimeHandler.Static.timeCounter, 195f, 200f);
        Assert.Equal(1f, engine.Time.TimeScale);
        Assert.Equal(0, engine.ErrorCount);
    }

    [Theory]
    [InlineData(SceneNames.Indoor)]
    [InlineData(SceneNames.Outdoor)]
    public void TheTenthLevelsGoal_RunsTheFinalCutSceneThroughTheScenesFade(string scene)
    {
        var game = new LevelSceneFixture(scene, 10);
        var fade = FadeScriptGroup();
        // Twelve is the target of level 10, so this fires the goal without eating anything.
        GameManager.Instance.countItems = 12;
        // Counted from the goal: fully covered at 1.4 s with the cut scene still off, cut scene on
        // by 1.6 s, fade gone at 3.7 s, and the last panel up with time stopped at 10.6 s.
        game.Run(1.4f);
        Assert.True(fade.Object.ActiveInHierarchy);
        Assert.True(fade.Alpha >= 1f);
        Assert.False(game.Controller.finalCutScene.ActiveSelf);

        game.Run(0.2f);
        Assert.True(game.Controller.finalCutScene.ActiveInHierarchy);
        game.Run(2.1f);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(fade.BlocksPointer);
        game.Run(6.9f);

        Assert.True(game.Screen.popups[LevelPanels.LastLevelComplete].ActiveInHierarchy);
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        Assert.Equal(0, game.Engine.ErrorCount);
    }

    /// <summary>
    /// Goes through the static instance, so it is called only after the fixture has loaded a scene.
    /// </summary>
    private static Engine.UI.CanvasGroup FadeScriptGroup() => Munchies.Game.Play.Screens.FadeScript.Static.fadeImg;
}
