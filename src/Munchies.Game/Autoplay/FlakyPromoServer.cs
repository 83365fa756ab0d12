/*
 * Listens on a loopback port and answers each connection with one of five failures, chosen by the
 * connection's number modulo five. The accept loop runs in the background from construction and
 * hands each client to its own task; one cancellation token, set by disposal, ends the loop and
 * the answers under way.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Munchies.Game.Autoplay;

/// <summary>
/// A promotion server on 127.0.0.1 that never behaves: in turn it answers 500, sends a body slowly and stops short,
/// sends bytes that are not HTTP, sends a list that is not JSON, or hangs up at once. For soaking the game.
/// </summary>
public sealed class FlakyPromoServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public FlakyPromoServer()
    {
        // Must come before Url is built: port 0 asks the system for a free port, known only once
        // the listener has started.
        _listener.Start();
        Url = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/icons.json";
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The list address to give the game (the setting PromoListUrl).</summary>
    public string Url { get; }

    /// <summary>
    /// Counts accepted connections, raised before any answer goes out.
    /// </summary>
    public int Requests => Volatile.Read(ref _requests);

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
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            // Numbering starts at 1, so the first client gets the short body and the fifth the
            // 500.
            var turn = Interlocked.Increment(ref _requests);
            // Not awaited, so a slow answer doesn't hold up the next client.
            _ = Task.Run(() => Answer(client, turn));
        }
    }

    private async Task Answer(TcpClient client, int turn)
    {
        // Disposing the client closes the connection on every path, which is what cuts the short
        // body off and hangs up in the default case.
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var buffer = new byte[4096];
                _ = await stream.ReadAsync(buffer, _stop.Token).ConfigureAwait(false);
                switch (turn % 5)
                {
                    case 0:
                        await Write(stream, "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 5\r\nConnection: close\r\n\r\noops!").ConfigureAwait(false);
                        break;
                    case 1:
                        // Promises 4000 bytes but delivers 17: seven here, then ten single digits
                        // over about 1.5 seconds.
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 4000\r\nConnection: close\r\n\r\n[{\"id\":").ConfigureAwait(false);
                        for (var i = 0; i < 10; i++)
                        {
                            await Task.Delay(150, _stop.Token).ConfigureAwait(false);
                            await Write(stream, "1").ConfigureAwait(false);
                        }

                        break;
                    case 2:
                        await stream.WriteAsync(new byte[] { 0, 255, 13, 10, 7, 42, 0, 0 }, _stop.Token).ConfigureAwait(false);
                        break;
                    case 3:
                        // The length of 17 matches the body, so the transfer succeeds and only
                        // parsing the JSON can fail.
                        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 17\r\nConnection: close\r\n\r\n[{\"id\": broken, ]").ConfigureAwait(false);
                        break;
                    default:
                        // Hang up without a word.
                        break;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The game gave up first; that is its right.
            }
        }

        async Task Write(NetworkStream stream, string text) =>
            await stream.WriteAsync(Encoding.ASCII.GetBytes(text), _stop.Token).ConfigureAwait(false);
    }
}
