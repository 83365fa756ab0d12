/*
 * Runs JsonLinesAnalyticsService end to end against a collector on this machine: events are
 * written to a queue file, and a background sender posts them in batches and takes them off the
 * queue once they are answered. Several tests fill the queue with a service that has no collector
 * address, dispose it, then open a second one on the same directory, which sends what the first
 * left. As sending runs in the background, tests wait for a condition with WaitFor before they
 * check totals.
 */
using System.Text.Json;
using Munchies.Engine.Services.Analytics;

namespace Munchies.Engine.Tests.Services;

public sealed class AnalyticsSendingTests : IDisposable
{
    private readonly TempDirectory _dir = new("analytics-sending");

    public void Dispose() => _dir.Dispose();

    // The player has consented in these runs; what happens before consent is in AnalyticsConsentTests.
    private static AnalyticsSendingOptions Sending(string? url, int batchSize = 50) => new()
    {
        Consent = AnalyticsConsent.Given,
        CollectorUrl = url is null ? null : new Uri(url),
        Version = "1.2.3",
        BatchSize = batchSize,
        BatchInterval = TimeSpan.FromMilliseconds(50),
        FirstRetryDelay = TimeSpan.FromMilliseconds(20),
        MaxRetryDelay = TimeSpan.FromMilliseconds(80),
    };

    /// <summary>
    /// Initialize queues an init event of its own, so n design events make n + 1 in the queue. The
    /// totals in the tests that use this count it.
    /// </summary>
    private static void Play(JsonLinesAnalyticsService analytics, int designEvents)
    {
        analytics.Initialize();
        for (var i = 0; i < designEvents; i++)
        {
            analytics.DesignEvent($"GamePlay:Replay {i}:1");
        }
    }

    /// <summary>
    /// A file that does not exist counts as an empty queue.
    /// </summary>
    private string[] QueueLines() =>
        File.Exists(_dir.File(AnalyticsQueue.FileName)) ? File.ReadAllLines(_dir.File(AnalyticsQueue.FileName)) : [];

    [Fact]
    public void Offline_EventsWaitInTheQueue_ThenArriveOnceWithTheirEnvelope_WhenOnline()
    {
        string session;
        // Without an address there is no Sender, so the init and four design events stay in the
        // file: five lines.
        using (var offline = new JsonLinesAnalyticsService(_dir.Path, sending: Sending(null)))
        {
            Play(offline, 4);
            session = offline.SessionId;
            Assert.Null(offline.Sender);
        }

        var queued = QueueLines();
        Assert.Equal(5, queued.Length);
        var installId = File.ReadAllText(_dir.File(InstallId.FileName)).Trim();

        using var collector = new RecordingCollector();
        using (var online = new JsonLinesAnalyticsService(_dir.Path, sending: Sending(collector.Url)))
        {
            Assert.Equal(installId, online.InstallId);
            // This second service does not call Initialize, so the total is the five queued events
            // and this one.
            online.DesignEvent("MainMenu:ContinueButton:1");
            Assert.True(RecordingCollector.WaitFor(() => collector.ReceivedIds.Count >= 6), "the queued and the new events arrive");
        }

        // Read after Dispose, so that a repeat sent during the shutdown would show up in the count
        // too.
        var ids = collector.ReceivedIds;
        Assert.Equal(6, ids.Count);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        var first = collector.Events[0];
        Assert.Equal("init", first.GetProperty("kind").GetString());
        // The envelope belongs to the run that made the event: it carries the first run's session,
        // though the second run sent it.
        Assert.Equal(session, first.GetProperty("session").GetString());
        Assert.Equal(installId, first.GetProperty("installId").GetString());
        Assert.Equal("1.2.3", first.GetProperty("version").GetString());
        Assert.True(first.TryGetProperty("time", out _));
        Assert.Equal("MainMenu:ContinueButton:1", collector.Events[5].GetProperty("id").GetString());
        // Events that have arrived must leave the file too, or the next start would send them
        // again.
        Assert.Empty(QueueLines());
        // The local log keeps its own lines, without the envelope.
        Assert.All(File.ReadAllLines(_dir.File(JsonLinesAnalyticsService.FileName)), line => Assert.DoesNotContain("eventId", line, StringComparison.Ordinal));
    }

    [Fact]
    public void FailingCollector_KeepsTheEvents_AndTakesThemLater_EachOnce()
    {
        using var collector = new RecordingCollector();
        collector.FailNext(3);
        using (var analytics = new JsonLinesAnalyticsService(_dir.Path, sending: Sending(collector.Url)))
        {
            Play(analytics, 9);
            Assert.True(RecordingCollector.WaitFor(() => collector.ReceivedIds.Count >= 10), "the events arrive after the failures");
            // Three posts fail, so the fourth is the earliest that can succeed.
            Assert.True(analytics.Sender!.Attempts >= 4);
        }

        // Ten events are the init and nine others. Both totals are needed: the distinct count
        // shows that none was lost, the plain one that none came twice.
        Assert.Equal(10, collector.ReceivedIds.Distinct().Count());
        Assert.Equal(10, collector.ReceivedIds.Count);
    }

    [Fact]
    public void FullBatches_GoOutInBatchesOfTheBatchSize()
    {
        using var collector = new RecordingCollector();
        // Queued beforehand, so the sender finds all 12 waiting and can post 5, 5 and 2. Events
        // sent as they are made could go out in part-filled batches and raise the number of posts.
        using (var analytics = new JsonLinesAnalyticsService(_dir.Path, sending: Sending(null)))
        {
            Play(analytics, 11);
        }

        using (var analytics = new JsonLinesAnalyticsService(_dir.Path, sending: Sending(collector.Url, batchSize: 5)))
        {
            Assert.True(RecordingCollector.WaitFor(() => collector.ReceivedIds.Count >= 12));
        }

        // 12 events in batches of at most 5: three posts.
        Assert.Equal(3, collector.Posts);
    }

    [Theory]
    // The collector names the malformed event in its answer and stores the rest.
    [InlineData(null)]
    // The collector refuses any batch holding it whole (400) and stores nothing of the batch.
    [InlineData(400)]
    public void PoisonousEvent_IsDroppedAlone_AndEveryEventBehindItArrives(int? wholeBatchStatus)
    {
        using var collector = new RecordingCollector
        {
            Malformed = e => e.GetProperty("id").GetString()!.Contains("poison", StringComparison.Ordinal),
            MalformedBatchStatus = wholeBatchStatus,
        };
        var errors = new RecordingWriter();
        using (var offline = new JsonLinesAnalyticsService(_dir.Path, sending: Sending(null, batchSize: 8)))
        {
            // Initialize is not called, so the queue holds just these 30 events. The poisoned one
            // is number 5 and falls in the first batch of 8, with good events on both sides of it.
            for (var i = 0; i < 30; i++)
            {
                offline.DesignEvent(i == 5 ? "GamePlay:poison:1" : $"GamePlay:Good {i}:1");
            }
        }

        using (var online = new JsonLinesAnalyticsService(_dir.Path, errors, sending: Sending(collector.Url, batchSize: 8)))
        {
            // Waits on the queue and not on arrivals, because the refused event is not stored by
            // the collector but must still leave the queue.
            Assert.True(RecordingCollector.WaitFor(() => online.Queue!.Count == 0), "the queue empties");
            Assert.Equal(1, online.Sender!.Refused);
            Assert.Equal(29, online.Sender.Sent);
        }

        var stored = collector.Events.Select(e => e.GetProperty("id").GetString()).ToArray();
        // The comparison is in order, so the good events must arrive in the sequence they were
        // queued, with only number 5 missing, whichever way the collector refused it.
        Assert.Equal(Enumerable.Range(0, 30).Where(i => i != 5).Select(i => $"GamePlay:Good {i}:1"), stored);
        Assert.Contains("refused 1 of", Assert.Single(errors.Lines, l => l.Contains("refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void ServerErrorsThroughAnOutage_DropNothing()
    {
        using var collector = new RecordingCollector { FailureStatus = 500 };
        // A status of 500 speaks of the server and not of the events, so even twelve in a row must
        // lead to retries and not count as a refusal. The retry delay is capped at 80 ms here,
        // which keeps the outage short.
        collector.FailNext(12);
        using (var analytics = new JsonLinesAnalyticsService(_dir.Path, sending: Sending(collector.Url, batchSize: 4)))
        {
            for (var i = 0; i < 10; i++)
            {
                analytics.DesignEvent($"GamePlay:Kept {i}:1");
            }

            analytics.Flush();
            Assert.True(RecordingCollector.WaitFor(() => analytics.Queue!.Count == 0, seconds: 60), "the queue empties once the server is back");
            Assert.Equal(0, analytics.Sender!.Refused);
        }

        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"GamePlay:Kept {i}:1"), collector.Events.Where(e => e.GetProperty("kind").GetString() == "design").Select(e => e.GetProperty("id").GetString()));
    }

    [Fact]
    public void QueueThatCannotBeWritten_IsToldOnce_AndAgainWhenItWorks()
    {
        FailingWriteStream? disk = null;
        var errors = new RecordingWriter();
        using (var analytics = new JsonLinesAnalyticsService(_dir.Path, errors, null, Sending(null), file => disk = new FailingWriteStream(file)))
        {
            analytics.Initialize();
            // Puts the init line through first, so that the three failures fall on the three Lost
            // events and the Kept one is written normally.
            analytics.Flush();
            disk!.FailNext(3, bytesBeforeFailure: 20);
            for (var i = 0; i < 3; i++)
            {
                analytics.DesignEvent($"GamePlay:Lost {i}:1");
            }

            analytics.DesignEvent("GamePlay:Kept:1");
            analytics.Flush();
            Assert.Equal(2, analytics.Queue!.Count);
        }

        // Three failures give one message, and the first success after them gives the second. A
        // message for each lost event would fail this.
        Assert.Collection(
            errors.Lines,
            line => Assert.Contains("cannot be written", line),
            line => Assert.Contains("can be written again", line));
        // Parsing each line also shows that the 20 bytes let through before a failure are not left
        // in the file.
        Assert.Equal(["init", "design"], QueueLines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("kind").GetString()));
    }

    [Fact]
    public async Task CollectorThatNeverAnswers_DoesNotHoldUpTheQuit_AndTheEventsStayQueued()
    {
        using var silent = new LoopbackHttpServer();
        silent.Route("/events", (_, cancel) => Task.Delay(Timeout.Infinite, cancel));
        // The collector holds its answer until the request is cancelled, and the hour-long request
        // timeout cannot end it in time, so the final send timeout of 100 ms is what has to let
        // Dispose finish.
        var sending = Sending(silent.Url("/events")) with { RequestTimeout = TimeSpan.FromHours(1), FinalSendTimeout = TimeSpan.FromMilliseconds(100) };
        var analytics = new JsonLinesAnalyticsService(_dir.Path, sending: sending);
        Play(analytics, 2);
        // Dispose has to meet a post in flight; called earlier, it could finish without testing
        // that.
        Assert.True(RecordingCollector.WaitFor(() => silent.Hits > 0), "a post is under way");

        // Runs apart, so that a hanging Dispose fails the test after 30 seconds and does not block
        // the whole run.
        var quit = Task.Run(analytics.Dispose);
        Assert.Same(quit, await Task.WhenAny(quit, Task.Delay(TimeSpan.FromSeconds(30))));
        // No answer means no acknowledgement, so the init and both design events are still there
        // for the next start.
        Assert.Equal(3, QueueLines().Length);
    }

    /// <summary>
    /// The default delay is 1 s, doubled for each failure after the first: the seventh would be 64
    /// s and is held to 60 s. A count of 1000 checks that the doubling does not overflow.
    /// </summary>
    [Theory]
    [InlineData(1, 1000)]
    [InlineData(2, 2000)]
    [InlineData(3, 4000)]
    [InlineData(7, 60000)]
    [InlineData(1000, 60000)]
    public void RetryDelay_DoublesWithEachFailure_UpToTheMaximum(int failures, int milliseconds) =>
        Assert.Equal(TimeSpan.FromMilliseconds(milliseconds), new AnalyticsSendingOptions().RetryDelay(failures));

    [Fact]
    public void InstallId_IsKeptInItsOwnFile_AndADamagedOneIsReplaced()
    {
        var first = InstallId.LoadOrCreate(_dir.Path);
        // The second call must read back the id that the first one saved, while another directory
        // gets an id of its own.
        Assert.Equal(first, InstallId.LoadOrCreate(_dir.Path));
        using var other = new TempDirectory("analytics-other");
        Assert.NotEqual(first, InstallId.LoadOrCreate(other.Path));

        File.WriteAllText(_dir.File(InstallId.FileName), "not an id");
        // The damaged id gives way to 32 lower-case hex digits, and the last call shows that the
        // new one was saved and not made afresh.
        var replaced = InstallId.LoadOrCreate(_dir.Path);
        Assert.Matches("^[0-9a-f]{32}$", replaced);
        Assert.Equal(replaced, InstallId.LoadOrCreate(_dir.Path));
    }
}
