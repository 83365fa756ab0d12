using System.Text.Json.Serialization;

namespace Munchies.PromoServer.Reports;

/// <summary>The game versions and platforms the stored events name, for the page's filters.</summary>
public sealed record ReportFilters(
    [property: JsonPropertyName("versions")] IReadOnlyList<string> Versions,
    [property: JsonPropertyName("platforms")] IReadOnlyList<string> Platforms);
