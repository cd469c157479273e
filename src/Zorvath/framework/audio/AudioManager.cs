using Zorvath.Engine;
using Zorvath.Engine.Audio;

namespace Zorvath.Framework.Audio;

/// <summary>The audio event player: plays named sound events, optionally on an emitter object, and stops an emitter.</summary>
public static class AudioManager
{
    /// <summary>The audio the events play through; the app's unless a test sets its own.</summary>
    public static AudioEngine? Engine { get; set; }

    private static AudioEngine Audio => Engine ?? AudioEngine.Current;

    /// <summary>Plays the event (an unknown name plays nothing and is logged once); answers the sound's handle.</summary>
    public static SoundHandle Play(string eventName, GameObject? emitter = null)
    {
        if (string.IsNullOrEmpty(eventName)) return SoundHandle.None;
        return Audio.Events.Play(eventName, emitter);
    }

    /// <summary>Plays an event at a volume factor (the lanes of a battle play quieter further back).</summary>
    public static SoundHandle Play(string eventName, float volume, GameObject? emitter = null)
    {
        if (string.IsNullOrEmpty(eventName)) return SoundHandle.None;
        return Audio.Events.Play(eventName, emitter, volume);
    }

    public static void Stop(SoundHandle handle) => Audio.Events.Stop(handle);

    public static void StopEmitter(GameObject emitter) => Audio.Events.StopEmitter(emitter);
}
