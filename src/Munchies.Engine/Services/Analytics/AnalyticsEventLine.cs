using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Munchies.Engine.Services.Analytics;

/// <summary>
/// The text of one event of the analytics log: a JSON object with the time (UTC, ISO-8601), the session's id, the
/// kind and the kind's own fields, written by the field writers below.
/// </summary>
internal static class AnalyticsEventLine
{
    public static string Format<T>(DateTimeOffset time, string session, string kind, Action<Utf8JsonWriter, T> writeFields, T fields)
    {
        var buffer = new MemoryStream(128);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("session", session);
            json.WriteString("kind", kind);
            writeFields(json, fields);
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    public static void NoFields(Utf8JsonWriter json, int none)
    {
    }

    public static void SessionEndFields(Utf8JsonWriter json, SessionEndReason reason) => json.WriteString("reason", reason switch
    {
        SessionEndReason.WindowClosed => "window-close",
        SessionEndReason.Stopped => "stopped",
        SessionEndReason.Idle => "idle",
        _ => "quit",
    });

    public static void DesignFields(Utf8JsonWriter json, string eventId) => json.WriteString("id", eventId);

    public static void ProgressionFields(
        Utf8JsonWriter json, (ProgressionStatus Status, string Progression1, string Progression2, int Score) e)
    {
        json.WriteString("status", e.Status switch
        {
            ProgressionStatus.Start => "start",
            ProgressionStatus.Complete => "complete",
            _ => "fail",
        });
        json.WriteString("progression1", e.Progression1);
        json.WriteString("progression2", e.Progression2);
        json.WriteNumber("score", e.Score);
    }

    public static void AdFields(Utf8JsonWriter json, (AdAction Action, AdType Type, string Network, string Placement) e)
    {
        json.WriteString("action", e.Action == AdAction.FailedShow ? "failed-show" : "reward-received");
        json.WriteString("type", e.Type == AdType.RewardedVideo ? "rewarded-video" : "interstitial");
        json.WriteString("network", e.Network);
        json.WriteString("placement", e.Placement);
    }

    /// <summary>Whether a line read back from a file is a whole JSON object, as every event line is.</summary>
    public static bool IsWholeObject(string line)
    {
        if (line.Length == 0 || line[0] != '{')
        {
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(line);
            return document.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
