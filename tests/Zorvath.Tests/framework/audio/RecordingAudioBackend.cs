using Zorvath.Engine.Audio;

namespace Zorvath.Tests.Framework.Audio;

/// <summary>A silent backend that remembers which clips were started and which voices are still sounding.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly SilentAudioBackend inner = new();
    private readonly Dictionary<int, AudioClip> clips = new();

    public List<string> Played { get; } = new();
    public bool IsAvailable => false;
    public string Name => "recording";

    public void Load(AudioClip clip) { }
    public void Unload(AudioClip clip) { }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Played.Add(clip.Name);
        var id = inner.Play(clip, volume, loop);
        clips[id] = clip;
        return id;
    }

    public void Stop(int voice) => inner.Stop(voice);
    public bool IsPlaying(int voice) => inner.IsPlaying(voice);
    public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
    public float GetTime(int voice) => inner.GetTime(voice);
    public void Update(float deltaTime) => inner.Update(deltaTime);
    public void Dispose() => inner.Dispose();

    /// <summary>The volume the backend was last given for the voice playing this clip (0 when none plays it).</summary>
    public float VolumeOfClip(string name)
    {
        foreach (var (id, clip) in clips)
            if (clip.Name == name && inner.IsPlaying(id)) return inner.VolumeOf(id);
        return 0f;
    }
}
