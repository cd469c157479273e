namespace Zorvath.Progression.Achievements;

/// <summary>The platform's achievements as the game sees them; the social layer supplies the signed-in provider.</summary>
public interface IGooglePlayService
{
    bool IsSignedIn { get; }

    /// <summary>Raised with the new status when the player signs in or out.</summary>
    event Action<bool>? SignInChanged;

    /// <summary>Reports the count towards the platform achievement of a game key; nothing while signed out.</summary>
    void SetAchievement(string key, int count);

    void ShowAchievementsUI();
}

/// <summary>The platform while no provider is there: signed out, reports and the achievements screen do nothing.</summary>
public sealed class SignedOutGooglePlayService : IGooglePlayService
{
    public bool IsSignedIn => false;

    public event Action<bool>? SignInChanged { add { } remove { } }

    public void SetAchievement(string key, int count) { }

    public void ShowAchievementsUI() { }
}
