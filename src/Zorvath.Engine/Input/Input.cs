using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// The pointer (the mouse as the one touch) and the keys, as of this frame. <see cref="InputSystem"/> samples the
/// <see cref="Source"/> once at the start of every frame, so every reader sees the same state within a frame.
/// </summary>
public static class Input
{
    private static readonly HashSet<Key> held = new();
    private static readonly HashSet<Key> down = new();
    private static readonly HashSet<Key> up = new();
    private static readonly HashSet<Key> nowHeld = new();
    private static bool pointerHeldBefore;
    private static bool hasSample;

    public static IInputSource? Source { get; set; }
    /// <summary>Window-to-canvas mapping; the window host updates it when the window changes size.</summary>
    public static Letterbox Mapping { get; set; } = Letterbox.Identity;

    public static Vector2 PointerWindowPosition { get; private set; }
    /// <summary>Pointer position in canvas units.</summary>
    public static Vector2 PointerPosition { get; private set; }
    /// <summary>Pointer movement since the last frame in canvas units.</summary>
    public static Vector2 PointerDelta { get; private set; }
    public static Vector2 PointerWindowDelta { get; private set; }
    public static bool PointerInWindow { get; private set; }
    /// <summary>The pointer went down this frame.</summary>
    public static bool PointerDown { get; private set; }
    /// <summary>The pointer is down now.</summary>
    public static bool PointerHeld { get; private set; }
    /// <summary>The pointer was released this frame.</summary>
    public static bool PointerUp { get; private set; }
    public static PointerPhase PointerPhase { get; private set; }
    public static float WheelDelta { get; private set; }
    public static string TypedText { get; private set; } = "";
    /// <summary>The back button (Escape) went down this frame.</summary>
    public static bool BackPressed => down.Contains(Key.Escape);
    public static bool AnyKeyDown => down.Count > 0;

    public static bool GetKeyDown(Key key) => down.Contains(key);
    public static bool GetKey(Key key) => held.Contains(key);
    public static bool GetKeyUp(Key key) => up.Contains(key);

    public static string? GetClipboardText() => Source?.GetClipboardText();
    public static void SetClipboardText(string text) => Source?.SetClipboardText(text);

    /// <summary>Reads the source for a new frame.</summary>
    public static void NewFrame()
    {
        var s = Source?.Sample();
        if (s == null)
        {
            ClearFrame();
            return;
        }
        var previousWindow = PointerWindowPosition;
        PointerWindowPosition = s.PointerWindowPosition;
        var canvas = Mapping.WindowToCanvas(s.PointerWindowPosition);
        PointerDelta = hasSample ? canvas - PointerPosition : Vector2.Zero;
        PointerWindowDelta = hasSample ? s.PointerWindowPosition - previousWindow : Vector2.Zero;
        PointerPosition = canvas;
        PointerInWindow = s.PointerInWindow;
        PointerHeld = s.PointerHeld;
        PointerDown = s.PointerPressed || (s.PointerHeld && !pointerHeldBefore);
        PointerUp = s.PointerReleased || (!s.PointerHeld && pointerHeldBefore) || (s.PointerPressed && !s.PointerHeld);
        pointerHeldBefore = s.PointerHeld;
        PointerPhase = PointerDown ? PointerPhase.Began
            : PointerUp ? PointerPhase.Ended
            : PointerHeld ? (PointerDelta != Vector2.Zero ? PointerPhase.Moved : PointerPhase.Stationary)
            : PointerPhase.None;
        WheelDelta = s.Wheel;
        TypedText = s.TypedText;

        down.Clear();
        up.Clear();
        nowHeld.Clear();
        AddAll(s.KeysHeld, nowHeld);
        AddAll(s.KeysPressed, down);
        foreach (var k in nowHeld) if (!held.Contains(k)) down.Add(k);
        foreach (var k in held) if (!nowHeld.Contains(k)) up.Add(k);
        held.Clear();
        held.UnionWith(nowHeld);
        hasSample = true;
    }

    // by index where the source gives a list: no enumerator is boxed every frame
    private static void AddAll(IReadOnlyCollection<Key> keys, HashSet<Key> into)
    {
        if (keys.Count == 0) return;
        if (keys is IReadOnlyList<Key> list)
        {
            for (var i = 0; i < list.Count; i++) into.Add(list[i]);
            return;
        }
        foreach (var k in keys) into.Add(k);
    }

    /// <summary>Forgets all state (tests, and a host that starts again).</summary>
    public static void Reset()
    {
        Source = null;
        Mapping = Letterbox.Identity;
        held.Clear();
        pointerHeldBefore = false;
        hasSample = false;
        PointerWindowPosition = Vector2.Zero;
        PointerPosition = Vector2.Zero;
        ClearFrame();
    }

    private static void ClearFrame()
    {
        down.Clear();
        up.Clear();
        PointerDown = false;
        PointerUp = false;
        PointerDelta = Vector2.Zero;
        PointerWindowDelta = Vector2.Zero;
        PointerPhase = PointerHeld ? PointerPhase.Stationary : PointerPhase.None;
        WheelDelta = 0;
        TypedText = "";
    }
}
