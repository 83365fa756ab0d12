/*
 * Holds the connection string of one test's database and drops that database through a separate
 * connection to the server, since PostgreSQL refuses to drop the database a session is connected
 * to.
 */
using Npgsql;

namespace Munchies.Studio.Tests.Support;

/// <summary>A database made for one test; disposing drops it.</summary>
public sealed class TestDatabase(string server, string connectionString, string name) : IAsyncDisposable
{
    public string ConnectionString { get; } = connectionString;

    public async ValueTask DisposeAsync()
    {
        // Pooled connections stay open after use and would block the drop; FORCE ends any sessions
        // still left.
        NpgsqlConnection.ClearAllPools();
        await using var admin = new NpgsqlConnection(server);
        await admin.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", admin);
        await drop.ExecuteNonQueryAsync();
    }
}
