using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// An input source driven by code (tests, the headless host, tools). Positions may be given in canvas units
/// (through <see cref="Input.Mapping"/>) or window pixels; taps and wheel turns are delivered once.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> pressed = new();
    private bool pointerHeld;
    private bool pointerPressed;
    private bool pointerReleased;
    private float wheel;
    private string typed = "";
    private string? clipboard;
    private readonly InputSample sample = new();
    private readonly List<Key> heldOut = new();
    private readonly List<Key> pressedOut = new();

    public Vector2 PointerWindowPosition { get; set; }
    public bool PointerInWindow { get; set; } = true;
    public bool PointerHeld => pointerHeld;

    public void MoveTo(Vector2 canvasPosition) => PointerWindowPosition = Input.Mapping.CanvasToWindow(canvasPosition);

    public void MoveToWindow(Vector2 windowPosition) => PointerWindowPosition = windowPosition;

    public void PointerDown()
    {
        if (pointerHeld) return;
        pointerHeld = true;
        pointerPressed = true;
    }

    public void PointerUp()
    {
        if (!pointerHeld) return;
        pointerHeld = false;
        pointerReleased = true;
    }

    /// <summary>Down and up before the next frame (a quick tap within one frame).</summary>
    public void Tap(Vector2 canvasPosition)
    {
        MoveTo(canvasPosition);
        pointerPressed = true;
        pointerReleased = true;
        pointerHeld = false;
    }

    public void Scroll(float lines) => wheel += lines;

    public void KeyDown(Key key) => held.Add(key);

    public void KeyUp(Key key) => held.Remove(key);

    /// <summary>A key that goes down for the next frame only.</summary>
    public void TapKey(Key key) => pressed.Add(key);

    public void Type(string text) => typed += text;

    public string? GetClipboardText() => clipboard;

    public void SetClipboardText(string text) => clipboard = text;

    public InputSample Sample()
    {
        heldOut.Clear();
        foreach (var k in held) heldOut.Add(k);
        pressedOut.Clear();
        foreach (var k in pressed) pressedOut.Add(k);
        var s = sample.Set(PointerWindowPosition, PointerInWindow, pointerHeld, pointerPressed, pointerReleased, wheel, heldOut, pressedOut, typed);
        pointerPressed = false;
        pointerReleased = false;
        wheel = 0;
        typed = "";
        pressed.Clear();
        return s;
    }
}
