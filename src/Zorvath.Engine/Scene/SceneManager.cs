namespace Zorvath.Engine;

/// <summary>
/// Scenes by name. A scene is built by the builder registered under its name; loading one replaces the
/// active scene, except for the objects kept in the persistent scene.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> builders = new();
    private static Scene persistent = new("DontDestroyOnLoad");
    private static Scene active = new("Untitled");

    public static Scene ActiveScene => active;
    public static Scene PersistentScene => persistent;
    public static IEnumerable<Scene> LoadedScenes { get { yield return persistent; yield return active; } }

    /// <summary>Raised after a scene was built and made active.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Unloads the active scene and builds the named one at once.</summary>
    public static Scene LoadScene(string name)
    {
        if (!builders.TryGetValue(name, out var build))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        var old = active;
        old.IsLoaded = false;
        old.DestroyAll();
        active = new Scene(name);
        build(active);
        SceneLoaded?.Invoke(active);
        return active;
    }

    /// <summary>Drops every scene and registration (tests start from nothing).</summary>
    public static void Reset()
    {
        persistent.DestroyAll();
        active.DestroyAll();
        builders.Clear();
        persistent = new Scene("DontDestroyOnLoad");
        active = new Scene("Untitled");
        SceneLoaded = null;
    }
}
