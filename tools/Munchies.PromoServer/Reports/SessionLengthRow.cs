using System.Text.Json.Serialization;

namespace Munchies.PromoServer.Reports;

/// <summary>Sessions whose length fell in one band, such as "1–5 min".</summary>
public sealed record SessionLengthRow(
    [property: JsonPropertyName("band")] string Band,
    [property: JsonPropertyName("sessions")] long Sessions);
