namespace Zorvath.Online;

/// <summary>
/// The plain preference store as the login sees it. The start-up points it at the engine's stored preferences;
/// until then it holds the values in memory.
/// </summary>
public static class LoginPreferences
{
    public static IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();

    public static bool HasKey(string key) => Store.HasKey(key);
    public static string GetString(string key, string fallback = "") => Store.GetString(key, fallback);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void Save() => Store.Save();
}
