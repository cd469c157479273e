using Zorvath.Engine.Platform;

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

    public static string DefaultFolder() => AppPaths.DefaultDataFolder();
}
