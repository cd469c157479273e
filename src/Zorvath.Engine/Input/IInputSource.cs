namespace Zorvath.Engine;

/// <summary>Where <see cref="Input"/> reads from: the window host, or a simulated source in tests.</summary>
public interface IInputSource
{
    /// <summary>Called once per frame; one-shot events (taps, wheel, typed text) are handed over once.</summary>
    InputSample Sample();

    /// <summary>Text for a paste, or null when there is none.</summary>
    string? GetClipboardText() => null;

    void SetClipboardText(string text) { }
}
