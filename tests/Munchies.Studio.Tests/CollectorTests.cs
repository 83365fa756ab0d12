/*
 * Exercises the collector over HTTP against a studio started for each test, from event intake to
 * reports, CSV downloads, the promotion list and the page. Event and Batch build the JSON by hand
 * so that tests can break it precisely; Post sends it and Counts reads the answer. What was kept
 * is then checked through the overview report or directly in the store. One test needs no server
 * and calls PromoCatalogue itself.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Munchies.Engine.Services.Network;
using Munchies.PromoServer;
using Munchies.Studio.Tests.Support;

namespace Munchies.Studio.Tests;

public sealed class CollectorTests : IAsyncLifetime
{
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body runs, so tests can use it
    /// without a null check.
    /// </summary>
    private RunningStudio _studio = null!;

    public async Task InitializeAsync() => _studio = await RunningStudio.StartAsync();

    public async Task DisposeAsync() => await _studio.DisposeAsync();

    /// <summary>
    /// Builds one event stamped with the current time. The extra text is pasted before the closing
    /// brace and must bring its own leading comma; the default supplies the id that a design event
    /// needs, so passing an empty one makes the event invalid.
    /// </summary>
    private static string Event(string id, string kind = "design", string extra = ",\"id\":\"GamePlay:Pause:1\"") =>
        $"{{\"eventId\":\"{id}\",\"installId\":\"i1\",\"version\":\"1.0.0\",\"time\":\"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'}\",\"session\":\"s1\",\"kind\":\"{kind}\"{extra}}}";

    private static string Batch(params string[] events) => $"{{\"installId\":\"i1\",\"dropped\":0,\"events\":[{string.Join(',', events)}]}}";

    /// <summary>
    /// The body is parsed only on success, since a refusal need not carry JSON. After a failure it
    /// is the default element, on which Counts would throw, so check the status first.
    /// </summary>
    private async Task<(HttpStatusCode Status, JsonElement Body)> Post(string body, string type = "application/json")
    {
        using var content = new StringContent(body, Encoding.UTF8, type);
        using var response = await _studio.Http.PostAsync("/events", content);
        var text = await response.Content.ReadAsStringAsync();
        var json = response.IsSuccessStatusCode ? JsonDocument.Parse(text).RootElement.Clone() : default;
        return (response.StatusCode, json);
    }

    /// <summary>
    /// The order is accepted, duplicates, rejected; the expected tuples in the tests rely on it.
    /// </summary>
    private static (int, int, int) Counts(JsonElement body) =>
        (body.GetProperty("accepted").GetInt32(), body.GetProperty("duplicates").GetInt32(), body.GetProperty("rejected").GetInt32());

    [Fact]
    public async Task SameBatchTwice_IsTakenOnce_TheRepeatAnsweredAsDuplicates()
    {
        // Built once and sent twice, so event ids and times are identical in both requests.
        var batch = Batch(Event("e1"), Event("e2"));
        var first = await Post(batch);
        var again = await Post(batch);
        Assert.Equal((HttpStatusCode.OK, (2, 0, 0)), (first.Status, Counts(first.Body)));
        Assert.Equal((HttpStatusCode.OK, (0, 2, 0)), (again.Status, Counts(again.Body)));

        var overview = JsonDocument.Parse(await _studio.Http.GetStringAsync("/api/overview")).RootElement;
        // The total stays at two, showing that the repeat was not stored as well as being reported
        // as duplicate.
        Assert.Equal(2, overview.GetProperty("events").GetInt32());
    }

    /// <summary>
    /// The score is inserted as raw JSON, so the caller picks its type: 11 is a number, while
    /// "\"3\"" becomes a string.
    /// </summary>
    private static string Level(string id, string score) =>
        Event(id, "progression", $",\"status\":\"start\",\"progression1\":\"GamePlay\",\"progression2\":\"Level\",\"score\":{score}");

    [Fact]
    public async Task BadEvents_AreRefusedOneByOne_ByIndex_TheRestIsKept()
    {
        string[] events =
        [
            Event("good"),
            Event("no-kind", kind: "teleport"),
            "{\"eventId\":\"no-time\",\"session\":\"s1\",\"kind\":\"init\"}",
            Event("design-without-id", extra: string.Empty),
            Event(new string('x', 500)),
            "42",
            Event("lone-surrogate", extra: ",\"id\":\"Game\\ud800Play:Pause:1\""),
            Event("nul", extra: ",\"id\":\"Game\\u0000Play:Pause:1\""),
            Level("score-as-text", "\"3\""),
            Level("level-eleven", "11"),
            Level("level-zero", "0"),
            Level("level-ten", "10"),
            Event("platform-not-text", extra: ",\"id\":\"GamePlay:Pause:1\",\"platform\":7"),
            Event("windows", extra: ",\"id\":\"GamePlay:Pause:1\",\"platform\":\"windows\""),
            Event("far-future").Replace(DateTime.UtcNow.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), "2999-01-01", StringComparison.Ordinal),
            Event("own-install-not-text").Replace("\"installId\":\"i1\"", "\"installId\":\"\\udc00\"", StringComparison.Ordinal),
            Event("advert-network-not-text", "ad", ",\"action\":\"reward-received\",\"network\":[1]"),
        ];
        var result = await Post(Batch(events));
        Assert.Equal(HttpStatusCode.OK, result.Status);
        // Seventeen events go in: those at 0, 11 and 13 are kept and the other fourteen refused,
        // while the request as a whole still answers OK.
        Assert.Equal((3, 0, 14), Counts(result.Body));
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 12, 14, 15, 16], result.Body.GetProperty("refused").EnumerateArray().Select(i => i.GetInt32()));

        var kept = await _studio.Store.ReadAsync(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1), default);
        // Sorted by ordinal comparison, so the check does not depend on the order in which the
        // store returns events.
        Assert.Equal(["good", "level-ten", "windows"], kept.Select(e => e.EventId).Order(StringComparer.Ordinal));
        Assert.Equal("windows", kept.Single(e => e.EventId == "windows").Platform);
    }

    /// <summary>
    /// The values are a string, a negative number, an object and a number too large for a 64-bit
    /// integer. Each is valid JSON, so only the count is unusable and the event beside it must
    /// survive.
    /// </summary>
    [Theory]
    [InlineData("\"12\"")]
    [InlineData("-3")]
    [InlineData("{}")]
    [InlineData("1e400")]
    public async Task DroppedThatIsNoCount_IsTakenAsNone_AndTheEventsAreKept(string dropped)
    {
        var result = await Post(Batch(Event("e1")).Replace("\"dropped\":0", $"\"dropped\":{dropped}", StringComparison.Ordinal));
        Assert.Equal((HttpStatusCode.OK, (1, 0, 0)), (result.Status, Counts(result.Body)));
    }

    [Fact]
    public async Task HugeDroppedCounts_SumToTheLimit_AndTheOverviewStillAnswers()
    {
        // Two batches each report the largest long. Plain addition would wrap round to -2, so the
        // expected total shows that the sum stops at the limit. The event ids differ, so neither
        // batch is a mere repeat.
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await Post(Batch(Event($"e{i}")).Replace("\"dropped\":0", $"\"dropped\":{long.MaxValue}", StringComparison.Ordinal))).Status);
        }

        var overview = JsonDocument.Parse(await _studio.Http.GetStringAsync("/api/overview")).RootElement;
        Assert.Equal(long.MaxValue, overview.GetProperty("dropped").GetInt64());
    }

    /// <summary>
    /// Each row breaks one thing: the syntax, the outer shape, the missing events list, the content
    /// type, the number of events (1001) or the body size. The last id alone is 2 &lt;&lt; 20 =
    /// 2,097,152 characters, and is answered as too large instead of as a bad request.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> Refused => new()
    {
        { "not json at all", "application/json", HttpStatusCode.BadRequest },
        { "[1, 2, 3]", "application/json", HttpStatusCode.BadRequest },
        { "{\"installId\":\"i1\"}", "application/json", HttpStatusCode.BadRequest },
        { Batch(Event("e")), "text/plain", HttpStatusCode.UnsupportedMediaType },
        { Batch(Enumerable.Range(0, 1001).Select(i => Event($"e{i}")).ToArray()), "application/json", HttpStatusCode.BadRequest },
        { Batch(Event("e", extra: $",\"id\":\"{new string('x', 2 << 20)}\"")), "application/json", HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task WhatIsNotABatch_IsRefused_AndNothingIsKept(string body, string type, HttpStatusCode status)
    {
        Assert.Equal(status, (await Post(body, type)).Status);
        var overview = JsonDocument.Parse(await _studio.Http.GetStringAsync("/api/overview")).RootElement;
        // Zero events shows that a refused batch is not stored in part, even where its single
        // events were well formed.
        Assert.Equal(0, overview.GetProperty("events").GetInt32());
    }

    /// <summary>
    /// The refused queries have a month 13 or an end before the start. The widest period must work
    /// too: stepping one day past 9999-12-31 would leave the range of DateTimeOffset, so the server
    /// has to hold the period to usable bounds.
    /// </summary>
    [Theory]
    [InlineData("?from=2026-13-01", HttpStatusCode.BadRequest)]
    [InlineData("?from=2026-12-20&to=2026-12-19", HttpStatusCode.BadRequest)]
    [InlineData("?from=2026-12-19&to=2026-12-20", HttpStatusCode.OK)]
    [InlineData("?from=0001-01-01&to=9999-12-31", HttpStatusCode.OK)]
    [InlineData("?to=9999-12-31&version=1.0.0&platform=linux", HttpStatusCode.OK)]
    [InlineData("", HttpStatusCode.OK)]
    public async Task Reports_TakeAPeriodOfDays_HeldToWhatTheStoresHold(string query, HttpStatusCode status)
    {
        await Post(Batch(Event("e1")));
        foreach (var report in new[] { "funnel", "overview", "retention", "sessions", "funnel.csv", "days.csv" })
        {
            using var response = await _studio.Http.GetAsync($"/api/{report}{query}");
            // Assert.True with a message is used so that a failure names the report and query,
            // which a plain status comparison inside this loop would not.
            Assert.True(status == response.StatusCode, $"{report}{query}: {response.StatusCode}");
        }
    }

    [Fact]
    public async Task Csv_IsADownloadOfTheTable_WithFormulasDisarmed()
    {
        // The first id starts with an equals sign, which a spreadsheet would run as a formula, and
        // also contains a comma. The other two events share the default id and so add up to one
        // row with two presses.
        await Post(Batch(Event("e1", extra: ",\"id\":\"=HYPERLINK(1):x,y:1\""), Event("e2"), Event("e3")));
        using var response = await _studio.Http.GetAsync("/api/buttons.csv");
        Assert.Equal("text/csv", response.Content.Headers.ContentType?.MediaType);
        Assert.StartsWith("attachment; filename=\"munchies-buttons-", response.Content.Headers.ContentDisposition?.ToString(), StringComparison.Ordinal);
        var lines = (await response.Content.ReadAsStringAsync()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        // The apostrophe makes the cell plain text, and the quotes keep its comma from splitting
        // the column.
        Assert.Equal(["event id,presses", "GamePlay:Pause:1,2", "\"'=HYPERLINK(1):x,y:1\",1"], lines);
        using var unknown = await _studio.Http.GetAsync("/api/secrets.csv");
        Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
    }

    [Fact]
    public async Task PromotionList_IsStillServed_WithLinksToThisServer()
    {
        var list = JsonDocument.Parse(await _studio.Http.GetStringAsync("/icons.json")).RootElement;
        var first = list.EnumerateArray().First();
        Assert.StartsWith(_studio.Address + "/icons/", first.GetProperty("image_url").GetString(), StringComparison.Ordinal);
        // Follows the link from the list as a client would, so a well-formed address that serves
        // no image also fails.
        using var icon = await _studio.Http.GetAsync(new Uri(first.GetProperty("image_url").GetString()!));
        Assert.Equal("image/png", icon.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task PressCounter_CountsTheGamesOnOffer_AndNoOtherIds()
    {
        using var known = await _studio.Http.GetAsync("/hit/1");
        using var unknown = await _studio.Http.GetAsync("/hit/123456");
        Assert.Equal((HttpStatusCode.NoContent, HttpStatusCode.NotFound), (known.StatusCode, unknown.StatusCode));
        var hits = JsonDocument.Parse(await _studio.Http.GetStringAsync("/hits")).RootElement;
        // One entry per catalogue game means that the unknown id above did not add a counter of
        // its own.
        Assert.Equal(PromoCatalogue.Games.Count, hits.EnumerateObject().Count());
        Assert.Equal(1, hits.GetProperty("1").GetInt32());
    }

    /// <summary>
    /// The list has to be cut to fit the size limit that the game's own HTTP settings impose, so
    /// the two sides can't drift apart unnoticed. At most 9999 entries proves that a cut took
    /// place, parsing would throw on a half-written entry, and ids running from 1 without gaps show
    /// that only the end was dropped.
    /// </summary>
    [Fact]
    public void PromotionList_OfTenThousandGames_StaysWithinTheGamesLimit_InWholeEntries()
    {
        var many = Enumerable.Range(1, 10_000).Select(i => (i, $"example.studio.game{i}", true, $"Game {i}", "#4FB3FF", IconShape.Star)).ToList();
        var json = PromoCatalogue.ListJson("http://studio.example:5071", many);
        Assert.InRange(Encoding.UTF8.GetByteCount(json), 1, new HttpClientSettings().TextSizeLimitBytes);
        var entries = JsonDocument.Parse(json).RootElement.EnumerateArray().ToList();
        Assert.InRange(entries.Count, 1000, 9999);
        Assert.Equal(Enumerable.Range(1, entries.Count), entries.Select(e => e.GetProperty("id").GetInt32()));
    }

    [Fact]
    public async Task Page_IsServedWithAPolicyThatKeepsItToThisServer()
    {
        using var page = await _studio.Http.GetAsync("/");
        // GetValues throws when the header is absent, so a missing policy fails the test here.
        var policy = string.Join(' ', page.Headers.GetValues("Content-Security-Policy"));
        Assert.Contains("default-src 'none'", policy, StringComparison.Ordinal);
        Assert.Contains("script-src 'self'", policy, StringComparison.Ordinal);
        var html = await page.Content.ReadAsStringAsync();
        Assert.DoesNotContain("https://", html, StringComparison.Ordinal);
        Assert.Contains("id=\"funnel\"", html, StringComparison.Ordinal);
    }
}
