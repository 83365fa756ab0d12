using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Munchies.PromoServer.Store;

/// <summary>The events in a SQLite file: write-ahead logging so the page reads while the collector writes, one writer at a time.</summary>
public sealed class SqliteEventStore : SqlEventStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);

    public SqliteEventStore(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public string Path { get; }

    public override string Description => $"SQLite {Path}";

    protected override int RowsPerStatement => 1;

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        _writer.Dispose();
        return ValueTask.CompletedTask;
    }

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(cancel);
        await using var pragma = connection.CreateCommand();
        // The game forgets a batch once it is answered, so a commit must be on the disk before the answer goes out:
        // the write-ahead log with a sync per commit (WAL is kept by the file once set; synchronous holds per connection).
        pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;";
        await pragma.ExecuteNonQueryAsync(cancel);
        return connection;
    }

    protected override async ValueTask<IAsyncDisposable> BeginWriteAsync(CancellationToken cancel)
    {
        await _writer.WaitAsync(cancel);
        return new Release(_writer);
    }

    private sealed class Release(SemaphoreSlim semaphore) : IAsyncDisposable
    {
        public ValueTask DisposeAsync()
        {
            semaphore.Release();
            return ValueTask.CompletedTask;
        }
    }
}
