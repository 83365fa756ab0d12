/*
 * Checks how the analytics settings are layered: values baked into a package lie lowest, the
 * settings file in the player's directory covers them, and command-line overrides cover both.
 * xUnit builds a new instance for each case, so each has its own directory field and error writer.
 * The tests load or change settings, then check both the resulting values and the text collected
 * in the error writer, because a refused value is reported there and not thrown.
 */
using Munchies.Engine.Services.Network;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Hosting;

/// <summary>The studio a package was built for lies under the player's settings; its write key is never shown.</summary>
public sealed class StudioSettingsTests : IDisposable
{
    /// <summary>
    /// Holds each punctuation mark a bearer token may contain, with the '=' padding last, so a
    /// check that is too strict would refuse it and fail the tests that expect it back.
    /// </summary>
    private const string Key = "Zm9vYmFy-studio_key.1~2+3/4==";
    private readonly TempDirectory _directory = new("studio-settings");
    private readonly StringWriter _errors = new();

    public void Dispose() => _directory.Dispose();

    /// <summary>
    /// Only a base address and a key are baked; the tests expect both the events address and the
    /// icon list address to be built from that one base.
    /// </summary>
    private static readonly Dictionary<string, string> Baked = new()
    {
        [PackagedStudio.UrlKey] = "https://studio.example/munchies/",
        [PackagedStudio.KeyKey] = Key,
    };

    [Theory]
    [InlineData(null, null, "https://studio.example/munchies/events")]
    [InlineData("http://127.0.0.1:5080/events", null, "http://127.0.0.1:5080/events")]
    [InlineData("http://127.0.0.1:5080/events", "https://other.example/events", "https://other.example/events")]
    public void PackagedStudio_LiesUnderTheSettingsFile_WhichLiesUnderTheCommandLine(string? file, string? commandLine, string expected)
    {
        if (file is not null)
        {
            File.WriteAllText(_directory.File(GameSettings.FileName), $$"""{ "analyticsUrl": "{{file}}" }""");
        }

        var overrides = commandLine is null ? null : new[] { ("analyticsUrl", commandLine) };
        var settings = DesktopServices.LoadSettings(_directory.Path, overrides, _errors, PackagedStudio.From(Baked));

        Assert.Equal(expected, settings.AnalyticsUrl);
        // Stays on the baked base in all three cases: overriding analyticsUrl moves the events
        // address alone.
        Assert.Equal("https://studio.example/munchies/icons.json", settings.PromoListUrl);
        Assert.Equal(Key, settings.AnalyticsKey.Value);
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void DeveloperBuild_BakesNoStudio_AndKeepsThisMachineWithoutAKey()
    {
        var settings = DesktopServices.LoadSettings(_directory.Path, null, _errors);

        // Fails if the build under test has studio values baked in, so the test holds for a
        // developer build only.
        Assert.Empty(PackagedStudio.Settings);
        Assert.Equal("http://127.0.0.1:5071/events", settings.AnalyticsUrl);
        Assert.True(settings.AnalyticsKey.IsEmpty);
    }

    [Theory]
    [InlineData("two words")]
    [InlineData("line\r\nX-Injected: 1")]
    [InlineData("=starts-with-pad")]
    [InlineData("")]
    public void AKeyThatIsNoBearerToken_IsRefused_WithoutEchoingIt(string value)
    {
        var settings = new GameSettings().With("analyticsKey", value, _errors);

        Assert.True(settings.AnalyticsKey.IsEmpty);
        var line = _errors.ToString();
        Assert.Contains("'analyticsKey'", line);
        // Each string contains the empty string, so the empty case would fail the Contains check
        // without the length test before it.
        Assert.True(value.Length == 0 || !line.Contains(value, StringComparison.Ordinal), line);
    }

    [Fact]
    public void AKeyFromTheFile_IsUsed_ButNeverShown()
    {
        File.WriteAllText(_directory.File(GameSettings.FileName), $$"""{ "analyticsKey": "{{Key}}", "shareStatistics": false }""");

        var settings = GameSettings.Load(_directory.Path, _errors);

        Assert.Equal(new SecretText(Key), settings.AnalyticsKey);
        Assert.False(settings.ShareStatistics);
        Assert.Equal("(hidden)", SettingsTable.AnalyticsKey.Describe(settings));
        Assert.DoesNotContain(Key, settings.ToString());
        // A refused value elsewhere names the key's setting as it stands, hidden.
        settings.With("analyticsKey", "not valid", _errors);
        Assert.DoesNotContain(Key, _errors.ToString());
        Assert.Contains("it keeps '(hidden)'", _errors.ToString());
    }
}
