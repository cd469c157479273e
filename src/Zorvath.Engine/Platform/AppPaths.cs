namespace Zorvath.Engine.Platform;

/// <summary>The app's data folder: $XDG_DATA_HOME/zorvath, else ~/.local/share/zorvath; %APPDATA%\Zorvath on Windows; overridable.</summary>
public static class AppPaths
{
    private static string? overrideFolder;

    /// <summary>The data folder, created on first use.</summary>
    public static string DataFolder
    {
        get
        {
            var dir = overrideFolder ?? DefaultDataFolder();
            Directory.CreateDirectory(dir);
            return dir;
        }
    }

    /// <summary>Sets the data folder (the --data-dir option, tests); null returns to the default.</summary>
    public static void SetDataFolder(string? folder) => overrideFolder = string.IsNullOrWhiteSpace(folder) ? null : Path.GetFullPath(folder);

    public static bool IsOverridden => overrideFolder != null;

    /// <summary>A path inside the data folder.</summary>
    public static string Combine(params string[] parts) => Path.Combine([DataFolder, .. parts]);

    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            return Path.Combine(appData, "Zorvath");
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "zorvath");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "zorvath");
    }
}
