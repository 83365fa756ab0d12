using Munchies.Engine.Services.Ads;
using Munchies.Engine.Services.Storage;
using Munchies.Engine.Services.Testing;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Menus;

/// <summary>
/// A long session as a new player plays it, through the game's own scenes and the simulated advert network on the
/// headless clock: every advert nobody asked for is counted and held to the network's caps.
/// </summary>
public sealed class AdvertPacingTests : IDisposable
{
    private const float SessionSeconds = 24 * 60;
    private const float FramesPerSecond = 30f;
    // A player closes an advert a moment after its close button shows.
    private const double ReactionSeconds = 0.6;

    private readonly StringWriter _errors = new();
    private readonly List<(AdKind Kind, double Shown, double Closed)> _adverts = new();
    private readonly List<(double From, double To)> _away = new();
    private CountingAdService _ads = null!;
    private GameHost _host = null!;
    private double _closeVisibleSince = double.NaN;
    private AdKind _lastShowing;

    /// <summary>The game from its loading screen; a returning player has answered the consent on an earlier run.</summary>
    private void Boot(bool firstRun)
    {
        var store = new InMemoryKeyValueStore();
        if (!firstRun)
        {
            store.SetInt("Policy", 1);
        }

        var network = new FixedReachability(reachable: true);
        _host = new GameHost(new GameHostOptions
        {
            ErrorOutput = _errors,
            Store = store,
            Reachability = _ => network,
            Ads = engine => _ads = new CountingAdService(new SimulatedAdService(
                engine, network, new RecordingUrlOpener(), HouseAdCatalogue.Games, "https://store.example/", new GameSettings().AdSimulation)),
        }).Boot();
    }

    private SimulatedAdService Network => _ads.Inner;

    private double Now => _host.Engine.Time.UnscaledTime;

    private bool Running => _host.Engine.Time.TimeScale > 0f;

    public void Dispose()
    {
        _host?.Dispose();
        Assert.Equal(string.Empty, _errors.ToString());
    }

    /// <summary>One frame, with the player closing any advert once its close button has shown a moment.</summary>
    private void Frame()
    {
        _host.Step(1f / FramesPerSecond);
        Observe();
        if (!Network.IsCloseButtonVisible || (Network.Showing == AdKind.Rewarded && !Network.IsRewardEarned))
        {
            _closeVisibleSince = double.NaN;
            return;
        }

        if (double.IsNaN(_closeVisibleSince))
        {
            _closeVisibleSince = Now;
        }
        else if (Now - _closeVisibleSince >= ReactionSeconds)
        {
            Network.PressClose();
        }
    }

    /// <summary>Notes an advert that came up or went away since the last look.</summary>
    private void Observe()
    {
        var showing = Network.Showing;
        if (showing == _lastShowing)
        {
            return;
        }

        if (_lastShowing != AdKind.None)
        {
            _adverts[^1] = _adverts[^1] with { Closed = Now };
        }

        if (showing != AdKind.None)
        {
            _adverts.Add((showing, Now, double.NaN));
        }

        _lastShowing = showing;
    }

    private void Play(float seconds)
    {
        var until = Now + seconds;
        while (Now < until)
        {
            Frame();
        }
    }

    private void Until(Func<bool> condition, float maxSeconds, string what)
    {
        var until = Now + maxSeconds;
        while (!condition())
        {
            Assert.True(Now < until, $"{what} did not come within {maxSeconds} s (at {Now:0} s).");
            Frame();
        }
    }

    /// <summary>Waits until the element shows with no advert over it, looks a moment, then presses it.</summary>
    private void Press(string element)
    {
        Until(() => _host.Find(element) is not null && !Network.IsShowingAd, 400f, element);
        Play(1.5f);
        Until(() => !Network.IsShowingAd, 30f, "the advert's close");
        _host.Press(element);
        Observe();
    }

    private void InScene(string scene) => Until(() => _host.ActiveSceneName == scene, 20f, scene);

    private void Pause(float seconds)
    {
        Press("Pause Button");
        Play(seconds);
        Press("Resume Button");
    }

    /// <summary>The countdown runs out; the player watches the rewarded advert and plays on with a full countdown.</summary>
    private void FailAndContinue()
    {
        Press("Continue Button");
        Press("Watch Button");
        Until(() => !Network.IsShowingAd && Running, 30f, "the continue");
    }

    private void Win(int target)
    {
        for (var eaten = GameManager.Instance.countItems + 1; eaten <= target; eaten++)
        {
            GameManager.Instance.countItems = eaten;
            Frame();
        }

        Until(() => _host.Find("Next Button") is not null, 10f, "the level-complete panel");
    }

    private void AwayFor(float seconds)
    {
        var from = Now;
        _host.RaisePause(true);
        Play(seconds);
        _host.RaisePause(false);
        _away.Add((from, Now));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TwentyFourMinuteSession_ShowsAtMostSixUnaskedAdverts_EachAsTheCapsAllow(bool firstRun)
    {
        // The start (with the consent on a first run), the menu, level selection, level 1.
        Boot(firstRun);
        InScene(SceneNames.MainMenu);
        if (firstRun)
        {
            Press("BtnAccept");
        }

        Play(8f);
        Press("BtnNewGame");
        InScene(SceneNames.LevelSelection);
        Press("Level 1");
        InScene(SceneNames.Outdoor);

        // Level 1 takes three countdowns: two fails with a continue each, two pauses, then the win.
        Play(50f);
        Pause(8f);
        FailAndContinue();
        Play(60f);
        Pause(10f);
        FailAndContinue();
        Play(70f);
        Win(6);

        // Level 2 in the garden; the window loses focus for a minute and a half; it fails; back to the menu and
        // level selection and into level 2 again.
        Press("Next Button");
        Play(6f);
        Assert.Equal(2, CurrentLevel.Number);
        Assert.Equal(0, GameManager.Instance.countItems);
        Play(40f);
        AwayFor(90f);
        Press("Resume Button");
        Press("Menu Button");
        InScene(SceneNames.MainMenu);
        Press("BtnContinue");
        InScene(SceneNames.LevelSelection);
        Press("BtnBack");
        InScene(SceneNames.MainMenu);
        Press("BtnContinue");
        InScene(SceneNames.LevelSelection);
        Press("Level 2");
        InScene(SceneNames.Indoor);

        // Level 2 indoors: a pause, a fail and a continue, another pause, the win, and the menu.
        Play(60f);
        Pause(10f);
        FailAndContinue();
        Play(50f);
        Pause(10f);
        Win(7);
        Press("Menu Button");
        InScene(SceneNames.MainMenu);

        // Level 3 until the session's end, with one more pause.
        Press("BtnContinue");
        InScene(SceneNames.LevelSelection);
        Press("Level 3");
        InScene(SceneNames.Indoor);
        Play(30f);
        Pause(10f);
        Assert.True(Now < SessionSeconds, $"the session's plan ran past 24 minutes ({Now:0} s)");
        Play((float)(SessionSeconds - Now));

        var unasked = _adverts.Where(a => a.Kind != AdKind.Rewarded).ToList();
        var report = string.Join(", ", _adverts.Select(a => $"{a.Kind} {a.Shown:0}-{a.Closed:0} s"));
        Assert.True(unasked.Count is >= 1 and <= 6, report);
        // The game asked far more often than that; the network held it back.
        Assert.True(_ads.UnaskedCalls >= 15, $"{_ads.UnaskedCalls} calls; {report}");
        Assert.True(_adverts.Count(a => a.Kind == AdKind.Rewarded) == 3, report);
        var cooldown = Network.Settings.InterstitialCooldownSeconds;
        for (var i = 1; i < unasked.Count; i++)
        {
            Assert.True(unasked[i].Shown - unasked[i - 1].Closed >= cooldown, report);
        }

        Assert.DoesNotContain(unasked, a => _away.Any(w => a.Shown >= w.From && a.Shown <= w.To + 1));
        // The only app-open advert a run without a long absence may show is the one of its start, which a returning
        // player sees (a first run asks for the consent before the network starts, too late for it).
        Assert.True(unasked.Count(a => a.Kind == AdKind.AppOpen) == (firstRun ? 0 : 1), report);
        Assert.True(firstRun || unasked[0].Kind == AdKind.AppOpen, report);
    }

    /// <summary>The network as the game sees it, counting the calls for adverts nobody asked for.</summary>
    private sealed class CountingAdService(SimulatedAdService inner) : IAdService
    {
        public SimulatedAdService Inner { get; } = inner;

        public int UnaskedCalls { get; private set; }

        public bool IsInitialized => Inner.IsInitialized;

        public bool IsShowingAd => Inner.IsShowingAd;

        public void Initialize() => Inner.Initialize();

        public void ShowInterstitial()
        {
            UnaskedCalls++;
            Inner.ShowInterstitial();
        }

        public void ShowRewarded(Action onSuccess, Action onFail) => Inner.ShowRewarded(onSuccess, onFail);

        public void LoadAppOpenAd() => Inner.LoadAppOpenAd();

        public void ShowAppOpenAdIfAvailable()
        {
            UnaskedCalls++;
            Inner.ShowAppOpenAdIfAvailable();
        }

        public void RateUs() => Inner.RateUs();
    }
}
