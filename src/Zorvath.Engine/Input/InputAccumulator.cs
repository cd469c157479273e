using System.Numerics;
using System.Text;

namespace Zorvath.Engine;

/// <summary>
/// Gathers what a window saw over the several event polls between two frames: a button pressed in one poll and
/// released in a later one still reaches the frame as a press and a release (a click), wheel turns add up, and key
/// presses and typed characters queue. <see cref="Take"/> hands it over as one sample and starts again.
/// </summary>
public sealed class InputAccumulator
{
    private readonly InputSample sample = new();
    private readonly List<Key> held = new();
    private readonly List<Key> pressed = new();
    private readonly List<Key> pressedOut = new();
    private readonly List<Key> heldOut = new();
    private readonly StringBuilder typed = new();
    private bool pointerPressed, pointerReleased, pointerHeld;
    private float wheel;
    private Vector2 position;
    private bool inWindow = true;

    /// <summary>The pointer's state after one poll; pressed and released are that poll's edges.</summary>
    public void Pointer(Vector2 windowPosition, bool inWindowNow, bool heldNow, bool pressedNow, bool releasedNow, float wheelLines)
    {
        position = windowPosition;
        inWindow = inWindowNow;
        pointerHeld = heldNow;
        pointerPressed |= pressedNow;
        pointerReleased |= releasedNow;
        wheel += wheelLines;
    }

    /// <summary>A key that went down (or repeated) in a poll.</summary>
    public void KeyPressed(Key key)
    {
        if (!pressed.Contains(key)) pressed.Add(key);
    }

    /// <summary>Replaces the keys held now (after the latest poll).</summary>
    public void SetHeld(List<Key> keysHeld)
    {
        held.Clear();
        held.AddRange(keysHeld);
    }

    public void Typed(int codepoint)
    {
        if (codepoint >= 32 && codepoint <= 0x10FFFF && (codepoint < 0xD800 || codepoint > 0xDFFF)) typed.Append(char.ConvertFromUtf32(codepoint));
    }

    /// <summary>Everything since the last take, as one sample (the same object each time).</summary>
    public InputSample Take()
    {
        heldOut.Clear();
        heldOut.AddRange(held);
        pressedOut.Clear();
        pressedOut.AddRange(pressed);
        var s = sample.Set(position, inWindow, pointerHeld, pointerPressed, pointerReleased, wheel, heldOut, pressedOut,
            typed.Length == 0 ? "" : typed.ToString());
        pointerPressed = pointerReleased = false;
        wheel = 0;
        pressed.Clear();
        typed.Clear();
        return s;
    }
}
