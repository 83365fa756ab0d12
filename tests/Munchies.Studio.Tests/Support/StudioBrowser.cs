using Microsoft.Playwright;

namespace Munchies.Studio.Tests.Support;

/// <summary>
/// The makers' page of a <see cref="RunningStudio"/> in headless Chromium: the one way page tests get a page, so
/// what every visit needs first is done here. Script errors and console errors are collected in <see cref="Problems"/>.
/// </summary>
public sealed class StudioBrowser : IAsyncDisposable
{
    private readonly IPlaywright _playwright;
    private readonly IBrowser _browser;

    private StudioBrowser(IPlaywright playwright, IBrowser browser, IPage page)
    {
        _playwright = playwright;
        _browser = browser;
        Page = page;
        page.Console += (_, message) =>
        {
            if (message.Type == "error")
            {
                Problems.Add(message.Text);
            }
        };
        page.PageError += (_, error) => Problems.Add(error);
    }

    public IPage Page { get; }

    public List<string> Problems { get; } = [];

    /// <summary>Logs in, opens <paramref name="path"/> of the studio and waits until the page has drawn its reports.</summary>
    public static async Task<StudioBrowser> OpenAsync(RunningStudio studio, string path = "/")
    {
        var visit = await LaunchAsync();
        await studio.LogInAsync(visit.Page);
        if (path != "/")
        {
            await visit.Page.GotoAsync(studio.Address + path);
        }

        await visit.WaitUntilLoadedAsync();
        return visit;
    }

    /// <summary>A fresh browser on a blank page, not logged in.</summary>
    public static async Task<StudioBrowser> LaunchAsync()
    {
        var playwright = await Playwright.CreateAsync();
        var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = Chromium.ExecutablePath ?? throw new InvalidOperationException("No Chromium to run the page in."),
            Headless = true,
            // Root (as CI runs) cannot use Chromium's sandbox.
            Args = ["--no-sandbox"],
        });
        var context = await browser.NewContextAsync(new BrowserNewContextOptions
        {
            ViewportSize = new ViewportSize { Width = 1280, Height = 1400 },
            AcceptDownloads = true,
        });
        return new StudioBrowser(playwright, browser, await context.NewPageAsync());
    }

    /// <summary>Waits for the page to finish drawing after a load or a change of the filters.</summary>
    public Task WaitUntilLoadedAsync() => Page.WaitForSelectorAsync("body[data-loaded=true]");

    public async ValueTask DisposeAsync()
    {
        await _browser.DisposeAsync();
        _playwright.Dispose();
    }
}
