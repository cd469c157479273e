using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Zorvath.Services.Storage;

/// <summary>Picks the store from the database setting: a PostgreSQL connection string or a SQLite file path.</summary>
public static class StoreFactory
{
    public static IServiceStore Create(string database, ILoggerFactory? logs = null) =>
        PostgresServiceStore.LooksLikeConnectionString(database)
            ? new PostgresServiceStore(database)
            : new SqliteServiceStore(database, (logs ?? NullLoggerFactory.Instance).CreateLogger<SqliteServiceStore>());
}
