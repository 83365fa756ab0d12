using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Munchies.Desktop.Diagnostics;

/// <summary>
/// When the start-up's stages were reached, for the benchmarks' report of where the time to the first frame goes.
/// Marking is a timestamp in a fixed slot, so it is left on in every run.
/// </summary>
public static class StartupTimeline
{
    private static readonly long[] Reached = new long[(int)StartupStage.FirstFrame + 1];

    // Stopwatch has no idea when the process began, so the start is placed on its clock once, from the first use;
    // every figure since the start shares this one anchor (two readings of the wall clock and the process's start
    // time can disagree by several milliseconds).
    private static readonly long ProcessStart =
        Stopwatch.GetTimestamp() - (long)((DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds * Stopwatch.Frequency);

    public static void Mark(StartupStage stage) => Reached[(int)stage] = Stopwatch.GetTimestamp();

    /// <summary>Milliseconds from the process's start to <paramref name="timestamp"/>, a <see cref="Stopwatch"/> reading.</summary>
    public static double MillisecondsSinceStart(long timestamp) => Stopwatch.GetElapsedTime(ProcessStart, timestamp).TotalMilliseconds;

    /// <summary>Milliseconds from the process's start to each stage reached, as a JSON object.</summary>
    public static string ToJson()
    {
        var parts = new List<string>();
        foreach (var stage in Enum.GetValues<StartupStage>())
        {
            if (Reached[(int)stage] != 0)
            {
                var at = MillisecondsSinceStart(Reached[(int)stage]);
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"\"{JsonNamingPolicy.CamelCase.ConvertName(stage.ToString())}\":{at:F1}"));
            }
        }

        return "{" + string.Join(",", parts) + "}";
    }
}
