/*
 * Checks AnalyticsQueue, a bounded queue of JSON lines kept in a file, with a second file for its
 * state. Events go in through Append, are read from the front with Peek and leave through
 * Acknowledge, so a batch that was only peeked at comes back. Tests of what survives a restart
 * dispose one queue before they open another on the same directory, so that the second sees only
 * what reached the disk. Event writes numbered lines and Numbers reads the numbers back, which
 * lets a test state order, loss and repetition as one array.
 */
using System.Text.Json;
using Munchies.Engine.Services.Analytics;

namespace Munchies.Engine.Tests.Services;

public sealed class AnalyticsQueueTests : IDisposable
{
    private readonly TempDirectory _dir = new("analytics-queue");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The numbers used with byte bounds have one digit, so those lines are equally long and the
    /// bound alone decides how many fit.
    /// </summary>
    private static string Event(int n) => $"{{\"eventId\":\"e{n}\",\"kind\":\"design\",\"id\":\"GamePlay:Pause:{n}\"}}";

    /// <summary>
    /// Takes the leading e off each eventId, so "e12" gives 12. A line that is not JSON or has no
    /// eventId throws and fails the test.
    /// </summary>
    private static int[] Numbers(AnalyticsBatch batch) =>
        batch.Events.Select(e => int.Parse(JsonDocument.Parse(e).RootElement.GetProperty("eventId").GetString()![1..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    [Theory]
    // Bounded by count: 8 events into room for 5 keep the newest 5.
    [InlineData(5, 1 << 20, 8, new[] { 3, 4, 5, 6, 7 }, 3)]
    // Bounded by bytes: each line is 54 bytes, so 200 bytes hold three.
    [InlineData(100, 200, 6, new[] { 3, 4, 5 }, 3)]
    [InlineData(100, 1 << 20, 4, new[] { 0, 1, 2, 3 }, 0)]
    public void Bounded_DropsTheOldest_CountsThem_AndKeepsBothAcrossARestart(int maxEvents, long maxBytes, int appended, int[] kept, long dropped)
    {
        using (var queue = new AnalyticsQueue(_dir.Path, maxEvents, maxBytes))
        {
            for (var n = 0; n < appended; n++)
            {
                queue.Append(Event(n));
            }

            // Asking for 100 is more than the queue holds in these cases, so the batch is the
            // whole queue. With room for 5, events 0 to 2 make way for 3 to 7, and the batch
            // carries a Dropped of 3.
            var batch = queue.Peek(100);
            Assert.Equal(kept, Numbers(batch));
            Assert.Equal(dropped, batch.Dropped);
            queue.Flush();
        }

        using var reopened = new AnalyticsQueue(_dir.Path, maxEvents, maxBytes);
        var again = reopened.Peek(100);
        Assert.Equal(kept, Numbers(again));
        Assert.Equal(dropped, again.Dropped);
    }

    [Fact]
    public void Acknowledged_EventsAreGone_AfterARestart_AndTheDroppedCountIsReportedOnce()
    {
        using (var queue = new AnalyticsQueue(_dir.Path, maxEvents: 4))
        {
            for (var n = 0; n < 6; n++)
            {
                queue.Append(Event(n));
            }

            // Of six events in room for four, 0 and 1 were dropped, leaving 2 to 5. Acknowledging
            // the batch removes 2 to 4 and also settles its count of two drops, which would
            // otherwise be reported again after the restart.
            var batch = queue.Peek(3);
            Assert.Equal([2, 3, 4], Numbers(batch));
            queue.Acknowledge(batch);
            Assert.Equal(0, queue.Dropped);
            queue.Append(Event(6));
        }

        using var reopened = new AnalyticsQueue(_dir.Path, maxEvents: 4);
        var rest = reopened.Peek(100);
        Assert.Equal([5, 6], Numbers(rest));
        Assert.Equal(0, rest.Dropped);
    }

    [Theory]
    // Each line of Event is 54 bytes (53 and its end).
    [InlineData(200, new[] { 0, 1, 2 })]
    [InlineData(54, new[] { 0 })]
    // A first line longer than the bound still goes, alone, so that the front never sticks.
    [InlineData(10, new[] { 0 })]
    public void Peek_KeepsTheBatchUnderItsBytes(long maxBytes, int[] taken)
    {
        using var queue = new AnalyticsQueue(_dir.Path);
        for (var n = 0; n < 5; n++)
        {
            queue.Append(Event(n));
        }

        Assert.Equal(taken, Numbers(queue.Peek(100, maxBytes)));
    }

    [Fact]
    public void EmptiedQueue_ShrinksItsFile()
    {
        using var queue = new AnalyticsQueue(_dir.Path);
        queue.Append(Event(1));
        queue.Append(Event(2));
        // Nothing is left to send, so the file is cut to length zero at once. The next event must
        // then be its only line, with no gap or old text before it.
        queue.Acknowledge(queue.Peek(10));
        Assert.Equal(0, new FileInfo(queue.FilePath).Length);
        queue.Append(Event(3));
        queue.Flush();
        Assert.Equal([Event(3)], File.ReadAllLines(queue.FilePath));
    }

    [Fact]
    public void LongBacklog_IsCompacted_WithoutLosingOrRepeatingEvents()
    {
        var big = new string('x', 2000);
        // About 2 KB a line: 1,200 lines make some 2.4 MB, and the first 600 some 1.2 MB, enough
        // to pass the megabyte that starts a rewrite.
        string Fat(int n) => $"{{\"eventId\":\"e{n}\",\"pad\":\"{big}\"}}";
        using (var queue = new AnalyticsQueue(_dir.Path))
        {
            for (var n = 0; n < 1200; n++)
            {
                queue.Append(Fat(n));
            }

            // Past a megabyte sent from the front the file is rewritten with what is left.
            for (var sent = 0; sent < 600; sent += 50)
            {
                queue.Acknowledge(queue.Peek(50));
            }

            // The 600 lines left take about 1.22 MB, below this limit of 1.47 MB, which the full
            // 2.4 MB file would exceed.
            Assert.True(new FileInfo(queue.FilePath).Length < 700 * 2100);
        }

        using var reopened = new AnalyticsQueue(_dir.Path);
        Assert.Equal(Enumerable.Range(600, 600).ToArray(), Numbers(reopened.Peek(1000)));
    }

    [Fact]
    public void DamagedFile_CutOffAndGarbledLinesAreSkipped_TheRestIsKept()
    {
        // The last line has no line end. An event appended straight after it would join the torn
        // text and be lost with it, so reading back event 4 shows that the tail was dealt with
        // first.
        File.WriteAllText(_dir.File(AnalyticsQueue.FileName), Event(1) + "\nnot json\n\n" + Event(2) + "\n{\"eventId\":\"e3\",\"ki");
        using (var queue = new AnalyticsQueue(_dir.Path))
        {
            Assert.Equal([1, 2], Numbers(queue.Peek(10)));
            queue.Append(Event(4));
            var batch = queue.Peek(1);
            queue.Acknowledge(batch);
            queue.Flush();
        }

        using var reopened = new AnalyticsQueue(_dir.Path);
        Assert.Equal([2, 4], Numbers(reopened.Peek(10)));
    }

    [Fact]
    public void LostStateFile_SendsEverythingAgain_RatherThanSkipping()
    {
        using (var queue = new AnalyticsQueue(_dir.Path))
        {
            queue.Append(Event(1));
            queue.Append(Event(2));
            queue.Append(Event(3));
            queue.Acknowledge(queue.Peek(1));
        }

        File.Delete(_dir.File(AnalyticsQueue.StateFileName));
        using var reopened = new AnalyticsQueue(_dir.Path);
        Assert.Equal([1, 2, 3], Numbers(reopened.Peek(10)));
    }

    [Theory]
    // The disk fills at the first byte of a line, or part way through it.
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(30)]
    public void WriteThatFailsPartWay_LeavesOnlyWholeLines_AndTheNextEventsFollow(int bytesBeforeFailure)
    {
        FailingWriteStream? disk = null;
        // The queue hands its file to wrapWrites, which is how the test gets hold of the stream it
        // must make fail.
        using (var queue = new AnalyticsQueue(_dir.Path, 100, 1 << 20, report: null, wrapWrites: file => disk = new FailingWriteStream(file)))
        {
            queue.Append(Event(1));
            // The next two writes fail, so events 2 and 3 throw at the caller and are not queued.
            // Any bytes of theirs that got out must be gone before event 4 is written, or its line
            // would start with a fragment.
            disk!.FailNext(2, bytesBeforeFailure);
            Assert.Throws<IOException>(() => queue.Append(Event(2)));
            Assert.Throws<IOException>(() => queue.Append(Event(3)));
            queue.Append(Event(4));
            Assert.Equal([1, 4], Numbers(queue.Peek(10)));
            queue.Flush();
        }

        Assert.Equal([Event(1), Event(4)], File.ReadAllLines(_dir.File(AnalyticsQueue.FileName)));
        using var reopened = new AnalyticsQueue(_dir.Path);
        Assert.Equal([1, 4], Numbers(reopened.Peek(10)));
    }

    /// <summary>
    /// The object itself is the first level, so depth 8 is one object around seven arrays.
    /// </summary>
    private static string Nested(int depth) =>
        "{\"eventId\":\"e9\",\"x\":" + string.Concat(Enumerable.Repeat("[", depth - 1)) + "1" + string.Concat(Enumerable.Repeat("]", depth - 1)) + "}";

    /// <summary>
    /// Each row has a name, a line and whether Append takes it. The pad of the long line has 25
    /// characters around it: 65,507 + 25 = 65,532, just within 65,536, while the refused one comes
    /// to 65,561. Surrogate halves appear both as JSON escapes and as raw characters, two forms
    /// that a check could treat differently.
    /// </summary>
    public static TheoryData<string, string, bool> Lines => new()
    {
        { "nested 8 deep", Nested(8), true },
        { "nested 9 deep", Nested(9), false },
        { "64 KiB long", $"{{\"eventId\":\"e9\",\"pad\":\"{new string('x', (64 * 1024) - 29)}\"}}", true },
        { "over 64 KiB long", $"{{\"eventId\":\"e9\",\"pad\":\"{new string('x', 64 * 1024)}\"}}", false },
        { "an escaped half surrogate pair", "{\"eventId\":\"e9\",\"id\":\"a\\ud800b\"}", false },
        { "a raw half surrogate pair", "{\"eventId\":\"e9\",\"id\":\"a\ud800b\"}", false },
        { "a half surrogate pair in a name", "{\"eventId\":\"e9\",\"\\udc00\":1}", false },
        { "a whole surrogate pair", "{\"eventId\":\"e9\",\"id\":\"\ud83c\udf7c \\ud83c\\udf7c\"}", true },
        { "an escaped NUL", "{\"eventId\":\"e9\",\"id\":\"a\\u0000b\"}", false },
        { "not an object", "[1]", false },
    };

    // Not enumerated at discovery, which would turn a lone surrogate into a replacement character on the way.
    [Theory]
    [MemberData(nameof(Lines), DisableDiscoveryEnumeration = true)]
    public void LineTheCollectorCouldNeverTake_IsRefusedWhenWritten(string what, string line, bool taken)
    {
        using var queue = new AnalyticsQueue(_dir.Path);
        queue.Append(Event(1));

        // Compared by hand so that a failure names the case through its text. Append answers false
        // for a refused line and does not throw.
        Assert.True(taken == queue.Append(line), what);

        queue.Flush();
        // Event 1 is there in each case, so a refused line leaves exactly one, both in the queue's
        // count and on disk.
        Assert.Equal(taken ? 2 : 1, queue.Count);
        Assert.Equal(taken ? 2 : 1, File.ReadAllLines(_dir.File(AnalyticsQueue.FileName)).Length);
    }
}
