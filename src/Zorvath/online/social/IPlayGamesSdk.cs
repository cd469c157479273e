namespace Zorvath.Online.Social;

/// <summary>What the game uses of the Play Games SDK.</summary>
public interface IPlayGamesSdk
{
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player; null while signed out.</summary>
    IdentityUser? Player { get; }

    /// <summary>The token the sign-in issued for the game's server; empty while signed out.</summary>
    string ServerToken { get; }

    Task<bool> AuthenticateAsync();

    Task SignOutAsync();

    /// <summary>The game's achievements with the player's states; null for an error.</summary>
    Task<IReadOnlyList<IdentityAchievement>?> LoadAchievementsAsync();

    /// <summary>Sets the steps of an achievement to at least <paramref name="steps"/>; false for an error.</summary>
    Task<bool> SetStepsAtLeastAsync(string achievementId, int steps);

    Task<bool> IncrementStepsAsync(string achievementId, int steps);

    void Tick();
}
