/*
 * Keeps the identity provider's users, sessions and achievement steps in PostgreSQL, as the
 * IIdentityStore side of the service store. InitializeIdentityAsync has to run before the other
 * methods, since it creates their tables; IdentityStoreStartup calls it when the host starts.
 * Sessions are added and looked up through the relaxed data source, while everything else,
 * sign-out included, goes through durable. Races between processes are settled inside single SQL
 * statements, not by reading first and writing later. Times are Unix milliseconds handed in by the
 * caller, so expiry follows the service's clock and not the database's.
 */
using Npgsql;
using Zorvath.Services.Identity;

namespace Zorvath.Services.Storage;

/// <summary>The identity provider's tables on PostgreSQL; several processes share them.</summary>
public sealed partial class PostgresServiceStore : IIdentityStore
{
    /// <summary>
    /// Existing tables are skipped, so editing a column here does not change a database that
    /// already has them. Achievements carry no realm because only Play Games users have them. The
    /// index on expires_at serves the purge in AddIdentitySessionAsync.
    /// </summary>
    private const string IdentitySchema =
        """
        CREATE TABLE IF NOT EXISTS identity_users (
            realm TEXT NOT NULL,
            id TEXT NOT NULL,
            name TEXT NOT NULL,
            first_name TEXT NOT NULL,
            last_name TEXT NOT NULL,
            display_name TEXT NOT NULL,
            email TEXT NOT NULL,
            password_hash TEXT NOT NULL,
            created_at BIGINT NOT NULL,
            PRIMARY KEY (realm, id));
        CREATE TABLE IF NOT EXISTS identity_sessions (
            hash BYTEA PRIMARY KEY,
            realm TEXT NOT NULL,
            user_id TEXT NOT NULL,
            expires_at BIGINT NOT NULL);
        CREATE INDEX IF NOT EXISTS identity_sessions_expiry ON identity_sessions(expires_at);
        CREATE TABLE IF NOT EXISTS identity_achievements (
            user_id TEXT NOT NULL,
            achievement_id TEXT NOT NULL,
            steps INTEGER NOT NULL,
            PRIMARY KEY (user_id, achievement_id));
        """;

    /// <summary>
    /// The order matters: the INSERT lists its values in this order and ReadIdentityUser reads by
    /// position. Change all three together.
    /// </summary>
    private const string IdentityUserColumns = "realm, id, name, first_name, last_name, display_name, email, password_hash, created_at";

    public async Task InitializeIdentityAsync(CancellationToken cancel = default)
    {
        await using var c = await durable.OpenConnectionAsync(cancel).ConfigureAwait(false);
        // The advisory lock below lasts until its transaction ends, so it needs this one; on its
        // own it would be released as soon as its SELECT finished.
        await using var tx = await c.BeginTransactionAsync(cancel).ConfigureAwait(false);
        // "IF NOT EXISTS" alone still races between processes creating the same table; the schema lock orders them
        await using (var lockCmd = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@k)", c, tx))
        {
            lockCmd.Parameters.AddWithValue("k", SchemaLockKey);
            await lockCmd.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }
        await using (var create = new NpgsqlCommand(IdentitySchema, c, tx))
            await create.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        // Makes the tables visible and frees the lock in one step, so a waiting process then finds
        // them in place. If something fails earlier, disposing the transaction rolls back and
        // frees the lock too.
        await tx.CommitAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// Returns false when the realm already has this id: DO NOTHING then inserts no row instead of
    /// raising an error. CreateUserAsync relies on that to try again with a new id.
    /// </summary>
    public async Task<bool> TryCreateIdentityUserAsync(IdentityUserRow user)
    {
        await using var cmd = durable.CreateCommand(
            $"INSERT INTO identity_users ({IdentityUserColumns}) VALUES (@r, @id, @n, @f, @l, @d, @e, @p, @at) ON CONFLICT (realm, id) DO NOTHING");
        cmd.Parameters.AddWithValue("r", user.Realm);
        cmd.Parameters.AddWithValue("id", user.Id);
        cmd.Parameters.AddWithValue("n", user.Name);
        cmd.Parameters.AddWithValue("f", user.FirstName);
        cmd.Parameters.AddWithValue("l", user.LastName);
        cmd.Parameters.AddWithValue("d", user.DisplayName);
        cmd.Parameters.AddWithValue("e", user.Email);
        cmd.Parameters.AddWithValue("p", user.PasswordHash);
        cmd.Parameters.AddWithValue("at", user.CreatedAt);
        return await cmd.ExecuteNonQueryAsync().ConfigureAwait(false) == 1;
    }

    public async Task<IReadOnlyList<IdentityUserRow>> ListIdentityUsersAsync(string realm)
    {
        // The id settles the order of users created in the same millisecond, so the list comes out
        // the same each time.
        await using var cmd = durable.CreateCommand($"SELECT {IdentityUserColumns} FROM identity_users WHERE realm = @r ORDER BY created_at, id");
        cmd.Parameters.AddWithValue("r", realm);
        var list = new List<IdentityUserRow>();
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        while (await r.ReadAsync().ConfigureAwait(false)) list.Add(ReadIdentityUser(r));
        return list;
    }

    public async Task<IdentityUserRow?> FindIdentityUserAsync(string realm, string id)
    {
        // Both columns are needed, as the key is the pair: the same id may belong to a different
        // user in each realm.
        await using var cmd = durable.CreateCommand($"SELECT {IdentityUserColumns} FROM identity_users WHERE realm = @r AND id = @id");
        cmd.Parameters.AddWithValue("r", realm);
        cmd.Parameters.AddWithValue("id", id);
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        return await r.ReadAsync().ConfigureAwait(false) ? ReadIdentityUser(r) : null;
    }

    public async Task AddIdentitySessionAsync(byte[] sessionHash, string realm, string userId, long expiresAt, long now)
    {
        // a session lost in a crash costs a new sign-in, like a bearer token
        await using var c = await relaxed.OpenConnectionAsync().ConfigureAwait(false);
        // Each sign-in clears out expired sessions, which keeps the table from filling with them.
        // No transaction is needed around the two statements, since FindIdentitySessionAsync
        // ignores expired rows whether or not they are gone.
        await using (var purge = new NpgsqlCommand("DELETE FROM identity_sessions WHERE expires_at <= @now", c))
        {
            purge.Parameters.AddWithValue("now", now);
            await purge.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await using var cmd = new NpgsqlCommand("INSERT INTO identity_sessions (hash, realm, user_id, expires_at) VALUES (@h, @r, @u, @e)", c);
        cmd.Parameters.AddWithValue("h", sessionHash);
        cmd.Parameters.AddWithValue("r", realm);
        cmd.Parameters.AddWithValue("u", userId);
        cmd.Parameters.AddWithValue("e", expiresAt);
        await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Returns the user id, or null when no row fits; an unknown token, another realm and an
    /// expired session look the same to the caller. A session whose expires_at equals now is
    /// already over, which matches the purge's "&lt;=".
    /// </summary>
    public async Task<string?> FindIdentitySessionAsync(byte[] sessionHash, string realm, long now)
    {
        await using var cmd = relaxed.CreateCommand("SELECT user_id FROM identity_sessions WHERE hash = @h AND realm = @r AND expires_at > @now");
        cmd.Parameters.AddWithValue("h", sessionHash);
        cmd.Parameters.AddWithValue("r", realm);
        cmd.Parameters.AddWithValue("now", now);
        return await cmd.ExecuteScalarAsync().ConfigureAwait(false) as string;
    }

    /// <summary>
    /// Uses durable, unlike the insert: a sign-out lost in a crash would leave the token valid
    /// until it expires. The hash is the primary key, so at most one row goes, and false means
    /// there was none in this realm.
    /// </summary>
    public async Task<bool> DeleteIdentitySessionAsync(byte[] sessionHash, string realm)
    {
        await using var cmd = durable.CreateCommand("DELETE FROM identity_sessions WHERE hash = @h AND realm = @r");
        cmd.Parameters.AddWithValue("h", sessionHash);
        cmd.Parameters.AddWithValue("r", realm);
        return await cmd.ExecuteNonQueryAsync().ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// Holds only achievements that have a row; the service reads a missing one as 0 steps and caps
    /// the rest at the current total.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, int>> ReadAchievementStepsAsync(string userId)
    {
        await using var cmd = durable.CreateCommand("SELECT achievement_id, steps FROM identity_achievements WHERE user_id = @u");
        cmd.Parameters.AddWithValue("u", userId);
        var steps = new Dictionary<string, int>(StringComparer.Ordinal);
        await using var r = await cmd.ExecuteReaderAsync().ConfigureAwait(false);
        while (await r.ReadAsync().ConfigureAwait(false)) steps[r.GetString(0)] = r.GetInt32(1);
        return steps;
    }

    /// <summary>
    /// Inserts the first value or raises the stored one, in one statement, so concurrent calls
    /// cannot lower it. In the update, a is the stored row and excluded the one offered: 70 held
    /// and 50 offered leaves 70. The cap at the total is the caller's job.
    /// </summary>
    public async Task<int> SetAchievementStepsAtLeastAsync(string userId, string achievementId, int steps)
    {
        await using var cmd = durable.CreateCommand(
            "INSERT INTO identity_achievements AS a (user_id, achievement_id, steps) VALUES (@u, @a, @s) " +
            "ON CONFLICT (user_id, achievement_id) DO UPDATE SET steps = GREATEST(a.steps, excluded.steps) RETURNING steps");
        cmd.Parameters.AddWithValue("u", userId);
        cmd.Parameters.AddWithValue("a", achievementId);
        cmd.Parameters.AddWithValue("s", steps);
        // A row comes back whether the statement inserted or updated, so the result is not null.
        return (int)(await cmd.ExecuteScalarAsync().ConfigureAwait(false))!;
    }

    /// <summary>
    /// Adds within one statement, so two concurrent increments both count. With a total of 100, a
    /// first call of 50 stores 50, and a second of 70 makes 120, stored as 100. Steps held above a
    /// total that has since been lowered come down to it on the next call, even one that adds 0.
    /// </summary>
    public async Task<int> IncrementAchievementStepsAsync(string userId, string achievementId, int steps, int total)
    {
        // summed as bigint: steps near the integer limit must clamp at the total, not overflow
        await using var cmd = durable.CreateCommand(
            "INSERT INTO identity_achievements AS a (user_id, achievement_id, steps) VALUES (@u, @a, LEAST(@s, @t)) " +
            "ON CONFLICT (user_id, achievement_id) DO UPDATE SET steps = LEAST(a.steps::bigint + excluded.steps, @t)::integer RETURNING steps");
        cmd.Parameters.AddWithValue("u", userId);
        cmd.Parameters.AddWithValue("a", achievementId);
        cmd.Parameters.AddWithValue("s", steps);
        cmd.Parameters.AddWithValue("t", total);
        return (int)(await cmd.ExecuteScalarAsync().ConfigureAwait(false))!;
    }

    /// <summary>
    /// Reads by position in IdentityUserColumns, which is also the order of the record's
    /// parameters. The columns are NOT NULL, so there are no null checks.
    /// </summary>
    private static IdentityUserRow ReadIdentityUser(NpgsqlDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6), r.GetString(7), r.GetInt64(8));
}
