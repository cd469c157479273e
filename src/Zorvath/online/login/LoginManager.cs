using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Online.Web;

namespace Zorvath.Online;

/// <summary>
/// Keeps the account credentials on the device and logs the player in through <see cref="Backend"/>.
/// The account id and the social ids live in the plain preferences; the PIN lives in the protected store.
/// A login that fails never touches what is stored: only a device without a stored login gets a new account.
/// </summary>
public class LoginManager : Component
{
    public const string PlayerIdKey = "PLAYERID";
    public const string PlayerPinKey = "PLAYERPIN";
    public const string GooglePlayIdKey = "GOOGLEPLAYID";
    public const string FacebookIdKey = "FACEBOOKID";
    public const string GooglePlayContext = "googlePlay";
    public const string FacebookContext = "fb";

    private static ProtectedCredentialStore? credentials;

    /// <summary>The one backend client this manager logs in with.</summary>
    public Backend? backend;

    private static LoginManager? instance;

    public static LoginManager? Instance => instance;

    /// <summary>The current proof of a Play Games sign-in on this device; empty while signed out.</summary>
    public Func<string> GooglePlaySignInProof { get; set; } = () => "";

    /// <summary>The current proof of a social network sign-in on this device; empty while signed out.</summary>
    public Func<string> FacebookSignInProof { get; set; } = () => "";

    /// <summary>Where the PIN is kept; the app data folder's protected store unless set.</summary>
    public static ProtectedCredentialStore Credentials
    {
        get => credentials ??= new ProtectedCredentialStore(AppPaths.DefaultDataFolder());
        set => credentials = value;
    }

    /// <summary>The stored account id; empty when none.</summary>
    public static string Id => LoginPreferences.GetString(PlayerIdKey, "");

    /// <summary>The stored PIN; empty when none. Shown to its owner only, never logged.</summary>
    public static string Pin
    {
        get
        {
            MovePlainPin();
            var pin = Credentials.Get(PlayerPinKey) ?? "";
            CredentialRedactor.AddSecret(pin);
            return pin;
        }
    }

    /// <summary>Whether the device holds a login of any kind: id with PIN, a Play Games id or a social network id.</summary>
    public static bool HasStoredLogin => HasIdAndPin || LoginPreferences.HasKey(GooglePlayIdKey) || LoginPreferences.HasKey(FacebookIdKey);

    private static bool HasIdAndPin
    {
        get
        {
            MovePlainPin();
            // an id whose PIN cannot be read back is still a stored login: it must fail, not be replaced
            return LoginPreferences.HasKey(PlayerIdKey) && (Credentials.HasKey(PlayerPinKey) || Credentials.Unreadable);
        }
    }

    public string GooglePlayID
    {
        get => LoginPreferences.GetString(GooglePlayIdKey, "");
        set => LoginPreferences.SetString(GooglePlayIdKey, value);
    }

    public string FacebookID
    {
        get => LoginPreferences.GetString(FacebookIdKey, "");
        set => LoginPreferences.SetString(FacebookIdKey, value);
    }

    protected override void Awake() => TryClaimSingleton(ref instance, this);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Logs in with what is stored, one way only: id and PIN, else a Play Games id, else a social network id.
    /// False when nothing is stored (no request) or the stored login failed; the stored values stay as they were.
    /// </summary>
    public async Task<bool> Login()
    {
        if (HasIdAndPin)
        {
            var id = Id;
            var reply = await Client.Login(id, Pin);
            if (reply.success)
            {
                Log.Info("logged in user succesfull");
                return true;
            }
            Log.Exception(new BackendException(null, "Login to account with id " + id + " failed"));
            return false;
        }
        if (LoginPreferences.HasKey(GooglePlayIdKey))
            return await SocialLogin(GooglePlayContext, GooglePlaySignInProof, "logged in via googleuser", "Login to google account with id " + GooglePlayID + " failed");
        if (LoginPreferences.HasKey(FacebookIdKey))
            return await SocialLogin(FacebookContext, FacebookSignInProof, "logged in via facebookuser", "Login to facebook account with id " + FacebookID + " failed");
        return false;
    }

    /// <summary>
    /// Creates a new account and stores its id and PIN. Refused while the device holds a stored login, since the
    /// new account would replace it; the stored social ids are never changed.
    /// </summary>
    public async Task<bool> CreateNewUser()
    {
        if (HasStoredLogin)
        {
            Log.Exception(new BackendException(null, "CreateUser refused: the device holds a stored login"));
            return false;
        }
        var reply = await Client.CreateUser("en");
        if (reply.success && !string.IsNullOrEmpty(reply.id) && !string.IsNullOrEmpty(reply.pin))
        {
            Log.Info("CreateUser successful");
            Store(reply.id, reply.pin);
            return true;
        }
        Log.Exception(new BackendException(null, "CreateUser failed"));
        return false;
    }

    /// <summary>Logs in with another account and, when that works with a token, stores its id and PIN.</summary>
    public async Task<bool> ChangeAccount(string id, string pin)
    {
        var reply = await Client.Login(id, pin);
        if (!reply.success)
        {
            Log.Exception(new BackendException(null, "Changing account to id " + id + " failed"));
            return false;
        }
        if (string.IsNullOrEmpty(reply.authToken)) return false;
        Log.Info("logged in user succesfull");
        Store(id, pin);
        return true;
    }

    private async Task<bool> SocialLogin(string context, Func<string> proof, string successLine, string failureLine)
    {
        var token = proof() ?? "";
        if (token.Length > 0)
        {
            var reply = await Client.SocialLogin(context, token);
            if (reply.success && !string.IsNullOrEmpty(reply.userID) && reply.pin != null)
            {
                Log.Info(successLine);
                Store(reply.userID, reply.pin);
                return true;
            }
        }
        Log.Exception(new BackendException(null, failureLine));
        return false;
    }

    private Backend Client => backend ?? throw new InvalidOperationException("LoginManager has no Backend");

    /// <summary>Writes id and PIN together; the PIN only into the protected store.</summary>
    internal static void Store(string id, string pin)
    {
        CredentialRedactor.AddSecret(pin);
        Credentials.Set(PlayerPinKey, pin);
        LoginPreferences.SetString(PlayerIdKey, id);
        LoginPreferences.Save();
    }

    /// <summary>A PIN found in the plain preferences (an older install) is moved into the protected store.</summary>
    private static void MovePlainPin()
    {
        if (!LoginPreferences.HasKey(PlayerPinKey)) return;
        var plain = LoginPreferences.GetString(PlayerPinKey, "");
        if (!Credentials.HasKey(PlayerPinKey)) Credentials.Set(PlayerPinKey, plain);
        LoginPreferences.DeleteKey(PlayerPinKey);
        LoginPreferences.Save();
    }
}
