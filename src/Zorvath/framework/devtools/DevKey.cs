using Zorvath.Engine;

namespace Zorvath.Framework.DevTools;

/// <summary>How the developer keys read the keyboard.</summary>
public static class DevKey
{
    /// <summary>Pressed this frame, unless a text field takes the typing (a code or a name must not fire the keys).</summary>
    public static bool Down(Key key) => !InputField.AnyFocused && Input.GetKeyDown(key);
}
