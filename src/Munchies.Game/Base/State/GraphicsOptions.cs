using System.Text.Json;
using System.Text.Json.Nodes;
using Munchies.Engine.Services.Storage;

namespace Munchies.Game.Base.State;

/// <summary>
/// The graphics settings while the game runs: what the settings panel changes, what the window applies (vertical
/// sync and the frame cap at once, anti-aliasing at the next start), and what is kept in <c>settings.json</c>
/// (its <c>"graphics"</c> object, the file's other keys left as they are). Found in the engine's services.
/// </summary>
public sealed class GraphicsOptions
{
    private readonly string? _dataDirectory;

    /// <summary>Options starting from <paramref name="current"/>; with no <paramref name="dataDirectory"/> changes are not saved.</summary>
    public GraphicsOptions(GraphicsSettings current, string? dataDirectory)
    {
        Current = current;
        _dataDirectory = dataDirectory;
    }

    public GraphicsSettings Current { get; private set; }

    /// <summary>Counts the changes, so that the window can tell when to apply them.</summary>
    public int Version { get; private set; }

    /// <summary>The anti-aliasing the window opened with (set by the window; null before it opened or without one).</summary>
    public AntiAliasing? InUse { get; set; }

    /// <summary>The anti-aliasing that is or will be used: the chosen one, else the window's.</summary>
    public AntiAliasing Effective => Current.AntiAliasing ?? InUse ?? AntiAliasing.Msaa4;

    /// <summary>Whether the window draws through a software renderer (set by the window), which leaves shadow maps off by default.</summary>
    public bool SoftwareRenderer { get; set; }

    /// <summary>Whether shadow maps are drawn: the chosen setting, else the renderer's default.</summary>
    public bool ShadowsOn => Current.ShadowsOn(SoftwareRenderer);

    /// <summary>Takes new settings and keeps them in <c>settings.json</c>; a file that cannot be written is named on <paramref name="errors"/>.</summary>
    public void Change(GraphicsSettings next, TextWriter errors)
    {
        Current = next;
        Version++;
        if (_dataDirectory is null)
        {
            return;
        }

        try
        {
            Save(Path.Combine(_dataDirectory, GameSettings.FileName), next);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.WriteLine($"Settings file could not be written ({e.Message}); the graphics settings last for this run.");
        }
    }

    /// <summary>
    /// Writes <paramref name="graphics"/> as the file's "graphics" object, one key per setting of the group in
    /// <see cref="SettingsTable"/>, keeping the file's other keys; replaced whole, never half written.
    /// </summary>
    internal static void Save(string path, GraphicsSettings graphics)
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

        var values = new GameSettings { Graphics = graphics };
        var section = new JsonObject();
        foreach (var setting in SettingsTable.All.Where(s => s.Group == GroupName))
        {
            // A value left to the renderer is left out, so that the file says nothing about it.
            if (setting.ToJson(values) is { } value)
            {
                section[setting.Key] = value;
            }
        }

        foreach (var name in root.Select(p => p.Key).Where(k => string.Equals(k, GroupName, StringComparison.OrdinalIgnoreCase)).ToList())
        {
            root.Remove(name);
        }

        root[GroupName] = section;
        AtomicFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true }));
    }

    private const string GroupName = "graphics";
}
