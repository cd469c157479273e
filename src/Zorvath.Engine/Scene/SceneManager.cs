namespace Zorvath.Engine;

/// <summary>
/// Scenes by name. A scene is built by the builder registered under its name. Loading in the single mode
/// replaces every loaded scene except the persistent one, which holds the objects kept across loads;
/// the additive mode loads a scene beside the others.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action<Scene>> builders = new();
    private static readonly List<Scene> extra = new();
    private static readonly Queue<SceneLoadOperation> pending = new();
    private static Scene persistent = new("DontDestroyOnLoad");
    private static Scene active = new("Untitled");

    public static Scene ActiveScene => active;
    public static Scene PersistentScene => persistent;

    /// <summary>The persistent scene, the active scene and any additive scenes, in that order.</summary>
    public static IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return persistent;
            yield return active;
            foreach (var s in extra.ToArray()) yield return s;
        }
    }

    /// <summary>Puts the loaded scenes, in <see cref="LoadedScenes"/> order, into <paramref name="into"/> (cleared first); allocates nothing.</summary>
    public static void CopyLoadedScenes(List<Scene> into)
    {
        into.Clear();
        into.Add(persistent);
        into.Add(active);
        into.AddRange(extra);
    }

    /// <summary>How many frames an asynchronous load takes before its scene is built (at least 1).</summary>
    public static int AsyncLoadFrames { get; set; } = 3;

    /// <summary>Raised after a scene was built.</summary>
    public static event Action<Scene>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public static event Action<Scene>? SceneUnloaded;

    public static void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public static bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>The loaded scene of that name (persistent scene excluded), or null.</summary>
    public static Scene? GetSceneByName(string name)
    {
        if (active.Name == name && active.IsLoaded) return active;
        return extra.FirstOrDefault(s => s.Name == name);
    }

    /// <summary>Builds the named scene at once; in the single mode the other scenes are unloaded first.</summary>
    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var build = BuilderOf(name);
        return Build(name, build, mode);
    }

    /// <summary>Starts loading the named scene over the next frames; the loop finishes it.</summary>
    public static SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        BuilderOf(name);
        var op = new SceneLoadOperation(name, isUnload: false, mode);
        pending.Enqueue(op);
        return op;
    }

    /// <summary>Unloads the named scene at once; false when no such scene is loaded.</summary>
    public static bool UnloadScene(string name)
    {
        var scene = GetSceneByName(name);
        if (scene == null) return false;
        Unload(scene);
        return true;
    }

    /// <summary>Unloads the named scene on the next frame; the operation completes also when no such scene is loaded.</summary>
    public static SceneLoadOperation UnloadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name, isUnload: true, LoadSceneMode.Single);
        pending.Enqueue(op);
        return op;
    }

    /// <summary>Makes a loaded additive scene the active one (new objects go there).</summary>
    public static bool SetActiveScene(Scene scene)
    {
        if (scene == active) return true;
        if (!extra.Remove(scene)) return false;
        extra.Insert(0, active);
        active = scene;
        return true;
    }

    /// <summary>Drops every scene, pending load and registration (tests start from nothing).</summary>
    public static void Reset()
    {
        persistent.DestroyAll();
        active.DestroyAll();
        foreach (var s in extra) s.DestroyAll();
        extra.Clear();
        pending.Clear();
        builders.Clear();
        persistent = new Scene("DontDestroyOnLoad");
        active = new Scene("Untitled");
        SceneLoaded = null;
        SceneUnloaded = null;
        AsyncLoadFrames = 3;
    }

    /// <summary>Advances the oldest pending operation by one frame; called by the loop at the end of a frame.</summary>
    internal static void ProcessPending()
    {
        if (pending.Count == 0) return;
        var op = pending.Peek();
        if (op.IsUnload)
        {
            pending.Dequeue();
            var scene = GetSceneByName(op.SceneName);
            if (scene != null) Unload(scene);
            op.Finish(null);
            return;
        }
        op.FramesRun++;
        var frames = Math.Max(1, AsyncLoadFrames);
        op.SetProgress(Math.Min(0.9f, 0.9f * op.FramesRun / frames));
        if (op.FramesRun < frames || !op.AllowSceneActivation) return;
        pending.Dequeue();
        Scene? built = null;
        if (builders.TryGetValue(op.SceneName, out var build)) built = Build(op.SceneName, build, op.Mode);
        else Log.Error($"No scene named '{op.SceneName}' is registered.");
        op.Finish(built);
    }

    private static Action<Scene> BuilderOf(string name) =>
        builders.TryGetValue(name, out var build)
            ? build
            : throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));

    private static Scene Build(string name, Action<Scene> build, LoadSceneMode mode)
    {
        var scene = new Scene(name);
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in extra.ToArray()) Unload(s);
            Unload(active);
            active = scene;
        }
        else
        {
            extra.Add(scene);
        }
        // objects created while building go into the new scene
        var previousActive = active;
        active = scene;
        try { build(scene); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, $"Building scene '{name}'"); }
        finally
        {
            if (mode == LoadSceneMode.Additive && active == scene) active = previousActive;
        }
        try { SceneLoaded?.Invoke(scene); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "SceneLoaded handler"); }
        return scene;
    }

    private static void Unload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        scene.IsLoaded = false;
        scene.DestroyAll();
        if (scene == active)
        {
            if (extra.Count > 0) { active = extra[0]; extra.RemoveAt(0); }
            else active = new Scene("Untitled");
        }
        else extra.Remove(scene);
        try { SceneUnloaded?.Invoke(scene); }
        catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "SceneUnloaded handler"); }
    }
}
