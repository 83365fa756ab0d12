using System.Text.Json.Serialization;

namespace Munchies.PromoServer.Reports;

/// <summary>Sessions and installs seen on one day (UTC, yyyy-MM-dd).</summary>
public sealed record DayRow(
    [property: JsonPropertyName("day")] string Day,
    [property: JsonPropertyName("sessions")] int Sessions,
    [property: JsonPropertyName("installs")] int Installs,
    [property: JsonPropertyName("newInstalls")] int NewInstalls);
