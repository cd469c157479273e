using System.Numerics;
using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Zorvath.Engine;

/// <summary>
/// The desktop window: portrait 540 x 960, resizable, the canvas letterboxed to fit. The mouse is the pointer,
/// Escape the back button; losing focus or minimising is pause and focus lost, getting it back focus gained;
/// closing the window, a quit request or the frame limit tells the game it quits before the window closes.
/// </summary>
public sealed class RaylibHost : IHost, IDisposable
{
    private readonly RaylibRenderer renderer = new();
    private readonly System.Diagnostics.Stopwatch pace = new();
    private RaylibInput? input;
    private bool active = true;
    private bool open;

    public RaylibHost(EngineLoop? loop = null)
    {
        Loop = loop ?? new EngineLoop();
        HostSystems.Ensure(Loop);
    }

    public EngineLoop Loop { get; }
    public IRenderer Renderer => renderer;
    public Letterbox Mapping { get; private set; } = Letterbox.Identity;
    public DrawList LastFrame { get; } = new();
    public int FrameCount { get; private set; }
    public int MaxFrames { get; set; }
    public string? ScreenshotPath { get; set; }
    /// <summary>The window's title; the app sets its own name.</summary>
    public string Title { get; set; } = "Game";
    public int InitialWidth { get; set; } = 540;
    public int InitialHeight { get; set; } = 960;
    /// <summary>Frames per second the host keeps to.</summary>
    public int TargetFps { get; set; } = 60;
    /// <summary>Longest frame the loop is handed, so a stall (dragging the window) does not jump the game ahead.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>Opens the window; false when there is no display to open it on.</summary>
    public bool Open()
    {
        if (open) return true;
        SetTraceLogLevel(RL.TraceLogLevel.Error);
        // no vsync: the host paces frames itself and polls input while it waits (WaitPolling)
        SetConfigFlags(RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.Msaa4xHint);
        InitWindow(InitialWidth, InitialHeight, Title);
        if (!IsWindowReady())
        {
            Log.Error("The window could not be opened (no display?)");
            return false;
        }
        open = true;
        SetWindowMinSize(270, 480);
        SetExitKey(RL.KeyboardKey.Null);
        SetTargetFPS(0);
        input = new RaylibInput();
        Input.Source = input;
        RenderTextures.Renderer = renderer;
        renderer.WarmUpOffscreen();
        UpdateMapping();
        return true;
    }

    public int Run()
    {
        if (!Open()) return 1;
        Loop.InstallContext();
        var quitNotified = false;
        try
        {
            while (true)
            {
                if (Loop.StoppedBy != null)
                {
                    // stopped on a fault: the game is not told it quits, so nothing saves a broken state
                    quitNotified = true;
                    break;
                }
                if (WindowShouldClose() || Loop.QuitRequested || (MaxFrames > 0 && FrameCount >= MaxFrames))
                {
                    quitNotified = true;
                    Loop.NotifyQuit();
                    break;
                }
                TrackFocus();
                UpdateMapping();
                var dt = FrameCount == 0 ? 1f / 60f : Math.Clamp(GetFrameTime(), 0f, MaxFrameTime);
                Loop.Tick(dt);
                CanvasDrawer.Build(LastFrame);
                BeginDrawing();
                ClearBackground(RaylibRenderer.ToRl(Color.Black));
                renderer.Render(LastFrame, Mapping);
                EndDrawing();
                FrameCount++;
                WaitPolling();
            }
            if (HostSystems.ReportStop(Loop)) return 1;
            if (ScreenshotPath != null) WriteScreenshot(ScreenshotPath);
            return 0;
        }
        finally
        {
            if (!quitNotified) Loop.NotifyQuit();
            Dispose();
        }
    }

    /// <summary>Renders the last frame off-screen at the window size and writes it as a PNG.</summary>
    public bool WriteScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var shot = renderer.Capture(LastFrame, GetScreenWidth(), GetScreenHeight());
            if (shot?.Pixels is { } px)
            {
                // blending writes alpha too; a picture of the window is opaque
                for (var i = 3; i < px.Length; i += 4) px[i] = 255;
            }
            if (shot == null || !RaylibRenderer.ExportPng(shot, path))
            {
                Log.Error($"Screenshot could not be written to {path}");
                return false;
            }
            Log.Info($"Screenshot written to {path}");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Exception(ex, "Screenshot");
            return false;
        }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        if (ReferenceEquals(RenderTextures.Renderer, renderer)) RenderTextures.Renderer = null;
        renderer.Dispose();
        if (Input.Source is RaylibInput) Input.Source = null;
        input?.Dispose();
        CloseWindow();
    }

    /// <summary>
    /// Until the next frame is due, polls the window's events every millisecond or so and gathers them, so a press
    /// and release between two frames (a quick click or a touchpad tap) still reaches the game as a click.
    /// </summary>
    private void WaitPolling()
    {
        // the end of drawing polled once already
        input?.Poll();
        var frame = 1.0 / Math.Max(1, TargetFps);
        if (!pace.IsRunning)
        {
            pace.Start();
            paceStartFrame = FrameCount - 1;
        }
        var due = (FrameCount - paceStartFrame) * frame;
        // far behind (a stall): the pace starts again rather than rushing frames to catch up
        if (pace.Elapsed.TotalSeconds - due > 4 * frame)
        {
            pace.Restart();
            paceStartFrame = FrameCount;
            due = 0;
        }
        for (var left = due - pace.Elapsed.TotalSeconds; left > 0; left = due - pace.Elapsed.TotalSeconds)
        {
            WaitTime(Math.Min(0.001, left));
            PollInputEvents();
            input?.Poll();
        }
    }

    private int paceStartFrame;

    private void UpdateMapping()
    {
        Mapping = Letterbox.Fit(new Vector2(GetScreenWidth(), GetScreenHeight()), Canvas.ReferenceSize);
        Input.Mapping = Mapping;
    }

    private void TrackFocus()
    {
        // a window that never had focus (a display without a window manager) stays "active"
        var nowActive = !IsWindowMinimized() && (IsWindowFocused() || !everFocused);
        if (IsWindowFocused()) everFocused = true;
        if (nowActive == active) return;
        active = nowActive;
        if (!nowActive)
        {
            Loop.NotifyPause(true);
            Loop.NotifyFocus(false);
        }
        else
        {
            Loop.NotifyPause(false);
            Loop.NotifyFocus(true);
        }
    }

    private bool everFocused;
}
