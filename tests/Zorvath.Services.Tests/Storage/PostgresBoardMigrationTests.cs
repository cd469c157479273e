/*
 * Runs the inherited board upgrade test on PostgreSQL, in a schema made at the first open and
 * dropped at cleanup.
 */
using Zorvath.Services.Storage;

namespace Zorvath.Services.Tests.Storage;

[NeedsPostgres]
public sealed class PostgresBoardMigrationTests : BoardMigrationTests
{
    private string? connectionString;
    private string? schema;

    protected override async Task<IServiceStore> OpenStoreAsync()
    {
        // Later opens reuse this schema, so the upgrade sees the old accounts.
        if (connectionString == null) (connectionString, schema) = await PostgresDatabase.CreateSchemaAsync();
        return new PostgresServiceStore(connectionString);
    }

    protected override async Task CleanUpAsync()
    {
        if (schema != null) await PostgresDatabase.DropSchemaAsync(schema);
    }
}
