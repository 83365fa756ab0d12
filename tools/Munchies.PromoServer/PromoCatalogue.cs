using System.Text;
using System.Text.Json;
using Munchies.Engine.Services.Network;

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

    /// <summary>The largest list the game reads (its text limit); a longer one it refuses whole.</summary>
    public static long GameListLimitBytes => new HttpClientSettings().TextSizeLimitBytes;

    /// <summary>
    /// The list as the game expects it: a compact JSON array of flat objects, links pointing back at
    /// <paramref name="baseUrl"/>. A catalogue too long for the game's limit is served as the entries that fit, in
    /// catalogue order, so the game still shows the first ones rather than none.
    /// </summary>
    public static string ListJson(string baseUrl, IReadOnlyList<(int Id, string Bundle, bool Active, string Title, string Colour, IconShape Shape)>? games = null)
    {
        var list = new StringBuilder("[");
        var limit = GameListLimitBytes;
        var bytes = 2L;
        foreach (var g in games ?? Games)
        {
            // Default options write no white space, which the game's reader requires.
            var entry = JsonSerializer.Serialize(new PromoEntry(
                g.Id,
                g.Bundle,
                $"{baseUrl}/icons/{g.Id}.png",
                g.Active,
                $"{baseUrl}/icons/{g.Id}.png",
                $"{baseUrl}/hit/{g.Id}"));
            var size = Encoding.UTF8.GetByteCount(entry) + (list.Length > 1 ? 1 : 0);
            if (bytes + size > limit)
            {
                break;
            }

            list.Append(list.Length > 1 ? "," : string.Empty).Append(entry);
            bytes += size;
        }

        return list.Append(']').ToString();
    }
}
