using static Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Zorvath.Engine;

/// <summary>
/// Reads the window's mouse, wheel, keys and typed characters for <see cref="Input"/>, gathered over every event poll
/// between two frames, so a click whose press and release fall between two frames is not lost.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private static readonly (Key Key, RL.KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<int, Key> KeyByCode = KeyMap.GroupBy(k => (int)k.Raylib).ToDictionary(g => g.Key, g => g.First().Key);

    private readonly InputAccumulator gathered = new();
    private readonly List<Key> heldNow = new();
    private readonly X11RawButtons? rawButtons = X11RawButtons.TryCreate();

    /// <summary>Reads the window's state after one event poll; the host calls it after every poll between frames.</summary>
    public void Poll()
    {
        heldNow.Clear();
        foreach (var (key, rk) in KeyMap)
        {
            if (IsKeyDown(rk)) heldNow.Add(key);
            // repeats count as presses so that held Backspace or arrows keep working in text entry
            if (IsKeyPressed(rk) || IsKeyPressedRepeat(rk)) gathered.KeyPressed(key);
        }
        gathered.SetHeld(heldNow);
        // a tap pressed and released within one poll only shows in the press queue
        for (var code = GetKeyPressed(); code != 0; code = GetKeyPressed())
            if (KeyByCode.TryGetValue(code, out var tapped)) gathered.KeyPressed(tapped);
        for (var cp = GetCharPressed(); cp != 0; cp = GetCharPressed()) gathered.Typed(cp);
        bool held = IsMouseButtonDown(RL.MouseButton.Left);
        bool pressed = IsMouseButtonPressed(RL.MouseButton.Left);
        bool released = IsMouseButtonReleased(RL.MouseButton.Left);
        bool onScreen = IsCursorOnScreen();
        if (rawButtons != null) TakeRawClick(held, onScreen, ref pressed, ref released);
        gathered.Pointer(GetMousePosition(), onScreen, held, pressed, released, GetMouseWheelMove());
    }

    public void Dispose() => rawButtons?.Dispose();

    private int rawPresses, rawReleases;
    private long rawSeenAt;

    /// <summary>
    /// A press and release inside one poll leave the window library's state as it was; the raw events still show
    /// them. They may come a poll before or after the window's own events (the pointer entering, focus), so they
    /// wait a little for the pointer to be over the focused window; raw events come from the whole screen.
    /// </summary>
    private void TakeRawClick(bool held, bool onScreen, ref bool pressed, ref bool released)
    {
        rawButtons!.Poll();
        if (rawButtons.Presses + rawButtons.Releases > 0)
        {
            rawPresses += rawButtons.Presses;
            rawReleases += rawButtons.Releases;
            rawSeenAt = Environment.TickCount64;
        }
        if (rawPresses == 0 && rawReleases == 0) return;
        if (held || pressed || released)
        {
            // the window library saw this press or release itself
            rawPresses = rawReleases = 0;
        }
        else if (rawPresses > 0 && rawReleases > 0 && onScreen && IsWindowFocused())
        {
            pressed = released = true;
            rawPresses = rawReleases = 0;
        }
        else if (Environment.TickCount64 - rawSeenAt > 100)
        {
            // a click elsewhere on the screen, or half of one
            rawPresses = rawReleases = 0;
        }
    }

    /// <summary>What the polls since the last frame saw.</summary>
    public InputSample Sample() => gathered.Take();

    public string? GetClipboardText() => GetClipboardText_();

    public void SetClipboardText(string text) => Raylib_cs.Raylib.SetClipboardText(text);

    private static (Key, RL.KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, RL.KeyboardKey)>
        {
            (Key.Escape, RL.KeyboardKey.Escape), (Key.Enter, RL.KeyboardKey.Enter), (Key.Tab, RL.KeyboardKey.Tab),
            (Key.Backspace, RL.KeyboardKey.Backspace), (Key.Delete, RL.KeyboardKey.Delete), (Key.Insert, RL.KeyboardKey.Insert),
            (Key.Space, RL.KeyboardKey.Space), (Key.Left, RL.KeyboardKey.Left), (Key.Right, RL.KeyboardKey.Right),
            (Key.Up, RL.KeyboardKey.Up), (Key.Down, RL.KeyboardKey.Down), (Key.Home, RL.KeyboardKey.Home), (Key.End, RL.KeyboardKey.End),
            (Key.PageUp, RL.KeyboardKey.PageUp), (Key.PageDown, RL.KeyboardKey.PageDown),
            (Key.LeftShift, RL.KeyboardKey.LeftShift), (Key.RightShift, RL.KeyboardKey.RightShift),
            (Key.LeftControl, RL.KeyboardKey.LeftControl), (Key.RightControl, RL.KeyboardKey.RightControl),
            (Key.LeftAlt, RL.KeyboardKey.LeftAlt), (Key.RightAlt, RL.KeyboardKey.RightAlt),
            (Key.Minus, RL.KeyboardKey.Minus), (Key.Equal, RL.KeyboardKey.Equal), (Key.Period, RL.KeyboardKey.Period),
            (Key.Comma, RL.KeyboardKey.Comma), (Key.Slash, RL.KeyboardKey.Slash), (Key.Grave, RL.KeyboardKey.Grave),
        };
        for (var i = 0; i < 26; i++) list.Add((Key.A + i, RL.KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((Key.D0 + i, RL.KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((Key.F1 + i, RL.KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
