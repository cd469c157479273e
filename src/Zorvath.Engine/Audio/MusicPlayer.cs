using Zorvath.Engine.Tweens;

namespace Zorvath.Engine.Audio;

/// <summary>One music track at a time with a volume, fades and cross-fades (on unscaled time).</summary>
public sealed class MusicPlayer
{
    private readonly AudioEngine engine;
    private SoundHandle voice;
    private float level;
    private float volume = 1f;
    private SoundHandle outgoing;
    private float outgoingLevel;
    private Sequence? fade;

    internal MusicPlayer(AudioEngine engine) { this.engine = engine; }

    public string Group { get; set; } = "Music";

    public AudioClip? Current { get; private set; }

    public bool IsPlaying => engine.IsPlaying(voice);

    /// <summary>The music's own volume, 0..1, on top of the mixer.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Plays the clip in a loop, replacing any music at once; with a fade-in when asked.</summary>
    public void Play(AudioClip clip, float fadeIn = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        StopFade();
        engine.Stop(outgoing);
        engine.Stop(voice);
        Current = clip;
        level = fadeIn > 0 ? 0f : 1f;
        voice = engine.Play(clip, level * volume, loop: true, Group);
        if (fadeIn > 0) fade = Tween.Sequence().Append(LevelTween(() => level, v => { level = v; Apply(); }, 1f, fadeIn)).SetUpdate(true);
    }

    /// <summary>
    /// Fades the current music out and the new clip in over <paramref name="duration"/>. A cross-fade still
    /// running is stopped where it stands (not completed): its outgoing track stops at once.
    /// </summary>
    public void CrossFade(AudioClip clip, float duration)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (duration <= 0 || !engine.IsPlaying(voice))
        {
            Play(clip, Math.Max(0, duration));
            return;
        }
        StopFade();
        engine.Stop(outgoing);
        outgoing = voice;
        outgoingLevel = level;
        Current = clip;
        level = 0f;
        voice = engine.Play(clip, 0f, loop: true, Group);
        var seq = Tween.Sequence();
        seq.Append(LevelTween(() => level, v => { level = v; Apply(); }, 1f, duration));
        seq.Join(LevelTween(() => outgoingLevel, v => { outgoingLevel = v; Apply(); }, 0f, duration));
        seq.OnComplete(() => { engine.Stop(outgoing); outgoing = SoundHandle.None; });
        seq.SetUpdate(true);
        fade = seq;
    }

    public void Stop(float fadeOut = 0f)
    {
        StopFade();
        engine.Stop(outgoing);
        outgoing = SoundHandle.None;
        if (fadeOut <= 0 || !engine.IsPlaying(voice))
        {
            engine.Stop(voice);
            voice = SoundHandle.None;
            Current = null;
            return;
        }
        var v = voice;
        fade = Tween.Sequence()
            .Append(LevelTween(() => level, x => { level = x; Apply(); }, 0f, fadeOut))
            .OnComplete(() => { engine.Stop(v); if (voice == v) { voice = SoundHandle.None; Current = null; } })
            .SetUpdate(true);
    }

    private static Tweener<float> LevelTween(Func<float> get, Action<float> set, float to, float duration) =>
        Tween.To(get, set, to, duration).SetEase(Ease.InOutSine);

    private void StopFade()
    {
        fade?.Kill();
        fade = null;
    }

    private void Apply()
    {
        engine.SetVolume(voice, level * volume);
        engine.SetVolume(outgoing, outgoingLevel * volume);
    }
}
