namespace Zorvath.Engine.Audio;

/// <summary>Named sound events mapped to clips. An event that is not defined plays nothing and is logged once.</summary>
public sealed class AudioEvents
{
    private readonly AudioEngine engine;
    private readonly Dictionary<string, SoundEvent> events = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly Random pick = new();

    internal AudioEvents(AudioEngine engine) { this.engine = engine; }

    public IEnumerable<string> Names => events.Keys;

    public void Register(SoundEvent soundEvent)
    {
        ArgumentNullException.ThrowIfNull(soundEvent);
        if (soundEvent.Clips.Count == 0) throw new ArgumentException("A sound event needs a clip.", nameof(soundEvent));
        events[soundEvent.Name] = soundEvent;
    }

    public void Register(string name, AudioClip clip, float volume = 1f, string group = "SFX", bool loop = false) =>
        Register(new SoundEvent(name, [clip], volume, group, loop));

    public bool Has(string name) => events.ContainsKey(name);

    /// <summary>Plays the event, optionally on an emitter (destroying the emitter stops it); answers the sound's handle.</summary>
    public SoundHandle Play(string name, GameObject? emitter = null, float volume = 1f, bool? loop = null)
    {
        if (!events.TryGetValue(name, out var ev))
        {
            if (reportedMissing.Add(name)) Log.Warning($"Sound event '{name}' is not defined.");
            return SoundHandle.None;
        }
        var clip = ev.Clips.Count == 1 ? ev.Clips[0] : ev.Clips[pick.Next(ev.Clips.Count)];
        return engine.Play(clip, ev.Volume * volume, loop ?? ev.Loop, ev.Group, emitter);
    }

    public void Stop(SoundHandle handle) => engine.Stop(handle);

    public void StopEmitter(GameObject emitter) => engine.StopEmitter(emitter);

    /// <summary>Length in seconds of the event's longest clip; 0 for an unknown event.</summary>
    public float GetLength(string name) => events.TryGetValue(name, out var ev) ? ev.Clips.Max(c => c.Length) : 0f;
}
