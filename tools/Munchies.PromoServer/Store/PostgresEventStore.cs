using System.Data.Common;
using Npgsql;

namespace Munchies.PromoServer.Store;

/// <summary>The events in PostgreSQL through one pooled data source; many writers at once.</summary>
public sealed class PostgresEventStore : SqlEventStore
{
    private readonly NpgsqlDataSource _source;

    /// <summary>Connects with <paramref name="connectionString"/>; a password may also come from PGPASSWORD or a pgpass file.</summary>
    public PostgresEventStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        Description = $"PostgreSQL {Describe(builder)}";
        _source = NpgsqlDataSource.Create(builder);
    }

    public override string Description { get; }

    /// <summary>Host, port, database and user of a connection string: what a log line may show of it.</summary>
    public static string Describe(NpgsqlConnectionStringBuilder builder) =>
        $"host={builder.Host} port={builder.Port} database={builder.Database} user={builder.Username}";

    public override ValueTask DisposeAsync() => _source.DisposeAsync();

    protected override async Task<DbConnection> OpenAsync(CancellationToken cancel) => await _source.OpenConnectionAsync(cancel);
}
