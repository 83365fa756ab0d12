using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;

namespace Munchies.Testing;

/// <summary>
/// A stand-in for the studio's collector on 127.0.0.1: takes <c>POST /events</c> batches, records every event id it
/// is sent (duplicates included, so a test sees what went over the wire twice) and the dropped counts, and can be
/// told to fail the next posts or to answer a status of its choosing. With <see cref="RequiredKey"/> it answers 401
/// to a post without that bearer key and keeps nothing of it, as the studio server does.
/// </summary>
public sealed class RecordingCollector : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentQueue<string> _received = new();
    private readonly ConcurrentQueue<JsonElement> _events = new();
    private readonly ConcurrentQueue<string> _authorizations = new();
    private long _dropped;
    private int _posts;
    private int _failuresLeft;

    /// <param name="port">The port to listen on; 0 picks a free one.</param>
    public RecordingCollector(int port = 0)
    {
        for (var tries = 0; ; tries++)
        {
            Port = port != 0 ? port : LoopbackHttpServer.ClosedPort();
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (port == 0 && tries < 5)
            {
                // Another process took the free port in between; pick another.
            }
        }

        _ = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}/events";

    /// <summary>Every event id received, in order, duplicates included.</summary>
    public IReadOnlyList<string> ReceivedIds => _received.ToArray();

    /// <summary>Every event received (first copy and repeats alike).</summary>
    public IReadOnlyList<JsonElement> Events => _events.ToArray();

    /// <summary>The sum of the dropped counts that batches carried.</summary>
    public long Dropped => Interlocked.Read(ref _dropped);

    /// <summary>Posts answered so far, failed ones included.</summary>
    public int Posts => Volatile.Read(ref _posts);

    /// <summary>The write key posts must carry as <c>Authorization: Bearer</c>; null takes any post.</summary>
    public string? RequiredKey { get; set; }

    /// <summary>The <c>Authorization</c> header of every post, in order ("" when it had none).</summary>
    public IReadOnlyList<string> Authorizations => _authorizations.ToArray();

    /// <summary>The status given to posts while failures are asked for.</summary>
    public int FailureStatus { get; set; } = 503;

    /// <summary>Events this collector takes for malformed; null takes every event.</summary>
    public Func<JsonElement, bool>? Malformed { get; set; }

    /// <summary>
    /// The status a batch holding a malformed event gets as a whole (400, or a server error), storing none of it;
    /// null answers 200, stores the rest and names the malformed ones' indices in <c>"refused"</c>.
    /// </summary>
    public int? MalformedBatchStatus { get; set; }

    /// <summary>Makes the next <paramref name="posts"/> posts fail with <see cref="FailureStatus"/>.</summary>
    public void FailNext(int posts) => Volatile.Write(ref _failuresLeft, posts);

    /// <summary>Waits until <paramref name="condition"/> holds, up to <paramref name="seconds"/>; false if it never did.</summary>
    public static bool WaitFor(Func<bool> condition, double seconds = 20)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(20);
        }

        return condition();
    }

    public void Dispose()
    {
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
            // Already closed.
        }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            try
            {
                Answer(context);
            }
            catch (Exception e) when (e is HttpListenerException or IOException or JsonException or InvalidOperationException)
            {
                TryAnswer(context, 400);
            }
        }
    }

    private void Answer(HttpListenerContext context)
    {
        Interlocked.Increment(ref _posts);
        if (context.Request.HttpMethod != "POST" || context.Request.Url?.AbsolutePath != "/events")
        {
            TryAnswer(context, 404);
            return;
        }

        var authorization = context.Request.Headers["Authorization"] ?? string.Empty;
        _authorizations.Enqueue(authorization);
        if (RequiredKey is { } key && authorization != "Bearer " + key)
        {
            TryAnswer(context, 401);
            return;
        }

        using var document = JsonDocument.Parse(context.Request.InputStream);
        if (Interlocked.Decrement(ref _failuresLeft) >= 0)
        {
            TryAnswer(context, FailureStatus);
            return;
        }

        var root = document.RootElement;
        var events = root.GetProperty("events").EnumerateArray().ToArray();
        var refused = Enumerable.Range(0, events.Length).Where(i => Malformed?.Invoke(events[i]) == true).ToArray();
        if (refused.Length > 0 && MalformedBatchStatus is { } whole)
        {
            TryAnswer(context, whole);
            return;
        }

        Interlocked.Add(ref _dropped, root.GetProperty("dropped").GetInt64());
        for (var i = 0; i < events.Length; i++)
        {
            if (!refused.Contains(i))
            {
                _events.Enqueue(events[i].Clone());
                _received.Enqueue(events[i].GetProperty("eventId").GetString()!);
            }
        }

        TryAnswer(context, 200, JsonSerializer.Serialize(new
        {
            accepted = events.Length - refused.Length,
            duplicates = 0,
            rejected = refused.Length,
            refused,
        }));
    }

    private static void TryAnswer(HttpListenerContext context, int status, string? body = null)
    {
        try
        {
            context.Response.StatusCode = status;
            if (body is not null)
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(body);
                context.Response.ContentType = "application/json";
                context.Response.OutputStream.Write(bytes);
            }

            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            // The sender gave up first.
        }
    }
}
