using Npgsql;

namespace Zorvath.Services.Tests.Storage;

/// <summary>
/// The test PostgreSQL server named by ZORVATH_PG. Each test gets a schema of its own, dropped afterwards, so runs
/// never see each other's rows. Without the variable the tests skip, except under CI, where they fail.
/// </summary>
public static class PostgresDatabase
{
    public const string Variable = "ZORVATH_PG";

    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } text ? text : null;

    public static bool UnderCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>Why PostgreSQL tests are skipped here, or null when they run (under CI they always run, and fail without a server).</summary>
    public static string? SkipReason() =>
        ConnectionString == null && !UnderCi
            ? $"{Variable} is not set: start a server with scripts/start-postgres.sh and export {Variable} to run the PostgreSQL storage tests"
            : null;

    /// <summary>Makes a fresh schema and answers a connection string that works inside it.</summary>
    public static async Task<(string ConnectionString, string Schema)> CreateSchemaAsync()
    {
        var baseString = ConnectionString
            ?? throw new InvalidOperationException($"{Variable} is not set but CI=true: the PostgreSQL storage tests need a server");
        var schema = "t_" + Guid.NewGuid().ToString("N")[..16];
        await using (var c = new NpgsqlConnection(baseString))
        {
            await c.OpenAsync();
            await using var cmd = new NpgsqlCommand($"CREATE SCHEMA {schema}", c);
            await cmd.ExecuteNonQueryAsync();
        }
        // tests run side by side on one server: a small pool each keeps them under its connection limit
        var builder = new NpgsqlConnectionStringBuilder(baseString) { SearchPath = schema, MaxPoolSize = 6 };
        return (builder.ConnectionString, schema);
    }

    public static async Task DropSchemaAsync(string schema)
    {
        await using var c = new NpgsqlConnection(ConnectionString);
        await c.OpenAsync();
        await using var cmd = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", c);
        await cmd.ExecuteNonQueryAsync();
    }
}
