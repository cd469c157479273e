/*
 * Listens to the Facebook and Google Play services and turns their events into view changes and
 * account changes. Status and error events act at once on the login flags and the social block.
 * User reports go into one waiting slot per service, which Drain empties. Each handler compares
 * the user's ID with the one the login manager stores; when they differ, CheckBackendUser queries
 * the backend and picks ConnectFlow, which keeps the account, or LoadFlow, which replaces it.
 * Initialize must run first, as it makes the subscriptions.
 */
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Online.Web;

namespace Zorvath.Online.Social;

/// <summary>
/// Ties a social network or Play Games sign-in on this device to the player's account: shows the signed-in user
/// in the social block, asks the player backend whether the user has an account, and connects the user to this
/// account or loads the user's account. Reports of signed-in users are handled one at a time, each flow to its
/// end; a report that arrives meanwhile is handled afterwards, for the newest user of its service only.
/// </summary>
public class PlayerSocialMediaLogin : Component
{
    public const string HeaderSocial = "profile_social_header";
    public const string HeaderChangeAccount = "popup_header_changeaccount";
    public const string HeaderProfileChangeAccount = "profile_popup_changeaccount_header";
    public const string HeaderBackendConnection = GameText.BackendConnectionHeaderKey;
    public const string FacebookLoginFailed = "profile_message_facebook_loginfailed";
    public const string GoogleFail = "profile_message_google_fail";
    public const string FacebookLoadOld = "profile_message_facebook_loadold";
    public const string GoogleLoadOld = "profile_message_google_loadold";
    public const string FacebookSecondAccount = "profile_message_facebook_secondaccount";
    public const string GoogleSecondAccount = "profile_message_google_secondaccount";
    public const string FacebookSuccess = "profile_message_facebook_success";
    public const string GoogleSuccess = "profile_message_google_success";
    public const string PlayerInfoCheckConnection = PopUpManager.PlayerInfoConnectionKey;
    public const string CheckConnection = GameText.CheckConnectionKey;
    public const string GooglePlayLoginFail = "popup_message_googlePlayLoginFail";
    public const string ChangeAccountSuccess = "profile_message_changeaccount_success";
    public const string ChangeAccountFail = "profile_changeaccount_fail_description";
    public const string ButtonLoad = "popup_button_load";
    public const string ButtonConnect = "popup_button_connect";
    public const string ButtonQuit = GameText.QuitKey;

    /// <summary>
    /// Services, manager and backend that are set before Initialize are kept; those left null are
    /// filled there from the shared instances.
    /// </summary>
    public FacebookService? facebookService;
    public GooglePlayService? googleService;
    public SocialMediaView? socialMediaView;
    public LoginManager? loginManager;
    public Backend? backend;
    public PlayerSettings? playerSettings;
    public GameData? gameData;

    /// <summary>The info popup of the scene; the popup manager's unless set.</summary>
    public Func<PopUp?> popUps = () => PopUpManager.Instance?.infoPopUp;

    /// <summary>Reloads the main scene; the shell's unless set.</summary>
    public Func<Task> reloadScene = () => Game.Instance?.ReloadScene() ?? Task.CompletedTask;

    /// <summary>
    /// These flags start from the stored preferences, so one can be true before its service has
    /// reported a user; that is why SetNewProfile also checks the user for null.
    /// </summary>
    public bool loggedInWithFacebook;
    public bool loggedInWithGoogle;
    public FacebookUser? facebookUser;
    public GooglePlayUser? googleUser;

    public event Action? onSignInChanged;
    public event Action? onSocialMediaLoggedOut;

    private bool initialized;
    private bool handling;
    /// <summary>
    /// One slot per service: if users A and B of the same service arrive while another report is
    /// handled, B overwrites A and only B is handled.
    /// </summary>
    private FacebookUser? waitingFacebook;
    private GooglePlayUser? waitingGoogle;
    private readonly List<Task> flows = new();

    /// <summary>Whether a user report is being handled or waits.</summary>
    public bool IsBusy => handling || waitingFacebook != null || waitingGoogle != null;

    public ProfileOptionSelection SelectedProfileOption
    {
        // Without save data the option reads as Internal, and setting it has no effect.
        get => Data?.SaveData?.player?.selectedProfileOption ?? ProfileOptionSelection.Internal;
        set
        {
            if (Data?.SaveData?.player is { } player) player.selectedProfileOption = value;
        }
    }

    private GameData? Data => gameData ?? GameData.Instance;

    protected override void Start() => Initialize();

    protected override void OnDestroy()
    {
        // Unsubscribes only what Initialize subscribed; clearing the flag lets a later Initialize
        // subscribe again.
        if (!initialized) return;
        initialized = false;
        if (facebookService != null)
        {
            facebookService.OnSignInStatusChange -= OnFacebookStatus;
            facebookService.OnUserInfo -= OnFacebookUser;
            facebookService.OnSignInError -= OnFacebookError;
        }
        if (googleService != null)
        {
            googleService.OnUserInfo -= OnGoogleUser;
            googleService.OnSignInStatusChange -= OnGoogleStatus;
            googleService.OnSignInError -= OnGoogleError;
        }
    }

    public void Initialize()
    {
        // Runs on repeated calls too, so listeners of onSignInChanged must be added after
        // Initialize. The check below then keeps the services from being subscribed twice, which
        // would handle each event twice.
        onSignInChanged = null;
        if (initialized) return;
        facebookService ??= FacebookService.Instance;
        googleService ??= GooglePlayService.Instance;
        loginManager ??= LoginManager.Instance;
        // Needs loginManager from the line above, since the manager supplies the backend.
        backend ??= loginManager?.backend;
        if (facebookService != null)
        {
            facebookService.OnSignInStatusChange += OnFacebookStatus;
            facebookService.OnUserInfo += OnFacebookUser;
            facebookService.OnSignInError += OnFacebookError;
        }
        if (googleService != null)
        {
            googleService.OnUserInfo += OnGoogleUser;
            googleService.OnSignInStatusChange += OnGoogleStatus;
            googleService.OnSignInError += OnGoogleError;
        }
        loggedInWithFacebook = LoginPreference.IsOn(LoginPreference.Facebook);
        loggedInWithGoogle = LoginPreference.IsOn(LoginPreference.GooglePlay);
        initialized = true;
    }

    /// <summary>Applies the chosen social profile, when its service is signed in and its user known.</summary>
    public void SetNewProfile()
    {
        // The selected option must match a service that is signed in and has reported its user;
        // otherwise the player settings stay as they are.
        if (loggedInWithFacebook && facebookUser != null && SelectedProfileOption == ProfileOptionSelection.Facebook)
            playerSettings?.SetSocialFacebookProfile(facebookUser.Name ?? "", facebookUser.ID ?? "");
        else if (loggedInWithGoogle && googleUser != null && SelectedProfileOption == ProfileOptionSelection.Google)
            playerSettings?.SetSocialProfile(googleUser.PictureURL, googleUser.Name ?? "", "");
    }

    /// <summary>Waits until every report and flow started so far has ended (tests).</summary>
    public async Task Idle()
    {
        // Loops because a new flow may be added during the wait. The array is a snapshot, so Pump
        // can change the list meanwhile.
        while (flows.Count > 0)
        {
            var running = flows.ToArray();
            await Task.WhenAll(running);
            flows.RemoveAll(t => t.IsCompleted);
        }
    }

    /// <summary>
    /// The event handlers go through Guard, so an exception here is logged and does not reach the
    /// service that raised the event.
    /// </summary>
    private void OnFacebookStatus(FacebookService s, bool signedIn) => Guard(() => OnSignInStatusChanged(LoginManager.FacebookContext, signedIn));
    private void OnGoogleStatus(GooglePlayService s, bool signedIn) => Guard(() => OnSignInStatusChanged(LoginManager.GooglePlayContext, signedIn));
    private void OnFacebookError(FacebookService s) => Guard(() => OnSignInError(LoginManager.FacebookContext));
    private void OnGoogleError(GooglePlayService s) => Guard(() => OnSignInError(LoginManager.GooglePlayContext));

    private void OnFacebookUser(FacebookService s, FacebookUser user)
    {
        // The slot is filled before Pump, so a Drain already running finds the user on its next
        // pass even though Pump then returns at once.
        waitingFacebook = user;
        Pump();
    }

    private void OnGoogleUser(GooglePlayService s, GooglePlayUser user)
    {
        waitingGoogle = user;
        Pump();
    }

    public void OnSignInStatusChanged(string service, bool signedIn)
    {
        // Comes first because CheckSocialLoginStatus below decides by the flags.
        SetFlag(service, signedIn);
        if (!signedIn)
        {
            if (service == LoginManager.FacebookContext) socialMediaView?.LogoutFacebook();
            else socialMediaView?.LogoutGoogle();
        }
        CheckSocialLoginStatus();
    }

    public void OnSignInError(string service)
    {
        SetFlag(service, false);
        if (service == LoginManager.FacebookContext) socialMediaView?.LogoutFacebook();
        else socialMediaView?.LogoutGoogle();
        Info(service == LoginManager.FacebookContext ? FacebookLoginFailed : GoogleFail, HeaderSocial);
        CheckSocialLoginStatus();
    }

    public void CheckSocialLoginStatus()
    {
        // One service still signed in is enough to keep the social block and the chosen profile.
        // With Facebook off and Google on, for example, nothing below runs.
        if (loggedInWithFacebook || loggedInWithGoogle) return;
        socialMediaView?.DeactivateSocialMedia();
        // Reset before the events, so listeners already read Internal.
        SelectedProfileOption = ProfileOptionSelection.Internal;
        onSignInChanged?.Invoke();
        onSocialMediaLoggedOut?.Invoke();
    }

    private void SetFlag(string service, bool on)
    {
        if (service == LoginManager.FacebookContext) loggedInWithFacebook = on;
        else loggedInWithGoogle = on;
    }

    // one report at a time across both services, so two flows never share the one info popup
    private void Pump()
    {
        if (handling) return;
        flows.RemoveAll(static t => t.IsCompleted);
        // Drain runs synchronously up to its first unfinished await, so handling is already true
        // when a report comes in during a flow. Ended tasks are removed above to keep the list
        // from growing.
        flows.Add(Drain());
    }

    private async Task Drain()
    {
        handling = true;
        try
        {
            while (waitingFacebook != null || waitingGoogle != null)
            {
                // Facebook goes first when both slots are filled. If Facebook user B and Google
                // user G arrive while Facebook user A is handled, the order is A, B, G.
                if (waitingFacebook is { } fb)
                {
                    // Emptied before the await; emptying it afterwards would erase a newer user
                    // reported during the flow.
                    waitingFacebook = null;
                    await Safely(() => HandleFacebookUser(fb), "OnUserInfo fb");
                }
                else if (waitingGoogle is { } g)
                {
                    waitingGoogle = null;
                    await Safely(() => HandleGoogleUser(g), "OnUserInfo googlePlay");
                }
            }
        }
        finally
        {
            handling = false;
        }
    }

    private async Task HandleFacebookUser(FacebookUser user)
    {
        // Set before any await because ConnectSocialUser and SocialLogin take the ID to store from
        // this field.
        facebookUser = user;
        var picture = await Picture(user.ProfilePic());
        socialMediaView?.LogInFacebook(picture, user.FirstName ?? "");
        Log.Info("Got User Info for ID: " + user.ID + " With Name: " + user.FirstName);
        var stored = Manager.FacebookID;
        // An equal ID means this device already holds the link, so the backend is not queried and
        // no popup appears.
        if (stored != user.ID)
        {
            Log.Info("Current ID: " + stored + " User ID: " + user.ID);
            await CheckBackendUser(LoginManager.FacebookContext, facebookService?.SignInProof ?? "");
        }
        // The flow may have waited long on a popup or the network, so the option is read only now,
        // and the profile is applied only if the field still holds this same user object.
        if (SelectedProfileOption == ProfileOptionSelection.Facebook && ReferenceEquals(facebookUser, user))
            playerSettings?.SetSocialFacebookProfile(user.Name ?? "", user.ID ?? "");
    }

    /// <summary>
    /// Follows the same steps as HandleFacebookUser, but shows Name instead of FirstName and gives
    /// the player settings a picture URL instead of an ID.
    /// </summary>
    private async Task HandleGoogleUser(GooglePlayUser user)
    {
        googleUser = user;
        var picture = await Picture(user.ProfilePic());
        socialMediaView?.LogInGoogle(picture, user.Name ?? "");
        Log.Info("Got User Info for ID: " + user.ID + " With Name: " + user.Name);
        var stored = Manager.GooglePlayID;
        if (stored != user.ID)
        {
            Log.Info("Current ID: " + stored + " User ID: " + user.ID);
            await CheckBackendUser(LoginManager.GooglePlayContext, googleService?.SignInProof ?? "");
        }
        if (SelectedProfileOption == ProfileOptionSelection.Google && ReferenceEquals(googleUser, user))
            playerSettings?.SetSocialProfile(user.PictureURL, user.Name ?? "", "");
    }

    /// <summary>
    /// Chooses between three cases. If the social user has an account, the player picks loading it
    /// or connecting to this one. If not, and no ID is stored here, it connects without a question.
    /// If another ID is stored, it asks before replacing that link.
    /// </summary>
    private async Task CheckBackendUser(string service, string token)
    {
        var fb = service == LoginManager.FacebookContext;
        var reply = await Client.CheckSocialContext(service, token);
        // All conditions must hold, so a failed reply counts as no account and goes on to the
        // stored ID check.
        var exists = reply is { success: true } && string.IsNullOrEmpty(reply.error) && reply.exists;
        var stored = fb ? Manager.FacebookID : Manager.GooglePlayID;
        if (exists)
        {
            // Load is the confirm button and Connect the abort button, so true loads the other
            // account and false connects this one.
            var load = await Ask(fb ? FacebookLoadOld : GoogleLoadOld, ButtonLoad, ButtonConnect);
            if (load) await LoadFlow(service, token);
            else await ConnectFlow(service, token);
        }
        else if (string.IsNullOrEmpty(stored))
        {
            await ConnectFlow(service, token);
        }
        else
        {
            // The stored ID is of another user; Quit answers false and leaves that link in place.
            if (await Ask(fb ? FacebookSecondAccount : GoogleSecondAccount, ButtonConnect, ButtonQuit)) await ConnectFlow(service, token);
        }
    }

    private async Task ConnectFlow(string service, string token)
    {
        // ConnectSocialUser has already shown its own failure message, so nothing more is shown
        // here.
        if (!await ConnectSocialUser(service, token)) return;
        if (service == LoginManager.FacebookContext) Info(FacebookSuccess, HeaderSocial);
        else Info(GoogleSuccess, HeaderChangeAccount);
    }

    public async Task<bool> ConnectSocialUser(string service, string token)
    {
        var fb = service == LoginManager.FacebookContext;
        // Read before the request, so the ID stored later belongs to the user known when the
        // request began.
        var userId = fb ? facebookUser?.ID : googleUser?.ID;
        // The ID is stored only after the backend accepts. Stored earlier, a failed connection
        // would look linked, and the next report of this user would skip the backend.
        if (await Client.ConnectSocialContext(service, token) && !string.IsNullOrEmpty(userId))
        {
            Log.Info("connected Social Context");
            StoreSocialId(service, userId);
            return true;
        }
        // Two texts are joined, so they are localized here, and the flag stops Info from treating
        // the result as a key.
        Info(Localize(PlayerInfoCheckConnection) + " " + Localize(CheckConnection), Localize(HeaderBackendConnection), localized: true);
        Log.Exception(new BackendException(null, "Update social profile failed"));
        return false;
    }

    private async Task<bool> SocialLogin(string service, string token)
    {
        var fb = service == LoginManager.FacebookContext;
        var userId = fb ? facebookUser?.ID : googleUser?.ID;
        var reply = await Client.SocialLogin(service, token);
        // Both values are checked before Store puts them in place of the device's current
        // credentials: ID and PIN must be non-empty and pass IsPlain with limits 64 and 256. On
        // failure nothing has been stored, which LoadFlow relies on.
        if (reply.success && !string.IsNullOrEmpty(reply.userID) && IdentityText.IsPlain(reply.userID, 64)
            && IdentityText.IsPlain(reply.pin, 256) && !string.IsNullOrEmpty(reply.pin) && !string.IsNullOrEmpty(userId))
        {
            Log.Info("Social Login successful");
            LoginManager.Store(reply.userID, reply.pin);
            StoreSocialId(service, userId);
            return true;
        }
        Info(Localize(fb ? FacebookLoginFailed : GooglePlayLoginFail) + " " + Localize(CheckConnection), Localize(HeaderSocial), localized: true);
        Log.Exception(new BackendException(reply, (fb ? "Facebook login failed" : "Google login failed") + ": " + reply.error));
        return false;
    }

    /// <summary>
    /// Moves the device to the account tied to the social user. The current record is saved under the current
    /// account first; from the login until the new account's record is in memory no save is sent; when that record
    /// cannot be downloaded, the previous id, PIN and social id come back and the previous account logs in again.
    /// </summary>
    private async Task LoadFlow(string service, string token)
    {
        var fb = service == LoginManager.FacebookContext;
        var header = fb ? HeaderProfileChangeAccount : HeaderChangeAccount;
        var data = Data;
        // Stops before any login when the save fails, since the later load would replace progress
        // that exists only on this device.
        if (data == null || !await data.SaveAsync())
        {
            Log.Warning("The account is not changed: the current record could not be saved first");
            Info(ChangeAccountFail, header);
            return;
        }
        // Captured before SocialLogin, which overwrites the ID, the PIN and the social ID on
        // success. HasKey is kept as well because GetString gives an empty string for a missing
        // key.
        var previousId = LoginManager.Id;
        var previousPin = LoginManager.Pin;
        var socialKey = fb ? LoginManager.FacebookIdKey : LoginManager.GooglePlayIdKey;
        var hadSocial = LoginPreferences.HasKey(socialKey);
        var previousSocial = LoginPreferences.GetString(socialKey, "");
        var loaded = false;
        // The restore and the second login also lie inside the hold, so uploads resume only once
        // credentials and record belong together again.
        using (data.HoldUploads())
        {
            if (!await SocialLogin(service, token))
            {
                // SocialLogin stored nothing when it answers false, so there is nothing to put
                // back and the unchanged credentials are used to log in.
                await Manager.Login();
                Info(ChangeAccountFail, header);
                return;
            }
            try
            {
                loaded = await data.Load();
            }
            catch (Exception e)
            {
                // An exception leaves loaded false, so it takes the same restore path as a load
                // that answers false.
                Log.Exception(e, "Loading the social account's record");
            }
            if (!loaded)
            {
                if (previousId.Length > 0 && previousPin.Length > 0) LoginManager.Store(previousId, previousPin);
                // Puts the preference back exactly: a key that existed gets its old value, one
                // that did not is removed, so HasKey answers as before the attempt.
                if (hadSocial) LoginPreferences.SetString(socialKey, previousSocial);
                else LoginPreferences.DeleteKey(socialKey);
                LoginPreferences.Save();
                await Manager.Login();
            }
        }
        if (!loaded)
        {
            Info(ChangeAccountFail, header);
            return;
        }
        // Reloads after the hold has ended. Info looks up the popup when called, so the success
        // message goes to the popup present after the reload.
        await reloadScene();
        Info(ChangeAccountSuccess, header);
    }

    private void StoreSocialId(string service, string userId)
    {
        if (service == LoginManager.FacebookContext) Manager.FacebookID = userId;
        else Manager.GooglePlayID = userId;
        LoginPreferences.Save();
    }

    private Task<bool> Ask(string messageKey, string confirmKey, string abortKey)
    {
        // Completed by whichever button is pressed first; TrySetResult ignores a second press,
        // where SetResult would throw.
        var answer = new TaskCompletionSource<bool>();
        var popUp = popUps();
        if (popUp == null)
        {
            Log.Warning("No popup to ask " + messageKey);
            // With no popup the answer is false, the same as the abort button, so the flow does
            // not hang.
            answer.SetResult(false);
            return answer.Task;
        }
        popUp.Show(Localize(messageKey), Localize(HeaderSocial), () => answer.TrySetResult(true), Localize(confirmKey),
            () => answer.TrySetResult(false), Localize(abortKey), false);
        return answer.Task;
    }

    /// <summary>
    /// Message and header are keys unless localized is true, which applies to both; a caller that
    /// builds one text itself must localize the other too.
    /// </summary>
    private void Info(string message, string header, bool localized = false)
    {
        var popUp = popUps();
        if (popUp == null)
        {
            Log.Warning("No popup to show " + message);
            return;
        }
        popUp.Show(localized ? message : Localize(message), localized ? header : Localize(header));
    }

    /// <summary>
    /// Takes a load already started and turns its failure into null, so a missing picture does not
    /// stop the sign-in from being shown or connected.
    /// </summary>
    private static async Task<Sprite?> Picture(Task<Sprite?> load)
    {
        try
        {
            return await load;
        }
        catch (Exception e)
        {
            Log.Exception(e, "Social picture");
            return null;
        }
    }

    /// <summary>
    /// Keeps an exception in one flow from ending Drain's loop, so the next waiting user still gets
    /// handled.
    /// </summary>
    private static async Task Safely(Func<Task> work, string what)
    {
        try
        {
            await work();
        }
        catch (Exception e)
        {
            Log.Exception(e, "PlayerSocialMediaLogin." + what);
        }
    }

    /// <summary>
    /// The counterpart of Safely for synchronous handlers; an async lambda passed here would escape
    /// the catch after its first await.
    /// </summary>
    private static void Guard(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e)
        {
            Log.Exception(e, "PlayerSocialMediaLogin");
        }
    }

    private static string Localize(string key) => UiText.Localize(key);

    /// <summary>
    /// Throws when no manager exists; inside a user flow, Safely catches and logs that.
    /// </summary>
    private LoginManager Manager => loginManager ?? LoginManager.Instance ?? throw new InvalidOperationException("no LoginManager");

    private Backend Client => backend ?? Manager.backend ?? throw new InvalidOperationException("no Backend");
}
