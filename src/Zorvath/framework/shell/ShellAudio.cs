namespace Zorvath.Framework.Shell;

/// <summary>
/// How the shell's panels reach sound: the sound manager sets the event player and its switches when it starts;
/// until then popups are silent and the switches live in the preferences.
/// </summary>
public static class ShellAudio
{
    public const string PopupSound = "Popup";

    /// <summary>Plays a named sound event; null plays nothing.</summary>
    public static Action<string>? PlayEvent { get; set; }

    public static ISoundSwitches Switches { get; set; } = new PreferenceSoundSwitches();

    public static void Play(string eventName) => PlayEvent?.Invoke(eventName);
}
