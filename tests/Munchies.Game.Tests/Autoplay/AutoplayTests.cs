using System.Runtime.CompilerServices;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;
using Munchies.Game.Start.Autoplay;
using Munchies.Game.Start.Hosting;
using Xunit.Abstractions;

namespace Munchies.Game.Tests.Autoplay;

/// <summary>The bot plays the real scenes from the loading screen on, through the pointer and the virtual input.</summary>
public sealed class AutoplayTests(ITestOutputHelper output)
{
    private static readonly AutoplayPlan FirstThree = new() { LastLevel = 3, LetOneLevelTimeOut = false };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Bot_wins_the_first_three_levels(int seed)
    {
        var errors = new StringWriter();
        var summary = AutoplayRunner.Run(seed, FirstThree, AutoplayRunner.HeadlessOptions(errors: errors), maxGameSeconds: 1200);
        output.WriteLine(summary.ToString());

        Assert.True(summary.Finished, summary.Outcome);
        Assert.Equal(3, summary.LevelsWon);
        Assert.Equal(4, summary.HighestLevel);
        Assert.True(summary.ItemsEaten >= 6 + 7 + 8, summary.Outcome);
        Assert.Equal(0, summary.Errors);
        Assert.Equal(string.Empty, errors.ToString());
    }

    /// <summary>
    /// In the window the frame rate is whatever the machine gives: under a software renderer 20 to 60 frames a
    /// second. The bot must finish the whole game at the low end too, not only at the headless 60.
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    public void Bot_finishes_all_ten_levels_at_a_windowed_frame_rate(int framesPerSecond)
    {
        var errors = new StringWriter();
        var plan = new AutoplayPlan { LetOneLevelTimeOut = false };
        var summary = AutoplayRunner.Run(3, plan, AutoplayRunner.HeadlessOptions(errors: errors), maxGameSeconds: 3 * 3600,
            frameSeconds: 1f / framesPerSecond);
        output.WriteLine(summary.ToString());

        Assert.True(summary.Finished, summary.Outcome);
        Assert.Equal(10, summary.LevelsWon);
        Assert.Equal(0, summary.Errors);
        Assert.Equal(string.Empty, errors.ToString());
    }

    [Fact]
    public void Replaying_a_seed_plays_the_same_game()
    {
        // Pauses, a timed-out level and its continue are all in play, so every branch of the bot must repeat.
        var plan = new AutoplayPlan { LastLevel = 2, PauseChance = 1.0, LetOneLevelTimeOut = true };
        var first = AutoplayRunner.Run(7, plan, maxGameSeconds: 1500);
        var second = AutoplayRunner.Run(7, plan, maxGameSeconds: 1500);
        output.WriteLine(first.ToString());

        Assert.True(first.Finished, first.Outcome);
        Assert.True(first.Continues >= 1, first.Outcome);
        Assert.Equal(first.Outcome, second.Outcome);
    }

    [Fact]
    public void Fifty_replays_keep_managed_memory_flat_and_free_old_levels()
    {
        using var host = new GameHost(new GameHostOptions { StartScene = "2_GameplayIndoor" }).Boot();
        SavedPrefs.SetCurrentLevelNumber(2);
        SavedPrefs.SetLevelNumber(2);
        host.RunSeconds(0.5f);
        var firstLevel = WatchLevel();
        long afterTen = 0;
        for (var reload = 1; reload <= 50; reload++)
        {
            host.Press("Pause Button");
            host.RunSeconds(0.2f);
            host.Press("Replay Button");
            host.RunSeconds(0.3f);
            Assert.Equal("2_GameplayIndoor", host.ActiveSceneName);
            if (reload == 10)
            {
                afterTen = SettledMemory();
            }
        }

        var afterFifty = SettledMemory();
        output.WriteLine($"managed memory after 10 reloads {afterTen / 1024} KiB, after 50 {afterFifty / 1024} KiB");
        Assert.All(firstLevel, reference => Assert.False(reference.IsAlive, "an object of the first level is still alive"));
        Assert.InRange(afterFifty, 0, afterTen + afterTen / 20 + 512 * 1024);
        Assert.Equal(0, host.Engine.ErrorCount);
    }

    // Kept out of line so that no local of the test keeps the level alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] WatchLevel() =>
    [
        new(Game_Controller.Static), new(GamePlayScript.Static), new(TimeHandler.Static),
        new(Game_Controller.Static.player), new(Game_Controller.Static.lPlay[0]),
    ];

    private static long SettledMemory()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
