namespace Zorvath.Framework.Persistence;

/// <summary>The app's persistent data folder, where the file repositories keep their files.</summary>
public static class PersistentData
{
    private static string? folder;

    /// <summary>Set at start-up (from --data-dir or the platform's data folder); defaults to the desktop rule.</summary>
    public static string Folder
    {
        get => folder ??= DefaultFolder();
        set => folder = value;
    }

    public static string DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Zorvath");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "zorvath");
    }
}
