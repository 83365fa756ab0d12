using System.Net.Sockets;
using System.Text;

namespace Munchies.Testing;

/// <summary>
/// Answers for <see cref="LoopbackHttpServer"/> that go wrong the ways a server on a bad day does: an error status,
/// a body that stalls and stops short, bytes that are not HTTP, a list that is not JSON, a connection dropped at once.
/// </summary>
public static class FlakyAnswers
{
    /// <summary>Every bad answer, in the order the soak's promotion server gives them.</summary>
    public static Func<NetworkStream, CancellationToken, Task>[] All =>
        [StalledBody, NotHttp, NotJson, HangUp, ServerError];

    public static Task ServerError(NetworkStream stream, CancellationToken cancel) =>
        Write(stream, "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 5\r\nConnection: close\r\n\r\noops!", cancel);

    /// <summary>Promises 4000 bytes of JSON, then trickles ten of them over a second and a half and stops.</summary>
    public static async Task StalledBody(NetworkStream stream, CancellationToken cancel)
    {
        await Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 4000\r\nConnection: close\r\n\r\n[{\"id\":", cancel);
        for (var i = 0; i < 10; i++)
        {
            await Task.Delay(150, cancel);
            await Write(stream, "1", cancel);
        }
    }

    public static async Task NotHttp(NetworkStream stream, CancellationToken cancel) =>
        await stream.WriteAsync(new byte[] { 0, 255, 13, 10, 7, 42, 0, 0 }, cancel);

    public static Task NotJson(NetworkStream stream, CancellationToken cancel) =>
        Write(stream, "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 17\r\nConnection: close\r\n\r\n[{\"id\": broken, ]", cancel);

    /// <summary>Says nothing; the server then closes the connection.</summary>
    public static Task HangUp(NetworkStream stream, CancellationToken cancel) => Task.CompletedTask;

    private static async Task Write(NetworkStream stream, string text, CancellationToken cancel) =>
        await stream.WriteAsync(Encoding.ASCII.GetBytes(text), cancel);
}
