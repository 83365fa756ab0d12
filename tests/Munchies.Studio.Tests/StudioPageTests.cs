using System.Text.Json;
using Microsoft.Playwright;
using Munchies.Studio.Tests.Support;

namespace Munchies.Studio.Tests;

/// <summary>The makers' page in headless Chromium, over a server that a whole autoplay run filled.</summary>
public sealed class StudioPageTests
{
    /// <summary>Where the test leaves its picture of the page, to be looked at.</summary>
    public static string ScreenshotPath => Path.Combine(Path.GetTempPath(), "munchies-studio-page.png");

    [BrowserFact]
    public async Task Funnel_ShowsTheBotsTenWins_OnePerLevel()
    {
        await using var studio = await RunningStudio.StartAsync();
        using var data = new TempDirectory("studio-page");
        GameProcess.Autoplay(data.Path, studio.EventsUrl, "--set", $"analyticsKey={studio.WriteKey}");
        // The run sends what is left as it quits; the page is read only once everything arrived.
        var api = JsonDocument.Parse(await studio.Http.GetStringAsync("/api/funnel")).RootElement;
        Assert.Equal(10, api.EnumerateArray().Sum(level => level.GetProperty("wins").GetInt32()));

        using var playwright = await Playwright.CreateAsync();
        await using var browser = await Launch(playwright);
        var page = await browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 1280, Height = 1400 } });
        var problems = new List<string>();
        page.Console += (_, message) =>
        {
            if (message.Type == "error")
            {
                problems.Add(message.Text);
            }
        };
        page.PageError += (_, error) => problems.Add(error);

        await studio.LogInAsync(page);
        await page.WaitForSelectorAsync("body[data-loaded=true]");

        var rows = page.Locator("#funnel tbody tr");
        Assert.Equal(10, await rows.CountAsync());
        var wins = new List<int>();
        for (var i = 0; i < 10; i++)
        {
            var cells = await rows.Nth(i).Locator("td").AllTextContentsAsync();
            Assert.Equal((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), cells[0]);
            wins.Add(int.Parse(cells[2], System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(Enumerable.Repeat(1, 10), wins);
        // The chart draws a bar for each level's wins, and the other sections are filled.
        Assert.Equal(10, await page.Locator("#funnel-chart rect.wins").CountAsync());
        Assert.True(await page.Locator("#buttons tbody tr").CountAsync() > 3);
        Assert.Equal(1, await page.Locator("#days tbody tr").CountAsync());
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = ScreenshotPath, FullPage = true });
    }

    /// <summary>Where the test leaves its picture of the login form.</summary>
    public static string LoginScreenshotPath => Path.Combine(Path.GetTempPath(), "munchies-studio-login.png");

    [BrowserFact]
    public async Task Login_TurnsAWrongPasswordAway_LetsTheRightOneIn_AndSignOutEndsTheSession()
    {
        await using var studio = await RunningStudio.StartAsync();
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await Launch(playwright);
        var page = await browser.NewPageAsync();

        // The page itself sends a visitor to the form.
        await page.GotoAsync(studio.Address + "/");
        Assert.Equal(studio.Address + "/login", page.Url);
        await page.FillAsync("#password", "not the password");
        await page.ClickAsync("#login button[type=submit]");
        Assert.Equal("That password is not the right one.", (await page.Locator("[role=alert]").TextContentAsync())?.Trim());
        Assert.Empty(await page.Context.CookiesAsync());
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = LoginScreenshotPath });

        await studio.LogInAsync(page);
        await page.WaitForSelectorAsync("body[data-loaded=true]");
        var cookie = Assert.Single(await page.Context.CookiesAsync());
        Assert.True(cookie.HttpOnly);
        Assert.Equal(SameSiteAttribute.Strict, cookie.SameSite);
        // The page's script cannot read the session.
        Assert.Equal(string.Empty, await page.EvaluateAsync<string>("document.cookie"));

        await page.ClickAsync("#logout button");
        await page.WaitForURLAsync(studio.Address + "/login");
        await page.GotoAsync(studio.Address + "/");
        Assert.Equal(studio.Address + "/login", page.Url);
    }

    private static Task<IBrowser> Launch(IPlaywright playwright) => playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
    {
        ExecutablePath = Chromium.ExecutablePath ?? throw new InvalidOperationException("No Chromium to run the page in."),
        Headless = true,
        // Root (as CI runs) cannot use Chromium's sandbox.
        Args = ["--no-sandbox"],
    });
}
