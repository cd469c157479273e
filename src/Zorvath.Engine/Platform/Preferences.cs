namespace Zorvath.Engine.Platform;

/// <summary>The app's stored preferences: one file "preferences.json" in the data folder (see <see cref="PreferenceStore"/>).</summary>
public static class Preferences
{
    public const string FileName = "preferences.json";
    private static PreferenceStore? store;

    /// <summary>The store in use, opened in the data folder on first use.</summary>
    public static PreferenceStore Store
    {
        get => store ??= new PreferenceStore(AppPaths.Combine(FileName));
        set => store = value;
    }

    /// <summary>Forgets the open store, so the next use opens the file of the current data folder.</summary>
    public static void Reset() => store = null;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public static void SetString(string key, string value) => Store.SetString(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
