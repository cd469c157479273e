namespace Zorvath.Progression.Achievements;

/// <summary>The platform's sign-in as the achievements screen sees it; the social layer supplies the real one.</summary>
public interface IGooglePlayLogin
{
    /// <summary>Whether the player signed in on this device.</summary>
    bool isLoggedIn { get; }

    /// <summary>Starts the sign-in; its outcome arrives through the service's sign-in status.</summary>
    void SignIn();
}

/// <summary>No platform: never signed in, and a sign-in attempt fails at once.</summary>
public sealed class SignedOutGooglePlayLogin : IGooglePlayLogin
{
    public bool isLoggedIn => false;

    public void SignIn() => Zorvath.Engine.Log.Info("Play Games sign-in is not available on this device");
}
