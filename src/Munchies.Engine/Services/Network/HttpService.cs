using System.Buffers;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using Munchies.Engine.Core;
using Munchies.Engine.Services.Platform;

namespace Munchies.Engine.Services.Network;

/// <summary>
/// The HTTP client of the game on the system's HTTP stack. Requests run in the background and never touch engine
/// objects; their results are published on the main thread at the start of the next frame (textures are made
/// there too). Every answer is held to the limits of <see cref="HttpClientSettings"/>: connect and read time, body
/// size counted while reading, and picture size read from the header before decoding. Bodies are read into buffers
/// lent by a small pool, so that many answers in a row do not leave large arrays behind them.
/// </summary>
public sealed class HttpService : IHttpClient, IDisposable
{
    // A few buffers per size, as many as answers are usually read at once; more are made and dropped.
    private static readonly ArrayPool<byte> BodyBuffers = ArrayPool<byte>.Create(maxArrayLength: 16 * 1024 * 1024, maxArraysPerBucket: 4);

    private readonly HttpCompletionPump _pump;
    private readonly HttpClient _client;
    private readonly Lazy<HttpClient> _publicOnlyClient;
    private readonly CancellationTokenSource _stopping = new();

    public HttpService(GameEngine engine, HttpClientSettings? settings = null)
    {
        Settings = settings ?? new HttpClientSettings();
        _pump = engine.GetSystem<HttpCompletionPump>();
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = Settings.ConnectTimeout,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        _client = NewClient(handler);
        _publicOnlyClient = new Lazy<HttpClient>(() => NewClient(new SocketsHttpHandler
        {
            ConnectTimeout = Settings.ConnectTimeout,
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = 5,
            UseCookies = false,
            // Through a proxy the address could not be checked; these requests go straight or not at all.
            UseProxy = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            ConnectCallback = ConnectToPublicAddress,
        }));
    }

    public HttpClientSettings Settings { get; }

    public HttpTextRequest GetText(string url) => Begin(new HttpTextRequest(url), Body.Text, _client);

    public HttpPictureRequest GetPicture(string url, int fitWithin = 0) =>
        Begin(new HttpPictureRequest(url, Math.Max(0, fitWithin)), Body.Picture, _client);

    public HttpRequest Send(string url, bool allowLocalNetwork = true) =>
        Begin(new HttpRequest(url), Body.None, allowLocalNetwork ? _client : _publicOnlyClient.Value);

    /// <summary>Cancels what is in flight; those requests complete as failed.</summary>
    public void Dispose()
    {
        _stopping.Cancel();
        _client.Dispose();
        if (_publicOnlyClient.IsValueCreated)
        {
            _publicOnlyClient.Value.Dispose();
        }
    }

    private static HttpClient NewClient(SocketsHttpHandler handler)
    {
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Munchies", "1.0"));
        return client;
    }

    // Resolves the name itself and connects only to an address on the internet, so that neither the name nor a
    // redirect can lead the request into the local network.
    private static async ValueTask<Stream> ConnectToPublicAddress(SocketsHttpConnectionContext context, CancellationToken cancel)
    {
        var host = context.DnsEndPoint.Host;
        var addresses = IPAddress.TryParse(host.Trim('[', ']'), out var literal)
            ? [literal]
            : await Dns.GetHostAddressesAsync(host, cancel).ConfigureAwait(false);
        var usable = addresses.Where(a => !LocalAddresses.IsLocal(a)).ToArray();
        if (usable.Length == 0)
        {
            throw new HttpRequestException($"{host} is on this machine or the local network; the request was not sent");
        }

        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(usable, context.DnsEndPoint.Port, cancel).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private enum Body
    {
        None,
        Text,
        Picture,
    }

    private T Begin<T>(T request, Body body, HttpClient client) where T : HttpRequest
    {
        _ = Task.Run(async () =>
        {
            HttpResult result;
            try
            {
                result = await Fetch(client, request.Url, body, (request as HttpPictureRequest)?.FitWithin ?? 0).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Whatever went wrong, the request must complete, or a sequence waiting for it would wait forever.
                result = new HttpResult { Error = e.Message };
            }

            request.SetBackgroundResult(result);
            _pump.Enqueue(request);
        });
        return request;
    }

    private async Task<HttpResult> Fetch(HttpClient client, string url, Body body, int fitWithin)
    {
        var result = new HttpResult();
        var uri = UrlPolicy.ParseWebUrl(url);
        if (uri is null)
        {
            result.Error = "only absolute http and https addresses are requested";
            return result;
        }

        using var limit = CancellationTokenSource.CreateLinkedTokenSource(_stopping.Token);
        limit.CancelAfter(Settings.ReadTimeout);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, limit.Token)
                .ConfigureAwait(false);
            result.StatusCode = (int)response.StatusCode;
            if (body == Body.None)
            {
                return result;
            }

            var sizeLimit = body == Body.Text ? Settings.TextSizeLimitBytes : Settings.PictureSizeLimitBytes;
            if (response.Content.Headers.ContentLength > sizeLimit)
            {
                result.Error = $"the answer declares {response.Content.Headers.ContentLength} bytes, more than {sizeLimit}";
                return result;
            }

            await using var stream = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            var (bytes, length) = await ReadLimited(stream, sizeLimit, response.Content.Headers.ContentLength, limit.Token).ConfigureAwait(false);
            try
            {
                if (bytes is null)
                {
                    result.Error = $"the answer is longer than {sizeLimit} bytes";
                    return result;
                }

                if (body == Body.Text)
                {
                    result.Text = Decode(bytes.AsSpan(0, length), response.Content.Headers.ContentType?.CharSet);
                }
                else if (result.StatusCode < 400)
                {
                    await PictureDecoder.Decode(bytes, length, Settings.MaximumPictureSide, fitWithin, result, limit.Token, Settings.PictureDecodeBudget).ConfigureAwait(false);
                }
            }
            finally
            {
                if (bytes is not null)
                {
                    BodyBuffers.Return(bytes);
                }
            }
        }
        catch (OperationCanceledException)
        {
            result.Error = _stopping.IsCancellationRequested ? "the client was shut down" : "the time limit was reached";
        }
        catch (HttpRequestException e)
        {
            result.Error = e.Message;
        }
        catch (IOException e)
        {
            result.Error = e.Message;
        }

        return result;
    }

    /// <summary>
    /// The whole body in a buffer of <see cref="BodyBuffers"/> (the caller returns it), or no buffer as soon as the
    /// body passes <paramref name="limit"/> bytes.
    /// </summary>
    private static async Task<(byte[]? Bytes, int Length)> ReadLimited(Stream stream, long limit, long? declared, CancellationToken cancel)
    {
        // One byte past the limit is room enough to see that a body is too long.
        var most = (int)Math.Min(limit + 1, Array.MaxLength);
        var buffer = BodyBuffers.Rent((int)Math.Clamp(declared + 1 ?? 16 * 1024, 1, most));
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    var larger = BodyBuffers.Rent((int)Math.Min((long)buffer.Length * 2, most));
                    if (larger.Length <= length)
                    {
                        BodyBuffers.Return(larger);
                        BodyBuffers.Return(buffer);
                        return (null, 0);
                    }

                    buffer.AsSpan(0, length).CopyTo(larger);
                    BodyBuffers.Return(buffer);
                    buffer = larger;
                }

                var read = await stream.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
                if (read == 0)
                {
                    return (buffer, length);
                }

                length += read;
                if (length > limit)
                {
                    BodyBuffers.Return(buffer);
                    return (null, 0);
                }
            }
        }
        catch
        {
            BodyBuffers.Return(buffer);
            throw;
        }
    }

    private static string Decode(ReadOnlySpan<byte> bytes, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown charset: UTF-8 is the best guess for a web answer.
            }
        }

        return encoding.GetString(bytes);
    }
}
