using Zorvath.Engine;

namespace Zorvath.Online.Social;

/// <summary>
/// The social network wrapper over the platform's SDK (<see cref="SocialPlatform.Facebook"/>): initialisation,
/// sign-in, the user query, sign-out and the proof of the current sign-in.
/// </summary>
public class FacebookService : Component, SocialService
{
    public const string NotAvailable = "social network not available";

    /// <summary>The read permissions asked at sign-in.</summary>
    public static readonly IReadOnlyList<string> ReadPermissions = new[] { "gaming_profile", "gaming_user_picture" };

    private static FacebookService? instance;

    public static FacebookService? Instance => instance;

    /// <summary>The SDK; the platform's unless a test sets one.</summary>
    public ISocialNetworkSdk? sdk;

    private ISocialNetworkSdk Sdk => sdk ?? SocialPlatform.Facebook;

    public bool IsInitialized => Sdk.IsInitialized;

    public event Action? OnInitialized;
    public event Action<FacebookService>? OnInitError;
    public event Action<FacebookService, bool>? OnSignInStatusChange;
    public event Action<FacebookService>? OnSignInError;
    public event Action<FacebookService, FacebookUser>? OnUserInfo;
    public event Action<FacebookService>? OnUserInfoError;

    /// <summary>The proof of the current sign-in; empty while signed out. Never logged.</summary>
    public string SignInProof => Sdk.AccessToken;

    public bool IsSignedIn => Sdk.IsLoggedIn;

    // a holder placed under another object stays with that object's scene
    protected override void Awake() => TryClaimSingleton(ref instance, this, keepAcrossLoads: GameObject.Transform.Parent == null);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update(float deltaTime) => Sdk.Tick();

    public void InitializeFacebook()
    {
        if (Sdk.IsInitialized) return;
        Sdk.Init(ok =>
        {
            if (ok) OnInitialized?.Invoke();
            else
            {
                Log.Info("Social network sign-in is not available on this device");
                OnInitError?.Invoke(this);
            }
        });
    }

    public void SignIn() => Run(SignInAsync(), "SignIn");

    public async Task SignInAsync()
    {
        if (Sdk.IsLoggedIn)
        {
            Run(RequestUserInfoAsync(), "requestUserInfo");
            OnSignInStatusChange?.Invoke(this, true);
            return;
        }
        var ok = await Sdk.LogInAsync(ReadPermissions);
        if (ok && Sdk.IsLoggedIn) Run(RequestUserInfoAsync(), "requestUserInfo");
        else OnSignInError?.Invoke(this);
        OnSignInStatusChange?.Invoke(this, Sdk.IsLoggedIn);
    }

    public void SignOut() => Run(SignOutAsync(), "SignOut");

    public async Task SignOutAsync()
    {
        await Sdk.LogOutAsync();
        OnSignInStatusChange?.Invoke(this, false);
    }

    public void requestUserInfo() => Run(RequestUserInfoAsync(), "requestUserInfo");

    public async Task RequestUserInfoAsync()
    {
        var result = await Sdk.MeAsync(FacebookUser.Fields);
        if (result != null) OnUserInfo?.Invoke(this, new FacebookUser(result));
        else OnUserInfoError?.Invoke(this);
    }

    private static void Run(Task task, string what) => EngineLoop.Observe(task, "FacebookService." + what);
}
