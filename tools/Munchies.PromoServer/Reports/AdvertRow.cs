using System.Text.Json.Serialization;

namespace Munchies.PromoServer.Reports;

/// <summary>Rewarded adverts of one placement: how often one was asked for and how often it paid out.</summary>
public sealed record AdvertRow(
    [property: JsonPropertyName("placement")] string Placement,
    [property: JsonPropertyName("asked")] long Asked,
    [property: JsonPropertyName("rewarded")] long Rewarded);
