using System.Text.Json.Serialization;

namespace Munchies.PromoServer.Reports;

/// <summary>
/// One level of the funnel. Starts, wins, fails and continues are the period's events; <see cref="WinRate"/> is wins
/// per start. The installs that first started level 1 in the period are the funnel's players: <see cref="Players"/>
/// of them ever started this level, <see cref="Share"/> of all of them, and <see cref="DropOff"/> is the share of
/// those who started this level and never started the next (null for the last level or a level nobody started).
/// </summary>
public sealed record LevelFunnelRow(
    [property: JsonPropertyName("level")] int Level,
    [property: JsonPropertyName("starts")] long Starts,
    [property: JsonPropertyName("wins")] long Wins,
    [property: JsonPropertyName("fails")] long Fails,
    [property: JsonPropertyName("continues")] long Continues,
    [property: JsonPropertyName("medianSecondsToWin")] double? MedianSecondsToWin,
    [property: JsonPropertyName("winRate")] double? WinRate,
    [property: JsonPropertyName("players")] long Players,
    [property: JsonPropertyName("share")] double? Share,
    [property: JsonPropertyName("dropOff")] double? DropOff);
