using System.Text.Json;

namespace Munchies.Bench;

/// <summary>Prints a benchmark's figures for a person, and with --json one JSON object as the last line.</summary>
internal static class BenchReport
{
    public static bool WantsJson(string[] args) => args.Contains("--json");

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
            Console.WriteLine(JsonSerializer.Serialize(json));
        }
    }
}
