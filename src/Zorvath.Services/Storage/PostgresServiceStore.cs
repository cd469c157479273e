/*
 * Keeps accounts, tokens, saves, social links, reports, analytics and payments in PostgreSQL.
 * InitializeAsync has to run first, as it creates the tables the other methods use. Two pools
 * reach the same database: durable keeps the connection string's own commit behaviour, relaxed
 * does not wait for the disk. Outside the schema upgrade no explicit transaction is opened; rows
 * that must change together are changed in one statement, which runs whole or not at all. Ranks
 * rest on count tables that a trigger on accounts keeps, so the methods that write levels, ratings
 * or public data do not touch them.
 */
using Npgsql;
using NpgsqlTypes;

namespace Zorvath.Services.Storage;

/// <summary>
/// The store on PostgreSQL. Several service processes may share one database. Rows whose loss in a crash costs nothing
/// but a new login or a lost report (tokens, reports, analytics) are committed without waiting for the disk;
/// accounts and save records always wait.
/// </summary>
public sealed partial class PostgresServiceStore : IServiceStore
{
    /// <summary>
    /// Index i takes the schema from version i to i + 1, and the array's length is the newest
    /// version, so a new step goes at the end. A step already run on a database is not run there
    /// again: editing it changes fresh databases alone and leaves older ones with a different
    /// schema. The shifts in step 3 (6, 10 and 15 bits) recur in FindRankedPlayerAsync and have to
    /// match, or the counts are read with other bounds than they were written with.
    /// </summary>
    private static readonly string[] Migrations =
    {
        // 1: the first schema
        """
        CREATE TABLE accounts (
            seq BIGSERIAL PRIMARY KEY,
            id TEXT NOT NULL UNIQUE,
            pin BYTEA NOT NULL,
            locale TEXT,
            name TEXT,
            image_url TEXT,
            level INTEGER NOT NULL DEFAULT 1,
            rating INTEGER NOT NULL DEFAULT 0,
            public_data BYTEA,
            matchable BOOLEAN NOT NULL DEFAULT FALSE,
            created_at BIGINT NOT NULL);
        CREATE INDEX accounts_board ON accounts(level DESC, rating DESC, seq) WHERE public_data IS NOT NULL;
        CREATE INDEX accounts_match ON accounts(rating) WHERE matchable;
        CREATE TABLE tokens (
            hash BYTEA PRIMARY KEY,
            account_id TEXT NOT NULL,
            kind SMALLINT NOT NULL,
            expires_at BIGINT NOT NULL);
        CREATE TABLE saves (
            account_id TEXT PRIMARY KEY,
            data BYTEA COMPRESSION lz4 NOT NULL,
            updated_at BIGINT NOT NULL);
        CREATE TABLE social_links (
            context TEXT NOT NULL,
            social_user TEXT NOT NULL,
            account_id TEXT NOT NULL,
            PRIMARY KEY (context, social_user));
        CREATE TABLE error_reports (
            seq BIGSERIAL PRIMARY KEY,
            user_id TEXT NOT NULL,
            exception TEXT NOT NULL,
            created_at BIGINT NOT NULL);
        CREATE INDEX error_reports_user ON error_reports(user_id, seq);
        CREATE TABLE analytics_events (
            seq BIGSERIAL PRIMARY KEY,
            token TEXT NOT NULL,
            params TEXT,
            revenue DOUBLE PRECISION,
            currency TEXT,
            transaction_id TEXT,
            created_at BIGINT NOT NULL);
        """,
        // 2: the payment ledger
        """
        CREATE TABLE payments (
            transaction_id TEXT PRIMARY KEY,
            payer TEXT NOT NULL,
            product_id TEXT NOT NULL,
            game INTEGER NOT NULL,
            server INTEGER NOT NULL,
            created_at BIGINT NOT NULL);
        """,
        // 3: counts of the board (accounts with public data) by level; by level and group of 64 ratings; by level and
        // rating; by level, rating and group of 32,768 creation numbers; and by level, rating and block of 1,024 of them.
        // A trigger keeps them in the transaction of every write, so a rank sums a few dozen counts instead of counting
        // the accounts ahead; they are filled once from the accounts already there
        """
        CREATE TABLE board_levels (
            level INTEGER PRIMARY KEY,
            n INTEGER NOT NULL);
        CREATE TABLE board_rating_groups (
            level INTEGER NOT NULL,
            rating_group INTEGER NOT NULL,
            n INTEGER NOT NULL,
            PRIMARY KEY (level, rating_group));
        CREATE TABLE board_ratings (
            level INTEGER NOT NULL,
            rating INTEGER NOT NULL,
            n INTEGER NOT NULL,
            PRIMARY KEY (level, rating));
        CREATE TABLE board_block_groups (
            level INTEGER NOT NULL,
            rating INTEGER NOT NULL,
            block_group BIGINT NOT NULL,
            n INTEGER NOT NULL,
            PRIMARY KEY (level, rating, block_group));
        CREATE TABLE board_blocks (
            level INTEGER NOT NULL,
            rating INTEGER NOT NULL,
            block BIGINT NOT NULL,
            n INTEGER NOT NULL,
            PRIMARY KEY (level, rating, block));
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

        -- adds d to the count of one table (depth 1 to 5, in the order above); a count at 0 is removed
        CREATE FUNCTION board_step(depth INTEGER, l INTEGER, r INTEGER, s BIGINT, d INTEGER) RETURNS void AS $$
        BEGIN
            IF depth = 1 THEN
                IF d > 0 THEN
                    INSERT INTO board_levels AS t (level, n) VALUES (l, d)
                        ON CONFLICT (level) DO UPDATE SET n = t.n + d;
                ELSE
                    UPDATE board_levels SET n = n + d WHERE level = l;
                    DELETE FROM board_levels WHERE level = l AND n = 0;
                END IF;
            ELSIF depth = 2 THEN
                IF d > 0 THEN
                    INSERT INTO board_rating_groups AS t (level, rating_group, n) VALUES (l, r >> 6, d)
                        ON CONFLICT (level, rating_group) DO UPDATE SET n = t.n + d;
                ELSE
                    UPDATE board_rating_groups SET n = n + d WHERE level = l AND rating_group = r >> 6;
                    DELETE FROM board_rating_groups WHERE level = l AND rating_group = r >> 6 AND n = 0;
                END IF;
            ELSIF depth = 3 THEN
                IF d > 0 THEN
                    INSERT INTO board_ratings AS t (level, rating, n) VALUES (l, r, d)
                        ON CONFLICT (level, rating) DO UPDATE SET n = t.n + d;
                ELSE
                    UPDATE board_ratings SET n = n + d WHERE level = l AND rating = r;
                    DELETE FROM board_ratings WHERE level = l AND rating = r AND n = 0;
                END IF;
            ELSIF depth = 4 THEN
                IF d > 0 THEN
                    INSERT INTO board_block_groups AS t (level, rating, block_group, n) VALUES (l, r, s >> 15, d)
                        ON CONFLICT (level, rating, block_group) DO UPDATE SET n = t.n + d;
                ELSE
                    UPDATE board_block_groups SET n = n + d WHERE level = l AND rating = r AND block_group = s >> 15;
                    DELETE FROM board_block_groups WHERE level = l AND rating = r AND block_group = s >> 15 AND n = 0;
                END IF;
            ELSIF depth = 5 THEN
                IF d > 0 THEN
                    INSERT INTO board_blocks AS t (level, rating, block, n) VALUES (l, r, s >> 10, d)
                        ON CONFLICT (level, rating, block) DO UPDATE SET n = t.n + d;
                ELSE
                    UPDATE board_blocks SET n = n + d WHERE level = l AND rating = r AND block = s >> 10;
                    DELETE FROM board_blocks WHERE level = l AND rating = r AND block = s >> 10 AND n = 0;
                END IF;
            END IF;
        END $$ LANGUAGE plpgsql;

        -- moves an account between counts; rows are always taken table by table and in key order, so two writes that
        -- move accounts in opposite directions wait for each other instead of deadlocking
        CREATE FUNCTION board_keep() RETURNS trigger AS $$
        DECLARE
            was BOOLEAN := FALSE;
            now_in BOOLEAN := FALSE;
            ol INTEGER; o_r INTEGER; o_s BIGINT;
            nl INTEGER; n_r INTEGER; n_s BIGINT;
            moved BOOLEAN;
        BEGIN
            IF TG_OP <> 'INSERT' THEN
                was := OLD.public_data IS NOT NULL; ol := OLD.level; o_r := OLD.rating; o_s := OLD.seq;
            END IF;
            IF TG_OP <> 'DELETE' THEN
                now_in := NEW.public_data IS NOT NULL; nl := NEW.level; n_r := NEW.rating; n_s := NEW.seq;
            END IF;
            FOR depth IN 1..5 LOOP
                moved := CASE depth WHEN 1 THEN ol IS DISTINCT FROM nl
                                    WHEN 2 THEN (ol, o_r >> 6) IS DISTINCT FROM (nl, n_r >> 6)
                                    WHEN 3 THEN (ol, o_r) IS DISTINCT FROM (nl, n_r)
                                    WHEN 4 THEN (ol, o_r, o_s >> 15) IS DISTINCT FROM (nl, n_r, n_s >> 15)
                                    ELSE (ol, o_r, o_s >> 10) IS DISTINCT FROM (nl, n_r, n_s >> 10) END;
                IF was AND now_in AND NOT moved THEN
                    CONTINUE;
                ELSIF was AND now_in AND (ol, o_r, o_s) > (nl, n_r, n_s) THEN
                    PERFORM board_step(depth, nl, n_r, n_s, 1);
                    PERFORM board_step(depth, ol, o_r, o_s, -1);
                ELSE
                    IF was THEN PERFORM board_step(depth, ol, o_r, o_s, -1); END IF;
                    IF now_in THEN PERFORM board_step(depth, nl, n_r, n_s, 1); END IF;
                END IF;
            END LOOP;
            RETURN NULL;
        END $$ LANGUAGE plpgsql;

        CREATE TRIGGER board_keep AFTER INSERT OR DELETE OR UPDATE OF level, rating, public_data, seq ON accounts
            FOR EACH ROW EXECUTE FUNCTION board_keep();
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
            uses INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE coupon_uses (
            seq BIGSERIAL PRIMARY KEY,
            code TEXT NOT NULL,
            os TEXT NOT NULL,
            game INTEGER NOT NULL,
            created_at BIGINT NOT NULL);
        """,
    };

    // any fixed number; it only has to be the same in every process of this service
    private const long SchemaLockKey = 0x5A6F72766174;
    /// <summary>
    /// The order is fixed by ReadPlayer, which reads columns 0 to 3 by position, and by
    /// FindRankedPlayerAsync, which expects the rank behind them as column 4. A column added here
    /// moves that rank.
    /// </summary>
    private const string PlayerColumns = "id, level, rating, public_data";

    /// <summary>
    /// For writes that must survive a server crash once the call has returned, and for the schema
    /// upgrade.
    /// </summary>
    private readonly NpgsqlDataSource durable;
    /// <summary>
    /// For reads, which have nothing to flush, and for writes whose loss is bearable. Its commits
    /// are still atomic and visible to both pools at once; a crash can only drop the latest of
    /// them.
    /// </summary>
    private readonly NpgsqlDataSource relaxed;

    public PostgresServiceStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        // two pools share the server's connection limit (100 by default); a few busy connections serve best anyway
        if (!connectionString.Contains("pool size", StringComparison.OrdinalIgnoreCase)) builder.MaxPoolSize = 32;
        // Created before Options is changed, so this pool does not get the relaxed setting;
        // swapping the two steps would relax account, save and payment writes too. At 32
        // connections a pool, one process opens at most 64.
        durable = NpgsqlDataSource.Create(builder.ConnectionString);
        // Appended to the options the connection string already had, so those are kept; Trim
        // removes the leading space when there were none.
        builder.Options = (builder.Options + " -c synchronous_commit=off").Trim();
        relaxed = NpgsqlDataSource.Create(builder.ConnectionString);
    }

    /// <summary>
    /// The version a fully upgraded database has; with the five steps above it is 5.
    /// </summary>
    public static int SchemaVersion => Migrations.Length;

    /// <summary>True when the text is a PostgreSQL connection string rather than a file path.</summary>
    public static bool LooksLikeConnectionString(string database)
    {
        // Leading blanks and letter case do not matter, and Host may come later, as in
        // "Username=u;Host=db". A text such as "data/services.db" has none of the three marks, and
        // Program then turns it into a full path.
        var text = database.TrimStart();
        return text.StartsWith("Host=", StringComparison.OrdinalIgnoreCase)
            || text.StartsWith("Server=", StringComparison.OrdinalIgnoreCase)
            || text.Contains(";Host=", StringComparison.OrdinalIgnoreCase);
    }

    public Task InitializeAsync(CancellationToken cancel = default) => InitializeAsync(Migrations.Length, cancel);

    /// <summary>Brings the schema to <paramref name="version"/> (tests make older databases with it).</summary>
    internal async Task InitializeAsync(int version, CancellationToken cancel)
    {
        await using var c = await durable.OpenConnectionAsync(cancel).ConfigureAwait(false);
        // One transaction holds the lock, the steps and their version marks. PostgreSQL rolls back
        // table creation as well, so a step that throws leaves the database at the version it had
        // and not between two.
        await using var tx = await c.BeginTransactionAsync(cancel).ConfigureAwait(false);
        // Taken before anything is read or created: a second process starting at the same time
        // waits here, then finds the version the first one committed and has no steps left to run.
        // The lock ends with the transaction, so there is no unlock.
        await using (var lockCmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@k)", c, tx))
        {
            lockCmd.Parameters.AddWithValue("k", SchemaLockKey);
            await lockCmd.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
        await using (var create = new NpgsqlCommand("CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", c, tx))
            await create.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        int current;
        // A finished step leaves its own row, so the highest one is the current version; a new
        // table has no rows and gives 0.
        await using (var read = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version", c, tx))
            current = Convert.ToInt32(await read.ExecuteScalarAsync(cancel).ConfigureAwait(false));
        // Compared with the steps this build knows, not with the requested version. It stops an
        // older build from writing to a schema whose rules it does not have.
        if (current > Migrations.Length)
            throw new InvalidOperationException($"the database has schema version {current}, newer than this build ({Migrations.Length})");
        // From version 3 to 5 this runs indexes 3 and 4 and records versions 4 and 5. A database
        // already at or past the requested version is left alone; there is no way back down. The
        // requested version must not exceed Migrations.Length, or the index runs out of range.
        for (var i = current; i < version; i++)
        {
            await using (var step = new NpgsqlCommand(Migrations[i], c, tx))
                await step.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            await using var mark = new NpgsqlCommand("INSERT INTO schema_version (version) VALUES (@v)", c, tx);
            mark.Parameters.AddWithValue("v", i + 1);
            await mark.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
        await tx.CommitAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Uses the durable pool although it also writes tokens, because the account row has to outlast
    /// a crash.
    /// </summary>
    public async Task<bool> TryCreateAccountAsync(string id, byte[] pinCipher, string? locale, long createdAt, TokenPair tokens)
    {
        // one statement: the tokens are only inserted when the account row was, so a taken id never gets tokens
        await using var cmd = durable.CreateCommand(
            "WITH a AS (INSERT INTO accounts (id, pin, locale, created_at) VALUES (@id, @pin, @locale, @at) " +
            "ON CONFLICT (id) DO NOTHING RETURNING id) " +
            "INSERT INTO tokens (hash, account_id, kind, expires_at) " +
            "SELECT @ah, id, 0, @ae FROM a UNION ALL SELECT @rh, id, 1, @re FROM a");
        cmd.Parameters.AddWithValue("id", id);
        cmd.Parameters.AddWithValue("pin", pinCipher);
        AddNullable(cmd, "locale", NpgsqlDbType.Text, locale);
        cmd.Parameters.AddWithValue("at", createdAt);
        AddTokenParameters(cmd, tokens);
        // Counts the token rows and not the account: 2 when the account was created, 0 when the id
        // was taken and the first part returned nothing to insert from.
        return await cmd.ExecuteNonQueryAsync().ConfigureAwait(false) > 0;
    }

    /// <summary>
    /// Null for an unknown id. The pin comes back as the stored cipher bytes and is not checked
    /// here.
    /// </summary>
    public async Task<StoredAccount?> FindAccountAsync(string id)
    {
        await using var cmd = relaxed.CreateCommand("SELECT id, pin FROM accounts WHERE id = @id");
        cmd.Parameters.AddWithValue("id", id);
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        return await r.ReadAsync().ConfigureAwait(false) ? new StoredAccount(r.GetString(0), (byte[])r.GetValue(1)) : null;
    }

    /// <summary>
    /// Adds a pair beside those the account already has, so earlier logins stay valid until they
    /// expire. Both rows go in with one statement, so there is no access token without its refresh
    /// token.
    /// </summary>
    public async Task AddTokensAsync(string accountId, TokenPair tokens)
    {
        await using var cmd = relaxed.CreateCommand(
            "INSERT INTO tokens (hash, account_id, kind, expires_at) VALUES (@ah, @id, 0, @ae), (@rh, @id, 1, @re)");
        cmd.Parameters.AddWithValue("id", accountId);
        AddTokenParameters(cmd, tokens);
        await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// The kind must match as well as the hash, so a refresh token is not accepted where an access
    /// token is asked for. Expiry is strict: a token with expires_at 1000 is found at 999 and no
    /// longer at 1000.
    /// </summary>
    public async Task<string?> FindTokenAccountAsync(byte[] tokenHash, TokenKind kind, long now)
    {
        await using var cmd = relaxed.CreateCommand("SELECT account_id FROM tokens WHERE hash = @h AND kind = @k AND expires_at > @now");
        cmd.Parameters.AddWithValue("h", tokenHash);
        // The cast gives the number held in the SMALLINT column. The SQL in this class writes
        // access tokens as 0 and refresh tokens as 1, so TokenKind has to keep those values.
        cmd.Parameters.AddWithValue("k", (short)kind);
        cmd.Parameters.AddWithValue("now", now);
        return await cmd.ExecuteScalarAsync().ConfigureAwait(false) as string;
    }

    /// <summary>
    /// The DELETE hands its account id to the INSERT, so the new pair exists only if the old token
    /// was removed. Two requests with the same refresh token compete for one row: the later one
    /// waits, finds it gone, inserts nothing and gets null.
    /// </summary>
    public async Task<string?> ExchangeRefreshTokenAsync(byte[] refreshHash, long now, TokenPair replacement)
    {
        await using var cmd = relaxed.CreateCommand(
            "WITH t AS (DELETE FROM tokens WHERE hash = @h AND kind = 1 AND expires_at > @now RETURNING account_id) " +
            "INSERT INTO tokens (hash, account_id, kind, expires_at) " +
            "SELECT @ah, account_id, 0, @ae FROM t UNION ALL SELECT @rh, account_id, 1, @re FROM t RETURNING account_id");
        cmd.Parameters.AddWithValue("h", refreshHash);
        cmd.Parameters.AddWithValue("now", now);
        AddTokenParameters(cmd, replacement);
        // Both inserted rows return the same account id, and the scalar is the first of them. No
        // row gives null, which the cast passes on.
        return await cmd.ExecuteScalarAsync().ConfigureAwait(false) as string;
    }

    /// <summary>
    /// Uses &lt;= where the lookups use &gt;, so at a given time a token is either valid or ready
    /// for removal, never both. The result is the number of rows removed.
    /// </summary>
    public async Task<int> PurgeExpiredTokensAsync(long now)
    {
        await using var cmd = relaxed.CreateCommand("DELETE FROM tokens WHERE expires_at <= @now");
        cmd.Parameters.AddWithValue("now", now);
        return await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Overwrites both columns, so a null clears the stored value instead of leaving it. An unknown
    /// account changes no row and raises no error; ProfileService notices it through the read that
    /// follows. The board trigger does not watch these columns.
    /// </summary>
    public async Task UpdateProfileAsync(string accountId, string? name, string? imageUrl)
    {
        await using var cmd = durable.CreateCommand("UPDATE accounts SET name = @name, image_url = @img WHERE id = @id");
        AddNullable(cmd, "name", NpgsqlDbType.Text, name);
        AddNullable(cmd, "img", NpgsqlDbType.Text, imageUrl);
        cmd.Parameters.AddWithValue("id", accountId);
        await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// The id is unique, so the list holds one row at most; an empty list means the account is
    /// unknown.
    /// </summary>
    public async Task<PlayerRow?> GetPlayerAsync(string accountId)
    {
        await using var cmd = relaxed.CreateCommand($"SELECT {PlayerColumns} FROM accounts WHERE id = @id");
        cmd.Parameters.AddWithValue("id", accountId);
        var rows = await ReadPlayers(cmd).ConfigureAwait(false);
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>
    /// The data column cannot be null, so a null result means there is no row. A failed query
    /// throws and is not mistaken for an account without a save.
    /// </summary>
    public async Task<byte[]?> ReadSaveAsync(string accountId)
    {
        await using var cmd = relaxed.CreateCommand("SELECT data FROM saves WHERE account_id = @id");
        cmd.Parameters.AddWithValue("id", accountId);
        return await cmd.ExecuteScalarAsync().ConfigureAwait(false) as byte[];
    }

    /// <summary>
    /// Insert and overwrite are one statement, so a reader sees the old record or the new one and
    /// not a mix, and two first saves at once do not fail on the key. The later write wins.
    /// </summary>
    public async Task WriteSaveAsync(string accountId, byte[] data, long now)
    {
        await using var cmd = durable.CreateCommand(
            "INSERT INTO saves (account_id, data, updated_at) VALUES (@id, @data, @at) " +
            "ON CONFLICT (account_id) DO UPDATE SET data = excluded.data, updated_at = excluded.updated_at");
        cmd.Parameters.AddWithValue("id", accountId);
        cmd.Parameters.AddWithValue("data", data);
        cmd.Parameters.AddWithValue("at", now);
        await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// The first publication turns public_data from null into a value, and the trigger then adds
    /// the account to the board counts. Later ones leave level, rating and seq alone, so the counts
    /// stay as they are. The flag is written with the bytes it was worked out from, so opponents
    /// are not chosen by a flag from older data.
    /// </summary>
    public async Task SetPublicDataAsync(string accountId, byte[] data, bool matchable)
    {
        await using var cmd = durable.CreateCommand("UPDATE accounts SET public_data = @data, matchable = @m WHERE id = @id");
        cmd.Parameters.AddWithValue("data", data);
        cmd.Parameters.AddWithValue("m", matchable);
        cmd.Parameters.AddWithValue("id", accountId);
        await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// The trigger moves the account between board counts in the same transaction, so ranks follow
    /// the new level as soon as this commits. The same holds for the rating below.
    /// </summary>
    public Task SetLevelAsync(string accountId, int level) => SetNumber("UPDATE accounts SET level = @v WHERE id = @id", accountId, level);

    public Task SetRatingAsync(string accountId, int rating) => SetNumber("UPDATE accounts SET rating = @v WHERE id = @id", accountId, rating);

    /// <summary>
    /// Distance is the absolute difference in rating: for 500, a 480 comes before a 530, while 490
    /// and 510 tie and the account created first goes in front. Both ends of the level range count,
    /// and fewer than take rows come back when fewer accounts fit.
    /// </summary>
    public async Task<IReadOnlyList<PlayerRow>> FindOpponentsAsync(string excludeId, int rating, LevelRange levels, int take)
    {
        await using var cmd = relaxed.CreateCommand(
            $"SELECT {PlayerColumns} FROM accounts WHERE matchable AND id <> @me AND level BETWEEN @min AND @max " +
            "ORDER BY ABS(rating::BIGINT - @rating), seq LIMIT @take");
        cmd.Parameters.AddWithValue("me", excludeId);
        cmd.Parameters.AddWithValue("min", levels.Min);
        cmd.Parameters.AddWithValue("max", levels.Max);
        // Widened like the column in the SQL: 2,147,483,647 minus -10 does not fit in 32 bits, and
        // PostgreSQL would raise an error instead of sorting.
        cmd.Parameters.AddWithValue("rating", (long)rating);
        cmd.Parameters.AddWithValue("take", take);
        return await ReadPlayers(cmd).ConfigureAwait(false);
    }

    /// <summary>
    /// The order and the public_data condition are those of the accounts_board index, so rows can
    /// be read from it already sorted. FindRankedPlayerAsync counts by the same order; changing one
    /// without the other makes places and list disagree. An offset of 20 starts at place 21 of the
    /// range.
    /// </summary>
    public async Task<IReadOnlyList<PlayerRow>> LeaderboardAsync(LevelRange levels, int limit, int offset)
    {
        // The connection is opened by hand because a command created straight from a data source
        // cannot be prepared.
        await using var c = await relaxed.OpenConnectionAsync().ConfigureAwait(false);
        await using var cmd = new NpgsqlCommand(
            $"SELECT {PlayerColumns} FROM accounts WHERE public_data IS NOT NULL AND level BETWEEN @min AND @max " +
            "ORDER BY level DESC, rating DESC, seq LIMIT @limit OFFSET @offset", c);
        // The parameters are set before PrepareAsync, which needs their types.
        cmd.Parameters.AddWithValue("min", levels.Min);
        cmd.Parameters.AddWithValue("max", levels.Max);
        cmd.Parameters.AddWithValue("limit", limit);
        cmd.Parameters.AddWithValue("offset", offset);
        // planning costs more than running it; a connection keeps the prepared statement for its next use
        await cmd.PrepareAsync().ConfigureAwait(false);
        return await ReadPlayers(cmd).ConfigureAwait(false);
    }

    /// <summary>
    /// An unknown account (null) and one that is not on the board (rank 0) both give 0 here;
    /// FindRankedPlayerAsync tells them apart.
    /// </summary>
    public async Task<long> RankAsync(string accountId, LevelRange levels) =>
        (await FindRankedPlayerAsync(accountId, levels).ConfigureAwait(false))?.Rank ?? 0;

    /// <summary>
    /// The account row and the counts are read by one statement and so from one snapshot. As the
    /// trigger changes the counts in the writer's own transaction, the place fits the level and
    /// rating returned with it.
    /// </summary>
    public async Task<(PlayerRow Player, long Rank)?> FindRankedPlayerAsync(string accountId, LevelRange levels)
    {
        // the place is 1 + the accounts ahead: every one on a higher level in range; on the same level, those of higher
        // rating groups, then of higher ratings within the account's group; of the ties, those of older groups of
        // creation numbers, then of older blocks within the account's group, then the older ones within its own block
        // (at most 1,023, by index)
        await using var c = await relaxed.OpenConnectionAsync().ConfigureAwait(false);
        // Take rating 200 and creation number 40,000. The rating group is 3 (192 to 255), so
        // groups from 4 up are summed, then ratings 201 to 255. The block group is 1, so group 0
        // is summed; the block is 39, so blocks 32 to 38 are summed, and rows 39,936 to 39,999 are
        // counted singly. The BIGINT cast matters at the top: for rating 2,147,483,647 the group
        // ends at 2,147,483,648, too large for INTEGER.
        await using var cmd = new NpgsqlCommand(
            $"SELECT {PlayerColumns}, CASE WHEN public_data IS NOT NULL AND level BETWEEN @min AND @max THEN 1 " +
            "+ (SELECT COALESCE(SUM(n), 0) FROM board_levels b WHERE b.level > me.level AND b.level <= @max) " +
            "+ (SELECT COALESCE(SUM(n), 0) FROM board_rating_groups b WHERE b.level = me.level AND b.rating_group > me.rating >> 6) " +
            "+ (SELECT COALESCE(SUM(n), 0) FROM board_ratings b WHERE b.level = me.level AND b.rating > me.rating " +
            "AND b.rating < ((me.rating::BIGINT >> 6) + 1) << 6) " +
            "+ (SELECT COALESCE(SUM(n), 0) FROM board_block_groups b WHERE b.level = me.level AND b.rating = me.rating " +
            "AND b.block_group < me.seq >> 15) " +
            "+ (SELECT COALESCE(SUM(n), 0) FROM board_blocks b WHERE b.level = me.level AND b.rating = me.rating " +
            "AND b.block >= (me.seq >> 15) << 5 AND b.block < me.seq >> 10) " +
            "+ (SELECT COUNT(*) FROM accounts a WHERE a.public_data IS NOT NULL AND a.level = me.level AND a.rating = me.rating " +
            "AND a.seq >= (me.seq >> 10) << 10 AND a.seq < me.seq) " +
            "ELSE 0 END FROM accounts me WHERE id = @id", c);
        cmd.Parameters.AddWithValue("id", accountId);
        cmd.Parameters.AddWithValue("min", levels.Min);
        cmd.Parameters.AddWithValue("max", levels.Max);
        // planning costs more than running it; a connection keeps the prepared statement for its next use
        await cmd.PrepareAsync().ConfigureAwait(false);
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        // No row means the id is unknown. An account without public data, or with a level outside
        // the range, still returns its profile, with rank 0 from the CASE.
        if (!await r.ReadAsync().ConfigureAwait(false)) return null;
        // Column 4 is the rank, behind the four PlayerColumns. Sums and counts are BIGINT in
        // PostgreSQL, hence GetInt64.
        return (ReadPlayer(r), r.GetInt64(4));
    }

    /// <summary>
    /// The key is the pair, so the same social user id may lead to different accounts in two
    /// contexts. Null means there is no tie.
    /// </summary>
    public async Task<string?> FindSocialLinkAsync(string context, string socialUser)
    {
        await using var cmd = relaxed.CreateCommand("SELECT account_id FROM social_links WHERE context = @c AND social_user = @u");
        cmd.Parameters.AddWithValue("c", context);
        cmd.Parameters.AddWithValue("u", socialUser);
        return await cmd.ExecuteScalarAsync().ConfigureAwait(false) as string;
    }

    /// <summary>
    /// The primary key lets a pair of context and social user hold one account, so linking it again
    /// replaces the account in place. The account column has no such limit: one account may be tied
    /// to several social users.
    /// </summary>
    public async Task LinkSocialAsync(string context, string socialUser, string accountId)
    {
        await using var cmd = durable.CreateCommand(
            "INSERT INTO social_links (context, social_user, account_id) VALUES (@c, @u, @a) " +
            "ON CONFLICT (context, social_user) DO UPDATE SET account_id = excluded.account_id");
        cmd.Parameters.AddWithValue("c", context);
        cmd.Parameters.AddWithValue("u", socialUser);
        cmd.Parameters.AddWithValue("a", accountId);
        await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// The user id is stored as given, without a check that such an account exists. The column does
    /// not allow null, so a report without a user carries an empty text.
    /// </summary>
    public async Task AddReportAsync(string userId, string exception, long createdAt)
    {
        await using var cmd = relaxed.CreateCommand("INSERT INTO error_reports (user_id, exception, created_at) VALUES (@u, @e, @at)");
        cmd.Parameters.AddWithValue("u", userId);
        cmd.Parameters.AddWithValue("e", exception);
        cmd.Parameters.AddWithValue("at", createdAt);
        await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// The total ignores the limit: with 120 matching reports and a limit of 50, the result is 120
    /// and the newest 50.
    /// </summary>
    public async Task<(long Total, IReadOnlyList<StoredReport> Reports)> ListReportsAsync(string? userId, int limit)
    {
        await using var c = await relaxed.OpenConnectionAsync().ConfigureAwait(false);
        // Both queries share this text, so total and list use the same condition. Only fixed text
        // is joined into the SQL; the id goes in as a parameter, added just when the condition
        // names it.
        var where = userId == null ? "" : " WHERE user_id = @u";
        long total;
        await using (var count = new NpgsqlCommand("SELECT COUNT(*) FROM error_reports" + where, c))
        {
            if (userId != null) count.Parameters.AddWithValue("u", userId);
            // COUNT(*) is a BIGINT and gives one row even for an empty table, so the value is not
            // null and the cast to long holds.
            total = (long)(await count.ExecuteScalarAsync().ConfigureAwait(false))!;
        }
        // Sorting by seq follows the numbering of the inserts, which still decides when two
        // reports share the same millisecond in created_at.
        await using var cmd = new NpgsqlCommand($"SELECT user_id, exception, created_at FROM error_reports{where} ORDER BY seq DESC LIMIT @limit", c);
        if (userId != null) cmd.Parameters.AddWithValue("u", userId);
        cmd.Parameters.AddWithValue("limit", limit);
        var list = new List<StoredReport>();
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        while (await r.ReadAsync().ConfigureAwait(false)) list.Add(new StoredReport(r.GetString(0), r.GetString(1), r.GetInt64(2)));
        return (total, list);
    }

    /// <summary>
    /// The unique index on transaction_id leaves nulls out. Events without a transaction id are
    /// therefore stored however often they come, while a second one with a known id is dropped and
    /// gives false.
    /// </summary>
    public async Task<bool> AddAnalyticsEventAsync(AnalyticsEventRow row)
    {
        await using var cmd = relaxed.CreateCommand(
            "INSERT INTO analytics_events (token, params, revenue, currency, transaction_id, created_at) VALUES (@t, @p, @r, @c, @x, @at) " +
            "ON CONFLICT DO NOTHING");
        cmd.Parameters.AddWithValue("t", row.Token);
        AddNullable(cmd, "p", NpgsqlDbType.Text, row.Params);
        AddNullable(cmd, "r", NpgsqlDbType.Double, row.Revenue);
        AddNullable(cmd, "c", NpgsqlDbType.Text, row.Currency);
        AddNullable(cmd, "x", NpgsqlDbType.Text, row.TransactionId);
        cmd.Parameters.AddWithValue("at", row.CreatedAt);
        return await cmd.ExecuteNonQueryAsync().ConfigureAwait(false) == 1;
    }

    public async Task<long> CountAnalyticsEventsAsync()
    {
        await using var cmd = relaxed.CreateCommand("SELECT COUNT(*) FROM analytics_events");
        return (long)(await cmd.ExecuteScalarAsync().ConfigureAwait(false))!;
    }

    public async Task<IReadOnlyList<AnalyticsEventRow>> ListAnalyticsEventsAsync(int limit)
    {
        await using var cmd = durable.CreateCommand(
            "SELECT token, params, revenue, currency, transaction_id, created_at FROM analytics_events ORDER BY seq LIMIT @limit");
        cmd.Parameters.AddWithValue("limit", limit);
        var list = new List<AnalyticsEventRow>();
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        // Params, revenue, currency and transaction id may be null in the table, and the typed
        // getters throw on a database null, so those four are tested first.
        while (await r.ReadAsync().ConfigureAwait(false))
            list.Add(new AnalyticsEventRow(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.IsDBNull(2) ? null : r.GetDouble(2),
                r.IsDBNull(3) ? null : r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4), r.GetInt64(5)));
        return list;
    }

    /// <summary>
    /// The primary key decides between requests that arrive together: one inserts, the others wait
    /// for it and then read its row. The durable pool matters here, because an entry lost in a
    /// crash would let the same transaction be accepted a second time.
    /// </summary>
    public async Task<PaymentRow?> RecordPaymentAsync(PaymentRow row)
    {
        await using var c = await durable.OpenConnectionAsync().ConfigureAwait(false);
        await using (var insert = new NpgsqlCommand(
            "INSERT INTO payments (transaction_id, payer, product_id, game, server, created_at) VALUES (@x, @p, @i, @g, @s, @at) " +
            "ON CONFLICT (transaction_id) DO NOTHING", c))
        {
            insert.Parameters.AddWithValue("x", row.TransactionId);
            insert.Parameters.AddWithValue("p", row.Payer);
            insert.Parameters.AddWithValue("i", row.ProductId);
            insert.Parameters.AddWithValue("g", row.Game);
            insert.Parameters.AddWithValue("s", row.Server);
            insert.Parameters.AddWithValue("at", row.CreatedAt);
            // One affected row means this call entered the transaction; 0 means the id was there
            // already and the stored row has to be fetched.
            if (await insert.ExecuteNonQueryAsync().ConfigureAwait(false) == 1) return null;
        }
        // the row another request (of any instance) committed first; rows are never changed or removed
        await using var read = new NpgsqlCommand("SELECT transaction_id, payer, product_id, game, server, created_at FROM payments WHERE transaction_id = @x", c);
        // The read is a statement of its own, so it gets a fresh snapshot and sees a row that was
        // committed while the insert waited.
        read.Parameters.AddWithValue("x", row.TransactionId);
        await using var r = await read.ExecuteReaderAsync().ConfigureAwait(false);
        // The conflict showed that the row exists. Returning null for a missing one would claim
        // that this call entered the payment, so it is raised as an error.
        if (!await r.ReadAsync().ConfigureAwait(false)) throw new InvalidOperationException("payment row vanished");
        return new PaymentRow(r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetInt64(5));
    }

    public async Task<long> CountPaymentsAsync()
    {
        await using var cmd = durable.CreateCommand("SELECT COUNT(*) FROM payments");
        return (long)(await cmd.ExecuteScalarAsync().ConfigureAwait(false))!;
    }

    /// <summary>Runs one statement (tests use it to shape the database).</summary>
    internal async Task ExecuteAsync(string sql)
    {
        await using var cmd = durable.CreateCommand(sql);
        await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// The store created both pools and so closes both; its methods cannot be used afterwards.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        await durable.DisposeAsync().ConfigureAwait(false);
        await relaxed.DisposeAsync().ConfigureAwait(false);
    }

    private async Task SetNumber(string sql, string accountId, int value)
    {
        await using var cmd = durable.CreateCommand(sql);
        cmd.Parameters.AddWithValue("v", value);
        cmd.Parameters.AddWithValue("id", accountId);
        await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>A parameter that may be null, typed so the server need not guess the type of a null.</summary>
    private static void AddNullable(NpgsqlCommand cmd, string name, NpgsqlDbType type, object? value) =>
        cmd.Parameters.Add(new NpgsqlParameter(name, type) { Value = value ?? DBNull.Value });

    /// <summary>
    /// Account creation, AddTokensAsync and ExchangeRefreshTokenAsync use these four names in their
    /// SQL. A name changed here alone still compiles and fails when those statements run.
    /// </summary>
    private static void AddTokenParameters(NpgsqlCommand cmd, TokenPair tokens)
    {
        cmd.Parameters.AddWithValue("ah", tokens.AccessHash);
        cmd.Parameters.AddWithValue("ae", tokens.AccessExpires);
        cmd.Parameters.AddWithValue("rh", tokens.RefreshHash);
        cmd.Parameters.AddWithValue("re", tokens.RefreshExpires);
    }

    /// <summary>
    /// Reads by position, in the order of PlayerColumns. A null public_data stays null, which marks
    /// an account that never published.
    /// </summary>
    private static PlayerRow ReadPlayer(NpgsqlDataReader r) =>
        new(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.IsDBNull(3) ? null : (byte[])r.GetValue(3));

    /// <summary>
    /// Keeps the order the query gave, which callers rely on for leaderboard and opponents. No
    /// match gives an empty list, not null.
    /// </summary>
    private static async Task<List<PlayerRow>> ReadPlayers(NpgsqlCommand cmd)
    {
        var list = new List<PlayerRow>();
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        while (await r.ReadAsync().ConfigureAwait(false)) list.Add(ReadPlayer(r));
        return list;
    }
}
