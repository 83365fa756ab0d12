using System.Reflection;
using Munchies.Game.Base.State;

namespace Munchies.Game.Start.Hosting;

/// <summary>
/// The studio a released package talks to, baked into the game's assembly by <c>./publish --studio URL</c> (the
/// build properties <c>MunchiesStudioUrl</c> and <c>MunchiesStudioKey</c>): the collector, the promotion list and
/// its picture under that address, and the collector's write key. They lie under the player's own settings, so
/// <c>settings.json</c> and <c>--set</c> still win; a developer build bakes nothing and keeps 127.0.0.1.
/// </summary>
public static class PackagedStudio
{
    public const string UrlKey = "MunchiesStudioUrl";
    public const string KeyKey = "MunchiesStudioKey";

    /// <summary>The settings the game's assembly was built with, as setting name and value pairs (none in a developer build).</summary>
    public static IReadOnlyList<(string Name, string Value)> Settings { get; } = From(
        typeof(PackagedStudio).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Where(a => a.Value is { Length: > 0 })
            .ToDictionary(a => a.Key, a => a.Value!, StringComparer.Ordinal));

    /// <summary>The settings that a studio address and key (from <paramref name="metadata"/>) stand for.</summary>
    public static IReadOnlyList<(string Name, string Value)> From(IReadOnlyDictionary<string, string> metadata)
    {
        var settings = new List<(string, string)>();
        if (metadata.TryGetValue(UrlKey, out var url))
        {
            var root = url.TrimEnd('/');
            settings.Add((SettingsTable.AnalyticsUrl.Name, root + "/events"));
            settings.Add((SettingsTable.PromoListUrl.Name, root + "/icons.json"));
            settings.Add((SettingsTable.DefaultPictureUrl.Name, root + "/pictures/default.jpg"));
        }

        if (metadata.TryGetValue(KeyKey, out var key))
        {
            settings.Add((SettingsTable.AnalyticsKey.Name, key));
        }

        return settings;
    }

    /// <summary><paramref name="settings"/> with the packaged values over them; one that does not fit is named on <paramref name="errors"/>.</summary>
    public static GameSettings Apply(GameSettings settings, IEnumerable<(string Name, string Value)> packaged, TextWriter errors)
    {
        foreach (var (name, value) in packaged)
        {
            settings = settings.With(name, value, errors);
        }

        return settings;
    }
}
