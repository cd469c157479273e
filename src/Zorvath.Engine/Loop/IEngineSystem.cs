namespace Zorvath.Engine;

/// <summary>
/// A per-frame service plugged into the loop (input, layout, rendering, audio).
/// Order below 0 runs before the component updates, 0 to 999 after the tweens, 1000 and above after LateUpdate.
/// </summary>
public interface IEngineSystem
{
    int Order { get; }

    /// <summary>Runs once per frame with the unscaled frame time.</summary>
    void Tick(float deltaTime);
}
