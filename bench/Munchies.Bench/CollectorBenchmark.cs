/*
 * Builds one set of events in memory and times how fast it is stored in two ways: by direct
 * inserts, and by posting it as JSON to a running server. Run passes the set to a baseline method
 * and to Measure, which starts the server and posts the set twice through PostAll, first as new
 * events and then as repeats. Each side works on its own file or database, because the event ids
 * are the same. Add turns each pair of rates into printed lines and JSON fields. Temporary files
 * and databases are removed in finally blocks, after whatever holds them open is closed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Munchies.PromoServer;
using Munchies.PromoServer.Auth;
using Munchies.PromoServer.Store;
using Npgsql;
using NpgsqlTypes;

namespace Munchies.Bench;

/// <summary>
/// Events per second the studio's collector takes: clients post batches of 50 game events over HTTP to the real
/// server on 127.0.0.1, which keeps them by id in SQLite and, with <c>--postgres CONNECTION</c> (or
/// MUNCHIES_TEST_POSTGRES), in PostgreSQL. The baseline writes the same rows into the same tables of a fresh
/// database as a competent user of the store would, with no HTTP, no JSON, no duplicate check and no roll-up marks:
/// SQLite a prepared insert in one transaction per batch on one connection (it takes one writer at a time),
/// PostgreSQL a binary COPY per batch on a connection per client, as many clients as post to the collector.
/// </summary>
internal static class CollectorBenchmark
{
    /// <summary>
    /// Every rate is a count of batches times this number, so each measured batch must hold exactly
    /// this many rows.
    /// </summary>
    private const int BatchSize = 50;
    private const int BatchesPerClient = 60;

    public static int Run(string[] args)
    {
        // Takes the argument right after the flag; with no flag, or nothing after it, the
        // environment variable decides, and if that is unset too the PostgreSQL part is skipped.
        var postgres = args.SkipWhile(a => a != "--postgres").Skip(1).FirstOrDefault()
            ?? Environment.GetEnvironmentVariable("MUNCHIES_TEST_POSTGRES");
        // A missing or unreadable count gives 16 clients.
        var clients = int.TryParse(args.SkipWhile(a => a != "--clients").Skip(1).FirstOrDefault(), CultureInfo.InvariantCulture, out var n) ? n : 16;
        var lines = new List<(string, string)>();
        var json = new Dictionary<string, object>();
        var directory = Path.Combine(Path.GetTempPath(), $"munchies-collector-bench-{Guid.NewGuid():N}");
        Directory.CreateDirectory(directory);
        try
        {
            // Indexed by client, batch, row: 16 clients make 16 x 60 x 50 = 48,000 rows. The
            // arrays are filled here, before any clock starts, and the ids in them stay fixed for
            // all the runs.
            var batches = Enumerable.Range(0, clients).Select(c => Enumerable.Range(0, BatchesPerClient).Select(b => Rows(c, b)).ToArray()).ToArray();
            var sqliteBaseline = SqliteBaseline(Path.Combine(directory, "baseline.db"), batches);
            // Measure calls this to open its store, a new file in the same temporary directory, so
            // the baseline's rows are not already in it.
            var sqlite = Measure(() => new SqliteEventStore(Path.Combine(directory, $"{Guid.NewGuid():N}.db")), batches);
            Add(lines, json, "sqlite", sqlite, sqliteBaseline);
            if (postgres is not null)
            {
                // Two databases, since both runs write the same event ids and the collector would
                // otherwise meet the baseline's rows as duplicates.
                var baselineDatabase = CreateDatabase(postgres);
                var collectorDatabase = CreateDatabase(postgres);
                try
                {
                    var pgBaseline = PostgresBaseline(baselineDatabase, batches);
                    var pg = Measure(() => new PostgresEventStore(collectorDatabase), batches);
                    Add(lines, json, "postgres", pg, pgBaseline);
                }
                finally
                {
                    DropDatabase(postgres, baselineDatabase);
                    DropDatabase(postgres, collectorDatabase);
                }
            }
            else
            {
                lines.Add(("PostgreSQL", "skipped (no --postgres or MUNCHIES_TEST_POSTGRES)"));
            }
        }
        finally
        {
            // Disposed SQLite connections stay open in the pool and keep their files in use, which
            // can stop the directory from being deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(directory, recursive: true);
        }

        BenchReport.Print(
            $"Collector: {clients} clients x {BatchesPerClient} batches of {BatchSize} events over HTTP on 127.0.0.1",
            lines, json, BenchReport.WantsJson(args));
        return 0;
    }

    /// <summary>
    /// The name prefixes both the printed labels and the JSON keys, as in sqliteRatio. A collector
    /// at 20,000 events/s against a baseline of 80,000 gives a ratio of 0.25.
    /// </summary>
    private static void Add(List<(string, string)> lines, Dictionary<string, object> json, string name, (double Collector, double Repeats) measured, double baseline)
    {
        lines.Add(($"{name}: collector events/s", measured.Collector.ToString("N0", CultureInfo.InvariantCulture)));
        lines.Add(($"{name}: repeated batches events/s", measured.Repeats.ToString("N0", CultureInfo.InvariantCulture)));
        lines.Add(($"{name}: baseline rows/s (no HTTP)", baseline.ToString("N0", CultureInfo.InvariantCulture)));
        lines.Add(($"{name}: collector / baseline", (measured.Collector / baseline).ToString("F2", CultureInfo.InvariantCulture)));
        json[$"{name}EventsPerSecond"] = Math.Round(measured.Collector);
        json[$"{name}RepeatsPerSecond"] = Math.Round(measured.Repeats);
        json[$"{name}BaselinePerSecond"] = Math.Round(baseline);
        json[$"{name}Ratio"] = Math.Round(measured.Collector / baseline, 3);
    }

    /// <summary>New events, then the same batches again (all duplicates), through the real server.</summary>
    private static (double Collector, double Repeats) Measure(Func<IEventStore> open, EventRecord[][][] rows)
    {
        // The store must be initialized before the server takes requests, and it is disposed in
        // the finally block only after the server has stopped using it.
        var store = open();
        store.InitializeAsync(CancellationToken.None).GetAwaiter().GetResult();
        // Guarded as in use: the clients send the write key, and each request's line goes to a log file.
        var key = StudioAccess.NewWriteKey();
        var logPath = Path.GetTempFileName();
        using var requestLog = new StreamWriter(logPath);
        var app = StudioServer.Build(new StudioOptions { Port = 0 }, store, StudioAccess.Guarded(key, passwordHash: null), requestLog);
        app.StartAsync().GetAwaiter().GetResult();
        try
        {
            // Asked of the server after it has started, because the options give port 0 and not a
            // fixed one.
            var address = new Uri(StudioServer.Address(app) + "/events");
            // The JSON is made before timing, so writing it is not counted. Posting these same
            // strings twice is what makes the second pass all duplicates.
            var batches = rows.Select(client => client.Select(Batch).ToArray()).ToArray();
            using var http = new HttpClient();
            http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", key);
            // One batch each first, so connections and the JIT are warm before the clock starts.
            PostAll(http, address, rows.Select((_, c) => new[] { Batch(Rows(1000 + c, 0)) }).ToArray());
            // The warm-up rows had ids of their own, so none of these events is stored yet.
            var fresh = PostAll(http, address, batches);
            var repeats = PostAll(http, address, batches);
            return (fresh, repeats);
        }
        finally
        {
            app.StopAsync().GetAwaiter().GetResult();
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
            // Closed here although it is declared with using, which would act only at the end of
            // the method, after the file is deleted. Disposing it a second time does nothing.
            requestLog.Dispose();
            File.Delete(logPath);
        }
    }

    /// <summary>
    /// Runs one task per client, each waiting for a response before sending its next batch, so at
    /// most one request per client is open at a time. The rate covers the wall time until the
    /// slowest client is done.
    /// </summary>
    private static double PostAll(HttpClient http, Uri address, string[][] batches)
    {
        var start = Stopwatch.GetTimestamp();
        var clients = batches.Select(client => Task.Run(async () =>
        {
            foreach (var body in client)
            {
                using var content = new StringContent(body, Encoding.UTF8, "application/json");
                using var response = await http.PostAsync(address, content);
                // A refused batch throws, and WaitAll passes that on, so a run with failed posts
                // gives no figure instead of a flattering one.
                response.EnsureSuccessStatusCode();
            }
        })).ToArray();
        Task.WaitAll(clients);
        var seconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        // With 16 clients of 60 batches, 48,000 events in 2 seconds give 24,000 a second.
        return batches.Sum(c => c.Length) * BatchSize / seconds;
    }

    /// <summary>A batch as the game makes it: a fifth level events, the rest button presses, one session per ten batches.</summary>
    public static EventRecord[] Rows(int client, int batch)
    {
        // Batches start a minute apart and their events a second apart, so the 50 events span 49
        // seconds and do not run into the next batch. The last one, batch 59, starts about 61
        // minutes ago, so no event lies in the future.
        var start = DateTimeOffset.UtcNow.AddHours(-2).AddMinutes(batch);
        return Enumerable.Range(0, BatchSize).Select(i =>
        {
            // True for 10 of the 50 rows. Row 5 is a level start with score 6; row 7 is a button
            // press with the id GamePlay:NextLevel 8:1.
            var progression = i % 5 == 0;
            return new EventRecord
            {
                EventId = $"c{client}-b{batch}-e{i}-{Guid.NewGuid():N}",
                InstallId = $"install-{client}",
                SessionId = $"session-{client}-{batch / 10}",
                Time = start.AddSeconds(i),
                Version = "1.0.0",
                Platform = "linux",
                Kind = progression ? "progression" : "design",
                DesignId = progression ? null : $"GamePlay:NextLevel {i % 10 + 1}:1",
                Status = progression ? "start" : null,
                Progression1 = progression ? "GamePlay" : null,
                Progression2 = progression ? "Level" : null,
                Score = progression ? i % 10 + 1 : null,
            };
        }).ToArray();
    }

    /// <summary>
    /// Puts the values into the JSON without escaping, which holds because Rows makes only letters,
    /// digits, spaces and plain punctuation. The rows must not be empty and must share one install
    /// id, as the first row's is used for the whole batch.
    /// </summary>
    private static string Batch(EventRecord[] rows)
    {
        var events = rows.Select(r =>
        {
            var time = r.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            // The status and progression texts repeat what Rows sets; change them in both places,
            // or the collector and the baseline store different data.
            var fields = r.Kind == "design"
                ? $"\"id\":\"{r.DesignId}\""
                : $"\"status\":\"start\",\"progression1\":\"GamePlay\",\"progression2\":\"Level\",\"score\":{r.Score}";
            return $"{{\"eventId\":\"{r.EventId}\",\"installId\":\"{r.InstallId}\",\"version\":\"{r.Version}\",\"platform\":\"{r.Platform}\",\"time\":\"{time}\",\"session\":\"{r.SessionId}\",\"kind\":\"{r.Kind}\",{fields}}}";
        });
        return $"{{\"installId\":\"{rows[0].InstallId}\",\"dropped\":0,\"events\":[{string.Join(',', events)}]}}";
    }

    private static double SqliteBaseline(string path, EventRecord[][][] batches)
    {
        // The store makes the tables, so the baseline writes into exactly the collector's schema and indexes.
        var store = new SqliteEventStore(path);
        store.InitializeAsync(CancellationToken.None).GetAwaiter().GetResult();
        store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        using var connection = new SqliteConnection($"Data Source={path}");
        connection.Open();
        using (var pragma = connection.CreateCommand())
        {
            // With FULL, each commit waits until the log is synced to disk, so the cost per batch
            // includes that wait. The synchronous setting belongs to the connection, so it has to
            // be set on this one.
            pragma.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;";
            pragma.ExecuteNonQuery();
        }

        using var insert = connection.CreateCommand();
        // The placeholders $p1, $p2 and so on follow the column order of StoreSchema, and p[0]
        // below is $p1. The text never changes, so one command serves every row with only its
        // values replaced.
        insert.CommandText = $"INSERT INTO events ({StoreSchema.EventColumns}) VALUES ({string.Join(", ", Enumerable.Range(1, StoreSchema.EventColumnCount).Select(i => $"$p{i}"))})";
        var p = Enumerable.Range(1, StoreSchema.EventColumnCount).Select(i => insert.Parameters.Add(new SqliteParameter { ParameterName = $"$p{i}" })).ToArray();
        var start = Stopwatch.GetTimestamp();
        var received = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // The clients' batches one after the other: one writer at a time is what SQLite takes.
        foreach (var client in batches)
        {
            foreach (var batch in client)
            {
                using var transaction = connection.BeginTransaction();
                // The command must carry the connection's current transaction, or executing it
                // throws; each batch has a new one.
                insert.Transaction = transaction;
                foreach (var e in batch)
                {
                    var values = StoreSchema.Values(e, received);
                    for (var i = 0; i < values.Length; i++)
                    {
                        // A parameter left at null counts as not set and throws, so a missing
                        // value is passed as DBNull.
                        p[i].Value = values[i] ?? DBNull.Value;
                    }

                    insert.ExecuteNonQuery();
                }

                transaction.Commit();
            }
        }

        return batches.Sum(c => c.Length) * BatchSize / ((Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency);
    }

    /// <summary>
    /// One type per column, in the order of StoreSchema.Values, 17 in all. Binary COPY does not
    /// convert values on the server, so a change to the event columns must be matched here.
    /// </summary>
    private static readonly NpgsqlDbType[] CopyTypes =
    [
        NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Bigint, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text,
        NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Integer, NpgsqlDbType.Text, NpgsqlDbType.Text,
        NpgsqlDbType.Text, NpgsqlDbType.Text, NpgsqlDbType.Bigint,
    ];

    private static double PostgresBaseline(string connectionString, EventRecord[][][] batches)
    {
        var store = new PostgresEventStore(connectionString);
        store.InitializeAsync(CancellationToken.None).GetAwaiter().GetResult();
        store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        var received = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // A server takes many writers at once: each client copies its batches over a connection of its own.
        var start = Stopwatch.GetTimestamp();
        // Returns when the last client is done, so the time is that of the slowest and includes
        // opening the connections.
        Parallel.For(0, batches.Length, new ParallelOptions { MaxDegreeOfParallelism = batches.Length }, client =>
        {
            using var connection = new NpgsqlConnection(connectionString);
            connection.Open();
            foreach (var batch in batches[client])
            {
                using var copy = connection.BeginBinaryImport($"COPY events ({StoreSchema.EventColumns}) FROM STDIN (FORMAT BINARY)");
                foreach (var e in batch)
                {
                    copy.StartRow();
                    var values = StoreSchema.Values(e, received);
                    for (var i = 0; i < values.Length; i++)
                    {
                        // Each row must supply every column in order, so a missing value is
                        // written as an explicit null and not passed over.
                        if (values[i] is { } value)
                        {
                            copy.Write(value, CopyTypes[i]);
                        }
                        else
                        {
                            copy.WriteNull();
                        }
                    }
                }

                // Without this call, disposing the importer cancels the COPY and the batch is not
                // stored.
                copy.Complete();
            }
        });

        return batches.Sum(c => c.Length) * BatchSize / ((Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency);
    }

    /// <summary>Drops a database <see cref="CreateDatabase"/> made.</summary>
    public static void DropDatabase(string server, string database)
    {
        // Pooled connections would keep sessions open on the database; FORCE below ends those that
        // remain.
        NpgsqlConnection.ClearAllPools();
        // The database argument is the connection string from CreateDatabase, so the name is read
        // out of it. The drop runs over the server's own connection, as a database cannot be
        // dropped from within itself.
        var name = new NpgsqlConnectionStringBuilder(database).Database;
        using var admin = new NpgsqlConnection(server);
        admin.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", admin);
        drop.ExecuteNonQuery();
    }

    /// <summary>A fresh database on the server for one measurement; the name is ours, so it may go into the statement.</summary>
    public static string CreateDatabase(string server)
    {
        // 15 characters and 32 hex digits make 47, within PostgreSQL's limit of 63 for a name.
        var name = $"munchies_bench_{Guid.NewGuid():N}";
        using (var admin = new NpgsqlConnection(server))
        {
            admin.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", admin);
            create.ExecuteNonQuery();
        }

        // Keeps the server's host and login and changes only the database, so the result can be
        // opened as it is.
        return new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString;
    }
}
