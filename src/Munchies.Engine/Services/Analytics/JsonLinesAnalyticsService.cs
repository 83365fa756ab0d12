using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Munchies.Engine.Services.Storage;

namespace Munchies.Engine.Services.Analytics;

/// <summary>
/// Analytics written as a local event log: one JSON object per line in <c>analytics.jsonl</c> of a directory, with
/// the time (UTC, ISO-8601), a random id of this run's session, the kind ("init", "design", "progression", "ad",
/// "session-end") and the event's fields. Events are turned into text on the caller's thread and appended by a
/// background writer, so the frame never waits for the disk; <see cref="Flush"/> and <see cref="Dispose"/> wait
/// for everything queued so far. The log never fails the game: a write error is reported once and the event dropped.
/// With <see cref="AnalyticsSendingOptions"/> every event also goes, with its own id, the install's id and the game's
/// version, into the <see cref="AnalyticsQueue"/> beside the log, from which an <see cref="AnalyticsSender"/> posts it
/// to the collector; the log's own lines stay as they are.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly BlockingCollection<Item> _queue = new();
    private readonly Thread _writer;
    private readonly TextWriter? _errors;
    private readonly Func<DateTimeOffset> _clock;
    private readonly object _sendLock = new();
    private readonly Func<Stream, Stream>? _wrapQueueWrites;
    private bool _initialized;
    private bool _logFailing;
    private bool _queueFailing;
    private bool _reportedUnsendable;
    private bool _disposed;
    private AnalyticsQueue? _eventQueue;
    private string _envelope = string.Empty;
    private int _eventCount;

    public JsonLinesAnalyticsService(string directory, TextWriter? errors = null, Func<DateTimeOffset>? clock = null,
        AnalyticsSendingOptions? sending = null)
        : this(directory, errors, clock, sending, wrapQueueWrites: null)
    {
    }

    // wrapQueueWrites stands between the event queue and its file's writes, so that tests can fail them part way.
    internal JsonLinesAnalyticsService(string directory, TextWriter? errors, Func<DateTimeOffset>? clock,
        AnalyticsSendingOptions? sending, Func<Stream, Stream>? wrapQueueWrites)
    {
        _wrapQueueWrites = wrapQueueWrites;
        FilePath = Path.Combine(directory, FileName);
        _errors = errors;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        SessionId = Guid.NewGuid().ToString("N");
        if (sending is not null)
        {
            OpenSending(directory, sending);
        }

        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Analytics writer" };
        _writer.Start();
    }

    public string FilePath { get; }

    /// <summary>Events accepted by this log so far.</summary>
    public int EventCount => Volatile.Read(ref _eventCount);

    /// <summary>The queue of events to send, or null when this log sends nothing.</summary>
    public AnalyticsQueue? Queue => _eventQueue;

    /// <summary>The sender posting the queue, or null when offline or sending is off.</summary>
    public AnalyticsSender? Sender { get; private set; }

    /// <summary>The install's random id, or null when this log sends nothing.</summary>
    public string? InstallId { get; private set; }

    /// <summary>A random id for this run, written with every event.</summary>
    public string SessionId { get; }

    /// <summary>Writes an "init" event the first time; later calls are accepted and do nothing.</summary>
    public void Initialize()
    {
        lock (_sendLock)
        {
            if (_initialized)
            {
                return;
            }

            _initialized = true;
        }

        Send("init", AnalyticsEventLine.NoFields, 0);
    }

    public void DesignEvent(string eventId) => Send("design", AnalyticsEventLine.DesignFields, eventId);

    public void ProgressionEvent(ProgressionStatus status, string progression1, string progression2, int score) =>
        Send("progression", AnalyticsEventLine.ProgressionFields, (status, progression1, progression2, score));

    public void AdEvent(AdAction action, AdType type, string adNetwork, string placement) =>
        Send("ad", AnalyticsEventLine.AdFields, (action, type, adNetwork, placement));

    public void EndSession() => Send("session-end", AnalyticsEventLine.NoFields, 0);

    /// <summary>Blocks until every event sent so far is in the file.</summary>
    public void Flush()
    {
        using var done = new ManualResetEventSlim();
        lock (_sendLock)
        {
            if (_disposed)
            {
                return;
            }

            _queue.Add(new Item(null, done));
        }

        done.Wait();
    }

    /// <summary>Writes what is queued and stops the writer; later events are dropped.</summary>
    public void Dispose()
    {
        lock (_sendLock)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _queue.CompleteAdding();
        }

        _writer.Join();
        _queue.Dispose();
        Sender?.Dispose();
        _eventQueue?.Dispose();
    }

    private void Send<T>(string kind, Action<Utf8JsonWriter, T> writeFields, T fields)
    {
        var line = AnalyticsEventLine.Format(_clock(), SessionId, kind, writeFields, fields);
        // Taken with the lock so that the order of the file is the order in which the calls were made.
        lock (_sendLock)
        {
            if (!_disposed)
            {
                _eventCount++;
                _queue.Add(new Item(line, null));
            }
        }
    }

    private void WriteLoop()
    {
        StreamWriter? file = null;
        try
        {
            foreach (var item in _queue.GetConsumingEnumerable())
            {
                if (item.Line is not null)
                {
                    try
                    {
                        file ??= Open();
                        file.Write(item.Line);
                        file.Write('\n');
                        Recovered(ref _logFailing, FilePath);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        ReportFailure(ref _logFailing, FilePath, e);
                        Close(file);
                        file = null;
                    }

                    AppendToQueue(item.Line);
                }

                // Flush when the queue runs dry or someone waits, so that a crash loses little and Flush means it.
                if (item.Done is not null || _queue.Count == 0)
                {
                    TryFlush(ref file);
                    FlushEventQueue();
                }

                item.Done?.Set();
            }
        }
        finally
        {
            TryFlush(ref file);
            Close(file);
            FlushEventQueue();
        }
    }

    private void AppendToQueue(string line)
    {
        if (_eventQueue is not { } queue)
        {
            return;
        }

        try
        {
            // The event's own id, the install and the version go in front of the log line's fields.
            if (!queue.Append($"{{\"eventId\":\"{Guid.CreateVersion7():N}\",{_envelope}{line.AsSpan(1)}"))
            {
                Say(ref _reportedUnsendable, $"Analytics: an event the collector could never take was kept out of the queue: {line[..Math.Min(line.Length, 120)]}");
            }

            Recovered(ref _queueFailing, queue.FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(ref _queueFailing, queue.FilePath, e);
        }
    }

    private void OpenSending(string directory, AnalyticsSendingOptions sending)
    {
        try
        {
            _eventQueue = new AnalyticsQueue(directory, sending.MaxQueueEvents, sending.MaxQueueBytes, Tell, _wrapQueueWrites);
            InstallId = Analytics.InstallId.LoadOrCreate(directory, Tell);
            _envelope = $"\"installId\":{JsonSerializer.Serialize(InstallId)},\"version\":{JsonSerializer.Serialize(sending.Version)},";
            Sender = sending.CollectorUrl is null ? null : new AnalyticsSender(_eventQueue, sending, InstallId, _errors);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _eventQueue?.Dispose();
            _eventQueue = null;
            ReportFailure(ref _queueFailing, Path.Combine(directory, AnalyticsQueue.FileName), e);
        }
    }

    private void FlushEventQueue()
    {
        try
        {
            _eventQueue?.Flush();
            Sender?.Notify();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(ref _queueFailing, _eventQueue!.FilePath, e);
        }
    }

    private static void Close(StreamWriter? file)
    {
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Already reported by the write that failed.
        }
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // Never through a link or into a pipe: what is there instead is kept aside and a new log begun.
        var stream = GuardedFile.OpenForWriting(FilePath, truncate: false, Tell);
        stream.Seek(0, SeekOrigin.End);
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    private void TryFlush(ref StreamWriter? file)
    {
        try
        {
            file?.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(ref _logFailing, FilePath, e);
            Close(file);
            file = null;
        }
    }

    // One line when writing a file starts failing, and one when it works again, however many events come between.
    private void ReportFailure(ref bool failing, string path, Exception e)
    {
        if (!failing)
        {
            failing = true;
            Tell($"Analytics log '{path}' cannot be written ({e.Message}); events are dropped.");
        }
    }

    private void Recovered(ref bool failing, string path)
    {
        if (failing)
        {
            failing = false;
            Tell($"Analytics log '{path}' can be written again.");
        }
    }

    private void Say(ref bool said, string message)
    {
        if (!said)
        {
            said = true;
            Tell(message);
        }
    }

    private void Tell(string message)
    {
        try
        {
            _errors?.WriteLine(message);
        }
        catch (Exception)
        {
            // The error writer itself may be gone at shutdown; the log must never fail the game.
        }
    }

    private readonly record struct Item(string? Line, ManualResetEventSlim? Done);
}
