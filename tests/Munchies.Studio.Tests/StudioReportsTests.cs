using Munchies.PromoServer.Reports;
using Munchies.PromoServer.Store;
using Munchies.Studio.Tests.Support;

namespace Munchies.Studio.Tests;

/// <summary>The reports as the database computes them, on SQLite and on PostgreSQL alike.</summary>
public sealed class StudioReportsTests
{
    private static readonly DateTimeOffset Start = new(2026, 12, 20, 9, 0, 0, TimeSpan.Zero);
    private static readonly ReportQuery December = Query(null, null);

    // From December to tomorrow, which also holds the dropped counts, kept by the time they arrived.
    private static ReportQuery Query(string? version, string? platform) =>
        new(new DateTimeOffset(2026, 12, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(),
            DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds(), version, platform);

    // Install a plays version 1 on Linux, install b version 2 on Windows.
    private static EventRecord Event(string install, string session, double seconds, string kind) => new()
    {
        EventId = Guid.NewGuid().ToString("N"),
        InstallId = install,
        SessionId = session,
        Time = Start.AddSeconds(seconds),
        Version = install == "b" ? "2" : "1",
        Platform = install == "b" ? "windows" : "linux",
        Kind = kind,
    };

    private static EventRecord Level(string install, string session, double seconds, string status, int level) =>
        Event(install, session, seconds, "progression") with { Status = status, Progression1 = "GamePlay", Progression2 = "Level", Score = level };

    private static EventRecord Design(string install, string session, double seconds, string id) => Event(install, session, seconds, "design") with { DesignId = id };

    private static async Task Add(IEventStore store, params EventRecord[] events) => await store.AddAsync(events, events[0].InstallId, 0, default);

    public static TheoryData<string> Kinds => PostgresServer.WhyNotHere is null || Ci.IsOn ? new() { "sqlite", "postgres" } : new() { "sqlite" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public Task Funnel_CountsPerLevel_PlacesContinues_TimesWins_AndFollowsThePlayers(string kind) => StoreKinds.RunAsync(kind, async store =>
    {
        // Player a wins level 1 in 30 s, fails level 2, continues it and wins at 200 s. Player b wins level 1 in
        // 50 s and, in another session, once more in 70 s across the turn of the hour, and never starts level 2.
        await Add(store,
            Level("a", "a1", 0, "start", 1), Level("a", "a1", 30, "complete", 1),
            Level("a", "a1", 40, "start", 2), Level("a", "a1", 100, "fail", 2), Design("a", "a1", 110, HourlyRollUp.ContinueGiven),
            Level("a", "a1", 200, "complete", 2));
        await Add(store, Level("b", "b1", 0, "start", 1), Level("b", "b1", 50, "complete", 1));
        await Add(store, Level("b", "b2", 3590, "start", 1));

        // The later win arrives after a report made the hour of its start.
        Assert.Equal(2, (await StudioReports.FunnelAsync(store, December, 10, default))[0].Wins);
        await Add(store, Level("b", "b2", 3660, "complete", 1));

        var funnel = await StudioReports.FunnelAsync(store, December, 10, default);
        Assert.Equal(10, funnel.Count);
        Assert.Equal(new LevelFunnelRow(1, 3, 3, 0, 0, 50, 1, 2, 1, 0.5), funnel[0]);
        Assert.Equal(new LevelFunnelRow(2, 1, 1, 1, 1, 160, 1, 1, 0.5, 1), funnel[1]);
        Assert.Equal(new LevelFunnelRow(3, 0, 0, 0, 0, null, null, 0, 0, null), funnel[2]);

        var second = await StudioReports.FunnelAsync(store, Query("2", null), 10, default);
        Assert.Equal(new LevelFunnelRow(1, 2, 2, 0, 0, 60, 1, 1, 1, 1), second[0]);
        Assert.Equal(0, second[1].Starts);
        Assert.Equal(1, (await StudioReports.FunnelAsync(store, Query(null, "linux"), 10, default))[0].Starts);
    });

    [Theory]
    [MemberData(nameof(Kinds))]
    public Task Overview_CountsPresses_QuitsApart_RewardedAdverts_AndDays(string kind) => StoreKinds.RunAsync(kind, async store =>
    {
        await Add(store,
            Design("a", "a1", 0, "GamePlay:Pause:1"), Design("a", "a1", 1, "GamePlay:Pause:1"), Design("a", "a1", 2, HourlyRollUp.ContinueGiven),
            Design("a", "a1", 3, "Gamplay:RewardFailed:1"), Design("a", "a1", 4, "MainMenu:QuitGame:1"));
        await Add(store, Design("b", "b1", 4, "LevelsSelection:RewardSkipLevel 4:1"), Design("b", "b1", 5, "Gameplay:QuitGame:1"));
        await Add(store, Design("b", "b2", 86400, "GamePlay:Pause:1"), Design("b", "b2", 86401, "LevelStart:levelNumber:4"));
        await store.AddAsync([], "b", 3, default);

        var overview = await StudioReports.OverviewAsync(store, December, default);
        Assert.Equal(new CountRow("GamePlay:Pause:1", 3), overview.Buttons[0]);
        Assert.DoesNotContain(overview.Buttons, b => b.Id.StartsWith("LevelStart", StringComparison.Ordinal) || b.Id.Contains("QuitGame", StringComparison.Ordinal));
        Assert.Equal([new QuitRow("Gameplay:QuitGame:1", "Gameplay", 1), new QuitRow("MainMenu:QuitGame:1", "MainMenu", 1)], overview.Quits);
        Assert.Equal([new AdvertRow("Continue a failed level", 2, 1), new AdvertRow("Skip to the next level", 1, 1)], overview.Adverts);
        Assert.Equal([new DayRow("2026-12-20", 2, 2, 2), new DayRow("2026-12-21", 1, 1, 0)], overview.Days);
        Assert.Equal((9, 3), (overview.Events, overview.Dropped));

        var windows = await StudioReports.OverviewAsync(store, Query(null, "windows"), default);
        Assert.Equal([new DayRow("2026-12-20", 1, 1, 1), new DayRow("2026-12-21", 1, 1, 0)], windows.Days);
        Assert.Equal([new CountRow("GamePlay:Pause:1", 1), new CountRow("LevelsSelection:RewardSkipLevel 4:1", 1)], windows.Buttons);
    });

    [Theory]
    [MemberData(nameof(Kinds))]
    public Task Retention_FollowsEachInstallDay_AndLeavesDaysToComeOpen(string kind) => StoreKinds.RunAsync(kind, async store =>
    {
        // Four installs start on the 20th: a comes back the next day and a week later, b only the next day.
        foreach (var install in new[] { "a", "b", "c", "d" })
        {
            await Add(store, Event(install, install + "0", 0, "init"));
        }

        await Add(store, Event("a", "a1", 86400, "init"), Event("a", "a7", 7 * 86400, "init"));
        await Add(store, Event("b", "b1", 86400 + 60, "init"));
        // c's second day counts as c's and not as a new install's first.
        await Add(store, Event("c", "c2", 2 * 86400, "init"));

        var now = Start.AddDays(10);
        var rows = await PlayerReports.RetentionAsync(store, December, now, default);
        Assert.Equal(new RetentionRow("2026-12-20", 4, 0.5, 0.25, null), Assert.Single(rows));
        var linux = await PlayerReports.RetentionAsync(store, Query("1", "linux"), Start.AddDays(40), default);
        Assert.Equal(new RetentionRow("2026-12-20", 3, 0.3333, 0.3333, 0), Assert.Single(linux));
    });

    [Theory]
    [MemberData(nameof(Kinds))]
    public Task SessionLengths_RunToTheSessionEnd_OrElseToTheLastEvent(string kind) => StoreKinds.RunAsync(kind, async store =>
    {
        // s1 ends with its session-end at 10 min, though a late event of it came before; s2 sent none and spans 40 s.
        await Add(store, Event("a", "s1", 0, "init"), Event("a", "s1", 590, "design") with { DesignId = "GamePlay:Pause:1" }, Event("a", "s1", 600, "session-end"));
        await Add(store, Event("a", "s2", 1000, "init"), Event("a", "s2", 1040, "design") with { DesignId = "GamePlay:Pause:1" });
        await Add(store, Event("a", "s3", 5000, "init"), Event("a", "s3", 5000 + 2 * 3600, "session-end"));

        var lengths = await PlayerReports.SessionsAsync(store, December, default);
        Assert.Equal((3, 2, 600.0), (lengths.Sessions, lengths.Ended, lengths.MedianSeconds));
        Assert.Equal([1, 0, 1, 0, 0, 1], lengths.Bands.Select(b => b.Sessions));
    });
}
