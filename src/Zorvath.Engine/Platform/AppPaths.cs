namespace Zorvath.Engine.Platform;

/// <summary>
/// The app's data folder: $XDG_DATA_HOME/NAME, else ~/.local/share/NAME; %APPDATA%\WINDOWS-NAME on Windows;
/// overridable. The app names its folder (<see cref="FolderName"/>, <see cref="WindowsFolderName"/>).
/// </summary>
public static class AppPaths
{
    public const string NeutralFolderName = "app";
    private static string? overrideFolder;
    private static string folderName = NeutralFolderName;
    private static string? windowsFolderName;

    /// <summary>The folder's name under the user's data directory (Linux, macOS).</summary>
    public static string FolderName
    {
        get => folderName;
        set => folderName = CheckName(value);
    }

    /// <summary>The folder's name under %APPDATA% on Windows; <see cref="FolderName"/> when unset.</summary>
    public static string WindowsFolderName
    {
        get => windowsFolderName ?? folderName;
        set => windowsFolderName = CheckName(value);
    }

    private static string CheckName(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name is "." or "..")
            throw new ArgumentException($"'{name}' cannot name a folder.", nameof(name));
        return name;
    }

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
            return Path.Combine(appData, WindowsFolderName);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? Path.GetTempPath();
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
