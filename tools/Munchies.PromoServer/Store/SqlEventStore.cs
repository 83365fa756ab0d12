using System.Data.Common;
using System.Globalization;

namespace Munchies.PromoServer.Store;

/// <summary>
/// What SQLite and PostgreSQL share: events keyed by their id, so an event sent twice is kept once, and the hourly
/// roll-ups (<see cref="HourlyRollUp"/>) the reports read instead of the events. A write marks the hours of its new
/// events out of date; a report first makes those hours' roll-ups again, so it reads thousands of rows, not
/// millions, and is exact. Times are milliseconds since 1970 (UTC) on both. Every value goes in as a parameter.
/// </summary>
public abstract class SqlEventStore : IEventStore
{
    public abstract string Description { get; }

    /// <summary>The dialect's two-value minimum and maximum.</summary>
    protected abstract (string Least, string Greatest) Extremes { get; }

    /// <summary>False on a read-only copy of the database: its reports read the roll-ups the primary makes.</summary>
    public bool MakesRollUps { get; protected set; } = true;

    public virtual async Task InitializeAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        var fresh = !await HasTableAsync(connection, "studio_schema", cancel);
        await CreateEventsAsync(connection, cancel);
        foreach (var statement in StoreSchema.Tables)
        {
            await ExecuteAsync(connection, statement, cancel);
        }

        // A store from before the roll-ups: every hour that holds events is made once, on the first report.
        var version = Convert.ToInt32(await ScalarAsync(connection, "SELECT COALESCE(MAX(version), 0) FROM studio_schema", cancel), CultureInfo.InvariantCulture);
        if (fresh || version < StoreSchema.Version)
        {
            await ExecuteAsync(connection, $"INSERT INTO dirty_hours (hour) SELECT DISTINCT time_ms / {StoreSchema.HourMs} FROM events WHERE true ON CONFLICT (hour) DO NOTHING", cancel);
            await ExecuteAsync(connection, "DELETE FROM studio_schema", cancel);
            await ExecuteAsync(connection, $"INSERT INTO studio_schema (version) VALUES ({StoreSchema.Version})", cancel);
        }
    }

    public virtual async Task<int> AddAsync(IReadOnlyList<EventRecord> events, string installId, long dropped, CancellationToken cancel)
    {
        if (events.Count == 0 && dropped <= 0)
        {
            return 0;
        }

        var hours = events.Select(e => e.Time.ToUnixTimeMilliseconds() / StoreSchema.HourMs).Distinct().Order().ToList();
        await PrepareAsync(events, cancel);
        await using var write = await BeginWriteAsync(hours, exclusiveHour: null, cancel);
        var received = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var added = events.Count == 0 ? [] : await InsertNewAsync(write, events, received, cancel);
        if (!InsertMarksHours)
        {
            await MarkAsync(write, added, cancel);
        }

        await InsertDroppedAsync(write, installId, dropped, received, cancel);
        await write.CommitAsync(cancel);
        return added.Count;
    }

    /// <summary>Marks the hours of new events out of date, for the next report to make again.</summary>
    protected static async Task MarkAsync(WriteScope write, IEnumerable<long> hours, CancellationToken cancel)
    {
        // In hour order: two writers marking the same new hours never wait on each other round.
        foreach (var hour in hours.Distinct().Order())
        {
            await using var mark = write.Command("INSERT INTO dirty_hours (hour) VALUES (@hour) ON CONFLICT (hour) DO NOTHING");
            Parameter(mark, "hour", hour);
            await mark.ExecuteNonQueryAsync(cancel);
        }
    }

    protected static async Task InsertDroppedAsync(WriteScope write, string installId, long dropped, long receivedMs, CancellationToken cancel)
    {
        if (dropped <= 0)
        {
            return;
        }

        await using var drop = write.Command("INSERT INTO dropped (install_id, dropped, received_ms) VALUES (@install_id, @dropped, @received_ms)");
        Parameter(drop, "install_id", installId);
        Parameter(drop, "dropped", dropped);
        Parameter(drop, "received_ms", receivedMs);
        await drop.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>Makes the roll-ups of every hour written since the last report; returns how many hours were made.</summary>
    public async Task<int> RollUpAsync(CancellationToken cancel)
    {
        if (!MakesRollUps)
        {
            return 0;
        }

        List<long> hours = [];
        await using (var connection = await OpenAsync(cancel))
        await using (var query = connection.CreateCommand())
        {
            query.CommandText = "SELECT hour FROM dirty_hours ORDER BY hour";
            await using var reader = await query.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel))
            {
                hours.Add(reader.GetInt64(0));
            }
        }

        var made = 0;
        var statements = HourlyRollUp.Statements(Extremes.Least, Extremes.Greatest);
        foreach (var hour in hours)
        {
            // The hour's writers finish before its mark goes, and a write after that marks it again.
            await using var write = await BeginWriteAsync([], hour, cancel);
            await using (var unmark = write.Command("DELETE FROM dirty_hours WHERE hour = @hour"))
            {
                Parameter(unmark, "hour", hour);
                if (await unmark.ExecuteNonQueryAsync(cancel) == 0)
                {
                    await write.CommitAsync(cancel);
                    continue;
                }
            }

            var from = hour * StoreSchema.HourMs;
            foreach (var statement in statements)
            {
                await using var command = write.Command(statement);
                if (statement.Contains("@hour", StringComparison.Ordinal))
                {
                    Parameter(command, "hour", hour);
                }

                if (statement.Contains("@from", StringComparison.Ordinal))
                {
                    Parameter(command, "from", from);
                    Parameter(command, "to", from + StoreSchema.HourMs);
                }

                if (statement.Contains("@back", StringComparison.Ordinal))
                {
                    Parameter(command, "back", HourlyRollUp.BackMs(from));
                }

                if (statement.Contains("@day", StringComparison.Ordinal))
                {
                    Parameter(command, "day", hour / 24);
                }

                if (statement.Contains("@day_hour", StringComparison.Ordinal))
                {
                    Parameter(command, "day_hour", hour / 24 * 24);
                }

                await command.ExecuteNonQueryAsync(cancel);
            }

            await write.CommitAsync(cancel);
            made++;
        }

        return made;
    }

    public async Task<IReadOnlyList<EventRecord>> ReadAsync(DateTimeOffset from, DateTimeOffset to, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var query = connection.CreateCommand();
        query.CommandText = $"SELECT {StoreSchema.EventColumns} FROM events WHERE time_ms >= @from AND time_ms < @to ORDER BY session_id, time_ms, event_id";
        Parameter(query, "from", from.ToUnixTimeMilliseconds());
        Parameter(query, "to", to.ToUnixTimeMilliseconds());
        var result = new List<EventRecord>();
        await using var reader = await query.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            string? Text(int i) => reader.IsDBNull(i) ? null : reader.GetString(i);
            result.Add(new EventRecord
            {
                EventId = reader.GetString(0),
                InstallId = reader.GetString(1),
                SessionId = reader.GetString(2),
                Time = DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)),
                Version = reader.GetString(4),
                Platform = reader.GetString(5),
                Kind = reader.GetString(6),
                DesignId = Text(7),
                Status = Text(8),
                Progression1 = Text(9),
                Progression2 = Text(10),
                Score = reader.IsDBNull(11) ? null : reader.GetInt32(11),
                AdAction = Text(12),
                AdType = Text(13),
                AdNetwork = Text(14),
                AdPlacement = Text(15),
            });
        }

        return result;
    }

    public async Task<long> DroppedAsync(long fromMs, long toMs, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var query = connection.CreateCommand();
        // Summed in two halves, each far from overflowing, and put together saturating: counts near 2^63 add up to 2^63-1.
        query.CommandText = "SELECT COALESCE(SUM(dropped / 4294967296), 0), COALESCE(SUM(dropped % 4294967296), 0) FROM dropped WHERE received_ms >= @from AND received_ms < @to";
        Parameter(query, "from", fromMs);
        Parameter(query, "to", toMs);
        await using var reader = await query.ExecuteReaderAsync(cancel);
        await reader.ReadAsync(cancel);
        var high = Convert.ToDecimal(reader.GetValue(0), CultureInfo.InvariantCulture);
        var low = Convert.ToDecimal(reader.GetValue(1), CultureInfo.InvariantCulture);
        return Saturating.ToInt64(high * 4294967296m + low);
    }

    /// <summary>A connection for reading (reports run on it).</summary>
    public abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>
    /// Left to the subclass, which owns whatever its connections come from.
    /// </summary>
    public abstract ValueTask DisposeAsync();

    /// <summary>Creates the events table (and, where the store has them, its partitions) if missing.</summary>
    protected abstract Task CreateEventsAsync(DbConnection connection, CancellationToken cancel);

    /// <summary>Work before a write's transaction, such as making the partitions its events go to.</summary>
    protected virtual Task PrepareAsync(IReadOnlyList<EventRecord> events, CancellationToken cancel) => Task.CompletedTask;

    /// <summary>
    /// Opens a write: the events' <paramref name="hours"/> held shared against a roll-up of them, or
    /// <paramref name="exclusiveHour"/> held alone for its roll-up.
    /// </summary>
    protected abstract Task<WriteScope> BeginWriteAsync(IReadOnlyList<long> hours, long? exclusiveHour, CancellationToken cancel);

    /// <summary>Whether <see cref="InsertNewAsync"/> marks the new events' hours itself, in the same statement.</summary>
    protected virtual bool InsertMarksHours => false;

    /// <summary>Inserts the events whose ids are new and returns the hour of each one that was.</summary>
    protected abstract Task<IReadOnlyList<long>> InsertNewAsync(WriteScope write, IReadOnlyList<EventRecord> events, long receivedMs, CancellationToken cancel);

    protected abstract Task<bool> HasTableAsync(DbConnection connection, string table, CancellationToken cancel);

    protected static async Task ExecuteAsync(DbConnection connection, string text, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = text;
        await command.ExecuteNonQueryAsync(cancel);
    }

    protected static async Task<object?> ScalarAsync(DbConnection connection, string text, CancellationToken cancel)
    {
        await using var command = connection.CreateCommand();
        command.CommandText = text;
        return await command.ExecuteScalarAsync(cancel);
    }

    public static DbParameter Parameter(DbCommand command, string name, object? value = null)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return parameter;
    }
}
