/*
 * Times how fast a single connection can upsert save rows into a SQLite file, as a yardstick for
 * the services' write path. Measure creates the database, builds the payloads up front, then
 * commits groups of rows until the time or the row limit is reached. Groups begun during warm-up
 * are written like the others but left out of the count and the time. The result is a PhaseResult
 * with one client, no failures and no latency figures (NaN), since single rows are not timed.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Zorvath.Load;

/// <summary>
/// The ceiling the services' saves are held against: one process upserting save rows straight into a SQLite file
/// with the services' durability (WAL, synchronous=FULL) and a group of rows per commit, as their write loop does.
/// </summary>
public static class RawSqlite
{
    public static PhaseResult Measure(string folder, LoadOptions options, int rowsPerCommit = 64)
    {
        var path = Path.Combine(folder, "raw.db");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using (var setup = connection.CreateCommand())
        {
            // Plain CREATE TABLE fails if raw.db already holds the table, so each run needs a
            // folder without an earlier database.
            setup.CommandText = "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; " +
                "CREATE TABLE saves (account_id TEXT PRIMARY KEY, data BLOB NOT NULL, updated_at INTEGER NOT NULL)";
            setup.ExecuteNonQuery();
        }
        // Payloads are encoded before the clock starts, so building them costs no measured time.
        // Clients must be at least 1, as the loop takes written modulo this array's length.
        var rows = Enumerable.Range(0, options.Clients).Select(i => System.Text.Encoding.UTF8.GetBytes(LoadSave.Build(options.SaveKilobytes, i))).ToArray();
        using var upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO saves (account_id, data, updated_at) VALUES ($id, $data, $at) " +
            "ON CONFLICT(account_id) DO UPDATE SET data = excluded.data, updated_at = excluded.updated_at";
        var id = upsert.Parameters.Add("$id", SqliteType.Text);
        var data = upsert.Parameters.Add("$data", SqliteType.Blob);
        var at = upsert.Parameters.Add("$at", SqliteType.Integer);

        var written = 0;
        var clock = Stopwatch.StartNew();
        var warm = options.WarmUp;
        var measuredFrom = TimeSpan.Zero;
        var counted = 0;
        // bounded in time and in count
        while (clock.Elapsed < warm + options.PhaseTime && counted < options.MaxRequests)
        {
            var measuring = clock.Elapsed >= warm;
            // counted stays 0 until the first measured group ends, so the start time is taken
            // once, at that group's beginning.
            if (measuring && counted == 0) measuredFrom = clock.Elapsed;
            using (var tx = connection.BeginTransaction())
            {
                // The command was created before this transaction, and Microsoft.Data.Sqlite
                // refuses to run it unless it carries the connection's open transaction.
                upsert.Transaction = tx;
                for (var i = 0; i < rowsPerCommit; i++, written++)
                {
                    // written also runs through warm-up. Rows 0 to 99,999 insert new accounts; row
                    // 100,000 returns to account-0 and becomes an update.
                    id.Value = "account-" + (written % 100_000);
                    data.Value = rows[written % rows.Length];
                    at.Value = written;
                    upsert.ExecuteNonQuery();
                }
                tx.Commit();
            }
            // Grows by whole groups, so it can pass MaxRequests: with 64 per commit and a limit of
            // 100, the loop ends at 128.
            if (measuring) counted += rowsPerCommit;
        }
        var seconds = (clock.Elapsed - measuredFrom).TotalSeconds;
        return new PhaseResult("raw SQLite", $"upsert {options.SaveKilobytes} KB", 1, counted, 0, seconds, double.NaN, double.NaN);
    }
}
