using Munchies.Desktop.Tests.Support;

namespace Munchies.Desktop.Tests;

public sealed class CommandLineTests
{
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
        Assert.Equal((1280, 720), (options!.Width, options.Height));
    }

    [Fact]
    public void EveryOption_ReachesTheOptionsRecord()
    {
        var (_, options) = Parse(
            "--scene", "0_MainMenu", "--data-dir", "/tmp/d", "--size", "800x600", "--fullscreen", "--offline",
            "--frames", "12", "--screenshot", "shot.png", "--fixed-step", "0.02", "--silent");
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
        Assert.Equal(1, Parse("--autoplay").Options!.Seed);
    }

    [Fact]
    public void Headless_WithoutAutoplay_IsRefused() =>
        Assert.Equal(2, HeadlessAutoplay.Run(new DesktopOptions { Headless = true }));

    [Fact]
    public void HeadlessAutoplay_PlaysAllTenLevelsAndPrintsTheSummary()
    {
        var (exitCode, output, errors) = DesktopProcess.Run(new[] { "--autoplay", "--headless", "--seed", "2" }, withScreen: false);
        Assert.True(exitCode == 0, $"exit {exitCode}: {errors}");
        Assert.Contains("seed 2: finished", output);
        Assert.Matches(@"levels won\s+10", output);
        Assert.Equal(string.Empty, errors.Trim());

        // A second process with the same seed plays the same game: every line but the machine's own figures.
        var (_, again, _) = DesktopProcess.Run(new[] { "--autoplay", "--headless", "--seed", "2" }, withScreen: false);
        Assert.Equal(GameLines(output), GameLines(again));
    }

    private static string[] GameLines(string summary) =>
        summary.Split('\n').Where(l => !l.Contains("wall time") && !l.Contains("peak")).Select(l => l.TrimEnd()).ToArray();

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
    public void InvalidValues_AreRefusedBeforeAnythingRuns(string option, string value)
    {
        var (exitCode, options) = Parse(option, value);
        Assert.NotEqual(0, exitCode);
        Assert.Null(options);
    }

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

        Assert.DoesNotContain("--render-check", output);
        Assert.DoesNotContain("--bench-report", output);
    }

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
    };

    [Theory]
    [MemberData(nameof(QuickCases))]
    public void QuickReading_GivesWhatTheFullParserGives_OrLeavesTheLineToIt(string[] args, bool quick)
    {
        Assert.Equal(quick, QuickCommandLine.TryParse(args, out var fast));
        if (!quick)
        {
            return;
        }

        var (exitCode, full) = Parse(args);
        Assert.Equal(0, exitCode);
        Assert.Equal(full!.Settings, fast.Settings);
        Assert.Equal(full with { Settings = fast.Settings }, fast);
    }
}
