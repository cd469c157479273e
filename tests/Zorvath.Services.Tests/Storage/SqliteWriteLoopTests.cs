using Microsoft.Data.Sqlite;
using Zorvath.Services.Storage;

namespace Zorvath.Services.Tests.Storage;

/// <summary>The SQLite write loop: durable commits, and one bad write never takes its batch down with it.</summary>
public sealed class SqliteWriteLoopTests : IAsyncLifetime
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvath-loop-" + Guid.NewGuid().ToString("N"));
    private SqliteServiceStore store = null!;

    public async Task InitializeAsync()
    {
        store = new SqliteServiceStore(Path.Combine(folder, "store.db"));
        await store.InitializeAsync();
    }

    public async Task DisposeAsync()
    {
        await store.DisposeAsync();
        // Pooled connections can keep the database file open, which would make deleting the folder
        // fail on Windows.
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_save_is_acknowledged_only_once_durable()
    {
        // 2 is FULL: the commit waits for the log to reach the disk
        Assert.Equal(2L, await store.WriterPragmaAsync("synchronous"));
        Assert.Equal("wal", await store.WriterPragmaAsync("journal_mode"));
    }

    /// <summary>
    /// Each name picks a branch of the switch in the failing write; "sqlite" takes the default one.
    /// </summary>
    public static TheoryData<string> Throwables() => new() { "argument", "null reference", "format", "sqlite" };

    [Theory]
    [MemberData(nameof(Throwables))]
    public async Task A_write_that_throws_fails_alone_and_its_batch_commits(string kind)
    {
        // The wait on this gate ends after ten seconds, so a test that fails early cannot hold the
        // loop forever.
        using var gate = new ManualResetEventSlim();
        // holds the loop so that the next writes queue up into one batch
        var holder = store.RunWriteAsync((_, _) => gate.Wait(TimeSpan.FromSeconds(10)));
        var before = store.WriteSaveAsync("AAAAAAAA", "{\"a\":1}"u8.ToArray(), 1);
        // The insert succeeds before the throw, so there is a row to undo; failing first would
        // prove nothing about rollback.
        var failing = store.RunWriteAsync((c, tx) =>
        {
            using var cmd = c.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = "INSERT INTO saves (account_id, data, updated_at) VALUES ('BBBBBBBB', x'7B7D', 1)";
            cmd.ExecuteNonQuery();
            switch (kind)
            {
                case "argument": throw new ArgumentException("bad");
                case "null reference": throw new NullReferenceException();
                case "format": throw new FormatException();
                default:
                    // The missing table makes SQLite itself raise the error, rather than the
                    // callback's own code.
                    cmd.CommandText = "INSERT INTO no_such_table VALUES (1)";
                    cmd.ExecuteNonQuery();
                    break;
            }
        });
        var after = store.WriteSaveAsync("CCCCCCCC", "{\"c\":3}"u8.ToArray(), 1);
        // Opened only once all three writes are queued behind the holder.
        gate.Set();

        await holder;
        await before;
        await after;
        // The exception type differs by case, so any type passes, but it must reach this caller's
        // task.
        await Assert.ThrowsAnyAsync<Exception>(() => failing);
        Assert.Equal("{\"a\":1}"u8.ToArray(), await store.ReadSaveAsync("AAAAAAAA"));
        Assert.Equal("{\"c\":3}"u8.ToArray(), await store.ReadSaveAsync("CCCCCCCC"));
        // the failed write's own insert was taken back
        Assert.Null(await store.ReadSaveAsync("BBBBBBBB"));
        // and the loop still runs
        await store.WriteSaveAsync("AAAAAAAA", "{\"a\":2}"u8.ToArray(), 2);
        Assert.Equal("{\"a\":2}"u8.ToArray(), await store.ReadSaveAsync("AAAAAAAA"));
    }
}
