/*
 * Tests what the level scenes generate in code. Clips are checked sample by sample for level,
 * clean ends and smoothness, then in a running scene for how their sources are set up. Level plans
 * are computed from a freshly built garden or house area and compared with each other, and a flood
 * fill over the open floor shows that each snack lies near ground the baby can reach from the
 * level's start.
 */
using System.Numerics;
using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Scenes.Levels;

namespace Munchies.Game.Tests.Scenes;

/// <summary>The made-by-code content of the level scenes: sounds and level plans.</summary>
public sealed class LevelContentTests
{
    /// <summary>
    /// Each name is a test case and must have an arm in Clip, which throws on a name it does not
    /// know.
    /// </summary>
    public static TheoryData<string> ClipNames() => new() { "music", "complete", "fail", "eating", "crawl start", "crawl stop", "click" };

    private static AudioClip Clip(string name) => name switch
    {
        "music" => GameSounds.MusicLoop(),
        "complete" => GameSounds.LevelComplete(),
        "fail" => GameSounds.LevelFail(),
        "eating" => GameSounds.Eating(),
        "crawl start" => GameSounds.CrawlStart(),
        "crawl stop" => GameSounds.CrawlStop(),
        "click" => GameSounds.Click(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Sound_IsAudibleButNeverHarsh(string name)
    {
        var clip = Clip(name);
        var samples = clip.Samples;

        // This has to be checked on its own: Max ranks NaN below every other float, so a NaN
        // sample would not show up in the peak.
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 0.75f);
        // No step at either end: a clip that starts or stops mid-wave clicks.
        Assert.True(MathF.Abs(samples[0]) < 0.02f && MathF.Abs(samples[^1]) < 0.02f, $"ends at {samples[0]} and {samples[^1]}");
        // No jump between neighbouring samples anywhere (a buzz or a crackle).
        var largestStep = samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        // Each sample is paired with the one after it: 0.1, 0.3, -0.1 gives steps of 0.2 and 0.4,
        // and the 0.4 would fail.
        Assert.True(largestStep < 0.35f, $"a jump of {largestStep} between samples");
    }

    [Fact]
    public void MusicLoop_IsLongAndLoopsInTheScene_TheOtherSoundsPlayOnce()
    {
        Assert.InRange(GameSounds.MusicLoop().Length, 8f, 30f);

        // Built only for its effect on the shared SoundController.Static, so it must come before
        // the hub is read.
        new LevelSceneFixture(SceneNames.Indoor, 1);
        var hub = Munchies.Game.Play.Gameplay.SoundController.Static;
        Assert.True(hub.GameplaySound.Loop);
        Assert.True(hub.GameplaySound.IsPlaying);
        var oneShots = new[] { hub.levelComplete, hub.levelFail, hub.eating, hub.startCrawling, hub.stopCrawling };
        Assert.All(oneShots, s => Assert.False(s.Loop));
        Assert.All(oneShots, s => Assert.NotNull(s.Clip));
        // Five sources must hold five different clips; one clip assigned to two of them would
        // leave 4.
        Assert.Equal(oneShots.Length, oneShots.Select(s => s.Clip).Distinct().Count());
    }

    [Fact]
    public void LevelPlans_AreTheSameEveryRun_AndDifferBetweenTheScenes()
    {
        var garden = Plans(LevelSetting.Garden);
        var gardenAgain = Plans(LevelSetting.Garden);
        var house = Plans(LevelSetting.House);

        // Each Plans call builds a new engine and area, so equal lists show that the layout does
        // not hang on one run's state. The positions are compared in order and must match exactly.
        Assert.Equal(Positions(garden), Positions(gardenAgain));
        Assert.NotEqual(Positions(garden), Positions(house));
        for (var i = 0; i < 10; i++)
        {
            // Each level of a scene is its own layout, not the last one with a few more snacks.
            if (i > 0)
            {
                // Only the first snack is compared with the previous level's, so two neighbouring
                // levels that open with the same spot fail even if the rest differs.
                Assert.NotEqual(garden[i].Items[0].Position, garden[i - 1].Items[0].Position);
            }

            // A mix of snacks in every level.
            Assert.True(garden[i].Items.Select(item => item.Kind).Distinct().Count() >= 5);
        }
    }

    [Theory]
    [InlineData(LevelSetting.Garden)]
    [InlineData(LevelSetting.House)]
    public void EverySnack_IsWithinACrawlOfTheStart(LevelSetting setting)
    {
        // Flood the open floor from each level's start on a fine grid, keeping the baby's width clear of every
        // wall and piece of furniture, then ask that each snack lies close to floor the baby can get to.
        const float cell = 0.1f;
        const float babyRadius = 0.32f;
        const float reach = 1.2f;
        var area = Area(setting);
        foreach (var plan in LevelScene.PlanLevels(setting, area, LevelTable.Default))
        {
            var reachable = Flood(area, new Vector2(plan.Start.X, plan.Start.Z), cell, babyRadius);
            // Each point stands for a cell of 0.1 by 0.1, so 1000 points are about 10 square units
            // of floor.
            Assert.True(reachable.Count > 1000, $"level {plan.Level}: the start is boxed in");
            foreach (var item in plan.Items)
            {
                var spot = new Vector2(item.Position.X, item.Position.Z);
                Assert.True(reachable.Any(c => Vector2.Distance(c, spot) < reach), $"level {plan.Level}: {item.Kind} at {spot} is out of the baby's way");
            }
        }
    }

    /// <summary>
    /// Four-way flood fill that returns the centres of the cells reached. Cells are tracked as
    /// whole-number pairs so that revisits compare exactly: with a cell of 0.1, a start at (0.26,
    /// -1.04) becomes (3, -10), the point (0.3, -1.0). It ends only if the area's open floor is
    /// bounded.
    /// </summary>
    private static HashSet<Vector2> Flood(LevelArea area, Vector2 start, float cell, float radius)
    {
        var seen = new HashSet<(int, int)>();
        var open = new Queue<(int X, int Z)>();
        var result = new HashSet<Vector2>();
        (int, int) Key(Vector2 p) => ((int)MathF.Round(p.X / cell), (int)MathF.Round(p.Y / cell));
        open.Enqueue(Key(start));
        while (open.Count > 0)
        {
            var (x, z) = open.Dequeue();
            // A cell can be queued by several neighbours before its turn comes, so duplicates are
            // dropped here. Blocked cells are marked as well and are tested once.
            if (!seen.Add((x, z)))
            {
                continue;
            }

            var point = new Vector2(x * cell, z * cell);
            // Cells within one cell of the start pass even when not open. Rounding shifts the
            // start by at most about 0.07, so its own cell always gets through; otherwise a start
            // close to furniture could end the fill at once.
            if (!area.IsOpenFloor(point, radius) && Vector2.Distance(point, start) > cell)
            {
                continue;
            }

            result.Add(point);
            open.Enqueue((x + 1, z));
            open.Enqueue((x - 1, z));
            open.Enqueue((x, z + 1));
            open.Enqueue((x, z - 1));
        }

        return result;
    }

    /// <summary>
    /// Builds the area under a root object in a new engine on each call, so nothing placed for one
    /// plan carries over into another.
    /// </summary>
    private static LevelArea Area(LevelSetting setting)
    {
        var engine = new GameEngine();
        var props = new PropBuilder(engine);
        return setting == LevelSetting.Garden
            ? GardenBuilder.Build(props, new SceneObject(engine, "root").Transform)
            : HouseBuilder.Build(props, new SceneObject(engine, "root").Transform);
    }

    private static IReadOnlyList<LevelLayout> Plans(LevelSetting setting) => LevelScene.PlanLevels(setting, Area(setting), LevelTable.Default);

    /// <summary>
    /// Flattens level by level and snack by snack, so a change of order counts as a difference too.
    /// </summary>
    private static List<Vector3> Positions(IReadOnlyList<LevelLayout> plans) =>
        plans.SelectMany(p => p.Items.Select(i => i.Position)).ToList();
}
