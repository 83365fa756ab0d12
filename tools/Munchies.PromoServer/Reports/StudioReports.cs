using System.Globalization;
using Munchies.PromoServer.Store;

namespace Munchies.PromoServer.Reports;

/// <summary>
/// Turns the stored events of a period into the page's tables. The game's events are read as the game sends them:
/// progression events ("GamePlay", "Level", score = level) give starts, wins and fails; the design event
/// "Gamplay:RewardGiven:1" is a rewarded continue of the level its session last started; rewarded adverts are the
/// continue results ("Gamplay:RewardGiven:1", "Gamplay:RewardFailed:1"), the level skips
/// ("LevelsSelection:RewardSkipLevel N:1") and any advert events; button presses are the other design events.
/// </summary>
public static class StudioReports
{
    public const int LevelCount = 10;

    private const string ContinueGiven = "Gamplay:RewardGiven:1";
    private const string ContinueFailed = "Gamplay:RewardFailed:1";
    private const string SkipLevelPrefix = "LevelsSelection:RewardSkipLevel ";
    private static readonly string[] LevelPrefixes = ["LevelStart:", "LevelComplete:", "LevelFail:"];

    /// <summary>One row per level 1 to 10 (and any other level the events name), in level order.</summary>
    /// <param name="events">The period's events, in time order within each session.</param>
    public static IReadOnlyList<LevelFunnelRow> Funnel(IReadOnlyList<EventRecord> events)
    {
        var levels = new SortedDictionary<int, Tally>();
        for (var level = 1; level <= LevelCount; level++)
        {
            levels[level] = new Tally();
        }

        Tally At(int level) => levels.TryGetValue(level, out var tally) ? tally : levels[level] = new Tally();

        // The level each session is playing and when it started, to place continues and time the wins.
        var playing = new Dictionary<string, (int Level, DateTimeOffset Since)>();
        foreach (var e in events)
        {
            if (e.Kind == "progression" && e.Score is { } level && e.Progression1 == "GamePlay" && e.Progression2 == "Level")
            {
                var tally = At(level);
                switch (e.Status)
                {
                    case "start":
                        tally.Starts++;
                        tally.StartedBy.Add(e.InstallId);
                        playing[e.SessionId] = (level, e.Time);
                        break;
                    case "complete":
                        tally.Wins++;
                        if (playing.TryGetValue(e.SessionId, out var current) && current.Level == level)
                        {
                            tally.SecondsToWin.Add((e.Time - current.Since).TotalSeconds);
                        }

                        break;
                    case "fail":
                        tally.Fails++;
                        break;
                }
            }
            else if (e.Kind == "design" && e.DesignId == ContinueGiven && playing.TryGetValue(e.SessionId, out var current))
            {
                At(current.Level).Continues++;
            }
        }

        return levels.Select(pair =>
        {
            var (level, tally) = (pair.Key, pair.Value);
            double? dropOff = null;
            if (levels.TryGetValue(level + 1, out var next) && tally.StartedBy.Count > 0)
            {
                var wentOn = tally.StartedBy.Count(next.StartedBy.Contains);
                dropOff = Math.Round(1.0 - (double)wentOn / tally.StartedBy.Count, 4);
            }

            return new LevelFunnelRow(level, tally.Starts, tally.Wins, tally.Fails, tally.Continues, Median(tally.SecondsToWin), dropOff);
        }).ToList();
    }

    /// <summary>
    /// Button presses, rewarded adverts and days of the period; a day's new installs are those whose first event of
    /// the period fell on it.
    /// </summary>
    public static StudioOverview Overview(IReadOnlyList<EventRecord> events, long dropped)
    {
        // The level events' design twins ("LevelStart:levelNumber:3") are progression, not presses.
        var buttons = events.Where(e => e.Kind == "design" && e.DesignId is { } id && !LevelPrefixes.Any(p => id.StartsWith(p, StringComparison.Ordinal)))
            .GroupBy(e => e.DesignId!, StringComparer.Ordinal)
            .Select(g => new CountRow(g.Key, g.Count()))
            .OrderByDescending(r => r.Count).ThenBy(r => r.Id, StringComparer.Ordinal)
            .ToList();

        int Design(Func<string, bool> match) => events.Count(e => e.Kind == "design" && e.DesignId is { } id && match(id));
        var continueGiven = Design(id => id == ContinueGiven);
        var continueFailed = Design(id => id == ContinueFailed);
        var skips = Design(id => id.StartsWith(SkipLevelPrefix, StringComparison.Ordinal));
        var adverts = new List<AdvertRow>
        {
            new("Continue a failed level", continueGiven + continueFailed, continueGiven),
            new("Skip to the next level", skips, skips),
        };
        adverts.AddRange(events.Where(e => e.Kind == "ad")
            .GroupBy(e => $"{e.AdType} {e.AdNetwork}/{e.AdPlacement}", StringComparer.Ordinal)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => new AdvertRow(g.Key, g.Count(), g.Count(e => e.AdAction == "reward-received"))));

        var firstDay = events.GroupBy(e => e.InstallId, StringComparer.Ordinal)
            .ToDictionary(g => g.Key, g => Day(g.Min(e => e.Time)), StringComparer.Ordinal);
        var days = events.GroupBy(e => Day(e.Time), StringComparer.Ordinal)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g =>
            {
                var installs = g.Select(e => e.InstallId).Distinct(StringComparer.Ordinal).ToList();
                return new DayRow(g.Key, g.Select(e => e.SessionId).Distinct(StringComparer.Ordinal).Count(), installs.Count,
                    installs.Count(i => firstDay[i] == g.Key));
            })
            .ToList();
        return new StudioOverview(buttons, adverts, days, events.Count, dropped);
    }

    private static string Day(DateTimeOffset time) => time.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private static double? Median(List<double> values)
    {
        if (values.Count == 0)
        {
            return null;
        }

        values.Sort();
        var middle = values.Count / 2;
        var median = values.Count % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
        return Math.Round(median, 1);
    }

    private sealed class Tally
    {
        public int Starts;
        public int Wins;
        public int Fails;
        public int Continues;
        public readonly List<double> SecondsToWin = [];
        public readonly HashSet<string> StartedBy = new(StringComparer.Ordinal);
    }
}
