using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Munchies.Game.State;

namespace Munchies.Desktop;

/// <summary>The desktop program's command line (System.CommandLine): parses arguments into <see cref="DesktopOptions"/>.</summary>
public static class CommandLine
{
    /// <summary>The exit code of a run refused for its options.</summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Parses <paramref name="args"/> and runs: a refused option gives one line and a hint (<see cref="Refuse"/>)
    /// instead of the parser's message followed by the whole help.
    /// </summary>
    public static int Run(string[] args, Func<DesktopOptions, int> run, TextWriter? output = null, TextWriter? errors = null)
    {
        var result = Build(run).Parse(args);
        if (result.Errors.Count > 0)
        {
            return Refuse(result.Errors[0].Message, errors);
        }

        return result.Invoke(new InvocationConfiguration { Output = output ?? Console.Out, Error = errors ?? Console.Error });
    }

    /// <summary>Reports a refused option or combination as one line plus where to find the options; returns <see cref="UsageExitCode"/>.</summary>
    public static int Refuse(string message, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        errors.WriteLine($"Munchies: {message}");
        errors.WriteLine("Run with --help for the options.");
        return UsageExitCode;
    }

    /// <summary>Builds the root command; <paramref name="run"/> receives the parsed options and returns the exit code.</summary>
    public static RootCommand Build(Func<DesktopOptions, int> run)
    {
        var scene = new Option<string?>("--scene") { Description = "Start in this scene (by name) instead of the loading scene." };
        scene.Validators.Add(result =>
        {
            if (TryGet<string?>(result, out var name) && name is not null && !SceneNames.BuildOrder.Contains(name, StringComparer.Ordinal))
            {
                result.AddError($"--scene: there is no scene \"{name}\"; the scenes are {string.Join(", ", SceneNames.BuildOrder)}.");
            }
        });
        var dataDir = new Option<string?>("--data-dir")
        {
            Description = "User data directory for preferences, logs and screenshots (default: %APPDATA%\\Munchies on Windows, ~/Library/Application Support/Munchies on macOS, $XDG_DATA_HOME/munchies or ~/.local/share/munchies on Linux).",
        };
        var size = new Option<string?>("--size") { Description = "Window size as WIDTHxHEIGHT (default 1280x720)." };
        size.Validators.Add(result =>
        {
            if (TryGet<string?>(result, out var text) && text is not null && !TryParseSize(text, out _, out _))
            {
                result.AddError($"--size expects WIDTHxHEIGHT with each between 64 and 16384, got \"{text}\".");
            }
        });
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 or Alt+Enter toggles)." };
        var offline = new Option<bool>("--offline") { Description = "Behave as if there were no internet connection." };
        var frames = new Option<int?>("--frames") { Description = "Quit after this many frames.", CustomParser = WholeNumber("--frames") };
        frames.Validators.Add(result =>
        {
            if (TryGet<int?>(result, out var count) && count is < 1)
            {
                result.AddError("--frames must be at least 1.");
            }
        });
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG file at this path before quitting." };
        var fixedStep = new Option<float?>("--fixed-step")
        {
            Description = "Advance time by this many seconds per frame instead of real time, drawing as fast as possible (repeatable pictures).",
            CustomParser = result => Parse<float>(result, "--fixed-step", "a number of seconds such as 0.02", TryParseSeconds),
        };
        fixedStep.Validators.Add(result =>
        {
            if (TryGet<float?>(result, out var step) && step is not null && !(step.Value > 0f && step.Value <= 1f))
            {
                result.AddError("--fixed-step must be above 0 and at most 1 second.");
            }
        });
        var silent = new Option<bool>("--silent") { Description = "Do not open the audio device." };
        var settings = new Option<string[]>("--set")
        {
            Description = "Override a setting for this run as NAME=VALUE (for example promoListUrl=http://127.0.0.1:5080/icons.json); repeatable.",
            Arity = ArgumentArity.ZeroOrMore,
        };
        settings.Validators.Add(result =>
        {
            if (TryGet<string[]>(result, out var pairs) && pairs is not null)
            {
                foreach (var pair in pairs)
                {
                    if (!TryParseSetting(pair, out var key, out _))
                    {
                        result.AddError($"--set takes NAME=VALUE, not \"{pair}\".");
                    }
                    else if (!GameSettings.Keys.Contains(key, StringComparer.OrdinalIgnoreCase))
                    {
                        result.AddError($"--set: there is no setting \"{key}\"; the settings are {string.Join(", ", GameSettings.Keys)}.");
                    }
                }
            }
        });
        var level = new Option<int?>("--level")
        {
            Description = $"Play this level (1-{LevelTable.Default.Count}) in its scene: it becomes the current level and is unlocked.",
            CustomParser = WholeNumber("--level"),
        };
        level.Validators.Add(result =>
        {
            if (TryGet<int?>(result, out var value) && value is { } chosen && !LevelTable.Default.Contains(chosen))
            {
                result.AddError($"--level must be between 1 and {LevelTable.Default.Count}.");
            }
        });
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in bot play the whole game (in the window unless --headless)." };
        var headless = new Option<bool>("--headless")
        {
            Description = "No window, on the same data directory and settings: with --autoplay the bot plays at a fixed step of 1/60 s as fast as possible, "
                + "else the game runs --frames frames at 60 a second; then a summary.",
        };
        var seed = new Option<int>("--seed")
        {
            Description = "The autoplay bot's seed (the same seed plays the same game).",
            DefaultValueFactory = _ => 1,
            CustomParser = result => Parse<int>(result, "--seed", "a whole number", TryParseWhole) ?? 0,
        };
        var renderCheck = new Option<string?>("--render-check") { Hidden = true };
        var benchReport = new Option<bool>("--bench-report") { Hidden = true };
        var benchInput = new Option<string?>("--bench-input") { Hidden = true };
        var dumpDrawList = new Option<string?>("--dump-draw-list") { Hidden = true };

        var root = new RootCommand("Munchies: guide a hungry baby around the house and eat everything in sight.")
        {
            scene, dataDir, size, fullscreen, offline, frames, screenshot, fixedStep, silent, settings, level, autoplay, headless, seed, renderCheck, benchReport, benchInput, dumpDrawList,
        };
        root.SetAction(result =>
        {
            var width = DesktopOptions.DefaultWidth;
            var height = DesktopOptions.DefaultHeight;
            if (result.GetValue(size) is { } text)
            {
                TryParseSize(text, out width, out height);
            }

            return run(new DesktopOptions
            {
                Scene = result.GetValue(scene),
                DataDirectory = result.GetValue(dataDir),
                Width = width,
                Height = height,
                Fullscreen = result.GetValue(fullscreen),
                Offline = result.GetValue(offline),
                Frames = result.GetValue(frames),
                ScreenshotPath = result.GetValue(screenshot),
                FixedStep = result.GetValue(fixedStep),
                Silent = result.GetValue(silent),
                Settings = result.GetValue(settings) is { Length: > 0 } pairs
                    ? pairs.Select(p => TryParseSetting(p, out var key, out var value) ? (key, value) : (p, string.Empty)).ToArray()
                    : Array.Empty<(string, string)>(),
                Level = result.GetValue(level),
                Autoplay = result.GetValue(autoplay),
                Headless = result.GetValue(headless),
                Seed = result.GetValue(seed),
                RenderCheck = result.GetValue(renderCheck),
                BenchReport = result.GetValue(benchReport),
                BenchInput = result.GetValue(benchInput),
                DumpDrawList = result.GetValue(dumpDrawList),
            });
        });
        return root;
    }

    // The parser's own message names the CLR type ("System.Nullable`1[System.Int32]"); these say it in words.
    private static Func<ArgumentResult, int?> WholeNumber(string option) =>
        result => Parse<int>(result, option, "a whole number", TryParseWhole);

    private static T? Parse<T>(ArgumentResult result, string option, string expected, TryParser<T> tryParse)
        where T : struct
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;
        if (tryParse(text, out var value))
        {
            return value;
        }

        result.AddError($"{option} takes {expected}, not \"{text}\".");
        return null;
    }

    private delegate bool TryParser<T>(string text, out T value);

    private static bool TryParseWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    private static bool TryParseSeconds(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    // A value that does not even convert is already reported by the parser; the range checks have nothing to add.
    private static bool TryGet<T>(System.CommandLine.Parsing.OptionResult result, out T? value)
    {
        try
        {
            value = result.GetValueOrDefault<T>();
            return true;
        }
        catch (InvalidOperationException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>Splits "name=value" at its first '='; the name must not be empty.</summary>
    public static bool TryParseSetting(string text, out string key, out string value)
    {
        var at = text.IndexOf('=', StringComparison.Ordinal);
        key = at > 0 ? text[..at].Trim() : string.Empty;
        value = at > 0 ? text[(at + 1)..] : string.Empty;
        return key.Length > 0;
    }

    /// <summary>Parses "1280x720" (also with 'X' or '×'); each side must be 64..16384 pixels.</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Trim().Split('x', 'X', '×');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384
            && height is >= 64 and <= 16384;
    }
}
