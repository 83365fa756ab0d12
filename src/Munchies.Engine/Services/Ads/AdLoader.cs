using Munchies.Engine.Services.Network;

namespace Munchies.Engine.Services.Ads;

/// <summary>
/// The loading side of <see cref="SimulatedAdService"/>: starting the simulated network once the device is online
/// (trying again while it is not), and filling the interstitial, rewarded and app-open slots after the load delay
/// with the fill rate's chance. How often the loaded adverts may show is <see cref="AdFrequencyCap"/>'s business.
/// </summary>
internal sealed class AdLoader
{
    private readonly IInternetReachability _reachability;
    private readonly AdSimulationSettings _settings;
    private readonly Func<double> _clock;
    private readonly Random _random;
    private StartState _start;
    private double _nextStartAttempt;
    private bool _appOpenWanted;

    public AdLoader(IInternetReachability reachability, AdSimulationSettings settings, Func<double> clock)
    {
        _reachability = reachability;
        _settings = settings;
        _clock = clock;
        _random = new Random(settings.Seed);
    }

    private enum StartState
    {
        NotStarted,
        WaitingForNetwork,
        Started,
    }

    public AdSlot Interstitial { get; } = new();

    public AdSlot Rewarded { get; } = new();

    public AdSlot AppOpen { get; } = new();

    public bool IsStarted => _start == StartState.Started;

    public void Initialize()
    {
        if (_start != StartState.NotStarted)
        {
            return;
        }

        _start = StartState.WaitingForNetwork;
        TryStart(_clock());
    }

    public void LoadAppOpenAd()
    {
        if (_start != StartState.Started)
        {
            _appOpenWanted = true;
            return;
        }

        // A newer load replaces the held advert when it arrives; one already on its way is enough.
        if (!AppOpen.Loading && _reachability.IsReachable)
        {
            AppOpen.Loading = true;
            AppOpen.LoadDue = _clock() + _settings.LoadDelaySeconds;
        }
    }

    /// <summary>Starts loading an advert into an empty slot when the service runs and the device is online.</summary>
    public void Request(AdSlot slot)
    {
        if (_start != StartState.Started || slot.Ready || slot.Loading || !_reachability.IsReachable)
        {
            return;
        }

        slot.Loading = true;
        slot.LoadDue = _clock() + _settings.LoadDelaySeconds;
    }

    /// <summary>Tries the start again when it is due, and fills the slots whose load has come in.</summary>
    public void Tick(double now)
    {
        if (_start == StartState.WaitingForNetwork && now >= _nextStartAttempt)
        {
            TryStart(now);
        }

        Arrive(Interstitial, now);
        Arrive(Rewarded, now);
        Arrive(AppOpen, now);
    }

    private void TryStart(double now)
    {
        if (!_reachability.IsReachable)
        {
            _nextStartAttempt = now + _settings.InitializeRetrySeconds;
            return;
        }

        _start = StartState.Started;
        Request(Interstitial);
        Request(Rewarded);
        if (_appOpenWanted)
        {
            _appOpenWanted = false;
            LoadAppOpenAd();
        }
    }

    private void Arrive(AdSlot slot, double now)
    {
        if (!slot.Loading || now < slot.LoadDue)
        {
            return;
        }

        slot.Loading = false;
        var filled = _reachability.IsReachable && (_settings.FillRate >= 1f || _random.NextDouble() < _settings.FillRate);
        if (filled)
        {
            slot.Ready = true;
            slot.LoadedAt = now;
        }
    }
}
