using Munchies.PromoServer.Store;

namespace Munchies.Studio.Tests.Support;

/// <summary>A fresh store of either kind for one test: a SQLite file of its own, or a database of its own on the test server.</summary>
public static class StoreKinds
{
    public static async Task RunAsync(string kind, Func<IEventStore, Task> test)
    {
        if (kind == "postgres")
        {
            await using var database = await PostgresServer.CreateDatabaseAsync();
            await using var store = new PostgresEventStore(database.ConnectionString);
            await store.InitializeAsync(CancellationToken.None);
            await test(store);
            return;
        }

        using var directory = new TempDirectory("store");
        await using var sqlite = new SqliteEventStore(directory.File("studio.db"));
        await sqlite.InitializeAsync(CancellationToken.None);
        await test(sqlite);
    }
}
