/*
 * Tests that JsonLinesAnalyticsService keeps events on the machine until consent is given, deletes
 * the waiting ones when it is withdrawn, and handles its write key with care. Each test builds the
 * service over a temporary directory with Sending's short intervals, records events through Play,
 * and then looks at three places: the local log, the queue file and what a local collector
 * received. The sender works in the background, so arrivals are polled for, while checks that
 * nothing was sent first wait for many batch intervals. Where the files are counted after a run,
 * the service is disposed first.
 */
using Munchies.Engine.Services.Analytics;
using Munchies.Engine.Services.Network;

namespace Munchies.Engine.Tests.Services;

/// <summary>Nothing leaves the machine before the player consents; withdrawing deletes what waits; the write key.</summary>
public sealed class AnalyticsConsentTests : IDisposable
{
    private readonly TempDirectory _dir = new("analytics-consent");
    private readonly RecordingWriter _errors = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The intervals are a few milliseconds, so that batches and retries happen within a test's
    /// patience, and the pauses in the tests cover many of them.
    /// </summary>
    private static AnalyticsSendingOptions Sending(string url, AnalyticsConsent consent, string key = "", int maxQueueEvents = 10_000) => new()
    {
        CollectorUrl = new Uri(url),
        Consent = consent,
        WriteKey = new SecretText(key),
        Version = "2.0.1",
        BatchInterval = TimeSpan.FromMilliseconds(20),
        FirstRetryDelay = TimeSpan.FromMilliseconds(20),
        MaxRetryDelay = TimeSpan.FromMilliseconds(40),
        FinalSendTimeout = TimeSpan.FromSeconds(2),
        MaxQueueEvents = maxQueueEvents,
    };

    /// <summary>
    /// Initialize records an event of its own, so the log and the queue gain one more than
    /// designEvents: 120 gives 121.
    /// </summary>
    private static void Play(JsonLinesAnalyticsService analytics, int designEvents)
    {
        analytics.Initialize();
        for (var i = 0; i < designEvents; i++)
        {
            analytics.DesignEvent($"GamePlay:Replay {i}:1");
        }
    }

    private int LogLines() => File.ReadAllLines(_dir.File(JsonLinesAnalyticsService.FileName)).Length;

    /// <summary>
    /// A queue file that does not exist counts as empty.
    /// </summary>
    private int QueueLines() =>
        File.Exists(_dir.File(AnalyticsQueue.FileName)) ? File.ReadAllLines(_dir.File(AnalyticsQueue.FileName)).Length : 0;

    [Fact]
    public void BeforeConsent_NothingReachesTheCollector_NotEvenAtQuit_AndTheEventsWaitOnThisMachine()
    {
        using var listener = new LoopbackHttpServer();
        listener.Answer("/events", 200, "{}", "application/json");
        // The inner block ends with Dispose, which stands for quitting the game; the checks after
        // it include anything a final send would have let out.
        using (var analytics = new JsonLinesAnalyticsService(_dir.Path, _errors, sending: Sending(listener.Url("/events"), AnalyticsConsent.Pending)))
        {
            // More than a full batch, which would otherwise go out at once, and many batch intervals.
            Play(analytics, 120);
            analytics.Flush();
            // Fifteen batch intervals of 20 ms, enough for the sender to have tried if it were
            // going to.
            Thread.Sleep(300);
            // Counts attempts and not arrivals, so even a send that failed on its way would be
            // noticed.
            Assert.Equal(0, analytics.Sender!.Attempts);
        }

        Assert.Equal(0, listener.Hits);
        Assert.Equal(121, QueueLines());
        Assert.Equal(121, LogLines());
    }

    [Fact]
    public void Consent_SendsWhatWaitedSinceTheStart_ThenEveryNewEvent_EachWithInstallVersionAndPlatform()
    {
        // Declared before the service, so it is disposed after it and is still listening during
        // the service's final send.
        using var collector = new RecordingCollector();
        using var analytics = new JsonLinesAnalyticsService(_dir.Path, _errors, sending: Sending(collector.Url, AnalyticsConsent.Pending));
        Play(analytics, 3);
        analytics.Flush();
        Thread.Sleep(200);
        Assert.Equal(0, collector.Posts);

        analytics.SetConsent(AnalyticsConsent.Given);
        analytics.DesignEvent("MainMenu:NewGameButton:1");
        // Five events: the one from Initialize, three from Play and the new one.
        Assert.True(RecordingCollector.WaitFor(() => collector.ReceivedIds.Count >= 5), "the waiting and the new events arrive");

        var events = collector.Events;
        Assert.Equal("init", events[0].GetProperty("kind").GetString());
        // The last index shows that the order is kept: what waited goes out before what was
        // recorded after consent.
        Assert.Equal("MainMenu:NewGameButton:1", events[4].GetProperty("id").GetString());
        // Worked out here separately from the service, so a wrong platform name there cannot
        // confirm itself.
        var platform = OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux";
        Assert.All(events, e =>
        {
            Assert.Equal(analytics.InstallId, e.GetProperty("installId").GetString());
            Assert.Equal("2.0.1", e.GetProperty("version").GetString());
            Assert.Equal(platform, e.GetProperty("platform").GetString());
        });
    }

    [Fact]
    public void Withdrawing_DeletesWhatWaits_KeepsLaterEventsLocal_AndConsentAgainSendsOnlyWhatCameAfter()
    {
        using var collector = new RecordingCollector();
        using (var analytics = new JsonLinesAnalyticsService(_dir.Path, _errors, sending: Sending(collector.Url, AnalyticsConsent.Pending)))
        {
            Play(analytics, 4);
            // Five events are waiting at this point and must go. The one recorded next, while
            // consent is withdrawn, must not enter the queue at all.
            analytics.SetConsent(AnalyticsConsent.Withdrawn);
            analytics.DesignEvent("GamePlay:Pause:1");
            analytics.Flush();
            Assert.Equal(0, analytics.Queue!.Count);
            Assert.Equal(0, QueueLines());

            analytics.SetConsent(AnalyticsConsent.Given);
            analytics.DesignEvent("MainMenu:RateUs:1");
            // Waiting for one arrival is enough here, because leaving the block ends the sender;
            // Assert.Single afterwards would reveal an older event that slipped out too.
            Assert.True(RecordingCollector.WaitFor(() => collector.ReceivedIds.Count >= 1));
        }

        Assert.Equal("MainMenu:RateUs:1", Assert.Single(collector.Events).GetProperty("id").GetString());
        // The local log keeps every event whatever the answer.
        Assert.Equal(7, LogLines());
    }

    [Fact]
    public void WithdrawnAtTheStart_DeletesWhatAnEarlierRunQueued_AndSendsNothing()
    {
        using var listener = new LoopbackHttpServer();
        // An earlier run that quit unanswered: disposing it leaves its six events in the queue
        // file for the next run to find.
        using (var earlier = new JsonLinesAnalyticsService(_dir.Path, _errors, sending: Sending(listener.Url("/events"), AnalyticsConsent.Pending)))
        {
            Play(earlier, 5);
        }

        Assert.Equal(6, QueueLines());
        // Opens the same directory with the answer already withdrawn, so the old queue must be
        // cleared without any call to SetConsent.
        using (var analytics = new JsonLinesAnalyticsService(_dir.Path, _errors, sending: Sending(listener.Url("/events"), AnalyticsConsent.Withdrawn)))
        {
            analytics.DesignEvent("MainMenu:ContinueButton:1");
            analytics.Flush();
        }

        Assert.Equal(0, QueueLines());
        Assert.Equal(0, listener.Hits);
    }

    [Fact]
    public void Unanswered_TheQueueKeepsItsBound_AndConsentSendsTheNewestWithTheDroppedCount()
    {
        using var collector = new RecordingCollector();
        // Play records 12 events into a queue that holds 5, so the 7 oldest are dropped and
        // "Replay 10", the last one recorded, survives.
        using var analytics = new JsonLinesAnalyticsService(_dir.Path, _errors, sending: Sending(collector.Url, AnalyticsConsent.Pending, maxQueueEvents: 5));
        Play(analytics, 11);
        analytics.Flush();
        Assert.Equal(5, analytics.Queue!.Count);

        analytics.SetConsent(AnalyticsConsent.Given);
        // The dropped count is waited for together with the events, so that a batch which arrives
        // without it does not pass.
        Assert.True(RecordingCollector.WaitFor(() => collector.ReceivedIds.Count >= 5 && collector.Dropped == 7));
        Assert.Equal("GamePlay:Replay 10:1", collector.Events[^1].GetProperty("id").GetString());
    }

    [Theory]
    [InlineData("k3y-For.the_studio~1+2/3==", true)]
    [InlineData("a-wrong-key", false)]
    [InlineData("", false)]
    public void WriteKey_GoesAsBearer_AndARefusedKeyKeepsTheEventsQueued_ReportedOnceWithoutTheKey(string key, bool taken)
    {
        const string studioKey = "k3y-For.the_studio~1+2/3==";
        using var collector = new RecordingCollector { RequiredKey = studioKey };
        using (var analytics = new JsonLinesAnalyticsService(_dir.Path, _errors, sending: Sending(collector.Url, AnalyticsConsent.Given, key)))
        {
            Play(analytics, 2);
            // Taken, the queue lets go of the batch only after the answer came back, a moment after the collector stored it.
            Assert.True(RecordingCollector.WaitFor(() => taken ? collector.ReceivedIds.Count >= 3 && analytics.Queue!.Count == 0 : collector.Posts >= 3), "the batch was posted");
            // The collector turned the batch down, so all three events, Initialize's one and two
            // from Play, must stay for a later attempt.
            Assert.Equal(taken ? 0 : 3, analytics.Queue!.Count);
        }

        Assert.Equal(key.Length == 0 ? string.Empty : "Bearer " + key, collector.Authorizations[0]);
        if (taken)
        {
            Assert.Empty(_errors.Lines);
            return;
        }

        Assert.Empty(collector.ReceivedIds);
        // Read after Dispose, so the refused events also outlive the run on disk.
        Assert.Equal(3, QueueLines());
        // One line despite at least three refusals: the failure is reported the first time and not
        // on each retry.
        var line = Assert.Single(_errors.Lines);
        Assert.Contains("401", line);
        Assert.DoesNotContain(studioKey, line);
        Assert.True(key.Length == 0 || !line.Contains(key, StringComparison.Ordinal));
    }

    /// <summary>
    /// The address is plain http on another host. The report is expected straight after the sender
    /// is built, with no event queued and consent still pending, so the check belongs to
    /// construction and not to the first send.
    /// </summary>
    [Fact]
    public void WriteKey_IsNotSentOverPlainHttpToAnotherMachine()
    {
        using var queue = new AnalyticsQueue(_dir.Path);
        var options = Sending("http://studio.example/events", AnalyticsConsent.Pending, "secret-key");
        using var sender = new AnalyticsSender(queue, options, "install", _errors);

        var line = Assert.Single(_errors.Lines);
        Assert.Contains("https", line);
        Assert.DoesNotContain("secret-key", line);
        // Covers printing the options as well, since a key that is kept out of the error line
        // could still reach a log through ToString.
        Assert.Equal("(hidden)", options.WriteKey.ToString());
        Assert.DoesNotContain("secret-key", options.ToString());
    }
}
