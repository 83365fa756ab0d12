using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Munchies.PromoServer;
using Munchies.PromoServer.Auth;
using Munchies.PromoServer.Store;

namespace Munchies.Bench;

/// <summary>
/// The makers' reports over a large store: <c>reports [--events N] [--postgres CONNECTION]</c> (10,000,000 events
/// by default) fills SQLite and, when given, PostgreSQL with 30 days of play by simulated installs, through the
/// store's own writes, then asks the real server for the funnel and the overview of those 30 days over HTTP. It
/// prints the time of the first report (which makes every hour's roll-up), of the reports after that (median of
/// five), of a report after one more batch (one hour made again), and the process's peak resident memory while the
/// reports ran. The baseline is the same period's count of level starts straight from the events table, the
/// cheapest query that still reads every event of the period.
/// </summary>
internal static class ReportsBenchmark
{
    private const int Days = 30;
    private const int BatchSize = 1000;

    public static int Run(string[] args)
    {
        var events = long.TryParse(args.SkipWhile(a => a != "--events").Skip(1).FirstOrDefault(), CultureInfo.InvariantCulture, out var n) ? n : 10_000_000;
        var postgres = args.SkipWhile(a => a != "--postgres").Skip(1).FirstOrDefault() ?? Environment.GetEnvironmentVariable("MUNCHIES_TEST_POSTGRES");
        var lines = new List<(string, string)>();
        var json = new Dictionary<string, object>();
        var directory = Path.Combine(Path.GetTempPath(), $"munchies-reports-bench-{Guid.NewGuid():N}");
        Directory.CreateDirectory(directory);
        try
        {
            // --sqlite FILE keeps the SQLite store there and fills it only when it is new, to look into it afterwards.
            var kept = args.SkipWhile(a => a != "--sqlite").Skip(1).FirstOrDefault();
            Measure("sqlite", new SqliteEventStore(kept ?? Path.Combine(directory, "studio.db")), kept is not null && File.Exists(kept) ? 0 : events, lines, json);
            if (postgres is not null)
            {
                var database = CollectorBenchmark.CreateDatabase(postgres);
                try
                {
                    Measure("postgres", new PostgresEventStore(database), events, lines, json);
                }
                finally
                {
                    CollectorBenchmark.DropDatabase(postgres, database);
                }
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

        BenchReport.Print($"Reports over {events:N0} events of {Days} days", lines, json, BenchReport.WantsJson(args));
        return 0;
    }

    private static void Measure(string name, IEventStore store, long events, List<(string, string)> lines, Dictionary<string, object> json)
    {
        store.InitializeAsync(CancellationToken.None).GetAwaiter().GetResult();
        var load = Stopwatch.StartNew();
        var loaded = Fill(store, events);
        load.Stop();
        lines.Add(($"{name}: loaded", $"{loaded:N0} events in {load.Elapsed.TotalSeconds:F0} s ({loaded / load.Elapsed.TotalSeconds:N0} events/s)"));

        // Guarded as in use: the reports are read by a logged-in maker; the request log is left out of the timing.
        const string password = "bench-password";
        var access = StudioAccess.Guarded(StudioAccess.NewWriteKey(), PasswordHash.Make(password));
        var app = StudioServer.Build(new StudioOptions { Port = 0 }, store, access, TextWriter.Null);
        app.StartAsync().GetAwaiter().GetResult();
        try
        {
            using var http = new HttpClient(new HttpClientHandler { CookieContainer = new System.Net.CookieContainer(), AllowAutoRedirect = false })
            {
                BaseAddress = new Uri(StudioServer.Address(app)),
                Timeout = TimeSpan.FromMinutes(30),
            };
            using (var form = new FormUrlEncodedContent([new KeyValuePair<string, string>("password", password)]))
            {
                using var login = http.PostAsync("/login", form).GetAwaiter().GetResult();
                if (login.StatusCode != System.Net.HttpStatusCode.SeeOther)
                {
                    throw new InvalidOperationException($"The benchmark's login was refused ({(int)login.StatusCode}).");
                }
            }

            GC.Collect();
            GC.WaitForPendingFinalizers();
            ResetPeakMemory();
            var first = Time(() => Get(http, "/api/funnel"));
            var funnel = Median(() => Get(http, "/api/funnel"));
            var overview = Median(() => Get(http, "/api/overview"));
            var baseline = Median(() => CountStarts(store));
            // One more batch marks the present hour, which the next report makes again.
            store.AddAsync(Batch(new Random(7), 0, DateTimeOffset.UtcNow.AddMinutes(-1)), "install-live", 0, CancellationToken.None).GetAwaiter().GetResult();
            var afterWrite = Time(() => Get(http, "/api/funnel"));
            var peak = PeakResidentBytes();
            lines.Add(($"{name}: first report (all roll-ups made)", $"{first:F1} ms"));
            lines.Add(($"{name}: funnel", $"{funnel:F1} ms"));
            lines.Add(($"{name}: overview", $"{overview:F1} ms"));
            lines.Add(($"{name}: funnel after one more batch", $"{afterWrite:F1} ms"));
            lines.Add(($"{name}: baseline, level starts counted from the events", $"{baseline:F1} ms"));
            lines.Add(($"{name}: peak resident memory while reporting", $"{peak / 1048576.0:F0} MB"));
            json[$"{name}LoadedEvents"] = loaded;
            json[$"{name}FirstReportMs"] = Math.Round(first, 1);
            json[$"{name}FunnelMs"] = Math.Round(funnel, 1);
            json[$"{name}OverviewMs"] = Math.Round(overview, 1);
            json[$"{name}AfterWriteMs"] = Math.Round(afterWrite, 1);
            json[$"{name}BaselineMs"] = Math.Round(baseline, 1);
            json[$"{name}PeakResidentMb"] = Math.Round(peak / 1048576.0);
        }
        finally
        {
            app.StopAsync().GetAwaiter().GetResult();
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    private static void Get(HttpClient http, string path)
    {
        using var response = http.GetAsync(path).GetAwaiter().GetResult();
        response.EnsureSuccessStatusCode();
        response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
    }

    private static double Time(Action action)
    {
        var start = Stopwatch.GetTimestamp();
        action();
        return BenchReport.Milliseconds(Stopwatch.GetTimestamp() - start);
    }

    private static double Median(Action action)
    {
        var times = Enumerable.Range(0, 5).Select(_ => Time(action)).Order().ToList();
        return times[2];
    }

    private static void CountStarts(IEventStore store)
    {
        using var connection = store.OpenAsync(CancellationToken.None).GetAwaiter().GetResult();
        using var command = connection.CreateCommand();
        var to = DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds();
        command.CommandText = string.Create(CultureInfo.InvariantCulture,
            $"SELECT score, COUNT(*) FROM events WHERE time_ms >= {to - (Days + 1) * StoreSchema.DayMs} AND time_ms < {to} AND kind = 'progression' AND status = 'start' GROUP BY score");
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
        }
    }

    /// <summary>
    /// 30 days of play, written day by day as they would arrive, in batches of 1000 by eight writers at once: installs
    /// first seen on a random day come back every few days until they stop; a session plays a few levels (a third of
    /// the tries fail), presses a button or two and ends with a quit and its session end. Event ids are time-ordered,
    /// as the game makes them.
    /// </summary>
    private static long Fill(IEventStore store, long target)
    {
        const int writers = 8;
        long written = 0;
        var today = DateTimeOffset.UtcNow.Date;
        var installs = (int)Math.Max(writers, target / 20);
        Parallel.For(0, writers, new ParallelOptions { MaxDegreeOfParallelism = writers }, writer =>
        {
            var random = new Random(1000 + writer);
            var mine = Enumerable.Range(0, installs / writers).Select(i => new Player(writer + i * writers, random.Next(Days))).ToList();
            var batch = new List<EventRecord>(BatchSize + 64);
            for (var day = 0; day < Days && Interlocked.Read(ref written) < target; day++)
            {
                var midnight = new DateTimeOffset(today.AddDays(day - Days + 1), TimeSpan.Zero);
                var latest = (int)Math.Min(80_000, (DateTimeOffset.UtcNow.AddMinutes(-30) - midnight).TotalSeconds);
                foreach (var player in mine.Where(p => p.NextDay == day && latest > 0))
                {
                    var installId = string.Create(CultureInfo.InvariantCulture, $"install-{player.Number:D7}");
                    var platform = (player.Number % 10) switch { < 6 => "windows", < 9 => "macos", _ => "linux" };
                    var version = player.Number % 3 == 0 ? "1.1.0" : "1.0.0";
                    Session(random, batch, installId, version, platform, midnight.AddSeconds(random.Next(latest)), ref player.Level);
                    player.NextDay = random.NextDouble() < 0.35 ? Days : day + 1 + random.Next(6);
                    if (batch.Count >= BatchSize)
                    {
                        store.AddAsync(batch, installId, 0, CancellationToken.None).GetAwaiter().GetResult();
                        Interlocked.Add(ref written, batch.Count);
                        batch.Clear();
                    }
                }
            }

            if (batch.Count > 0)
            {
                store.AddAsync(batch, "install-last", 0, CancellationToken.None).GetAwaiter().GetResult();
                Interlocked.Add(ref written, batch.Count);
            }
        });
        return written;
    }

    private sealed class Player(int number, int firstDay)
    {
        public int Number { get; } = number;

        public int NextDay { get; set; } = firstDay;

        public int Level = 1;
    }

    private static void Session(Random random, List<EventRecord> batch, string installId, string version, string platform, DateTimeOffset start, ref int level)
    {
        var session = Guid.NewGuid().ToString("N");
        var time = start;
        EventRecord Event(string kind)
        {
            time = time.AddSeconds(1 + random.Next(20));
            return new()
            {
                EventId = Guid.CreateVersion7(time).ToString("N"),
                InstallId = installId,
                SessionId = session,
                Time = time,
                Version = version,
                Platform = platform,
                Kind = kind,
            };
        }

        EventRecord Level(string status, int number) => Event("progression") with { Status = status, Progression1 = "GamePlay", Progression2 = "Level", Score = number };

        batch.Add(Event("init"));
        batch.Add(Event("design") with { DesignId = "MainMenu:Play:1" });
        for (var tries = 1 + random.Next(4); tries > 0; tries--)
        {
            batch.Add(Level("start", level));
            time = time.AddSeconds(30 + random.Next(150));
            if (random.NextDouble() < 0.33)
            {
                batch.Add(Level("fail", level));
                if (random.NextDouble() < 0.3)
                {
                    batch.Add(Event("design") with { DesignId = "Gamplay:RewardGiven:1" });
                }
            }
            else
            {
                batch.Add(Level("complete", level));
                level = Math.Min(10, level + 1);
            }

            batch.Add(Event("design") with { DesignId = random.Next(3) == 0 ? "GamePlay:Pause:1" : "GamePlay:NextLevel:1" });
        }

        batch.Add(Event("design") with { DesignId = random.Next(2) == 0 ? "MainMenu:QuitGame:1" : "Gameplay:QuitGame:1" });
        batch.Add(Event("session-end"));
    }

    private static EventRecord[] Batch(Random random, int install, DateTimeOffset start)
    {
        var list = new List<EventRecord>();
        var level = 1;
        Session(random, list, $"install-live-{install}", "1.0.0", "linux", start, ref level);
        return [.. list];
    }

    /// <summary>Starts the peak resident memory (VmHWM) over from now.</summary>
    private static void ResetPeakMemory()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
        }
        catch (IOException)
        {
            // Without it the peak covers the filling too, which only makes the figure larger.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static long PeakResidentBytes()
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return line is null ? Environment.WorkingSet : long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
    }
}
