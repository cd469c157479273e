using Zorvath.Engine;

namespace Zorvath.Online.Social;

/// <summary>
/// The social network wrapper. The desktop has no social network: its initialisation reports an error at once,
/// and nothing waits for it.
/// </summary>
public class FacebookService : Component
{
    public const string NotAvailable = "social network not available";

    private static FacebookService? instance;

    public static FacebookService? Instance => instance;

    public bool IsInitialized { get; private set; }

    public event Action? OnInitialized;
    public event Action<string>? OnInitError;

    // a holder placed under another object stays with that object's scene
    protected override void Awake() => TryClaimSingleton(ref instance, this, keepAcrossLoads: GameObject.Transform.Parent == null);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void InitializeFacebook()
    {
        if (IsInitialized)
        {
            OnInitialized?.Invoke();
            return;
        }
        Log.Info("Social network sign-in is not available on this device");
        OnInitError?.Invoke(NotAvailable);
    }
}
