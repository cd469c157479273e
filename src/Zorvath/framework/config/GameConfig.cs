using Zorvath.Engine;
using Zorvath.Framework.Save;

namespace Zorvath.Framework.Config;

/// <summary>The holder of the one configuration in use, kept across scene loads.</summary>
public partial class GameConfig : Component
{
    public static int GoldForAvatarDraw = 0;

    private static GameConfig? instance;

    public static GameConfig? Instance => instance;

    private ConfigData? config;
    private ConfigDataRepository? repository;

    public ConfigData ConfigData => config ?? throw new InvalidOperationException("The configuration is not loaded.");

    public bool HasConfig => config != null;

    public ConfigDataRepository Repository
    {
        get => repository ??= GameObject?.GetComponent<ConfigDataRepository>() ?? new ConfigDataRepository();
        set => repository = value;
    }

    public bool IsAvailable => Repository.IsAvailable;

    public ProfileSettingsConfig ProfileSettingsConfig => ConfigData.profileSettings;

    /// <summary>The app's version; the platform's unless set.</summary>
    public Func<GameVersion> AppVersion { get; set; } = GameVersion.FromApplication;

    // a holder placed under another object stays with that object's scene
    protected override void Awake() => TryClaimSingleton(ref instance, this, keepAcrossLoads: GameObject.Transform.Parent == null);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>For holders made outside a scene (tools, tests).</summary>
    public void MakeInstance() => instance = this;

    public void Load()
    {
        var name = GetType().FullName;
        Log.Info(name + " - Load Config");
        Repository.Load();
        config = Repository.Get();
        Log.Info(name + " - Config Version " + config?.version + " loaded");
        var app = AppVersion();
        if (config != null && !config.version.Equals(app))
            Log.Warning("Config version " + config.version + " is not equal to game version " + app + "!");
    }

    /// <summary>The damage multiplier of an attacker's element against a defender's (both 0 to 4).</summary>
    public float GetElementDamageMultiplier(int attacker, int enemy) => ConfigData.Elements.Multiplier(attacker, enemy);
}
