namespace Zorvath.Engine;

/// <summary>
/// The per-frame layout pass: after LateUpdate and before drawing it rebuilds the layouts that were marked or
/// whose inputs changed. Installs itself in the running loop the first time a layout asks for it.
/// </summary>
public sealed class LayoutSystem : IEngineSystem
{
    /// <summary>Runs after LateUpdate (1000 and above) and ahead of the drawing systems.</summary>
    public const int DefaultOrder = 1000;

    public int Order => DefaultOrder;

    public void Tick(float deltaTime) => LayoutRebuilder.RebuildDirty();

    /// <summary>Adds a layout system to the running loop unless it has one.</summary>
    public static void EnsureInstalled()
    {
        var loop = EngineLoop.Current;
        if (loop == null || loop.GetSystem<LayoutSystem>() != null) return;
        loop.AddSystem(new LayoutSystem());
    }
}
