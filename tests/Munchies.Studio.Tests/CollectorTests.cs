/*
 * Tests the studio server over HTTP: what its event collector accepts, counts as duplicate or
 * refuses, and what its funnel, promotion list and page answer. xUnit makes a new instance of the
 * class for each test case, so InitializeAsync starts a separate server for each and the exact
 * event totals hold. Event and Batch write the JSON by hand, which lets a test send malformed
 * input, and Post and Counts turn the answer into values to compare.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Munchies.Studio.Tests.Support;

namespace Munchies.Studio.Tests;

public sealed class CollectorTests : IAsyncLifetime
{
    private RunningStudio _studio = null!;

    public async Task InitializeAsync() => _studio = await RunningStudio.StartAsync();

    public async Task DisposeAsync() => await _studio.DisposeAsync();

    /// <summary>
    /// Writes one event stamped with the current UTC time. The extra text goes in just before the
    /// closing brace, so it must be empty or begin with a comma; empty leaves a design event
    /// without its id.
    /// </summary>
    private static string Event(string id, string kind = "design", string extra = ",\"id\":\"GamePlay:Pause:1\"") =>
        $"{{\"eventId\":\"{id}\",\"installId\":\"i1\",\"version\":\"1.0.0\",\"time\":\"{DateTime.UtcNow:yyyy-MM-dd'T'HH:mm:ss.fff'Z'}\",\"session\":\"s1\",\"kind\":\"{kind}\"{extra}}}";

    /// <summary>
    /// Joins the events unchecked, so an entry such as 42 goes through as it is; the install id
    /// matches the one Event writes.
    /// </summary>
    private static string Batch(params string[] events) => $"{{\"installId\":\"i1\",\"dropped\":0,\"events\":[{string.Join(',', events)}]}}";

    private async Task<(HttpStatusCode Status, JsonElement Body)> Post(string body, string type = "application/json")
    {
        using var content = new StringContent(body, Encoding.UTF8, type);
        using var response = await _studio.Http.PostAsync("/events", content);
        var text = await response.Content.ReadAsStringAsync();
        // Only a success answer is parsed; for a refusal the body is a default JsonElement, on
        // which Counts would throw. Clone detaches the element from its document.
        var json = response.IsSuccessStatusCode ? JsonDocument.Parse(text).RootElement.Clone() : default;
        return (response.StatusCode, json);
    }

    private static (int, int, int) Counts(JsonElement body) =>
        (body.GetProperty("accepted").GetInt32(), body.GetProperty("duplicates").GetInt32(), body.GetProperty("rejected").GetInt32());

    [Fact]
    public async Task SameBatchTwice_IsTakenOnce_TheRepeatAnsweredAsDuplicates()
    {
        var batch = Batch(Event("e1"), Event("e2"));
        // The batch string is built once, so both posts carry the same event ids. The repeat still
        // gets OK, with its two events counted as duplicates and not as rejected.
        var first = await Post(batch);
        var again = await Post(batch);
        Assert.Equal((HttpStatusCode.OK, (2, 0, 0)), (first.Status, Counts(first.Body)));
        Assert.Equal((HttpStatusCode.OK, (0, 2, 0)), (again.Status, Counts(again.Body)));

        var overview = JsonDocument.Parse(await _studio.Http.GetStringAsync("/api/overview")).RootElement;
        Assert.Equal(2, overview.GetProperty("events").GetInt32());
    }

    [Fact]
    public async Task BadEvents_AreRejectedOneByOne_TheRestIsKept()
    {
        // Of six entries only "good" is kept. The others have an unknown kind, no time, no design
        // id, a 500-character event id, or are not an object at all. Counts can read only a
        // success answer, so bad entries must not fail the whole batch.
        var result = await Post(Batch(
            Event("good"),
            Event("no-kind", kind: "teleport"),
            "{\"eventId\":\"no-time\",\"session\":\"s1\",\"kind\":\"init\"}",
            Event("design-without-id", extra: string.Empty),
            Event(new string('x', 500)),
            "42"));
        Assert.Equal((1, 0, 5), Counts(result.Body));
    }

    /// <summary>
    /// The 1001 small events come to roughly 140 KB, far below the 2,097,152-character id of the
    /// last row, so the first is refused for its count and the second for its size, with different
    /// statuses.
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
        // The server started empty for this row, so a total of 0 shows that nothing from the
        // refused body was stored.
        var overview = JsonDocument.Parse(await _studio.Http.GetStringAsync("/api/overview")).RootElement;
        Assert.Equal(0, overview.GetProperty("events").GetInt32());
    }

    /// <summary>
    /// Month 13 and a start after the end are refused; two consecutive days pass, and so does a
    /// query with no period.
    /// </summary>
    [Theory]
    [InlineData("?from=2026-13-01", HttpStatusCode.BadRequest)]
    [InlineData("?from=2026-12-20&to=2026-12-19", HttpStatusCode.BadRequest)]
    [InlineData("?from=2026-12-19&to=2026-12-20", HttpStatusCode.OK)]
    [InlineData("", HttpStatusCode.OK)]
    public async Task Funnel_TakesAPeriodOfDays(string query, HttpStatusCode status)
    {
        using var response = await _studio.Http.GetAsync($"/api/funnel{query}");
        Assert.Equal(status, response.StatusCode);
    }

    [Fact]
    public async Task PromotionList_IsStillServed_WithLinksToThisServer()
    {
        var list = JsonDocument.Parse(await _studio.Http.GetStringAsync("/icons.json")).RootElement;
        // First throws on an empty list, so the server must offer at least one promotion. Its
        // image address has to be absolute, because it is then fetched exactly as given.
        var first = list.EnumerateArray().First();
        Assert.StartsWith(_studio.Address + "/icons/", first.GetProperty("image_url").GetString(), StringComparison.Ordinal);
        using var icon = await _studio.Http.GetAsync(new Uri(first.GetProperty("image_url").GetString()!));
        Assert.Equal("image/png", icon.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task Page_IsServedWithAPolicyThatKeepsItToThisServer()
    {
        using var page = await _studio.Http.GetAsync("/");
        // GetValues throws when the header is missing, so a page without a policy fails here. With
        // default-src 'none', a kind of resource loads only if the policy names it.
        var policy = string.Join(' ', page.Headers.GetValues("Content-Security-Policy"));
        Assert.Contains("default-src 'none'", policy, StringComparison.Ordinal);
        Assert.Contains("script-src 'self'", policy, StringComparison.Ordinal);
        var html = await page.Content.ReadAsStringAsync();
        Assert.DoesNotContain("https://", html, StringComparison.Ordinal);
        Assert.Contains("id=\"funnel\"", html, StringComparison.Ordinal);
    }
}
