using System.Text.Json;

namespace Munchies.PromoServer;

/// <summary>The sample games on offer and the picture style of each icon.</summary>
public static class PromoCatalogue
{
    public static readonly IReadOnlyList<(int Id, string Bundle, bool Active, string Title, string Colour, IconShape Shape)> Games =
        new[]
        {
            (1, "example.sunnycrib.bubblebath", true, "Bubble Bath", "#4FB3FF", IconShape.Bubbles),
            (2, "example.sunnycrib.puddlejump", true, "Puddle Jump", "#7CD17C", IconShape.Drop),
            (3, "example.sunnycrib.starnap", true, "Star Nap", "#8C7BFF", IconShape.Star),
            (4, "example.sunnycrib.sockhunt", false, "Sock Hunt", "#FF8A65", IconShape.Heart),
            (5, "example.sunnycrib.cookiestack", true, "Cookie Stack", "#E0A458", IconShape.Cookie),
        };

    /// <summary>The list as the game expects it: a compact JSON array of flat objects, links pointing back at <paramref name="baseUrl"/>.</summary>
    public static string ListJson(string baseUrl)
    {
        var entries = Games.Select(g => new PromoEntry(
            g.Id,
            g.Bundle,
            $"{baseUrl}/icons/{g.Id}.png",
            g.Active,
            $"{baseUrl}/icons/{g.Id}.png",
            $"{baseUrl}/hit/{g.Id}"));
        // Default options write no white space, which the game's reader requires.
        return JsonSerializer.Serialize(entries);
    }
}
