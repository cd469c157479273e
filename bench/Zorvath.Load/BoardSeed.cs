using System.Diagnostics;
using System.Text;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;
using Zorvath.Services.Accounts;
using Zorvath.Services.Storage;

namespace Zorvath.Load;

/// <summary>
/// A million accounts for the leaderboard bench, written in bulk into a database whose schema the store made (so the
/// store's own triggers keep the board's counts while the rows go in), and the order they must rank in.
/// Levels fall off with the level (about half in the first league); ratings grow with the level and spread;
/// one account in twenty is a fresh player at level 1 and rating 0, so the bottom of the first league is a tie of
/// some 50,000 accounts; one in twelve never published.
/// </summary>
public sealed class BoardSeed
{
    private BoardSeed(int count)
    {
        Levels = new int[count];
        Ratings = new int[count];
        Visible = new bool[count];
        var random = new Random(19);
        for (var i = 0; i < count; i++)
        {
            Visible[i] = random.NextDouble() >= 1.0 / 12;
            if (random.NextDouble() < 0.05)
            {
                Levels[i] = 1;
                continue;
            }
            Levels[i] = Math.Min(999, 1 + (int)(-13 * Math.Log(1 - random.NextDouble())));
            var spread = (random.NextDouble() + random.NextDouble() + random.NextDouble() - 1.5) * 400;
            Ratings[i] = Math.Max(0, (int)(400 + 30 * Levels[i] + spread));
        }
    }

    public int[] Levels { get; }

    public int[] Ratings { get; }

    public bool[] Visible { get; }

    public int Count => Levels.Length;

    /// <summary>The well-formed id of the account made i-th (ten characters, so never one the services make).</summary>
    public static string Id(int i)
    {
        Span<char> id = stackalloc char[10];
        var n = (long)i;
        for (var k = id.Length - 1; k >= 0; k--)
        {
            id[k] = AccountIds.Alphabet[(int)(n % AccountIds.Alphabet.Length)];
            n /= AccountIds.Alphabet.Length;
        }
        return new string(id);
    }

    /// <summary>Indexes of the published accounts in the range, best first (level desc, rating desc, older first).</summary>
    public int[] Order(LevelRange range)
    {
        var list = Enumerable.Range(0, Count).Where(i => Visible[i] && range.Contains(Levels[i])).ToArray();
        Array.Sort(list, (a, b) => Levels[a] != Levels[b] ? Levels[b].CompareTo(Levels[a])
            : Ratings[a] != Ratings[b] ? Ratings[b].CompareTo(Ratings[a]) : a.CompareTo(b));
        return list;
    }

    /// <summary>Makes the schema through the store, then writes the accounts in creation order.</summary>
    public static async Task<BoardSeed> WriteAsync(string database, int count)
    {
        var seed = new BoardSeed(count);
        await using (var store = StoreFactory.Create(database)) await store.InitializeAsync();
        var clock = Stopwatch.StartNew();
        if (PostgresServiceStore.LooksLikeConnectionString(database)) await seed.CopyPostgresAsync(database);
        else seed.InsertSqlite(database);
        Console.WriteLine($"seeded {count:N0} accounts in {clock.Elapsed.TotalSeconds:0.0} s");
        return seed;
    }

    private static byte[] PublicData(int i, int level) => Encoding.UTF8.GetBytes(
        $"{{\"player\":{{\"name\":\"Player {i}\",\"level\":{level},\"picture\":\"avatar_{i % 40}\"}}," +
        $"\"team\":[{{\"id\":{i % 97},\"level\":{level},\"power\":{level * 31}}},{{\"id\":{i % 89},\"level\":{level},\"power\":{level * 29}}}," +
        $"{{\"id\":{i % 83},\"level\":{level},\"power\":{level * 23}}}],\"teamPower\":{level * 83}}}");

    private void InsertSqlite(string path)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using (var cache = connection.CreateCommand())
        {
            cache.CommandText = "PRAGMA cache_size=-262144";
            cache.ExecuteNonQuery();
        }
        using var tx = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.Transaction = tx;
        insert.CommandText = "INSERT INTO accounts (id, pin, locale, level, rating, public_data, matchable, created_at) " +
            "VALUES ($id, $pin, 'en', $level, $rating, $data, $m, $at)";
        var id = insert.Parameters.Add("$id", SqliteType.Text);
        var pin = insert.Parameters.Add("$pin", SqliteType.Blob);
        var level = insert.Parameters.Add("$level", SqliteType.Integer);
        var rating = insert.Parameters.Add("$rating", SqliteType.Integer);
        var data = insert.Parameters.Add("$data", SqliteType.Blob);
        var matchable = insert.Parameters.Add("$m", SqliteType.Integer);
        var at = insert.Parameters.Add("$at", SqliteType.Integer);
        var pinBytes = new byte[40];
        for (var i = 0; i < Count; i++)
        {
            id.Value = Id(i);
            pin.Value = pinBytes;
            level.Value = Levels[i];
            rating.Value = Ratings[i];
            data.Value = Visible[i] ? PublicData(i, Levels[i]) : DBNull.Value;
            matchable.Value = Visible[i] ? 1 : 0;
            at.Value = 1_700_000_000_000L + i;
            insert.ExecuteNonQuery();
        }
        tx.Commit();
    }

    private async Task CopyPostgresAsync(string connectionString)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        var pinBytes = new byte[40];
        // a few thousand rows per transaction: the trigger updates a count row once per account, and within one
        // transaction each update must walk past every version of that row the same transaction made before
        for (var from = 0; from < Count; from += 2_000)
        {
            await using var copy = await connection.BeginBinaryImportAsync(
                "COPY accounts (id, pin, locale, level, rating, public_data, matchable, created_at) FROM STDIN (FORMAT BINARY)");
            for (var i = from; i < Math.Min(Count, from + 2_000); i++)
            {
                await copy.StartRowAsync();
                await copy.WriteAsync(Id(i), NpgsqlDbType.Text);
                await copy.WriteAsync(pinBytes, NpgsqlDbType.Bytea);
                await copy.WriteAsync("en", NpgsqlDbType.Text);
                await copy.WriteAsync(Levels[i], NpgsqlDbType.Integer);
                await copy.WriteAsync(Ratings[i], NpgsqlDbType.Integer);
                if (Visible[i]) await copy.WriteAsync(PublicData(i, Levels[i]), NpgsqlDbType.Bytea);
                else await copy.WriteNullAsync();
                await copy.WriteAsync(Visible[i], NpgsqlDbType.Boolean);
                await copy.WriteAsync(1_700_000_000_000L + i, NpgsqlDbType.Bigint);
            }
            await copy.CompleteAsync();
        }
        // what autovacuum would do soon after a load this size: statistics for the planner, the visibility map for
        // index-only counts
        await using var vacuum = new NpgsqlCommand("VACUUM ANALYZE accounts, board_levels, board_ratings, board_blocks", connection);
        vacuum.CommandTimeout = 0;
        await vacuum.ExecuteNonQueryAsync();
    }
}
