/*
 * Feeds hand-made event records to the two report builders and compares the result with figures
 * worked out by hand. Level and Design build the records, timing each as a number of seconds after
 * one fixed start, so durations and calendar days are predictable. Everything stays in memory,
 * with no server or store.
 */
using Munchies.PromoServer.Reports;
using Munchies.PromoServer.Store;

namespace Munchies.Studio.Tests;

public sealed class StudioReportsTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 20, 9, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The level number travels in Score; both Progression fields stay the same for every level.
    /// </summary>
    private static EventRecord Level(string install, string session, int seconds, string status, int level) => new()
    {
        EventId = Guid.NewGuid().ToString("N"),
        InstallId = install,
        SessionId = session,
        Time = Start.AddSeconds(seconds),
        Version = "1",
        Kind = "progression",
        Status = status,
        Progression1 = "GamePlay",
        Progression2 = "Level",
        Score = level,
    };

    private static EventRecord Design(string install, string session, int seconds, string id) => new()
    {
        EventId = Guid.NewGuid().ToString("N"),
        InstallId = install,
        SessionId = session,
        Time = Start.AddSeconds(seconds),
        Version = "1",
        Kind = "design",
        DesignId = id,
    };

    [Fact]
    public void Funnel_CountsPerLevel_PlacesContinues_TimesWins_AndMeasuresDropOff()
    {
        // Player a wins level 1 in 30 s, fails level 2, continues it and wins at 200 s; player b wins level 1 in
        // 50 s and another session of b wins it in 70 s, and b never starts level 2.
        EventRecord[] events =
        [
            Level("a", "a1", 0, "start", 1), Level("a", "a1", 30, "complete", 1),
            Level("a", "a1", 40, "start", 2), Level("a", "a1", 100, "fail", 2), Design("a", "a1", 110, "Gamplay:RewardGiven:1"),
            Level("a", "a1", 200, "complete", 2),
            Level("b", "b1", 0, "start", 1), Level("b", "b1", 50, "complete", 1),
            Level("b", "b2", 1000, "start", 1), Level("b", "b2", 1070, "complete", 1),
        ];

        // Sorted by session, then time: the reward event names no level, so only its place after
        // the failure ties it to level 2.
        var funnel = StudioReports.Funnel(events.OrderBy(e => e.SessionId, StringComparer.Ordinal).ThenBy(e => e.Time).ToList());
        Assert.Equal(10, funnel.Count);
        // Two players started level 1 and only a reached level 2, so the drop-off is 1/2.
        Assert.Equal(new LevelFunnelRow(1, 3, 3, 0, 0, 50, 0.5), funnel[0]);
        // The time runs from the start at 40 s to the win at 200 s, across the failure and the
        // continue.
        Assert.Equal(new LevelFunnelRow(2, 1, 1, 1, 1, 160, 1), funnel[1]);
        // With no starts there is nothing to time or divide by, so both last values are null, not
        // zero.
        Assert.Equal(new LevelFunnelRow(3, 0, 0, 0, 0, null, null), funnel[2]);
    }

    [Fact]
    public void Overview_CountsPresses_RewardedAdverts_AndDays()
    {
        EventRecord[] events =
        [
            Design("a", "a1", 0, "GamePlay:Pause:1"), Design("a", "a1", 1, "GamePlay:Pause:1"), Design("a", "a1", 2, "Gamplay:RewardGiven:1"),
            Design("a", "a1", 3, "Gamplay:RewardFailed:1"), Design("b", "b1", 4, "LevelsSelection:RewardSkipLevel 4:1"),
            Design("b", "b2", 86400, "GamePlay:Pause:1"), Design("b", "b2", 86401, "LevelStart:levelNumber:4"),
        ];

        var overview = StudioReports.Overview(events, dropped: 3);
        Assert.Equal(new CountRow("GamePlay:Pause:1", 3), overview.Buttons[0]);
        Assert.DoesNotContain(overview.Buttons, b => b.Id.StartsWith("LevelStart", StringComparison.Ordinal));
        // RewardFailed counts as asked for but not given, hence 2 and 1.
        Assert.Equal([new AdvertRow("Continue a failed level", 2, 1), new AdvertRow("Skip to the next level", 1, 1)], overview.Adverts);
        // Second 86400 falls on the next day. The last figure counts rewards given: one continue
        // and one skip, then none.
        Assert.Equal([new DayRow("2026-12-20", 2, 2, 2), new DayRow("2026-12-21", 1, 1, 0)], overview.Days);
        Assert.Equal(3, overview.Dropped);
    }
}
