using System.Text.Json;
using System.Text.Json.Nodes;
using Munchies.Engine.Services.Storage;

namespace Munchies.Game.Base.State;

/// <summary>
/// Writes one group of settings (<c>"graphics"</c>, <c>"audio"</c>) or one top-level value into <c>settings.json</c>,
/// keeping the file's other keys.
/// </summary>
internal static class SettingsFileGroup
{
    /// <summary>
    /// Writes the settings of <paramref name="group"/> in <see cref="SettingsTable"/> with their values in
    /// <paramref name="values"/> as the file's object of that name; replaced whole, never half written.
    /// </summary>
    public static void Save(string path, string group, GameSettings values)
    {
        var section = new JsonObject();
        foreach (var setting in SettingsTable.All.Where(s => s.Group == group))
        {
            // A value left to the renderer is left out, so that the file says nothing about it.
            if (setting.ToJson(values) is { } value)
            {
                section[setting.Key] = value;
            }
        }

        Put(path, group, section);
    }

    /// <summary>Sets the file's top-level <paramref name="name"/> (matched ignoring case, as the file is read) to <paramref name="value"/>.</summary>
    public static void Put(string path, string name, JsonNode value)
    {
        JsonObject root;
        try
        {
            root = GuardedFile.TryRead(path, GameSettings.MaximumFileBytes, out var content, out _) == GuardedFileStatus.Read
                ? JsonNode.Parse(content) as JsonObject ?? new JsonObject()
                : new JsonObject();
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            // A damaged file gives the defaults when read; what the player chose now is worth more than it.
            root = new JsonObject();
        }

        foreach (var key in root.Select(p => p.Key).Where(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase)).ToList())
        {
            root.Remove(key);
        }

        root[name] = value;
        AtomicFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true }));
    }
}
