/*
 * Tests how the game's settings come about: defaults, then the keys a settings file names, then
 * single overrides applied by name through With. Both Load and With report trouble by writing to
 * the given writer and carry on with usable settings, so the tests check the returned values and
 * the written text together. The graphics tests add a last step, where a value left unset is
 * decided by whether the renderer is a software one.
 */
using Munchies.Engine.Services.Platform;
using Munchies.Game.Base.State;

namespace Munchies.Game.Tests.State;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this directory and the
    /// writer below are not shared between cases.
    /// </summary>
    private readonly TempDirectory _temp = new("settings");
    private readonly StringWriter _errors = new();

    public void Dispose() => _temp.Dispose();

    private string SettingsFile => _temp.File(GameSettings.FileName);

    [Fact]
    public void Load_WithoutFile_GivesDefaultsSilently()
    {
        var settings = GameSettings.Load(_temp.Path, _errors);

        // Two separate instances are compared, so this rests on GameSettings being equal by value,
        // nested settings included.
        Assert.Equal(new GameSettings(), settings);
        Assert.Equal("http://127.0.0.1:5071/icons.json", settings.PromoListUrl);
        Assert.EndsWith("id=", settings.StoreAppDetailsPrefix);
        Assert.StartsWith("https://", settings.StoreAppDetailsPrefix);
        foreach (var url in new[] { settings.PrivacyPolicyUrl, settings.MoreGamesUrl, settings.RateUsUrl })
        {
            Assert.True(UrlPolicy.IsWebUrl(url), url);
        }

        Assert.Equal(1.5f, settings.AdSimulation.LoadDelaySeconds);
        Assert.Equal(1f, settings.AdSimulation.FillRate);
        Assert.Equal(5f, settings.AdSimulation.RewardedDurationSeconds);
        Assert.Equal(2f, settings.AdSimulation.CloseButtonDelaySeconds);
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void Load_FileOverridesOnlyTheKeysItNames_AndIgnoresUnknownKeys()
    {
        // Key case does not matter (PromoListUrl here, privacyPolicyUrl below), and unknown keys
        // are passed over without a message, at the top level and inside adSimulation. That object
        // is merged key by key: it leaves out rewardedDurationSeconds, which must stay at 5.
        File.WriteAllText(SettingsFile, """
            {
              "PromoListUrl": "http://127.0.0.1:9999/list.json",
              "privacyPolicyUrl": "https://other.example/p",
              "someFutureKey": { "nested": [1, 2, 3] },
              "adSimulation": { "fillRate": 0, "loadDelaySeconds": 0.25, "seed": 42, "colour": "red" }
            }
            """);

        var settings = GameSettings.Load(_temp.Path, _errors);

        Assert.Equal("http://127.0.0.1:9999/list.json", settings.PromoListUrl);
        Assert.Equal("https://other.example/p", settings.PrivacyPolicyUrl);
        Assert.Equal(new GameSettings().RateUsUrl, settings.RateUsUrl);
        // Zero is a real fill rate, not a missing one, so it must replace the default of 1.
        Assert.Equal(0f, settings.AdSimulation.FillRate);
        Assert.Equal(0.25f, settings.AdSimulation.LoadDelaySeconds);
        Assert.Equal(42, settings.AdSimulation.Seed);
        Assert.Equal(5f, settings.AdSimulation.RewardedDurationSeconds);
        Assert.Empty(_errors.ToString());
    }

    [Theory]
    [InlineData("{ \"promoListUrl\": ")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001binary")]
    [InlineData("")]
    public void Load_DamagedFile_FallsBackToDefaultsWithOneMessage(string content)
    {
        // An object cut short, an array at the top, text that is not JSON and an empty file each
        // count as damaged. An empty file is thus unlike a missing one, which loads without any
        // message.
        File.WriteAllText(SettingsFile, content);

        var settings = GameSettings.Load(_temp.Path, _errors);

        Assert.Equal(new GameSettings(), settings);
        Assert.Single(_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void Load_KnownKeyWithWrongKindOfValue_KeepsThatDefaultAndNamesIt()
    {
        // Each key is judged by itself: a number where text belongs and a rate of 3, which is out
        // of range, keep their defaults, while the valid moreGamesUrl between them is still taken.
        File.WriteAllText(SettingsFile,
            """{ "rateUsUrl": 12, "moreGamesUrl": "https://more.example/", "adSimulation": { "fillRate": 3 } }""");

        var settings = GameSettings.Load(_temp.Path, _errors);

        Assert.Equal(new GameSettings().RateUsUrl, settings.RateUsUrl);
        Assert.Equal(1f, settings.AdSimulation.FillRate);
        Assert.Equal("https://more.example/", settings.MoreGamesUrl);
        Assert.Contains("rateUsUrl", _errors.ToString());
        Assert.Contains("adSimulation.fillRate", _errors.ToString());
    }

    [Theory]
    [InlineData("promoListUrl", "http://127.0.0.1:1/x.json", true)]
    [InlineData("ADSIMULATION.FILLRATE", "0.5", true)]
    [InlineData("adSimulation.fillRate", "1.5", false)]
    [InlineData("adSimulation.loadDelaySeconds", "-1", false)]
    [InlineData("adSimulation.seed", "seven", false)]
    [InlineData("graphics.shadows", "off", true)]
    [InlineData("Graphics.Shadows", "ON", true)]
    [InlineData("graphics.shadows", "sometimes", false)]
    [InlineData("noSuchSetting", "x", false)]
    [InlineData("analyticsUrl", "http://127.0.0.1:5080/events", true)]
    [InlineData("analyticsUrl", "file:///etc/passwd", false)]
    [InlineData("analyticsUrl", "events", false)]
    [InlineData("graphics.antiAliasing", "off", true)]
    [InlineData("graphics.antiAliasing", "msaa16", false)]
    [InlineData("graphics.vsync", "false", true)]
    [InlineData("graphics.vsync", "maybe", false)]
    [InlineData("graphics.maxFps", "144", true)]
    [InlineData("graphics.maxFps", "-5", false)]
    public void With_OverridesOneValueOrReportsWhyNot(string key, string value, bool accepted)
    {
        var before = new GameSettings();

        var after = before.With(key, value, _errors);

        // With returns a changed copy or, when it refuses, settings equal to the old ones. The
        // accepted rows therefore use values other than the defaults, such as vsync false; passing
        // a default would look like a refusal here.
        Assert.Equal(accepted, after != before);
        Assert.Equal(!accepted, _errors.ToString().Length > 0);
    }

    [Theory]
    [InlineData("""{ "graphics": { "shadows": false } }""", false, false, false)]
    [InlineData("""{ "graphics": { "shadows": "on" } }""", true, true, true)]
    [InlineData("""{ "graphics": { "shadows": "auto" } }""", null, true, false)]
    [InlineData("{}", null, true, false)]
    public void Shadows_FromTheFile_OrChosenByTheRenderer(string file, bool? setting, bool onHardware, bool onSoftware)
    {
        File.WriteAllText(SettingsFile, file);

        var graphics = GameSettings.Load(_temp.Path, _errors).Graphics;

        // A null setting, from auto or from no key, leaves the choice to the renderer: on for
        // hardware, off for software. An explicit on or false holds for both.
        Assert.Equal(setting, graphics.Shadows);
        Assert.Equal(onHardware, graphics.ShadowsOn(softwareRenderer: false));
        Assert.Equal(onSoftware, graphics.ShadowsOn(softwareRenderer: true));
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void With_AnUnknownName_ListsTheSettingsThereAre()
    {
        new GameSettings().With("nope", "1", _errors);

        Assert.StartsWith("There is no setting 'nope'; the settings are ", _errors.ToString());
        // The message must name everything in GameSettings.Keys, so a key added there has to show
        // up in it too.
        Assert.All(GameSettings.Keys, key => Assert.Contains(key, _errors.ToString()));
    }

    [Fact]
    public void FileValuesThenCommandLineValues_LastOneWins()
    {
        File.WriteAllText(SettingsFile, """{ "promoListUrl": "http://127.0.0.1:1/file.json" }""");

        // With works on what Load returned, so its value ends up on top: file.json gives way to
        // cli.json.
        var settings = GameSettings.Load(_temp.Path, _errors).With("promoListUrl", "http://127.0.0.1:2/cli.json", _errors);

        Assert.Equal("http://127.0.0.1:2/cli.json", settings.PromoListUrl);
    }

    [Fact]
    public void GraphicsObjectOfTheFile_SetsTheWindowsDrawing_AndAnUnsetAntiAliasingFollowsTheRenderer()
    {
        Assert.Equal(AntiAliasing.Msaa4, new GameSettings().Graphics.ResolveAntiAliasing(softwareRenderer: false));
        Assert.Equal(AntiAliasing.Off, new GameSettings().Graphics.ResolveAntiAliasing(softwareRenderer: true));
        Assert.Equal(GraphicsSettings.DefaultMaxFps, new GameSettings().Graphics.MaxFps);
        File.WriteAllText(SettingsFile, """{ "graphics": { "antiAliasing": "msaa4", "vsync": false, "maxFps": 30 } }""");

        var graphics = GameSettings.Load(_temp.Path, _errors).Graphics;

        // Unset, a software renderer got Off above; the file's explicit msaa4 must hold even
        // there.
        Assert.Equal(AntiAliasing.Msaa4, graphics.ResolveAntiAliasing(softwareRenderer: true));
        Assert.False(graphics.Vsync);
        Assert.Equal(30, graphics.MaxFps);
        Assert.Empty(_errors.ToString());
    }

    /// <summary>
    /// A renderer without a name counts as hardware.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Microsoft Basic Render Driver Software", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void SoftwareRenderers_AreKnownByTheirName(string? renderer, bool software) =>
        Assert.Equal(software, GraphicsSettings.IsSoftwareRenderer(renderer));
}
