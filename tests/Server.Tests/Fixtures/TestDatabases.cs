using Npgsql;

namespace Server.Tests.Fixtures;

/// <summary>Fresh PostgreSQL databases on the server named by TEST_POSTGRES (scripts/test starts one).</summary>
public static class TestDatabases
{
    /// <summary>The server's connection string; a missing variable fails the test rather than skipping it.</summary>
    public static string PostgresServer =>
        Environment.GetEnvironmentVariable("TEST_POSTGRES") is { Length: > 0 } cs
            ? cs
            : throw new InvalidOperationException("TEST_POSTGRES is not set: run the tests through scripts/test, which starts PostgreSQL.");

    /// <summary>TEST_REDIS, required the same way.</summary>
    public static string RedisServer =>
        Environment.GetEnvironmentVariable("TEST_REDIS") is { Length: > 0 } cs
            ? cs
            : throw new InvalidOperationException("TEST_REDIS is not set: run the tests through scripts/test, which starts Redis.");

    /// <summary>Creates an empty database and answers its connection string.</summary>
    public static async Task<string> CreatePostgresAsync()
    {
        var name = "social_test_" + Guid.NewGuid().ToString("N")[..16];
        await using (var connection = new NpgsqlConnection(PostgresServer))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", connection);
            await command.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(PostgresServer) { Database = name, Pooling = true }.ToString();
    }

    public static async Task DropPostgresAsync(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database;
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(PostgresServer);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand($"DROP DATABASE IF EXISTS \"{name}\" WITH (FORCE)", connection);
        await command.ExecuteNonQueryAsync();
    }
}
