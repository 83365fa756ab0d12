using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Munchies.Engine.Services.Network;

namespace Munchies.Engine.Services.Analytics;

/// <summary>
/// Sends the events of an <see cref="AnalyticsQueue"/> to the collector on a thread of its own: a batch of up to
/// <see cref="AnalyticsSendingOptions.BatchSize"/> events once that many wait or every
/// <see cref="AnalyticsSendingOptions.BatchInterval"/>, posted as one JSON object
/// <c>{"installId": ..., "dropped": N, "events": [...]}</c>. An event leaves the queue only when the collector took
/// it; a failure waits longer each time before the next try. The collector answers which events of a batch it
/// refused as malformed, and only those are dropped. A batch it refuses whole (400, 413, 422; or a server error
/// three times running) is split in halves and sent again, down to the one event it will not take, which is
/// dropped: one poisonous event never holds back the events behind it.
/// Nothing is posted while <see cref="Allowed"/> is false (the player has not consented), not even at the end; a
/// refused write key (401, 403) keeps the events queued like any other failure.
/// </summary>
public sealed class AnalyticsSender : IDisposable
{
    // Half the collector's cap on a body, so that a batch of long events is never refused for its size alone.
    private const long MaximumBatchBytes = 512 * 1024;

    private readonly AnalyticsQueue _queue;
    private readonly AnalyticsSendingOptions _options;
    private readonly Uri _url;
    private readonly string _installId;
    private readonly TextWriter? _errors;
    private readonly HttpClient _http;
    private readonly ManualResetEventSlim _stop = new();
    private readonly AutoResetEvent _batchReady = new(false);
    private readonly CancellationTokenSource _abandon = new();
    private readonly Thread _thread;
    private int _failures;
    private long _sent;
    private long _refused;
    private int _batchLimit;
    private long _attempts;
    private bool _reportedFailure;
    private bool _reportedRefusal;
    private bool _disposed;
    // Consent gate, key header and its refusal: see Allowed, Authorize and the 401 branch of Post.
    private readonly AuthenticationHeaderValue? _authorization;
    private volatile bool _allowed;
    private bool _reportedKey;

    public AnalyticsSender(AnalyticsQueue queue, AnalyticsSendingOptions options, string installId, TextWriter? errors = null)
    {
        _queue = queue;
        _options = options;
        _url = options.CollectorUrl ?? throw new ArgumentException("A sender needs the collector's address.", nameof(options));
        _installId = installId;
        _errors = errors;
        _allowed = options.Consent == AnalyticsConsent.Given;
        _authorization = Authorize(options.WriteKey, _url);
        _http = new HttpClient(new SocketsHttpHandler { ConnectTimeout = options.RequestTimeout })
        {
            Timeout = options.RequestTimeout,
        };
        _batchLimit = options.BatchSize;
        _thread = new Thread(Run) { IsBackground = true, Name = "Analytics sender" };
        _thread.Start();
    }

    /// <summary>Where the batches go.</summary>
    public Uri CollectorUrl => _url;

    /// <summary>Events the collector has taken in this run.</summary>
    public long Sent => Interlocked.Read(ref _sent);

    /// <summary>Events the collector refused as malformed in this run, dropped from the queue.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    /// <summary>Posts tried in this run, successful or not.</summary>
    public long Attempts => Interlocked.Read(ref _attempts);

    /// <summary>
    /// Whether posting is allowed (the player consented). Turning it on sends what waits without delay; turning it
    /// off stops after the post under way, and no last try is made at the end.
    /// </summary>
    public bool Allowed
    {
        get => _allowed;
        set
        {
            _allowed = value;
            try
            {
                if (value && !_disposed)
                {
                    _batchReady.Set();
                }
            }
            catch (ObjectDisposedException)
            {
                // Stopped in between: nothing is left to wake.
            }
        }
    }

    /// <summary>Tells the sender that events were added; a full batch goes out without waiting for the interval.</summary>
    public void Notify()
    {
        if (_queue.Count >= _options.BatchSize)
        {
            _batchReady.Set();
        }
    }

    /// <summary>Stops the thread after one last short try to send what waits (unless the collector was failing).</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _stop.Set();
        // A post still hanging on a server that does not answer is given up, so quitting never waits on it.
        if (!_thread.Join(_options.FinalSendTimeout + TimeSpan.FromMilliseconds(500)))
        {
            _abandon.Cancel();
            _thread.Join();
        }

        _abandon.Dispose();
        _http.Dispose();
        _stop.Dispose();
        _batchReady.Dispose();
    }

    private void Run()
    {
        var handles = new WaitHandle[] { _stop.WaitHandle, _batchReady };
        while (true)
        {
            var wait = _failures == 0 ? _options.BatchInterval : _options.RetryDelay(_failures);
            // A full batch cuts the interval short, but never the wait after a failure.
            var woken = _failures == 0 ? WaitHandle.WaitAny(handles, wait) : (_stop.Wait(wait) ? 0 : WaitHandle.WaitTimeout);
            if (woken == 0)
            {
                break;
            }

            if (_allowed)
            {
                TrySendAll(_abandon.Token);
            }
        }

        if (_failures == 0 && _allowed)
        {
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_abandon.Token);
            deadline.CancelAfter(_options.FinalSendTimeout);
            TrySendAll(deadline.Token);
        }
    }

    private void TrySendAll(CancellationToken cancel)
    {
        try
        {
            SendAll(cancel);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The queue's files could not be written; the events stay where they were and are tried again.
            _failures++;
            ReportOnce(ref _reportedFailure, $"the queue cannot be written ({e.Message})");
        }
    }

    private void SendAll(CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested && _allowed)
        {
            var batch = _queue.Peek(Math.Min(_batchLimit, _options.BatchSize), MaximumBatchBytes);
            if (batch.Events.Count == 0 && batch.Dropped == 0)
            {
                return;
            }

            var (outcome, refused) = Post(batch, cancel);
            if (outcome == Outcome.Failed)
            {
                _failures++;
                return;
            }

            _failures = 0;
            if (!Settle(batch, outcome, refused))
            {
                continue;
            }

            if (batch.Events.Count == 0)
            {
                return;
            }
        }
    }

    // What an answer does to the queue. A batch refused whole is split (false: nothing was settled, send again at
    // once); a lone event refused is dropped. Taken batches let the size grow back to the full batch.
    private bool Settle(AnalyticsBatch batch, Outcome outcome, int refused)
    {
        if (outcome == Outcome.Refused && batch.Events.Count > 1)
        {
            _batchLimit = (batch.Events.Count + 1) / 2;
            return false;
        }

        if (outcome == Outcome.Refused)
        {
            refused = batch.Events.Count;
        }
        else
        {
            _batchLimit = (int)Math.Min(_options.BatchSize, _batchLimit * 2L);
        }

        // Counted before the queue lets go of them, so that an empty queue means they are all counted.
        Interlocked.Add(ref _sent, batch.Events.Count - refused);
        if (refused > 0)
        {
            Interlocked.Add(ref _refused, refused);
            ReportOnce(ref _reportedRefusal, $"the collector refused {refused} of {batch.Events.Count} events as malformed; they are dropped");
        }

        _queue.Acknowledge(batch);
        return true;
    }

    private (Outcome Outcome, int Refused) Post(AnalyticsBatch batch, CancellationToken cancel)
    {
        Interlocked.Increment(ref _attempts);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, _url) { Content = new ByteArrayContent(Body(batch)) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
            request.Headers.Authorization = _authorization;
            using var response = _http.Send(request, cancel);
            if (response.IsSuccessStatusCode)
            {
                using var body = response.Content.ReadAsStream(cancel);
                return (Outcome.Taken, CollectorAnswer.RefusedCount(body, batch.Events.Count));
            }

            if (response.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
            {
                // A wrong or missing key is the package's fault, not the events': they wait for a build that has it.
                ReportOnce(ref _reportedKey, $"the collector refused the write key ({(int)response.StatusCode}); events wait in the queue");
                return (Outcome.Failed, 0);
            }

            if (response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge or HttpStatusCode.UnprocessableEntity)
            {
                return (Outcome.Refused, 0);
            }

            // A server error is the server's trouble, not the events': they wait, however long it lasts, since
            // splitting on it would drop good events one by one through an outage.
            ReportOnce(ref _reportedFailure, $"the collector answered {(int)response.StatusCode}; events wait in the queue");
            return (Outcome.Failed, 0);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            ReportOnce(ref _reportedFailure, $"the collector cannot be reached ({e.GetType().Name}); events wait in the queue");
            return (Outcome.Failed, 0);
        }
    }

    // The key goes only over https or to this machine; over plain http to another host it would cross the network readable.
    private AuthenticationHeaderValue? Authorize(SecretText key, Uri url)
    {
        if (key.IsEmpty)
        {
            return null;
        }

        if (url.Scheme != Uri.UriSchemeHttps && !url.IsLoopback)
        {
            ReportOnce(ref _reportedKey, "the write key is sent only over https; batches go without it");
            return null;
        }

        return new AuthenticationHeaderValue("Bearer", key.Value);
    }

    private byte[] Body(AnalyticsBatch batch)
    {
        var buffer = new MemoryStream(256 + batch.Events.Sum(e => e.Length + 1));
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("installId", _installId);
            json.WriteNumber("dropped", batch.Dropped);
            json.WriteStartArray("events");
            foreach (var item in batch.Events)
            {
                json.WriteRawValue(item, skipInputValidation: true);
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void ReportOnce(ref bool reported, string message)
    {
        if (reported)
        {
            return;
        }

        reported = true;
        try
        {
            // The address alone, never a query that might carry a key.
            _errors?.WriteLine($"Analytics: {message} ({_url.GetLeftPart(UriPartial.Path)}).");
        }
        catch (Exception)
        {
            // The error writer may be gone at shutdown; analytics must never fail the game.
        }
    }

    private enum Outcome
    {
        Taken,
        Refused,
        Failed,
    }
}
