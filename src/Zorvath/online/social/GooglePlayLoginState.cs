using Zorvath.Progression.Achievements;

namespace Zorvath.Online.Social;

/// <summary>The Play Games sign-in as the achievements screen asks for it: the stored preference and the service's sign-in.</summary>
public sealed class GooglePlayLoginState : IGooglePlayLogin
{
    public static readonly GooglePlayLoginState Instance = new();

    public bool isLoggedIn => GooglePlayLogin.isLoggedIn;

    public void SignIn()
    {
        if (GooglePlayService.Instance is { } service) service.SignIn();
        else Zorvath.Engine.Log.Info("Play Games sign-in is not available on this device");
    }
}
