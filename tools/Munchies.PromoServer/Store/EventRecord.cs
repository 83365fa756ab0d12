namespace Munchies.PromoServer.Store;

/// <summary>
/// One analytics event as the store keeps it: the envelope (ids, time, version, platform) and the fields of its kind, the
/// others null. <see cref="Kind"/> is the game's own: "init", "design", "progression", "ad" or "session-end".
/// </summary>
public sealed record EventRecord
{
    public required string EventId { get; init; }

    public required string InstallId { get; init; }

    public required string SessionId { get; init; }

    public required DateTimeOffset Time { get; init; }

    public required string Version { get; init; }

    /// <summary>"linux", "windows" or "macos" as the game sends it; empty for a game that sent none.</summary>
    public string Platform { get; init; } = string.Empty;

    public required string Kind { get; init; }

    /// <summary>The design event's id, such as "GamePlay:Pause:1".</summary>
    public string? DesignId { get; init; }

    /// <summary>"start", "complete" or "fail".</summary>
    public string? Status { get; init; }

    public string? Progression1 { get; init; }

    public string? Progression2 { get; init; }

    public int? Score { get; init; }

    /// <summary>"failed-show" or "reward-received".</summary>
    public string? AdAction { get; init; }

    public string? AdType { get; init; }

    public string? AdNetwork { get; init; }

    public string? AdPlacement { get; init; }
}
