using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Services.Platform;
using StbImageSharp;

namespace Munchies.Engine.Services.Network;

/// <summary>
/// The HTTP client of the game on the system's HTTP stack. Requests run in the background and never touch engine
/// objects; their results are published on the main thread at the start of the next frame (textures are made
/// there too). Every answer is held to the limits of <see cref="HttpClientSettings"/>: connect and read time, body
/// size counted while reading, and picture size read from the header before decoding.
/// </summary>
public sealed class HttpService : IHttpClient, IDisposable
{
    private readonly HttpCompletionPump _pump;
    private readonly HttpClient _client;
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
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("Munchies", "1.0"));
    }

    public HttpClientSettings Settings { get; }

    public HttpTextRequest GetText(string url) => Begin(new HttpTextRequest(url), Body.Text);

    public HttpPictureRequest GetPicture(string url) => Begin(new HttpPictureRequest(url), Body.Picture);

    public HttpRequest Send(string url) => Begin(new HttpRequest(url), Body.None);

    /// <summary>Cancels what is in flight; those requests complete as failed.</summary>
    public void Dispose()
    {
        _stopping.Cancel();
        _client.Dispose();
    }

    private enum Body
    {
        None,
        Text,
        Picture,
    }

    private T Begin<T>(T request, Body body) where T : HttpRequest
    {
        _ = Task.Run(async () =>
        {
            HttpResult result;
            try
            {
                result = await Fetch(request.Url, body).ConfigureAwait(false);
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

    private async Task<HttpResult> Fetch(string url, Body body)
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
            using var response = await _client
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
            var bytes = await ReadLimited(stream, sizeLimit, limit.Token).ConfigureAwait(false);
            if (bytes is null)
            {
                result.Error = $"the answer is longer than {sizeLimit} bytes";
                return result;
            }

            if (body == Body.Text)
            {
                result.Text = Decode(bytes, response.Content.Headers.ContentType?.CharSet);
            }
            else if (result.StatusCode < 400)
            {
                DecodePicture(bytes, result);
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

    /// <summary>The whole body, or null as soon as it passes <paramref name="limit"/> bytes.</summary>
    private static async Task<byte[]?> ReadLimited(Stream stream, long limit, CancellationToken cancel)
    {
        using var collected = new MemoryStream();
        var buffer = new byte[16 * 1024];
        while (true)
        {
            var read = await stream.ReadAsync(buffer, cancel).ConfigureAwait(false);
            if (read == 0)
            {
                return collected.ToArray();
            }

            if (collected.Length + read > limit)
            {
                return null;
            }

            collected.Write(buffer, 0, read);
        }
    }

    private static string Decode(byte[] bytes, string? charset)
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

    private void DecodePicture(byte[] bytes, HttpResult result)
    {
        try
        {
            using var header = new MemoryStream(bytes, writable: false);
            var info = ImageInfo.FromStream(header);
            if (info is null)
            {
                result.Error = "the answer is not a picture";
                return;
            }

            var side = Settings.MaximumPictureSide;
            if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > side || info.Value.Height > side)
            {
                result.Error = $"the picture is {info.Value.Width}x{info.Value.Height}, more than {side}x{side}";
                return;
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            var pixels = new Color[image.Width * image.Height];
            var data = image.Data;
            for (var i = 0; i < pixels.Length; i++)
            {
                pixels[i] = Color.FromBytes(data[i * 4], data[i * 4 + 1], data[i * 4 + 2], data[i * 4 + 3]);
            }

            result.Width = image.Width;
            result.Height = image.Height;
            result.Pixels = pixels;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder throws plain exceptions on damaged data.
            result.Error = "the picture could not be decoded: " + e.Message;
        }
    }
}
