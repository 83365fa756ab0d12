/*
 * Drives SimulatedAdService inside a test engine whose time moves only when a test runs frames, so
 * loads, close delays, countdowns and cooldowns can be checked just before and just after they
 * end. Make builds the service, and Started also initializes it and lets the first adverts load; a
 * test then shows an advert, runs time, closes it and checks the state. Reachability comes from
 * _network, opened links land in _links, and the service's clock is the engine's unscaled time
 * plus _clockJump. ShowRewarded counts the two outcomes in _successes and _fails. xUnit creates a
 * new instance for each case, so engine and counters start fresh.
 */
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Rendering;
using Munchies.Engine.Scenes;
using Munchies.Engine.Services.Ads;
using Munchies.Engine.Services.Testing;
using Munchies.Engine.UI;

namespace Munchies.Engine.Tests.Services;

public sealed class SimulatedAdServiceTests
{
    /// <summary>
    /// Two entries are enough to see the turn both move on and wrap round at the third advert.
    /// </summary>
    private static readonly HouseAdGame[] Games =
    [
        new("First Game", "The first pitch.", "Play one", Color.FromHex("#112233"), Color.FromHex("#445566")),
        new("Second Game", "The second pitch.", "Play two", Color.FromHex("#778899"), Color.FromHex("#AABBCC")),
    ];

    // Most cases are about loading and showing, not about how often: they run without the cooldown between interstitials.
    private static readonly AdSimulationSettings NoCooldown = new() { InterstitialCooldownSeconds = 0f };

    private readonly GameEngine _engine;
    private readonly FixedReachability _network = new(reachable: true);
    private readonly RecordingUrlOpener _links = new();
    /// <summary>
    /// Seconds added to the clock the service reads, so that a held advert can age by hours without
    /// running the frames for them.
    /// </summary>
    private double _clockJump;
    private int _successes;
    private int _fails;

    public SimulatedAdServiceTests()
    {
        _engine = TestEngine.WithScene(_ => { });
        // A second scene to switch to, with a root object that shows the load really took place.
        _engine.Scenes.Register(SceneDefinition.Single("Other", e => new SceneObject(e, "OtherRoot")));
    }

    /// <summary>
    /// The clock lambda reads _clockJump at each call, so a test can change it after the service is
    /// built. Call this once per test, because an engine accepts only one service.
    /// </summary>
    private SimulatedAdService Make(AdSimulationSettings? settings = null) =>
        new(_engine, _network, _links, Games, "https://store.example/apps/details?id=munchies", settings ?? NoCooldown, () => _engine.Time.UnscaledTime + _clockJump);

    /// <summary>
    /// Two seconds is more than the 1.6 s the tests allow for a load, so an interstitial and a
    /// rewarded advert are ready on return, unless the fill rate is 0. Tests that need an app-open
    /// advert ask for it themselves.
    /// </summary>
    private SimulatedAdService Started(AdSimulationSettings? settings = null)
    {
        var ads = Make(settings);
        ads.Initialize();
        _engine.RunSeconds(2f);
        return ads;
    }

    private void ShowRewarded(SimulatedAdService ads) => ads.ShowRewarded(() => _successes++, () => _fails++);

    [Fact]
    public void Initialize_Offline_RetriesByItselfUntilOnline_ThenLoadsAdverts()
    {
        _network.IsReachable = false;
        var ads = Make();

        ads.Initialize();
        _engine.RunSeconds(10f);
        Assert.False(ads.IsInitialized);

        _network.IsReachable = true;
        // Initialize has not been called again at this point, so the service's own retry must have
        // come round within 3.1 s.
        _engine.RunSeconds(3.1f);
        Assert.True(ads.IsInitialized);
        ads.Initialize();
        _engine.RunSeconds(1.6f);

        Assert.True(ads.InterstitialLoaded);
        Assert.True(ads.RewardedReady);
    }

    [Fact]
    public void BeforeInitialize_NothingLoadsOrShows()
    {
        var ads = Make();

        ads.ShowInterstitial();
        ads.LoadAppOpenAd();
        _engine.RunSeconds(5f);
        ads.ShowInterstitial();
        ShowRewarded(ads);

        Assert.False(ads.IsShowingAd);
        Assert.False(ads.InterstitialLoaded);
        Assert.False(ads.AppOpenLoaded);
        // No frame has run since ShowRewarded, so the fail action was called inside it. The
        // interstitial and app-open calls have no callback and are just ignored.
        Assert.Equal(1, _fails);
    }

    [Fact]
    public void Interstitial_ShowsAtOnce_CloseAppearsAfterTwoRealSeconds_AndClosingLoadsTheNext()
    {
        var ads = Started();
        // A paused game must not hold up the advert: the close delay has to run on unscaled time.
        _engine.Time.TimeScale = 0f;

        ads.ShowInterstitial();

        Assert.True(ads.IsShowingAd);
        Assert.Equal(AdKind.Interstitial, ads.Showing);
        // Showing uses up the loaded advert, and the replacement is loaded only after the close.
        Assert.False(ads.InterstitialLoaded);
        Assert.True(ads.Overlay!.Root.ActiveInHierarchy);
        Assert.Contains(ads.Overlay.Title, Games.Select(g => g.Title));
        _engine.RunSeconds(1.9f);
        Assert.False(ads.IsCloseButtonVisible);
        Assert.False(ads.PressClose());
        _engine.RunSeconds(0.2f);
        Assert.True(ads.IsCloseButtonVisible);

        ads.Overlay.CloseButton.Press();

        Assert.False(ads.IsShowingAd);
        Assert.False(ads.Overlay.Root.ActiveInHierarchy);
        _engine.RunSeconds(1.6f);
        Assert.True(ads.InterstitialLoaded);
        Assert.Equal(1, ads.ShownCount(AdKind.Interstitial));
    }

    /// <summary>
    /// The first two cases bracket a 90 s cooldown, and the third shows that the length comes from
    /// the settings. The wait is counted from the close.
    /// </summary>
    [Theory]
    [InlineData(90f, 89f, false)]
    [InlineData(90f, 90.5f, true)]
    [InlineData(20f, 20.5f, true)]
    public void Interstitial_AfterOneCloses_TheNextShowsOnlyAfterTheCooldown(float cooldown, float wait, bool shows)
    {
        var ads = Started(new AdSimulationSettings { InterstitialCooldownSeconds = cooldown, CloseButtonDelaySeconds = 0f });
        ads.ShowInterstitial();
        _engine.RunFrame(0.1f);
        Assert.True(ads.PressClose());

        // Screen changes keep asking; none shows inside the cooldown.
        var asks = (int)((wait - 1f) / 5f);
        // For a wait of 89, asks is (89 - 1) / 5 cut to 17, so the refused asks come at 5 to 85 s
        // and the last 4 s run below. Taking 1 off keeps the final ask at least a second after the
        // previous one. If a refused ask restarted the cooldown, the cases that expect an advert
        // would fail.
        for (var i = 0; i < asks; i++)
        {
            _engine.RunSeconds(5f);
            ads.ShowInterstitial();
            Assert.False(ads.IsShowingAd);
        }

        _engine.RunSeconds(wait - 5f * asks);
        ads.ShowInterstitial();

        Assert.Equal(shows, ads.IsShowingAd);
        Assert.Equal(shows ? 2 : 1, ads.ShownCount(AdKind.Interstitial));
        // Other kinds are not held back by it.
        Assert.True(ads.RewardedReady);
    }

    [Fact]
    public void Interstitial_NoneLoaded_ShowsNothing_AndRequestsOneForLater()
    {
        var ads = Started();
        ads.ShowInterstitial();
        _engine.RunSeconds(2.1f);
        ads.PressClose();

        // The next one is still loading.
        ads.ShowInterstitial();
        // No time has passed since the close, so the replacement cannot have loaded yet; 1.6 s
        // later it has.
        Assert.False(ads.IsShowingAd);
        _engine.RunSeconds(1.6f);
        ads.ShowInterstitial();

        Assert.True(ads.IsShowingAd);
        Assert.Equal(2, ads.ShownCount(AdKind.Interstitial));
    }

    /// <summary>
    /// At a rate of 0 no advert is ever up, so this also relies on PressClose being harmless with
    /// nothing to close.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, 10)]
    [InlineData(0f, 10, 0)]
    public void FillRate_DecidesWhetherLoadsBringAnAdvert(float fillRate, int attempts, int expectedShown)
    {
        var ads = Started(NoCooldown with { FillRate = fillRate, CloseButtonDelaySeconds = 0f });
        for (var i = 0; i < attempts; i++)
        {
            ads.ShowInterstitial();
            _engine.Run(1);
            ads.PressClose();
            _engine.RunSeconds(1.6f);
        }

        Assert.Equal(expectedShown, ads.ShownCount(AdKind.Interstitial));
    }

    [Fact]
    public void FillRate_InBetween_FillsSomeLoadsAndNotOthers_TheSameWayForTheSameSeed()
    {
        int Shown(int seed)
        {
            // Each run gets its own engine, both because an engine takes one service and so that
            // the two runs start from the same state.
            var engine = TestEngine.WithScene(_ => { });
            var ads = new SimulatedAdService(engine, _network, _links, Games, "https://store.example/",
                NoCooldown with { FillRate = 0.5f, Seed = seed, CloseButtonDelaySeconds = 0f });
            ads.Initialize();
            for (var i = 0; i < 40; i++)
            {
                engine.RunSeconds(1.6f);
                ads.ShowInterstitial();
                engine.Run(1);
                ads.PressClose();
            }

            return ads.ShownCount(AdKind.Interstitial);
        }

        var first = Shown(7);
        // Forty rounds at a rate of 0.5 should show about 20. The wide range only rules out a rate
        // treated as all or nothing; the exact check is the equal count for the equal seed.
        Assert.InRange(first, 5, 35);
        Assert.Equal(first, Shown(7));
    }

    [Fact]
    public void Rewarded_NoneReady_FailsAtOnceInTheCall_AndRequestsOne()
    {
        var ads = Started(NoCooldown with { FillRate = 1f });
        ShowRewarded(ads);
        _engine.RunSeconds(5.5f);
        ads.PressClose();

        // The advert just closed was the only one held, and its replacement has had no time to
        // load. The fail action has already run when this call returns.
        ShowRewarded(ads);

        Assert.Equal(1, _fails);
        Assert.False(ads.IsShowingAd);
        _engine.RunSeconds(1.6f);
        Assert.True(ads.RewardedReady);
    }

    /// <summary>
    /// The close button appears after 2 s but the countdown lasts 5, so a player can leave early.
    /// Closing at 2.1 or 4.8 s calls neither action: a caller cannot count on hearing back from a
    /// show that started.
    /// </summary>
    [Theory]
    [InlineData(5.1f, 1)]
    [InlineData(30f, 1)]
    [InlineData(4.8f, 0)]
    [InlineData(2.1f, 0)]
    public void Rewarded_SuccessOnlyWhenClosedAfterTheCountdownEnded(float closeAfterSeconds, int expectedSuccesses)
    {
        var ads = Started();
        _engine.Time.TimeScale = 0f;

        ShowRewarded(ads);
        Assert.True(ads.IsShowingAd);
        _engine.RunSeconds(closeAfterSeconds);
        // The end of the countdown alone grants nothing; the success action waits for the close.
        Assert.Equal(0, _successes);
        Assert.True(ads.PressClose());

        Assert.Equal(expectedSuccesses, _successes);
        Assert.Equal(0, _fails);
        Assert.False(ads.IsShowingAd);
    }

    [Fact]
    public void Rewarded_ShowsACountdownThatEndsInTheReward()
    {
        var ads = Started();

        ShowRewarded(ads);
        var countdown = ads.Overlay!.Countdown;
        Assert.Equal("Reward in 5", countdown.Value);
        _engine.RunSeconds(1.05f);
        // 3.95 s remain and the text says 4, so the remaining time is rounded up and the countdown
        // never reads 0 while time is left.
        Assert.Equal("Reward in 4", countdown.Value);
        _engine.RunSeconds(4f);

        Assert.True(ads.IsRewardEarned);
        Assert.StartsWith("Reward earned", countdown.Value);
        // It waits for the player: still on screen, nothing granted yet.
        _engine.RunSeconds(10f);
        Assert.True(ads.IsShowingAd);
        Assert.Equal(0, _successes);
    }

    [Theory]
    // Each used to cost work in proportion to the duration before the first frame, or to throw.
    [InlineData(5e7f, "Reward in 50000000", "Reward in 49999999")]
    [InlineData(2147483648f, "Reward in 2147483648", "Reward in 2147483647")]
    [InlineData(float.MaxValue, "Reward in 9223372036854775807", "Reward in 9223372036854775807")]
    public void Rewarded_VeryLongAdvert_CountsDownFromItsWholeLength(float duration, string atStart, string aSecondLater)
    {
        // After 1.05 s, 50000000 leaves 49999998.95, shown as 49999999; float steps are 4 wide at
        // that size, so the sum needs more precision than the setting has. 2147483648 is one more
        // than an int holds. The largest float is capped at the largest long, and a second less
        // makes no difference to it.
        var ads = Started(NoCooldown with { RewardedDurationSeconds = duration });

        ShowRewarded(ads);
        var countdown = ads.Overlay!.Countdown;
        Assert.Equal(atStart, countdown.Value);
        _engine.RunSeconds(1.05f);
        Assert.Equal(aSecondLater, countdown.Value);
        Assert.False(ads.IsRewardEarned);
    }

    [Fact]
    public void Rewarded_ReadyButOffline_FailsLater_NotInTheCall()
    {
        var ads = Started();
        _network.IsReachable = false;

        ShowRewarded(ads);
        // Unlike a refusal for want of an advert, a show that fails for lack of network reports on
        // the next frame. Callers must cope with the fail action coming both during the call and
        // after it.
        Assert.Equal(0, _fails);
        Assert.False(ads.IsShowingAd);
        _engine.Run(1);

        Assert.Equal(1, _fails);
        Assert.Equal(0, _successes);
        // The failed show used up the advert that was ready.
        Assert.False(ads.RewardedReady);
    }

    [Fact]
    public void Rewarded_WhileAnotherAdvertIsUp_FailsAtOnce()
    {
        var ads = Started();
        ads.ShowInterstitial();

        ShowRewarded(ads);

        Assert.Equal(1, _fails);
        Assert.Equal(AdKind.Interstitial, ads.Showing);
    }

    [Fact]
    public void AppOpen_AskedForBeforeStart_LoadsOnceStarted_AndShowsOnlyWhenHeld()
    {
        var ads = Make();
        ads.LoadAppOpenAd();
        ads.ShowAppOpenAdIfAvailable();
        Assert.False(ads.IsShowingAd);

        // The load is not asked for again, so the request made before the start must have been
        // kept until now.
        ads.Initialize();
        _engine.RunSeconds(1.6f);
        ads.ShowAppOpenAdIfAvailable();

        Assert.Equal(AdKind.AppOpen, ads.Showing);
    }

    [Fact]
    public void AppOpen_WhileOneIsOnScreen_NothingNewShows_AndDismissingLoadsANewOne()
    {
        var ads = Started();
        ads.LoadAppOpenAd();
        _engine.RunSeconds(1.6f);
        ads.ShowAppOpenAdIfAvailable();
        _engine.RunSeconds(2.1f);

        // Asking while one is up changes nothing, and the count stays at 1.
        ads.ShowAppOpenAdIfAvailable();
        Assert.Equal(1, ads.ShownCount(AdKind.AppOpen));

        ads.PressClose();
        Assert.False(ads.AppOpenLoaded);
        _engine.RunSeconds(1.6f);
        Assert.True(ads.AppOpenLoaded);
        // The next one is for a return after a minute or more away.
        _engine.Application.RaisePause(true);
        // The time away is the engine time run between the two RaisePause calls.
        _engine.RunSeconds(61f, 0.25f);
        _engine.Application.RaisePause(false);
        ads.ShowAppOpenAdIfAvailable();
        Assert.Equal(2, ads.ShownCount(AdKind.AppOpen));
    }

    /// <summary>
    /// The limit itself is already too old: an age of exactly 4 hours is refused.
    /// </summary>
    [Theory]
    [InlineData(3.9, true)]
    [InlineData(4.0, false)]
    [InlineData(30.0, false)]
    public void AppOpen_OlderThanFourHours_IsNotShown(double ageHours, bool shown)
    {
        var ads = Started();
        ads.LoadAppOpenAd();
        _engine.RunSeconds(1.6f);
        var loadedAt = ads.AppOpenLoadedAt!.Value;

        // Solves unscaled time + jump = load time + age, which makes the advert exactly ageHours
        // old whatever time the frames have used so far.
        _clockJump = loadedAt + ageHours * 3600 - _engine.Time.UnscaledTime;
        ads.ShowAppOpenAdIfAvailable();

        Assert.Equal(shown, ads.IsShowingAd);
    }

    [Fact]
    public void AppOpen_NewerLoadReplacesTheHeldOne_AndRestartsItsAge()
    {
        var ads = Started();
        ads.LoadAppOpenAd();
        _engine.RunSeconds(1.6f);
        var first = ads.AppOpenLoadedAt!.Value;

        _clockJump = 3 * 3600;
        ads.LoadAppOpenAd();
        _engine.RunSeconds(1.6f);
        Assert.True(ads.AppOpenLoadedAt > first + 3 * 3600 - 1);

        // At five hours the first load would be past the limit, but the second, stamped at about
        // three, is only two hours old. The show works only if the newer load replaced both the
        // advert and its time.
        _clockJump = 5 * 3600;
        ads.ShowAppOpenAdIfAvailable();
        Assert.Equal(AdKind.AppOpen, ads.Showing);
    }

    [Fact]
    public void AppOpen_FailedShow_DropsItAndLoadsANewOne()
    {
        var ads = Started();
        ads.LoadAppOpenAd();
        _engine.RunSeconds(1.6f);

        _network.IsReachable = false;
        // Being offline makes the show fail, and the held advert is lost with it instead of being
        // kept for another try.
        ads.ShowAppOpenAdIfAvailable();
        Assert.False(ads.IsShowingAd);
        Assert.False(ads.AppOpenLoaded);

        // The reload asked for while offline fails silently; a later request works again.
        _network.IsReachable = true;
        ads.LoadAppOpenAd();
        _engine.RunSeconds(1.6f);
        Assert.True(ads.AppOpenLoaded);
    }

    [Fact]
    public void WhileAnAdvertIsUp_TheGameReadsNoVirtualInputOrKeys()
    {
        var ads = Started();
        // These are set once and never released. They must read as up during the advert and as
        // held again after it, so the service has to mask the input rather than clear it.
        _engine.VirtualInput.SetButton("keyboard", "Jump", true);
        _engine.VirtualInput.SetAxis("keyboard", "Horizontal", 1f);
        _engine.Input.SetKey(Key.Escape, true);
        _engine.Run(1);
        Assert.True(_engine.VirtualInput.GetButton("Jump"));

        ads.ShowInterstitial();
        _engine.Run(1);
        Assert.False(_engine.VirtualInput.GetButton("Jump"));
        Assert.Equal(0f, _engine.VirtualInput.GetAxis("Horizontal"));
        Assert.False(_engine.Input.IsKeyHeld(Key.Escape));

        _engine.RunSeconds(2.1f);
        ads.PressClose();
        _engine.Run(1);
        Assert.True(_engine.VirtualInput.GetButton("Jump"));
        Assert.Equal(1f, _engine.VirtualInput.GetAxis("Horizontal"));
        Assert.True(_engine.Input.IsKeyHeld(Key.Escape));
    }

    [Fact]
    public void Overlay_CoversTheWholeScreenAboveEveryCanvas_AndSurvivesSceneLoads()
    {
        var ads = Started();
        _engine.Screen.Width = 1920;
        _engine.Screen.Height = 1080;

        ads.ShowRewarded(() => _successes++, () => _fails++);
        var overlay = ads.Overlay!;
        Assert.True(overlay.Backdrop.RaycastTarget);
        Assert.Equal(new Munchies.Engine.Rendering.RectangleF(0, 0, 1920, 1080), UiLayout.ScreenRect(overlay.Backdrop.Object));
        var close = UiLayout.ScreenRect(overlay.CloseObject);
        // The button must lie in the right half and the top quarter without running off the right
        // edge: x above 960, y below 270. The rectangle is printed if this fails.
        Assert.True(close.X > 1920 / 2 && close.Y < 1080 / 4 && close.X + close.Width <= 1920, close.ToString());
        Assert.True(overlay.Canvas.SortOrder >= 30000);

        // The scene changes in the middle of the countdown, and the 5.5 s that follow must still
        // bring it to its end, so that the close grants the reward.
        _engine.Scenes.Load("Other");
        _engine.RunSeconds(5.5f);
        Assert.NotNull(_engine.Scenes.Find("OtherRoot"));
        Assert.True(overlay.Root.ActiveInHierarchy);
        Assert.True(ads.PressClose());
        Assert.Equal(1, _successes);
    }

    /// <summary>
    /// Press and release each get their own frame, since the UI sees only the pointer state present
    /// when a frame runs.
    /// </summary>
    private void Click(System.Numerics.Vector2 at)
    {
        _engine.Input.SetPointer(at, primary: true);
        _engine.Run(1);
        _engine.Input.SetPointer(at, primary: false);
        _engine.Run(1);
    }

    [Fact]
    public void Overlay_TakesEveryClickFromTheGame_AndItsCloseButtonWorksByPointer()
    {
        var gameClicks = 0;
        var gameCanvas = new SceneObject(_engine, "GameCanvas");
        gameCanvas.AddComponent<Canvas>().SortOrder = 100;
        var gameButton = new SceneObject(_engine, "FullScreenButton", gameCanvas.Transform);
        var layout = gameButton.AddComponent<RectLayout>();
        // Anchors from zero to one with no extra size stretch the button over the whole canvas, so
        // a click that gets past the advert is counted wherever it lands.
        layout.AnchorMin = System.Numerics.Vector2.Zero;
        layout.AnchorMax = System.Numerics.Vector2.One;
        layout.Size = System.Numerics.Vector2.Zero;
        gameButton.AddComponent<Image>();
        gameButton.AddComponent<Button>().AddListener(() => gameClicks++);
        var ads = Started();
        // Shows that the game button does react; without this, an unchanged count under the advert
        // would prove nothing.
        Click(new System.Numerics.Vector2(640, 360));
        Assert.Equal(1, gameClicks);

        ads.ShowInterstitial();
        _engine.RunSeconds(2.1f);
        Click(new System.Numerics.Vector2(640, 360));
        Click(new System.Numerics.Vector2(20, 700));
        Assert.Equal(1, gameClicks);
        Assert.True(ads.IsShowingAd);

        Click(UiLayout.ScreenCentre(ads.Overlay!.CloseObject));
        Assert.False(ads.IsShowingAd);
        Click(new System.Numerics.Vector2(640, 360));
        Assert.Equal(2, gameClicks);
    }

    [Fact]
    public void FailingGameAction_IsReported_AndTheServiceGoesOn()
    {
        var ads = Started();
        ads.ShowInterstitial();

        // Refused while the interstitial is up: the fail action runs at once and throws.
        ads.ShowRewarded(() => { }, () => throw new InvalidOperationException("game bug"));
        // Getting here at all means the exception did not escape ShowRewarded. It must turn up in
        // the engine's errors, and the next rewarded advert must still show.
        _engine.RunSeconds(2.1f);
        ads.PressClose();
        ShowRewarded(ads);

        Assert.Contains("game bug", _engine.Errors());
        Assert.True(ads.IsShowingAd);
    }

    [Fact]
    public void Adverts_PitchTheGivenGamesInTurn_WhateverTheKind()
    {
        var ads = Started(NoCooldown with { CloseButtonDelaySeconds = 0f });
        var pitched = new List<HouseAdGame?>();
        for (var i = 0; i < 3; i++)
        {
            // Gives the kind used last time the time to load its replacement before the next
            // round.
            _engine.RunSeconds(1.6f);
            if (i == 1)
            {
                ShowRewarded(ads);
            }
            else
            {
                ads.ShowInterstitial();
            }

            pitched.Add(ads.Overlay!.Game);
            Assert.Equal(ads.Overlay.Game!.Title, ads.Overlay.Title);
            _engine.Run(1);
            ads.PressClose();
        }

        // The rewarded advert in the middle takes the second game, so the kinds share one turn
        // instead of each keeping its own.
        Assert.Equal([Games[0], Games[1], Games[0]], pitched);
    }

    [Fact]
    public void NoGamesToPitch_IsRefused()
    {
        Assert.Throws<ArgumentException>(() => new SimulatedAdService(_engine, _network, _links, [], "https://store.example/"));
    }

    [Fact]
    public void RateUs_OpensTheGamesStorePage()
    {
        var ads = Make();

        // Works without Initialize, and the recorder only notes the address, so no browser opens.
        ads.RateUs();

        Assert.Equal("https://store.example/apps/details?id=munchies", Assert.Single(_links.Opened));
    }

    [Fact]
    public void OnePerEngine()
    {
        Make();

        Assert.Throws<InvalidOperationException>(() => Make());
    }

    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(Key.Enter, null)]
    [InlineData(Key.None, GamepadButton.East)]
    public void KeysAndPad_CloseTheAdvert_OnlyOnceItsCloseButtonShows(Key key, GamepadButton? padButton)
    {
        var ads = Started();
        ads.ShowInterstitial();
        _engine.RunSeconds(0.1f);
        Assert.True(ads.IsShowingAd && !ads.IsCloseButtonVisible);

        // Holds the key or pad button for a moment, then releases it and runs on, so an early
        // press cannot linger and close the advert later. A null padButton selects the keyboard.
        void Press()
        {
            if (padButton is { } button)
            {
                _engine.Input.SetGamepadButton(button, true);
                _engine.RunSeconds(0.05f);
                _engine.Input.SetGamepadButton(button, false);
            }
            else
            {
                _engine.Input.SetKey(key, true);
                _engine.RunSeconds(0.05f);
                _engine.Input.SetKey(key, false);
            }

            _engine.RunSeconds(0.05f);
        }

        Press();
        Assert.True(ads.IsShowingAd);

        // The two steps of Press have already used 0.1 s on top of the 0.1 s before it, so a full
        // delay from here is sure to pass the moment the button appears.
        _engine.RunSeconds(ads.Settings.CloseButtonDelaySeconds);
        Assert.True(ads.IsCloseButtonVisible);
        Assert.Equal(ads.Overlay!.CloseButton, _engine.Ui.Focused);
        Press();
        Assert.False(ads.IsShowingAd);
    }
}
