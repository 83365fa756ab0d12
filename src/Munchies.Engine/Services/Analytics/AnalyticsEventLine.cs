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

    /// <summary>The longest event line the collector is sent, far under its cap on a whole batch.</summary>
    public const int MaximumLineBytes = 64 * 1024;

    /// <summary>The deepest nesting of objects and arrays in an event the collector takes.</summary>
    public const int MaximumDepth = 8;

    /// <summary>Whether a line read back from a file is a whole JSON object, as every event line is.</summary>
    public static bool IsWholeObject(string line) => WhyNotSendable(line) is null;

    /// <summary>
    /// Why the collector could never take <paramref name="line"/> as an event, or null when it could: it must be one
    /// JSON object of at most <see cref="MaximumLineBytes"/> bytes, nested at most <see cref="MaximumDepth"/> deep,
    /// whose names and texts are whole UTF-16 (no half of a surrogate pair) and hold no NUL character.
    /// </summary>
    public static string? WhyNotSendable(string line)
    {
        if (line.Length == 0 || line[0] != '{')
        {
            return "it is not a JSON object";
        }

        if (line.Length > MaximumLineBytes || Encoding.UTF8.GetByteCount(line) > MaximumLineBytes)
        {
            return $"it is longer than {MaximumLineBytes} bytes";
        }

        // The text itself first: turned into UTF-8 for the reader, half of a pair would become a replacement character.
        if (IsBadText(line))
        {
            return "it holds a NUL character or half of a surrogate pair";
        }

        try
        {
            using var document = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = MaximumDepth });
            return document.RootElement.ValueKind != JsonValueKind.Object ? "it is not a JSON object"
                : HasBadText(document.RootElement) ? "it holds a NUL character or half of a surrogate pair"
                : null;
        }
        catch (InvalidOperationException)
        {
            // A name with an escaped half of a surrogate pair cannot be made into a string.
            return "it holds a NUL character or half of a surrogate pair";
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            return e.Message.Contains("depth", StringComparison.OrdinalIgnoreCase)
                ? $"it is nested deeper than {MaximumDepth}"
                : "it is not a JSON object";
        }
    }

    private static bool HasBadText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (IsBadText(property.Name) || HasBadText(property.Value))
                    {
                        return true;
                    }
                }

                return false;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (HasBadText(item))
                    {
                        return true;
                    }
                }

                return false;
            case JsonValueKind.String:
                try
                {
                    return IsBadText(element.GetString()!);
                }
                catch (InvalidOperationException)
                {
                    // An escaped half of a surrogate pair cannot even be made into a string.
                    return true;
                }

            default:
                return false;
        }
    }

    private static bool IsBadText(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\0')
            {
                return true;
            }

            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return true;
            }
        }

        return false;
    }
}
