using Zorvath.Engine;

namespace Zorvath.Online.Social;

/// <summary>
/// The social network wrapper. The desktop has no social network: its initialisation reports an error at once,
/// and nothing waits for it.
/// </summary>
public class FacebookService : Component
{
    public const string NotAvailable = "social network not available";

    public static FacebookService? Instance { get; private set; }

    public bool IsInitialized { get; private set; }

    public event Action? OnInitialized;
    public event Action<string>? OnInitError;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Instance = this;
        if (GameObject.Transform.Parent == null) GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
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
