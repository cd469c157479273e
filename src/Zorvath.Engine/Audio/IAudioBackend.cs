namespace Zorvath.Engine.Audio;

/// <summary>What plays sound: a device backend, or the silent one when there is no device or no window.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent backend.</summary>
    bool IsAvailable { get; }

    string Name { get; }

    /// <summary>Prepares a clip for playing (optional; Play prepares it too).</summary>
    void Load(AudioClip clip);

    void Unload(AudioClip clip);

    /// <summary>Starts a voice; answers its id (0 when it could not start).</summary>
    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    bool IsPlaying(int voice);

    /// <summary>Linear gain 0..1 of a playing voice.</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Seconds the voice has played of its clip (within the current loop).</summary>
    float GetTime(int voice);

    /// <summary>Feeds streams and drops finished voices; called once per frame.</summary>
    void Update(float deltaTime);
}
