using Npgsql;

namespace Munchies.Studio.Tests.Support;

/// <summary>
/// The PostgreSQL server the store tests use, named by the connection string in MUNCHIES_TEST_POSTGRES (CI starts
/// one and sets it). Each test gets a database of its own, dropped afterwards.
/// </summary>
public static class PostgresServer
{
    public const string Variable = "MUNCHIES_TEST_POSTGRES";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text ? text : null;

    /// <summary>Why the PostgreSQL tests cannot run here, or null when they can.</summary>
    public static string? WhyNotHere => ConnectionString is null
        ? $"No PostgreSQL server: set {Variable} to a connection string (for example Host=127.0.0.1;Port=5432;Username=postgres)."
        : null;

    /// <summary>Makes a fresh database and returns its connection string and a way to drop it.</summary>
    public static async Task<TestDatabase> CreateDatabaseAsync()
    {
        var server = ConnectionString ?? throw new InvalidOperationException(WhyNotHere);
        // The name is ours (letters and digits), so it is safe to put into the statement; names cannot be parameters.
        var name = $"munchies_test_{Guid.NewGuid():N}";
        await using (var admin = new NpgsqlConnection(server))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", admin);
            await create.ExecuteNonQueryAsync();
        }

        return new TestDatabase(server, new NpgsqlConnectionStringBuilder(server) { Database = name }.ConnectionString, name);
    }
}
