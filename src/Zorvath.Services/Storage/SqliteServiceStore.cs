/*
 * Keeps accounts, tokens, saves, social links, reports, analytics events and payments in SQLite
 * tables, with the schema built by numbered scripts. The public methods are thin: each wraps its
 * SQL in a lambda and hands it to Write or Read, directly or through a helper. Write queues the
 * lambda as a WriteOp, which WriteLoop runs on the writer session and answers after the commit.
 * Read runs its lambda at once on the caller's thread, with a session borrowed from a bag of idle
 * ones. InitializeAsync has to succeed before other calls, as it creates the tables and starts
 * both background loops, and DisposeAsync comes last, letting queued writes finish before it
 * closes the connections.
 */
using System.Threading.Channels;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Zorvath.Services.Storage;

/// <summary>
/// The store on a SQLite file in WAL mode. SQLite has one writer, so this process queues its writes to one connection
/// that commits whatever has queued up in one transaction (each write in its own savepoint, so one failing write fails
/// alone); replies go out only after that commit, which is durable (synchronous=FULL). Reads run in parallel on
/// pooled connections of their own and never wait.
/// </summary>
public sealed partial class SqliteServiceStore : IServiceStore
{
    /// <summary>
    /// The most writes one transaction takes; the rest stay in the channel for the next round. With
    /// 600 writes waiting and no more arriving, the loop commits batches of 256, 256 and 88.
    /// </summary>
    private const int MaxBatch = 256;

    /// <summary>
    /// The entry at index i brings the schema from version i to i + 1, so order is meaning here and
    /// new scripts go at the end. A script already applied to a database is not run on it again, so
    /// editing an entry changes only databases that have yet to reach it.
    /// </summary>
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
        // 2: the payment ledger
        """
        CREATE TABLE payments (
            transaction_id TEXT PRIMARY KEY,
            payer TEXT NOT NULL,
            product_id TEXT NOT NULL,
            game INTEGER NOT NULL,
            server INTEGER NOT NULL,
            created_at INTEGER NOT NULL) WITHOUT ROWID;
        """,
        // 3: counts of the board (accounts with public data) by level; by level and group of 64 ratings; by level and
        // rating; by level, rating and group of 32,768 creation numbers; and by level, rating and block of 1,024 of them.
        // Triggers keep them in the transaction of every write, so a rank sums a few dozen counts instead of counting
        // the accounts ahead; they are filled once from the accounts already there
        """
        CREATE TABLE board_levels (
            level INTEGER PRIMARY KEY,
            n INTEGER NOT NULL);
        CREATE TABLE board_rating_groups (
            level INTEGER NOT NULL,
            rating_group INTEGER NOT NULL,
            n INTEGER NOT NULL,
            PRIMARY KEY (level, rating_group)) WITHOUT ROWID;
        CREATE TABLE board_ratings (
            level INTEGER NOT NULL,
            rating INTEGER NOT NULL,
            n INTEGER NOT NULL,
            PRIMARY KEY (level, rating)) WITHOUT ROWID;
        CREATE TABLE board_block_groups (
            level INTEGER NOT NULL,
            rating INTEGER NOT NULL,
            block_group INTEGER NOT NULL,
            n INTEGER NOT NULL,
            PRIMARY KEY (level, rating, block_group)) WITHOUT ROWID;
        CREATE TABLE board_blocks (
            level INTEGER NOT NULL,
            rating INTEGER NOT NULL,
            block INTEGER NOT NULL,
            n INTEGER NOT NULL,
            PRIMARY KEY (level, rating, block)) WITHOUT ROWID;
        INSERT INTO board_levels (level, n)
            SELECT level, COUNT(*) FROM accounts WHERE public_data IS NOT NULL GROUP BY level;
        INSERT INTO board_rating_groups (level, rating_group, n)
            SELECT level, rating >> 6, COUNT(*) FROM accounts WHERE public_data IS NOT NULL GROUP BY level, rating >> 6;
        INSERT INTO board_ratings (level, rating, n)
            SELECT level, rating, COUNT(*) FROM accounts WHERE public_data IS NOT NULL GROUP BY level, rating;
        INSERT INTO board_block_groups (level, rating, block_group, n)
            SELECT level, rating, seq >> 15, COUNT(*) FROM accounts WHERE public_data IS NOT NULL GROUP BY level, rating, seq >> 15;
        INSERT INTO board_blocks (level, rating, block, n)
            SELECT level, rating, seq >> 10, COUNT(*) FROM accounts WHERE public_data IS NOT NULL GROUP BY level, rating, seq >> 10;
        CREATE TRIGGER board_insert AFTER INSERT ON accounts WHEN NEW.public_data IS NOT NULL
        BEGIN
            INSERT INTO board_levels (level, n) VALUES (NEW.level, 1) ON CONFLICT DO UPDATE SET n = n + 1;
            INSERT INTO board_rating_groups (level, rating_group, n) VALUES (NEW.level, NEW.rating >> 6, 1) ON CONFLICT DO UPDATE SET n = n + 1;
            INSERT INTO board_ratings (level, rating, n) VALUES (NEW.level, NEW.rating, 1) ON CONFLICT DO UPDATE SET n = n + 1;
            INSERT INTO board_block_groups (level, rating, block_group, n) VALUES (NEW.level, NEW.rating, NEW.seq >> 15, 1) ON CONFLICT DO UPDATE SET n = n + 1;
            INSERT INTO board_blocks (level, rating, block, n) VALUES (NEW.level, NEW.rating, NEW.seq >> 10, 1) ON CONFLICT DO UPDATE SET n = n + 1;
        END;
        CREATE TRIGGER board_delete AFTER DELETE ON accounts WHEN OLD.public_data IS NOT NULL
        BEGIN
            UPDATE board_levels SET n = n - 1 WHERE level = OLD.level;
            DELETE FROM board_levels WHERE level = OLD.level AND n = 0;
            UPDATE board_rating_groups SET n = n - 1 WHERE level = OLD.level AND rating_group = OLD.rating >> 6;
            DELETE FROM board_rating_groups WHERE level = OLD.level AND rating_group = OLD.rating >> 6 AND n = 0;
            UPDATE board_ratings SET n = n - 1 WHERE level = OLD.level AND rating = OLD.rating;
            DELETE FROM board_ratings WHERE level = OLD.level AND rating = OLD.rating AND n = 0;
            UPDATE board_block_groups SET n = n - 1 WHERE level = OLD.level AND rating = OLD.rating AND block_group = OLD.seq >> 15;
            DELETE FROM board_block_groups WHERE level = OLD.level AND rating = OLD.rating AND block_group = OLD.seq >> 15 AND n = 0;
            UPDATE board_blocks SET n = n - 1 WHERE level = OLD.level AND rating = OLD.rating AND block = OLD.seq >> 10;
            DELETE FROM board_blocks WHERE level = OLD.level AND rating = OLD.rating AND block = OLD.seq >> 10 AND n = 0;
        END;
        CREATE TRIGGER board_update AFTER UPDATE OF level, rating, public_data, seq ON accounts
        WHEN (OLD.public_data IS NULL) <> (NEW.public_data IS NULL)
            OR (NEW.public_data IS NOT NULL AND (OLD.level <> NEW.level OR OLD.rating <> NEW.rating OR OLD.seq <> NEW.seq))
        BEGIN
            UPDATE board_levels SET n = n - 1 WHERE level = OLD.level AND OLD.public_data IS NOT NULL;
            DELETE FROM board_levels WHERE level = OLD.level AND n = 0;
            UPDATE board_rating_groups SET n = n - 1 WHERE level = OLD.level AND rating_group = OLD.rating >> 6 AND OLD.public_data IS NOT NULL;
            DELETE FROM board_rating_groups WHERE level = OLD.level AND rating_group = OLD.rating >> 6 AND n = 0;
            UPDATE board_ratings SET n = n - 1 WHERE level = OLD.level AND rating = OLD.rating AND OLD.public_data IS NOT NULL;
            DELETE FROM board_ratings WHERE level = OLD.level AND rating = OLD.rating AND n = 0;
            UPDATE board_block_groups SET n = n - 1 WHERE level = OLD.level AND rating = OLD.rating AND block_group = OLD.seq >> 15 AND OLD.public_data IS NOT NULL;
            DELETE FROM board_block_groups WHERE level = OLD.level AND rating = OLD.rating AND block_group = OLD.seq >> 15 AND n = 0;
            UPDATE board_blocks SET n = n - 1 WHERE level = OLD.level AND rating = OLD.rating AND block = OLD.seq >> 10 AND OLD.public_data IS NOT NULL;
            DELETE FROM board_blocks WHERE level = OLD.level AND rating = OLD.rating AND block = OLD.seq >> 10 AND n = 0;
            INSERT INTO board_levels (level, n) SELECT NEW.level, 1 WHERE NEW.public_data IS NOT NULL
                ON CONFLICT DO UPDATE SET n = n + 1;
            INSERT INTO board_rating_groups (level, rating_group, n) SELECT NEW.level, NEW.rating >> 6, 1 WHERE NEW.public_data IS NOT NULL
                ON CONFLICT DO UPDATE SET n = n + 1;
            INSERT INTO board_ratings (level, rating, n) SELECT NEW.level, NEW.rating, 1 WHERE NEW.public_data IS NOT NULL
                ON CONFLICT DO UPDATE SET n = n + 1;
            INSERT INTO board_block_groups (level, rating, block_group, n) SELECT NEW.level, NEW.rating, NEW.seq >> 15, 1 WHERE NEW.public_data IS NOT NULL
                ON CONFLICT DO UPDATE SET n = n + 1;
            INSERT INTO board_blocks (level, rating, block, n) SELECT NEW.level, NEW.rating, NEW.seq >> 10, 1 WHERE NEW.public_data IS NOT NULL
                ON CONFLICT DO UPDATE SET n = n + 1;
        END;
        """,
        // 4: one analytics row per transaction id; repeats already stored are dropped, the first kept
        """
        DELETE FROM analytics_events WHERE transaction_id IS NOT NULL AND seq NOT IN
            (SELECT MIN(seq) FROM analytics_events WHERE transaction_id IS NOT NULL GROUP BY transaction_id);
        CREATE UNIQUE INDEX analytics_events_transaction ON analytics_events(transaction_id) WHERE transaction_id IS NOT NULL;
        """,
        // 5: the coupon table (codes stored upper case) and its uses
        """
        CREATE TABLE coupons (
            code TEXT PRIMARY KEY,
            package TEXT NOT NULL,
            use_limit INTEGER NOT NULL,
            uses INTEGER NOT NULL DEFAULT 0) WITHOUT ROWID;
        CREATE TABLE coupon_uses (
            seq INTEGER PRIMARY KEY,
            code TEXT NOT NULL,
            os TEXT NOT NULL,
            game INTEGER NOT NULL,
            created_at INTEGER NOT NULL);
        """,
    };

    /// <summary>
    /// ReadPlayer reads these columns by position, and RankedPlayerSql puts the rank right after
    /// them as column 4. Adding or moving a column means changing both readers.
    /// </summary>
    private const string PlayerColumns = "id, level, rating, public_data";

    // the profile, and the place: 1 + the accounts ahead, which are every one on a higher level in range; on the same
    // level, those of higher rating groups, then of higher ratings within the account's group; of the ties, those of
    // older groups of creation numbers, then of older blocks within the account's group, then the older ones within its
    // own block (at most 1,023, by index). One statement, so all of it comes from one snapshot
    private const string RankedPlayerSql =
        $"SELECT {PlayerColumns}, CASE WHEN public_data IS NOT NULL AND level BETWEEN $min AND $max THEN 1 " +
        "+ (SELECT COALESCE(SUM(n), 0) FROM board_levels b WHERE b.level > me.level AND b.level <= $max) " +
        "+ (SELECT COALESCE(SUM(n), 0) FROM board_rating_groups b WHERE b.level = me.level AND b.rating_group > me.rating >> 6) " +
        "+ (SELECT COALESCE(SUM(n), 0) FROM board_ratings b WHERE b.level = me.level AND b.rating > me.rating " +
        "AND b.rating < ((me.rating >> 6) + 1) << 6) " +
        "+ (SELECT COALESCE(SUM(n), 0) FROM board_block_groups b WHERE b.level = me.level AND b.rating = me.rating " +
        "AND b.block_group < me.seq >> 15) " +
        "+ (SELECT COALESCE(SUM(n), 0) FROM board_blocks b WHERE b.level = me.level AND b.rating = me.rating " +
        "AND b.block >= (me.seq >> 15) << 5 AND b.block < me.seq >> 10) " +
        "+ (SELECT COUNT(*) FROM accounts a WHERE a.public_data IS NOT NULL AND a.level = me.level AND a.rating = me.rating " +
        "AND a.seq >= (me.seq >> 10) << 10 AND a.seq < me.seq) " +
        "ELSE 0 END FROM accounts me WHERE id = $id";

    /// <summary>
    /// Shared by the writer, the checkpoint connection and the readers, so they all open the same
    /// file with the same options.
    /// </summary>
    private readonly string connectionString;
    private readonly ILogger log;
    /// <summary>
    /// WriteLoop is the one consumer, which SingleReader requires. The channel has no bound, so
    /// TryWrite is refused only once DisposeAsync has completed it.
    /// </summary>
    private readonly Channel<WriteOp> writes = Channel.CreateUnbounded<WriteOp>(new UnboundedChannelOptions { SingleReader = true });
    /// <summary>
    /// Holds idle sessions only: a read takes one out and puts it back when done, so no two reads
    /// share a connection. The bag grows to the highest number of reads that ran at the same time.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentBag<Session> readers = new();
    /// <summary>
    /// Ends the checkpoint loop only. The write loop ends when its channel is completed and empty,
    /// so that stopping does not drop queued writes.
    /// </summary>
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Null until InitializeAsync sets it. Once the loops have started, only WriteLoop uses it,
    /// which is why it needs no lock.
    /// </summary>
    private Session? writer;
    /// <summary>
    /// Kept, like the checkpoint task, so that DisposeAsync can wait for it; null if initialization
    /// did not get as far as starting it.
    /// </summary>
    private Task? writeLoop;
    private Task? checkpointLoop;

    /// <summary>
    /// Only builds the connection string. The file is opened, and created if missing, in
    /// InitializeAsync.
    /// </summary>
    public SqliteServiceStore(string path, ILogger? log = null)
    {
        this.log = log ?? NullLogger.Instance;
        // The library's pooling is off because the store keeps its own sessions with their
        // commands; disposing a connection then really closes its handle on the file.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString();
    }

    /// <summary>
    /// Equals the number of scripts because the last one, at index Length - 1, produces version
    /// Length.
    /// </summary>
    public static int SchemaVersion => Migrations.Length;

    public Task InitializeAsync(CancellationToken cancel = default) => InitializeAsync(Migrations.Length, cancel);

    /// <summary>Brings the schema to <paramref name="version"/> (tests make older databases with it).</summary>
    internal async Task InitializeAsync(int version, CancellationToken cancel)
    {
        // SQLite creates a missing file but not a missing directory, so the directory is made
        // first. GetFullPath turns a bare file name into a path under the current directory, which
        // gives GetDirectoryName something to return.
        var dir = Path.GetDirectoryName(Path.GetFullPath(new SqliteConnectionStringBuilder(connectionString).DataSource));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        var connection = await OpenAsync(cancel).ConfigureAwait(false);
        writer = new Session(connection);
        // a save is acknowledged only once it is on disk; the group commit keeps that cheap.
        // Checkpoints run beside the writer (below); the automatic one stays as a bound on the log's size
        writer.Execute("PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=10000; PRAGMA wal_autocheckpoint=20000;");

        // Taking the write lock at the start, before the version is read, keeps two processes
        // opening the same file from both seeing the old version and running the same scripts. All
        // pending scripts share this transaction, so a failure in one leaves the schema at the
        // version it had.
        using (var tx = connection.BeginTransaction(deferred: false))
        {
            writer.Execute("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", tx);
            // Each applied script leaves a row with its version, and the highest counts. On a new
            // database the table is empty, MAX gives NULL, which is not a long, and the version is
            // 0.
            var current = writer.Cmd("SELECT MAX(version) FROM schema_version", tx).ExecuteScalar() is long v ? (int)v : 0;
            if (current > Migrations.Length)
                throw new InvalidOperationException($"the database has schema version {current}, newer than this build ({Migrations.Length})");
            // The version found is also the index of the next script. A database at version 3 runs
            // Migrations[3] and records 4, then Migrations[4] and records 5. A target at or below
            // the current version runs nothing, so there is no way down; a target above
            // Migrations.Length would index past the array.
            for (var i = current; i < version; i++)
            {
                writer.Execute(Migrations[i], tx);
                // The same cached command comes back on each round, and Set overwrites its $v.
                var mark = writer.Cmd("INSERT INTO schema_version (version) VALUES ($v)", tx);
                Set(mark, "$v", i + 1);
                mark.ExecuteNonQuery();
            }
            tx.Commit();
        }
        // Started only after the schema is committed, so no queued write meets an older schema.
        // The caller's token is left out on purpose of both loops: it covers the initialization,
        // not the life of the store.
        writeLoop = Task.Run(WriteLoop, CancellationToken.None);
        checkpointLoop = Task.Run(CheckpointLoop, CancellationToken.None);
    }

    /// <summary>
    /// Gives false when the id is taken and leaves the existing account and its tokens untouched.
    /// Account and tokens are written under one savepoint, so a failing token insert takes the new
    /// account back with it.
    /// </summary>
    public Task<bool> TryCreateAccountAsync(string id, byte[] pinCipher, string? locale, long createdAt, TokenPair tokens) =>
        Write((s, tx) =>
        {
            var insert = s.Cmd("INSERT INTO accounts (id, pin, locale, created_at) VALUES ($id, $pin, $locale, $at) ON CONFLICT(id) DO NOTHING", tx);
            Set(insert, "$id", id);
            Set(insert, "$pin", pinCipher);
            Set(insert, "$locale", locale);
            Set(insert, "$at", createdAt);
            // The conflict clause covers the id alone, so zero rows means a duplicate id; breaking
            // another constraint throws instead.
            if (insert.ExecuteNonQuery() == 0) return false;
            InsertTokens(s, tx, id, tokens);
            return true;
        });

    public Task<StoredAccount?> FindAccountAsync(string id) =>
        Read(s =>
        {
            var cmd = s.Cmd("SELECT id, pin FROM accounts WHERE id = $id");
            Set(cmd, "$id", id);
            using var r = cmd.ExecuteReader();
            return r.Read() ? new StoredAccount(r.GetString(0), (byte[])r.GetValue(1)) : null;
        });

    /// <summary>
    /// Adds to the tokens the account already has; earlier ones stay valid until they expire or are
    /// exchanged. The true is only there because Write needs a result.
    /// </summary>
    public Task AddTokensAsync(string accountId, TokenPair tokens) =>
        Write((s, tx) =>
        {
            InsertTokens(s, tx, accountId, tokens);
            return true;
        });

    /// <summary>
    /// Gives null for a token that is unknown, of the other kind or expired. The expiry moment
    /// itself counts as expired: a token with expires_at 1000 is found at 999 and not at 1000,
    /// which agrees with the &lt;= in PurgeExpiredTokensAsync.
    /// </summary>
    public Task<string?> FindTokenAccountAsync(byte[] tokenHash, TokenKind kind, long now) =>
        Read(s =>
        {
            var cmd = s.Cmd("SELECT account_id FROM tokens WHERE hash = $h AND kind = $k AND expires_at > $now");
            Set(cmd, "$h", tokenHash);
            // The enum's numbers are stored data: InsertTokens writes 0 for the access token and 1
            // for the refresh token, and the members of TokenKind have to match.
            Set(cmd, "$k", (int)kind);
            Set(cmd, "$now", now);
            return cmd.ExecuteScalar() as string;
        });

    /// <summary>
    /// A refresh token works once. The delete and the insert of the new pair share a savepoint, so
    /// if the insert fails the old token is back and can be used again.
    /// </summary>
    public Task<string?> ExchangeRefreshTokenAsync(byte[] refreshHash, long now, TokenPair replacement) =>
        Write((s, tx) =>
        {
            // Finding and removing the token is one statement, and writes run one after another,
            // so of two exchanges of the same token the second finds no row and gets null. The
            // hash is the primary key, so at most one account comes back.
            var take = s.Cmd("DELETE FROM tokens WHERE hash = $h AND kind = 1 AND expires_at > $now RETURNING account_id", tx);
            Set(take, "$h", refreshHash);
            Set(take, "$now", now);
            if (take.ExecuteScalar() is not string account) return null;
            InsertTokens(s, tx, account, replacement);
            return account;
        });

    /// <summary>
    /// Returns how many tokens were removed. Lookups already check the expiry themselves, so
    /// purging only frees space and its timing does not affect which tokens are accepted.
    /// </summary>
    public Task<int> PurgeExpiredTokensAsync(long now) =>
        Write((s, tx) =>
        {
            var cmd = s.Cmd("DELETE FROM tokens WHERE expires_at <= $now", tx);
            Set(cmd, "$now", now);
            return cmd.ExecuteNonQuery();
        });

    /// <summary>
    /// Sets both columns each time, so a null clears the stored value and does not mean "leave as
    /// it is". An unknown account updates no row and raises no error.
    /// </summary>
    public Task UpdateProfileAsync(string accountId, string? name, string? imageUrl) =>
        Write((s, tx) =>
        {
            var cmd = s.Cmd("UPDATE accounts SET name = $name, image_url = $img WHERE id = $id", tx);
            Set(cmd, "$name", name);
            Set(cmd, "$img", imageUrl);
            Set(cmd, "$id", accountId);
            return cmd.ExecuteNonQuery();
        });

    /// <summary>
    /// Null means there is no such account. An account that has not published data is still
    /// returned, with null in that field.
    /// </summary>
    public Task<PlayerRow?> GetPlayerAsync(string accountId) =>
        Read(s =>
        {
            var cmd = s.Cmd($"SELECT {PlayerColumns} FROM accounts WHERE id = $id");
            Set(cmd, "$id", accountId);
            using var r = cmd.ExecuteReader();
            return r.Read() ? ReadPlayer(r) : null;
        });

    /// <summary>
    /// The data column is NOT NULL, so null here can only mean that the account has no save.
    /// </summary>
    public Task<byte[]?> ReadSaveAsync(string accountId) =>
        Read(s =>
        {
            var cmd = s.Cmd("SELECT data FROM saves WHERE account_id = $id");
            Set(cmd, "$id", accountId);
            return cmd.ExecuteScalar() as byte[];
        });

    /// <summary>
    /// Replaces the whole save, with no check against the one it overwrites: of several writes for
    /// one account, the last one queued stays.
    /// </summary>
    public Task WriteSaveAsync(string accountId, byte[] data, long now) =>
        Write((s, tx) =>
        {
            var cmd = s.Cmd(
                "INSERT INTO saves (account_id, data, updated_at) VALUES ($id, $data, $at) " +
                "ON CONFLICT(account_id) DO UPDATE SET data = excluded.data, updated_at = excluded.updated_at", tx);
            Set(cmd, "$id", accountId);
            Set(cmd, "$data", data);
            Set(cmd, "$at", now);
            return cmd.ExecuteNonQuery();
        });

    /// <summary>
    /// The first publication puts the account on the board, and the board_update trigger adds it to
    /// the five count tables. Replacing data that is already there changes no level, rating or NULL
    /// state, so the trigger's condition is false and the counts stay as they are.
    /// </summary>
    public Task SetPublicDataAsync(string accountId, byte[] data, bool matchable) =>
        Write((s, tx) =>
        {
            var cmd = s.Cmd("UPDATE accounts SET public_data = $data, matchable = $m WHERE id = $id", tx);
            Set(cmd, "$data", data);
            Set(cmd, "$m", matchable ? 1 : 0);
            Set(cmd, "$id", accountId);
            return cmd.ExecuteNonQuery();
        });

    public Task SetLevelAsync(string accountId, int level) => SetNumber("UPDATE accounts SET level = $v WHERE id = $id", accountId, level);

    /// <summary>
    /// For an account on the board the trigger moves its counts in the same savepoint. Going from
    /// rating 120 to 130 takes one from rating group 1 (120 &gt;&gt; 6) and adds one to group 2
    /// (130 &gt;&gt; 6), and does the same for the per-rating and per-block counts.
    /// </summary>
    public Task SetRatingAsync(string accountId, int rating) => SetNumber("UPDATE accounts SET rating = $v WHERE id = $id", accountId, rating);

    /// <summary>
    /// Picks the nearest ratings on either side, the older account first on a tie. For rating 100
    /// and candidates 90, 95 and 105, the last two tie at distance 5 and come before 90. The
    /// distance is computed per row, so SQLite looks at all the matchable accounts in the level
    /// range before the limit applies.
    /// </summary>
    public Task<IReadOnlyList<PlayerRow>> FindOpponentsAsync(string excludeId, int rating, LevelRange levels, int take) =>
        Read<IReadOnlyList<PlayerRow>>(s =>
        {
            var cmd = s.Cmd(
                $"SELECT {PlayerColumns} FROM accounts WHERE matchable = 1 AND id <> $me AND level BETWEEN $min AND $max " +
                "ORDER BY ABS(rating - $rating), seq LIMIT $take");
            Set(cmd, "$me", excludeId);
            Set(cmd, "$min", levels.Min);
            Set(cmd, "$max", levels.Max);
            Set(cmd, "$rating", (long)rating);
            Set(cmd, "$take", take);
            return ReadPlayers(cmd);
        });

    /// <summary>
    /// Filter and order have to agree with RankedPlayerSql and the accounts_board index: on
    /// unchanged data, the row at position i of a page with offset o has rank o + i + 1. Skipped
    /// rows are still walked, so a large offset costs more.
    /// </summary>
    public Task<IReadOnlyList<PlayerRow>> LeaderboardAsync(LevelRange levels, int limit, int offset) =>
        Read<IReadOnlyList<PlayerRow>>(s =>
        {
            var cmd = s.Cmd(
                $"SELECT {PlayerColumns} FROM accounts WHERE public_data IS NOT NULL AND level BETWEEN $min AND $max " +
                "ORDER BY level DESC, rating DESC, seq LIMIT $limit OFFSET $offset");
            Set(cmd, "$min", levels.Min);
            Set(cmd, "$max", levels.Max);
            Set(cmd, "$limit", limit);
            Set(cmd, "$offset", offset);
            return ReadPlayers(cmd);
        });

    /// <summary>
    /// Gives 0 both for an unknown account and for one that is not on the board in this level
    /// range; real ranks start at 1.
    /// </summary>
    public async Task<long> RankAsync(string accountId, LevelRange levels) =>
        (await FindRankedPlayerAsync(accountId, levels).ConfigureAwait(false))?.Rank ?? 0;

    /// <summary>
    /// Null for an unknown account; rank 0 if it has no public data or its level is out of range.
    /// Take rating 100 and seq 40000. Groups above 1 cover ratings from 128, and single ratings
    /// cover 101 to 127. Among ties, block group 0 covers seq up to 32767, blocks 32 to 38 cover
    /// 32768 to 39935, and only 39936 to 39999 are counted row by row.
    /// </summary>
    public Task<(PlayerRow Player, long Rank)?> FindRankedPlayerAsync(string accountId, LevelRange levels) =>
        Read<(PlayerRow, long)?>(s =>
        {
            var cmd = s.Cmd(RankedPlayerSql);
            Set(cmd, "$id", accountId);
            Set(cmd, "$min", levels.Min);
            Set(cmd, "$max", levels.Max);
            using var r = cmd.ExecuteReader();
            // Column 4 is the rank, which follows the four columns ReadPlayer takes.
            return r.Read() ? (ReadPlayer(r), r.GetInt64(4)) : null;
        });

    public Task<string?> FindSocialLinkAsync(string context, string socialUser) =>
        Read(s =>
        {
            var cmd = s.Cmd("SELECT account_id FROM social_links WHERE context = $c AND social_user = $u");
            Set(cmd, "$c", context);
            Set(cmd, "$u", socialUser);
            return cmd.ExecuteScalar() as string;
        });

    /// <summary>
    /// A social user in a context points to one account, so linking again moves the link. Nothing
    /// limits how many links lead to the same account.
    /// </summary>
    public Task LinkSocialAsync(string context, string socialUser, string accountId) =>
        Write((s, tx) =>
        {
            var cmd = s.Cmd(
                "INSERT INTO social_links (context, social_user, account_id) VALUES ($c, $u, $a) " +
                "ON CONFLICT(context, social_user) DO UPDATE SET account_id = excluded.account_id", tx);
            Set(cmd, "$c", context);
            Set(cmd, "$u", socialUser);
            Set(cmd, "$a", accountId);
            return cmd.ExecuteNonQuery();
        });

    public Task AddReportAsync(string userId, string exception, long createdAt) =>
        Write((s, tx) =>
        {
            var cmd = s.Cmd("INSERT INTO error_reports (user_id, exception, created_at) VALUES ($u, $e, $at)", tx);
            Set(cmd, "$u", userId);
            Set(cmd, "$e", exception);
            Set(cmd, "$at", createdAt);
            return cmd.ExecuteNonQuery();
        });

    /// <summary>
    /// Total counts all the matching reports whatever the limit, while the list holds the newest
    /// ones first. A null userId lists the reports of all users.
    /// </summary>
    public Task<(long Total, IReadOnlyList<StoredReport> Reports)> ListReportsAsync(string? userId, int limit) =>
        Read<(long, IReadOnlyList<StoredReport>)>(s =>
        {
            // Only the presence of the filter changes the SQL text; the user id itself is a
            // parameter. That keeps each session at two cached commands per query here, not one
            // per user.
            var where = userId == null ? "" : " WHERE user_id = $u";
            var count = s.Cmd("SELECT COUNT(*) FROM error_reports" + where);
            if (userId != null) Set(count, "$u", userId);
            var total = (long)count.ExecuteScalar()!;
            var cmd = s.Cmd($"SELECT user_id, exception, created_at FROM error_reports{where} ORDER BY seq DESC LIMIT $limit");
            if (userId != null) Set(cmd, "$u", userId);
            // SQLite takes a negative LIMIT as no limit at all.
            Set(cmd, "$limit", limit);
            var list = new List<StoredReport>();
            using var r = cmd.ExecuteReader();
            while (r.Read()) list.Add(new StoredReport(r.GetString(0), r.GetString(1), r.GetInt64(2)));
            return (total, list);
        });

    /// <summary>
    /// True if the event was stored, false if its transaction id was already there. The unique
    /// index leaves out rows without a transaction id, so repeated events without one are all
    /// stored.
    /// </summary>
    public async Task<bool> AddAnalyticsEventAsync(AnalyticsEventRow row) =>
        await Write((s, tx) =>
        {
            var cmd = s.Cmd(
                "INSERT INTO analytics_events (token, params, revenue, currency, transaction_id, created_at) " +
                "VALUES ($t, $p, $r, $c, $x, $at) ON CONFLICT DO NOTHING", tx);
            Set(cmd, "$t", row.Token);
            Set(cmd, "$p", row.Params);
            Set(cmd, "$r", row.Revenue);
            Set(cmd, "$c", row.Currency);
            Set(cmd, "$x", row.TransactionId);
            Set(cmd, "$at", row.CreatedAt);
            return cmd.ExecuteNonQuery();
        }).ConfigureAwait(false) == 1;

    public Task<long> CountAnalyticsEventsAsync() =>
        Read(s => (long)s.Cmd("SELECT COUNT(*) FROM analytics_events").ExecuteScalar()!);

    /// <summary>
    /// Oldest first, unlike ListReportsAsync, so a limit keeps the earliest events.
    /// </summary>
    public Task<IReadOnlyList<AnalyticsEventRow>> ListAnalyticsEventsAsync(int limit) =>
        Read<IReadOnlyList<AnalyticsEventRow>>(s =>
        {
            var cmd = s.Cmd("SELECT token, params, revenue, currency, transaction_id, created_at FROM analytics_events ORDER BY seq LIMIT $limit");
            Set(cmd, "$limit", limit);
            var list = new List<AnalyticsEventRow>();
            using var r = cmd.ExecuteReader();
            // Params, revenue, currency and transaction id may be NULL, and the typed getters
            // throw on NULL, hence the check before each.
            while (r.Read())
                list.Add(new AnalyticsEventRow(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.IsDBNull(2) ? null : r.GetDouble(2),
                    r.IsDBNull(3) ? null : r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4), r.GetInt64(5)));
            return list;
        });

    /// <summary>
    /// Null means the payment is new and now recorded; otherwise the caller gets the row stored
    /// earlier under that transaction id, and the new values are dropped. If two writes with the
    /// same id land in one batch, the first gets null and the second gets the first one's row,
    /// since both run in the same transaction.
    /// </summary>
    public Task<PaymentRow?> RecordPaymentAsync(PaymentRow row) =>
        Write((s, tx) =>
        {
            var insert = s.Cmd(
                "INSERT INTO payments (transaction_id, payer, product_id, game, server, created_at) VALUES ($x, $p, $i, $g, $s, $at) " +
                "ON CONFLICT (transaction_id) DO NOTHING", tx);
            Set(insert, "$x", row.TransactionId);
            Set(insert, "$p", row.Payer);
            Set(insert, "$i", row.ProductId);
            Set(insert, "$g", row.Game);
            Set(insert, "$s", row.Server);
            Set(insert, "$at", row.CreatedAt);
            if (insert.ExecuteNonQuery() == 1) return (PaymentRow?)null;
            var read = s.Cmd("SELECT transaction_id, payer, product_id, game, server, created_at FROM payments WHERE transaction_id = $x", tx);
            Set(read, "$x", row.TransactionId);
            using var r = read.ExecuteReader();
            // The result needs no check: the insert has just run into this row, and nothing else
            // can remove it while this transaction holds the write lock.
            r.Read();
            return new PaymentRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetInt64(5));
        });

    public Task<long> CountPaymentsAsync() =>
        Read(s => (long)s.Cmd("SELECT COUNT(*) FROM payments").ExecuteScalar()!);

    /// <summary>
    /// The order matters throughout. Reads must be over before this is called, since a session in
    /// use is not in the bag and would not be closed by the loop at the end.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        // From here on Write refuses new work, while writes already queued still run and get their
        // answers.
        writes.Writer.TryComplete();
        if (writeLoop != null) await writeLoop.ConfigureAwait(false);
        await stopping.CancelAsync().ConfigureAwait(false);
        if (checkpointLoop != null) await checkpointLoop.ConfigureAwait(false);
        // The checkpoint loop uses this source's token up to its last step, so the source goes
        // only after that loop has ended; the writer likewise outlives the write loop.
        stopping.Dispose();
        writer?.Dispose();
        writer = null;
        while (readers.TryTake(out var session)) session.Dispose();
    }

    /// <summary>
    /// The statement passed in must use the names $v and $id. An unknown account changes no row and
    /// raises no error.
    /// </summary>
    private Task SetNumber(string sql, string accountId, int value) =>
        Write((s, tx) =>
        {
            var cmd = s.Cmd(sql, tx);
            Set(cmd, "$v", value);
            Set(cmd, "$id", accountId);
            return cmd.ExecuteNonQuery();
        });

    /// <summary>
    /// Stores kind 0 for the access token and kind 1 for the refresh token in one statement. There
    /// is no conflict clause, so a hash that already exists throws and the caller's whole write is
    /// taken back.
    /// </summary>
    private static void InsertTokens(Session s, SqliteTransaction tx, string accountId, TokenPair tokens)
    {
        var cmd = s.Cmd("INSERT INTO tokens (hash, account_id, kind, expires_at) VALUES ($a, $id, 0, $ae), ($r, $id, 1, $re)", tx);
        Set(cmd, "$a", tokens.AccessHash);
        Set(cmd, "$ae", tokens.AccessExpires);
        Set(cmd, "$r", tokens.RefreshHash);
        Set(cmd, "$re", tokens.RefreshExpires);
        Set(cmd, "$id", accountId);
        cmd.ExecuteNonQuery();
    }

    private static PlayerRow ReadPlayer(SqliteDataReader r) =>
        new(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.IsDBNull(3) ? null : (byte[])r.GetValue(3));

    /// <summary>
    /// Copies all rows out before returning, because the reader and command belong to a session
    /// that the next read may take as soon as this one ends.
    /// </summary>
    private static List<PlayerRow> ReadPlayers(SqliteCommand cmd)
    {
        var list = new List<PlayerRow>();
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(ReadPlayer(r));
        return list;
    }

    /// <summary>
    /// A cached command keeps its parameters between uses, so the first call adds one and later
    /// calls overwrite it. A parameter that a caller leaves out would keep its value from an
    /// earlier use, so every use must set all of them. Null becomes DBNull because the library
    /// rejects a parameter whose value is a plain null.
    /// </summary>
    private static void Set(SqliteCommand cmd, string name, object? value)
    {
        var parameters = cmd.Parameters;
        var index = parameters.IndexOf(name);
        if (index >= 0) parameters[index].Value = value ?? DBNull.Value;
        else parameters.AddWithValue(name, value ?? DBNull.Value);
    }

    /// <summary>A write that runs the given action in the write loop (tests use it to make one write throw).</summary>
    internal Task RunWriteAsync(Action<SqliteConnection, SqliteTransaction> work) =>
        Write((s, tx) =>
        {
            // The action must leave the transaction open: ending it here would break the
            // savepoints and the commit of the whole batch.
            work(s.Connection, tx);
            return true;
        });

    /// <summary>A pragma's value as the writer connection sees it.</summary>
    internal Task<object?> WriterPragmaAsync(string name) =>
        Write((s, tx) => s.Cmd("PRAGMA " + name, tx).ExecuteScalar());

    /// <summary>
    /// The task completes once the batch has committed or the write has failed. The lambda runs
    /// later on the write loop and holds references to its arguments, so a caller must not change
    /// an array it passed in until the task is done. After disposal the exception comes from the
    /// call itself, not from a task.
    /// </summary>
    private Task<T> Write<T>(Func<Session, SqliteTransaction, T> work)
    {
        var op = new WriteOp<T>(work);
        if (!writes.Writer.TryWrite(op)) throw new ObjectDisposedException(nameof(SqliteServiceStore));
        return op.Task;
    }

    private async Task WriteLoop()
    {
        // Set by InitializeAsync before this loop starts, so it is not null here.
        var session = writer!;
        var batch = new List<WriteOp>(MaxBatch);
        // Turns false only when the channel is completed and empty, which is what lets
        // DisposeAsync wait for the last queued write. The loop then takes whatever is queued and
        // does not wait for more, so a lone write commits at once.
        while (await writes.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < MaxBatch && writes.Reader.TryRead(out var op)) batch.Add(op);
            try
            {
                // Takes the write lock up front, so failing to get it fails the batch before any
                // write has run.
                using var tx = session.Connection.BeginTransaction(deferred: false);
                foreach (var op in batch)
                {
                    // One name is enough because each savepoint is released before the next is
                    // opened.
                    session.Cmd("SAVEPOINT w", tx).ExecuteNonQuery();
                    try
                    {
                        // Only keeps the result inside the op; the caller sees nothing until
                        // Finish, after the commit.
                        op.Run(session, tx);
                        session.Cmd("RELEASE w", tx).ExecuteNonQuery();
                    }
                    catch (Exception e)
                    {
                        // whatever one write throws fails that write alone; its savepoint takes back what it did
                        op.Failed = e;
                        // ROLLBACK TO undoes the changes but leaves the savepoint open, so the
                        // RELEASE after it is needed or the savepoints would nest. If SQLite has
                        // already rolled back the whole transaction, as it may on a full disk,
                        // this statement throws and the outer catch fails the entire batch.
                        session.Cmd("ROLLBACK TO w", tx).ExecuteNonQuery();
                        session.Cmd("RELEASE w", tx).ExecuteNonQuery();
                    }
                }
                tx.Commit();
                // Null says that the batch committed; an op whose own work threw still reports
                // that error.
                foreach (var op in batch) op.Finish(null);
            }
            catch (Exception e)
            {
                // the transaction did not commit: none of the batch is stored
                log.LogError(e, "a batch of {Count} writes did not commit", batch.Count);
                // The using has rolled the transaction back by now, so even writes that ran
                // without error must report failure. The loop then goes on with the next batch.
                foreach (var op in batch) op.Finish(e);
            }
            batch.Clear();
        }
    }

    /// <summary>Copies the log into the database now and then without holding up the writer (a passive checkpoint).</summary>
    private async Task CheckpointLoop()
    {
        SqliteConnection connection;
        // Neither a failed open nor a shutdown during it leaves this method as an exception, so
        // DisposeAsync can await the task. The store works without this loop, so a failure is only
        // logged, and cancellation is not logged at all.
        try
        {
            connection = await OpenAsync(stopping.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SqliteException or OperationCanceledException)
        {
            if (e is SqliteException) log.LogError(e, "the checkpoint connection did not open; only the automatic checkpoint bounds the log");
            return;
        }
        // Gives the connection an owner from here on; it is closed after the command declared
        // below it, as usings end in reverse order.
        await using var owned = connection;
        // Counts failures in a row. For fail, fail, success, fail the first and the last are
        // logged, since the success sets it back to 0.
        var failures = 0;
        try
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            while (!stopping.IsCancellationRequested)
            {
                // Stopping cuts the delay short by throwing, and the empty catch at the end turns
                // that into a normal end of the loop.
                await Task.Delay(TimeSpan.FromMilliseconds(250), stopping.Token).ConfigureAwait(false);
                try
                {
                    cmd.ExecuteNonQuery();
                    failures = 0;
                }
                catch (SqliteException e)
                {
                    // the automatic checkpoint still bounds the log; a run of failures is logged once, not every 250 ms
                    if (failures++ == 0) log.LogWarning(e, "a checkpoint failed");
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    /// <summary>An open connection; one whose opening fails is disposed, never leaked.</summary>
    private async Task<SqliteConnection> OpenAsync(CancellationToken cancel = default)
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            await connection.OpenAsync(cancel).ConfigureAwait(false);
            return connection;
        }
        catch
        {
            await connection.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The work is done by the time this returns, so the task is already complete, and an exception
    /// comes straight from the call, not through the task.
    /// </summary>
    private Task<T> Read<T>(Func<Session, T> work)
    {
        // With no idle session a new one is opened, so a read does not queue behind other reads.
        if (!readers.TryTake(out var session)) session = new Session(Open());
        try
        {
            var result = work(session);
            // From here another thread may take the session, so the result must not hold a reader
            // or command that belongs to it.
            readers.Add(session);
            return Task.FromResult(result);
        }
        catch
        {
            // a connection that failed is not reused
            session.Dispose();
            throw;
        }
    }

    /// <summary>A connection with its prepared commands, used by one caller at a time.</summary>
    private sealed class Session : IDisposable
    {
        /// <summary>
        /// Keyed by the exact SQL text and not emptied before Dispose. Values therefore belong in
        /// parameters; SQL with values written into it would add an entry for each one.
        /// </summary>
        private readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);

        public Session(SqliteConnection connection) => Connection = connection;

        public SqliteConnection Connection { get; }

        /// <summary>
        /// The command stays the session's own: callers must not dispose it, and parameters set in
        /// an earlier use are still on it.
        /// </summary>
        public SqliteCommand Cmd(string sql, SqliteTransaction? tx = null)
        {
            if (!commands.TryGetValue(sql, out var cmd))
            {
                cmd = Connection.CreateCommand();
                cmd.CommandText = sql;
                commands[sql] = cmd;
            }
            // Set on each use because a cached command still refers to the transaction of its last
            // batch, which has ended, and the library refuses a command whose transaction is not
            // the connection's current one. Reads pass null.
            cmd.Transaction = tx;
            return cmd;
        }

        /// <summary>
        /// For scripts that run once, such as the migrations, where caching the command would gain
        /// nothing. ExecuteNonQuery runs all the statements in the text.
        /// </summary>
        public void Execute(string sql, SqliteTransaction? tx = null)
        {
            using var cmd = Connection.CreateCommand();
            cmd.CommandText = sql;
            cmd.Transaction = tx;
            cmd.ExecuteNonQuery();
        }

        public void Dispose()
        {
            foreach (var cmd in commands.Values) cmd.Dispose();
            Connection.Dispose();
        }
    }

    /// <summary>
    /// Lets one channel and one batch hold writes with different result types; the loop only needs
    /// to run and finish them.
    /// </summary>
    private abstract class WriteOp
    {
        /// <summary>
        /// What this write itself threw, set by the loop. It is kept apart from a failure of the
        /// batch, which is passed to Finish.
        /// </summary>
        public Exception? Failed { get; set; }

        public abstract void Run(Session session, SqliteTransaction tx);

        /// <summary>
        /// Must be called only when the fate of the transaction is known, as it releases the
        /// waiting caller. Null means the transaction committed.
        /// </summary>
        public abstract void Finish(Exception? batchFailure);
    }

    private sealed class WriteOp<T> : WriteOp
    {
        private readonly Func<Session, SqliteTransaction, T> work;
        /// <summary>
        /// Without this option the code awaiting the task could run inside Finish, on the write
        /// loop, and hold up all later writes.
        /// </summary>
        private readonly TaskCompletionSource<T> done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        /// <summary>
        /// Still the default value if the work threw, so Finish hands it out only when neither
        /// failure is set.
        /// </summary>
        private T result = default!;

        public WriteOp(Func<Session, SqliteTransaction, T> work) => this.work = work;

        public Task<T> Task => done.Task;

        public override void Run(Session session, SqliteTransaction tx) => result = work(session, tx);

        public override void Finish(Exception? batchFailure)
        {
            // A batch failure goes before the write's own error, so all callers of a batch that
            // did not commit get the same exception.
            if (batchFailure != null || Failed != null) done.TrySetException(batchFailure ?? Failed!);
            else done.TrySetResult(result);
        }
    }
}
