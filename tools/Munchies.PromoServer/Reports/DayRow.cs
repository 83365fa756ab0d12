using System.Text.Json.Serialization;

namespace Munchies.PromoServer.Reports;

/// <summary>
/// One day (UTC, yyyy-MM-dd): sessions begun, installs active (any event), and installs seen for the first time
/// ever on it.
/// </summary>
public sealed record DayRow(
    [property: JsonPropertyName("day")] string Day,
    [property: JsonPropertyName("sessions")] long Sessions,
    [property: JsonPropertyName("installs")] long Installs,
    [property: JsonPropertyName("newInstalls")] long NewInstalls);
