/*
 * Runs HttpService against a small server on the loopback address and checks what a request
 * reports for good answers, HTTP errors, broken connections and unusable pictures. Requests work
 * in the background, but their results are handed over by the engine at the start of a frame, so a
 * test has to keep running frames, which Await does. A network error means that no usable answer
 * came, an HTTP error that the server answered with a failing status. Routes are set on the server
 * before the request is made.
 */
using System.Buffers.Binary;
using System.Collections;
using System.Net.Sockets;
using System.Text;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.Services.Network;

namespace Munchies.Engine.Tests.Services;

public sealed class HttpServiceTests : IDisposable
{
    // Only a guard against a hung test; no timing is asserted.
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(20);

    /// <summary>
    /// A picture of 3 by 2 pixels with four bytes each, red, green, blue and alpha. The top row is
    /// red, green and blue; the lower one is half-transparent white, fully transparent black and a
    /// dark opaque colour.
    /// </summary>
    private static readonly byte[] PicturePixels =
    [
        255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255,
        255, 255, 255, 128, 0, 0, 0, 0, 10, 20, 30, 255,
    ];

    private readonly LoopbackHttpServer _server = new();
    private readonly GameEngine _engine = TestEngine.WithScene(_ => { });
    private readonly HttpService _http;

    public HttpServiceTests()
    {
        // Both limits are small so that the tests reach them quickly: 1 second for reading and
        // 65,536 bytes of text.
        _http = new HttpService(_engine, new HttpClientSettings
        {
            ReadTimeout = TimeSpan.FromSeconds(1),
            TextSizeLimitBytes = 64 * 1024,
        });
    }

    public void Dispose()
    {
        // The service goes first, so that no request is still running when its server stops.
        _http.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Runs frames until the request is complete and returns the same request. The short sleep
    /// leaves time to the background work, and a request that is already complete comes back
    /// without a frame.
    /// </summary>
    private T Await<T>(T request) where T : HttpRequest
    {
        var deadline = DateTime.UtcNow + Guard;
        while (!request.IsComplete)
        {
            Assert.True(DateTime.UtcNow < deadline, $"{request.Url} never completed");
            Thread.Sleep(2);
            _engine.RunFrame(TestEngine.Frame);
        }

        return request;
    }

    /// <summary>
    /// The PNG header chunk follows an 8-byte signature and 8 bytes of length and type, so width
    /// lies at byte 16 and height at byte 20, both big-endian.
    /// </summary>
    private static byte[] PngDeclaring(int width, int height)
    {
        // A real 1x1 picture whose header then claims another size (the decoder does not check the checksum).
        var png = PngEncoder.Encode(new byte[] { 1, 2, 3, 255 }, 1, 1);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>
    /// The signature takes 8 bytes, the header chunk 25 and the start of the data chunk 8, so pixel
    /// data begins at 41. The last 12 bytes are the closing chunk. The array is changed in place.
    /// </summary>
    private static byte[] Damaged(byte[] png)
    {
        // Scrambles the compressed pixel data and leaves the header whole.
        for (var i = 41; i < png.Length - 12; i++)
        {
            png[i] = 0xFF;
        }

        return png;
    }

    [Theory]
    [InlineData(200, "[{\"id\":1,\"bundle_id\":\"é.example\"}]", false)]
    [InlineData(404, "not here", true)]
    [InlineData(500, "broken", true)]
    [InlineData(204, "", false)]
    public void GetText_GivesStatusAndBody(int status, string body, bool httpError)
    {
        _server.Answer("/list", status, body);

        var request = Await(_http.GetText(_server.Url("/list")));

        Assert.Equal(status, request.StatusCode);
        Assert.Equal(httpError, request.IsHttpError);
        Assert.False(request.IsNetworkError);
        // A 204 has no body, and its text is then empty and not null.
        Assert.Equal(body, request.Text);
    }

    [Fact]
    public void GetText_DecodesTheDeclaredCharset()
    {
        // In Latin-1 the "é" is the single byte 0xE9, which is not valid UTF-8 here, so the text
        // comes out right only if the declared charset is used.
        _server.Answer("/latin", 200, Encoding.Latin1.GetBytes("café"), "text/plain; charset=iso-8859-1");

        Assert.Equal("café", Await(_http.GetText(_server.Url("/latin"))).Text);
    }

    [Fact]
    public void GetPicture_DecodesAPngIntoATexture_RowsFromTheTop()
    {
        _server.Answer("/icon.png", 200, PngEncoder.Encode(PicturePixels, 3, 2), "image/png");

        var request = Await(_http.GetPicture(_server.Url("/icon.png")));

        Assert.False(request.IsNetworkError || request.IsHttpError);
        var texture = request.Texture!;
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // Pixels run row by row from the top, so at width 3 index 3 starts the second row and
        // index 5 is its last pixel.
        Assert.Equal(Color.FromBytes(255, 0, 0), texture.Pixels[0]);
        Assert.Equal(Color.FromBytes(0, 0, 255), texture.Pixels[2]);
        Assert.Equal(Color.FromBytes(255, 255, 255, 128), texture.Pixels[3]);
        Assert.Equal(Color.FromBytes(10, 20, 30), texture.Pixels[5]);
        Assert.Equal(texture.Pixels, texture.GetPixels());
    }

    /// <summary>
    /// The source is 8 by 4. A limit of 2 divides both sides by four and gives 2 by 1; 0 means no
    /// limit, and 16 changes nothing because pictures are not enlarged.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 4)]
    [InlineData(16, 8, 4)]
    [InlineData(2, 2, 1)]
    [InlineData(4, 4, 2)]
    public void GetPicture_FitsWithinTheLongestSideAsked_NeverGrowing(int fitWithin, int width, int height)
    {
        // Left half red, right half blue: every size keeps the halves apart.
        var pixels = new byte[8 * 4 * 4];
        for (var i = 0; i < 8 * 4; i++)
        {
            // Columns 0 to 3 set byte 0, red, and columns 4 to 7 set byte 2, blue.
            pixels[i * 4 + (i % 8 < 4 ? 0 : 2)] = 255;
            pixels[i * 4 + 3] = 255;
        }

        _server.Answer("/wide.png", 200, PngEncoder.Encode(pixels, 8, 4), "image/png");

        var texture = Await(_http.GetPicture(_server.Url("/wide.png"), fitWithin)).Texture!;

        Assert.Equal((width, height), (texture.Width, texture.Height));
        Assert.Equal(Color.Red, texture.GetPixel(0, height - 1));
        Assert.Equal(Color.Blue, texture.GetPixel(width - 1, 0));
    }

    [Fact]
    public void Send_WithoutTheLocalNetwork_NeverReachesALocalServer()
    {
        _server.Answer("/hit", 200, "ok");

        // The server is tried by its own URL and by the name localhost, since a check of the
        // address text alone would miss the name.
        var refused = Await(_http.Send(_server.Url("/hit"), allowLocalNetwork: false));
        var byName = Await(_http.Send($"http://localhost:{_server.Port}/hit", allowLocalNetwork: false));
        Assert.True(refused.IsNetworkError);
        Assert.True(byName.IsNetworkError);
        Assert.Equal(0, _server.Hits);

        // The same URL works with the default setting, which shows that the flag caused the
        // refusals and not an unreachable server.
        Assert.False(Await(_http.Send(_server.Url("/hit"))).IsNetworkError);
        Assert.Equal(1, _server.Hits);
    }

    /// <summary>
    /// The second value is a part of the expected error text. The size cases sit just past their
    /// limits: 2049 is one pixel more than the accepted 2048, and the zero-filled body is one byte
    /// longer than 2 MiB. The cut at 40 bytes ends before any pixel data.
    /// </summary>
    public static TheoryData<byte[], string> BadPictures => new()
    {
        { Encoding.ASCII.GetBytes("<html>this is not a picture</html>"), "not a picture" },
        { [], "not a picture" },
        { PngEncoder.Encode(PicturePixels, 3, 2)[..40], "not a picture" },
        { Damaged(PngEncoder.Encode(PicturePixels, 3, 2)), "could not be decoded" },
        // Refused from the header alone: decoding these would take hundreds of megabytes.
        { PngDeclaring(60000, 60000), "not a picture" },
        { PngDeclaring(9000, 9000), "9000x9000" },
        { PngDeclaring(2049, 1), "2049x1" },
        { new byte[2 * 1024 * 1024 + 1], "bytes" },
        // A picture kind the decoder reads through buffers of floats: refused before it is decoded.
        { [.. "#?RADIANCE\nFORMAT=32-bit_rle_rgbe\n\n-Y 1 +X 2\n"u8, 128, 64, 32, 129, 128, 64, 32, 129], "not a picture the game shows" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void GetPicture_RefusesWhatIsNotASafePicture(byte[] body, string reason)
    {
        // Each body is sent with status 200 and as image/png, so the refusal has to come from the
        // content.
        _server.Answer("/bad", 200, body, "image/png");

        var request = Await(_http.GetPicture(_server.Url("/bad")));

        Assert.True(request.IsNetworkError);
        Assert.Null(request.Texture);
        Assert.Contains(reason, request.Error);
    }

    [Fact]
    public void GetPicture_AtTheSideLimit_IsAccepted()
    {
        var wide = new byte[2048 * 4];
        // One row of 2048 transparent pixels, the longest side that is still taken.
        _server.Answer("/wide.png", 200, PngEncoder.Encode(wide, 2048, 1), "image/png");

        Assert.Equal(2048, Await(_http.GetPicture(_server.Url("/wide.png"))).Width);
    }

    [Fact]
    public void GetPicture_HttpErrorStatus_IsAnHttpErrorWithoutTexture()
    {
        // The body is a valid picture, so the missing texture follows from the status alone.
        _server.Answer("/gone.png", 404, PngEncoder.Encode(PicturePixels, 3, 2), "image/png");

        var request = Await(_http.GetPicture(_server.Url("/gone.png")));

        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Null(request.Texture);
    }

    [Fact]
    public void SlowServer_HitsTheReadTimeLimit()
    {
        _server.Route("/slow", async (stream, cancel) =>
        {
            // The answer comes after 10 seconds, far beyond the 1 second read limit, so the status
            // stays 0.
            await Task.Delay(TimeSpan.FromSeconds(10), cancel);
            await LoopbackHttpServer.WriteAnswer(stream, 200, "late"u8.ToArray(), "text/plain", cancel);
        });

        var request = Await(_http.GetText(_server.Url("/slow")));

        Assert.True(request.IsNetworkError);
        Assert.Equal(0, request.StatusCode);
        Assert.Null(request.Text);
    }

    [Fact]
    public void EndlessBody_StopsAtTheSizeLimit()
    {
        _server.Route("/endless", async (stream, cancel) =>
        {
            // No Content-Length is sent, so the client cannot refuse the answer beforehand and has
            // to count what arrives. At 4,096 bytes a chunk, the 65,536 byte limit is full after
            // 16 chunks.
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\n"u8.ToArray(), cancel);
            var chunk = Encoding.ASCII.GetBytes(new string('a', 4096));
            while (!cancel.IsCancellationRequested)
            {
                await stream.WriteAsync(chunk, cancel);
            }
        });

        var request = Await(_http.GetText(_server.Url("/endless")));

        Assert.True(request.IsNetworkError);
        Assert.Null(request.Text);
        Assert.Contains("longer than", request.Error);
    }

    /// <summary>
    /// InlineData accepts constants only, so the cases name their answer and look the handler up
    /// here.
    /// </summary>
    private static readonly Dictionary<string, Func<NetworkStream, CancellationToken, Task>> Flaky = new()
    {
        ["stalled body"] = FlakyAnswers.StalledBody,
        ["not HTTP"] = FlakyAnswers.NotHttp,
        ["hang-up"] = FlakyAnswers.HangUp,
        ["not JSON"] = FlakyAnswers.NotJson,
        ["server error"] = FlakyAnswers.ServerError,
    };

    [Theory]
    // A broken answer fails as a network error and hands on no text, whatever status it began with.
    [InlineData("stalled body", true, null, null)]
    [InlineData("not HTTP", true, null, null)]
    [InlineData("hang-up", true, null, null)]
    [InlineData("not JSON", false, 200, "[{\"id\": broken, ]")]
    [InlineData("server error", false, 500, "oops!")]
    public void FlakyAnswers_ReachTheCallerAsTheirOwnKindOfFailure(string answer, bool networkError, int? status, string? text)
    {
        _server.Route("/flaky", Flaky[answer]);

        var request = Await(_http.GetText(_server.Url("/flaky")));

        Assert.Equal((networkError, text), (request.IsNetworkError, request.Text));
        // A null status means that the case makes no claim about the status code.
        if (status is int expected)
        {
            Assert.Equal(expected, request.StatusCode);
        }
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/list.json")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/icons.json")]
    [InlineData("")]
    public void OnlyWebAddresses_AreRequested(string url)
    {
        // A refused address still gives a request that completes, so callers need no separate path
        // for it.
        var request = Await(_http.GetText(url));

        Assert.True(request.IsNetworkError);
        Assert.Equal(0, _server.Hits);
    }

    [Fact]
    public void RefusedConnection_IsANetworkError()
    {
        var request = Await(_http.GetText($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/list"));

        Assert.True(request.IsNetworkError);
        // No status was ever received, so this must not count as an HTTP error.
        Assert.False(request.IsHttpError);
    }

    [Fact]
    public void Send_ReachesTheServer_AndCompletesWithoutAnyoneReadingIt()
    {
        _server.Answer("/hit", 200, "counted");

        var request = Await(_http.Send(_server.Url("/hit")));

        Assert.Equal(1, _server.Hits);
        Assert.Equal(200, request.StatusCode);
    }

    [Fact]
    public void Results_AppearOnlyAtTheStartOfAFrame_NeverBetweenFrames()
    {
        _server.Answer("/list", 200, "[]");

        var request = _http.GetText(_server.Url("/list"));
        var deadline = DateTime.UtcNow + Guard;
        // This loop runs no frame on purpose. It waits until the background work is done, so the
        // checks below see a finished result that has not been handed over yet.
        while (!request.HasBackgroundResult)
        {
            Assert.True(DateTime.UtcNow < deadline);
            Thread.Sleep(2);
        }

        Assert.False(request.IsComplete);
        Assert.Null(request.Text);
        // One frame is enough to hand over a result that is ready.
        _engine.RunFrame(TestEngine.Frame);
        Assert.True(request.IsComplete);
        Assert.Equal("[]", request.Text);
    }

    /// <summary>
    /// Waits for a request inside a sequence, as game code would: yielding the request pauses Fetch
    /// until it is complete, and the frames run by the test carry it on.
    /// </summary>
    private sealed class Fetcher : Behaviour
    {
        public HttpService Http { get; set; } = null!;

        public string Url { get; set; } = string.Empty;

        public string? Received { get; private set; }

        public bool Done { get; private set; }

        public void Begin() => StartSequence(Fetch());

        private IEnumerator Fetch()
        {
            var request = Http.GetText(Url);
            yield return request;
            Received = request.IsNetworkError ? "network error" : request.Text;
            // Set last, so that Received is already filled in when the test sees Done.
            Done = true;
        }
    }

    [Fact]
    public void ASequence_CanWaitForARequest()
    {
        _server.Answer("/list", 200, "[{\"id\":3}]");
        var fetcher = new SceneObject(_engine, "Feed").AddComponent<Fetcher>();
        fetcher.Http = _http;
        fetcher.Url = _server.Url("/list");
        _engine.RunFrame(TestEngine.Frame);

        fetcher.Begin();
        var deadline = DateTime.UtcNow + Guard;
        while (!fetcher.Done)
        {
            Assert.True(DateTime.UtcNow < deadline);
            Thread.Sleep(2);
            _engine.RunFrame(TestEngine.Frame);
        }

        Assert.Equal("[{\"id\":3}]", fetcher.Received);
    }

    [Fact]
    public void Dispose_CompletesRequestsInFlightAsFailed()
    {
        // The handler sends nothing for 10 seconds, so the request is still open when the service
        // is disposed.
        _server.Route("/slow", (_, cancel) => Task.Delay(TimeSpan.FromSeconds(10), cancel));
        var request = _http.GetText(_server.Url("/slow"));

        // The clean-up of the test class disposes the service again, so a second call has to be
        // accepted.
        _http.Dispose();

        Assert.True(Await(request).IsNetworkError);
    }
}
