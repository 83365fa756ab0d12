/*
 * Turns the store's rolled-up tables into install retention, session lengths and filter choices.
 * Each public method first awaits RollUpAsync, because its query reads tables the roll-up brings
 * up to date, then opens a connection of its own and disposes it on return. The SQL does the
 * grouping; shares, bands, mean and median are worked out here from the grouped rows. The methods
 * keep no state between calls.
 */
using Munchies.PromoServer.Store;

namespace Munchies.PromoServer.Reports;

/// <summary>The reports about players over time: retention by install day, session lengths, and what the filters offer.</summary>
public static class PlayerReports
{
    /// <summary>
    /// Upper bounds are exclusive and must ascend, since each band starts where the one before it
    /// ends: 60 seconds falls in the second band, not the first.
    /// </summary>
    private static readonly (string Band, long UpToSeconds)[] Bands =
    [
        ("under 1 min", 60), ("1–5 min", 300), ("5–15 min", 900), ("15–30 min", 1800), ("30–60 min", 3600), ("1 h or more", long.MaxValue),
    ];

    /// <summary>One row per day of the period on which installs were first seen.</summary>
    public static async Task<IReadOnlyList<RetentionRow>> RetentionAsync(IEventStore store, ReportQuery query, DateTimeOffset now, CancellationToken cancel)
    {
        await store.RollUpAsync(cancel);
        await using var connection = await store.OpenAsync(cancel);
        // Whole days since 1970 by integer division, the same numbering as install_days.day, which
        // the joins rely on.
        var day = $"i.first_ms / {StoreSchema.DayMs}";
        var today = now.ToUnixTimeMilliseconds() / StoreSchema.DayMs;
        var rows = new List<RetentionRow>();
        await StudioReports.ReadAsync(query.Command(connection,
            $$"""
            SELECT {{day}}, COUNT(*), COUNT(d1.install_id), COUNT(d7.install_id), COUNT(d30.install_id)
            FROM installs i
            LEFT JOIN install_days d1 ON d1.install_id = i.install_id AND d1.day = {{day}} + 1
            LEFT JOIN install_days d7 ON d7.install_id = i.install_id AND d7.day = {{day}} + 7
            LEFT JOIN install_days d30 ON d30.install_id = i.install_id AND d30.day = {{day}} + 30
            WHERE i.first_ms >= @from AND i.first_ms < @to{filter}
            GROUP BY {{day}} ORDER BY {{day}}
            """, "i."),
            reader =>
            {
                var first = reader.GetInt64(0);
                var installs = StudioReports.Count(reader, 1);
                // A day still to come gives null rather than 0. With first = today - 1, D1 is
                // worked out and D7 is null; 3 of 8 installs back gives 0.375. The divisor is at
                // least 1, because a group exists only where an install does.
                double? Share(int column, int after) => first + after > today ? null : Math.Round((double)StudioReports.Count(reader, column) / installs, 4);
                rows.Add(new RetentionRow(StudioReports.DayText(first), installs, Share(2, 1), Share(3, 7), Share(4, 30)));
            }, cancel);
        return rows;
    }

    /// <summary>The lengths of the sessions begun in the period.</summary>
    public static async Task<SessionLengths> SessionsAsync(IEventStore store, ReportQuery query, CancellationToken cancel)
    {
        await store.RollUpAsync(cancel);
        await using var connection = await store.OpenAsync(cancel);
        var lengths = new List<(long Seconds, long Count)>();
        // Sessions with an end_ms; the others are measured up to their last_ms instead.
        long ended = 0;
        await StudioReports.ReadAsync(query.Command(connection,
            """
            SELECT (COALESCE(end_ms, last_ms) - first_ms) / 1000, COUNT(*), COUNT(end_ms) FROM sessions
            WHERE first_ms >= @from AND first_ms < @to{filter}
            GROUP BY (COALESCE(end_ms, last_ms) - first_ms) / 1000 ORDER BY 1
            """),
            reader =>
            {
                lengths.Add((reader.GetInt64(0), StudioReports.Count(reader, 1)));
                ended = Saturating.Add(ended, StudioReports.Count(reader, 2));
            }, cancel);

        var sessions = lengths.Aggregate(0L, (sum, l) => Saturating.Add(sum, l.Count));
        var bands = Bands.Select((band, i) =>
        {
            // The first band has no lower bound, so a negative length would still be counted
            // there.
            var from = i == 0 ? long.MinValue : Bands[i - 1].UpToSeconds;
            return new SessionLengthRow(band.Band, lengths.Where(l => l.Seconds >= from && l.Seconds < band.UpToSeconds).Sum(l => l.Count));
        }).ToList();
        // The products are summed as decimal so that seconds times count cannot overflow a long.
        // Two sessions of 30 s and one of 90 s give 150 / 3 = 50.
        double? mean = sessions == 0 ? null : Math.Round((double)lengths.Sum(l => (decimal)l.Seconds * l.Count) / sessions, 1);
        return new SessionLengths(sessions, ended, StudioReports.Median(lengths), mean, bands);
    }

    public static async Task<ReportFilters> FiltersAsync(IEventStore store, CancellationToken cancel)
    {
        await store.RollUpAsync(cancel);
        await using var connection = await store.OpenAsync(cancel);
        async Task<List<string>> Distinct(string column)
        {
            var values = new List<string>();
            await using var command = connection.CreateCommand();
            // The column name goes into the SQL as text, so pass only fixed names, as the two
            // calls below do.
            command.CommandText = $"SELECT DISTINCT {column} FROM roll_events ORDER BY {column} LIMIT 200";
            await StudioReports.ReadAsync(command, reader => values.Add(reader.GetString(0)), cancel);
            return values;
        }

        return new ReportFilters(await Distinct("version"), await Distinct("platform"));
    }
}
