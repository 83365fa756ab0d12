/*
 * Exercises the desktop program's command line at three depths. Parse runs the full parser in this
 * process and hands back the options its callback saw, CommandLine.Run is called with string
 * writers so that its refusal messages can be read, and DesktopProcess starts the whole program
 * for the autoplay and help tests. QuickCommandLine.TryParse is held against the full parser: it
 * may decline a line, but where it accepts one its options must be the same. Whole records are
 * compared, so a property left out of an expected record is thereby claimed to keep its default.
 */
using Munchies.Desktop.Tests.Support;

namespace Munchies.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Options stay null when the parser refuses the line, because only the callback sets them; the
    /// refusal tests rely on that to show that nothing ran. On an accepted line the exit code 0 is
    /// the callback's own return value.
    /// </summary>
    private static (int ExitCode, DesktopOptions? Options) Parse(params string[] args)
    {
        DesktopOptions? seen = null;
        var exitCode = CommandLine.Build(o =>
        {
            seen = o;
            return 0;
        }).Parse(args).Invoke();
        return (exitCode, seen);
    }

    [Fact]
    public void NoArguments_GiveTheDefaults()
    {
        var (exitCode, options) = Parse();
        Assert.Equal(0, exitCode);
        Assert.Equal(new DesktopOptions(), options);
        // The size is pinned in numbers as well, because comparing with a new DesktopOptions would
        // follow any change of the defaults without failing.
        Assert.Equal((1280, 720), (options!.Width, options.Height));
    }

    [Fact]
    public void EveryOption_ReachesTheOptionsRecord()
    {
        var (_, options) = Parse(
            "--scene", "0_MainMenu", "--data-dir", "/tmp/d", "--size", "800x600", "--fullscreen", "--offline",
            "--frames", "12", "--screenshot", "shot.png", "--fixed-step", "0.02", "--silent");
        // Comparing the whole record also catches an option that writes into a property that is
        // not its own.
        Assert.Equal(
            new DesktopOptions
            {
                Scene = "0_MainMenu", DataDirectory = "/tmp/d", Width = 800, Height = 600, Fullscreen = true, Offline = true,
                Frames = 12, ScreenshotPath = "shot.png", FixedStep = 0.02f, Silent = true,
            },
            options);
    }

    [Fact]
    public void SettingsAndLevel_ReachTheOptionsRecord()
    {
        // The first value holds an equals sign of its own, so a setting must be split at its first
        // one only. The expected array also fixes the order: settings arrive as they were typed.
        var (_, options) = Parse("--set", "promoListUrl=http://127.0.0.1:5080/a=b", "--set", "adSimulation.fillRate=0", "--level", "7");
        Assert.Equal(
            new[] { ("promoListUrl", "http://127.0.0.1:5080/a=b"), ("adSimulation.fillRate", "0") },
            options!.Settings);
        Assert.Equal(7, options.Level);
    }

    [Fact]
    public void AutoplayOptions_ReachTheOptionsRecord()
    {
        var (_, options) = Parse("--autoplay", "--headless", "--seed", "42");
        Assert.Equal(new DesktopOptions { Autoplay = true, Headless = true, Seed = 42 }, options);
        // Without --seed the seed is 1, so a plain --autoplay run can be repeated too.
        Assert.Equal(1, Parse("--autoplay").Options!.Seed);
    }

    [Fact]
    public void Headless_WithoutAutoplay_IsRefused() =>
        Assert.Equal(2, HeadlessAutoplay.Run(new DesktopOptions { Headless = true }));

    [Fact]
    public void HeadlessAutoplay_PlaysAllTenLevelsAndPrintsTheSummary()
    {
        // Each run on a fresh data directory: a headless run saves its progress like any other, and sends the bot's
        // events to the collector the settings name.
        using var first = new TempDirectory("headless");
        using var second = new TempDirectory("headless");
        using var collector = new RecordingCollector();
        var (exitCode, output, errors) = DesktopProcess.Run(
            new[] { "--autoplay", "--headless", "--seed", "2", "--data-dir", first.Path, "--set", $"analyticsUrl={collector.Url}" }, withScreen: false);
        Assert.True(exitCode == 0, $"exit {exitCode}: {errors}");
        Assert.Contains("seed 2: finished", output);
        Assert.Matches(@"levels won\s+10", output);
        // Exit code 0 is not enough: anything written to standard error, even a warning, fails the
        // run.
        Assert.Equal(string.Empty, errors.Trim());

        // A second process with the same seed plays the same game: every line but the machine's own figures.
        var (_, again, _) = DesktopProcess.Run(
            new[] { "--autoplay", "--headless", "--seed", "2", "--data-dir", second.Path, "--set", $"analyticsUrl={collector.Url}" }, withScreen: false);
        Assert.Equal(GameLines(output), GameLines(again));
    }

    /// <summary>
    /// Lines are dropped by plain substring, and the rest must match in order. A new summary line
    /// whose figure varies between runs has to be excluded here as well, or two runs with one seed
    /// no longer compare equal.
    /// </summary>
    private static string[] GameLines(string summary) =>
        summary.Split('\n').Where(l => !l.Contains("wall time") && !l.Contains("peak")).Select(l => l.TrimEnd()).ToArray();

    // Both readers are made from one list of options: whatever the full parser refuses, the quick reading leaves to it.
    [Theory]
    [InlineData("--seed", "many")]
    [InlineData("--set", "novalue")]
    [InlineData("--set", "=5")]
    [InlineData("--level", "0")]
    [InlineData("--level", "11")]
    [InlineData("--size", "800")]
    [InlineData("--size", "0x600")]
    [InlineData("--size", "-800x600")]
    [InlineData("--size", "99999x600")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--fixed-step", "0")]
    [InlineData("--fixed-step", "5")]
    [InlineData("--no-such-option", "1")]
    [InlineData("--set", "nope=1")]
    [InlineData("--scene", "Nope")]
    public void InvalidValues_AreRefusedBeforeAnythingRuns(string option, string value)
    {
        var (exitCode, options) = Parse(option, value);
        Assert.NotEqual(0, exitCode);
        // A non-zero exit code could also come from the callback; null options show that it was
        // never reached.
        Assert.Null(options);
        // The quick reading has to decline the same line, otherwise a bad value would be accepted
        // before the full parser could refuse it.
        Assert.False(QuickCommandLine.TryParse([option, value], out _));
    }

    // Each refused option gives one line that names the fault in words, the hint, and exit code 2, without the help.
    [Theory]
    [InlineData(new[] { "--frames", "abc" }, "--frames takes a whole number, not \"abc\".")]
    [InlineData(new[] { "--level", "two" }, "--level takes a whole number, not \"two\".")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed takes a whole number, not \"1.5\".")]
    [InlineData(new[] { "--fixed-step", "fast" }, "--fixed-step takes a number of seconds such as 0.02, not \"fast\".")]
    [InlineData(new[] { "--level", "11" }, "--level must be between 1 and 10.")]
    [InlineData(
        new[] { "--scene", "Nope" },
        "--scene: there is no scene \"Nope\"; the scenes are Loading, 0_MainMenu, 1_Gameplay, 2_GameplayOutdoor, 2_GameplayIndoor, 1_ModeSelection, CarSelection, Land.")]
    [InlineData(new[] { "--set", "promoListUrl=http://127.0.0.1:1/x", "--set", "nope=1" }, "--set: there is no setting \"nope\"; the settings are privacyPolicyUrl, ")]
    [InlineData(new[] { "--no-such-option" }, "--no-such-option")]
    [InlineData(new[] { "--set", "adSimulation.fillRate=abc" }, "--set: adSimulation.fillRate takes 0 to 1, not \"abc\".")]
    [InlineData(new[] { "--set", "adSimulation.rewardedDurationSeconds=2147483648" }, "--set: adSimulation.rewardedDurationSeconds takes 0 to 3600, not ")]
    [InlineData(new[] { "--data-dir", "" }, "--data-dir takes a directory, not an empty name.")]
    [InlineData(new[] { "--screenshot", "" }, "--screenshot takes a file path, not an empty one.")]
    [InlineData(new[] { "--scene", "" }, "--scene: there is no scene \"\"")]
    public void RefusedOptions_GiveOneLineAndTheHint(string[] args, string expected)
    {
        var errors = new StringWriter();
        var output = new StringWriter();
        var ran = false;

        var exitCode = CommandLine.Run(args, _ => { ran = true; return 0; }, output, errors);

        // Empty entries are removed and the rest trimmed, so a final newline or a carriage return
        // does not change the count of two lines checked below.
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, exitCode);
        Assert.False(ran);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("Munchies: ", lines[0]);
        // Contains rather than equality, since several expected texts are only the start of a
        // message, such as the list of settings cut after its first name. The value 2147483648 is
        // one past the largest int, so an overflowing number must come back as an ordinary range
        // message.
        Assert.Contains(expected, lines[0]);
        // A message that names a System type would be an exception's text passed straight to the
        // player.
        Assert.DoesNotContain("System.", lines[0]);
        Assert.Equal("Run with --help for the options.", lines[1]);
        Assert.Equal(string.Empty, output.ToString());
    }

    [Fact]
    public void UnknownSetting_ListsEveryValidName()
    {
        var errors = new StringWriter();
        CommandLine.Run(["--set", "nope=1"], _ => 0, TextWriter.Null, errors);
        // The names come from GameSettings.Keys itself, so a setting added there is covered
        // without touching this test.
        foreach (var key in Munchies.Game.Base.State.GameSettings.Keys)
        {
            Assert.Contains(key, errors.ToString());
        }
    }

    /// <summary>
    /// A level picks its scene only when none is given: level 4 alone starts indoors, but with
    /// --scene 0_MainMenu the menu wins. With neither option StartScene is null, not the name of
    /// some first scene.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--level", "1" }, "2_GameplayOutdoor")]
    [InlineData(new[] { "--level", "4" }, "2_GameplayIndoor")]
    [InlineData(new[] { "--level", "4", "--scene", "0_MainMenu" }, "0_MainMenu")]
    [InlineData(new string[0], null)]
    public void Level_AloneStartsInItsScene(string[] args, string? scene)
    {
        var (exitCode, options) = Parse(args);
        Assert.Equal(0, exitCode);
        Assert.Equal(scene, options!.StartScene);
    }

    /// <summary>
    /// Surrounding spaces, a capital X and the multiplication sign are all accepted as spellings of
    /// the separator and size.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData(" 640X480 ", 640, 480)]
    [InlineData("1920×1080", 1920, 1080)]
    public void Sizes_ParseInTheUsualSpellings(string text, int width, int height)
    {
        Assert.True(CommandLine.TryParseSize(text, out var w, out var h));
        Assert.Equal((width, height), (w, h));
    }

    [Fact]
    public void Help_ListsEveryPublicOptionAndHidesTheTestOnes()
    {
        var (exitCode, output, _) = DesktopProcess.Run(new[] { "--help" }, withScreen: false);
        Assert.Equal(0, exitCode);
        foreach (var option in new[] { "--scene", "--data-dir", "--size", "--fullscreen", "--offline", "--frames", "--screenshot", "--fixed-step", "--silent", "--set", "--level", "--autoplay", "--headless", "--seed" })
        {
            Assert.Contains(option, output);
        }

        // These two options are left out of the help but still work: QuickCases below expects both
        // to be accepted by the two parsers.
        Assert.DoesNotContain("--render-check", output);
        Assert.DoesNotContain("--bench-report", output);
    }

    /// <summary>
    /// The flag tells whether the quick reading takes the line itself. False does not mean that the
    /// line is wrong: --help is valid, yet left to the full parser. The upper-case GRAPHICS.MAXFPS
    /// case shows that both parsers ignore case in setting names.
    /// </summary>
    public static TheoryData<string[], bool> QuickCases => new()
    {
        { Array.Empty<string>(), true },
        { new[] { "--frames", "1", "--bench-report", "--silent" }, true },
        {
            new[]
            {
                "--scene", "0_MainMenu", "--data-dir", "/tmp/d", "--size", "800x600", "--fullscreen", "--offline", "--frames", "12",
                "--screenshot", "shot.png", "--fixed-step", "0.02", "--silent", "--level", "7", "--seed", "42", "--render-check", "bench",
            },
            true
        },
        { new[] { "--set", "promoListUrl=http://127.0.0.1:5080/a=b", "--set", "graphics.vsync=false", "--autoplay", "--headless" }, true },
        { new[] { "--help" }, false },
        { new[] { "--frames", "0" }, false },
        { new[] { "--size", "10x10" }, false },
        { new[] { "--fixed-step", "2" }, false },
        { new[] { "--level", "11" }, false },
        { new[] { "--set", "=x" }, false },
        { new[] { "--scene", "a", "--scene", "b" }, false },
        { new[] { "--set", "a=1", "b=2" }, false },
        { new[] { "--frames" }, false },
        { new[] { "--no-such-option" }, false },
        { new[] { "--seed", "-3" }, false },
        { new[] { "--set", "nope=1" }, false },
        { new[] { "--set", "promoListUrl=http://127.0.0.1:1/a", "--set", "GRAPHICS.MAXFPS=30" }, true },
        { new[] { "--scene", "Nope" }, false },
        { new[] { "--level", "two" }, false },
        { new[] { "--set", "adSimulation.fillRate=abc" }, false },
        { new[] { "--set", "unknown=1" }, false },
        { new[] { "--data-dir", "" }, false },
        { new[] { "--screenshot", "" }, false },
        { new[] { "--dump-draw-list", "/proc/self/dl" }, false },
    };

    [Theory]
    [MemberData(nameof(QuickCases))]
    public void QuickReading_GivesWhatTheFullParserGives_OrLeavesTheLineToIt(string[] args, bool quick)
    {
        Assert.Equal(quick, QuickCommandLine.TryParse(args, out var fast));
        if (!quick)
        {
            // For a declined line only the refusal matters; what the full parser then makes of it
            // is covered by the tests above.
            return;
        }

        var (exitCode, full) = Parse(args);
        Assert.Equal(0, exitCode);
        // Settings are compared item by item first. Record equality would use the collection's own
        // Equals, which for arrays and lists is identity, so the next check puts the same Settings
        // object into both records and compares everything else.
        Assert.Equal(full!.Settings, fast.Settings);
        Assert.Equal(full with { Settings = fast.Settings }, fast);
    }
}
