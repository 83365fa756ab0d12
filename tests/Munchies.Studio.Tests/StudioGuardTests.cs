/*
 * Drives a running server over HTTP and checks who may do what, and what its answers and log give
 * away. xUnit creates the class anew for each test case and awaits InitializeAsync first, so each
 * case has a fresh server, store and log. Two sorts of client matter: _studio.Http is already let
 * in, and is used to read reports and to compare, while NewClient gives a caller without a
 * session. The tests add headers or log in on the latter to play a game, a stranger, a maker or a
 * proxy.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Munchies.PromoServer;
using Munchies.PromoServer.Auth;
using Munchies.PromoServer.Store;
using Munchies.Studio.Tests.Support;

namespace Munchies.Studio.Tests;

/// <summary>The server's guard over HTTP: the write key on events, the login on the page and the reports, the request log.</summary>
public sealed class StudioGuardTests : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run, which xUnit does before the test body.
    /// </summary>
    private RunningStudio _studio = null!;

    public async Task InitializeAsync() => _studio = await RunningStudio.StartAsync();

    public async Task DisposeAsync() => await _studio.DisposeAsync();

    /// <summary>
    /// The id goes into the JSON unescaped, so it must be plain text. The time is the present, so
    /// the event falls in the period the overview covers when none is asked for.
    /// </summary>
    private static string Batch(string id) =>
        $"{{\"installId\":\"i1\",\"dropped\":0,\"events\":[{{\"eventId\":\"{id}\",\"installId\":\"i1\",\"version\":\"1.0.0\",\"time\":\"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'}\",\"session\":\"s1\",\"kind\":\"init\"}}]}}";

    /// <summary>
    /// Asks through the client that is logged in, so the count can be read even after a refused
    /// post.
    /// </summary>
    private async Task<int> StoredEvents() =>
        JsonDocument.Parse(await _studio.Http.GetStringAsync("/api/overview")).RootElement.GetProperty("events").GetInt32();

    private static FormUrlEncodedContent PasswordForm(string password) => new([new KeyValuePair<string, string>("password", password)]);

    // KEY stands for the server's write key.
    [Theory]
    [InlineData(null, false)]
    [InlineData("Bearer wrong", false)]
    [InlineData("Bearer KEYx", false)]
    [InlineData("Bearer KE", false)]
    [InlineData("Basic KEY", false)]
    [InlineData("KEY", false)]
    [InlineData("Bearer ", false)]
    [InlineData("Bearer KEY", true)]
    [InlineData("bearer  KEY ", true)]
    public async Task Events_AreTakenOnlyWithTheWriteKey(string? authorization, bool taken)
    {
        // _studio.Http can already post events, which would hide a missing or wrong header, so the
        // request goes out on a client without credentials.
        using var game = _studio.NewClient();
        using var request = new HttpRequestMessage(HttpMethod.Post, "/events") { Content = new StringContent(Batch("e1"), Encoding.UTF8, "application/json") };
        if (authorization is not null)
        {
            // Added without validation so that odd values reach the server as written, with their
            // extra spaces or lacking a scheme. "Bearer KEYx" becomes the real key with one
            // character too many.
            request.Headers.TryAddWithoutValidation("Authorization", authorization.Replace("KEY", _studio.WriteKey, StringComparison.Ordinal));
        }

        using var response = await game.SendAsync(request);

        Assert.Equal(taken ? HttpStatusCode.OK : HttpStatusCode.Unauthorized, response.StatusCode);
        // The status alone would not show whether a refused event was stored all the same.
        Assert.Equal(taken ? 1 : 0, await StoredEvents());
        if (!taken)
        {
            // HTTP requires a 401 to name the scheme it expects.
            Assert.Equal("Bearer", response.Headers.WwwAuthenticate.Single().Scheme);
        }
    }

    /// <summary>
    /// The status each path gives without a session. An unknown path answers 401 like a guarded
    /// one, so a stranger cannot tell them apart, and "/API/Funnel" shows that changing the case
    /// does not get round the guard.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Anonymous => new()
    {
        { "/icons.json", HttpStatusCode.OK },
        { "/icons/1.png", HttpStatusCode.OK },
        { "/hit/1", HttpStatusCode.NoContent },
        { "/favicon.ico", HttpStatusCode.OK },
        { "/healthz", HttpStatusCode.OK },
        { "/login", HttpStatusCode.OK },
        { "/login.css", HttpStatusCode.OK },
        { "/", HttpStatusCode.Redirect },
        { "/studio.js", HttpStatusCode.Unauthorized },
        { "/api/funnel", HttpStatusCode.Unauthorized },
        { "/api/overview?from=2026-01-01", HttpStatusCode.Unauthorized },
        { "/API/Funnel", HttpStatusCode.Unauthorized },
        { "/hits", HttpStatusCode.Unauthorized },
        { "/no-such-thing", HttpStatusCode.Unauthorized },
    };

    [Theory]
    [MemberData(nameof(Anonymous))]
    public async Task WhatTheGameFetches_IsOpen_ThePageAndTheReportsNeedALogin(string path, HttpStatusCode anonymous)
    {
        using var stranger = _studio.NewClient();

        // The client does not follow redirects; otherwise "/" would show the 200 of the login
        // page.
        using var response = await stranger.GetAsync(path);

        Assert.Equal(anonymous, response.StatusCode);
        if (anonymous == HttpStatusCode.Redirect)
        {
            Assert.Equal("/login", response.Headers.Location?.OriginalString);
        }

        // The "is ... or ..." pattern binds before &&, so the path condition applies to both
        // statuses. The unknown path is left out because it has no page to give with a session
        // either.
        if (anonymous is HttpStatusCode.Redirect or HttpStatusCode.Unauthorized && path != "/no-such-thing")
        {
            // The same request with a session goes through (a login page visit sends a maker to the page).
            using var maker = await _studio.Http.GetAsync(path);
            Assert.Equal(HttpStatusCode.OK, maker.StatusCode);
        }
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("https", true)]
    public async Task Login_GivesAStrictHttpOnlyCookie_SecureBehindATlsProxy(string? forwardedProto, bool secure)
    {
        // This client keeps cookies between its requests, so the login below also counts for the
        // calls after it.
        using var maker = _studio.NewClient();
        if (forwardedProto is not null)
        {
            maker.DefaultRequestHeaders.Add("X-Forwarded-Proto", forwardedProto);
        }

        using var wrong = await maker.PostAsync("/login", PasswordForm("crawl-munch-repeaT"));
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
        Assert.False(wrong.Headers.Contains("Set-Cookie"));

        using var right = await maker.PostAsync("/login", PasswordForm(RunningStudio.Password));
        // A 303 makes the browser fetch "/" with GET instead of posting the password again.
        Assert.Equal(HttpStatusCode.SeeOther, right.StatusCode);
        Assert.Equal("/", right.Headers.Location?.OriginalString);
        // Splits "name=value; httponly; secure" into trimmed parts, so each attribute is compared
        // whole rather than as a piece of the session value.
        var cookie = Assert.Single(right.Headers.GetValues("Set-Cookie")).Split(';', StringSplitOptions.TrimEntries).ToList();
        Assert.StartsWith("munchies_studio=", cookie[0]);
        Assert.Contains("httponly", cookie);
        Assert.Contains("samesite=strict", cookie);
        // Checked both ways: over plain HTTP the attribute must be absent, or the browser would
        // not send the cookie back.
        Assert.Equal(secure, cookie.Contains("secure"));

        // Behind TLS the cookie only travels over https, which this test's plain connection is not.
        Assert.Equal(secure ? HttpStatusCode.Unauthorized : HttpStatusCode.OK, (await maker.GetAsync("/api/funnel")).StatusCode);
        // In the plain row the same client got 200 just above and must now get 401.
        using var logout = await maker.PostAsync("/logout", null);
        Assert.Equal(HttpStatusCode.Unauthorized, (await maker.GetAsync("/api/funnel")).StatusCode);
    }

    [Fact]
    public async Task BehindATlsProxy_ThePromotionListLinksToTheProxysAddress()
    {
        using var game = _studio.NewClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, "/icons.json");
        // The connection still goes to the local server; only the header names the public host, as
        // behind a proxy.
        request.Headers.Host = "studio.example";
        request.Headers.Add("X-Forwarded-Proto", "https");

        using var response = await game.SendAsync(request);

        var first = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.EnumerateArray().First();
        // The link takes its scheme and host from the two headers, although the request itself
        // came over plain HTTP.
        Assert.StartsWith("https://studio.example/icons/", first.GetProperty("image_url").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task LoginTries_AreThrottledPerClient_EvenTheRightPasswordWaits()
    {
        using var guesser = _studio.NewClient();
        // The fixture's own login came from a client of its own (another forwarded address), so all tries are left.
        guesser.DefaultRequestHeaders.Add("X-Forwarded-For", "198.51.100.20");
        // Uses up the allowance. These tries are still answered 401, and the one after them is the
        // first to be held.
        for (var i = 0; i < LoginThrottle.TriesAllowed; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, (await guesser.PostAsync("/login", PasswordForm($"guess {i}"))).StatusCode);
        }

        // The right password shows that the throttle decides before the password does.
        using var held = await guesser.PostAsync("/login", PasswordForm(RunningStudio.Password));
        Assert.Equal(HttpStatusCode.TooManyRequests, held.StatusCode);
        // Delta is set when Retry-After is given in seconds rather than as a date.
        Assert.InRange(held.Headers.RetryAfter!.Delta!.Value, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(1));
        Assert.False(held.Headers.Contains("Set-Cookie"));

        // Another player behind the same trusted proxy is a client of its own.
        using var other = _studio.NewClient();
        // Both clients connect from the same machine, so only the forwarded address tells them
        // apart.
        other.DefaultRequestHeaders.Add("X-Forwarded-For", "203.0.113.7");
        Assert.Equal(HttpStatusCode.SeeOther, (await other.PostAsync("/login", PasswordForm(RunningStudio.Password))).StatusCode);
    }

    [Fact]
    public async Task RequestLog_HasOneLinePerRequest_WithoutKeyCookieOrPassword()
    {
        // The fixture has already made requests, so the lines of this test start at this offset.
        var before = _studio.RequestLog.Count;
        using var content = new StringContent(Batch("logged"), Encoding.UTF8, "application/json");
        await _studio.Http.PostAsync("/events", content);
        using var maker = _studio.NewClient();
        using var login = await maker.PostAsync("/login", PasswordForm(RunningStudio.Password));
        // From "name=value; path=/" this takes "value". The limit of 2 keeps any "=" inside the
        // value itself.
        var session = login.Headers.GetValues("Set-Cookie").Single().Split(';')[0].Split('=', 2)[1];
        await maker.GetAsync("/api/overview?from=2026-01-01");
        // The path holds an encoded line break followed by a made-up log line. Decoded in the log,
        // it would pass for a separate request.
        await maker.GetAsync("/bad%0A2027-01-01T00:00:00.000Z 10.0.0.1 GET /forged 200 1.0 ms");

        // A line may be written after the client has its answer, so the test waits for the fourth.
        Assert.True(RecordingCollector.WaitFor(() => _studio.RequestLog.Count >= before + 4, 5), string.Join('\n', _studio.RequestLog));
        var lines = _studio.RequestLog.Skip(before).ToList();
        Assert.Equal(4, lines.Count);
        // The anchors and \S* allow no space or line break in the path.
        Assert.All(lines, line => Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z 127\.0\.0\.1 (GET|POST) /\S* \d{3} \d+\.\d ms$", line));
        Assert.Contains(" POST /events 200 ", lines[0]);
        Assert.Contains(" POST /login 303 ", lines[1]);
        Assert.Contains(" GET /api/overview 200 ", lines[2]);
        // Splitting at spaces gives time, address, method and path, so index 3 is the path, still
        // percent-encoded.
        Assert.StartsWith("/bad%0A2027-01-01T00:00:00.000Z%2010.0.0.1", lines[3].Split(' ')[3]);
        // The date stands for the query string, which must stay out of the log along with the
        // secrets.
        foreach (var secret in new[] { _studio.WriteKey, RunningStudio.Password, session, "2026-01-01" })
        {
            Assert.DoesNotContain(lines, line => line.Contains(secret, StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task Healthz_AnswersWhileTheDatabaseDoes()
    {
        using var monitor = _studio.NewClient();
        Assert.Equal("ok\n", await monitor.GetStringAsync("/healthz"));

        // A server whose PostgreSQL is away still answers, with 503.
        await using var away = new PostgresEventStore($"Host=127.0.0.1;Port={LoopbackHttpServer.ClosedPort()};Username=studio;Timeout=2");
        // Port 0 lets the system pick a free port, which StudioServer.Address reports once the
        // server has started.
        await using var app = StudioServer.Build(new StudioOptions { Port = 0 }, away, StudioAccess.Guarded("k", null), TextWriter.Null);
        await app.StartAsync();
        // The absolute address sends the request to the second server, whatever server the client
        // was made for.
        using var response = await monitor.GetAsync($"{StudioServer.Address(app)}/healthz");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
    }
}
