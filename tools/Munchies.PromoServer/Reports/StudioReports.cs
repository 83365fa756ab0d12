/*
 * Answers the two report calls of the studio page from one store. FunnelAsync and OverviewAsync
 * each bring the roll-ups up to date, open one connection and send their queries one after another
 * through ReadAsync, whose callbacks fill collections local to the call. The class keeps no state
 * of its own between calls. Counts pass through Count, so a null sum becomes 0 and a large one
 * stays within 64 bits. Ratios and medians are then worked out in memory, and come out null where
 * there is nothing to divide by or to take a median of.
 */
using System.Data.Common;
using System.Globalization;
using Munchies.PromoServer.Store;

namespace Munchies.PromoServer.Reports;

/// <summary>
/// The page's level funnel and overview, computed by the database from the hourly roll-ups (brought up to date
/// first). The game's events are read as the game sends them: progression events ("GamePlay", "Level", score =
/// level) give starts, wins and fails; "Gamplay:RewardGiven:1" is a rewarded continue of the level its session last
/// started; the rewarded adverts are the continue results ("Gamplay:RewardGiven:1", "Gamplay:RewardFailed:1"), the
/// level skips ("LevelsSelection:RewardSkipLevel N:1") and any advert events; "Screen:QuitGame:1" is a quit; the
/// other design events are button presses.
/// </summary>
public static class StudioReports
{
    private const string ContinueFailed = "Gamplay:RewardFailed:1";
    private const string SkipLevelPrefix = "LevelsSelection:RewardSkipLevel ";
    private const string Quit = "QuitGame";
    private static readonly string[] LevelPrefixes = ["LevelStart:", "LevelComplete:", "LevelFail:"];

    /// <summary>One row per level 1 to <paramref name="levelCount"/> (and any other level stored), in level order.</summary>
    public static async Task<IReadOnlyList<LevelFunnelRow>> FunnelAsync(IEventStore store, ReportQuery query, int levelCount, CancellationToken cancel)
    {
        await store.RollUpAsync(cancel);
        await using var connection = await store.OpenAsync(cancel);
        var counts = new SortedDictionary<int, long[]>();
        // Seeding every expected level with zeros keeps a level nobody played in the result. The
        // dictionary's key order is the row order.
        for (var level = 1; level <= levelCount; level++)
        {
            counts[level] = new long[4];
        }

        await ReadAsync(query.Command(connection,
            "SELECT level, SUM(starts), SUM(wins), SUM(fails), SUM(continues) FROM roll_levels WHERE hour >= @from_hour AND hour < @to_hour{filter} GROUP BY level"),
            reader =>
            {
                // A stored level outside the seeded range gets its row here. The slots follow the
                // SELECT: 0 starts, 1 wins, 2 fails, 3 continues.
                var row = counts.TryGetValue(reader.GetInt32(0), out var known) ? known : counts[reader.GetInt32(0)] = new long[4];
                for (var i = 0; i < 4; i++)
                {
                    row[i] = Count(reader, i + 1);
                }
            }, cancel);

        var winTimes = new Dictionary<int, List<(long Seconds, long Wins)>>();
        // Win times are kept per day, so this reads by day bounds where the counts above go by
        // hour. The ORDER BY matters: Median expects each level's seconds in ascending order.
        await ReadAsync(query.Command(connection,
            "SELECT level, seconds, SUM(wins) FROM roll_wins_day WHERE day >= @from_day AND day < @to_day{filter} GROUP BY level, seconds ORDER BY level, seconds"),
            reader =>
            {
                var level = reader.GetInt32(0);
                if (!winTimes.TryGetValue(level, out var list))
                {
                    winTimes[level] = list = [];
                }

                list.Add((reader.GetInt64(1), Count(reader, 2)));
            }, cancel);

        // Which levels each install of the period's new players ever started, one bit per level, grouped by pattern.
        var patterns = new List<(long Levels, long Installs)>();
        // An install belongs to the period by its first start of level 1; a null level1_ms fails
        // the comparison and leaves the install out. Its levels may have been started after the
        // period, so these numbers need not match the starts counted above.
        await ReadAsync(query.Command(connection,
            "SELECT levels, COUNT(*) FROM installs WHERE level1_ms >= @from AND level1_ms < @to{filter} GROUP BY levels"),
            reader => patterns.Add((reader.GetInt64(0), Count(reader, 1))), cancel);

        // The range check must come before the shift: C# uses only the low six bits of a long's
        // shift count, so level 65 would otherwise test the bit of level 1.
        long Reached(int level) => level is < 0 or > 62 ? 0 : patterns.Where(p => (p.Levels & (1L << level)) != 0).Sum(p => p.Installs);
        var players = Reached(1);
        return counts.Select(pair =>
        {
            var (level, c) = (pair.Key, pair.Value);
            var reached = Reached(level);
            double? dropOff = null;
            // Drop-off needs a next level in the table, someone who reached this one, and a next
            // bit no higher than 62; otherwise it stays null.
            if (counts.ContainsKey(level + 1) && reached > 0 && level is >= 0 and < 62)
            {
                // Counts installs that started both levels. With 30 installs on pattern 6 (levels
                // 1 and 2) and 10 on pattern 2 (level 1 only), level 1 has 40 reached and 30 went
                // on, a drop-off of 0.25.
                var wentOn = patterns.Where(p => (p.Levels & (1L << level)) != 0 && (p.Levels & (1L << (level + 1))) != 0).Sum(p => p.Installs);
                dropOff = Math.Round(1.0 - (double)wentOn / reached, 4);
            }

            // Wins over starts can exceed 1, since a win in the period may belong to a start
            // before it.
            return new LevelFunnelRow(level, c[0], c[1], c[2], c[3],
                winTimes.TryGetValue(level, out var times) ? Median(times) : null,
                c[0] > 0 ? Math.Round((double)c[1] / c[0], 4) : null,
                reached,
                players > 0 ? Math.Round((double)reached / players, 4) : null,
                dropOff);
        }).ToList();
    }

    /// <summary>Button presses, quits, rewarded adverts and days of the period.</summary>
    public static async Task<StudioOverview> OverviewAsync(IEventStore store, ReportQuery query, CancellationToken cancel)
    {
        await store.RollUpAsync(cancel);
        await using var connection = await store.OpenAsync(cancel);
        var designs = new List<CountRow>();
        await ReadAsync(query.Command(connection,
            "SELECT design_id, SUM(presses) FROM roll_designs WHERE hour >= @from_hour AND hour < @to_hour{filter} GROUP BY design_id"),
            reader => designs.Add(new CountRow(reader.GetString(0), Count(reader, 1))), cancel);

        // The level events' design twins ("LevelStart:levelNumber:3") are progression, not presses.
        var pressed = designs.Where(d => !LevelPrefixes.Any(p => d.Id.StartsWith(p, StringComparison.Ordinal))).ToList();
        // IsQuit has already ensured a colon after a non-empty first part, so IndexOf cannot
        // return -1 here; "Screen:QuitGame:1" gives "Screen". Ties are ordered by id, so the order
        // doesn't depend on the database's.
        var quits = pressed.Where(IsQuit)
            .Select(d => new QuitRow(d.Id, d.Id[..d.Id.IndexOf(':', StringComparison.Ordinal)], d.Count))
            .OrderByDescending(q => q.Count).ThenBy(q => q.Id, StringComparer.Ordinal).ToList();
        var buttons = pressed.Where(d => !IsQuit(d)).OrderByDescending(r => r.Count).ThenBy(r => r.Id, StringComparer.Ordinal).ToList();

        long Design(Func<string, bool> match) => designs.Where(d => match(d.Id)).Aggregate(0L, (sum, d) => Saturating.Add(sum, d.Count));
        var continueGiven = Design(id => id == HourlyRollUp.ContinueGiven);
        var continueFailed = Design(id => id == ContinueFailed);
        var skips = Design(id => id.StartsWith(SkipLevelPrefix, StringComparison.Ordinal));
        // Asked is given plus failed: 7 given and 3 failed make 10 asked, 7 rewarded. A skip has a
        // single event, so its count serves as both.
        var adverts = new List<AdvertRow>
        {
            new("Continue a failed level", Saturating.Add(continueGiven, continueFailed), continueGiven),
            new("Skip to the next level", skips, skips),
        };
        await ReadAsync(query.Command(connection,
            """
            SELECT ad_type, ad_network, ad_placement, SUM(asked), SUM(rewarded) FROM roll_ads
            WHERE hour >= @from_hour AND hour < @to_hour{filter} GROUP BY ad_type, ad_network, ad_placement ORDER BY ad_type, ad_network, ad_placement
            """),
            reader => adverts.Add(new AdvertRow($"{reader.GetString(0)} {reader.GetString(1)}/{reader.GetString(2)}", Count(reader, 3), Count(reader, 4))), cancel);

        var days = new SortedDictionary<long, long[]>();
        // Makes a day's row on first use, whichever query meets it first; a day none of them
        // returns gets no row. Slots: 0 sessions, 1 installs active, 2 installs first seen.
        long[] Day(long day) => days.TryGetValue(day, out var row) ? row : days[day] = new long[3];
        // A session counts once, on the day of its first event, even if it runs past midnight. The
        // doubled braces leave a literal {filter} in this interpolated string, as in the plain
        // ones.
        await ReadAsync(query.Command(connection,
            $"SELECT first_ms / {StoreSchema.DayMs}, COUNT(*) FROM sessions WHERE first_ms >= @from AND first_ms < @to{{filter}} GROUP BY first_ms / {StoreSchema.DayMs}"),
            reader => Day(reader.GetInt64(0))[0] = Count(reader, 1), cancel);
        // The table holds one row per install and day, so COUNT(*) counts distinct installs.
        await ReadAsync(query.Command(connection,
            "SELECT day, COUNT(*) FROM install_days WHERE day >= @from_day AND day < @to_day{filter} GROUP BY day"),
            reader => Day(reader.GetInt64(0))[1] = Count(reader, 1), cancel);
        await ReadAsync(query.Command(connection,
            $"SELECT first_ms / {StoreSchema.DayMs}, COUNT(*) FROM installs WHERE first_ms >= @from AND first_ms < @to{{filter}} GROUP BY first_ms / {StoreSchema.DayMs}"),
            reader => Day(reader.GetInt64(0))[2] = Count(reader, 1), cancel);

        long events = 0;
        await ReadAsync(query.Command(connection,
            "SELECT COALESCE(SUM(events), 0) FROM roll_events WHERE hour >= @from_hour AND hour < @to_hour{filter}"),
            reader => events = Count(reader, 0), cancel);
        // Dropped counts go by the time they were received and take only the period, not the
        // query's filter.
        var dropped = await store.DroppedAsync(query.FromMs, query.ToMs, cancel);
        return new StudioOverview(buttons, quits, adverts,
            days.Select(d => new DayRow(DayText(d.Key), d.Value[0], d.Value[1], d.Value[2])).ToList(), events, dropped);
    }

    /// <summary>A day number (days since 1970) as yyyy-MM-dd.</summary>
    public static string DayText(long day) =>
        DateOnly.FromDayNumber((int)Math.Clamp(day + DateOnly.FromDateTime(DateTime.UnixEpoch).DayNumber, 0, DateOnly.MaxValue.DayNumber))
            .ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>A count as the database gives it (PostgreSQL sums to numeric), held within 64 bits.</summary>
    public static long Count(DbDataReader reader, int column) =>
        reader.IsDBNull(column) ? 0 : Saturating.ToInt64(Convert.ToDecimal(reader.GetValue(column), CultureInfo.InvariantCulture));

    /// <summary>
    /// Takes ownership of the command and disposes it, even on failure; the connection stays the
    /// caller's. The callback must take its values before returning, as the reader then moves on.
    /// </summary>
    public static async Task ReadAsync(DbCommand command, Action<DbDataReader> row, CancellationToken cancel)
    {
        await using (command)
        {
            await using var reader = await command.ExecuteReaderAsync(cancel);
            while (await reader.ReadAsync(cancel))
            {
                row(reader);
            }
        }
    }

    private static bool IsQuit(CountRow design)
    {
        // The last part may be anything, but there must be exactly three: ":QuitGame:1" and
        // "A:B:QuitGame:1" are not quits.
        var parts = design.Id.Split(':');
        return parts.Length == 3 && parts[1] == Quit && parts[0].Length > 0;
    }

    /// <summary>The median of whole seconds counted by value.</summary>
    public static double? Median(IReadOnlyList<(long Seconds, long Count)> sorted)
    {
        // Summed as decimal, so that large 64-bit counts cannot overflow the total.
        var total = sorted.Aggregate(0m, (sum, s) => sum + s.Count);
        if (total == 0)
        {
            return null;
        }

        // Finds the value at a zero-based rank, as if each value were written out as often as it
        // was counted.
        double At(decimal rank)
        {
            decimal seen = 0;
            foreach (var (seconds, count) in sorted)
            {
                seen += count;
                if (seen > rank)
                {
                    return seconds;
                }
            }

            return sorted[^1].Seconds;
        }

        var middle = Math.Floor(total / 2);
        // An even total averages the two middle values: 10 s twice and 20 s twice give ranks 1 and
        // 2, so 10 and 20, and a median of 15.
        return total % 2 == 1 ? At(middle) : (At(middle - 1) + At(middle)) / 2;
    }
}
