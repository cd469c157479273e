/*
 * Answers each call at once with a fixed signed-out result and keeps no state, so SocialPlatform
 * can start with it and callers need no null check on the SDK itself.
 */
namespace Zorvath.Online.Social;

/// <summary>Play Games while there is none: never signed in, achievements do nothing.</summary>
public sealed class SignedOutPlayGamesSdk : IPlayGamesSdk
{
    public bool IsAuthenticated => false;
    public IdentityUser? Player => null;
    /// <summary>
    /// Empty rather than null, which SocialPlatform.Proof passes on as "signed out".
    /// </summary>
    public string ServerToken => "";
    public Task<bool> AuthenticateAsync() => Task.FromResult(false);
    public Task SignOutAsync() => Task.CompletedTask;
    public Task<IReadOnlyList<IdentityAchievement>?> LoadAchievementsAsync() => Task.FromResult<IReadOnlyList<IdentityAchievement>?>(null);
    public Task<bool> SetStepsAtLeastAsync(string achievementId, int steps) => Task.FromResult(false);
    public Task<bool> IncrementStepsAsync(string achievementId, int steps) => Task.FromResult(false);
    public void Tick() { }
}
