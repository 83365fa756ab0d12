/*
 * Checks how the saved Policy value and GameSettings.ShareStatistics combine into the analytics
 * service's consent, and how the privacy dialog and the settings switch change it afterwards. Menu
 * boots the main menu with both values set; the tests then press buttons and read the consent, the
 * switch's caption or the settings file. Most use the host's RecordingAnalytics, while the
 * first-run test plugs in a JsonLinesAnalyticsService that posts to a local collector, so it can
 * tell what was really sent from what was only queued.
 */
using Munchies.Engine.Services.Analytics;
using Munchies.Engine.Services.Network;
using Munchies.Engine.Services.Storage;
using Munchies.Engine.Services.Testing;
using Munchies.Engine.UI;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Menus;
using Munchies.Game.Start.Hosting;

namespace Munchies.Game.Tests.Menus;

/// <summary>The privacy dialog and the "Share anonymous statistics" switch decide whether events leave the machine.</summary>
public sealed class StatisticsConsentTests : IDisposable
{
    private const string PackageKey = "package-write-key-7";
    private readonly TempDirectory _temp = new("statistics-consent");
    private readonly StringWriter _errors = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Each call starts from a new store, so Policy is the only saved value, while the settings
    /// file lives in the temp directory shared by the whole test. Passing no analytics factory
    /// leaves the host with its recording service.
    /// </summary>
    private GameHost Menu(int policy, GameSettings? settings = null, Func<Engine.Core.GameEngine, IAnalyticsService>? analytics = null)
    {
        var store = new InMemoryKeyValueStore();
        store.SetInt("Policy", policy);
        var host = new GameHost(new GameHostOptions
        {
            StartScene = SceneNames.MainMenu, Store = store, ErrorOutput = _errors, DataDirectory = _temp.Path,
            Settings = settings ?? new GameSettings(), Analytics = analytics,
        }).Boot();
        host.Step();
        return host;
    }

    /// <summary>
    /// Reads the text on the button's first child. The settings panel has to be open, so callers
    /// press BtnSetting first.
    /// </summary>
    private static string Caption(GameHost host) =>
        host.Find("BtnShareStatistics")!.Transform.Children[0].Object.GetComponent<Text>()!.Value;

    /// <summary>
    /// The switch outranks the dialog: with sharing off, Policy 0 and 1 both give Withdrawn. With
    /// it on, 1 gives Given and 0 gives Pending.
    /// </summary>
    [Theory]
    [InlineData(0, true, AnalyticsConsent.Pending)]
    [InlineData(1, true, AnalyticsConsent.Given)]
    [InlineData(1, false, AnalyticsConsent.Withdrawn)]
    [InlineData(0, false, AnalyticsConsent.Withdrawn)]
    public void Boot_GivesTheSavedAnswer_DialogAcceptedAndSwitchOn(int policy, bool share, AnalyticsConsent expected)
    {
        using var host = Menu(policy, new GameSettings { ShareStatistics = share });

        Assert.Equal(expected, ((RecordingAnalytics)host.Analytics).Consent);
    }

    [Fact]
    public void FirstRun_SendsNothingUntilAccepted_ThenTheSwitchWithdrawsAndDeletes_AndGivesAgain()
    {
        using var collector = new RecordingCollector();
        var settings = new GameSettings { AnalyticsUrl = collector.Url, AnalyticsKey = new SecretText(PackageKey) };
        JsonLinesAnalyticsService? log = null;
        // The factory runs while the host boots and keeps the service in log, so the test can
        // inspect its queue and install id.
        using var host = Menu(0, settings, _ => log = DesktopServices.CreateAnalytics(_temp.Path, offline: false, settings, _errors));

        // The dialog is open and the menu's start has been recorded; a few seconds pass with nothing sent.
        Assert.True(host.Find("PolicyDialog")!.ActiveSelf);
        host.RunSeconds(3f);
        Assert.Equal(0, collector.Posts);
        // Pending consent holds events back without dropping them; they must still be here to be
        // sent after Accept.
        Assert.True(log!.Queue!.Count >= 1);

        host.Press("BtnAccept");
        Assert.True(RecordingCollector.WaitFor(() => collector.ReceivedIds.Count >= 1), "the waiting events go once accepted");
        // The init event was recorded before consent, so finding it first shows that the queue is
        // sent from its oldest entry.
        Assert.Equal("init", collector.Events[0].GetProperty("kind").GetString());
        Assert.Equal(log.InstallId, collector.Events[0].GetProperty("installId").GetString());
        Assert.Equal("Bearer " + PackageKey, collector.Authorizations[0]);

        host.Press("BtnSetting");
        Assert.Equal(StatisticsSwitch.CaptionOn(host.Engine), Caption(host));
        // Taken before the switch goes off, as the mark that the later count must not pass.
        var posts = collector.Posts;
        host.Press("BtnShareStatistics");
        Assert.Equal(StatisticsSwitch.CaptionOff(host.Engine), Caption(host));
        Assert.Equal(AnalyticsConsent.Withdrawn, log.Consent);
        host.Press("BtnCross");
        host.Press("BtnRateUs");
        log.Flush();
        // Empty after a press made while withdrawn: that event was not kept for later, which is
        // why only one RateUs event may arrive at the end.
        Assert.Equal(0, log.Queue.Count);
        // Loaded again from disk, so this checks the saved file and not the settings object in
        // memory.
        Assert.False(GameSettings.Load(_temp.Path, _errors).ShareStatistics);
        // The switch keeps its own key in the player's file, never the package's write key.
        Assert.DoesNotContain(PackageKey, File.ReadAllText(_temp.File(GameSettings.FileName)));
        // Posts arrive in real time, not in game frames, so a stray one is given 200 ms to show up
        // before the counts are compared.
        Thread.Sleep(200);
        Assert.Equal(posts, collector.Posts);

        host.Press("BtnSetting");
        Assert.Equal(StatisticsSwitch.CaptionOff(host.Engine), Caption(host));
        host.Press("BtnShareStatistics");
        Assert.Equal(StatisticsSwitch.CaptionOn(host.Engine), Caption(host));
        Assert.True(GameSettings.Load(_temp.Path, _errors).ShareStatistics);
        host.Press("BtnCross");
        host.Press("BtnRateUs");
        Assert.True(RecordingCollector.WaitFor(() => collector.Events.Any(e => e.GetProperty("kind").GetString() == "design")));
        // What was recorded while withdrawn never left; the press after consent did.
        Assert.Equal(["MainMenu:RateUs:1"], collector.Events.Where(e => e.GetProperty("kind").GetString() == "design").Select(e => e.GetProperty("id").GetString()));
        Assert.Empty(_errors.ToString());
    }

    [Fact]
    public void Declined_KeepsItPending_AndSwitchingOnIsConsent()
    {
        using var host = Menu(0);
        var analytics = (RecordingAnalytics)host.Analytics;
        host.Press("BtnDecline");
        Assert.Equal(AnalyticsConsent.Pending, analytics.Consent);

        host.Press("BtnSetting");
        // The caption reads off although ShareStatistics itself is not false, which would have
        // given Withdrawn at boot. It shows whether sharing is in effect, and pending consent
        // means it is not.
        Assert.Equal(StatisticsSwitch.CaptionOff(host.Engine), Caption(host));
        host.Press("BtnShareStatistics");

        Assert.Equal(StatisticsSwitch.CaptionOn(host.Engine), Caption(host));
        Assert.Equal(AnalyticsConsent.Given, analytics.Consent);
        // Policy was saved as 0, so switching on also records the policy as accepted.
        Assert.Equal(1, SavedPrefs.GetPolicy());
    }

    [Fact]
    public void AcceptingTheDialogAgain_AfterWithdrawing_TurnsTheSwitchBackOn()
    {
        using var host = Menu(1, new GameSettings { ShareStatistics = false });
        var analytics = (RecordingAnalytics)host.Analytics;
        Assert.Equal(AnalyticsConsent.Withdrawn, analytics.Consent);

        host.Press("BtnPrivacyPolicy");
        host.Press("BtnAccept");

        Assert.Equal(AnalyticsConsent.Given, analytics.Consent);
        // The run began with ShareStatistics false, so accepting has to turn the switch on as well
        // as give consent; otherwise the two would disagree.
        Assert.True(host.Engine.Services.Get<StatisticsSharing>().On);
    }
}
