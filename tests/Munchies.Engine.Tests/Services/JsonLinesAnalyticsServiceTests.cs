/*
 * Exercises JsonLinesAnalyticsService against a real file: a test sends events into a fresh
 * temporary directory, then ReadLines parses the log back and the assertions run on the resulting
 * JSON elements. Reading happens only after Dispose or Flush, because only then is an event sure
 * to be in the file. xUnit builds a new instance of the class for each test case, so _dir is never
 * shared and no log carries over from one case to the next.
 */
using System.Text.Json;
using Munchies.Engine.Services.Analytics;

namespace Munchies.Engine.Tests.Services;

public sealed class JsonLinesAnalyticsServiceTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private List<JsonElement> ReadLines()
    {
        var lines = File.ReadAllLines(Path.Combine(_dir.Path, JsonLinesAnalyticsService.FileName));
        // Every line must be one complete JSON object on its own.
        return lines.Select(line =>
        {
            // Parse throws on an unfinished value and on anything after the first one, so an event
            // cut short or two run together on one line fails here.
            using var doc = JsonDocument.Parse(line);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
            // The clone outlives the document. Without it, the elements would throw
            // ObjectDisposedException once the using has released the document's buffers.
            return doc.RootElement.Clone();
        }).ToList();
    }

    /// <summary>
    /// The last id needs JSON escaping: a raw quote would end the string early, and a raw tab is
    /// not allowed inside one. GetString undoes the escapes, so the comparison is on the decoded
    /// text and not on the bytes in the file.
    /// </summary>
    [Theory]
    [InlineData("GamePlay:Replay 3:1")]
    [InlineData("LevelsSelection:RewardSkipLevel 10:1")]
    [InlineData("Gamplay:RewardGiven:1")]
    [InlineData("quote\"back\\slash\ttab:ünïcödé:1")]
    public void DesignEvent_IdIsWrittenExactlyAsGiven(string id)
    {
        using (var analytics = new JsonLinesAnalyticsService(_dir.Path))
        {
            analytics.DesignEvent(id);
        }

        var line = Assert.Single(ReadLines());
        Assert.Equal("design", line.GetProperty("kind").GetString());
        Assert.Equal(id, line.GetProperty("id").GetString());
    }

    [Fact]
    public void Events_AreWrittenInOrder_WithTimeSessionAndFields()
    {
        // 09:30:15.250 at two hours ahead of UTC must come out as 07:30:15.250Z, which shows that
        // the log holds UTC and keeps the milliseconds.
        var time = new DateTimeOffset(2026, 12, 23, 9, 30, 15, 250, TimeSpan.FromHours(2));
        using (var analytics = new JsonLinesAnalyticsService(_dir.Path, clock: () => time))
        {
            analytics.Initialize();
            // The repeated call must add nothing: the expected kinds below hold a single init.
            analytics.Initialize();
            analytics.ProgressionEvent(ProgressionStatus.Start, "GamePlay", "Level", 10);
            analytics.DesignEvent("LevelStart:levelNumber:10");
            analytics.ProgressionEvent(ProgressionStatus.Fail, "GamePlay", "Level", 4);
            analytics.AdEvent(AdAction.RewardReceived, AdType.RewardedVideo, "Gameplay", "2");
            analytics.AdEvent(AdAction.FailedShow, AdType.Interstitial, "Menu", "0");
            analytics.EndSession(SessionEndReason.WindowClosed);
            analytics.Flush();
        }

        var lines = ReadLines();
        Assert.Equal(
            ["init", "progression", "design", "progression", "ad", "ad", "session-end"],
            lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Single(lines.Select(l => l.GetProperty("session").GetString()).Distinct());
        Assert.All(lines, l => Assert.Equal("2026-12-23T07:30:15.250Z", l.GetProperty("time").GetString()));

        var start = lines[1];
        Assert.Equal("start", start.GetProperty("status").GetString());
        Assert.Equal("GamePlay", start.GetProperty("progression1").GetString());
        Assert.Equal("Level", start.GetProperty("progression2").GetString());
        Assert.Equal(10, start.GetProperty("score").GetInt32());
        Assert.Equal("fail", lines[3].GetProperty("status").GetString());

        var reward = lines[4];
        Assert.Equal("reward-received", reward.GetProperty("action").GetString());
        Assert.Equal("rewarded-video", reward.GetProperty("type").GetString());
        Assert.Equal("Gameplay", reward.GetProperty("network").GetString());
        Assert.Equal("2", reward.GetProperty("placement").GetString());
        Assert.Equal("failed-show", lines[5].GetProperty("action").GetString());
        Assert.Equal("interstitial", lines[5].GetProperty("type").GetString());
        // The written reason is not derived by rule from the enum name: WindowClosed becomes
        // window-close, without the final d.
        Assert.Equal("window-close", lines[6].GetProperty("reason").GetString());
    }

    [Fact]
    public void Flush_MakesEverythingSentSoFarReadable_WhileTheServiceRuns()
    {
        // This using lasts to the end of the method, so the count below is taken before Dispose
        // and only Flush can have put the lines there.
        using var analytics = new JsonLinesAnalyticsService(_dir.Path);
        for (var i = 0; i < 200; i++)
        {
            analytics.DesignEvent($"Flush:Event:{i}");
        }

        analytics.Flush();

        Assert.Equal(200, ReadLines().Count);
    }

    /// <summary>
    /// Order is checked for each sender alone, since how the senders interleave differs from run to
    /// run. A sender is one value of t, and Parallel.For may run several of them on the same
    /// thread.
    /// </summary>
    [Fact]
    public void ConcurrentSenders_LoseNothing_AndKeepEachSendersOrder()
    {
        const int threads = 8;
        const int perThread = 250;
        using (var analytics = new JsonLinesAnalyticsService(_dir.Path))
        {
            Parallel.For(0, threads, t =>
            {
                for (var i = 0; i < perThread; i++)
                {
                    analytics.DesignEvent($"T{t}:E:{i}");
                }
            });
        }

        // An id such as T3:E:17 splits at its colons into T3, E and 17, so index 2 is the sender's
        // own counter.
        var ids = ReadLines().Select(l => l.GetProperty("id").GetString()!).ToList();
        Assert.Equal(threads * perThread, ids.Count);
        for (var t = 0; t < threads; t++)
        {
            var mine = ids.Where(id => id.StartsWith($"T{t}:", StringComparison.Ordinal))
                .Select(id => int.Parse(id.Split(':')[2])).ToList();
            // Comparing with the whole run 0 to 249 catches a lost, a doubled and a swapped event
            // alike.
            Assert.Equal(Enumerable.Range(0, perThread), mine);
        }
    }

    [Fact]
    public void NewRun_AppendsToTheLog_WithANewSession()
    {
        using (var first = new JsonLinesAnalyticsService(_dir.Path))
        {
            first.DesignEvent("Run:One:1");
        }

        // The first service is already disposed here, so the two runs follow each other and never
        // hold the log together.
        using (var second = new JsonLinesAnalyticsService(_dir.Path))
        {
            second.DesignEvent("Run:Two:1");
        }

        var lines = ReadLines();
        Assert.Equal(["Run:One:1", "Run:Two:1"], lines.Select(l => l.GetProperty("id").GetString()));
        Assert.NotEqual(lines[0].GetProperty("session").GetString(), lines[1].GetProperty("session").GetString());
    }

    [Fact]
    public void EndSession_ClosesThePeriodWithItsReason_AndTheNextPeriodOpensWithAnInitUnderANewId()
    {
        using (var analytics = new JsonLinesAnalyticsService(_dir.Path))
        {
            analytics.Initialize();
            analytics.DesignEvent("GamePlay:Pause:1");
            analytics.EndSession(SessionEndReason.Idle);
            // Initialize is not called again: StartSession itself must write the second init.
            analytics.StartSession();
            analytics.DesignEvent("GamePlay:Replay 2:1");
            analytics.EndSession(SessionEndReason.Quit);
        }

        var lines = ReadLines();
        Assert.Equal(["init", "design", "session-end", "init", "design", "session-end"], lines.Select(l => l.GetProperty("kind").GetString()));
        // The filter looks at all six lines, so two results also show that only the session-end
        // lines carry a reason.
        Assert.Equal(["idle", "quit"], lines.Where(l => l.TryGetProperty("reason", out _)).Select(l => l.GetProperty("reason").GetString()));
        var sessions = lines.Select(l => l.GetProperty("session").GetString()).ToList();
        Assert.Equal(sessions[0], sessions[2]);
        Assert.Equal(sessions[3], sessions[5]);
        Assert.NotEqual(sessions[0], sessions[3]);
    }

    [Fact]
    public void UnwritableLog_IsReportedOnce_AndNeverThrows()
    {
        // A directory where the log file should be makes every write fail.
        Directory.CreateDirectory(Path.Combine(_dir.Path, JsonLinesAnalyticsService.FileName));
        // A StringWriter is not thread-safe, so it is wrapped in case the report is written from
        // another thread than the test's.
        var errors = new StringWriter();
        using (var analytics = new JsonLinesAnalyticsService(_dir.Path, TextWriter.Synchronized(errors)))
        {
            analytics.DesignEvent("A:B:1");
            analytics.DesignEvent("A:B:2");
            analytics.Flush();
        }

        // Read after the using block, so a report made during Dispose would count too. Two failed
        // events and a flush must still add up to one line.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void EventsAfterDispose_AreDroppedQuietly()
    {
        var analytics = new JsonLinesAnalyticsService(_dir.Path);
        analytics.DesignEvent("Before:Dispose:1");
        analytics.Dispose();

        analytics.DesignEvent("After:Dispose:1");
        analytics.Flush();
        // A second Dispose must do nothing, just like the event and the flush sent after the
        // first.
        analytics.Dispose();

        Assert.Equal("Before:Dispose:1", Assert.Single(ReadLines()).GetProperty("id").GetString());
    }
}
