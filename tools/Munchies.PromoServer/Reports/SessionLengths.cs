using System.Text.Json.Serialization;

namespace Munchies.PromoServer.Reports;

/// <summary>
/// How long the period's sessions were: from the first event to the "session-end" event, or to the last event for
/// a session that sent none (<see cref="Ended"/> counts those that did).
/// </summary>
public sealed record SessionLengths(
    [property: JsonPropertyName("sessions")] long Sessions,
    [property: JsonPropertyName("ended")] long Ended,
    [property: JsonPropertyName("medianSeconds")] double? MedianSeconds,
    [property: JsonPropertyName("meanSeconds")] double? MeanSeconds,
    [property: JsonPropertyName("bands")] IReadOnlyList<SessionLengthRow> Bands);
