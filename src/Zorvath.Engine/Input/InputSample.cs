using System.Numerics;

namespace Zorvath.Engine;

/// <summary>
/// What an input source saw since the last sample. Pressed and released flags catch a tap that went down and
/// up between two samples; held states say what is down now.
/// </summary>
public sealed class InputSample
{
    public Vector2 PointerWindowPosition { get; init; }
    public bool PointerInWindow { get; init; } = true;
    public bool PointerHeld { get; init; }
    public bool PointerPressed { get; init; }
    public bool PointerReleased { get; init; }
    /// <summary>Wheel lines this sample, positive away from the user.</summary>
    public float Wheel { get; init; }
    public IReadOnlyCollection<Key> KeysHeld { get; init; } = Array.Empty<Key>();
    public IReadOnlyCollection<Key> KeysPressed { get; init; } = Array.Empty<Key>();
    /// <summary>Characters typed this sample, for text entry.</summary>
    public string TypedText { get; init; } = "";
    /// <summary>Text pasted from the clipboard this sample, if any.</summary>
    public string? Clipboard { get; init; }
}
