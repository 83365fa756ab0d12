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
    // Two 19-digit numbers, a space and a line end.
    private const long MaximumFileBytes = 64;

    /// <summary>
    /// The sent front and the dropped count; both 0 when there is no state. A state that cannot be read is kept
    /// aside and named on <paramref name="report"/>: the whole queue is then sent again, and the collector ignores
    /// the ids it already has.
    /// </summary>
    public static (long Head, long Dropped) Read(string path, Action<string>? report = null)
    {
        var status = GuardedFile.TryRead(path, MaximumFileBytes, out var content, out var problem);
        if (status == GuardedFileStatus.Missing)
        {
            return (0, 0);
        }

        if (status == GuardedFileStatus.Read)
        {
            var parts = Encoding.ASCII.GetString(content).Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (parts.Length == 2 && content.All(b => b < 0x80)
                && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var head)
                && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var dropped))
            {
                return (head, dropped);
            }

            problem = "it holds no queue state";
        }

        var aside = GuardedFile.SetAside(path, out var failure);
        report?.Invoke(aside is null
            ? $"{path} could not be used because {problem}, nor moved aside ({failure}); the queue is sent from its start."
            : $"{path} could not be used because {problem}; it was kept as {aside} and the queue is sent from its start.");
        return (0, 0);
    }

    public static void Write(string path, long head, long dropped) =>
        AtomicFile.Replace(path, Encoding.ASCII.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{head} {dropped}\n")));
}
