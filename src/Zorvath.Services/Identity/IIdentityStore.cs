namespace Zorvath.Services.Identity;

/// <summary>
/// What the local identity provider keeps: its users per realm, their sessions (hashes only) and the Play Games
/// achievement steps. Both stores implement it beside <see cref="Storage.IServiceStore"/>. Times are UTC milliseconds.
/// </summary>
public interface IIdentityStore
{
    /// <summary>Creates the provider's tables when they are missing; safe to run from several processes at once.</summary>
    Task InitializeIdentityAsync(CancellationToken cancel = default);

    /// <summary>False when the realm already has a user of that id.</summary>
    Task<bool> TryCreateIdentityUserAsync(IdentityUserRow user);

    /// <summary>The realm's users, oldest first.</summary>
    Task<IReadOnlyList<IdentityUserRow>> ListIdentityUsersAsync(string realm);

    Task<IdentityUserRow?> FindIdentityUserAsync(string realm, string id);

    /// <summary>Stores a session and drops the expired ones.</summary>
    Task AddIdentitySessionAsync(byte[] sessionHash, string realm, string userId, long expiresAt, long now);

    /// <summary>The user id of a session of that realm that has not expired at <paramref name="now"/>, else null.</summary>
    Task<string?> FindIdentitySessionAsync(byte[] sessionHash, string realm, long now);

    /// <summary>True when a session of that realm was removed.</summary>
    Task<bool> DeleteIdentitySessionAsync(byte[] sessionHash, string realm);

    /// <summary>The steps the user holds per achievement id; achievements never stepped are absent.</summary>
    Task<IReadOnlyDictionary<string, int>> ReadAchievementStepsAsync(string userId);

    /// <summary>Raises the steps to <paramref name="steps"/> unless they are higher already, in one statement; the steps now held.</summary>
    Task<int> SetAchievementStepsAtLeastAsync(string userId, string achievementId, int steps);

    /// <summary>Adds the steps, never past <paramref name="total"/>, in one statement; the steps now held.</summary>
    Task<int> IncrementAchievementStepsAsync(string userId, string achievementId, int steps, int total);
}
