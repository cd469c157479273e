using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// What an input source saw since the last sample. Pressed and released flags catch a tap that went down and
/// up between two samples; held states say what is down now. A source may hand back the same object every
/// sample (it is read at once), so sampling allocates nothing.
/// </summary>
public sealed class InputSample
{
    public Vector2 PointerWindowPosition { get; set; }
    public bool PointerInWindow { get; set; } = true;
    public bool PointerHeld { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }
    /// <summary>Wheel lines this sample, positive away from the user.</summary>
    public float Wheel { get; set; }
    public IReadOnlyCollection<Key> KeysHeld { get; set; } = Array.Empty<Key>();
    public IReadOnlyCollection<Key> KeysPressed { get; set; } = Array.Empty<Key>();
    /// <summary>Characters typed this sample, for text entry.</summary>
    public string TypedText { get; set; } = "";
    /// <summary>Text pasted from the clipboard this sample, if any.</summary>
    public string? Clipboard { get; set; }

    /// <summary>Sets the pointer and the keys at once, so an input source can reuse one sample.</summary>
    public InputSample Set(Vector2 position, bool inWindow, bool held, bool pressed, bool released, float wheel,
        IReadOnlyCollection<Key> keysHeld, IReadOnlyCollection<Key> keysPressed, string typed)
    {
        PointerWindowPosition = position;
        PointerInWindow = inWindow;
        PointerHeld = held;
        PointerPressed = pressed;
        PointerReleased = released;
        Wheel = wheel;
        KeysHeld = keysHeld;
        KeysPressed = keysPressed;
        TypedText = typed;
        return this;
    }
}
