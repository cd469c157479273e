/*
 * Fills a database at an older schema version with repeated transaction ids, reopens it, runs the
 * full upgrade and checks which rows are left. The abstract class holds the test, and its
 * subclasses supply the SQLite or PostgreSQL store and the cleanup. OpenStoreAsync must reach the
 * same database on each call within a test, or the upgrade would find no old rows.
 */
using Zorvath.Services.Storage;

namespace Zorvath.Services.Tests.Storage;

/// <summary>A database that stored a transaction more than once keeps its first row when it is upgraded, and then one per id.</summary>
public abstract class AnalyticsMigrationTests : IAsyncLifetime
{
    // the board's counts: the last schema that kept every analytics row
    private const int VersionBeforeOneRowPerTransaction = 3;
    private const long Now = 1_700_000_000_000;

    public Task InitializeAsync() => Task.CompletedTask;

    public Task DisposeAsync() => CleanUpAsync();

    protected abstract Task<IServiceStore> OpenStoreAsync();

    protected abstract Task CleanUpAsync();

    [StoreFact]
    public async Task Upgrading_keeps_the_first_row_of_each_transaction_and_every_row_without_one()
    {
        // Transaction t-1 comes at indexes 0, 2 and 5 with different prices, so the result shows
        // which row survived. Indexes 1 and 4 have no transaction id and must not count as
        // duplicates of each other.
        var rows = new[]
        {
            new AnalyticsEventRow("z5tkm8", null, 1.99, "EUR", "t-1", Now),
            new AnalyticsEventRow("f6yzu9", null, null, null, null, Now + 1),
            new AnalyticsEventRow("z5tkm8", null, 9.99, "EUR", "t-1", Now + 2),
            new AnalyticsEventRow("z5tkm8", null, 4.99, "EUR", "t-2", Now + 3),
            new AnalyticsEventRow("f6yzu9", null, null, null, null, Now + 4),
            new AnalyticsEventRow("z5tkm8", null, 0.99, "EUR", "t-1", Now + 5),
        };
        // The old store is disposed before the second one opens, so the upgrade starts from stored
        // data alone.
        await using (var old = await OpenStoreAsync())
        {
            await InitializeToAsync(old, VersionBeforeOneRowPerTransaction);
            foreach (var row in rows) await old.AddAnalyticsEventAsync(row);
        }

        await using var store = await OpenStoreAsync();
        await store.InitializeAsync();

        // Of the six rows, 2 and 5 go because row 0 already holds t-1.
        Assert.Equal(new[] { rows[0], rows[1], rows[3], rows[4] }, await store.ListAnalyticsEventsAsync(10));
        // Row 5 carries t-1 again, so the upgraded store refuses it and the count stays at 4.
        Assert.False(await store.AddAnalyticsEventAsync(rows[5]));
        Assert.Equal(4, await store.CountAnalyticsEventsAsync());
    }

    /// <summary>
    /// The overload taking a version is called on the concrete store types, hence the switch.
    /// </summary>
    private static Task InitializeToAsync(IServiceStore store, int version) => store switch
    {
        SqliteServiceStore sqlite => sqlite.InitializeAsync(version, CancellationToken.None),
        PostgresServiceStore postgres => postgres.InitializeAsync(version, CancellationToken.None),
        _ => throw new ArgumentException("unknown store " + store.GetType().Name),
    };
}

public sealed class SqliteAnalyticsMigrationTests : AnalyticsMigrationTests
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvath-analytics-" + Guid.NewGuid().ToString("N"));

    protected override Task<IServiceStore> OpenStoreAsync() =>
        Task.FromResult<IServiceStore>(new SqliteServiceStore(Path.Combine(folder, "store.db")));

    protected override Task CleanUpAsync()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        return Task.CompletedTask;
    }
}

[NeedsPostgres]
public sealed class PostgresAnalyticsMigrationTests : AnalyticsMigrationTests
{
    private string? connectionString;
    private string? schema;

    protected override async Task<IServiceStore> OpenStoreAsync()
    {
        // The schema is made on the first call only; the second open must find the rows written
        // through the first.
        if (connectionString == null) (connectionString, schema) = await PostgresDatabase.CreateSchemaAsync();
        return new PostgresServiceStore(connectionString);
    }

    protected override async Task CleanUpAsync()
    {
        if (schema != null) await PostgresDatabase.DropSchemaAsync(schema);
    }
}
