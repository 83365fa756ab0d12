using System.Text.Json.Serialization;

namespace Munchies.PromoServer.Reports;

/// <summary>Everything of the page but the funnel: button presses, quits, rewarded adverts, days, and events lost on the way.</summary>
public sealed record StudioOverview(
    [property: JsonPropertyName("buttons")] IReadOnlyList<CountRow> Buttons,
    [property: JsonPropertyName("quits")] IReadOnlyList<QuitRow> Quits,
    [property: JsonPropertyName("adverts")] IReadOnlyList<AdvertRow> Adverts,
    [property: JsonPropertyName("days")] IReadOnlyList<DayRow> Days,
    [property: JsonPropertyName("events")] long Events,
    [property: JsonPropertyName("dropped")] long Dropped);
