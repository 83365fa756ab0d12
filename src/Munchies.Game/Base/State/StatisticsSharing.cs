using System.Text.Json;
using System.Text.Json.Nodes;
using Munchies.Engine.Services.Analytics;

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
            SettingsFileGroup.Put(Path.Combine(_dataDirectory, GameSettings.FileName), SettingsTable.ShareStatistics.Name, JsonValue.Create(on));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.WriteLine($"Settings file could not be written ({e.Message}); \"Share anonymous statistics\" is {(on ? "on" : "off")} for this run.");
        }
    }
}
