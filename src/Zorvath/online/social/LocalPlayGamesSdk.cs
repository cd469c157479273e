/*
 * Adapts one local identity account to the Play Games interface. Sign-in state, player and proof
 * are read from the account on each access, so no copy is kept here. Achievement calls go to the
 * account's provider with its session, and a provider error ends in a logged warning and a null or
 * false result.
 */
using Zorvath.Engine;

namespace Zorvath.Online.Social;

/// <summary>The Play Games stand-in over the local identity provider's "googlePlay" realm.</summary>
public sealed class LocalPlayGamesSdk(LocalIdentityAccount account) : IPlayGamesSdk
{
    public LocalIdentityAccount Account { get; } = account;

    public bool IsAuthenticated => Account.IsSignedIn;

    public IdentityUser? Player => Account.User;

    public string ServerToken => Account.Proof;

    /// <summary>
    /// Checks the account again after the await, so true means it is still signed in by then.
    /// </summary>
    public async Task<bool> AuthenticateAsync() => await Account.SignInAsync() && Account.IsSignedIn;

    public Task SignOutAsync() => Account.SignOutAsync();

    public async Task<IReadOnlyList<IdentityAchievement>?> LoadAchievementsAsync()
    {
        // Null stands for signed out or failed, which keeps both apart from an empty list.
        if (!Account.IsSignedIn) return null;
        try
        {
            return await Account.Provider.AchievementsAsync(Account.Session);
        }
        catch (IdentityProviderException e)
        {
            Log.Warning("Play Games achievements could not be loaded: " + e.Message);
            return null;
        }
    }

    public Task<bool> SetStepsAtLeastAsync(string achievementId, int steps) =>
        Report(() => Account.Provider.SetStepsAsync(Account.Session, achievementId, steps), achievementId);

    public Task<bool> IncrementStepsAsync(string achievementId, int steps) =>
        Report(() => Account.Provider.IncrementAsync(Account.Session, achievementId, steps), achievementId);

    public void Tick() => Account.Tick();

    private async Task<bool> Report(Func<Task<IdentityAchievement>> call, string achievementId)
    {
        // The call is a lambda so that the session is read only after this check.
        if (!Account.IsSignedIn) return false;
        try
        {
            await call();
            return true;
        }
        catch (IdentityProviderException e)
        {
            Log.Warning("Play Games achievement " + achievementId + " was not updated: " + e.Message);
            return false;
        }
    }
}
