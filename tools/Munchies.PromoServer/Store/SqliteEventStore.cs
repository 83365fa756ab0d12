using System.Buffers;
using System.Data.Common;
using System.Text;
using System.Text.Json;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Munchies.PromoServer.Store;

/// <summary>
/// The events in a SQLite file: write-ahead logging so the page reads while the collector writes, and one writer
/// on one connection kept open, where each batch is one multi-row insert prepared once. SQLite takes one writer at
/// a time and a commit waits for the disk, so the batches that arrive while one commit is under way are written
/// together in the next transaction (each still answered with its own count, and only once the commit is on disk).
/// </summary>
public sealed class SqliteEventStore : SqlEventStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);
    private readonly Channel<WriteJob> _jobs = Channel.CreateUnbounded<WriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Lazy<Task> _writeLoop;
    private SqliteCommand? _insert;
    private SqliteConnection? _writeConnection;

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
        _writeLoop = new Lazy<Task>(() => Task.Run(WriteLoopAsync));
    }

    /// <summary>The most batches one transaction takes.</summary>
    public const int MaxBatchesPerCommit = 64;

    public string Path { get; }

    public override string Description => $"SQLite {Path}";

    protected override (string Least, string Greatest) Extremes => ("MIN", "MAX");

    public override async Task<int> AddAsync(IReadOnlyList<EventRecord> events, string installId, long dropped, CancellationToken cancel)
    {
        if (events.Count == 0 && dropped <= 0)
        {
            return 0;
        }

        var received = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var job = new WriteJob(events.Count == 0 ? null : RowsJson(events, received), installId, dropped, received);
        if (!_jobs.Writer.TryWrite(job))
        {
            throw new ObjectDisposedException(nameof(SqliteEventStore));
        }

        GC.KeepAlive(_writeLoop.Value);
        // Not cancelled with the request: once queued the batch is written, and the game hears of it on its resend.
        return await job.Done.Task;
    }

    public override async ValueTask DisposeAsync()
    {
        _jobs.Writer.TryComplete();
        if (_writeLoop.IsValueCreated)
        {
            await _writeLoop.Value;
        }

        await _writer.WaitAsync();
        if (_insert is not null)
        {
            await _insert.DisposeAsync();
            _insert = null;
        }

        if (_writeConnection is not null)
        {
            await _writeConnection.DisposeAsync();
            _writeConnection = null;
        }

        SqliteConnection.ClearAllPools();
        _writer.Release();
        _writer.Dispose();
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel)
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

    protected override async Task CreateEventsAsync(DbConnection connection, CancellationToken cancel)
    {
        await ExecuteAsync(connection, $"CREATE TABLE IF NOT EXISTS events ({StoreSchema.EventColumnTypes}, PRIMARY KEY (event_id))", cancel);
        // A file from before the platform was sent gets the column, empty for its events.
        var hasPlatform = Convert.ToInt64(await ScalarAsync(connection, "SELECT COUNT(*) FROM pragma_table_info('events') WHERE name = 'platform'", cancel), System.Globalization.CultureInfo.InvariantCulture) > 0;
        if (!hasPlatform)
        {
            await ExecuteAsync(connection, "ALTER TABLE events ADD COLUMN platform TEXT NOT NULL DEFAULT ''", cancel);
        }

        await ExecuteAsync(connection, "CREATE INDEX IF NOT EXISTS events_time ON events (time_ms)", cancel);
    }

    protected override async Task<bool> HasTableAsync(DbConnection connection, string table, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = @name";
        Parameter(command, "name", table);
        return Convert.ToInt64(await command.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture) > 0;
    }

    protected override async Task<WriteScope> BeginWriteAsync(IReadOnlyList<long> hours, long? exclusiveHour, CancellationToken cancel)
    {
        // One writer at a time holds every hour: nothing else to lock.
        await _writer.WaitAsync(cancel);
        try
        {
            if (_writeConnection is null)
            {
                _writeConnection = (SqliteConnection)await OpenAsync(cancel);
                // The writer keeps the hot end of the id and time indexes in memory: 64 MiB rather than the default 2.
                await using var cache = _writeConnection.CreateCommand();
                cache.CommandText = "PRAGMA cache_size = -65536";
                await cache.ExecuteNonQueryAsync(cancel);
            }

            var transaction = (SqliteTransaction)await _writeConnection.BeginTransactionAsync(cancel);
            return new WriteScope(_writeConnection, transaction, () =>
            {
                _writer.Release();
                return ValueTask.CompletedTask;
            });
        }
        catch
        {
            _writer.Release();
            throw;
        }
    }

    protected override Task<IReadOnlyList<long>> InsertNewAsync(WriteScope write, IReadOnlyList<EventRecord> events, long receivedMs, CancellationToken cancel) =>
        InsertRowsAsync(write, RowsJson(events, receivedMs), cancel);

    private async Task WriteLoopAsync()
    {
        var group = new List<WriteJob>(MaxBatchesPerCommit);
        while (await _jobs.Reader.WaitToReadAsync())
        {
            group.Clear();
            while (group.Count < MaxBatchesPerCommit && _jobs.Reader.TryRead(out var job))
            {
                group.Add(job);
            }

            try
            {
                var counts = new int[group.Count];
                await using (var write = await BeginWriteAsync([], exclusiveHour: null, CancellationToken.None))
                {
                    var hours = new HashSet<long>();
                    for (var i = 0; i < group.Count; i++)
                    {
                        if (group[i].RowsJson is { } rows)
                        {
                            var added = await InsertRowsAsync(write, rows, CancellationToken.None);
                            counts[i] = added.Count;
                            hours.UnionWith(added);
                        }

                        await InsertDroppedAsync(write, group[i].InstallId, group[i].Dropped, group[i].ReceivedMs, CancellationToken.None);
                    }

                    await MarkAsync(write, hours, CancellationToken.None);
                    await write.CommitAsync(CancellationToken.None);
                }

                for (var i = 0; i < group.Count; i++)
                {
                    group[i].Done.TrySetResult(counts[i]);
                }
            }
            catch (Exception e)
            {
                // Nothing of the group was kept; each game sends its batch again.
                foreach (var job in group)
                {
                    job.Done.TrySetException(e);
                }
            }
        }
    }

    private async Task<IReadOnlyList<long>> InsertRowsAsync(WriteScope write, string rowsJson, CancellationToken cancel)
    {
        var insert = Insert((SqliteTransaction)write.Transaction);
        insert.Parameters[0].Value = rowsJson;
        var hours = new List<long>();
        await using var reader = await insert.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            hours.Add(reader.GetInt64(0));
        }

        return hours;
    }

    /// <summary>
    /// The batch's rows as one JSON array of arrays, in column order. SQLite finds each bound parameter by name with a
    /// walk over all of them, so 850 parameters for 50 rows cost more than the insert; one text parameter that SQLite
    /// takes apart itself (json_each) costs a parse.
    /// </summary>
    private static string RowsJson(IReadOnlyList<EventRecord> events, long receivedMs)
    {
        var buffer = new ArrayBufferWriter<byte>(events.Count * 256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartArray();
            foreach (var e in events)
            {
                json.WriteStartArray();
                foreach (var value in StoreSchema.Values(e, receivedMs))
                {
                    switch (value)
                    {
                        case null:
                            json.WriteNullValue();
                            break;
                        case string text:
                            json.WriteStringValue(text);
                            break;
                        case long number:
                            json.WriteNumberValue(number);
                            break;
                        case int number:
                            json.WriteNumberValue(number);
                            break;
                    }
                }

                json.WriteEndArray();
            }

            json.WriteEndArray();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private sealed record WriteJob(string? RowsJson, string InstallId, long Dropped, long ReceivedMs)
    {
        public TaskCompletionSource<int> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>The batch insert on the kept connection, made and prepared the first time.</summary>
    private SqliteCommand Insert(SqliteTransaction transaction)
    {
        if (_insert is null)
        {
            _insert = _writeConnection!.CreateCommand();
            _insert.Transaction = transaction;
            var columns = string.Join(", ", Enumerable.Range(0, StoreSchema.EventColumnCount).Select(i => $"value ->> {i}"));
            _insert.CommandText =
                $"INSERT INTO events ({StoreSchema.EventColumns}) SELECT {columns} FROM json_each(@rows) WHERE true " +
                $"ON CONFLICT (event_id) DO NOTHING RETURNING time_ms / {StoreSchema.HourMs}";
            _insert.Parameters.Add(new SqliteParameter { ParameterName = "@rows" });
            _insert.Prepare();
        }

        _insert.Transaction = transaction;
        return _insert;
    }
}
