using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Zorvath.Engine.Platform;

/// <summary>What the app knows of itself and the device: identifier, version, device id, model, system and language.</summary>
public static class AppInfo
{
    /// <summary>The identifier until the app sets its own.</summary>
    public const string DefaultIdentifier = "app";
    private const string DeviceIdFile = "device-id";

    private static string? version;
    private static string? deviceId;

    /// <summary>The app's identifier (reverse domain name); set by the app at start.</summary>
    public static string Identifier { get; set; } = DefaultIdentifier;

    /// <summary>Set by a host that runs without window, audio or browser.</summary>
    public static bool Headless { get; set; }

    /// <summary>"major.minor.patch" of the game assembly's version, never with build metadata; settable for tests.</summary>
    public static string Version
    {
        get => version ??= VersionOf(Assembly.GetEntryAssembly() ?? typeof(AppInfo).Assembly);
        set => version = value;
    }

    public static string VersionOf(Assembly assembly)
    {
        var v = assembly.GetName().Version ?? new Version(0, 0, 0);
        return string.Create(CultureInfo.InvariantCulture, $"{Math.Max(0, v.Major)}.{Math.Max(0, v.Minor)}.{Math.Max(0, v.Build)}");
    }

    /// <summary>A random id made on first use and kept in the data folder; never derived from the hardware.</summary>
    public static string DeviceId
    {
        get
        {
            if (deviceId != null) return deviceId;
            var path = AppPaths.Combine(DeviceIdFile);
            try
            {
                if (File.Exists(path))
                {
                    var stored = File.ReadAllText(path).Trim();
                    if (stored.Length >= 16 && stored.All(Uri.IsHexDigit)) return deviceId = stored;
                    Log.Warning("Stored device id is unreadable; making a new one.");
                }
            }
            catch (IOException ex) { Log.Warning("Device id could not be read: " + ex.Message); }
            var made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
            try { AtomicFile.WriteAllText(path, made); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning("Device id could not be stored: " + ex.Message); }
            return deviceId = made;
        }
    }

    /// <summary>Forgets the cached version and device id (after the data folder changed, or in tests).</summary>
    public static void ResetCache()
    {
        version = null;
        deviceId = null;
    }

    /// <summary>The machine's product name where the system tells it, else "PC".</summary>
    public static string DeviceModel
    {
        get
        {
            try
            {
                const string dmi = "/sys/devices/virtual/dmi/id/product_name";
                if (OperatingSystem.IsLinux() && File.Exists(dmi))
                {
                    var name = File.ReadAllText(dmi).Trim();
                    if (name.Length > 0) return name;
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            return "PC";
        }
    }

    public static string OperatingSystemName => RuntimeInformation.OSDescription;

    /// <summary>"Linux", "Windows" or "MacOS".</summary>
    public static string PlatformName =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "MacOS" : "Linux";

    /// <summary>Replaces the language read from the culture (the --language option); null to read it again.</summary>
    public static SystemLanguage? LanguageOverride { get; set; }

    public static SystemLanguage SystemLanguage =>
        LanguageOverride ?? SystemLanguages.FromCulture(CultureInfo.CurrentUICulture);
}
