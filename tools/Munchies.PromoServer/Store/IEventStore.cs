using System.Data.Common;

namespace Munchies.PromoServer.Store;

/// <summary>
/// Where the collector keeps the events: a SQL database that takes rows by id and keeps the hourly roll-ups the
/// reports read, so the server runs on SQLite on one machine and on PostgreSQL without a change elsewhere.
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

    /// <summary>Brings the roll-ups up to date with every event written so far; returns how many hours it made.</summary>
    Task<int> RollUpAsync(CancellationToken cancel);

    /// <summary>A connection the reports query the roll-ups through.</summary>
    Task<DbConnection> OpenAsync(CancellationToken cancel);

    /// <summary>The events of the period [<paramref name="from"/>, <paramref name="to"/>), in time order per session (for checks; the reports never read events).</summary>
    Task<IReadOnlyList<EventRecord>> ReadAsync(DateTimeOffset from, DateTimeOffset to, CancellationToken cancel);

    /// <summary>The dropped counts received in [<paramref name="fromMs"/>, <paramref name="toMs"/>), summed saturating at 2^63-1.</summary>
    Task<long> DroppedAsync(long fromMs, long toMs, CancellationToken cancel);
}
