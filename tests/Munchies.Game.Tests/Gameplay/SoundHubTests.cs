/*
 * Checks the crawling sounds and the menu music. StartMoving counts steps in a cycle of five and
 * StopMoving uses that count to decide whether a stop sound follows a second later, so the tests
 * bring the count to a value first and then let game time run. The music test uses a bare engine
 * with two small scenes instead of a level.
 */
using Munchies.Engine.Core;
using Munchies.Engine.Scenes;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Menus;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Gameplay;

public sealed class SoundHubTests : GameTestBase
{
    [Fact]
    public void StartMoving_PlaysTheStartSoundOnCallsOneAndSix_CountingFiveSteps()
    {
        StartLevel(1);
        var sounds = SoundController.Static;
        var starts = new List<int>();
        for (var call = 1; call <= 11; call++)
        {
            // A rise in the play count shows that this very call started the sound, which
            // IsPlaying could not tell from an earlier start.
            var before = sounds.startCrawling.PlayCount;
            sounds.StartMoving();
            if (sounds.startCrawling.PlayCount > before)
            {
                starts.Add(call);
            }

            // Let the short sound run out between steps so a later start is not skipped for playing.
            Run(0.6f);
            // The fifth call brings the count back to 0, so the sixth starts the sound as the
            // first did, and the eleventh after it.
            if (call == 5)
            {
                Assert.Equal(0, sounds.StepCount);
            }
        }

        Assert.Equal(new[] { 1, 6, 11 }, starts);
    }

    [Fact]
    public void StartMoving_DoesNotRestartAStartSoundStillPlaying()
    {
        StartLevel(1);
        var sounds = SoundController.Static;
        // No time passes between the calls, so the sixth, which opens a new cycle, finds the first
        // sound still playing. It skips the sound but still counts, leaving the step count at 1.
        for (var i = 0; i < 6; i++)
        {
            sounds.StartMoving();
        }

        Assert.Equal(1, sounds.startCrawling.PlayCount);
        Assert.Equal(1, sounds.StepCount);
    }

    /// <summary>
    /// What matters is the place in the cycle of five, not the total: 8 calls leave 8 - 5 = 3 and
    /// the sound plays, while 2 and 4 miss it.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(8, true)]
    public void StopMoving_PlaysTheStopSoundASecondLater_OnlyWhenThreeStepsPast(int startCalls, bool plays)
    {
        StartLevel(1);
        var sounds = SoundController.Static;
        for (var i = 0; i < startCalls; i++)
        {
            sounds.StartMoving();
        }

        sounds.StopMoving();
        // The checks at 0.9 and 1.1 seconds close in on the one-second delay from both sides.
        Run(0.9f);
        Assert.False(sounds.stopCrawling.IsPlaying);
        Run(0.2f);

        Assert.Equal(plays, sounds.stopCrawling.IsPlaying);
        Assert.Equal(plays ? 1 : 0, sounds.stopCrawling.PlayCount);
    }

    [Fact]
    public void TheLevelsFirstCrawlStop_AllocatesNothing_AndStillPlays()
    {
        StartLevel(1);
        var sounds = SoundController.Static;
        for (var i = 0; i < 3; i++)
        {
            sounds.StartMoving();
        }

        // The counter covers this thread alone. It is read again before the assertion itself runs,
        // so the assertion's own allocations stay out of the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        sounds.StopMoving();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Run(1.1f);
        Assert.Equal(1, sounds.stopCrawling.PlayCount);
    }

    [Fact]
    public void StopMovingSound_HoldsWhilePaused_AndLeavesAPlayingStopSoundAlone()
    {
        StartLevel(1);
        var sounds = SoundController.Static;
        for (var i = 0; i < 3; i++)
        {
            sounds.StartMoving();
        }

        sounds.StopMoving();
        sounds.StopMoving();
        // Two seconds is longer than the delay, so a wait that ignored the time scale would have
        // played the sound by now.
        Engine.Time.TimeScale = 0f;
        Run(2f);
        Assert.Equal(0, sounds.stopCrawling.PlayCount);

        Engine.Time.TimeScale = 1f;
        Run(1.1f);

        // Two sequences ran; the second found the sound playing and left it.
        Assert.Equal(1, sounds.stopCrawling.PlayCount);
    }

    [Fact]
    public void BgSoundController_KeepsOnlyTheFirstMusicObjectAcrossLoads()
    {
        var engine = new GameEngine();
        // Every load of either scene builds another music object, which gives the controller a
        // duplicate to remove each time.
        SceneDefinition Menu(string name) => SceneDefinition.Single(name, e =>
        {
            var music = new SceneObject(e, "AudioSource");
            music.AddComponent<BgSoundController>();
        });
        engine.Scenes.Register(Menu("0_MainMenu"));
        engine.Scenes.Register(Menu("1_Gameplay"));

        engine.Scenes.Load("0_MainMenu");
        // A frame after each load lets the scene change take place before the next load is asked
        // for.
        engine.RunFrame(0f);
        var first = BgSoundController.Instance;
        engine.Scenes.Load("1_Gameplay");
        engine.RunFrame(0f);
        engine.Scenes.Load("0_MainMenu");
        engine.RunFrame(0f);

        var musicObjects = new List<SceneObject>();
        engine.Scenes.ForEachLiveObject(o =>
        {
            if (o.Name == "AudioSource" && !o.IsDestroyed)
            {
                musicObjects.Add(o);
            }
        });
        Assert.NotNull(first);
        Assert.Same(first, BgSoundController.Instance);
        Assert.Equal(new[] { first!.Object }, musicObjects);
        // The surviving object belongs to the kept scene, so unloading the menu it came from does
        // not take it away.
        Assert.Same(engine.Scenes.Kept, first.Object.Scene);
        Assert.Equal(0, engine.ErrorCount);
    }
}
