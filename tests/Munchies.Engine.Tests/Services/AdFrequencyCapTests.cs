/*
 * Tests when SimulatedAdService refuses interstitial and app-open adverts, which the player did
 * not ask for, and that rewarded ones stay free of those limits. The constructor gives each test a
 * fresh service with its app-open advert loaded; Ask then shows, records and closes one advert,
 * while Wait and AwayAndBack move the engine's clock. Time passes only by running the engine, and
 * each Ask itself spends about two seconds that count towards the 180 second cooldown.
 */
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Services.Ads;
using Munchies.Engine.Services.Testing;

namespace Munchies.Engine.Tests.Services;

/// <summary>How often the simulated network lets adverts nobody asked for show, whatever the game asks.</summary>
public sealed class AdFrequencyCapTests
{
    /// <summary>
    /// The tests wait on either side of this value by several seconds, because Wait moves in steps
    /// and Ask adds time of its own.
    /// </summary>
    private const float Cooldown = 180f;

    private readonly GameEngine _engine = TestEngine.WithScene(_ => { });
    private readonly FixedReachability _network = new(reachable: true);
    private readonly SimulatedAdService _ads;
    private int _rewards;
    private int _rewardFails;

    public AdFrequencyCapTests()
    {
        // No delay on the close button, so that Ask can close an advert one frame after it opened.
        _ads = new SimulatedAdService(_engine, _network, new RecordingUrlOpener(),
            [new HouseAdGame("Game", "Pitch.", "Play", Color.White, Color.Black)], "https://store.example/",
            new AdSimulationSettings { InterstitialCooldownSeconds = Cooldown, CloseButtonDelaySeconds = 0f });
        _ads.Initialize();
        _ads.LoadAppOpenAd();
        // Loading takes engine time; without this run the first request would find nothing ready
        // and the cold start would be missed.
        _engine.RunSeconds(2f);
    }

    /// <summary>
    /// Leaves rewarded adverts out, since the player chose those.
    /// </summary>
    private int Unrequested => _ads.ShownCount(AdKind.Interstitial) + _ads.ShownCount(AdKind.AppOpen);

    /// <summary>Asks as the game does; returns what showed (None when capped) and closes it, reloading after.</summary>
    private AdKind Ask(string call)
    {
        switch (call)
        {
            case "interstitial":
                _ads.ShowInterstitial();
                break;
            case "app-open":
                _ads.ShowAppOpenAdIfAvailable();
                break;
            default:
                _ads.ShowRewarded(() => _rewards++, () => _rewardFails++);
                // Plays the advert to its end, so that the reward is earned before the close; it
                // stays on screen until then, and Showing below still reports it.
                _engine.RunSeconds(_ads.Settings.RewardedDurationSeconds + 0.1f);
                break;
        }

        // Has to be read before PressClose, after which the kind that was shown is gone.
        var shown = _ads.Showing;
        _engine.Run(1);
        _ads.PressClose();
        // Gives the next advert time to load, so that a later None means a refusal by the caps and
        // not an empty slot.
        _engine.RunSeconds(2f);
        return shown;
    }

    /// <summary>
    /// Long waits use steps of a quarter second, so 180 seconds take 720 frames. Short waits keep
    /// the normal frame, because some tests ask within a tenth of a second of a limit.
    /// </summary>
    private void Wait(float seconds) => _engine.RunSeconds(seconds, seconds < 5f ? TestEngine.Frame : 0.25f);

    /// <summary>Leaves the game for <paramref name="seconds"/> and comes back, asking on the return as the game does.</summary>
    private AdKind AwayAndBack(float seconds, string askOnReturn = "app-open")
    {
        // The wait lies between pause and resume, so all of it counts as time away, and the
        // request follows the return with no frame between.
        _engine.Application.RaisePause(true);
        Wait(seconds);
        _engine.Application.RaisePause(false);
        return Ask(askOnReturn);
    }

    /// <summary>
    /// Each row gives the first advert, the seconds waited, the second advert and whether that one
    /// shows. With Ask's two seconds, 170 makes 172, under the cooldown, and 185 makes 187, over
    /// it.
    /// </summary>
    public static TheoryData<string, float, string, bool> Pairs => new()
    {
        // The cooldown holds between any two adverts nobody asked for, of either kind.
        { "interstitial", 170f, "interstitial", false },
        { "interstitial", 185f, "interstitial", true },
        { "app-open", 170f, "interstitial", false },
        { "app-open", 185f, "interstitial", true },
        // Rewarded adverts are neither capped nor counted.
        { "interstitial", 1f, "rewarded", true },
        { "rewarded", 1f, "rewarded", true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void SecondAdvert_AfterTheFirstCloses_ShowsOnlyAsTheCapsAllow(string first, float wait, string second, bool shows)
    {
        // If the first advert had not shown, no cooldown would have started and the second check
        // would prove nothing.
        Assert.NotEqual(AdKind.None, Ask(first));
        Wait(wait);

        Assert.Equal(shows, Ask(second) != AdKind.None);
    }

    [Fact]
    public void RewardedAdvert_DoesNotHoldBackTheNextInterstitial()
    {
        Assert.Equal(AdKind.Interstitial, Ask("interstitial"));
        // The last request comes more than 187 seconds after the first interstitial but only about
        // 17 after the rewarded advert closed, so it would be refused if the rewarded one
        // restarted the cooldown.
        Wait(Cooldown - 10f);
        Assert.Equal(AdKind.Rewarded, Ask("rewarded"));
        Wait(15f);

        Assert.Equal(AdKind.Interstitial, Ask("interstitial"));
        Assert.Equal(1, _rewards);
    }

    [Fact]
    public void CappedInterstitial_ShowsNothing_AndKeepsTheLoadedOneForALaterCall()
    {
        Assert.Equal(AdKind.Interstitial, Ask("interstitial"));
        // Five rounds of 30 seconds plus Ask's two reach about 162 seconds, still inside the
        // cooldown.
        for (var i = 0; i < 5; i++)
        {
            Wait(30f);
            Assert.Equal(AdKind.None, Ask("interstitial"));
            Assert.True(_ads.InterstitialLoaded);
        }

        // Now about 202 seconds after the first advert but only some 42 after the last refusal, so
        // a refused request must not restart the cooldown.
        Wait(40f);
        Assert.Equal(AdKind.Interstitial, Ask("interstitial"));
        Assert.Equal(2, _ads.ShownCount(AdKind.Interstitial));
    }

    [Fact]
    public void AppOpen_ShowsOnTheColdStart_ThenOnlyOnAReturnAfterAMinuteAway()
    {
        Assert.Equal(AdKind.AppOpen, Ask("app-open"));
        Wait(Cooldown + 5f);
        // A screen that asks again (the menu coming back) is no cold start.
        Assert.Equal(AdKind.None, Ask("app-open"));
        // The advert is ready, so the refusal above came from the rule about returning.
        Assert.True(_ads.AppOpenLoaded);

        Assert.Equal(AdKind.None, AwayAndBack(59f));
        Assert.Equal(AdKind.AppOpen, AwayAndBack(61f));
        // A long time away does not lift the cooldown after the last one.
        Wait(10f);
        // Away for more than a minute, but only about 112 seconds have passed since the last
        // app-open advert, so the cooldown still refuses it.
        Assert.Equal(AdKind.None, AwayAndBack(100f));
        Assert.Equal(AdKind.AppOpen, AwayAndBack(Cooldown));
    }

    [Fact]
    public void AppOpen_NotReadyWhenTheGameFirstAsks_MissesTheColdStart()
    {
        var engine = TestEngine.WithScene(_ => { });
        var ads = new SimulatedAdService(engine, _network, new RecordingUrlOpener(),
            [new HouseAdGame("Game", "Pitch.", "Play", Color.White, Color.Black)], "https://store.example/");
        ads.Initialize();
        ads.LoadAppOpenAd();
        // Asked before any engine time has passed, so the load is not finished. This request uses
        // up the cold start although it shows nothing.
        ads.ShowAppOpenAdIfAvailable();
        engine.RunSeconds(2f);
        Assert.True(ads.AppOpenLoaded);

        ads.ShowAppOpenAdIfAvailable();

        Assert.False(ads.IsShowingAd);
    }

    [Fact]
    public void FirstInterstitial_EndsTheColdStart()
    {
        // An interstitial has the same effect as an app-open advert here: the later request is
        // past the cooldown and the advert was never shown, yet the start of the game is over.
        Assert.Equal(AdKind.Interstitial, Ask("interstitial"));
        Wait(Cooldown + 5f);

        Assert.Equal(AdKind.None, Ask("app-open"));
    }

    /// <summary>
    /// The seconds count from the moment the game left, not from its return: the 1.9 row asks 1.65
    /// seconds after coming back and is refused. The limit lies between 1.9 and 2.1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.9f, false)]
    [InlineData(2.1f, true)]
    public void Interstitial_AskedForJustAfterTheGameWentToTheBackground_IsRefused_EvenAfterAQuickReturn(float askAfter, bool shows)
    {
        Wait(Cooldown);
        _engine.Application.RaisePause(true);
        Wait(0.25f);
        _engine.Application.RaisePause(false);
        Wait(askAfter - 0.25f);

        Assert.Equal(shows, Ask("interstitial") != AdKind.None);
    }

    [Fact]
    public void NothingUnasked_ShowsWhileTheGameIsInTheBackground()
    {
        // The game is never resumed in this test. No advert has shown either, so the cooldown
        // cannot be what refuses the first two requests.
        _engine.Application.RaisePause(true);
        Wait(Cooldown + 10f);

        Assert.Equal(AdKind.None, Ask("interstitial"));
        Assert.Equal(AdKind.None, Ask("app-open"));
        Assert.Equal(AdKind.Rewarded, Ask("rewarded"));
        Assert.Equal(0, Unrequested);
    }
}
