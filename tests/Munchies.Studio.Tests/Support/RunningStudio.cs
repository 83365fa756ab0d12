using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.Playwright;
using Munchies.PromoServer;
using Munchies.PromoServer.Auth;
using Munchies.PromoServer.Store;

namespace Munchies.Studio.Tests.Support;

/// <summary>
/// The studio server started in the test process on a free port over a SQLite file of its own, guarded as in use:
/// events need <see cref="WriteKey"/>, the page and the reports a login with <see cref="Password"/>.
/// <see cref="Http"/> is a maker's client that logged in through <see cref="LogInAsync(HttpClient)"/> and, as a game
/// would, sends the write key. Every request's log line is kept in <see cref="RequestLog"/>.
/// </summary>
public sealed class RunningStudio : IAsyncDisposable
{
    public const string Password = "crawl-munch-repeat";

    // One hash for the whole run: making one takes a tenth of a second on purpose.
    private static readonly Lazy<string> Hash = new(() => PasswordHash.Make(Password));

    private readonly WebApplication _app;
    private readonly TempDirectory _directory;
    private readonly LineRecorder _requestLog;

    private readonly bool _ownsStore;

    private RunningStudio(WebApplication app, IEventStore store, TempDirectory directory, LineRecorder requestLog, string writeKey, bool ownsStore)
    {
        _ownsStore = ownsStore;
        _app = app;
        WriteKey = writeKey;
        Store = store;
        _directory = directory;
        _requestLog = requestLog;
        Address = StudioServer.Address(app);
        Http = NewClient(writeKey: WriteKey);
    }

    public string Address { get; }

    public string EventsUrl => $"{Address}/events";

    /// <summary>The key games must send (<c>--set analyticsKey=...</c> for a game run).</summary>
    public string WriteKey { get; }

    public IEventStore Store { get; }

    /// <summary>Logged in, and sending the write key.</summary>
    public HttpClient Http { get; }

    /// <summary>The request log's lines so far; a request's line is written just after its answer went out.</summary>
    public IReadOnlyList<string> RequestLog => _requestLog.Lines;

    /// <summary>Starts a server over <paramref name="store"/> (a fresh SQLite file when none), which it disposes unless told not to.</summary>
    public static async Task<RunningStudio> StartAsync(IEventStore? store = null, bool ownsStore = true)
    {
        var directory = new TempDirectory("studio");
        store ??= new SqliteEventStore(directory.File("studio.db"));
        await store.InitializeAsync(CancellationToken.None);
        var requestLog = new LineRecorder();
        var key = StudioAccess.NewWriteKey();
        var access = StudioAccess.Guarded(key, Hash.Value);
        var app = StudioServer.Build(new StudioOptions { Port = 0, DataDirectory = directory.Path }, store, access, requestLog);
        await app.StartAsync();
        var studio = new RunningStudio(app, store, directory, requestLog, key, ownsStore);
        await studio.LogInAsync(studio.Http);
        return studio;
    }

    /// <summary>A client of its own (its own cookies), sending <paramref name="writeKey"/> if given; not logged in.</summary>
    public HttpClient NewClient(string? writeKey = null)
    {
        var client = new HttpClient(new HttpClientHandler { CookieContainer = new CookieContainer(), AllowAutoRedirect = false }) { BaseAddress = new Uri(Address) };
        if (writeKey is not null)
        {
            client.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", writeKey);
        }

        return client;
    }

    /// <summary>Logs <paramref name="client"/> in with the password, as the login form does.</summary>
    public async Task LogInAsync(HttpClient client)
    {
        using var form = new FormUrlEncodedContent([new KeyValuePair<string, string>("password", Password)]);
        using var response = await client.PostAsync("/login", form);
        Assert.Equal(HttpStatusCode.SeeOther, response.StatusCode);
    }

    /// <summary>Logs a browser page in through the form, and leaves it on the makers' page.</summary>
    public async Task LogInAsync(IPage page)
    {
        await page.GotoAsync(Address + "/");
        await page.FillAsync("#password", Password);
        await page.ClickAsync("#login button[type=submit]");
        await page.WaitForURLAsync(Address + "/");
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
        if (_ownsStore)
        {
            await Store.DisposeAsync();
        }

        _directory.Dispose();
    }
}
