using Zorvath.Engine;

namespace Zorvath.Online.Social;

/// <summary>
/// Renews the Play Games sign-in when it starts if the player signed in before, and mirrors the sign-in state into
/// the stored preference.
/// </summary>
public class GooglePlayLogin : Component
{
    public GooglePlayService? service;

    public event Action<GooglePlayLogin, GooglePlayService, GooglePlayUser>? OnUserInfo;

    private GooglePlayService? subscribed;

    /// <summary>Whether the player signed in and has not signed out since.</summary>
    public static bool isLoggedIn => LoginPreference.IsOn(LoginPreference.GooglePlay);

    protected override void Awake() => Subscribe();

    protected override void Start()
    {
        Subscribe();
        if (LoginPreference.IsOn(LoginPreference.GooglePlay)) subscribed?.SignIn();
        else subscribed?.SignOut();
    }

    protected override void OnDestroy()
    {
        if (subscribed == null) return;
        subscribed.OnSignInStatusChange -= OnStatus;
        subscribed.OnUserInfo -= OnUser;
        subscribed.OnSignInError -= OnError;
        subscribed = null;
    }

    public void SignIn() => subscribed?.SignIn();

    public void OnLoginButton() => SignIn();

    public void SignOut() => subscribed?.SignOut();

    private void Subscribe()
    {
        if (subscribed != null) return;
        subscribed = service ?? GooglePlayService.Instance;
        if (subscribed == null) return;
        subscribed.OnSignInStatusChange += OnStatus;
        subscribed.OnUserInfo += OnUser;
        subscribed.OnSignInError += OnError;
    }

    private void OnStatus(GooglePlayService s, bool signedIn) => LoginPreference.Set(LoginPreference.GooglePlay, signedIn);

    private void OnError(GooglePlayService s) => LoginPreference.Set(LoginPreference.GooglePlay, false);

    private void OnUser(GooglePlayService s, GooglePlayUser user) => OnUserInfo?.Invoke(this, s, user);
}
