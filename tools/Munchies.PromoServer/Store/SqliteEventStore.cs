using System.Data.Common;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Munchies.PromoServer.Store;

/// <summary>
/// The events in a SQLite file: write-ahead logging so the page reads while the collector writes, and one writer
/// at a time on one connection kept open, where each batch is one multi-row insert prepared once per row count.
/// </summary>
public sealed class SqliteEventStore : SqlEventStore
{
    private readonly string _connectionString;
    private readonly SemaphoreSlim _writer = new(1, 1);
    private readonly Dictionary<int, SqliteCommand> _inserts = [];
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
    }

    /// <summary>
    /// The most rows one statement takes: the game's whole batch, so a batch is one statement, while a larger post
    /// takes a few and the prepared statements kept stay at one per row count up to this.
    /// </summary>
    public const int RowsPerStatement = 50;

    public string Path { get; }

    public override string Description => $"SQLite {Path}";

    protected override (string Least, string Greatest) Extremes => ("MIN", "MAX");

    public override async ValueTask DisposeAsync()
    {
        await _writer.WaitAsync();
        foreach (var insert in _inserts.Values)
        {
            await insert.DisposeAsync();
        }

        _inserts.Clear();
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
            _writeConnection ??= (SqliteConnection)await OpenAsync(cancel);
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

    protected override async Task<IReadOnlyList<long>> InsertNewAsync(WriteScope write, IReadOnlyList<EventRecord> events, long receivedMs, CancellationToken cancel)
    {
        var hours = new List<long>(events.Count);
        for (var first = 0; first < events.Count; first += RowsPerStatement)
        {
            var count = Math.Min(RowsPerStatement, events.Count - first);
            var insert = Insert(count, (SqliteTransaction)write.Transaction);
            var parameters = insert.Parameters;
            for (var row = 0; row < count; row++)
            {
                var values = StoreSchema.Values(events[first + row], receivedMs);
                for (var i = 0; i < values.Length; i++)
                {
                    parameters[row * StoreSchema.EventColumnCount + i].Value = values[i] ?? DBNull.Value;
                }
            }

            await using var reader = await insert.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel))
            {
                hours.Add(reader.GetInt64(0));
            }
        }

        return hours;
    }

    /// <summary>The insert of <paramref name="rows"/> rows on the kept connection, made and prepared the first time.</summary>
    private SqliteCommand Insert(int rows, SqliteTransaction transaction)
    {
        if (_inserts.TryGetValue(rows, out var cached))
        {
            cached.Transaction = transaction;
            return cached;
        }

        var command = _writeConnection!.CreateCommand();
        command.Transaction = transaction;
        // Numbered parameters bind by position, so a long list costs no lookups by name.
        var text = new StringBuilder($"INSERT INTO events ({StoreSchema.EventColumns}) VALUES ");
        for (var row = 0; row < rows; row++)
        {
            text.Append(row == 0 ? "(" : ", (");
            for (var i = 0; i < StoreSchema.EventColumnCount; i++)
            {
                var number = row * StoreSchema.EventColumnCount + i + 1;
                text.Append(i == 0 ? "?" : ", ?").Append(number);
                command.Parameters.Add(new SqliteParameter { ParameterName = "?" + number });
            }

            text.Append(')');
        }

        command.CommandText = text.Append($" ON CONFLICT (event_id) DO NOTHING RETURNING time_ms / {StoreSchema.HourMs}").ToString();
        command.Prepare();
        _inserts[rows] = command;
        return command;
    }
}
