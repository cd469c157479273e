using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Online.Web;

namespace Zorvath.Online;

/// <summary>
/// Keeps the account credentials on the device and logs the player in through <see cref="Backend"/>.
/// The account id and the PIN live together in the protected store (older data folders kept the id, and once the
/// PIN, in the plain preferences: they are moved over); the social ids live in the plain preferences.
/// A login that fails never touches what is stored: only a device without any stored credential gets a new account,
/// so a lost or damaged preferences file never turns into one.
/// </summary>
public class LoginManager : Component
{
    public const string PlayerIdKey = "PLAYERID";
    public const string PlayerPinKey = "PLAYERPIN";
    public const string GooglePlayIdKey = "GOOGLEPLAYID";
    public const string FacebookIdKey = "FACEBOOKID";
    public const string GooglePlayContext = "googlePlay";
    public const string FacebookContext = "fb";

    /// <summary>
    /// The services' answer to an id they do not know and to a PIN that does not match alike: they do not tell
    /// the two apart, so a refused login is shown as an account the server does not know.
    /// </summary>
    public const string RefusedError = "invalid credentials";

    private static ProtectedCredentialStore? credentials;

    /// <summary>The one backend client this manager logs in with.</summary>
    public Backend? backend;

    private static LoginManager? instance;

    public static LoginManager? Instance => instance;

    /// <summary>The current proof of a Play Games sign-in on this device; empty while signed out.</summary>
    public Func<string> GooglePlaySignInProof { get; set; } = () => Social.SocialPlatform.Proof(GooglePlayContext);

    /// <summary>The current proof of a social network sign-in on this device; empty while signed out.</summary>
    public Func<string> FacebookSignInProof { get; set; } = () => Social.SocialPlatform.Proof(FacebookContext);

    /// <summary>Signs a context in silently with a kept session; the social login waits for it up to <see cref="SilentSignInWait"/>.</summary>
    public Func<string, Task> SilentSignIn { get; set; } = Social.SocialPlatform.WaitForSilentSignInAsync;

    /// <summary>How long the start-up's social login waits for a silent sign-in's proof.</summary>
    public static readonly TimeSpan SilentSignInWait = TimeSpan.FromSeconds(5);

    /// <summary>Where the PIN is kept; the app data folder's protected store unless set.</summary>
    public static ProtectedCredentialStore Credentials
    {
        get => credentials ??= new ProtectedCredentialStore(AppPaths.DefaultDataFolder());
        set => credentials = value;
    }

    /// <summary>The stored account id; empty when none. Read from an older preference key while the store cannot be read.</summary>
    public static string Id
    {
        get
        {
            MovePlainCredentials();
            return Credentials.Get(PlayerIdKey) ?? LoginPreferences.GetString(PlayerIdKey, "");
        }
    }

    /// <summary>The stored PIN; empty when none. Shown to its owner only, never logged.</summary>
    public static string Pin
    {
        get
        {
            MovePlainCredentials();
            var pin = Credentials.Get(PlayerPinKey) ?? "";
            CredentialRedactor.AddSecret(pin);
            return pin;
        }
    }

    /// <summary>
    /// Whether the device holds a credential of any kind: an id or a PIN (in either store), a credential file that
    /// cannot be read, a Play Games id or a social network id. While it does, no account is created.
    /// </summary>
    public static bool HasStoredLogin => HasAnyCredential || LoginPreferences.HasKey(GooglePlayIdKey) || LoginPreferences.HasKey(FacebookIdKey);

    private static bool HasAnyCredential
    {
        get
        {
            MovePlainCredentials();
            var store = Credentials;
            return store.Unreadable || store.HasKey(PlayerIdKey) || store.HasKey(PlayerPinKey)
                || LoginPreferences.HasKey(PlayerIdKey) || LoginPreferences.HasKey(PlayerPinKey);
        }
    }

    private static bool HasIdAndPin
    {
        get
        {
            MovePlainCredentials();
            return Credentials.HasKey(PlayerIdKey) && Credentials.HasKey(PlayerPinKey);
        }
    }

    /// <summary>Why the last <see cref="Login"/> failed; <see cref="LoginFailure.None"/> after a success.</summary>
    public LoginFailure LastFailure { get; private set; }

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
        LastFailure = LoginFailure.None;
        if (HasIdAndPin)
        {
            var id = Id;
            var reply = await Client.Login(id, Pin);
            if (reply.success)
            {
                Log.Info("logged in user succesfull");
                return true;
            }
            LastFailure = reply.error == RefusedError ? LoginFailure.Refused : LoginFailure.NoAnswer;
            Log.Exception(new BackendException(reply, "Login to account with id " + id + " failed"));
            return false;
        }
        if (HasAnyCredential)
        {
            // half a login (an id without its PIN, or a file that cannot be read) is a failure, never a new account
            LastFailure = LoginFailure.Unreadable;
            Log.Error("The stored login of account " + Id + " cannot be used: its credentials are incomplete or unreadable");
            return false;
        }
        if (LoginPreferences.HasKey(GooglePlayIdKey))
            return await SocialLogin(GooglePlayContext, GooglePlaySignInProof, "logged in via googleuser", "Login to google account with id " + GooglePlayID + " failed");
        if (LoginPreferences.HasKey(FacebookIdKey))
            return await SocialLogin(FacebookContext, FacebookSignInProof, "logged in via facebookuser", "Login to facebook account with id " + FacebookID + " failed");
        LastFailure = LoginFailure.NothingStored;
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

    /// <summary>
    /// Sets the stored login aside and creates a new account: the credential files are first copied, as they are, to
    /// a backup pair in the data folder (answered in <see cref="LastBackup"/>), then the id and PIN are forgotten.
    /// Only after the player confirmed it; the stored social ids are kept and still refuse the new account.
    /// </summary>
    public async Task<bool> StartNewAccount()
    {
        MovePlainCredentials();
        LastBackup = Credentials.Backup(DeviceClock.UtcNow);
        Log.Warning("Starting a new account; the login of account " + Id + " is kept in " + (LastBackup ?? "(no file)"));
        Credentials.Clear();
        LoginPreferences.DeleteKey(PlayerIdKey);
        LoginPreferences.DeleteKey(PlayerPinKey);
        LoginPreferences.Save();
        return await CreateNewUser();
    }

    /// <summary>The backup file name of the last <see cref="StartNewAccount"/>; null when there was none.</summary>
    public string? LastBackup { get; private set; }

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
        if (token.Length == 0)
        {
            // the wrappers sign in asynchronously: a kept session gives a proof shortly, or never
            var signIn = SilentSignIn(context);
            await Task.WhenAny(signIn, Task.Delay(SilentSignInWait));
            if (signIn.IsFaulted) Log.Exception(signIn.Exception!.GetBaseException(), "Silent sign-in of " + context);
            token = proof() ?? "";
        }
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
        LastFailure = LoginFailure.NoAnswer;
        Log.Exception(new BackendException(null, failureLine));
        return false;
    }

    private Backend Client => backend ?? throw new InvalidOperationException("LoginManager has no Backend");

    /// <summary>Writes id and PIN together, in one write of the protected store.</summary>
    internal static void Store(string id, string pin)
    {
        CredentialRedactor.AddSecret(pin);
        Credentials.Set((PlayerIdKey, id), (PlayerPinKey, pin));
        if (!LoginPreferences.HasKey(PlayerIdKey) && !LoginPreferences.HasKey(PlayerPinKey)) return;
        LoginPreferences.DeleteKey(PlayerIdKey);
        LoginPreferences.DeleteKey(PlayerPinKey);
        LoginPreferences.Save();
    }

    /// <summary>
    /// An id or PIN found in the plain preferences (an older data folder) is moved into the protected store, in one
    /// write, and only then removed from the preferences. A store that cannot be read is left alone.
    /// </summary>
    private static void MovePlainCredentials()
    {
        if (!LoginPreferences.HasKey(PlayerIdKey) && !LoginPreferences.HasKey(PlayerPinKey)) return;
        var store = Credentials;
        if (store.Unreadable) return;
        var moved = new List<(string, string)>();
        foreach (var key in new[] { PlayerIdKey, PlayerPinKey })
        {
            if (!LoginPreferences.HasKey(key)) continue;
            var plain = LoginPreferences.GetString(key, "");
            if (!store.HasKey(key) && plain.Length > 0) moved.Add((key, plain));
            else if (store.HasKey(key) && store.Get(key) != plain) Log.Warning("The preferences hold another " + key + " than the credential store; the store's is kept");
        }
        if (moved.Count > 0) store.Set(moved.ToArray());
        LoginPreferences.DeleteKey(PlayerIdKey);
        LoginPreferences.DeleteKey(PlayerPinKey);
        LoginPreferences.Save();
    }
}
