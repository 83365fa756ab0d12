using System.Text.Json;
using System.Text.Json.Nodes;
using Munchies.Engine.Services.Analytics;
using Munchies.Engine.Services.Storage;

namespace Munchies.Game.Base.State;

/// <summary>
/// The "Share anonymous statistics" switch while the game runs (<see cref="GameSettings.ShareStatistics"/>), kept in
/// <c>settings.json</c> when changed, and the consent it gives together with the privacy dialog's answer: events
/// leave the machine only once the dialog was accepted and while the switch is on. Found in the engine's services.
/// </summary>
public sealed class StatisticsSharing
{
    private readonly string? _dataDirectory;

    /// <summary>The switch starting at <paramref name="on"/>; with no <paramref name="dataDirectory"/> changes are not saved.</summary>
    public StatisticsSharing(bool on, string? dataDirectory)
    {
        On = on;
        _dataDirectory = dataDirectory;
    }

    public bool On { get; private set; }

    /// <summary>The consent for the analytics service, given whether the privacy dialog was accepted ("Policy" not 0).</summary>
    public AnalyticsConsent Consent(bool policyAccepted) =>
        !On ? AnalyticsConsent.Withdrawn : policyAccepted ? AnalyticsConsent.Given : AnalyticsConsent.Pending;

    /// <summary>Sets the switch and keeps it in <c>settings.json</c>; a file that cannot be written is named on <paramref name="errors"/>.</summary>
    public void Change(bool on, TextWriter errors)
    {
        if (on == On)
        {
            return;
        }

        On = on;
        if (_dataDirectory is null)
        {
            return;
        }

        try
        {
            Save(Path.Combine(_dataDirectory, GameSettings.FileName), on);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.WriteLine($"Settings file could not be written ({e.Message}); \"Share anonymous statistics\" is {(on ? "on" : "off")} for this run.");
        }
    }

    // The file's other keys stay as they are; replaced whole, never half written.
    private static void Save(string path, bool on)
    {
        JsonObject root;
        try
        {
            root = File.Exists(path) ? JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? new JsonObject() : new JsonObject();
        }
        catch (JsonException)
        {
            // A damaged file gives the defaults when read; the player's answer now is worth more than it.
            root = new JsonObject();
        }

        var name = SettingsTable.ShareStatistics.Name;
        foreach (var key in root.Select(p => p.Key).Where(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase)).ToList())
        {
            root.Remove(key);
        }

        root[name] = on;
        AtomicFile.Replace(path, JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true }));
    }
}
