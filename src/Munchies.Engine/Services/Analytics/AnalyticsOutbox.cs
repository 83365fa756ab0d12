using System.Text.Json;

namespace Munchies.Engine.Services.Analytics;

/// <summary>
/// The events' way off the machine, beside the analytics log: the <see cref="AnalyticsQueue"/> that keeps them with
/// their envelope (the event's own id, the install, the game's version and the platform) and the
/// <see cref="AnalyticsSender"/> that posts them once the player has consented. Used by the log's writer thread.
/// A queue file that cannot be written is told once, and once more when it can be written again.
/// </summary>
internal sealed class AnalyticsOutbox : IDisposable
{
    private readonly string _envelope;
    private readonly Action<string> _tell;
    private bool _failing;
    private bool _reportedUnsendable;

    private AnalyticsOutbox(AnalyticsQueue queue, string installId, AnalyticsSendingOptions sending, TextWriter? errors, Action<string> tell)
    {
        Queue = queue;
        InstallId = installId;
        _tell = tell;
        _envelope = $"\"installId\":{JsonSerializer.Serialize(installId)},\"version\":{JsonSerializer.Serialize(sending.Version)},"
            + $"\"platform\":{JsonSerializer.Serialize(sending.Platform)},";
        Sender = sending.CollectorUrl is null ? null : new AnalyticsSender(queue, sending, installId, errors);
    }

    public AnalyticsQueue Queue { get; }

    /// <summary>The sender, or null when offline.</summary>
    public AnalyticsSender? Sender { get; }

    public string InstallId { get; }

    /// <summary>
    /// The outbox in <paramref name="directory"/>, or null (told) when its files cannot be opened;
    /// <paramref name="wrapQueueWrites"/> stands between the queue and its file, so that tests can fail its writes.
    /// </summary>
    public static AnalyticsOutbox? Open(string directory, AnalyticsSendingOptions sending, TextWriter? errors, Action<string> tell,
        Func<Stream, Stream>? wrapQueueWrites)
    {
        AnalyticsQueue? queue = null;
        try
        {
            queue = new AnalyticsQueue(directory, sending.MaxQueueEvents, sending.MaxQueueBytes, tell, wrapQueueWrites);
            return new AnalyticsOutbox(queue, Analytics.InstallId.LoadOrCreate(directory, tell), sending, errors, tell);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            queue?.Dispose();
            tell($"Analytics log '{Path.Combine(directory, AnalyticsQueue.FileName)}' cannot be written ({e.Message}); events are dropped.");
            return null;
        }
    }

    /// <summary>Queues one line of the log, with the envelope in front of its fields.</summary>
    public void Append(string line)
    {
        try
        {
            if (!Queue.Append($"{{\"eventId\":\"{Guid.CreateVersion7():N}\",{_envelope}{line.AsSpan(1)}"))
            {
                if (!_reportedUnsendable)
                {
                    _reportedUnsendable = true;
                    _tell($"Analytics: an event the collector could never take was kept out of the queue: {line[..Math.Min(line.Length, 120)]}");
                }
            }

            Recovered();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    /// <summary>Deletes everything waiting, the dropped count with it: taken from the front and marked as done, as a sent batch is.</summary>
    public void Clear()
    {
        try
        {
            Queue.Acknowledge(Queue.Peek(int.MaxValue));
            Recovered();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    public void Flush()
    {
        try
        {
            Queue.Flush();
            Sender?.Notify();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    private void Failed(Exception e)
    {
        if (!_failing)
        {
            _failing = true;
            _tell($"Analytics log '{Queue.FilePath}' cannot be written ({e.Message}); events are dropped.");
        }
    }

    private void Recovered()
    {
        if (_failing)
        {
            _failing = false;
            _tell($"Analytics log '{Queue.FilePath}' can be written again.");
        }
    }

    public void Dispose()
    {
        Sender?.Dispose();
        Queue.Dispose();
    }
}
