using Munchies.Engine.Input;
using Munchies.Engine.Services.Ads;
using Munchies.Engine.Services.Storage;
using Munchies.Engine.Services.Testing;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Menus;
using Munchies.Game.Start.Hosting;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Menus;

/// <summary>
/// Enter held for 50 ms at any moment of a screen's first seconds, at the window's 58 frames a second, with the
/// desktop's keys and the simulated advert network: while it is held, the press reaches the button the screen
/// focuses, and only that one.
/// </summary>
public sealed class MenuPressTimingTests
{
    private const float FramesPerSecond = 58f;
    private const float Frame = 1f / FramesPerSecond;

    /// <summary>
    /// A game past its cold start (the opening advert seen and closed), then on <paramref name="screen"/>: level
    /// selection after New game, or the main menu once more after level selection's Back.
    /// </summary>
    private static GameHost OnScreen(string screen)
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt("Policy", 1);
        var network = new FixedReachability(reachable: true);
        var host = new GameHost(new GameHostOptions
        {
            Store = store,
            Reachability = _ => network,
            Ads = engine => new SimulatedAdService(engine, network, new RecordingUrlOpener(), HouseAdCatalogue.Games,
                "https://store.example/", new GameSettings().AdSimulation),
            Configure = DesktopServices.EnableDesktopInput,
        }).Boot();
        var ads = (SimulatedAdService)host.Ads;
        Assert.True(host.RunUntil(() => ads.IsCloseButtonVisible, 10f, FramesPerSecond), "no opening advert");
        ads.PressClose();
        host.Press("BtnNewGame");
        Assert.True(host.RunUntil(() => host.ActiveSceneName == SceneNames.LevelSelection, 10f, FramesPerSecond));
        if (screen == SceneNames.MainMenu)
        {
            host.RunSeconds(1f, FramesPerSecond);
            host.Press("BtnBack");
            Assert.True(host.RunUntil(() => host.ActiveSceneName == SceneNames.MainMenu, 5f, FramesPerSecond));
        }

        return host;
    }

    // New game was pressed once on the way here; nothing else may have been.
    private static bool Pressed(GameHost host, string screen)
    {
        if (screen == SceneNames.MainMenu)
        {
            var ids = ((RecordingAnalytics)host.Analytics).DesignIds;
            return ids.Count(id => id == "MainMenu:NewGameButton:1") == 2 && !ids.Any(id => id.StartsWith("MainMenu:RateUs", StringComparison.Ordinal));
        }

        var selection = host.Find("LevelSelection")!.GetComponent<LevelSelection>()!;
        return (selection.loading.ActiveSelf || selection.loadingAd.ActiveSelf) && CurrentLevel.Number == 1;
    }

    [Theory]
    [InlineData(SceneNames.MainMenu)]
    [InlineData(SceneNames.LevelSelection)]
    public void EnterHeldFiftyMilliseconds_AnyTimeInTheFirstEightSeconds_PressesTheButtonTheScreenFocuses(string screen)
    {
        var missed = new List<string>();
        for (var wait = 0; wait < 8 * FramesPerSecond; wait += 4)
        {
            using var host = OnScreen(screen);
            host.RunSeconds(wait * Frame, FramesPerSecond);

            host.Engine.Input.SetKey(Key.Enter, true);
            host.RunSeconds(0.05f, FramesPerSecond);
            var pressed = Pressed(host, screen);
            host.Engine.Input.SetKey(Key.Enter, false);
            host.Step(Frame);
            if (!pressed)
            {
                missed.Add($"{wait * Frame:0.00} s with the focus on {Keys.FocusedPath(host.Engine) ?? "nothing"}, advert {((SimulatedAdService)host.Ads).Showing}");
            }
        }

        Assert.True(missed.Count == 0, "missed presses: " + string.Join("; ", missed));
    }
}
