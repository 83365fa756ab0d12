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
/// it; a failure waits longer each time before the next try. A batch the collector refuses as malformed (400, 413,
/// 422) is dropped, because sending it again would block every event behind it.
/// Nothing is posted while <see cref="Allowed"/> is false (the player has not consented), not even at the end; a
/// refused write key (401, 403) keeps the events queued like any other failure.
/// </summary>
public sealed class AnalyticsSender : IDisposable
{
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
        _thread = new Thread(Run) { IsBackground = true, Name = "Analytics sender" };
        _thread.Start();
    }

    /// <summary>Where the batches go.</summary>
    public Uri CollectorUrl => _url;

    /// <summary>Events the collector has taken in this run.</summary>
    public long Sent => Interlocked.Read(ref _sent);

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
            var batch = _queue.Peek(_options.BatchSize);
            if (batch.Events.Count == 0 && batch.Dropped == 0)
            {
                return;
            }

            var outcome = Post(batch, cancel);
            if (outcome == Outcome.Failed)
            {
                _failures++;
                return;
            }

            _failures = 0;
            _queue.Acknowledge(batch);
            if (outcome == Outcome.Taken)
            {
                Interlocked.Add(ref _sent, batch.Events.Count);
            }

            if (batch.Events.Count == 0)
            {
                return;
            }
        }
    }

    private Outcome Post(AnalyticsBatch batch, CancellationToken cancel)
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
                return Outcome.Taken;
            }

            if (response.StatusCode is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden)
            {
                // A wrong or missing key is the package's fault, not the events': they wait for a build that has it.
                ReportOnce(ref _reportedKey, $"the collector refused the write key ({(int)response.StatusCode}); events wait in the queue");
                return Outcome.Failed;
            }

            if (response.StatusCode is HttpStatusCode.BadRequest or HttpStatusCode.RequestEntityTooLarge or HttpStatusCode.UnprocessableEntity)
            {
                ReportOnce(ref _reportedRefusal, $"the collector refused a batch of {batch.Events.Count} events ({(int)response.StatusCode}); they are dropped");
                return Outcome.Refused;
            }

            ReportOnce(ref _reportedFailure, $"the collector answered {(int)response.StatusCode}; events wait in the queue");
            return Outcome.Failed;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            ReportOnce(ref _reportedFailure, $"the collector cannot be reached ({e.GetType().Name}); events wait in the queue");
            return Outcome.Failed;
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
