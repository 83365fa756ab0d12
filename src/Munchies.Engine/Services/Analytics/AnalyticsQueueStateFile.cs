using System.Globalization;
using System.Text;
using Munchies.Engine.Services.Storage;

namespace Munchies.Engine.Services.Analytics;

/// <summary>
/// The small state file beside an <see cref="AnalyticsQueue"/>: how many bytes at the front of the queue's file
/// have been sent, and how many events were dropped, as two numbers on one line, replaced whole at each change.
/// </summary>
internal static class AnalyticsQueueStateFile
{
    /// <summary>The sent front and the dropped count; both 0 when there is no state or it cannot be read.</summary>
    public static (long Head, long Dropped) Read(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return (0, 0);
            }

            var parts = File.ReadAllText(path).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length == 2
                && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var head)
                && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var dropped))
            {
                return (head, dropped);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without the state the whole file is sent again; the collector ignores the ids it already has.
        }

        return (0, 0);
    }

    public static void Write(string path, long head, long dropped) =>
        AtomicFile.Replace(path, Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{head} {dropped}\n")));
}
