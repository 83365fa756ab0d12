using System.Text.Json.Serialization;

namespace Munchies.PromoServer.Reports;

/// <summary>A design-event id and how often it was sent.</summary>
public sealed record CountRow(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("count")] long Count);
