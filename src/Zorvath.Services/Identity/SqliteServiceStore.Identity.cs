/*
 * Keeps users, sessions and achievement steps in three SQLite tables; each method runs one lambda
 * through Read or Write. Writes hand their transaction to every command they make.
 * InitializeIdentityAsync has to run before the other methods on a new database, since nothing
 * else here creates the tables. Users and sessions are kept apart by realm, while achievement rows
 * are keyed by user and achievement id alone. Expiry is judged by the now value the caller passes
 * in, not by a clock here.
 */
using Microsoft.Data.Sqlite;
using Zorvath.Services.Identity;

namespace Zorvath.Services.Storage;

/// <summary>The identity provider's tables on SQLite; writes go through the store's one write loop.</summary>
public sealed partial class SqliteServiceStore : IIdentityStore
{
    /// <summary>
    /// IF NOT EXISTS lets this run again without touching stored rows, but it also means a column
    /// added here does not reach a table that already exists. WITHOUT ROWID stores rows in primary
    /// key order, which serves the lookups; the index on expires_at serves the purge of old
    /// sessions.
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
            created_at INTEGER NOT NULL,
            PRIMARY KEY (realm, id)) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS identity_sessions (
            hash BLOB PRIMARY KEY,
            realm TEXT NOT NULL,
            user_id TEXT NOT NULL,
            expires_at INTEGER NOT NULL) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS identity_sessions_expiry ON identity_sessions(expires_at);
        CREATE TABLE IF NOT EXISTS identity_achievements (
            user_id TEXT NOT NULL,
            achievement_id TEXT NOT NULL,
            steps INTEGER NOT NULL,
            PRIMARY KEY (user_id, achievement_id)) WITHOUT ROWID;
        """;

    /// <summary>
    /// The insert's VALUES list and the ordinals in ReadIdentityUser follow this order; move a
    /// column and both must move with it.
    /// </summary>
    private const string IdentityUserColumns = "realm, id, name, first_name, last_name, display_name, email, password_hash, created_at";

    public Task InitializeIdentityAsync(CancellationToken cancel = default) =>
        Write((s, tx) =>
        {
            s.Execute(IdentitySchema, tx);
            return true;
        });

    /// <summary>
    /// DO NOTHING turns a taken (realm, id) pair into zero changed rows, so the result is false and
    /// the stored user stays as it was. The same id in another realm is a separate user.
    /// </summary>
    public Task<bool> TryCreateIdentityUserAsync(IdentityUserRow user) =>
        Write((s, tx) =>
        {
            var cmd = s.Cmd(
                $"INSERT INTO identity_users ({IdentityUserColumns}) VALUES ($r, $id, $n, $f, $l, $d, $e, $p, $at) ON CONFLICT(realm, id) DO NOTHING", tx);
            Set(cmd, "$r", user.Realm);
            Set(cmd, "$id", user.Id);
            Set(cmd, "$n", user.Name);
            Set(cmd, "$f", user.FirstName);
            Set(cmd, "$l", user.LastName);
            Set(cmd, "$d", user.DisplayName);
            Set(cmd, "$e", user.Email);
            Set(cmd, "$p", user.PasswordHash);
            Set(cmd, "$at", user.CreatedAt);
            return cmd.ExecuteNonQuery() == 1;
        });

    public Task<IReadOnlyList<IdentityUserRow>> ListIdentityUsersAsync(string realm) =>
        Read<IReadOnlyList<IdentityUserRow>>(s =>
        {
            // The id breaks ties between equal creation times, so the order does not vary from
            // call to call.
            var cmd = s.Cmd($"SELECT {IdentityUserColumns} FROM identity_users WHERE realm = $r ORDER BY created_at, id");
            Set(cmd, "$r", realm);
            var list = new List<IdentityUserRow>();
            using var r = cmd.ExecuteReader();
            while (r.Read()) list.Add(ReadIdentityUser(r));
            return list;
        });

    public Task<IdentityUserRow?> FindIdentityUserAsync(string realm, string id) =>
        Read(s =>
        {
            var cmd = s.Cmd($"SELECT {IdentityUserColumns} FROM identity_users WHERE realm = $r AND id = $id");
            Set(cmd, "$r", realm);
            Set(cmd, "$id", id);
            using var r = cmd.ExecuteReader();
            return r.Read() ? ReadIdentityUser(r) : null;
        });

    public Task AddIdentitySessionAsync(byte[] sessionHash, string realm, string userId, long expiresAt, long now) =>
        Write((s, tx) =>
        {
            // Expired sessions of all realms go first, in the same transaction as the insert. A
            // row with expires_at 1000 is removed at now 1000, the same moment
            // FindIdentitySessionAsync stops finding it.
            var purge = s.Cmd("DELETE FROM identity_sessions WHERE expires_at <= $now", tx);
            Set(purge, "$now", now);
            purge.ExecuteNonQuery();
            var cmd = s.Cmd("INSERT INTO identity_sessions (hash, realm, user_id, expires_at) VALUES ($h, $r, $u, $e)", tx);
            Set(cmd, "$h", sessionHash);
            Set(cmd, "$r", realm);
            Set(cmd, "$u", userId);
            Set(cmd, "$e", expiresAt);
            return cmd.ExecuteNonQuery();
        });

    public Task<string?> FindIdentitySessionAsync(byte[] sessionHash, string realm, long now) =>
        Read(s =>
        {
            var cmd = s.Cmd("SELECT user_id FROM identity_sessions WHERE hash = $h AND realm = $r AND expires_at > $now");
            Set(cmd, "$h", sessionHash);
            Set(cmd, "$r", realm);
            Set(cmd, "$now", now);
            // No matching row gives null, so unknown, expired and other-realm sessions look the
            // same to the caller.
            return cmd.ExecuteScalar() as string;
        });

    /// <summary>
    /// Expiry is not looked at: an expired row that has not been purged yet is deleted and gives
    /// true.
    /// </summary>
    public Task<bool> DeleteIdentitySessionAsync(byte[] sessionHash, string realm) =>
        Write((s, tx) =>
        {
            var cmd = s.Cmd("DELETE FROM identity_sessions WHERE hash = $h AND realm = $r", tx);
            Set(cmd, "$h", sessionHash);
            Set(cmd, "$r", realm);
            return cmd.ExecuteNonQuery() == 1;
        });

    public Task<IReadOnlyDictionary<string, int>> ReadAchievementStepsAsync(string userId) =>
        Read<IReadOnlyDictionary<string, int>>(s =>
        {
            var cmd = s.Cmd("SELECT achievement_id, steps FROM identity_achievements WHERE user_id = $u");
            Set(cmd, "$u", userId);
            var steps = new Dictionary<string, int>(StringComparer.Ordinal);
            using var r = cmd.ExecuteReader();
            while (r.Read()) steps[r.GetString(0)] = r.GetInt32(1);
            return steps;
        });

    /// <summary>
    /// Steps only go up here: with 7 stored, a call with 5 keeps and returns 7, and a call with 9
    /// stores and returns 9. RETURNING yields a row for insert and update alike.
    /// </summary>
    public Task<int> SetAchievementStepsAtLeastAsync(string userId, string achievementId, int steps) =>
        Write((s, tx) =>
        {
            var cmd = s.Cmd(
                "INSERT INTO identity_achievements (user_id, achievement_id, steps) VALUES ($u, $a, $s) " +
                "ON CONFLICT(user_id, achievement_id) DO UPDATE SET steps = MAX(steps, excluded.steps) RETURNING steps", tx);
            Set(cmd, "$u", userId);
            Set(cmd, "$a", achievementId);
            Set(cmd, "$s", steps);
            return Convert.ToInt32(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        });

    /// <summary>
    /// The cap holds for the first insert and for later sums. With total 10, a first call of 12
    /// stores 10; with 7 stored, adding 5 gives MIN(12, 10), so 10. In the update, steps is the
    /// stored value and excluded.steps the new one, already capped.
    /// </summary>
    public Task<int> IncrementAchievementStepsAsync(string userId, string achievementId, int steps, int total) =>
        Write((s, tx) =>
        {
            var cmd = s.Cmd(
                "INSERT INTO identity_achievements (user_id, achievement_id, steps) VALUES ($u, $a, MIN($s, $t)) " +
                "ON CONFLICT(user_id, achievement_id) DO UPDATE SET steps = MIN(steps + excluded.steps, $t) RETURNING steps", tx);
            Set(cmd, "$u", userId);
            Set(cmd, "$a", achievementId);
            Set(cmd, "$s", steps);
            Set(cmd, "$t", total);
            return Convert.ToInt32(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        });

    private static IdentityUserRow ReadIdentityUser(SqliteDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6), r.GetString(7), r.GetInt64(8));
}
