using System.Globalization;
using System.Text.Json;
using Munchies.PromoServer.Store;

namespace Munchies.PromoServer;

/// <summary>
/// Reads a batch the game posts: <c>{"installId": ..., "dropped": N, "events": [...]}</c>, each event the line of the
/// game's analytics log with its envelope (<c>eventId</c>, <c>installId</c>, <c>version</c>, <c>platform</c>). An
/// event that lacks what the store needs, carries a text no store can keep (a lone surrogate, a NUL, longer than any
/// the game sends), a level outside the game's table, or a time no game could have sent, is refused by its index and
/// the rest are kept, so one bad event never holds back those behind it.
/// </summary>
public static class EventBatchReader
{
    public const int MaxEvents = 1000;
    public const int MaxTextLength = 200;

    /// <summary>The earliest event time taken; the game did not exist before.</summary>
    public static readonly DateTimeOffset EarliestTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>How far ahead of the server's clock a player's clock may run.</summary>
    public static readonly TimeSpan LatestAhead = TimeSpan.FromDays(1);

    private static readonly HashSet<string> Kinds = new(StringComparer.Ordinal) { "init", "design", "progression", "ad", "session-end" };
    private static readonly HashSet<string> Statuses = new(StringComparer.Ordinal) { "start", "complete", "fail" };

    /// <summary>The batch's events, or null when the body is not a batch at all.</summary>
    /// <param name="root">The posted document.</param>
    /// <param name="levelCount">The levels of the game's table: a level event names 1 to this.</param>
    /// <param name="now">The server's clock, which bounds the events' times.</param>
    public static EventBatch? Read(JsonElement root, int levelCount, DateTimeOffset now)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array
            || list.GetArrayLength() > MaxEvents)
        {
            return null;
        }

        var installId = Text(root, "installId") ?? string.Empty;
        var events = new List<EventRecord>(list.GetArrayLength());
        var refused = new List<int>();
        var index = 0;
        foreach (var item in list.EnumerateArray())
        {
            if (ReadEvent(item, installId, levelCount, now) is { } record)
            {
                events.Add(record);
            }
            else
            {
                refused.Add(index);
            }

            index++;
        }

        return new EventBatch(installId, Dropped(root), events, refused);
    }

    /// <summary>The dropped count: a whole number, a larger one held at the 64-bit maximum, anything else taken as none.</summary>
    private static long Dropped(JsonElement root)
    {
        if (!root.TryGetProperty("dropped", out var d) || d.ValueKind != JsonValueKind.Number)
        {
            return 0;
        }

        if (d.TryGetInt64(out var n))
        {
            return Math.Max(0, n);
        }

        return d.TryGetDouble(out var large) && large > 0 ? long.MaxValue : 0;
    }

    private static EventRecord? ReadEvent(JsonElement e, string batchInstallId, int levelCount, DateTimeOffset now)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var eventId = Text(e, "eventId");
        // An event may leave its install to the batch, but one it names must be a text a store can keep.
        if (!OptionalText(e, "installId", out var ownInstallId))
        {
            return null;
        }

        var installId = ownInstallId ?? (batchInstallId.Length > 0 ? batchInstallId : null);
        var session = Text(e, "session");
        var kind = Text(e, "kind");
        var time = Text(e, "time");
        if (eventId is null || installId is null || session is null || kind is null || !Kinds.Contains(kind)
            || !DateTimeOffset.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var when)
            || when < EarliestTime || when > now + LatestAhead
            || !OptionalText(e, "version", out var version) || !OptionalText(e, "platform", out var platform))
        {
            return null;
        }

        var record = new EventRecord
        {
            EventId = eventId,
            InstallId = installId,
            SessionId = session,
            Time = when,
            Version = version ?? string.Empty,
            Platform = platform ?? string.Empty,
            Kind = kind,
        };
        return kind switch
        {
            "design" => Text(e, "id") is { } id ? record with { DesignId = id } : null,
            "progression" => Progression(e, record, levelCount),
            "ad" => OptionalText(e, "action", out var action) && OptionalText(e, "type", out var type)
                && OptionalText(e, "network", out var network) && OptionalText(e, "placement", out var placement)
                    ? record with { AdAction = action, AdType = type, AdNetwork = network, AdPlacement = placement }
                    : null,
            _ => record,
        };
    }

    private static EventRecord? Progression(JsonElement e, EventRecord record, int levelCount)
    {
        var status = Text(e, "status");
        var first = Text(e, "progression1");
        var second = Text(e, "progression2");
        if (status is null || !Statuses.Contains(status) || first is null
            || !e.TryGetProperty("score", out var s) || s.ValueKind != JsonValueKind.Number || !s.TryGetInt32(out var score))
        {
            return null;
        }

        // The game's level events name a row of its level table; any other number is not a level of this game.
        if (first == "GamePlay" && second == "Level" && (score < 1 || score > levelCount))
        {
            return null;
        }

        return record with { Status = status, Progression1 = first, Progression2 = second, Score = score };
    }

    /// <summary>A field that may be missing, but if present must be a text a store can keep.</summary>
    private static bool OptionalText(JsonElement obj, string name, out string? text)
    {
        text = null;
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return true;
        }

        text = Text(obj, name);
        return text is not null;
    }

    private static string? Text(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
        {
            return null;
        }

        string? text;
        try
        {
            text = value.GetString();
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate ("\ud800") is valid JSON but no text.
            return null;
        }

        return text is { Length: > 0 and <= MaxTextLength } && IsStorable(text) ? text : null;
    }

    /// <summary>No NUL (PostgreSQL keeps none) and every surrogate in a pair, so both stores keep the text as sent.</summary>
    public static bool IsStorable(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\0')
            {
                return false;
            }

            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }
}
