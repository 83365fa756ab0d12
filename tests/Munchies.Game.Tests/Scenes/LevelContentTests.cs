using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Game.Content;
using Munchies.Game.Scenes.Levels;

namespace Munchies.Game.Tests.Scenes;

/// <summary>The made-by-code content of the level scenes: sounds and level plans.</summary>
public sealed class LevelContentTests
{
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

        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        var peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.1f, 0.75f);
        // No step at either end: a clip that starts or stops mid-wave clicks.
        Assert.True(MathF.Abs(samples[0]) < 0.02f && MathF.Abs(samples[^1]) < 0.02f, $"ends at {samples[0]} and {samples[^1]}");
        // No jump between neighbouring samples anywhere (a buzz or a crackle).
        var largestStep = samples.Zip(samples.Skip(1), (a, b) => MathF.Abs(b - a)).Max();
        Assert.True(largestStep < 0.35f, $"a jump of {largestStep} between samples");
    }

    [Fact]
    public void MusicLoop_IsLongAndLoopsInTheScene_TheOtherSoundsPlayOnce()
    {
        Assert.InRange(GameSounds.MusicLoop().Length, 8f, 30f);

        new LevelSceneFixture(Munchies.Game.Scenes.GameScenes.Indoor, 1);
        var hub = Munchies.Game.State.SoundController.Static;
        Assert.True(hub.GameplaySound.Loop);
        Assert.True(hub.GameplaySound.IsPlaying);
        var oneShots = new[] { hub.levelComplete, hub.levelFail, hub.eating, hub.startCrawling, hub.stopCrawling };
        Assert.All(oneShots, s => Assert.False(s.Loop));
        Assert.All(oneShots, s => Assert.NotNull(s.Clip));
        Assert.Equal(oneShots.Length, oneShots.Select(s => s.Clip).Distinct().Count());
    }

    [Fact]
    public void LevelPlans_AreTheSameEveryRun_AndDifferBetweenTheScenes()
    {
        var garden = Plans(LevelSetting.Garden);
        var gardenAgain = Plans(LevelSetting.Garden);
        var house = Plans(LevelSetting.House);

        Assert.Equal(Positions(garden), Positions(gardenAgain));
        Assert.NotEqual(Positions(garden), Positions(house));
        for (var i = 0; i < 10; i++)
        {
            // Each level of a scene is its own layout, not the last one with a few more snacks.
            if (i > 0)
            {
                Assert.NotEqual(garden[i].Items[0].Position, garden[i - 1].Items[0].Position);
            }

            // A mix of snacks in every level.
            Assert.True(garden[i].Items.Select(item => item.Kind).Distinct().Count() >= 5);
        }
    }

    private static IReadOnlyList<LevelLayout> Plans(LevelSetting setting)
    {
        var engine = new GameEngine();
        var props = new PropBuilder(engine);
        var area = setting == LevelSetting.Garden
            ? GardenBuilder.Build(props, new SceneObject(engine, "root").Transform)
            : HouseBuilder.Build(props, new SceneObject(engine, "root").Transform);
        return LevelScene.PlanLevels(setting, area);
    }

    private static List<System.Numerics.Vector3> Positions(IReadOnlyList<LevelLayout> plans) =>
        plans.SelectMany(p => p.Items.Select(i => i.Position)).ToList();
}
