namespace Munchies.Engine.Services.Ads;

/// <summary>
/// The frequency caps of <see cref="SimulatedAdService"/>, as advert networks apply them to adverts nobody asked
/// for (interstitials and app-open ones): at least the cooldown between the close of one and the next; none while
/// the application is in the background or just after it went there (the pause it made on losing focus is no
/// place for one); and an app-open advert only on a cold start (the first time the running service is asked for
/// one, before any other advert of its kind showed) or on a return after <see cref="AppOpenAwaySeconds"/> or more
/// away. Rewarded adverts, which the player asks for, are never capped. A capped show is refused as a no-fill is.
/// </summary>
internal sealed class AdFrequencyCap
{
    /// <summary>The least time away that earns an app-open advert on the return.</summary>
    public const double AppOpenAwaySeconds = 60;

    /// <summary>How long after going to the background no advert shows (the pause that loss of focus made).</summary>
    public const double BackgroundQuietSeconds = 2;

    // A return counts for the app-open advert the game asks for as it comes back, not for one asked later.
    private const double ReturnWindowSeconds = 1;

    private readonly double _cooldownSeconds;
    private double _lastClosedAt = double.NegativeInfinity;
    private bool _coldStartSpent;
    private bool _away;
    private double _wentAwayAt = double.NegativeInfinity;
    private double _cameBackAt = double.NegativeInfinity;
    private double _lastAwaySeconds;

    public AdFrequencyCap(double cooldownSeconds)
    {
        _cooldownSeconds = cooldownSeconds;
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void ApplicationPaused(bool paused, double now)
    {
        if (paused == _away)
        {
            return;
        }

        _away = paused;
        if (paused)
        {
            _wentAwayAt = now;
        }
        else
        {
            _cameBackAt = now;
            _lastAwaySeconds = now - _wentAwayAt;
        }
    }

    /// <summary>Whether an interstitial may show now.</summary>
    public bool AllowsInterstitial(double now) => InForeground(now) && CooledDown(now);

    /// <summary>
    /// Whether an app-open advert may show now. The first call spends the cold start, whether or not an advert
    /// was there to show, as a network shows the opening advert only if it is ready when the game first asks.
    /// </summary>
    public bool AllowsAppOpen(double now)
    {
        var coldStart = !_coldStartSpent;
        _coldStartSpent = true;
        var returned = !_away && now - _cameBackAt <= ReturnWindowSeconds && _lastAwaySeconds >= AppOpenAwaySeconds;
        return (coldStart || returned) && InForeground(now) && CooledDown(now);
    }

    /// <summary>An advert showed: one nobody asked for ends the cold start.</summary>
    public void Shown(AdKind kind) => _coldStartSpent |= kind != AdKind.Rewarded;

    /// <summary>An advert closed: after one nobody asked for, the cooldown runs from now.</summary>
    public void Closed(AdKind kind, double now)
    {
        if (kind != AdKind.Rewarded)
        {
            _lastClosedAt = now;
        }
    }

    private bool CooledDown(double now) => now - _lastClosedAt >= _cooldownSeconds;

    private bool InForeground(double now) => !_away && now - _wentAwayAt >= BackgroundQuietSeconds;
}
