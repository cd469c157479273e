/*
 * Runs the inherited board upgrade test on a SQLite file in a temporary folder of its own.
 */
using Zorvath.Services.Storage;

namespace Zorvath.Services.Tests.Storage;

public sealed class SqliteBoardMigrationTests : BoardMigrationTests
{
    /// <summary>
    /// Fixed for the test instance, so each open reaches the same file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvath-board-" + Guid.NewGuid().ToString("N"));

    protected override Task<IServiceStore> OpenStoreAsync() =>
        Task.FromResult<IServiceStore>(new SqliteServiceStore(Path.Combine(folder, "store.db")));

    protected override Task CleanUpAsync()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        return Task.CompletedTask;
    }
}
