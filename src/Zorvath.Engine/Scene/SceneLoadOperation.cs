using System.Runtime.CompilerServices;

namespace Zorvath.Engine;

/// <summary>A scene load or unload that finishes over later frames; awaitable.</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<Scene?> completion = new();
    private Action<SceneLoadOperation>? completed;

    internal SceneLoadOperation(string sceneName, bool isUnload, LoadSceneMode mode)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
        Mode = mode;
    }

    public string SceneName { get; }
    public bool IsUnload { get; }
    public LoadSceneMode Mode { get; }

    /// <summary>0 to 0.9 while loading, 1 once done; a load waiting for activation stays at 0.9.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>When false, the load stops at 0.9 until it is set again.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene built by a load; null for an unload.</summary>
    public Scene? Scene { get; private set; }

    /// <summary>Raised once when done; a handler added after that runs at once.</summary>
    public event Action<SceneLoadOperation>? Completed
    {
        add
        {
            if (value == null) return;
            if (IsDone) value(this);
            else completed += value;
        }
        remove => completed -= value;
    }

    public Task<Scene?> AsTask() => completion.Task;

    public TaskAwaiter<Scene?> GetAwaiter() => completion.Task.GetAwaiter();

    internal int FramesRun;

    internal void SetProgress(float p) => Progress = p;

    internal void Finish(Scene? scene)
    {
        Scene = scene;
        Progress = 1f;
        IsDone = true;
        var handlers = completed;
        completed = null;
        if (handlers != null)
        {
            foreach (Action<SceneLoadOperation> h in handlers.GetInvocationList())
            {
                try { h(this); }
                catch (Exception ex) { EngineLoop.ReportUnexpected(ex, "Scene operation handler"); }
            }
        }
        completion.TrySetResult(scene);
    }
}
