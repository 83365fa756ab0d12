using Munchies.Engine.Services.Network;

namespace Munchies.Engine.Services.Analytics;

/// <summary>How the analytics log also sends its events to the studio's collector.</summary>
public sealed record AnalyticsSendingOptions
{
    /// <summary>Where batches are posted; null keeps every event in the queue and sends nothing (offline runs).</summary>
    public Uri? CollectorUrl { get; init; }

    /// <summary>The game's version, sent with every event.</summary>
    public string Version { get; init; } = "0";

    /// <summary>The system the game runs on, sent with every event: "linux", "windows" or "macos".</summary>
    public string Platform { get; init; } = CurrentPlatform;

    /// <summary>
    /// The collector's write key, sent as <c>Authorization: Bearer</c> with every batch, and only over https or to
    /// this machine, so that it never crosses a network in the clear.
    /// </summary>
    public SecretText WriteKey { get; init; } = SecretText.None;

    /// <summary>The player's answer at the start; nothing is sent until it is <see cref="AnalyticsConsent.Given"/>.</summary>
    public AnalyticsConsent Consent { get; init; } = AnalyticsConsent.Pending;

    /// <summary>A batch goes out once this many events wait, or after <see cref="BatchInterval"/>.</summary>
    public int BatchSize { get; init; } = 50;

    public TimeSpan BatchInterval { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The wait after the first failed send; it doubles with each failure up to <see cref="MaxRetryDelay"/>.</summary>
    public TimeSpan FirstRetryDelay { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>How long one post may take before it counts as failed.</summary>
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long the game waits at quit for the last events to go out; what is left goes next run.</summary>
    public TimeSpan FinalSendTimeout { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>The queue's bound in events; past it the oldest are dropped and counted.</summary>
    public int MaxQueueEvents { get; init; } = 10_000;

    /// <summary>The queue's bound in bytes of its file.</summary>
    public long MaxQueueBytes { get; init; } = 5L << 20;

    /// <summary>The platform word of the system this runs on.</summary>
    public static string CurrentPlatform { get; } =
        OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux";

    /// <summary>The wait after <paramref name="failures"/> failed sends in a row (1 or more).</summary>
    public TimeSpan RetryDelay(int failures)
    {
        var doublings = Math.Clamp(failures - 1, 0, 30);
        var ticks = Math.Min(FirstRetryDelay.Ticks * (double)(1L << doublings), MaxRetryDelay.Ticks);
        return TimeSpan.FromTicks((long)ticks);
    }
}
