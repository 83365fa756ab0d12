/*
 * Writes batches of analytics events to a SQL database and reads them back by period, leaving the
 * connection itself to a subclass. InitializeAsync has to run first, because the other calls
 * expect the tables to exist. Each call opens its own connection through OpenAsync and disposes of
 * it at the end, so no connection is shared between calls. Writes also pass through
 * BeginWriteAsync, where a subclass can make writers wait for one another. The column list, the
 * insert values and the reader's positions are matched by order alone and must change together.
 */
using System.Data.Common;

namespace Munchies.PromoServer.Store;

/// <summary>
/// The store in plain SQL that SQLite and PostgreSQL both speak: one table of events keyed by the event's id, so an
/// event sent twice is kept once (<c>ON CONFLICT DO NOTHING</c>), and one of dropped counts. Times are kept as
/// milliseconds since 1970 (UTC), the same on both. Every value goes in as a parameter, never into the text.
/// </summary>
public abstract class SqlEventStore : IEventStore
{
    /// <summary>
    /// The order is a contract: ReadAsync reads these 15 columns by position, 0 for event_id to 14
    /// for ad_placement, and AddAsync lists its values the same way. received_ms is left out
    /// because only the insert uses it.
    /// </summary>
    private const string Columns =
        "event_id, install_id, session_id, time_ms, version, kind, design_id, status, progression1, progression2, score, ad_action, ad_type, ad_network, ad_placement";

    /// <summary>
    /// Run in order, each table before its index. IF NOT EXISTS lets the list run at every start,
    /// but it also leaves an existing table as it is, so a column added here does not reach a
    /// database that already has the table. The index on time_ms serves ReadAsync, the one on
    /// received_ms DroppedAsync.
    /// </summary>
    private static readonly string[] Schema =
    [
        """
        CREATE TABLE IF NOT EXISTS events (
            event_id TEXT PRIMARY KEY,
            install_id TEXT NOT NULL,
            session_id TEXT NOT NULL,
            time_ms BIGINT NOT NULL,
            version TEXT NOT NULL,
            kind TEXT NOT NULL,
            design_id TEXT,
            status TEXT,
            progression1 TEXT,
            progression2 TEXT,
            score INTEGER,
            ad_action TEXT,
            ad_type TEXT,
            ad_network TEXT,
            ad_placement TEXT,
            received_ms BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS events_time ON events (time_ms)",
        "CREATE TABLE IF NOT EXISTS dropped (install_id TEXT NOT NULL, dropped BIGINT NOT NULL, received_ms BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS dropped_time ON dropped (received_ms)",
    ];

    /// <summary>
    /// The 15 names in Columns plus received_ms. It also sets the stride of the flat parameter
    /// array, so a new column has to raise it.
    /// </summary>
    private const int ValuesPerRow = 16;

    public abstract string Description { get; }

    /// <summary>
    /// Runs the statements one by one without a transaction. If one fails, the earlier ones may
    /// stay, and a later run passes over what already exists.
    /// </summary>
    public async Task InitializeAsync(CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        foreach (var statement in Schema)
        {
            await using var command = connection.CreateCommand();
            command.CommandText = statement;
            await command.ExecuteNonQueryAsync(cancel);
        }
    }

    /// <summary>
    /// Disposal runs in reverse order: transaction, connection, then the write hold, so the next
    /// writer enters only after this one has finished with the database. An exception or
    /// cancellation before the commit rolls back the events and the dropped count together. An
    /// empty list skips the inserts but can still record a dropped count.
    /// </summary>
    public async Task<int> AddAsync(IReadOnlyList<EventRecord> events, string installId, long dropped, CancellationToken cancel)
    {
        await using var writing = await BeginWriteAsync(cancel);
        await using var connection = await OpenAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var received = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        var added = 0;
        DbCommand? insert = null;
        DbParameter[] parameters = [];
        try
        {
            for (var first = 0; first < events.Count; first += RowsPerStatement)
            {
                // The last statement may be shorter. With 250 rows per statement, 600 events go as
                // 250, 250 and 100: the first command is used twice, then replaced because 100
                // rows need 1600 parameters instead of 4000.
                var count = Math.Min(RowsPerStatement, events.Count - first);
                // A statement is made once per row count and reused with new values for the next rows.
                if (insert is null || parameters.Length != count * ValuesPerRow)
                {
                    if (insert is not null)
                    {
                        await insert.DisposeAsync();
                    }

                    (insert, parameters) = InsertCommand(connection, count);
                    // Puts the command in the open transaction, so its rows are committed or
                    // rolled back with the rest.
                    insert.Transaction = transaction;
                }

                for (var row = 0; row < count; row++)
                {
                    var e = events[first + row];
                    object?[] values =
                    [
                        e.EventId, e.InstallId, e.SessionId, e.Time.ToUnixTimeMilliseconds(), e.Version, e.Kind, e.DesignId, e.Status,
                        e.Progression1, e.Progression2, e.Score, e.AdAction, e.AdType, e.AdNetwork, e.AdPlacement, received,
                    ];
                    for (var i = 0; i < ValuesPerRow; i++)
                    {
                        // Parameters lie row after row: value 5 of row 2 is at 2 * 16 + 5 = 37.
                        // ADO.NET wants DBNull for a database null, not a C# null. All values are
                        // overwritten, so nothing remains from the previous rows.
                        parameters[row * ValuesPerRow + i].Value = values[i] ?? DBNull.Value;
                    }
                }

                // Counts only rows really inserted; ids already stored, or repeated within the
                // batch, add nothing.
                added += await insert.ExecuteNonQueryAsync(cancel);
            }
        }
        finally
        {
            if (insert is not null)
            {
                await insert.DisposeAsync();
            }
        }

        // A count of zero would not change the sum, so no row is written for it.
        if (dropped > 0)
        {
            await using var drop = connection.CreateCommand();
            drop.Transaction = transaction;
            drop.CommandText = "INSERT INTO dropped (install_id, dropped, received_ms) VALUES (@install_id, @dropped, @received_ms)";
            Parameter(drop, "install_id").Value = installId;
            Parameter(drop, "dropped").Value = dropped;
            Parameter(drop, "received_ms").Value = received;
            await drop.ExecuteNonQueryAsync(cancel);
        }

        await transaction.CommitAsync(cancel);
        return added;
    }

    /// <summary>
    /// The start is included and the end is not, so periods that meet share no event. Sorting by
    /// session and then time gives the reports the order they need to match a win or a continue to
    /// the level last started; event_id settles equal times, so the order is the same on each read.
    /// Times come back in UTC, cut to whole milliseconds.
    /// </summary>
    public async Task<IReadOnlyList<EventRecord>> ReadAsync(DateTimeOffset from, DateTimeOffset to, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var query = connection.CreateCommand();
        query.CommandText = $"SELECT {Columns} FROM events WHERE time_ms >= @from AND time_ms < @to ORDER BY session_id, time_ms, event_id";
        Parameter(query, "from").Value = from.ToUnixTimeMilliseconds();
        Parameter(query, "to").Value = to.ToUnixTimeMilliseconds();
        var result = new List<EventRecord>();
        await using var reader = await query.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel))
        {
            // GetString cannot return a null column, so the nullable columns are tested first. The
            // NOT NULL ones are read directly.
            string? Text(int i) => reader.IsDBNull(i) ? null : reader.GetString(i);
            result.Add(new EventRecord
            {
                EventId = reader.GetString(0),
                InstallId = reader.GetString(1),
                SessionId = reader.GetString(2),
                Time = DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(3)),
                Version = reader.GetString(4),
                Kind = reader.GetString(5),
                DesignId = Text(6),
                Status = Text(7),
                Progression1 = Text(8),
                Progression2 = Text(9),
                Score = reader.IsDBNull(10) ? null : reader.GetInt32(10),
                AdAction = Text(11),
                AdType = Text(12),
                AdNetwork = Text(13),
                AdPlacement = Text(14),
            });
        }

        return result;
    }

    /// <summary>
    /// Goes by the time the server received the report, not by event time, since a dropped count is
    /// stored without the times of the lost events. A count sent late therefore falls in the period
    /// of its arrival.
    /// </summary>
    public async Task<long> DroppedAsync(DateTimeOffset from, DateTimeOffset to, CancellationToken cancel)
    {
        await using var connection = await OpenAsync(cancel);
        await using var query = connection.CreateCommand();
        // SUM over no rows is NULL; COALESCE turns that into 0, so a quiet period still gives a
        // number.
        query.CommandText = "SELECT COALESCE(SUM(dropped), 0) FROM dropped WHERE received_ms >= @from AND received_ms < @to";
        Parameter(query, "from").Value = from.ToUnixTimeMilliseconds();
        Parameter(query, "to").Value = to.ToUnixTimeMilliseconds();
        // The databases return different types here: PostgreSQL sums BIGINT as numeric, which
        // arrives as a decimal, while SQLite gives a 64-bit integer. A plain cast to long would
        // fail on the first.
        return Convert.ToInt64(await query.ExecuteScalarAsync(cancel), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Left to the subclass, which owns whatever its connections come from.
    /// </summary>
    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Rows per insert statement. A server a round trip away is best sent many rows at once; SQLite, in the process,
    /// is fastest with one prepared row statement reused, since it binds long parameter lists slowly.
    /// </summary>
    protected virtual int RowsPerStatement => 250;

    /// <summary>An open connection to the database.</summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>Held while writing; a database that takes one writer at a time serialises writers here rather than failing them.</summary>
    protected virtual ValueTask<IAsyncDisposable> BeginWriteAsync(CancellationToken cancel) => ValueTask.FromResult<IAsyncDisposable>(NoLock.Instance);

    /// <summary>
    /// Builds one INSERT with a bracketed group per row, and returns the parameters in the same
    /// row-by-row order so AddAsync can set them by index. No values are set yet. The caller
    /// disposes of the command.
    /// </summary>
    private static (DbCommand Command, DbParameter[] Parameters) InsertCommand(DbConnection connection, int rows)
    {
        var command = connection.CreateCommand();
        var parameters = new DbParameter[rows * ValuesPerRow];
        var text = new System.Text.StringBuilder($"INSERT INTO events ({Columns}, received_ms) VALUES ");
        for (var row = 0; row < rows; row++)
        {
            text.Append(row == 0 ? "(" : ", (");
            for (var i = 0; i < ValuesPerRow; i++)
            {
                // Row and column make each name unique, such as p2_5 for value 5 of row 2. The @
                // belongs to the SQL text only.
                var name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"p{row}_{i}");
                text.Append(i == 0 ? "@" : ", @").Append(name);
                parameters[row * ValuesPerRow + i] = Parameter(command, name);
            }

            text.Append(')');
        }

        command.CommandText = text.Append(" ON CONFLICT (event_id) DO NOTHING").ToString();
        return (command, parameters);
    }

    /// <summary>
    /// Adds the parameter without a value; the caller has to set one before the command runs.
    /// </summary>
    private static DbParameter Parameter(DbCommand command, string name)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        command.Parameters.Add(parameter);
        return parameter;
    }

    /// <summary>
    /// Stands in where writers need not wait for one another. It holds no state and its disposal
    /// does nothing, so one instance can serve many writers at once.
    /// </summary>
    private sealed class NoLock : IAsyncDisposable
    {
        public static readonly NoLock Instance = new();

        public ValueTask DisposeAsync() => ValueTask.CompletedTask;
    }
}
