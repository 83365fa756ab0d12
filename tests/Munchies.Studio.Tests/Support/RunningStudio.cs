using Microsoft.AspNetCore.Builder;
using Munchies.PromoServer;
using Munchies.PromoServer.Store;

namespace Munchies.Studio.Tests.Support;

/// <summary>The studio server started in the test process on a free port over a SQLite file of its own.</summary>
public sealed class RunningStudio : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly TempDirectory _directory;

    private readonly bool _ownsStore;

    private RunningStudio(WebApplication app, IEventStore store, TempDirectory directory, bool ownsStore)
    {
        _ownsStore = ownsStore;
        _app = app;
        Store = store;
        _directory = directory;
        Address = StudioServer.Address(app);
        Http = new HttpClient { BaseAddress = new Uri(Address) };
    }

    public string Address { get; }

    public string EventsUrl => $"{Address}/events";

    public IEventStore Store { get; }

    public HttpClient Http { get; }

    /// <summary>Starts a server over <paramref name="store"/> (a fresh SQLite file when none), which it disposes unless told not to.</summary>
    public static async Task<RunningStudio> StartAsync(IEventStore? store = null, bool ownsStore = true)
    {
        var directory = new TempDirectory("studio");
        store ??= new SqliteEventStore(directory.File("studio.db"));
        await store.InitializeAsync(CancellationToken.None);
        var app = StudioServer.Build(new StudioOptions { Port = 0 }, store);
        await app.StartAsync();
        return new RunningStudio(app, store, directory, ownsStore);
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
