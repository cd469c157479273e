using Microsoft.Data.Sqlite;

namespace Zorvath.Services.Storage;

/// <summary>
/// The store on a SQLite file in WAL mode. Writes of this process go through one connection in turn (SQLite has one
/// writer anyway, and queueing here avoids busy-wait retries); reads use pooled connections and never wait for writes.
/// </summary>
public sealed class SqliteServiceStore : IServiceStore
{
    private static readonly string[] Migrations =
    {
        // 1: the first schema
        """
        CREATE TABLE accounts (
            seq INTEGER PRIMARY KEY,
            id TEXT NOT NULL UNIQUE,
            pin BLOB NOT NULL,
            locale TEXT,
            name TEXT,
            image_url TEXT,
            level INTEGER NOT NULL DEFAULT 1,
            rating INTEGER NOT NULL DEFAULT 0,
            public_data BLOB,
            matchable INTEGER NOT NULL DEFAULT 0,
            created_at INTEGER NOT NULL);
        CREATE INDEX accounts_board ON accounts(level DESC, rating DESC, seq) WHERE public_data IS NOT NULL;
        CREATE INDEX accounts_match ON accounts(rating) WHERE matchable = 1;
        CREATE TABLE tokens (
            hash BLOB PRIMARY KEY,
            account_id TEXT NOT NULL,
            kind INTEGER NOT NULL,
            expires_at INTEGER NOT NULL) WITHOUT ROWID;
        CREATE TABLE saves (
            account_id TEXT PRIMARY KEY,
            data BLOB NOT NULL,
            updated_at INTEGER NOT NULL);
        CREATE TABLE social_links (
            context TEXT NOT NULL,
            social_user TEXT NOT NULL,
            account_id TEXT NOT NULL,
            PRIMARY KEY (context, social_user));
        CREATE TABLE error_reports (
            seq INTEGER PRIMARY KEY,
            user_id TEXT NOT NULL,
            exception TEXT NOT NULL,
            created_at INTEGER NOT NULL);
        CREATE INDEX error_reports_user ON error_reports(user_id, seq);
        CREATE TABLE analytics_events (
            seq INTEGER PRIMARY KEY,
            token TEXT NOT NULL,
            params TEXT,
            revenue REAL,
            currency TEXT,
            transaction_id TEXT,
            created_at INTEGER NOT NULL);
        """,
    };

    private const string PlayerColumns = "id, level, rating, public_data";

    private readonly string connectionString;
    private readonly SemaphoreSlim writeTurn = new(1, 1);
    private SqliteConnection? writer;

    public SqliteServiceStore(string path)
    {
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
    }

    public static int SchemaVersion => Migrations.Length;

    public async Task InitializeAsync(CancellationToken cancel = default)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(new SqliteConnectionStringBuilder(connectionString).DataSource));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        writer = new SqliteConnection(connectionString);
        await writer.OpenAsync(cancel).ConfigureAwait(false);
        Execute(writer, "PRAGMA journal_mode=WAL; PRAGMA synchronous=NORMAL; PRAGMA busy_timeout=10000; PRAGMA foreign_keys=OFF;");

        using var tx = writer.BeginTransaction(deferred: false);
        Execute(writer, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", tx);
        using (var read = Command(writer, "SELECT MAX(version) FROM schema_version", tx))
        {
            var current = read.ExecuteScalar() is long v ? (int)v : 0;
            if (current > Migrations.Length)
                throw new InvalidOperationException($"the database has schema version {current}, newer than this build ({Migrations.Length})");
            for (var i = current; i < Migrations.Length; i++)
            {
                Execute(writer, Migrations[i], tx);
                using var mark = Command(writer, "INSERT INTO schema_version (version) VALUES ($v)", tx);
                mark.Parameters.AddWithValue("$v", i + 1);
                mark.ExecuteNonQuery();
            }
        }
        tx.Commit();
    }

    public Task<bool> TryCreateAccountAsync(string id, byte[] pinCipher, string? locale, long createdAt, TokenPair tokens) =>
        Write(c =>
        {
            using var tx = c.BeginTransaction(deferred: false);
            using (var insert = Command(c, "INSERT INTO accounts (id, pin, locale, created_at) VALUES ($id, $pin, $locale, $at) ON CONFLICT(id) DO NOTHING", tx))
            {
                insert.Parameters.AddWithValue("$id", id);
                insert.Parameters.AddWithValue("$pin", pinCipher);
                insert.Parameters.AddWithValue("$locale", (object?)locale ?? DBNull.Value);
                insert.Parameters.AddWithValue("$at", createdAt);
                if (insert.ExecuteNonQuery() == 0) return false;
            }
            InsertTokens(c, tx, id, tokens);
            tx.Commit();
            return true;
        });

    public Task<StoredAccount?> FindAccountAsync(string id) =>
        Read(c =>
        {
            using var cmd = Command(c, "SELECT id, pin FROM accounts WHERE id = $id");
            cmd.Parameters.AddWithValue("$id", id);
            using var r = cmd.ExecuteReader();
            return r.Read() ? new StoredAccount(r.GetString(0), (byte[])r.GetValue(1)) : null;
        });

    public Task AddTokensAsync(string accountId, TokenPair tokens) =>
        Write(c =>
        {
            using var tx = c.BeginTransaction(deferred: false);
            InsertTokens(c, tx, accountId, tokens);
            tx.Commit();
            return true;
        });

    public Task<string?> FindTokenAccountAsync(byte[] tokenHash, TokenKind kind, long now) =>
        Read(c =>
        {
            using var cmd = Command(c, "SELECT account_id FROM tokens WHERE hash = $h AND kind = $k AND expires_at > $now");
            cmd.Parameters.AddWithValue("$h", tokenHash);
            cmd.Parameters.AddWithValue("$k", (int)kind);
            cmd.Parameters.AddWithValue("$now", now);
            return cmd.ExecuteScalar() as string;
        });

    public Task<string?> ExchangeRefreshTokenAsync(byte[] refreshHash, long now, TokenPair replacement) =>
        Write(c =>
        {
            using var tx = c.BeginTransaction(deferred: false);
            string? account;
            using (var take = Command(c, "DELETE FROM tokens WHERE hash = $h AND kind = $k AND expires_at > $now RETURNING account_id", tx))
            {
                take.Parameters.AddWithValue("$h", refreshHash);
                take.Parameters.AddWithValue("$k", (int)TokenKind.Refresh);
                take.Parameters.AddWithValue("$now", now);
                account = take.ExecuteScalar() as string;
            }
            if (account == null) return null;
            InsertTokens(c, tx, account, replacement);
            tx.Commit();
            return account;
        });

    public Task<int> PurgeExpiredTokensAsync(long now) =>
        Write(c =>
        {
            using var cmd = Command(c, "DELETE FROM tokens WHERE expires_at <= $now");
            cmd.Parameters.AddWithValue("$now", now);
            return cmd.ExecuteNonQuery();
        });

    public Task UpdateProfileAsync(string accountId, string? name, string? imageUrl) =>
        Write(c =>
        {
            using var cmd = Command(c, "UPDATE accounts SET name = $name, image_url = $img WHERE id = $id");
            cmd.Parameters.AddWithValue("$name", (object?)name ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$img", (object?)imageUrl ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$id", accountId);
            return cmd.ExecuteNonQuery();
        });

    public Task<PlayerRow?> GetPlayerAsync(string accountId) =>
        Read(c =>
        {
            using var cmd = Command(c, $"SELECT {PlayerColumns} FROM accounts WHERE id = $id");
            cmd.Parameters.AddWithValue("$id", accountId);
            using var r = cmd.ExecuteReader();
            return r.Read() ? ReadPlayer(r) : null;
        });

    public Task<byte[]?> ReadSaveAsync(string accountId) =>
        Read(c =>
        {
            using var cmd = Command(c, "SELECT data FROM saves WHERE account_id = $id");
            cmd.Parameters.AddWithValue("$id", accountId);
            return cmd.ExecuteScalar() as byte[];
        });

    public Task WriteSaveAsync(string accountId, byte[] data, long now) =>
        Write(c =>
        {
            using var cmd = Command(c,
                "INSERT INTO saves (account_id, data, updated_at) VALUES ($id, $data, $at) " +
                "ON CONFLICT(account_id) DO UPDATE SET data = excluded.data, updated_at = excluded.updated_at");
            cmd.Parameters.AddWithValue("$id", accountId);
            cmd.Parameters.AddWithValue("$data", data);
            cmd.Parameters.AddWithValue("$at", now);
            return cmd.ExecuteNonQuery();
        });

    public Task SetPublicDataAsync(string accountId, byte[] data, bool matchable) =>
        Write(c =>
        {
            using var cmd = Command(c, "UPDATE accounts SET public_data = $data, matchable = $m WHERE id = $id");
            cmd.Parameters.AddWithValue("$data", data);
            cmd.Parameters.AddWithValue("$m", matchable ? 1 : 0);
            cmd.Parameters.AddWithValue("$id", accountId);
            return cmd.ExecuteNonQuery();
        });

    public Task SetLevelAsync(string accountId, int level) => SetNumber("level", accountId, level);

    public Task SetRatingAsync(string accountId, int rating) => SetNumber("rating", accountId, rating);

    public Task<IReadOnlyList<PlayerRow>> FindOpponentsAsync(string excludeId, int rating, LevelRange levels, int take) =>
        Read<IReadOnlyList<PlayerRow>>(c =>
        {
            using var cmd = Command(c,
                $"SELECT {PlayerColumns} FROM accounts WHERE matchable = 1 AND id <> $me AND level BETWEEN $min AND $max " +
                "ORDER BY ABS(rating - $rating), seq LIMIT $take");
            cmd.Parameters.AddWithValue("$me", excludeId);
            cmd.Parameters.AddWithValue("$min", levels.Min);
            cmd.Parameters.AddWithValue("$max", levels.Max);
            cmd.Parameters.AddWithValue("$rating", (long)rating);
            cmd.Parameters.AddWithValue("$take", take);
            return ReadPlayers(cmd);
        });

    public Task<IReadOnlyList<PlayerRow>> LeaderboardAsync(LevelRange levels, int limit, int offset) =>
        Read<IReadOnlyList<PlayerRow>>(c =>
        {
            using var cmd = Command(c,
                $"SELECT {PlayerColumns} FROM accounts WHERE public_data IS NOT NULL AND level BETWEEN $min AND $max " +
                "ORDER BY level DESC, rating DESC, seq LIMIT $limit OFFSET $offset");
            cmd.Parameters.AddWithValue("$min", levels.Min);
            cmd.Parameters.AddWithValue("$max", levels.Max);
            cmd.Parameters.AddWithValue("$limit", limit);
            cmd.Parameters.AddWithValue("$offset", offset);
            return ReadPlayers(cmd);
        });

    public Task<long> RankAsync(string accountId, LevelRange levels) =>
        Read(c =>
        {
            long level, rating, seq;
            using (var me = Command(c, "SELECT level, rating, seq FROM accounts WHERE id = $id AND public_data IS NOT NULL"))
            {
                me.Parameters.AddWithValue("$id", accountId);
                using var r = me.ExecuteReader();
                if (!r.Read()) return 0L;
                (level, rating, seq) = (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2));
            }
            if (level < levels.Min || level > levels.Max) return 0L;
            using var ahead = Command(c,
                "SELECT COUNT(*) FROM accounts WHERE public_data IS NOT NULL AND level BETWEEN $min AND $max " +
                "AND (level > $level OR (level = $level AND (rating > $rating OR (rating = $rating AND seq < $seq))))");
            ahead.Parameters.AddWithValue("$min", levels.Min);
            ahead.Parameters.AddWithValue("$max", levels.Max);
            ahead.Parameters.AddWithValue("$level", level);
            ahead.Parameters.AddWithValue("$rating", rating);
            ahead.Parameters.AddWithValue("$seq", seq);
            return (long)ahead.ExecuteScalar()! + 1;
        });

    public Task<string?> FindSocialLinkAsync(string context, string socialUser) =>
        Read(c =>
        {
            using var cmd = Command(c, "SELECT account_id FROM social_links WHERE context = $c AND social_user = $u");
            cmd.Parameters.AddWithValue("$c", context);
            cmd.Parameters.AddWithValue("$u", socialUser);
            return cmd.ExecuteScalar() as string;
        });

    public Task LinkSocialAsync(string context, string socialUser, string accountId) =>
        Write(c =>
        {
            using var cmd = Command(c,
                "INSERT INTO social_links (context, social_user, account_id) VALUES ($c, $u, $a) " +
                "ON CONFLICT(context, social_user) DO UPDATE SET account_id = excluded.account_id");
            cmd.Parameters.AddWithValue("$c", context);
            cmd.Parameters.AddWithValue("$u", socialUser);
            cmd.Parameters.AddWithValue("$a", accountId);
            return cmd.ExecuteNonQuery();
        });

    public Task AddReportAsync(string userId, string exception, long createdAt) =>
        Write(c =>
        {
            using var cmd = Command(c, "INSERT INTO error_reports (user_id, exception, created_at) VALUES ($u, $e, $at)");
            cmd.Parameters.AddWithValue("$u", userId);
            cmd.Parameters.AddWithValue("$e", exception);
            cmd.Parameters.AddWithValue("$at", createdAt);
            return cmd.ExecuteNonQuery();
        });

    public Task<(long Total, IReadOnlyList<StoredReport> Reports)> ListReportsAsync(string? userId, int limit) =>
        Read<(long, IReadOnlyList<StoredReport>)>(c =>
        {
            var where = userId == null ? "" : " WHERE user_id = $u";
            long total;
            using (var count = Command(c, "SELECT COUNT(*) FROM error_reports" + where))
            {
                if (userId != null) count.Parameters.AddWithValue("$u", userId);
                total = (long)count.ExecuteScalar()!;
            }
            using var cmd = Command(c, $"SELECT user_id, exception, created_at FROM error_reports{where} ORDER BY seq DESC LIMIT $limit");
            if (userId != null) cmd.Parameters.AddWithValue("$u", userId);
            cmd.Parameters.AddWithValue("$limit", limit);
            var list = new List<StoredReport>();
            using var r = cmd.ExecuteReader();
            while (r.Read()) list.Add(new StoredReport(r.GetString(0), r.GetString(1), r.GetInt64(2)));
            return (total, list);
        });

    public Task AddAnalyticsEventAsync(AnalyticsEventRow row) =>
        Write(c =>
        {
            using var cmd = Command(c,
                "INSERT INTO analytics_events (token, params, revenue, currency, transaction_id, created_at) " +
                "VALUES ($t, $p, $r, $c, $x, $at)");
            cmd.Parameters.AddWithValue("$t", row.Token);
            cmd.Parameters.AddWithValue("$p", (object?)row.Params ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$r", (object?)row.Revenue ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$c", (object?)row.Currency ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$x", (object?)row.TransactionId ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$at", row.CreatedAt);
            return cmd.ExecuteNonQuery();
        });

    public Task<long> CountAnalyticsEventsAsync() =>
        Read(c =>
        {
            using var cmd = Command(c, "SELECT COUNT(*) FROM analytics_events");
            return (long)cmd.ExecuteScalar()!;
        });

    public async ValueTask DisposeAsync()
    {
        await writeTurn.WaitAsync().ConfigureAwait(false);
        try
        {
            if (writer != null) await writer.DisposeAsync().ConfigureAwait(false);
            writer = null;
        }
        finally
        {
            writeTurn.Release();
        }
        SqliteConnection.ClearAllPools();
    }

    private Task SetNumber(string column, string accountId, int value) =>
        Write(c =>
        {
            // column is one of two fixed names chosen above, never request text
            using var cmd = Command(c, $"UPDATE accounts SET {column} = $v WHERE id = $id");
            cmd.Parameters.AddWithValue("$v", value);
            cmd.Parameters.AddWithValue("$id", accountId);
            return cmd.ExecuteNonQuery();
        });

    private static void InsertTokens(SqliteConnection c, SqliteTransaction tx, string accountId, TokenPair tokens)
    {
        using var cmd = Command(c, "INSERT INTO tokens (hash, account_id, kind, expires_at) VALUES ($a, $id, 0, $ae), ($r, $id, 1, $re)", tx);
        cmd.Parameters.AddWithValue("$a", tokens.AccessHash);
        cmd.Parameters.AddWithValue("$ae", tokens.AccessExpires);
        cmd.Parameters.AddWithValue("$r", tokens.RefreshHash);
        cmd.Parameters.AddWithValue("$re", tokens.RefreshExpires);
        cmd.Parameters.AddWithValue("$id", accountId);
        cmd.ExecuteNonQuery();
    }

    private static PlayerRow ReadPlayer(SqliteDataReader r) =>
        new(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.IsDBNull(3) ? null : (byte[])r.GetValue(3));

    private static List<PlayerRow> ReadPlayers(SqliteCommand cmd)
    {
        var list = new List<PlayerRow>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(ReadPlayer(r));
        return list;
    }

    private static SqliteCommand Command(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd;
    }

    private static void Execute(SqliteConnection c, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = Command(c, sql, tx);
        cmd.ExecuteNonQuery();
    }

    private async Task<T> Write<T>(Func<SqliteConnection, T> work)
    {
        await writeTurn.WaitAsync().ConfigureAwait(false);
        try
        {
            return work(writer ?? throw new InvalidOperationException("the store is not initialised"));
        }
        finally
        {
            writeTurn.Release();
        }
    }

    private Task<T> Read<T>(Func<SqliteConnection, T> work)
    {
        using var c = new SqliteConnection(connectionString);
        c.Open();
        return Task.FromResult(work(c));
    }
}
