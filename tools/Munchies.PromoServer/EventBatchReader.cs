using System.Globalization;
using System.Text.Json;
using Munchies.PromoServer.Store;

namespace Munchies.PromoServer;

/// <summary>
/// Reads a batch the game posts: <c>{"installId": ..., "dropped": N, "events": [...]}</c>, each event the line of the
/// game's analytics log with its envelope (<c>eventId</c>, <c>installId</c>, <c>version</c>). An event that lacks
/// what the store needs, or whose texts are longer than any the game sends, is counted as rejected and the rest are
/// kept, so one bad event never holds back those behind it.
/// </summary>
public static class EventBatchReader
{
    public const int MaxEvents = 1000;
    public const int MaxTextLength = 200;

    private static readonly HashSet<string> Kinds = new(StringComparer.Ordinal) { "init", "design", "progression", "ad", "session-end" };

    /// <summary>The batch's events, or null when the body is not a batch at all.</summary>
    public static EventBatch? Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array
            || list.GetArrayLength() > MaxEvents)
        {
            return null;
        }

        var installId = Text(root, "installId") ?? string.Empty;
        var dropped = root.TryGetProperty("dropped", out var d) && d.TryGetInt64(out var n) && n > 0 ? n : 0;
        var events = new List<EventRecord>(list.GetArrayLength());
        var rejected = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (ReadEvent(item, installId) is { } record)
            {
                events.Add(record);
            }
            else
            {
                rejected++;
            }
        }

        return new EventBatch(installId, dropped, events, rejected);
    }

    private static EventRecord? ReadEvent(JsonElement e, string batchInstallId)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var eventId = Text(e, "eventId");
        var installId = Text(e, "installId") ?? (batchInstallId.Length > 0 ? batchInstallId : null);
        var session = Text(e, "session");
        var kind = Text(e, "kind");
        var time = Text(e, "time");
        if (eventId is null || installId is null || session is null || kind is null || !Kinds.Contains(kind)
            || !DateTimeOffset.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when))
        {
            return null;
        }

        int? score = e.TryGetProperty("score", out var s) && s.TryGetInt32(out var value) ? value : null;
        var record = new EventRecord
        {
            EventId = eventId,
            InstallId = installId,
            SessionId = session,
            Time = when,
            Version = Text(e, "version") ?? string.Empty,
            Kind = kind,
            DesignId = kind == "design" ? Text(e, "id") : null,
            Status = kind == "progression" ? Text(e, "status") : null,
            Progression1 = kind == "progression" ? Text(e, "progression1") : null,
            Progression2 = kind == "progression" ? Text(e, "progression2") : null,
            Score = kind == "progression" ? score : null,
            AdAction = kind == "ad" ? Text(e, "action") : null,
            AdType = kind == "ad" ? Text(e, "type") : null,
            AdNetwork = kind == "ad" ? Text(e, "network") : null,
            AdPlacement = kind == "ad" ? Text(e, "placement") : null,
        };
        return kind == "design" && record.DesignId is null ? null : record;
    }

    private static string? Text(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
        && value.GetString() is { Length: > 0 and <= MaxTextLength } text
            ? text
            : null;
}
