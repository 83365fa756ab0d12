using System.Collections.Concurrent;
using System.Data.Common;
using System.Globalization;
using Npgsql;
using NpgsqlTypes;

namespace Munchies.PromoServer.Store;

/// <summary>
/// The events in PostgreSQL through one pooled data source, many writers at once. The events table is partitioned
/// by month of the event's time (a partition is made the first time a month is written; months more than two years
/// back share the default one), so its key is the id with the time: a game resends an event with the time it had.
/// A batch goes in by binary COPY into a staging table of the connection and one INSERT … ON CONFLICT DO NOTHING
/// from there. Writers hold their events' hours shared and a roll-up holds its hour alone (advisory locks), so a
/// roll-up never misses a write that was still going on.
/// </summary>
public sealed class PostgresEventStore : SqlEventStore
{
    /// <summary>The first key of the advisory locks this store takes; the second is the hour.</summary>
    private const int LockSpace = 0x4D55;

    private const int MonthsKept = 24;

    private static readonly NpgsqlDbType[] CopyTypes =
    [
        NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Bigint, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text,
        NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Integer, NpgsqlDbType.Text, NpgsqlDbType.Text,
        NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Bigint,
    ];

    private readonly NpgsqlDataSource _source;
    private readonly ConcurrentDictionary<int, bool> _months = new();

    // The server processes whose connection has the staging table, so it is made once per connection, not per batch.
    private readonly ConcurrentDictionary<int, bool> _staged = new();

    /// <summary>Connects with <paramref name="connectionString"/>; a password may also come from PGPASSWORD or a pgpass file.</summary>
    public PostgresEventStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString)
        {
            // The staging table and prepared statements belong to a connection and stay with it in the pool.
            NoResetOnClose = true,
            MaxAutoPrepare = 32,
        };
        Description = $"PostgreSQL {Describe(builder)}";
        _source = NpgsqlDataSource.Create(builder);
    }

    public override string Description { get; }

    protected override (string Least, string Greatest) Extremes => ("LEAST", "GREATEST");

    /// <summary>Host, port, database and user of a connection string: what a log line may show of it.</summary>
    public static string Describe(NpgsqlConnectionStringBuilder builder) =>
        $"host={builder.Host} port={builder.Port} database={builder.Database} user={builder.Username}";

    public override ValueTask DisposeAsync() => _source.DisposeAsync();

    /// <summary>
    /// Creates what is missing, or on a read replica (a standby in recovery) nothing: the page may then be served from
    /// the replica, reading the roll-ups the collectors make on the primary.
    /// </summary>
    public override async Task InitializeAsync(CancellationToken cancel)
    {
        await using (var connection = await OpenAsync(cancel))
        {
            if (await ScalarAsync(connection, "SELECT pg_is_in_recovery()", cancel) is true)
            {
                MakesRollUps = false;
                return;
            }
        }

        await base.InitializeAsync(cancel);
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);

    protected override async Task CreateEventsAsync(DbConnection connection, CancellationToken cancel)
    {
        // A table from before the partitions is moved into them once.
        var kind = await ScalarAsync(connection, "SELECT relkind::text FROM pg_class WHERE oid = to_regclass('events')", cancel) as string;
        if (kind == "r")
        {
            await ExecuteAsync(connection, "ALTER TABLE events RENAME TO events_unpartitioned", cancel);
            await ExecuteAsync(connection, "ALTER TABLE events_unpartitioned DROP CONSTRAINT IF EXISTS events_pkey", cancel);
            await ExecuteAsync(connection, "ALTER TABLE events_unpartitioned ADD COLUMN IF NOT EXISTS platform TEXT NOT NULL DEFAULT ''", cancel);
        }

        await ExecuteAsync(connection,
            $"CREATE TABLE IF NOT EXISTS events ({StoreSchema.EventColumnTypes}, PRIMARY KEY (event_id, time_ms)) PARTITION BY RANGE (time_ms)", cancel);
        await ExecuteAsync(connection, "CREATE TABLE IF NOT EXISTS events_default PARTITION OF events DEFAULT", cancel);
        await ExecuteAsync(connection, "CREATE INDEX IF NOT EXISTS events_time ON events (time_ms)", cancel);
        var now = DateTimeOffset.UtcNow;
        await EnsureMonthAsync(connection, Month(now), cancel);
        await EnsureMonthAsync(connection, Month(now.AddMonths(1)), cancel);
        if (kind == "r")
        {
            foreach (var month in await MonthsOfAsync(connection, cancel))
            {
                await EnsureMonthAsync(connection, month, cancel);
            }

            await ExecuteAsync(connection, $"INSERT INTO events ({StoreSchema.EventColumns}) SELECT {StoreSchema.EventColumns} FROM events_unpartitioned ON CONFLICT DO NOTHING", cancel);
            await ExecuteAsync(connection, "DROP TABLE events_unpartitioned", cancel);
        }
    }

    protected override async Task<bool> HasTableAsync(DbConnection connection, string table, CancellationToken cancel) =>
        await ScalarAsync(connection, $"SELECT to_regclass('{table}') IS NOT NULL", cancel) is true;

    protected override async Task PrepareAsync(IReadOnlyList<EventRecord> events, CancellationToken cancel)
    {
        var oldest = Month(DateTimeOffset.UtcNow.AddMonths(-MonthsKept));
        var missing = events.Select(e => Month(e.Time)).Distinct().Where(m => m >= oldest && !_months.ContainsKey(m)).ToList();
        if (missing.Count == 0)
        {
            return;
        }

        await using var connection = await _source.OpenConnectionAsync(cancel);
        foreach (var month in missing)
        {
            await EnsureMonthAsync(connection, month, cancel);
        }
    }

    protected override async Task<WriteScope> BeginWriteAsync(IReadOnlyList<long> hours, long? exclusiveHour, CancellationToken cancel)
    {
        var connection = await _source.OpenConnectionAsync(cancel);
        try
        {
            var transaction = await connection.BeginTransactionAsync(cancel);
            await using var command = connection.CreateCommand();
            command.Transaction = transaction;
            if (exclusiveHour is { } hour)
            {
                // One roll-up at a time as well: two would merge the same install rows in different orders.
                command.CommandText = "SELECT pg_advisory_xact_lock(@space, -1), pg_advisory_xact_lock(@space, @hour)";
                command.Parameters.AddWithValue("hour", (int)hour);
                command.Parameters.AddWithValue("space", LockSpace);
                await command.ExecuteNonQueryAsync(cancel);
            }
            else if (!_staged.ContainsKey(connection.ProcessID))
            {
                // A writer's hour locks go with its insert (see InsertNewAsync); the staging table comes before the COPY.
                command.CommandText = "CREATE TEMP TABLE IF NOT EXISTS staging (LIKE events INCLUDING DEFAULTS) ON COMMIT DELETE ROWS";
                await command.ExecuteNonQueryAsync(cancel);
                _staged[connection.ProcessID] = true;
            }

            return new WriteScope(connection, transaction, connection.DisposeAsync);
        }
        catch
        {
            await connection.DisposeAsync();
            throw;
        }
    }

    protected override async Task<IReadOnlyList<long>> InsertNewAsync(WriteScope write, IReadOnlyList<EventRecord> events, long receivedMs, CancellationToken cancel)
    {
        var connection = (NpgsqlConnection)write.Connection;
        try
        {
            return await CopyAndInsertAsync(write, connection, events, receivedMs, cancel);
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UndefinedTable)
        {
            // A new server process under a number seen before: the next write on it makes the table again.
            _staged.TryRemove(connection.ProcessID, out var _);
            throw;
        }
    }

    protected override bool InsertMarksHours => true;

    private static async Task<IReadOnlyList<long>> CopyAndInsertAsync(WriteScope write, NpgsqlConnection connection, IReadOnlyList<EventRecord> events, long receivedMs, CancellationToken cancel)
    {
        await using (var copy = await connection.BeginBinaryImportAsync($"COPY staging ({StoreSchema.EventColumns}) FROM STDIN (FORMAT BINARY)", cancel))
        {
            foreach (var e in events)
            {
                await copy.StartRowAsync(cancel);
                var values = StoreSchema.Values(e, receivedMs);
                for (var i = 0; i < values.Length; i++)
                {
                    if (values[i] is { } value)
                    {
                        await copy.WriteAsync(value, CopyTypes[i], cancel);
                    }
                    else
                    {
                        await copy.WriteNullAsync(cancel);
                    }
                }
            }

            await copy.CompleteAsync(cancel);
        }

        // The events' hours are held shared from before the insert to the commit, so a roll-up of one of them waits
        // for this write; in hour order, and a roll-up holds one hour only, so no two wait on each other round. The
        // locks, the insert and the marks of its hours go in one round trip; marks go in hour order too.
        await using var insert = write.Command(
            $"""
            SELECT pg_advisory_xact_lock_shared(@space, h) FROM unnest(@hours) AS h;
            WITH added AS (
                INSERT INTO events ({StoreSchema.EventColumns}) SELECT {StoreSchema.EventColumns} FROM staging
                ON CONFLICT DO NOTHING RETURNING time_ms / {StoreSchema.HourMs} AS hour),
            marked AS (
                INSERT INTO dirty_hours (hour) SELECT DISTINCT hour FROM added ORDER BY hour ON CONFLICT (hour) DO NOTHING)
            SELECT hour FROM added
            """);
        SqlEventStore.Parameter(insert, "space", LockSpace);
        SqlEventStore.Parameter(insert, "hours", events.Select(e => (int)(e.Time.ToUnixTimeMilliseconds() / StoreSchema.HourMs)).Distinct().Order().ToArray());
        var hours = new List<long>(events.Count);
        await using var reader = await insert.ExecuteReaderAsync(cancel);
        await reader.NextResultAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            hours.Add(reader.GetInt64(0));
        }

        return hours;
    }

    /// <summary>A month as year * 12 + month - 1.</summary>
    private static int Month(DateTimeOffset time) => time.UtcDateTime.Year * 12 + time.UtcDateTime.Month - 1;

    private async Task EnsureMonthAsync(DbConnection connection, int month, CancellationToken cancel)
    {
        if (_months.ContainsKey(month))
        {
            return;
        }

        var start = new DateTimeOffset(month / 12, month % 12 + 1, 1, 0, 0, 0, TimeSpan.Zero);
        // The name and bounds are numbers of ours, so they may go into the statement (a partition takes no parameters).
        var name = string.Create(CultureInfo.InvariantCulture, $"events_{start.Year:D4}_{start.Month:D2}");
        var text = string.Create(CultureInfo.InvariantCulture,
            $"CREATE TABLE IF NOT EXISTS {name} PARTITION OF events FOR VALUES FROM ({start.ToUnixTimeMilliseconds()}) TO ({start.AddMonths(1).ToUnixTimeMilliseconds()})");
        try
        {
            await ExecuteAsync(connection, text, cancel);
        }
        catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.DuplicateTable or PostgresErrorCodes.UniqueViolation or PostgresErrorCodes.CheckViolation)
        {
            // Another collector made it at the same moment, or the default partition already holds that month.
        }

        _months[month] = true;
    }

    private static async Task<List<int>> MonthsOfAsync(DbConnection connection, CancellationToken cancel)
    {
        var months = new List<int>();
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT DISTINCT time_ms / 86400000 FROM events_unpartitioned";
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            months.Add(Month(DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(0) * StoreSchema.DayMs)));
        }

        return months.Distinct().Where(m => m >= Month(DateTimeOffset.UtcNow.AddMonths(-MonthsKept))).ToList();
    }
}
