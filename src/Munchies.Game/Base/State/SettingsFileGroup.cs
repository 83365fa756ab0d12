using System.Text.Json;
using System.Text.Json.Nodes;
using Munchies.Engine.Services.Storage;

namespace Munchies.Game.Base.State;

/// <summary>Writes one group of settings (<c>"graphics"</c>, <c>"audio"</c>) into <c>settings.json</c>, keeping the file's other keys.</summary>
internal static class SettingsFileGroup
{
    /// <summary>
    /// Writes the settings of <paramref name="group"/> in <see cref="SettingsTable"/> with their values in
    /// <paramref name="values"/> as the file's object of that name; replaced whole, never half written.
    /// </summary>
    public static void Save(string path, string group, GameSettings values)
    {
        JsonObject root;
        try
        {
            root = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? new JsonObject() : new JsonObject();
        }
        catch (JsonException)
        {
            // A damaged file gives the defaults when read; what the player chose now is worth more than it.
            root = new JsonObject();
        }

        var section = new JsonObject();
        foreach (var setting in SettingsTable.All.Where(s => s.Group == group))
        {
            // A value left to the renderer is left out, so that the file says nothing about it.
            if (setting.ToJson(values) is { } value)
            {
                section[setting.Key] = value;
            }
        }

        foreach (var name in root.Select(p => p.Key).Where(k => string.Equals(k, group, StringComparison.OrdinalIgnoreCase)).ToList())
        {
            root.Remove(name);
        }

        root[group] = section;
        AtomicFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true }));
    }
}
