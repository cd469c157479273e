/*
 * Listens to a FacebookService and stores each reported sign-in state in LoginPreference, which
 * decides at the next start whether to sign in again. Awake subscribes, and Start renews at once
 * or waits for the service to initialise. OnDestroy removes the handlers, so a service that
 * outlives this component does not call into it.
 */
using Zorvath.Engine;

namespace Zorvath.Online.Social;

/// <summary>
/// Renews the social network sign-in when it starts if the player signed in before, and mirrors the sign-in state
/// into the stored preference.
/// </summary>
public class FacebookLogin : Component
{
    public FacebookService? service;

    public event Action<FacebookLogin, FacebookService, FacebookUser>? OnUserInfo;

    private FacebookService? subscribed;
    private bool waitingForInit;

    protected override void Awake() => Subscribe();

    protected override void Start()
    {
        // Tries again because the service instance may not have existed yet during Awake; the
        // guard in Subscribe prevents double handlers.
        Subscribe();
        if (subscribed == null) return;
        if (subscribed.IsInitialized) Renew();
        else
        {
            waitingForInit = true;
            subscribed.OnInitialized += OnInitialized;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed == null) return;
        subscribed.OnSignInStatusChange -= OnStatus;
        subscribed.OnUserInfo -= OnUser;
        subscribed.OnSignInError -= OnError;
        // This handler is attached only while Start waits for initialisation, hence the separate
        // flag.
        if (waitingForInit) subscribed.OnInitialized -= OnInitialized;
        subscribed = null;
    }

    public void SignIn() => subscribed?.SignIn();

    public void OnLoginButton() => SignIn();

    public void SignOut() => subscribed?.SignOut();

    private void Subscribe()
    {
        if (subscribed != null) return;
        subscribed = service ?? FacebookService.Instance;
        if (subscribed == null) return;
        subscribed.OnSignInStatusChange += OnStatus;
        subscribed.OnUserInfo += OnUser;
        subscribed.OnSignInError += OnError;
    }

    private void OnInitialized()
    {
        waitingForInit = false;
        // Detaches itself so that a later initialisation event cannot renew the sign-in twice.
        if (subscribed != null) subscribed.OnInitialized -= OnInitialized;
        Renew();
    }

    private void Renew()
    {
        // With the preference off the service is signed out, and its status event then writes
        // false again through OnStatus.
        if (LoginPreference.IsOn(LoginPreference.Facebook)) subscribed?.SignIn();
        else subscribed?.SignOut();
    }

    private void OnStatus(FacebookService s, bool signedIn) => LoginPreference.Set(LoginPreference.Facebook, signedIn);

    private void OnError(FacebookService s) => LoginPreference.Set(LoginPreference.Facebook, false);

    private void OnUser(FacebookService s, FacebookUser user) => OnUserInfo?.Invoke(this, s, user);
}
