using System.Text.Json.Serialization;

namespace Munchies.PromoServer;

/// <summary>One entry of the promotion list, serialised with exactly the keys the game reads.</summary>
public sealed record PromoEntry(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("bundle_id")] string BundleId,
    [property: JsonPropertyName("image_url")] string ImageUrl,
    [property: JsonPropertyName("active")] bool Active,
    [property: JsonPropertyName("image_link")] string ImageLink,
    [property: JsonPropertyName("hit_link")] string HitLink);
