using System.Diagnostics;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;
using Munchies.PromoServer;
using Munchies.PromoServer.Auth;
using Munchies.PromoServer.Store;
using Npgsql;

namespace Munchies.Bench;

/// <summary>
/// Events per second the studio's collector takes: clients post batches of 50 game events over HTTP to the real
/// server on 127.0.0.1, which keeps them by id in SQLite and, with <c>--postgres CONNECTION</c> (or
/// MUNCHIES_TEST_POSTGRES), in PostgreSQL. The baseline writes the same rows straight into a fresh database the
/// way the library is best used for bulk rows: SQLite a prepared insert in one transaction per batch on one
/// connection (it takes one writer at a time), PostgreSQL a binary COPY per batch on a connection per client;
/// neither parses JSON, speaks HTTP or skips duplicates.
/// </summary>
internal static class CollectorBenchmark
{
    private const int BatchSize = 50;
    private const int Clients = 8;
    private const int BatchesPerClient = 60;

    public static int Run(string[] args)
    {
        var postgres = args.SkipWhile(a => a != "--postgres").Skip(1).FirstOrDefault()
            ?? Environment.GetEnvironmentVariable("MUNCHIES_TEST_POSTGRES");
        var lines = new List<(string, string)>();
        var json = new Dictionary<string, object>();
        var directory = Path.Combine(Path.GetTempPath(), $"munchies-collector-bench-{Guid.NewGuid():N}");
        Directory.CreateDirectory(directory);
        try
        {
            var sqlite = Measure(() => new SqliteEventStore(Path.Combine(directory, $"{Guid.NewGuid():N}.db")));
            var sqliteBaseline = SqliteBaseline(Path.Combine(directory, "baseline.db"));
            Add(lines, json, "sqlite", sqlite, sqliteBaseline);
            if (postgres is not null)
            {
                var database = CreateDatabase(postgres);
                var pg = Measure(() => new PostgresEventStore(database));
                var pgBaseline = PostgresBaseline(CreateDatabase(postgres));
                Add(lines, json, "postgres", pg, pgBaseline);
            }
            else
            {
                lines.Add(("PostgreSQL", "skipped (no --postgres or MUNCHIES_TEST_POSTGRES)"));
            }
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(directory, recursive: true);
        }

        BenchReport.Print(
            $"Collector: {Clients} clients x {BatchesPerClient} batches of {BatchSize} events over HTTP on 127.0.0.1",
            lines, json, BenchReport.WantsJson(args));
        return 0;
    }

    private static void Add(List<(string, string)> lines, Dictionary<string, object> json, string name, (double Collector, double Repeats) measured, double baseline)
    {
        lines.Add(($"{name}: collector events/s", measured.Collector.ToString("N0", CultureInfo.InvariantCulture)));
        lines.Add(($"{name}: repeated batches events/s", measured.Repeats.ToString("N0", CultureInfo.InvariantCulture)));
        lines.Add(($"{name}: baseline rows/s (no HTTP)", baseline.ToString("N0", CultureInfo.InvariantCulture)));
        lines.Add(($"{name}: collector / baseline", (measured.Collector / baseline).ToString("F2", CultureInfo.InvariantCulture)));
        json[$"{name}EventsPerSecond"] = Math.Round(measured.Collector);
        json[$"{name}RepeatsPerSecond"] = Math.Round(measured.Repeats);
        json[$"{name}BaselinePerSecond"] = Math.Round(baseline);
    }

    /// <summary>New events, then the same batches again (all duplicates), through the real server.</summary>
    private static (double Collector, double Repeats) Measure(Func<IEventStore> open)
    {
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
            var address = new Uri(StudioServer.Address(app) + "/events");
            var batches = Enumerable.Range(0, Clients).Select(c => Enumerable.Range(0, BatchesPerClient).Select(b => Batch(c, b)).ToArray()).ToArray();
            using var http = new HttpClient();
            http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", key);
            // One batch each first, so connections and the JIT are warm before the clock starts.
            PostAll(http, address, batches.Select(c => new[] { Batch(1000 + Array.IndexOf(batches, c), 0) }).ToArray());
            var fresh = PostAll(http, address, batches);
            var repeats = PostAll(http, address, batches);
            return (fresh, repeats);
        }
        finally
        {
            app.StopAsync().GetAwaiter().GetResult();
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
            requestLog.Dispose();
            File.Delete(logPath);
        }
    }

    private static double PostAll(HttpClient http, Uri address, string[][] batches)
    {
        var start = Stopwatch.GetTimestamp();
        var clients = batches.Select(client => Task.Run(async () =>
        {
            foreach (var body in client)
            {
                using var content = new StringContent(body, Encoding.UTF8, "application/json");
                using var response = await http.PostAsync(address, content);
                response.EnsureSuccessStatusCode();
            }
        })).ToArray();
        Task.WaitAll(clients);
        var seconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        return batches.Sum(c => c.Length) * BatchSize / seconds;
    }

    private static IEnumerable<(string Id, string Session, long Time, string Kind, string? Design, int? Level)> Rows(int client, int batch)
    {
        var start = new DateTimeOffset(2026, 12, 20, 9, 0, 0, TimeSpan.Zero).AddMinutes(batch).ToUnixTimeMilliseconds();
        for (var i = 0; i < BatchSize; i++)
        {
            var progression = i % 5 == 0;
            yield return ($"c{client}-b{batch}-e{i}", $"session-{client}-{batch / 10}", start + i * 1000L,
                progression ? "progression" : "design", progression ? null : $"GamePlay:NextLevel {i % 10 + 1}:1", progression ? i % 10 + 1 : null);
        }
    }

    private static string Batch(int client, int batch)
    {
        var events = Rows(client, batch).Select(r =>
        {
            var time = DateTimeOffset.FromUnixTimeMilliseconds(r.Time).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            var fields = r.Kind == "design"
                ? $"\"id\":\"{r.Design}\""
                : $"\"status\":\"start\",\"progression1\":\"GamePlay\",\"progression2\":\"Level\",\"score\":{r.Level}";
            return $"{{\"eventId\":\"{r.Id}\",\"installId\":\"install-{client}\",\"version\":\"1.0.0\",\"time\":\"{time}\",\"session\":\"{r.Session}\",\"kind\":\"{r.Kind}\",{fields}}}";
        });
        return $"{{\"installId\":\"install-{client}\",\"dropped\":0,\"events\":[{string.Join(',', events)}]}}";
    }

    private static double SqliteBaseline(string path)
    {
        using var connection = new SqliteConnection($"Data Source={path}");
        connection.Open();
        using (var setup = connection.CreateCommand())
        {
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; " +
                "CREATE TABLE events (event_id TEXT PRIMARY KEY, install_id TEXT, session_id TEXT, time_ms BIGINT, kind TEXT, design_id TEXT, score INTEGER)";
            setup.ExecuteNonQuery();
        }

        var start = Stopwatch.GetTimestamp();
        for (var client = 0; client < Clients; client++)
        {
            for (var batch = 0; batch < BatchesPerClient; batch++)
            {
                using var transaction = connection.BeginTransaction();
                using var insert = connection.CreateCommand();
                insert.CommandText = "INSERT INTO events VALUES ($id, $install, $session, $time, $kind, $design, $score)";
                var p = new[] { "$id", "$install", "$session", "$time", "$kind", "$design", "$score" }.Select(n => insert.Parameters.Add(new SqliteParameter { ParameterName = n })).ToArray();
                insert.Prepare();
                foreach (var r in Rows(client, batch))
                {
                    p[0].Value = r.Id;
                    p[1].Value = $"install-{client}";
                    p[2].Value = r.Session;
                    p[3].Value = r.Time;
                    p[4].Value = r.Kind;
                    p[5].Value = (object?)r.Design ?? DBNull.Value;
                    p[6].Value = (object?)r.Level ?? DBNull.Value;
                    insert.ExecuteNonQuery();
                }

                transaction.Commit();
            }
        }

        return Clients * BatchesPerClient * BatchSize / ((Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency);
    }

    private static double PostgresBaseline(string connectionString)
    {
        using (var connection = new NpgsqlConnection(connectionString))
        {
            connection.Open();
            using var setup = new NpgsqlCommand(
                "CREATE TABLE events (event_id TEXT PRIMARY KEY, install_id TEXT, session_id TEXT, time_ms BIGINT, kind TEXT, design_id TEXT, score INTEGER)", connection);
            setup.ExecuteNonQuery();
        }

        // A server takes many writers at once: each client copies its batches over a connection of its own.
        var start = Stopwatch.GetTimestamp();
        Parallel.For(0, Clients, new ParallelOptions { MaxDegreeOfParallelism = Clients }, client =>
        {
            using var connection = new NpgsqlConnection(connectionString);
            connection.Open();
            for (var batch = 0; batch < BatchesPerClient; batch++)
            {
                using var copy = connection.BeginBinaryImport("COPY events FROM STDIN (FORMAT BINARY)");
                foreach (var r in Rows(client, batch))
                {
                    copy.StartRow();
                    copy.Write(r.Id);
                    copy.Write($"install-{client}");
                    copy.Write(r.Session);
                    copy.Write(r.Time);
                    copy.Write(r.Kind);
                    if (r.Design is null)
                    {
                        copy.WriteNull();
                    }
                    else
                    {
                        copy.Write(r.Design);
                    }

                    if (r.Level is { } level)
                    {
                        copy.Write(level);
                    }
                    else
                    {
                        copy.WriteNull();
                    }
                }

                copy.Complete();
            }
        });

        return Clients * BatchesPerClient * BatchSize / ((Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency);
    }

    /// <summary>A fresh database on the server for one measurement; the name is ours, so it may go into the statement.</summary>
    private static string CreateDatabase(string server)
    {
        var name = $"munchies_bench_{Guid.NewGuid():N}";
        using (var admin = new NpgsqlConnection(server))
        {
            admin.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", admin);
            create.ExecuteNonQuery();
        }

        return new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString;
    }
}
