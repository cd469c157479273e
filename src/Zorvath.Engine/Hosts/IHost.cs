namespace Zorvath.Engine;

/// <summary>
/// Runs the <see cref="EngineLoop"/> frame after frame: samples input, ticks the loop, builds the draw list and
/// renders it. The game never knows which host runs it.
/// </summary>
public interface IHost
{
    EngineLoop Loop { get; }
    IRenderer Renderer { get; }
    /// <summary>Where the canvas sits in the window.</summary>
    Letterbox Mapping { get; }
    int FrameCount { get; }
    /// <summary>Stop after this many frames; 0 runs until quit.</summary>
    int MaxFrames { get; set; }
    /// <summary>A PNG of the last frame is written here when the run ends (hosts that can render).</summary>
    string? ScreenshotPath { get; set; }
    /// <summary>The draw list of the last frame.</summary>
    DrawList LastFrame { get; }

    /// <summary>Runs until the game quits, the window closes or <see cref="MaxFrames"/> is reached; answers the exit code.</summary>
    int Run();
}
