using System.Text.Json;

namespace Munchies.Engine.Services.Analytics;

/// <summary>
/// What the collector says of a batch it took (200): <c>{"accepted": n, "duplicates": n, "rejected": n,
/// "refused": [indices]}</c>, the indices being those of the posted events it refused as malformed. An answer
/// without that form (an older collector) counts as every event taken.
/// </summary>
internal static class CollectorAnswer
{
    // The answer is a few counts and indices; a longer one is not read.
    private const int MaximumBytes = 64 * 1024;

    /// <summary>How many of the <paramref name="eventCount"/> posted events the answer in <paramref name="body"/> refused.</summary>
    public static int RefusedCount(Stream body, int eventCount)
    {
        var buffer = new byte[MaximumBytes];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = body.Read(buffer, length, buffer.Length - length)) > 0)
        {
            length += read;
        }

        try
        {
            using var document = JsonDocument.Parse(buffer.AsMemory(0, length));
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("refused", out var refused)
                || refused.ValueKind != JsonValueKind.Array)
            {
                return 0;
            }

            var indices = new HashSet<int>();
            foreach (var index in refused.EnumerateArray())
            {
                if (index.ValueKind == JsonValueKind.Number && index.TryGetInt32(out var at) && at >= 0 && at < eventCount)
                {
                    indices.Add(at);
                }
            }

            return indices.Count;
        }
        catch (JsonException)
        {
            return 0;
        }
    }
}
