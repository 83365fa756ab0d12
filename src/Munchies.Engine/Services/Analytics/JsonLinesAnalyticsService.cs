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
/// With <see cref="AnalyticsSendingOptions"/> every event also goes, with its own id, the install's id, the game's
/// version and the platform, into the <see cref="AnalyticsQueue"/> beside the log, from which an <see cref="AnalyticsSender"/> posts it
/// to the collector; the log's own lines stay as they are. Nothing is sent before <see cref="SetConsent"/> gives
/// consent (the events wait in the bounded queue); withdrawn, the queue is emptied and only the log keeps events.
/// Each play period has its own session id: <see cref="EndSession"/> closes it and the next events get a new one.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService, IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly BlockingCollection<Item> _queue = new();
    private readonly Thread _writer;
    private readonly TextWriter? _errors;
    private readonly Func<DateTimeOffset> _clock;
    private readonly object _sendLock = new();
    private readonly AnalyticsOutbox? _outbox;
    private bool _initialized;
    private bool _logFailing;
    private bool _disposed;
    private int _eventCount;
    private AnalyticsConsent _consent = AnalyticsConsent.Pending;

    public JsonLinesAnalyticsService(string directory, TextWriter? errors = null, Func<DateTimeOffset>? clock = null,
        AnalyticsSendingOptions? sending = null)
        : this(directory, errors, clock, sending, wrapQueueWrites: null)
    {
    }

    // wrapQueueWrites stands between the event queue and its file's writes, so that tests can fail them part way.
    internal JsonLinesAnalyticsService(string directory, TextWriter? errors, Func<DateTimeOffset>? clock,
        AnalyticsSendingOptions? sending, Func<Stream, Stream>? wrapQueueWrites)
    {
        FilePath = Path.Combine(directory, FileName);
        _errors = errors;
        _clock = clock ?? (() => DateTimeOffset.UtcNow);
        SessionId = Guid.NewGuid().ToString("N");
        if (sending is not null)
        {
            _consent = sending.Consent;
            _outbox = AnalyticsOutbox.Open(directory, sending, errors, Tell, wrapQueueWrites);
            if (_consent == AnalyticsConsent.Withdrawn)
            {
                // What an earlier run queued goes too: it was withdrawn since.
                _queue.Add(new Item(null, null, ClearQueue: true));
            }
        }

        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "Analytics writer" };
        _writer.Start();
    }

    public string FilePath { get; }

    /// <summary>Events accepted by this log so far.</summary>
    public int EventCount => Volatile.Read(ref _eventCount);

    /// <summary>The queue of events to send, or null when this log sends nothing.</summary>
    public AnalyticsQueue? Queue => _outbox?.Queue;

    /// <summary>The sender posting the queue, or null when offline or sending is off.</summary>
    public AnalyticsSender? Sender => _outbox?.Sender;

    /// <summary>The install's random id, or null when this log sends nothing.</summary>
    public string? InstallId => _outbox?.InstallId;

    /// <summary>A random id of the current play period, written with every event; a new one after <see cref="EndSession"/>.</summary>
    public string SessionId { get; private set; }

    /// <summary>The consent last given (pending until <see cref="SetConsent"/>).</summary>
    public AnalyticsConsent Consent
    {
        get
        {
            lock (_sendLock)
            {
                return _consent;
            }
        }
    }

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

    /// <summary>Writes a "session-end" event with its reason; the events after it carry a new session id.</summary>
    public void EndSession(SessionEndReason reason)
    {
        lock (_sendLock)
        {
            Send("session-end", AnalyticsEventLine.SessionEndFields, reason);
            SessionId = Guid.NewGuid().ToString("N");
        }
    }

    /// <summary>Writes an "init" event that opens the new session, as the first start of the service does.</summary>
    public void StartSession() => Send("init", AnalyticsEventLine.NoFields, 0);

    public void SetConsent(AnalyticsConsent consent)
    {
        lock (_sendLock)
        {
            if (_disposed || consent == _consent)
            {
                return;
            }

            _consent = consent;
            // The gate closes at once; the queue is emptied on the writer, after the events that came before.
            if (Sender is not null)
            {
                Sender.Allowed = consent == AnalyticsConsent.Given;
            }

            if (consent == AnalyticsConsent.Withdrawn)
            {
                _queue.Add(new Item(null, null, ClearQueue: true));
            }
        }
    }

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
        _outbox?.Dispose();
    }

    private void Send<T>(string kind, Action<Utf8JsonWriter, T> writeFields, T fields)
    {
        // Taken with the lock so that the order of the file is the order in which the calls were made, and the
        // session and the consent are those of the moment of the call.
        lock (_sendLock)
        {
            if (!_disposed)
            {
                var line = AnalyticsEventLine.Format(_clock(), SessionId, kind, writeFields, fields);
                _eventCount++;
                _queue.Add(new Item(line, null, Queued: _consent != AnalyticsConsent.Withdrawn));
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

                    if (item.Queued)
                    {
                        _outbox?.Append(item.Line);
                    }
                }

                if (item.ClearQueue)
                {
                    _outbox?.Clear();
                }

                // Flush when the queue runs dry or someone waits, so that a crash loses little and Flush means it.
                if (item.Done is not null || _queue.Count == 0)
                {
                    TryFlush(ref file);
                    _outbox?.Flush();
                }

                item.Done?.Set();
            }
        }
        finally
        {
            TryFlush(ref file);
            Close(file);
            _outbox?.Flush();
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

    private readonly record struct Item(string? Line, ManualResetEventSlim? Done, bool Queued = false, bool ClearQueue = false);
}
