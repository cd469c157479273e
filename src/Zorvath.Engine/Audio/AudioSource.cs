namespace Zorvath.Engine.Audio;

/// <summary>A clip player on a scene object; stops when its object is disabled or destroyed.</summary>
public sealed class AudioSource : Component
{
    private SoundHandle handle;
    private float volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public string Group { get; set; } = "SFX";
    public bool PlayOnEnable { get; set; }

    /// <summary>The audio this source plays through; the app's by default.</summary>
    public AudioEngine? Engine { get; set; }

    private AudioEngine Audio => Engine ?? AudioEngine.Current;

    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Max(0f, float.IsFinite(value) ? value : 0f);
            Audio.SetVolume(handle, volume);
        }
    }

    public bool IsPlaying => Audio.IsPlaying(handle);

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what this source played.</summary>
    public void Play()
    {
        Stop();
        if (Clip == null || !IsActiveAndEnabled) return;
        handle = Audio.Play(Clip, volume, Loop, Group, GameObject);
    }

    public void Stop()
    {
        Audio.Stop(handle);
        handle = SoundHandle.None;
    }

    /// <summary>Plays a clip once beside whatever this source plays.</summary>
    public SoundHandle PlayOneShot(AudioClip clip, float volumeScale = 1f) =>
        IsActiveAndEnabled ? Audio.Play(clip, volume * volumeScale, false, Group, GameObject) : SoundHandle.None;

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override Component CloneInto(GameObject target)
    {
        var copy = (AudioSource)base.CloneInto(target);
        copy.handle = SoundHandle.None;
        return copy;
    }
}
