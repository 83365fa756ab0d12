/*
 * Holds each rule for an IEventStore as a private method that takes a ready store, and runs it
 * against SQLite and PostgreSQL alike. The dictionary maps a rule's name to its method, and its
 * keys become the theory data, so each theory gets one case per rule. A case opens a store of its
 * own, initializes it and only then hands it over. The rules can therefore reuse ids such as "a"
 * and expect exact counts without clearing up first.
 */
using Munchies.PromoServer.Store;
using Munchies.Studio.Tests.Support;

namespace Munchies.Studio.Tests;

/// <summary>The same store tests on SQLite and on PostgreSQL.</summary>
public sealed class EventStoreTests
{
    /// <summary>
    /// A fixed UTC instant on a whole second; tests that need milliseconds or a different order add
    /// them explicitly.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 12, 20, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A rule runs only if it is listed here, because the methods themselves carry no test
    /// attribute. The theories pass the name rather than the delegate, since a string shows up
    /// readably as a separate case in the test runner.
    /// </summary>
    private static readonly Dictionary<string, Func<IEventStore, Task>> Contracts = new()
    {
        [nameof(DuplicateIds_AreKeptOnce_WithinABatchAndAcrossBatches)] = DuplicateIds_AreKeptOnce_WithinABatchAndAcrossBatches,
        [nameof(Events_ComeBackWithEveryField_InTimeOrderPerSession)] = Events_ComeBackWithEveryField_InTimeOrderPerSession,
        [nameof(Period_TakesItsFirstMillisecond_AndNotTheOneAfterItsEnd)] = Period_TakesItsFirstMillisecond_AndNotTheOneAfterItsEnd,
        [nameof(DroppedCounts_AddUp_SaturatingAt64Bits)] = DroppedCounts_AddUp_SaturatingAt64Bits,
        [nameof(TextThatLooksLikeSql_IsKeptAsText)] = TextThatLooksLikeSql_IsKeptAsText,
    };

    public static TheoryData<string> ContractNames => new(Contracts.Keys);

    [Theory]
    [MemberData(nameof(ContractNames))]
    public async Task Sqlite(string contract)
    {
        using var directory = new TempDirectory("store");
        // Declared after the directory and so disposed before it: the store lets go of its file
        // before the directory goes.
        await using var store = new SqliteEventStore(directory.File("studio.db"));
        await store.InitializeAsync(CancellationToken.None);
        await Contracts[contract](store);
    }

    [PostgresTheory]
    [MemberData(nameof(ContractNames))]
    public async Task Postgres(string contract)
    {
        await using var database = await PostgresServer.CreateDatabaseAsync();
        // Disposed before the database it is connected to, because disposal runs in reverse order
        // of declaration.
        await using var store = new PostgresEventStore(database.ConnectionString);
        await store.InitializeAsync(CancellationToken.None);
        // Creating the tables twice is harmless: every server start does it.
        await store.InitializeAsync(CancellationToken.None);
        await Contracts[contract](store);
    }

    /// <summary>
    /// The time is nullable because a default parameter must be a constant, which Noon is not; null
    /// means Noon.
    /// </summary>
    private static EventRecord Design(string eventId, string designId, DateTimeOffset? time = null, string session = "s1") => new()
    {
        EventId = eventId,
        InstallId = "install-1",
        SessionId = session,
        Time = time ?? Noon,
        Version = "1.0.0",
        Kind = "design",
        DesignId = designId,
    };

    private static async Task DuplicateIds_AreKeptOnce_WithinABatchAndAcrossBatches(IEventStore store)
    {
        // AddAsync returns how many events were new: "a" and "b" make 2 although three were sent,
        // and the second batch adds only "c", giving 1.
        var first = await store.AddAsync([Design("a", "GamePlay:Pause:1"), Design("b", "GamePlay:Pause:1"), Design("a", "GamePlay:Pause:1")], "install-1", 0, default);
        var again = await store.AddAsync([Design("b", "GamePlay:Pause:1"), Design("c", "MainMenu:RateUs:1")], "install-1", 0, default);
        Assert.Equal((2, 1), (first, again));
        var kept = await store.ReadAsync(Noon.AddDays(-1), Noon.AddDays(1), default);
        // The three events share one time and session, so their order is not fixed by either;
        // sorting the ids keeps the check to what was kept.
        Assert.Equal(["a", "b", "c"], kept.Select(e => e.EventId).Order(StringComparer.Ordinal));
    }

    private static async Task Events_ComeBackWithEveryField_InTimeOrderPerSession(IEventStore store)
    {
        var progression = new EventRecord
        {
            EventId = "p",
            InstallId = "install-2",
            SessionId = "s2",
            Time = Noon.AddMilliseconds(1234),
            Version = "2.0.0+abc",
            Platform = "windows",
            Kind = "progression",
            Status = "complete",
            Progression1 = "GamePlay",
            Progression2 = "Level",
            Score = 10,
        };
        var advert = new EventRecord
        {
            EventId = "ad",
            InstallId = "install-2",
            SessionId = "s2",
            Time = Noon,
            Version = "2.0.0+abc",
            Kind = "ad",
            AdAction = "reward-received",
            AdType = "rewarded-video",
            AdNetwork = "Gameplay",
            AdPlacement = "2",
        };
        var design = Design("d", "LevelsSelection:RewardSkipLevel 3:1", Noon.AddSeconds(5), "s1");
        // Sent in neither time nor session order, so an answer in order of insertion would fail.
        await store.AddAsync([progression, design, advert], "install-2", 0, default);

        var read = await store.ReadAsync(Noon.AddHours(-1), Noon.AddHours(1), default);
        // Session comes before time: the design event of s1 leads although it is the latest, at
        // five seconds past. Within s2 the advert at 0 ms precedes the progression at 1234 ms.
        // Records compare by value, so unset fields must come back unset too.
        Assert.Equal([design, advert, progression], read);
    }

    private static async Task Period_TakesItsFirstMillisecond_AndNotTheOneAfterItsEnd(IEventStore store)
    {
        var from = new DateTimeOffset(2026, 12, 20, 0, 0, 0, TimeSpan.Zero);
        var to = from.AddDays(1);
        // Four events sit one millisecond either side of the two bounds. The period includes its
        // start and excludes its end, so adjoining days share no event.
        await store.AddAsync(
            [Design("before", "x:y:1", from.AddMilliseconds(-1)), Design("first", "x:y:1", from), Design("last", "x:y:1", to.AddMilliseconds(-1)), Design("after", "x:y:1", to)],
            "install-1", 0, default);
        var read = await store.ReadAsync(from, to, default);
        Assert.Equal(["first", "last"], read.Select(e => e.EventId));
    }

    private static async Task DroppedCounts_AddUp_SaturatingAt64Bits(IEventStore store)
    {
        // A batch without events must still record its dropped count.
        await store.AddAsync([], "install-1", 7, default);
        await store.AddAsync([Design("a", "x:y:1")], "install-2", 5, default);
        await store.AddAsync([Design("b", "x:y:1")], "install-2", 0, default);
        // AddAsync is given no time for the count, so the store dates it itself. The window
        // reaches five minutes (300,000 ms) either way to allow for that.
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        Assert.Equal(12, await store.DroppedAsync(now - 300_000, now + 300_000, default));
        // A period without counts, from three to two days ago, gives zero.
        Assert.Equal(0, await store.DroppedAsync(now - 3 * 86_400_000L, now - 2 * 86_400_000L, default));
        // Counts near the 64-bit limit add up to the limit instead of failing the sum.
        await store.AddAsync([], "install-3", long.MaxValue, default);
        // With the 12 from above, the true sum is now far beyond what a long can hold.
        await store.AddAsync([], "install-3", long.MaxValue, default);
        Assert.Equal(long.MaxValue, await store.DroppedAsync(now - 300_000, now + 300_000, default));
    }

    private static async Task TextThatLooksLikeSql_IsKeptAsText(IEventStore store)
    {
        const string hostile = "x'); DROP TABLE events; --:\"quoted\":1";
        // The quotes sit in the event id, the install id and the design id, and the dropped count
        // of 1 makes the store write the install id with that count too.
        await store.AddAsync([Design("q'uote", hostile)], "install'1", 1, default);
        var read = Assert.Single(await store.ReadAsync(Noon.AddDays(-1), Noon.AddDays(1), default));
        Assert.Equal(("q'uote", hostile), (read.EventId, read.DesignId));
    }
}
