using System.Text.Json;

namespace Munchies.Engine.Services.Analytics;

/// <summary>
/// The events' way off the machine, beside the analytics log: the <see cref="AnalyticsQueue"/> that keeps them with
/// their envelope (the event's own id, the install, the game's version and the platform) and the
/// <see cref="AnalyticsSender"/> that posts them once the player has consented. Used by the log's writer thread;
/// file errors go to the log's one report.
/// </summary>
internal sealed class AnalyticsOutbox : IDisposable
{
    private readonly string _envelope;
    private readonly Action<Exception> _report;

    private AnalyticsOutbox(AnalyticsQueue queue, string installId, AnalyticsSendingOptions sending, TextWriter? errors, Action<Exception> report)
    {
        Queue = queue;
        InstallId = installId;
        _report = report;
        _envelope = $"\"installId\":{JsonSerializer.Serialize(installId)},\"version\":{JsonSerializer.Serialize(sending.Version)},"
            + $"\"platform\":{JsonSerializer.Serialize(sending.Platform)},";
        Sender = sending.CollectorUrl is null ? null : new AnalyticsSender(queue, sending, installId, errors);
    }

    public AnalyticsQueue Queue { get; }

    /// <summary>The sender, or null when offline.</summary>
    public AnalyticsSender? Sender { get; }

    public string InstallId { get; }

    /// <summary>The outbox in <paramref name="directory"/>, or null (reported) when its files cannot be opened.</summary>
    public static AnalyticsOutbox? Open(string directory, AnalyticsSendingOptions sending, TextWriter? errors, Action<Exception> report)
    {
        AnalyticsQueue? queue = null;
        try
        {
            queue = new AnalyticsQueue(directory, sending.MaxQueueEvents, sending.MaxQueueBytes);
            return new AnalyticsOutbox(queue, Analytics.InstallId.LoadOrCreate(directory), sending, errors, report);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            queue?.Dispose();
            report(e);
            return null;
        }
    }

    /// <summary>Queues one line of the log, with the envelope in front of its fields.</summary>
    public void Append(string line)
    {
        try
        {
            Queue.Append($"{{\"eventId\":\"{Guid.CreateVersion7():N}\",{_envelope}{line.AsSpan(1)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report(e);
        }
    }

    /// <summary>Deletes everything waiting, the dropped count with it: taken from the front and marked as done, as a sent batch is.</summary>
    public void Clear()
    {
        try
        {
            Queue.Acknowledge(Queue.Peek(int.MaxValue));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _report(e);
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
            _report(e);
        }
    }

    public void Dispose()
    {
        Sender?.Dispose();
        Queue.Dispose();
    }
}
