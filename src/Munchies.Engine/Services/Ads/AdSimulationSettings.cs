namespace Munchies.Engine.Services.Ads;

/// <summary>
/// Knobs of the simulated house adverts. Times are real seconds. <see cref="FillRate"/> is the chance (0..1) that a
/// load brings an advert; 0 means no advert is ever available. The same <see cref="Seed"/> gives the same fills.
/// </summary>
public sealed record AdSimulationSettings
{
    public float LoadDelaySeconds { get; init; } = 1.5f;

    public float FillRate { get; init; } = 1f;

    public float RewardedDurationSeconds { get; init; } = 5f;

    public float CloseButtonDelaySeconds { get; init; } = 2f;

    /// <summary>How often a start made while offline tries again.</summary>
    public float InitializeRetrySeconds { get; init; } = 3f;

    public int Seed { get; init; } = 1;

    /// <summary>
    /// The least time from the close of one advert nobody asked for (an interstitial or an app-open advert) to the
    /// next: advert networks cap how often a player sees them, so a run of screen changes does not become a run of
    /// adverts. Rewarded adverts are not counted.
    /// </summary>
    public float InterstitialCooldownSeconds { get; init; } = 180f;

    /// <summary>The same settings with every value brought into its valid range.</summary>
    public AdSimulationSettings Sanitized() => this with
    {
        LoadDelaySeconds = NonNegative(LoadDelaySeconds, 1.5f),
        FillRate = float.IsFinite(FillRate) ? Math.Clamp(FillRate, 0f, 1f) : 1f,
        RewardedDurationSeconds = NonNegative(RewardedDurationSeconds, 5f),
        CloseButtonDelaySeconds = NonNegative(CloseButtonDelaySeconds, 2f),
        InterstitialCooldownSeconds = NonNegative(InterstitialCooldownSeconds, 180f),
        InitializeRetrySeconds = InitializeRetrySeconds > 0f && float.IsFinite(InitializeRetrySeconds) ? InitializeRetrySeconds : 3f,
    };

    private static float NonNegative(float value, float fallback) =>
        float.IsFinite(value) && value >= 0f ? value : fallback;
}
