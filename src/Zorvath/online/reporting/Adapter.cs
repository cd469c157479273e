using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Online;

namespace Orvane.Bugtracker;

/// <summary>
/// The error reporter's scene component: picks the report URL, installs the log hook and answers the
/// version and account lookups. It runs on its own once created; no game code calls it.
/// </summary>
public class Adapter : Component
{
    /// <summary>Report URL while <see cref="useDevLoggingBackend"/> is on; ends in "game-exceptions".</summary>
    public string loggingBackendDev = "";

    /// <summary>Report URL otherwise; ends in "game-exceptions".</summary>
    public string loggingBackendProd = "";

    public bool useDevLoggingBackend = true;

    public bool suppressLogging;

    public Logger? backendExceptionLogger;

    /// <summary>The app version text ("major.minor.patch").</summary>
    public Func<string> AppVersion { get; set; } = () => GameVersion.FromApplication().ToString();

    /// <summary>The loaded configuration's version text, or null while no configuration is available.</summary>
    public Func<string?> ConfigVersion { get; set; } = () =>
        GameConfig.Instance is { IsDestroyed: false, HasConfig: true } config ? config.ConfigData.version?.ToString() : null;

    /// <summary>The device facts of the platform.</summary>
    public Func<MinimalSystemInfo> DeviceInfo { get; set; } = () =>
        new MinimalSystemInfo(Environment.MachineName, System.Runtime.InteropServices.RuntimeInformation.OSDescription, "");

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        string url;
        if (useDevLoggingBackend)
        {
            url = loggingBackendDev;
            Log.Warning("Dev Player Backend is enabled, make sure to change for public release!");
        }
        else
        {
            url = loggingBackendProd;
        }
        backendExceptionLogger = new Logger(this, url);
        if (!suppressLogging) backendExceptionLogger.EnableLogging();
    }

    protected override void OnDestroy()
    {
        if (!suppressLogging) backendExceptionLogger?.DisableLogging();
    }

    public string GetGameVersion() => "GV." + AppVersion();

    public string GetConfigVersion()
    {
        string? version = null;
        try { version = ConfigVersion(); }
        catch (Exception) { version = null; }
        return string.IsNullOrEmpty(version) ? " CV.???" : " CV." + version;
    }

    public string GetUserID() => LoginManager.Id;

    internal MinimalSystemInfo SystemInfo()
    {
        try { return DeviceInfo(); }
        catch (Exception) { return new MinimalSystemInfo("", "", ""); }
    }
}
