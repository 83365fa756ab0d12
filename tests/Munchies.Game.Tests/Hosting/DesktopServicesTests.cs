/*
 * Checks how the desktop start puts its services together from a folder, a settings file,
 * command-line settings and the offline flag. Each test calls DesktopServices directly and reads
 * the resulting options, files or saved values. Stores that can be disposed are released at once,
 * since the tests need nothing more from them.
 */
using Munchies.Engine.Services.Analytics;
using Munchies.Engine.Services.Storage;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Hosting;

public sealed class DesktopServicesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case works in its own
    /// folder and Dispose ends its use.
    /// </summary>
    private readonly TempDirectory _directory = new("desktop");

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void CommandLineSettings_ApplyOverTheSettingsFile_AndBadOnesAreReported()
    {
        File.WriteAllText(_directory.File(GameSettings.FileName), "{\"promoListUrl\":\"http://127.0.0.1:1/file.json\",\"moreGamesUrl\":\"https://file.example/\"}");
        var errors = new StringWriter();

        // The address given in both places comes from the command line, the one given in the file
        // alone stays, and the unknown name is written to the error output without stopping the
        // start.
        var options = DesktopServices.Create(_directory.Path, offline: true,
            new[] { ("promoListUrl", "http://127.0.0.1:2/line.json"), ("noSuchSetting", "1") }, errors);
        (options.Store as IDisposable)?.Dispose();

        Assert.Equal("http://127.0.0.1:2/line.json", options.Settings!.PromoListUrl);
        Assert.Equal("https://file.example/", options.Settings.MoreGamesUrl);
        Assert.Contains("noSuchSetting", errors.ToString());
        Assert.True(options.Offline);
    }

    [Theory]
    [InlineData(false, null, "http://127.0.0.1:5071/events")]
    [InlineData(false, "http://127.0.0.1:5999/events", "http://127.0.0.1:5999/events")]
    [InlineData(true, "http://127.0.0.1:5999/events", null)]
    public void Analytics_LogsAndQueues_AndSendsToTheAnalyticsUrlUnlessOffline(bool offline, string? setting, string? collector)
    {
        // With no override the address is the built-in default, which the first row expects.
        var overrides = setting is null ? null : new[] { ("analyticsUrl", setting) };
        var options = DesktopServices.Create(_directory.Path, offline, overrides);
        (options.Store as IDisposable)?.Dispose();
        // The factory is given null for its argument, so this test relies on it not using that
        // argument while it builds the service.
        using var analytics = Assert.IsType<JsonLinesAnalyticsService>(options.Analytics!(null!));

        // Offline there is no sender, so the address is null; the log, queue and install id files
        // checked below are still written.
        Assert.Equal(collector, analytics.Sender?.CollectorUrl.ToString());
        analytics.DesignEvent("MainMenu:RateUs:1");
        analytics.Flush();
        // The event went through the queue file (a server on the default port may already have taken it).
        Assert.True(File.Exists(_directory.File(AnalyticsQueue.FileName)));
        Assert.Single(File.ReadAllLines(_directory.File(JsonLinesAnalyticsService.FileName)));
        Assert.True(File.Exists(_directory.File(InstallId.FileName)));
    }

    [Theory]
    [InlineData(0, 0, 5, 5, 5)]   // fresh: the level is unlocked and current
    [InlineData(8, 2, 5, 5, 8)]   // already unlocked further: the unlock stays
    [InlineData(3, 3, 42, 10, 10)] // out of range: held to the last level
    public void StartAtLevel_MakesTheLevelCurrent_AndUnlocksItIfNeeded(int unlocked, int current, int level, int expectedCurrent, int expectedUnlocked)
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt("Level", unlocked);
        store.SetInt("levelConditions", current);

        // The level is first held to the last one, so 42 becomes 10. It then becomes current, and
        // the unlock only goes up: 0 rises to 5, while 8 stays 8.
        DesktopServices.StartAtLevel(store, level);

        Assert.Equal(expectedCurrent, store.GetInt("levelConditions"));
        Assert.Equal(expectedUnlocked, store.GetInt("Level"));
    }
}
