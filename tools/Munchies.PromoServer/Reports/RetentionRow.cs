using System.Text.Json.Serialization;

namespace Munchies.PromoServer.Reports;

/// <summary>
/// The installs first seen on one day and the share of them active again 1, 7 and 30 days later (null while that
/// day has not come yet).
/// </summary>
public sealed record RetentionRow(
    [property: JsonPropertyName("day")] string Day,
    [property: JsonPropertyName("installs")] long Installs,
    [property: JsonPropertyName("d1")] double? D1,
    [property: JsonPropertyName("d7")] double? D7,
    [property: JsonPropertyName("d30")] double? D30);
