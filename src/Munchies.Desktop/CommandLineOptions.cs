/*
 * The option table pairs each name with a function that takes the options so far and the text
 * given, and returns either a changed copy or a one-line refusal. CommandLine.Build turns each
 * entry into a parser option and calls that function twice for a value: first on new
 * DesktopOptions, only to look for a problem, then on the real options to put the value in. An
 * entry must therefore have no side effects and cannot check its value against other options.
 * Values are put in by the order of this list, not by their order on the command line.
 */
using System.Globalization;
using Munchies.Game.Base.State;

namespace Munchies.Desktop;

/// <summary>
/// The desktop program's options, defined once: the full parser (<see cref="CommandLine"/>) and the quick reading of
/// the usual command lines (<see cref="QuickCommandLine"/>) are both made from this list, so the two cannot differ in
/// what they take. A new option is one property of <see cref="DesktopOptions"/> and one entry here. Nothing here
/// touches the parser's library, which the quick reading must not load.
/// </summary>
public static class CommandLineOptions
{
    /// <summary>
    /// Each Apply fills one half of its pair: options with a null problem, or null options with the
    /// problem. CommandLine keeps the earlier options when it gets null, so a refusal without a
    /// message would be lost silently. Arms run from unreadable to out of range: for --frames,
    /// "abc" stops at the null arm, "0" parses and is refused by the &lt; 1 arm, and "5" reaches
    /// the last. The finite test in --fixed-step gives "NaN" the message about numbers rather than
    /// the one about range. --set tries its value on a throwaway GameSettings and then appends the
    /// pair, so repeated settings keep their order.
    /// </summary>
    public static readonly IReadOnlyList<CommandLineOption> All =
    [
        Value("--scene", "Start in this scene (by name) instead of the loading scene.", (o, name) =>
            SceneNames.BuildOrder.Contains(name, StringComparer.Ordinal)
                ? (o with { Scene = name }, null)
                : (null, $"--scene: there is no scene \"{name}\"; the scenes are {string.Join(", ", SceneNames.BuildOrder)}.")),
        Value(
            "--data-dir",
            "User data directory for preferences, logs and screenshots (default: %APPDATA%\\Munchies on Windows, ~/Library/Application Support/Munchies on macOS, $XDG_DATA_HOME/munchies or ~/.local/share/munchies on Linux).",
            (o, path) => string.IsNullOrWhiteSpace(path)
                ? (null, "--data-dir takes a directory, not an empty name.")
                : (o with { DataDirectory = path }, null)),
        Value("--size", "Window size as WIDTHxHEIGHT (default 1280x720).", (o, text) =>
            CommandLine.TryParseSize(text, out var width, out var height)
                ? (o with { Width = width, Height = height }, null)
                : (null, $"--size expects WIDTHxHEIGHT with each between 64 and 16384, got \"{text}\".")),
        Flag("--fullscreen", "Start full screen (F11 or Alt+Enter toggles).", o => o with { Fullscreen = true }),
        Flag("--offline", "Behave as if there were no internet connection.", o => o with { Offline = true }),
        Value("--frames", "Quit after this many frames.", (o, text) => WholeNumber("--frames", text) switch
        {
            (null, var problem) => (null, problem),
            ( < 1, _) => (null, "--frames must be at least 1."),
            (var frames, _) => (o with { Frames = frames }, null),
        }),
        Value("--screenshot", "Save the last frame as a PNG file at this path before quitting.", (o, path) =>
            OutputPath.Problem("--screenshot", path) is { } problem ? (null, problem) : (o with { ScreenshotPath = path }, null)),
        Value(
            "--fixed-step",
            "Advance time by this many seconds per frame instead of real time, drawing as fast as possible (repeatable pictures).",
            (o, text) => !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var step) || !float.IsFinite(step)
                ? (null, $"--fixed-step takes a number of seconds such as 0.02, not \"{text}\".")
                : step is > 0f and <= 1f
                    ? (o with { FixedStep = step }, null)
                    : (null, "--fixed-step must be above 0 and at most 1 second.")),
        Flag("--silent", "Do not open the audio device.", o => o with { Silent = true }),
        new CommandLineOption(
            "--set",
            "Override a setting for this run as NAME=VALUE (for example promoListUrl=http://127.0.0.1:5080/icons.json); repeatable.",
            CommandLineOptionKind.Repeated,
            (o, pair) => !CommandLine.TryParseSetting(pair, out var key, out var value)
                ? (null, $"--set takes NAME=VALUE, not \"{pair}\".")
                : SettingsTable.Find(key) is not { } setting
                    ? (null, $"--set: there is {SettingsTable.UnknownName(key, '"')}")
                    : setting.TrySet(new GameSettings(), value) is null
                        ? (null, $"--set: {setting.Name} takes {setting.Accepts}, not \"{value}\".")
                        : (o with { Settings = [.. o.Settings, (key, value)] }, null)),
        Value(
            "--level",
            $"Play this level (1-{LevelTable.Default.Count}) in its scene: it becomes the current level and is unlocked.",
            (o, text) => WholeNumber("--level", text) switch
            {
                (null, var problem) => (null, problem),
                ({ } level, _) when LevelTable.Default.Contains(level) => (o with { Level = level }, null),
                _ => (null, $"--level must be between 1 and {LevelTable.Default.Count}."),
            }),
        Flag("--autoplay", "Let the built-in bot play the whole game (in the window unless --headless).", o => o with { Autoplay = true }),
        Flag(
            "--headless",
            "No window, on the same data directory and settings: with --autoplay the bot plays at a fixed step of 1/60 s as fast as possible, "
                + "else the game runs --frames frames at 60 a second; then a summary.",
            o => o with { Headless = true }),
        Value("--seed", "The autoplay bot's seed (the same seed plays the same game; 1 unless given).", (o, text) =>
            WholeNumber("--seed", text) is ({ } seed, _) ? (o with { Seed = seed }, null) : (null, $"--seed takes a whole number, not \"{text}\".")),
        Value("--render-check", string.Empty, (o, name) => RenderChecks.RenderCheckScenes.Names.Contains(name)
            ? (o with { RenderCheck = name }, null)
            : (null, $"--render-check: there is no check \"{name}\"; the checks are {string.Join(", ", RenderChecks.RenderCheckScenes.Names)}.")) with { Hidden = true },
        Flag("--bench-report", string.Empty, o => o with { BenchReport = true }) with { Hidden = true },
        Value("--bench-input", string.Empty, (o, name) => name is Munchies.Game.Start.Hosting.BenchInput.Crawl or Munchies.Game.Start.Hosting.BenchInput.Idle
            ? (o with { BenchInput = name }, null)
            : (null, $"--bench-input takes {Munchies.Game.Start.Hosting.BenchInput.Crawl} or {Munchies.Game.Start.Hosting.BenchInput.Idle}, not \"{name}\".")) with { Hidden = true },
        Value("--dump-draw-list", string.Empty, (o, path) =>
            OutputPath.Problem("--dump-draw-list", path) is { } problem ? (null, problem) : (o with { DumpDrawList = path }, null)) with { Hidden = true },
    ];

    /// <summary>The option of that name (exactly as written), or null.</summary>
    public static CommandLineOption? Find(string name)
    {
        // The comparison is ordinal and covers the whole text, dashes included: "--size" is found,
        // while "--Size", "size" and "--size=800x600" all give null. A caller has to split off an
        // attached value first. Names should stay unique, because the first match wins here and a
        // later entry of the same name would never be returned.
        foreach (var option in All)
        {
            if (option.Name == name)
            {
                return option;
            }
        }

        return null;
    }

    /// <summary>
    /// The text argument is ignored and the problem is always null, so a flag cannot be refused;
    /// CommandLine accordingly adds no validator for this kind. It passes an empty string when the
    /// flag is given and makes no call when it is absent, which leaves the default of
    /// DesktopOptions in place.
    /// </summary>
    private static CommandLineOption Flag(string name, string description, Func<DesktopOptions, DesktopOptions> apply) =>
        new(name, description, CommandLineOptionKind.Flag, (o, _) => (apply(o), null));

    /// <summary>
    /// The function is stored as it is, so it has to do its own parsing and word its own refusal,
    /// with the option's name in it. For this kind CommandLine checks only the last value given.
    /// --set is built with the constructor instead, because its kind is Repeated and all its values
    /// are checked and applied. Hidden entries add that mark to the returned record using a with
    /// expression.
    /// </summary>
    private static CommandLineOption Value(
        string name, string description, Func<DesktopOptions, string, (DesktopOptions? Options, string? Problem)> apply) =>
        new(name, description, CommandLineOptionKind.Value, apply);

    // Said in words: a parser's own message would name the type ("System.Nullable`1[System.Int32]").
    private static (int? Value, string? Problem) WholeNumber(string option, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? (value, null)
            : (null, $"{option} takes a whole number, not \"{text}\".");
}
