/*
 * Keeps a table from handle ids to voices, each pairing a backend id with its own volume, mixer
 * group and optional emitter. Play fills the table, and Stop is the one way out of it, which
 * StopEmitter, StopAll, Dispose and Tick also go through. Tick updates the backend first, then
 * drops voices that have ended or whose emitter is destroyed, and sends fresh gains to the rest
 * when the mixer's version has moved.
 */
namespace Zorvath.Engine.Audio;

/// <summary>
/// Plays clips through a backend with the mixer's gains, and keeps the sound events and the music player.
/// Add it to the loop as a system so streams are fed and finished voices dropped every frame.
/// </summary>
public sealed class AudioEngine : IEngineSystem, IDisposable
{
    private sealed class Voice
    {
        public int BackendId;
        public float Volume;
        public string Group = AudioMixer.MasterGroup;
        public GameObject? Emitter;
    }

    private static AudioEngine? current;
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<KeyValuePair<int, Voice>> voiceScratch = new();
    private int nextId = 1;
    /// <summary>
    /// The mixer version whose gains the voices last received; versions count up from 0, so -1
    /// matches none and the first Tick applies the gains.
    /// </summary>
    private int appliedMixerVersion = -1;

    public AudioEngine(IAudioBackend backend, AudioMixer? mixer = null)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        Mixer = mixer ?? new AudioMixer();
        Events = new AudioEvents(this);
        Music = new MusicPlayer(this);
    }

    /// <summary>The app's audio; silent until a host sets a device backend.</summary>
    public static AudioEngine Current
    {
        get => current ??= new AudioEngine(new SilentAudioBackend());
        set => current = value;
    }

    public IAudioBackend Backend { get; }
    public AudioMixer Mixer { get; }
    public AudioEvents Events { get; }
    public MusicPlayer Music { get; }

    public int Order => 950;

    public int PlayingCount => voices.Count;

    public SoundHandle Play(AudioClip clip, float volume = 1f, bool loop = false, string group = AudioMixer.MasterGroup, GameObject? emitter = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var v = new Voice { Volume = Math.Max(0f, volume), Group = group, Emitter = emitter };
        try { v.BackendId = Backend.Play(clip, v.Volume * Mixer.GainOf(group), loop); }
        catch (Exception ex)
        {
            Log.Exception(ex, $"Playing '{clip.Name}'");
            return SoundHandle.None;
        }
        // A backend id of zero or less counts as not started, so no voice is stored and no handle
        // id is used up.
        if (v.BackendId <= 0) return SoundHandle.None;
        var id = nextId++;
        voices[id] = v;
        return new SoundHandle(id);
    }

    public void Stop(SoundHandle handle)
    {
        // Removing the entry first makes a second Stop, or one with an unknown handle, do nothing.
        if (!voices.Remove(handle.Id, out var v)) return;
        Backend.Stop(v.BackendId);
    }

    public bool IsPlaying(SoundHandle handle) => voices.TryGetValue(handle.Id, out var v) && Backend.IsPlaying(v.BackendId);

    public void SetVolume(SoundHandle handle, float volume)
    {
        if (!voices.TryGetValue(handle.Id, out var v)) return;
        // Stored without the mixer gain so that Tick can multiply it by later gains: 0.5 in a
        // group whose gain is 0.4 reaches the backend as 0.2.
        v.Volume = Math.Max(0f, volume);
        Backend.SetVolume(v.BackendId, v.Volume * Mixer.GainOf(v.Group));
    }

    public float GetVolume(SoundHandle handle) => voices.TryGetValue(handle.Id, out var v) ? v.Volume : 0f;

    public float GetTime(SoundHandle handle) => voices.TryGetValue(handle.Id, out var v) ? Backend.GetTime(v.BackendId) : 0f;

    /// <summary>Stops every sound played on the emitter.</summary>
    public void StopEmitter(GameObject emitter)
    {
        foreach (var (id, v) in voices.ToArray())
            if (ReferenceEquals(v.Emitter, emitter)) Stop(new SoundHandle(id));
    }

    public void StopAll()
    {
        foreach (var id in voices.Keys.ToArray()) Stop(new SoundHandle(id));
    }

    public void Tick(float deltaTime)
    {
        try { Backend.Update(deltaTime); }
        catch (Exception ex) { Log.Exception(ex, "Audio backend update"); }
        var reapply = appliedMixerVersion != Mixer.Version;
        appliedMixerVersion = Mixer.Version;
        // a copy, as stopping removes from the table; reused so a frame allocates nothing
        voiceScratch.Clear();
        foreach (var pair in voices) voiceScratch.Add(pair);
        foreach (var (id, v) in voiceScratch)
        {
            // Voices that ended by themselves leave the table here, so PlayingCount may still
            // include them until the next Tick.
            if (v.Emitter is { IsDestroyed: true } || !Backend.IsPlaying(v.BackendId))
            {
                Stop(new SoundHandle(id));
                continue;
            }
            if (reapply) Backend.SetVolume(v.BackendId, v.Volume * Mixer.GainOf(v.Group));
        }
    }

    public void Dispose()
    {
        StopAll();
        Backend.Dispose();
        // Lets the next read of Current build a silent engine, while a different engine set there
        // stays in place.
        if (ReferenceEquals(current, this)) current = null;
    }
}
