using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// Runs the loop without a window, audio or GPU, on a manual clock: every frame is exactly <see cref="FrameTime"/>
/// (or the time given), so runs are fast and always alike. Input comes from <see cref="Input"/> (a
/// <see cref="SimulatedInput"/>); layout and the draw list are built every frame as in the window.
/// </summary>
public sealed class HeadlessHost : IHost
{
    private bool quitNotified;

    public HeadlessHost(EngineLoop? loop = null, Vector2? windowSize = null)
    {
        Loop = loop ?? new EngineLoop();
        HostSystems.Ensure(Loop);
        WindowSize = windowSize ?? Canvas.ReferenceSize;
        Mapping = Letterbox.Fit(WindowSize, Canvas.ReferenceSize);
        Engine.Input.Mapping = Mapping;
        Engine.Input.Source = Input;
    }

    public EngineLoop Loop { get; }
    public IRenderer Renderer { get; set; } = new NullRenderer();
    public Letterbox Mapping { get; }
    public Vector2 WindowSize { get; }
    public SimulatedInput Input { get; } = new();
    public DrawList LastFrame { get; } = new();
    public int FrameCount { get; private set; }
    public int MaxFrames { get; set; }
    public string? ScreenshotPath { get; set; }
    /// <summary>Seconds per frame for <see cref="Step()"/> and <see cref="Run"/>.</summary>
    public float FrameTime { get; set; } = 1f / 60f;
    /// <summary>
    /// When on, <see cref="Run"/> keeps the window's pace: one frame per <see cref="FrameTime"/> of wall clock, so
    /// answers from other threads (the services) arrive in the frames they would in the window. Frames keep their
    /// fixed length either way.
    /// </summary>
    public bool RealTime { get; set; }

    public void Step() => Step(FrameTime);

    public void Step(float deltaTime)
    {
        Loop.Tick(deltaTime);
        CanvasDrawer.Build(LastFrame);
        Renderer.Render(LastFrame, Mapping);
        FrameCount++;
    }

    public void RunFrames(int frames, float deltaTime)
    {
        for (var i = 0; i < frames; i++) Step(deltaTime);
    }

    public void RunFrames(int frames) => RunFrames(frames, FrameTime);

    public int Run()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var first = FrameCount;
        while (!Loop.QuitRequested && (MaxFrames <= 0 || FrameCount < MaxFrames))
        {
            Step();
            if (!RealTime) continue;
            var wait = TimeSpan.FromSeconds(FrameTime * (FrameCount - first)) - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        return Finish();
    }

    private int Finish()
    {
        if (HostSystems.ReportStop(Loop)) return 1;
        Quit();
        if (ScreenshotPath != null) Log.Warning("A screenshot needs the window host; none written.");
        return 0;
    }

    /// <summary>Tells the game it ends (once).</summary>
    public void Quit()
    {
        if (quitNotified) return;
        quitNotified = true;
        Loop.NotifyQuit();
    }

    /// <summary>Moves the pointer to a canvas point, presses and releases it, one frame each.</summary>
    public void Click(Vector2 canvasPoint)
    {
        Input.MoveTo(canvasPoint);
        Step();
        Input.PointerDown();
        Step();
        Input.PointerUp();
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Input.MoveTo(from);
        Step();
        Input.PointerDown();
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Input.PointerUp();
        Step();
    }

    /// <summary>Presses and releases between two frames at a canvas point, as a quick click in the window does.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        Input.Tap(canvasPoint);
        Step();
    }

    /// <summary>Turns the wheel by <paramref name="lines"/> (positive away from the user) with the pointer at a canvas point.</summary>
    public void Scroll(Vector2 canvasPoint, float lines)
    {
        Input.MoveTo(canvasPoint);
        Input.Scroll(lines);
        Step();
    }

    /// <summary>Presses a key for one frame (Escape is the back button).</summary>
    public void PressKey(Key key)
    {
        Input.TapKey(key);
        Step();
    }
}
