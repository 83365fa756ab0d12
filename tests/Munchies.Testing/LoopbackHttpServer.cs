using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Munchies.Testing;

/// <summary>
/// A tiny HTTP server on 127.0.0.1, on a port the system picks, that answers each path with hand-written bytes, so
/// tests and soaks can serve exactly the broken, slow, endless or flaky answers they need. One request per
/// connection; a path with no route gets a 404. Disposing it stops the listener and cancels answers in progress.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    // Routes may be added while earlier requests are still being answered on the pool.
    private readonly ConcurrentDictionary<string, Func<NetworkStream, CancellationToken, Task>> _routes = new();
    private readonly CancellationTokenSource _stop = new();
    private int _hits;

    public LoopbackHttpServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Requests received so far, on any path.</summary>
    public int Hits => Volatile.Read(ref _hits);

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Answers requests for <paramref name="path"/> by writing to the connection; a later route replaces it.</summary>
    public void Route(string path, Func<NetworkStream, CancellationToken, Task> answer) => _routes[path] = answer;

    public void Answer(string path, int status, byte[] body, string contentType = "application/octet-stream") =>
        Route(path, (stream, cancel) => WriteAnswer(stream, status, body, contentType, cancel));

    public void Answer(string path, int status, string body, string contentType = "text/plain; charset=utf-8") =>
        Answer(path, status, Encoding.UTF8.GetBytes(body), contentType);

    /// <summary>
    /// Answers the requests for <paramref name="path"/> with <paramref name="answers"/> in turn, starting again after
    /// the last, so a server can misbehave a different way each time (see <see cref="FlakyAnswers"/>).
    /// </summary>
    public void AnswerInTurn(string path, params Func<NetworkStream, CancellationToken, Task>[] answers)
    {
        if (answers.Length == 0)
        {
            throw new ArgumentException("At least one answer is needed.", nameof(answers));
        }

        var turn = -1;
        Route(path, (stream, cancel) =>
        {
            var next = (int)((uint)Interlocked.Increment(ref turn) % (uint)answers.Length);
            return answers[next](stream, cancel);
        });
    }

    /// <summary>A whole answer: status line, content type and length, then the body.</summary>
    public static async Task WriteAnswer(NetworkStream stream, int status, byte[] body, string contentType, CancellationToken cancel)
    {
        var head = $"HTTP/1.1 {status} Status\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
        await stream.WriteAsync(body, cancel);
    }

    /// <summary>A port on which nothing listens.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream, _stop.Token);
                Interlocked.Increment(ref _hits);
                if (path is not null && _routes.TryGetValue(path, out var answer))
                {
                    await answer(stream, _stop.Token);
                }
                else
                {
                    await WriteAnswer(stream, 404, Encoding.UTF8.GetBytes("no such path"), "text/plain", _stop.Token);
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up first (time limit, size limit) or the server is stopping: nothing to do.
            }
        }
    }

    private static async Task<string?> ReadRequestPath(NetworkStream stream, CancellationToken cancel)
    {
        var received = new List<byte>();
        var buffer = new byte[1024];
        while (received.Count < 64 * 1024)
        {
            var read = await stream.ReadAsync(buffer, cancel);
            if (read == 0)
            {
                return null;
            }

            received.AddRange(buffer.AsSpan(0, read).ToArray());
            var text = Encoding.ASCII.GetString(received.ToArray());
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var parts = text[..text.IndexOf('\r')].Split(' ');
                return parts.Length > 1 ? parts[1] : null;
            }
        }

        return null;
    }
}
