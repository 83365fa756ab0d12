/*
 * Opens the makers' page in a real browser and compares its tables, chart, filters, downloads and
 * login with events whose numbers are known. The events come from an autoplayed game in one test,
 * and elsewhere are written straight into the server's store through Level. They must be in place
 * before the browser opens, because the page loads its reports then. After a filter changes,
 * WaitUntilLoadedAsync has to run before Rows reads a table. Tests that read reports end by
 * checking that the browser collected no problems.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Playwright;
using Munchies.PromoServer.Store;
using Munchies.Studio.Tests.Support;

namespace Munchies.Studio.Tests;

/// <summary>The makers' page in headless Chromium.</summary>
public sealed class StudioPageTests
{
    /// <summary>Where the test leaves its picture of the page, to be looked at.</summary>
    public static string ScreenshotPath => Path.Combine(Path.GetTempPath(), "munchies-studio-page.png");

    /// <summary>
    /// Midnight UTC; Level places its events a number of minutes after it, so they share one day.
    /// </summary>
    private static readonly DateTimeOffset Today = new(DateTime.UtcNow.Date, TimeSpan.Zero);

    /// <summary>
    /// The level number travels in Score, and an install has a single session. The random id keeps
    /// events that are otherwise equal from being dropped as duplicates.
    /// </summary>
    private static EventRecord Level(string install, string version, string platform, int minute, string status, int level) => new()
    {
        EventId = Guid.NewGuid().ToString("N"),
        InstallId = install,
        SessionId = install + "-session",
        Time = Today.AddMinutes(minute),
        Version = version,
        Platform = platform,
        Kind = "progression",
        Status = status,
        Progression1 = "GamePlay",
        Progression2 = "Level",
        Score = level,
    };

    /// <summary>
    /// Returns the text of the td cells row by row. AllAsync does not wait for rows to appear, so
    /// the page must have finished loading.
    /// </summary>
    private static async Task<List<string[]>> Rows(IPage page, string table)
    {
        var rows = new List<string[]>();
        foreach (var row in await page.Locator($"#{table} tbody tr").AllAsync())
        {
            rows.Add([.. await row.Locator("td").AllTextContentsAsync()]);
        }

        return rows;
    }

    [BrowserFact]
    public async Task Funnel_ShowsTheBotsTenWins_OnePerLevel()
    {
        await using var studio = await RunningStudio.StartAsync();
        using var data = new TempDirectory("studio-page");
        GameProcess.Autoplay(data.Path, studio.EventsUrl, "--set", $"analyticsKey={studio.WriteKey}");
        // The run sends what is left as it quits; the page is read only once everything arrived.
        var api = JsonDocument.Parse(await studio.Http.GetStringAsync("/api/funnel")).RootElement;
        // Makes sure the wins have arrived before the page opens, so a later mismatch points to
        // the page and not to the sending.
        Assert.Equal(10, api.EnumerateArray().Sum(level => level.GetProperty("wins").GetInt32()));

        await using var browser = await StudioBrowser.OpenAsync(studio);
        var page = browser.Page;
        var rows = await Rows(page, "funnel");
        // Cell 0 is the level and cell 2 its wins, in the column order that the CSV test also
        // shows: level, starts, wins, fails.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i.ToString(CultureInfo.InvariantCulture)), rows.Select(r => r[0]));
        Assert.Equal(Enumerable.Repeat("1", 10), rows.Select(r => r[2]));
        // The bot plays every level through: each is started by all of the one player.
        Assert.Equal(Enumerable.Repeat("100 %", 10), rows.Select(r => r[8]));
        // The chart draws a bar for each level's wins, and the other sections are filled.
        Assert.Equal(10, await page.Locator("#funnel-chart rect.wins").CountAsync());
        Assert.True(await page.Locator("#buttons tbody tr").CountAsync() > 3);
        Assert.Equal(1, await page.Locator("#days tbody tr").CountAsync());
        Assert.Single(await Rows(page, "retention"));
        // Leaving the game is not to be counted among the button presses.
        Assert.DoesNotContain(await Rows(page, "buttons"), r => r[0].Contains("QuitGame", StringComparison.Ordinal));
        Assert.True(browser.Problems.Count == 0, string.Join("\n", browser.Problems));
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = ScreenshotPath, FullPage = true });
    }

    [BrowserFact]
    public async Task Filters_NarrowEveryReport_AndTheAddressKeepsThem()
    {
        await using var studio = await RunningStudio.StartAsync();
        // Two Windows players of 1.1.0 start level 1; one Linux player of 1.0.0 wins levels 1 and 2.
        await studio.Store.AddAsync([Level("w1", "1.1.0", "windows", 10, "start", 1), Level("w2", "1.1.0", "windows", 11, "start", 1)], "w", 0, default);
        await studio.Store.AddAsync(
            [Level("l1", "1.0.0", "linux", 1, "start", 1), Level("l1", "1.0.0", "linux", 2, "complete", 1), Level("l1", "1.0.0", "linux", 3, "start", 2), Level("l1", "1.0.0", "linux", 4, "complete", 2)],
            "l1", 0, default);

        await using var browser = await StudioBrowser.OpenAsync(studio);
        var page = browser.Page;
        // The empty value is the choice that filters nothing; the versions found in the events
        // follow it.
        Assert.Equal(["", "1.0.0", "1.1.0"], await page.Locator("#version option").EvaluateAllAsync<string[]>("options => options.map(o => o.value)"));
        Assert.Equal(["", "linux", "windows"], await page.Locator("#platform option").EvaluateAllAsync<string[]>("options => options.map(o => o.value)"));
        // Level 1 was started by w1, w2 and l1 and won by l1: 3 starts, 1 win, no fails.
        Assert.Equal(["1", "3", "1", "0"], (await Rows(page, "funnel"))[0][..4]);

        await page.SelectOptionAsync("#platform", "windows");
        // Choosing an option makes the page load its reports again; reading sooner could still
        // show the old rows.
        await browser.WaitUntilLoadedAsync();
        var windows = await Rows(page, "funnel");
        Assert.Equal(["1", "2", "0", "0"], windows[0][..4]);
        // Level 2 keeps its row with zero starts, although no Windows player reached it.
        Assert.Equal("0", windows[1][1]);
        Assert.Contains("platform=windows", page.Url, StringComparison.Ordinal);

        // The platform is cleared first, because no Windows player has version 1.0.0 and both
        // filters together would match nothing.
        await page.SelectOptionAsync("#platform", string.Empty);
        await page.SelectOptionAsync("#version", "1.0.0");
        await browser.WaitUntilLoadedAsync();
        Assert.Equal(["1", "1", "1", "0"], (await Rows(page, "funnel"))[0][..4]);
        Assert.Equal("1", (await Rows(page, "days"))[0][2]);

        // A visit to the address as it now stands opens with the same filter.
        await page.ReloadAsync();
        await browser.WaitUntilLoadedAsync();
        Assert.Equal("1.0.0", await page.InputValueAsync("#version"));
        // One start instead of three shows that the reloaded report is filtered too, and not just
        // the select box.
        Assert.Equal("1", (await Rows(page, "funnel"))[0][1]);
        Assert.True(browser.Problems.Count == 0, string.Join("\n", browser.Problems));
    }

    [BrowserFact]
    public async Task EveryTable_DownloadsAsCsv_WithTheFiltersShown()
    {
        await using var studio = await RunningStudio.StartAsync();
        // One start of level 1 on each platform, so a download that ignored the filter would show
        // 2.
        await studio.Store.AddAsync([Level("w1", "1.1.0", "windows", 10, "start", 1), Level("l1", "1.0.0", "linux", 1, "start", 1)], "w", 0, default);
        await using var browser = await StudioBrowser.OpenAsync(studio, "/?platform=linux");
        var page = browser.Page;
        var links = await page.Locator("a.csv").AllAsync();
        // The loop below would pass with fewer links, so the number is fixed here; a new table
        // with a download changes it.
        Assert.Equal(7, links.Count);
        foreach (var link in links)
        {
            // Starts listening before the click, so a quick download is not missed.
            var download = await page.RunAndWaitForDownloadAsync(() => link.ClickAsync());
            var table = await link.GetAttributeAsync("data-table");
            // The name holds the table and the two dates of the period. Braces are doubled because
            // the pattern is an interpolated string.
            Assert.Matches($"^munchies-{table}-\\d{{4}}-\\d\\d-\\d\\d-\\d{{4}}-\\d\\d-\\d\\d\\.csv$", download.SuggestedFilename);
            var lines = File.ReadAllLines(await download.PathAsync());
            Assert.NotEmpty(lines);
            if (table == "funnel")
            {
                Assert.StartsWith("level,starts,wins,fails", lines[0], StringComparison.Ordinal);
                // Level 1 with one start, no wins and no fails: the Linux player alone.
                Assert.StartsWith("1,1,0,0", lines[1], StringComparison.Ordinal);
            }
        }

        Assert.True(browser.Problems.Count == 0, string.Join("\n", browser.Problems));
    }

    [BrowserFact]
    public async Task ChartOverAMillionEvents_HasRoundTicks_WithLabelsThatFit()
    {
        await using var studio = await RunningStudio.StartAsync();
        // A million level starts of 1,000 players, more on the first levels.
        var batch = new List<EventRecord>(10_000);
        // Written in batches of 10,000 to keep memory small. The total is a multiple of the batch
        // size; with any other total the last events would stay in the list unsaved.
        for (var i = 0; i < 1_000_000; i++)
        {
            // Of each hundred events, level n gets 2n - 1: remainder 0 gives level 1, 1 to 3 give
            // level 2, and 81 to 99 give level 10. Level 1 thus gets 10,000 starts and level 10
            // gets 190,000.
            var level = 1 + (int)Math.Floor(Math.Sqrt(i % 100));
            batch.Add(Level($"p{i % 1000}", "1.0.0", "linux", i % 600, "start", level) with { EventId = i.ToString(CultureInfo.InvariantCulture) });
            if (batch.Count == batch.Capacity)
            {
                await studio.Store.AddAsync(batch, "p", 0, default);
                batch.Clear();
            }
        }

        await using var browser = await StudioBrowser.OpenAsync(studio);
        var page = browser.Page;
        Assert.Contains("1,000,000 events", await page.TextContentAsync("#status"), StringComparison.Ordinal);
        var ticks = await page.Locator("#funnel-chart text.tick").AllTextContentsAsync();
        Assert.Equal("0", ticks[0]);
        // Zero has no suffix and is skipped; the others must be shortened, as in "50k" or "1.5M".
        Assert.All(ticks.Skip(1), tick => Assert.Matches(new Regex(@"^\d+(\.\d)?[kM]$"), tick));
        // Round steps: the second tick is 1, 2 or 5 times a power of ten.
        Assert.Matches(new Regex(@"^(1|2|5)0*k$|^(1|2|5)(0*|\.\d)M$"), ticks[1]);
        // Measured inside the browser, since only its layout knows how wide a label is. Half a
        // pixel is allowed for rounding.
        var inside = await page.EvaluateAsync<bool>(
            "() => { const svg = document.querySelector('#funnel-chart svg').getBoundingClientRect();" +
            " return [...document.querySelectorAll('#funnel-chart text')].every(t => { const r = t.getBoundingClientRect(); return r.left >= svg.left - 0.5 && r.right <= svg.right + 0.5; }); }");
        Assert.True(inside, "an axis label runs out of the chart");
        // Row 9 is level 10 with 19 of each hundred events. Starts count events, not players, of
        // whom there are only 1,000.
        Assert.Equal("190,000", (await Rows(page, "funnel"))[9][1]);
        Assert.True(browser.Problems.Count == 0, string.Join("\n", browser.Problems));
        await page.Locator("#funnel-chart").ScreenshotAsync(new LocatorScreenshotOptions { Path = Path.Combine(Path.GetTempPath(), "munchies-studio-chart.png") });
    }

    /// <summary>Where the test leaves its picture of the login form.</summary>
    public static string LoginScreenshotPath => Path.Combine(Path.GetTempPath(), "munchies-studio-login.png");

    [BrowserFact]
    public async Task Login_TurnsAWrongPasswordAway_LetsTheRightOneIn_AndSignOutEndsTheSession()
    {
        await using var studio = await RunningStudio.StartAsync();
        // Launched without logging in, unlike OpenAsync, so the first visit is a stranger's.
        await using var browser = await StudioBrowser.LaunchAsync();
        var page = browser.Page;

        // The page itself sends a visitor to the form.
        await page.GotoAsync(studio.Address + "/");
        // GotoAsync follows the redirect, so Url is the address it ended at.
        Assert.Equal(studio.Address + "/login", page.Url);
        await page.FillAsync("#password", "not the password");
        await page.ClickAsync("#login button[type=submit]");
        Assert.Equal("That password is not the right one.", (await page.Locator("[role=alert]").TextContentAsync())?.Trim());
        // A refused login must not leave even an empty session behind.
        Assert.Empty(await page.Context.CookiesAsync());
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = LoginScreenshotPath });

        await studio.LogInAsync(page);
        await page.WaitForSelectorAsync("body[data-loaded=true]");
        // Read from the browser itself, which also lists cookies that scripts cannot see.
        var cookie = Assert.Single(await page.Context.CookiesAsync());
        Assert.True(cookie.HttpOnly);
        Assert.Equal(SameSiteAttribute.Strict, cookie.SameSite);
        // The page's script cannot read the session.
        Assert.Equal(string.Empty, await page.EvaluateAsync<string>("document.cookie"));

        await page.ClickAsync("#logout button");
        await page.WaitForURLAsync(studio.Address + "/login");
        // Asking for the page again shows that the session is over, and not merely that the
        // browser was sent to the form.
        await page.GotoAsync(studio.Address + "/");
        Assert.Equal(studio.Address + "/login", page.Url);
    }
}
