/*
 * Both switches read the stored preferences on every get and save on every set, so no cached copy
 * here can drift from the store.
 */
using Zorvath.Engine.Platform;

namespace Zorvath.Framework.Shell;

/// <summary>The two sound switches kept straight in the stored preferences: 1 on, 0 off, absent on.</summary>
public sealed class PreferenceSoundSwitches : ISoundSwitches
{
    public const string MutePreference = "Zorvath_MutePreference";
    public const string MusicPreference = "Zorvath_MusicPreference";

    public bool EffectsOn
    {
        get => Preferences.GetInt(MutePreference, 1) != 0;
        set => Store(MutePreference, value);
    }

    public bool MusicOn
    {
        get => Preferences.GetInt(MusicPreference, 1) != 0;
        set => Store(MusicPreference, value);
    }

    private static void Store(string key, bool on)
    {
        // Off is written as 0, not removed, because a missing key reads as on.
        Preferences.SetInt(key, on ? 1 : 0);
        Preferences.Save();
    }
}
