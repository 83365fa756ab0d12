using System.Text.Json.Serialization;

namespace Munchies.PromoServer.Reports;

/// <summary>Quits of the game from one screen: the event id as the game sends it, the screen, and how often.</summary>
public sealed record QuitRow(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("screen")] string Screen,
    [property: JsonPropertyName("count")] long Count);
