/*
 * Checks when a play period is opened and closed in the analytics log. Each test boots a menu with
 * consent already saved, clears the log, then passes idle time, input or a quit and compares the
 * recorded lines in order. The whole log is compared, so an extra or repeated event fails the test
 * too.
 */
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Services.Storage;
using Munchies.Engine.Services.Testing;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Hosting;

/// <summary>The play period ends on quit, on window close, when the run stops and after half an hour without input.</summary>
public sealed class PlaySessionWatchTests
{
    /// <summary>
    /// The saved Policy value stands for consent given earlier, and the one step gets the menu
    /// running before a test clears the log.
    /// </summary>
    private static GameHost ConsentedMenu()
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt("Policy", 1);
        var host = new GameHost(new GameHostOptions { StartScene = SceneNames.MainMenu, Store = store, ErrorOutput = new StringWriter() }).Boot();
        host.Step();
        return host;
    }

    private static RecordingAnalytics Log(GameHost host) => (RecordingAnalytics)host.Analytics;

    /// <summary>Runs whole seconds of the game's clock without any input.</summary>
    private static void Idle(GameHost host, double minutes)
    {
        // Each step is one second of game time, so 29.9 minutes is about 1794 steps and the next
        // 0.2 adds 12, crossing the limit of 1800.
        for (var i = 0; i < minutes * 60; i++)
        {
            host.Step(1f);
        }
    }

    public static TheoryData<string, string> Endings => new()
    {
        { "exit button", "end Quit" },
        { "window closed", "end WindowClosed" },
        { "run stopped", "end Stopped" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Quitting_SendsTheQuitEventThenOneSessionEnd_SayingHowTheRunEnded(string ending, string last)
    {
        var host = ConsentedMenu();
        Log(host).Clear();
        // The stopped run has no case here: Shutdown below is then the first thing to end it.
        switch (ending)
        {
            case "exit button":
                // Escape is held for one step so that the menu sees it and BtnYes can be pressed
                // to confirm.
                host.Engine.Input.SetKey(Key.Escape, true);
                host.Step();
                host.Engine.Input.SetKey(Key.Escape, false);
                host.Press("BtnYes");
                break;
            case "window closed":
                host.Engine.Application.Quit(QuitSource.Window);
                break;
        }

        host.Shutdown();

        Assert.Equal(["design MainMenu:QuitGame:1", last], Log(host).Lines);
    }

    [Fact]
    public void HalfAnHourWithoutInput_EndsThePeriodOnce_TheNextInputOpensANewOne_AndTheQuitEndsThat()
    {
        var host = ConsentedMenu();
        Log(host).Clear();

        Idle(host, 29.9);
        Assert.Empty(Log(host).Lines);
        Idle(host, 0.2);
        Assert.Equal(["end Idle"], Log(host).Lines);
        // Far more than another half hour passes, but a period that has already ended is not ended
        // again.
        Idle(host, 45);
        Assert.Equal(["end Idle"], Log(host).Lines);

        // Moving the pointer is enough to count as input; no button is down.
        host.Engine.Input.SetPointer(new(10f, 10f), primary: false);
        host.Step();
        Assert.Equal(["end Idle", "start"], Log(host).Lines);
        // Twenty minutes stays under the limit counted from the new input, so the shutdown is what
        // ends this period.
        Idle(host, 20);
        host.Shutdown();

        Assert.Equal(["end Idle", "start", "design MainMenu:QuitGame:1", "end Stopped"], Log(host).Lines);
    }

    [Fact]
    public void QuitAfterAnIdleEnd_WithNoInputSince_EndsNothingMore()
    {
        var host = ConsentedMenu();
        Log(host).Clear();
        Idle(host, 31);

        host.Engine.Application.Quit(QuitSource.Window);
        host.Shutdown();

        // The quit event is still sent, but with no open period there is no second end.
        Assert.Equal(["end Idle", "design MainMenu:QuitGame:1"], Log(host).Lines);
    }
}
