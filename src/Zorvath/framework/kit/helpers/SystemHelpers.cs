using Zorvath.Engine;

namespace Kavrel.Helper;

/// <summary>Keeps the screen awake on a device that sleeps; a desktop window does not, so it only says so.</summary>
public class SystemSettingsConfigurator : Component
{
    public const string NeverSleepLog = "Screen sleep time-out: never (nothing to set on the desktop)";

    protected override void Start() => Log.Info(NeverSleepLog);
}

/// <summary>Removes its object unless the developer tools are on.</summary>
public class DevBuildOnly : Component
{
    /// <summary>Whether the developer tools are on; the composition root sets it from <c>--dev</c>.</summary>
    public static bool DeveloperTools { get; set; }

    protected override void Awake()
    {
        if (!DeveloperTools) GameObject.Destroy(GameObject);
    }
}
