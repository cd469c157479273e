/*
 * Stands in for a device by counting time alone, so code that waits for sounds to end works
 * without audio. Play files a voice under a new id, and the other calls look it up there. Update
 * moves each voice on by the frame time and drops those that have run out, so playback advances
 * only when it is called. An id that has ended or never existed is ignored or answers false, null
 * or 0.
 */
namespace Zorvath.Engine.Audio;

/// <summary>Plays nothing but keeps time like a device: a voice ends when its clip has run out (unless it loops).</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public bool Loop;
        public double Position;
    }

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> finished = new();
    private int nextId = 1;

    public bool IsAvailable => false;
    public string Name => "silent";

    /// <summary>Voices alive now (tests).</summary>
    public int VoiceCount => voices.Count;

    public IReadOnlyCollection<int> VoiceIds => voices.Keys;

    public AudioClip? ClipOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Clip : null;

    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void Load(AudioClip clip) { }
    public void Unload(AudioClip clip) { }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Ids start at 1 because 0 means that no sound started, and they count up, so a stale id
        // does not reach a later voice.
        var id = nextId++;
        voices[id] = new Voice { Clip = clip, Volume = volume, Loop = loop };
        return id;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public float GetTime(int voice) => voices.TryGetValue(voice, out var v) ? (float)v.Position : 0f;

    public void Update(float deltaTime)
    {
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            v.Position += deltaTime;
            var length = v.Clip.Length;
            if (v.Position < length) continue;
            // The remainder keeps the overshoot: 2.5 s into a 2 s loop becomes 0.5 s. A clip of
            // zero length ends even when looping, since a remainder by zero would give NaN.
            if (v.Loop && length > 0) v.Position %= length;
            else finished.Add(id);
        }
        // Removal waits until the loop above is over, so the dictionary is not changed while it is
        // enumerated.
        foreach (var id in finished) voices.Remove(id);
    }

    public void Dispose() => voices.Clear();
}
