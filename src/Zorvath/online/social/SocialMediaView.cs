/*
 * Passes each sign-in to that service's SocialView and then switches the texts shared by both
 * services. Signing out of one service leaves the shared texts alone, as the other may still be
 * signed in; DeactivateSocialMedia is the call that turns them back, and the caller decides when.
 */
using Zorvath.Engine;

namespace Zorvath.Online.Social;

/// <summary>The social block of the profile settings: one view per service, and a signed-in and a signed-out part.</summary>
public class SocialMediaView : Component
{
    public GameObject? loggedIn;
    public GameObject? loggedOut;
    public SocialView facebookView = new();
    public SocialView googlePlayView = new();

    public void LogInFacebook(Sprite? picture, string userName)
    {
        facebookView.Login(picture, userName);
        ToggleLogin(true);
    }

    public void LogInGoogle(Sprite? picture, string userName)
    {
        googlePlayView.Login(picture, userName);
        ToggleLogin(true);
    }

    public void LogoutFacebook() => facebookView.Logout();

    public void LogoutGoogle() => googlePlayView.Logout();

    public void DeactivateSocialMedia() => ToggleLogin(false);

    public void SetFrame(Sprite? frame)
    {
        googlePlayView.SetFrame(frame);
        facebookView.SetFrame(frame);
    }

    internal void ToggleLogin(bool logIn)
    {
        // Until loggedIn is assigned nothing switches, not even loggedOut.
        if (loggedIn == null) return;
        loggedIn.SetActive(logIn);
        loggedOut?.SetActive(!logIn);
    }
}
