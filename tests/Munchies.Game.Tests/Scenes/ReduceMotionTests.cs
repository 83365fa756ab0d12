/*
 * Plays each effect with ReduceMotion off and on, so the moving case shows that the stillness
 * check is able to fail. Where an effect changes over time, the test samples it after many short
 * steps and judges the whole collection, because a cyclic motion can look unchanged at two chosen
 * instants. The setting arrives either through GameHostOptions before the host boots, or through a
 * PlayerOptions built on an engine that already exists. The camera shake needs no frames, since
 * building the options is enough to set it.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Services.Platform;
using Munchies.Engine.Services.Storage;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Scenes;

/// <summary>"Reduce motion" stills the bobbing menu treats, the swelling snack glints and the camera shake; without it they move.</summary>
public sealed class ReduceMotionTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MenuTreatsAndBaby_HoldStill_OnlyUnderReducedMotion(bool reduce)
    {
        // The store is filled before Boot, so the main menu starts with this value already saved.
        var store = new InMemoryKeyValueStore();
        store.SetInt("Policy", 1);
        using var host = new GameHost(new GameHostOptions
        {
            StartScene = SceneNames.MainMenu, Store = store, Offline = true, ErrorOutput = TextWriter.Null,
            Settings = new GameSettings { Accessibility = new AccessibilitySettings { ReduceMotion = reduce } },
        }).Boot();
        host.Step();
        var treat = host.Find("Treat 1")!.Transform;
        var seen = new List<Vector3>();
        for (var i = 0; i < 30; i++)
        {
            host.RunSeconds(0.05f);
            seen.Add(treat.Position);
        }

        // Travel is the farthest any sample lies from the first one, not the length of the path.
        // The 30 steps of 0.05 cover 1.5 seconds, and the first sample itself gives zero, so Max
        // has a value to work on.
        var travel = seen.Max(p => Vector3.Distance(p, seen[0]));
        if (reduce)
        {
            Assert.Equal(0f, travel, 4);
        }
        else
        {
            Assert.True(travel > 0.05f, $"the treat moved {travel}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SnackGlints_KeepOneSize_OnlyUnderReducedMotion(bool reduce)
    {
        var level = new LevelSceneFixture(SceneNames.Indoor, 3);
        // The options go in before the first Run below, so every sampled size comes from frames
        // played under the chosen setting.
        level.Engine.Services.Set(new PlayerOptions(new GameSettings { Accessibility = new AccessibilitySettings { ReduceMotion = reduce } }, null, level.Engine));
        var glints = new List<Transform>();
        level.Engine.Scenes.ForEachLiveObject(o =>
        {
            if (o.Name == "Snack Glint")
            {
                glints.Add(o.Transform);
            }
        });
        Assert.NotEmpty(glints);
        var sizes = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            level.Run(0.05f);
            // Only glints active at that moment are sampled, and all of them share one flat list.
            // The spread tested below is therefore taken across glints as well as across time.
            sizes.AddRange(glints.Where(g => g.Object.ActiveSelf).Select(g => g.LocalScale.X));
        }

        // Assert.All passes on an empty list and Max throws on one, so there must be samples
        // before either is used.
        Assert.NotEmpty(sizes);
        if (reduce)
        {
            Assert.All(sizes, s => Assert.Equal(1f, s, 4));
        }
        else
        {
            Assert.True(sizes.Max() - sizes.Min() > 0.05f, "the glints should swell and fade");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CountdownWarning_FlashesAndSwells_OnlyWithoutReducedMotion_AndTicksEitherWay(bool reduce)
    {
        var game = new LevelSceneFixture(SceneNames.Outdoor, 1);
        game.Engine.Services.Set(new PlayerOptions(new GameSettings { Accessibility = new AccessibilitySettings { ReduceMotion = reduce } }, null, game.Engine));
        var warning = game.One("Timer").GetComponent<Munchies.Game.Play.Screens.CountdownWarning>()!;
        var badge = game.One("Timer").GetComponent<Munchies.Engine.UI.Image>()!;
        // The counter is set only after the fixture exists, because Static must belong to this
        // level. The 40 steps play 2 seconds, which keeps the counter near 13 to 15 while the
        // warning is watched.
        Munchies.Game.Play.Screens.TimeHandler.Static.timeCounter = 15f;
        var colours = new HashSet<Munchies.Engine.Rendering.Color>();
        var sizes = new HashSet<float>();
        for (var i = 0; i < 40; i++)
        {
            game.Run(0.05f);
            colours.Add(badge.Color);
            sizes.Add(warning.digits.FontSize);
        }

        Assert.True(warning.Warning);
        Assert.True(warning.Ticks >= 1);
        // Comparing with the flag checks both directions: one distinct colour is required under
        // reduced motion, and more than one is required without it.
        Assert.Equal(reduce, colours.Count == 1);
        Assert.Equal(reduce, sizes.Count == 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BlinkingGlows_HoldSteadyOn_UnderReducedMotion(bool reduce)
    {
        SceneObject? mesh = null, skinned = null;
        // The callback assigns both objects, and the later lookups rely on it having run. The
        // options are registered before the blinking components are added.
        var engine = TestEngine.WithScene(e =>
        {
            e.Services.Set(new PlayerOptions(new GameSettings { Accessibility = new AccessibilitySettings { ReduceMotion = reduce } }, null, e));
            mesh = new SceneObject(e, "Mesh");
            mesh.AddComponent<MeshRenderer>().SharedMaterial = new Material("M", Color.White);
            mesh.AddComponent<Munchies.Game.Play.Decor.EmissionM>();
            skinned = new SceneObject(e, "Skinned");
            skinned.AddComponent<SkinnedMeshRenderer>().SharedMaterial = new Material("S", Color.White);
            skinned.AddComponent<Munchies.Game.Play.Decor.EmissionSM>();
        });
        engine.RunFrame(TestEngine.Frame);
        // Each entry pairs the mesh's keyword with the skinned mesh's at the same instant. Over 3
        // seconds, reduced motion must leave the single pair (true, true), while blinking must
        // show both off together and both on together at least once.
        var states = new HashSet<(bool, bool)>();
        for (var i = 0; i < 30; i++)
        {
            engine.RunSeconds(0.1f);
            states.Add((mesh!.GetComponent<MeshRenderer>()!.Material!.IsKeywordEnabled(Material.EmissionKeyword),
                skinned!.GetComponent<SkinnedMeshRenderer>()!.Material!.IsKeywordEnabled(Material.EmissionKeyword)));
        }

        if (reduce)
        {
            Assert.Equal([(true, true)], states);
        }
        else
        {
            Assert.Contains((false, false), states);
            Assert.Contains((true, true), states);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheCameraShake_FollowsReducedMotion(bool reduce, bool shakes)
    {
        var engine = new GameEngine();
        var haptics = engine.GetSystem<CameraShakeHaptics>();

        // The instance is discarded because only the constructor's effect on the engine is tested;
        // it is not registered as a service here.
        _ = new PlayerOptions(new GameSettings { Accessibility = new AccessibilitySettings { ReduceMotion = reduce } }, null, engine);

        Assert.Equal(shakes, haptics.ShakesCamera);
    }
}
