namespace Munchies.PromoServer.Store;

/// <summary>
/// Where the collector keeps the events: a database behind four calls, so the server runs on SQLite on one machine
/// and on PostgreSQL (or anything else that can take rows by id) without a change elsewhere.
/// </summary>
public interface IEventStore : IAsyncDisposable
{
    /// <summary>What the store is, for the start-up line; never carries a password.</summary>
    string Description { get; }

    /// <summary>Creates the tables if they are missing.</summary>
    Task InitializeAsync(CancellationToken cancel);

    /// <summary>
    /// Keeps the events whose ids it does not have yet and ignores the others, in one transaction, and records the
    /// <paramref name="dropped"/> count the install reported. Returns how many events were new.
    /// </summary>
    Task<int> AddAsync(IReadOnlyList<EventRecord> events, string installId, long dropped, CancellationToken cancel);

    /// <summary>The events of the period [<paramref name="from"/>, <paramref name="to"/>) that the reports read, in time order per session.</summary>
    Task<IReadOnlyList<EventRecord>> ReadAsync(DateTimeOffset from, DateTimeOffset to, CancellationToken cancel);

    /// <summary>The dropped counts reported in the period.</summary>
    Task<long> DroppedAsync(DateTimeOffset from, DateTimeOffset to, CancellationToken cancel);
}
