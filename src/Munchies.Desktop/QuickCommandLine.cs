using System.Globalization;
using Munchies.Game.State;

namespace Munchies.Desktop;

/// <summary>
/// The common command lines read without building the full parser of <see cref="CommandLine"/>, whose first use
/// costs tens of milliseconds of start-up before the window can open. Only plain <c>--name value</c> forms of the
/// options below are taken, with the same checks; anything else (help, an unknown or repeated option, a value that
/// fails a check, other syntax) returns false and goes to <see cref="CommandLine"/>, which explains it.
/// </summary>
public static class QuickCommandLine
{
    public static bool TryParse(string[] args, out DesktopOptions options)
    {
        options = new DesktopOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var settings = new List<(string Key, string Value)>();
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal) || (name != "--set" && !seen.Add(name)))
            {
                return false;
            }

            if (IsFlag(name))
            {
                options = SetFlag(options, name);
                continue;
            }

            if (i + 1 >= args.Length || args[i + 1].StartsWith('-'))
            {
                return false;
            }

            var value = args[++i];
            DesktopOptions? next = name switch
            {
                "--scene" => options with { Scene = value },
                "--data-dir" => options with { DataDirectory = value },
                "--screenshot" => options with { ScreenshotPath = value },
                "--render-check" => options with { RenderCheck = value },
                "--bench-input" => options with { BenchInput = value },
                "--dump-draw-list" => options with { DumpDrawList = value },
                "--size" => CommandLine.TryParseSize(value, out var width, out var height) ? options with { Width = width, Height = height } : null,
                "--frames" => Int(value) is >= 1 and var frames ? options with { Frames = frames } : null,
                "--level" => Int(value) is { } level && LevelTable.Default.Contains(level) ? options with { Level = level } : null,
                "--seed" => Int(value) is { } seed ? options with { Seed = seed } : null,
                "--fixed-step" => float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var step) && step > 0f && step <= 1f
                    ? options with { FixedStep = step }
                    : null,
                "--set" => CommandLine.TryParseSetting(value, out var key, out var setting) ? Add(options, settings, key, setting) : null,
                _ => null,
            };
            if (next is null)
            {
                return false;
            }

            options = next;
        }

        if (settings.Count > 0)
        {
            options = options with { Settings = settings.ToArray() };
        }

        return true;
    }

    private static bool IsFlag(string name) =>
        name is "--fullscreen" or "--offline" or "--silent" or "--autoplay" or "--headless" or "--bench-report";

    private static DesktopOptions SetFlag(DesktopOptions options, string name) => name switch
    {
        "--fullscreen" => options with { Fullscreen = true },
        "--offline" => options with { Offline = true },
        "--silent" => options with { Silent = true },
        "--autoplay" => options with { Autoplay = true },
        "--headless" => options with { Headless = true },
        _ => options with { BenchReport = true },
    };

    private static DesktopOptions Add(DesktopOptions options, List<(string Key, string Value)> settings, string key, string value)
    {
        settings.Add((key, value));
        return options;
    }

    private static int? Int(string value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : null;
}
