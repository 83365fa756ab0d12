using Munchies.Engine.Core;
using Munchies.Engine.Services.Network;
using Munchies.Engine.Services.Platform;

namespace Munchies.Engine.Services.Ads;

/// <summary>
/// House adverts drawn by the game itself, standing in for an advert network (one per process). Loads take
/// <see cref="AdSimulationSettings.LoadDelaySeconds"/> and bring an advert with the chance
/// <see cref="AdSimulationSettings.FillRate"/>; all timing is real time (the game stops game time at level ends).
/// <para>
/// Life of the service: <see cref="Initialize"/> starts it when the device is online, and while offline tries
/// again every <see cref="AdSimulationSettings.InitializeRetrySeconds"/> by itself. Once started it loads one
/// interstitial and one rewarded advert, as advert networks do, so the first request has something to show.
/// </para>
/// <para>
/// Rewarded adverts: the reward is earned when the countdown reaches its end; the success action runs when the
/// player then closes the advert (it does not close itself, so the player sees that the reward was earned).
/// Closing it earlier runs neither action. With none ready, or another advert on screen, the fail action runs at
/// once, in the call. A ready advert that cannot be shown because the device went offline is dropped and its
/// fail action runs in the next frame.
/// </para>
/// <para>
/// App-open adverts: one is held, with the time it arrived. A load asked for before the service started is
/// carried out once it starts (so consent still decides). An advert older than 4 hours is never shown.
/// </para>
/// <para>
/// Adverts nobody asked for (interstitials, app-open ones) show only as often as <see cref="AdFrequencyCap"/> allows;
/// a capped show shows nothing, as a no-fill does, and the loaded advert waits for a later call.
/// </para>
/// While any advert is up, <see cref="IsShowingAd"/> is true and the game's virtual input and keys read as idle.
/// </summary>
public sealed class SimulatedAdService : IAdService
{
    /// <summary>App-open adverts older than this are not shown.</summary>
    public const double AppOpenMaximumAgeSeconds = 4 * 60 * 60;

    private readonly GameEngine _engine;
    private readonly IInternetReachability _reachability;
    private readonly IUrlOpener _urlOpener;
    private readonly string _rateUsUrl;
    private readonly HouseAdGame[] _games;
    private readonly Func<double> _clock;
    private readonly AdLoader _loader;
    private readonly AdFrequencyCap _cap;
    private readonly List<Action> _dueActions = new();
    private readonly RewardCountdown _countdown;
    private HouseAdOverlay? _overlay;
    private HouseAdWords _words = HouseAdWords.English;
    private double _shownAt;
    private bool _rewardEarned;
    private Action? _onSuccess;
    private int _nextGame;

    /// <param name="engine">The engine the adverts are drawn into and stepped by.</param>
    /// <param name="reachability">Whether adverts can be fetched.</param>
    /// <param name="urlOpener">Opens the store page for "rate us".</param>
    /// <param name="games">The games the adverts pitch, shown in turn; at least one.</param>
    /// <param name="rateUsUrl">The store page of this game.</param>
    /// <param name="settings">Timings and fill; the defaults when null.</param>
    /// <param name="clock">Real seconds; the engine's unscaled time when null (tests may jump it by hours).</param>
    public SimulatedAdService(
        GameEngine engine,
        IInternetReachability reachability,
        IUrlOpener urlOpener,
        IReadOnlyList<HouseAdGame> games,
        string rateUsUrl,
        AdSimulationSettings? settings = null,
        Func<double>? clock = null)
    {
        if (games.Count == 0)
        {
            throw new ArgumentException("House adverts need at least one game to pitch.", nameof(games));
        }

        _engine = engine;
        _reachability = reachability;
        _urlOpener = urlOpener;
        // A copy, so the turn order cannot change under a running service.
        _games = games.ToArray();
        Settings = (settings ?? new AdSimulationSettings()).Sanitized();
        _rateUsUrl = rateUsUrl;
        _clock = clock ?? (() => engine.Time.UnscaledTime);
        _loader = new AdLoader(reachability, Settings, _clock);
        _cap = new AdFrequencyCap(Settings.InterstitialCooldownSeconds);
        engine.Application.PauseChanged += paused => _cap.ApplicationPaused(paused, _clock());
        _countdown = new RewardCountdown(Settings.RewardedDurationSeconds);
        engine.GetSystem<AdServiceDriver>().Attach(this);
    }

    public AdSimulationSettings Settings { get; }

    public bool IsInitialized => _loader.IsStarted;

    public bool IsShowingAd => Showing != AdKind.None;

    /// <summary>The advert on screen now.</summary>
    public AdKind Showing { get; private set; }

    public bool InterstitialLoaded => _loader.Interstitial.Ready;

    public bool RewardedReady => _loader.Rewarded.Ready;

    public bool AppOpenLoaded => _loader.AppOpen.Ready;

    /// <summary>When the held app-open advert arrived, on the service's clock.</summary>
    public double? AppOpenLoadedAt => _loader.AppOpen.Ready ? _loader.AppOpen.LoadedAt : null;

    /// <summary>Whether the close button of the advert on screen can be pressed.</summary>
    public bool IsCloseButtonVisible => _overlay is not null && IsShowingAd && _overlay.CloseObject.ActiveSelf;

    /// <summary>Whether the rewarded advert on screen has run to its end.</summary>
    public bool IsRewardEarned => Showing == AdKind.Rewarded && _rewardEarned;

    /// <summary>The overlay, once an advert has been shown.</summary>
    public HouseAdOverlay? Overlay => _overlay;

    /// <summary>The words of the next advert shown, asked for as it shows; English unless the game says otherwise.</summary>
    public Func<HouseAdWords> Words { get; set; } = () => HouseAdWords.English;

    /// <summary>Adverts shown so far, by kind.</summary>
    public int ShownCount(AdKind kind) => kind switch
    {
        AdKind.Interstitial => _loader.Interstitial.Shown,
        AdKind.Rewarded => _loader.Rewarded.Shown,
        AdKind.AppOpen => _loader.AppOpen.Shown,
        _ => 0,
    };

    public void Initialize() => _loader.Initialize();

    public void ShowInterstitial()
    {
        if (IsShowingAd)
        {
            _loader.Request(_loader.Interstitial);
            return;
        }

        if (_loader.Interstitial.Ready)
        {
            if (_cap.AllowsInterstitial(_clock()))
            {
                Show(AdKind.Interstitial, _loader.Interstitial);
            }

            return;
        }

        _loader.Request(_loader.Interstitial);
    }

    public void ShowRewarded(Action onSuccess, Action onFail)
    {
        if (IsShowingAd || !_loader.Rewarded.Ready)
        {
            _loader.Request(_loader.Rewarded);
            Run(onFail);
            return;
        }

        if (!_reachability.IsReachable)
        {
            // The advert cannot be played: it is dropped and the failure reported in the next frame.
            _loader.Rewarded.Ready = false;
            _dueActions.Add(onFail);
            return;
        }

        _onSuccess = onSuccess;
        _rewardEarned = false;
        Show(AdKind.Rewarded, _loader.Rewarded);
        _overlay!.Countdown.Value = _countdown.Start;
    }

    public void LoadAppOpenAd() => _loader.LoadAppOpenAd();

    public void ShowAppOpenAdIfAvailable()
    {
        if (IsShowingAd || !_loader.IsStarted)
        {
            return;
        }

        var now = _clock();
        if (!_cap.AllowsAppOpen(now) || !_loader.AppOpen.Ready || now - _loader.AppOpen.LoadedAt >= AppOpenMaximumAgeSeconds)
        {
            return;
        }

        if (!_reachability.IsReachable)
        {
            // A failed show drops the advert and asks for a new one.
            _loader.AppOpen.Ready = false;
            LoadAppOpenAd();
            return;
        }

        Show(AdKind.AppOpen, _loader.AppOpen);
    }

    public void RateUs() => _urlOpener.Open(_rateUsUrl);

    /// <summary>Presses the close button if it is showing (what a player's click on it does).</summary>
    public bool PressClose()
    {
        if (!IsCloseButtonVisible)
        {
            return false;
        }

        Close();
        return true;
    }

    internal void Tick()
    {
        var now = _clock();
        _loader.Tick(now);

        if (_dueActions.Count > 0)
        {
            var due = _dueActions.ToArray();
            _dueActions.Clear();
            foreach (var action in due)
            {
                Run(action);
            }
        }

        if (!IsShowingAd)
        {
            return;
        }

        var elapsed = now - _shownAt;
        if (elapsed >= Settings.CloseButtonDelaySeconds && !_overlay!.CloseObject.ActiveSelf)
        {
            _overlay.CloseObject.SetActive(true);
        }

        if (Showing == AdKind.Rewarded && !_rewardEarned)
        {
            var left = Settings.RewardedDurationSeconds - elapsed;
            if (left <= 0)
            {
                _rewardEarned = true;
                _overlay!.Countdown.Value = _words.Earned;
            }
            else
            {
                _overlay!.Countdown.Value = _countdown.Left(left);
            }
        }
    }

    private void Show(AdKind kind, AdSlot slot)
    {
        _overlay ??= new HouseAdOverlay(_engine, Close);
        slot.Ready = false;
        slot.Shown++;
        _cap.Shown(kind);
        Showing = kind;
        _shownAt = _clock();
        _words = Words();
        _countdown.Use(_words.RewardIn);
        _overlay.Show(kind, _words.Games is { } games && _nextGame < games.Count ? games[_nextGame] : _games[_nextGame], _words);
        _nextGame = (_nextGame + 1) % _games.Length;
        SetGameInputSuppressed(true);
    }

    private void Close()
    {
        if (!IsShowingAd)
        {
            return;
        }

        var closed = Showing;
        _cap.Closed(closed, _clock());
        var success = closed == AdKind.Rewarded && _rewardEarned ? _onSuccess : null;
        _onSuccess = null;
        _rewardEarned = false;
        Showing = AdKind.None;
        _overlay!.Hide();
        SetGameInputSuppressed(false);
        switch (closed)
        {
            case AdKind.Interstitial:
                _loader.Request(_loader.Interstitial);
                break;
            case AdKind.Rewarded:
                _loader.Request(_loader.Rewarded);
                break;
            case AdKind.AppOpen:
                LoadAppOpenAd();
                break;
        }

        if (success is not null)
        {
            Run(success);
        }
    }

    private void SetGameInputSuppressed(bool suppressed)
    {
        _engine.VirtualInput.Suppressed = suppressed;
        _engine.Input.KeysSuppressed = suppressed;
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // The game's own action failed; the advert flow must go on.
            _engine.ErrorOutput.WriteLine($"Error in an advert action: {e}");
        }
    }
}
