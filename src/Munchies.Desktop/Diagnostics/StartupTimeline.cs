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

    public static void Mark(StartupStage stage) => Reached[(int)stage] = Stopwatch.GetTimestamp();

    /// <summary>Milliseconds from the process's start to each stage reached, as a JSON object.</summary>
    public static string ToJson()
    {
        // Stopwatch has no idea when the process began: both clocks are read now and the start placed on the first.
        var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        var now = Stopwatch.GetTimestamp();
        var parts = new List<string>();
        foreach (var stage in Enum.GetValues<StartupStage>())
        {
            if (Reached[(int)stage] != 0)
            {
                var at = sinceStart - Stopwatch.GetElapsedTime(Reached[(int)stage], now).TotalMilliseconds;
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"\"{JsonNamingPolicy.CamelCase.ConvertName(stage.ToString())}\":{at:F1}"));
            }
        }

        return "{" + string.Join(",", parts) + "}";
    }
}
