using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Munchies.Bench;

/// <summary>Prints a benchmark's figures for a person, and with --json one JSON object as the last line.</summary>
internal static class BenchReport
{
    // A figure that came out infinite or undefined is written as a string rather than failing the whole report.
    private static readonly JsonSerializerOptions JsonOptions = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    public static bool WantsJson(string[] args) => args.Contains("--json");

    /// <summary>Microseconds in a number of <see cref="Stopwatch"/> ticks (the timer's own resolution, not a TimeSpan's 100 ns).</summary>
    public static double Microseconds(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    /// <summary>Milliseconds in a number of <see cref="Stopwatch"/> ticks.</summary>
    public static double Milliseconds(long ticks) => ticks * 1_000.0 / Stopwatch.Frequency;

    /// <summary><paramref name="part"/> over <paramref name="whole"/>, or null when the baseline measured nothing to divide by.</summary>
    public static double? Ratio(double part, double whole) => whole > 0 && double.IsFinite(part) ? part / whole : null;

    /// <summary>
    /// Runs <paramref name="frame"/> <paramref name="warmUp"/> times unmeasured, then <paramref name="frames"/>
    /// times, returning each run's time in microseconds and the managed bytes allocated per run.
    /// </summary>
    public static List<double> MeasureFrames(Action frame, int warmUp, int frames, out double bytesPerFrame)
    {
        for (var i = 0; i < warmUp; i++)
        {
            frame();
        }

        var times = new List<double>(frames);
        var ticksToMicroseconds = 1_000_000.0 / Stopwatch.Frequency;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            frame();
            times.Add((Stopwatch.GetTimestamp() - start) * ticksToMicroseconds);
        }

        // The list of times was sized up front, so what remains is the frame's own allocation.
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        return times;
    }

    public static double Median(List<double> values)
    {
        values.Sort();
        var n = values.Count;
        return n == 0 ? 0 : n % 2 == 1 ? values[n / 2] : (values[n / 2 - 1] + values[n / 2]) / 2;
    }

    public static void Print(string title, IReadOnlyList<(string Label, string Value)> lines, object json, bool asJson)
    {
        Console.WriteLine(title);
        foreach (var (label, value) in lines)
        {
            Console.WriteLine($"  {label,-34} {value}");
        }

        if (asJson)
        {
            Console.WriteLine(JsonSerializer.Serialize(json, JsonOptions));
        }
    }
}
