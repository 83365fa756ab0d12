using Munchies.Engine.Services.Analytics;

namespace Munchies.Engine.Services.Testing;

/// <summary>One event as the game sent it.</summary>
public sealed record AnalyticsRecord(
    string Kind,
    string? Id = null,
    ProgressionStatus? Status = null,
    string? Progression1 = null,
    string? Progression2 = null,
    int? Score = null,
    AdAction? Action = null,
    AdType? Type = null,
    string? Network = null,
    string? Placement = null,
    SessionEndReason? Reason = null)
{
    /// <summary>
    /// The event as one line of text: "initialize", "design {id}", "progression {status} {1} {2} {score}",
    /// "ad {action} {type} {network} {placement}", "end {reason}" or "start", so a test can compare a whole log at a glance.
    /// </summary>
    public string Line => Kind switch
    {
        "init" => "initialize",
        "design" => $"design {Id}",
        "progression" => FormattableString.Invariant($"progression {Status} {Progression1} {Progression2} {Score}"),
        "ad" => $"ad {Action} {Type} {Network} {Placement}",
        "session-end" => $"end {Reason}",
        "session-start" => "start",
        _ => Kind,
    };
}
