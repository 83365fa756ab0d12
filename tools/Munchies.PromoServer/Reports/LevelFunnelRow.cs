using System.Text.Json.Serialization;

namespace Munchies.PromoServer.Reports;

/// <summary>
/// One level of the funnel. <see cref="DropOff"/> is the share of the installs that started this level and never
/// started the next one in the period (null for the last level or a level nobody started).
/// </summary>
public sealed record LevelFunnelRow(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("starts")] int Starts,
    [property: JsonPropertyName("wins")] int Wins,
    [property: JsonPropertyName("fails")] int Fails,
    [property: JsonPropertyName("continues")] int Continues,
    [property: JsonPropertyName("medianSecondsToWin")] double? MedianSecondsToWin,
    [property: JsonPropertyName("dropOff")] double? DropOff);
