using Zorvath.Engine;
using Zorvath.Engine.Audio;
using Zorvath.Engine.Platform;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Shell;

namespace Zorvath.Framework.Audio;

/// <summary>
/// The effects and music switches (kept in the stored preferences), the mixer's named volumes, and the cross-fades
/// between the menu music and the game music with their ambience loops. One instance, kept across scene loads.
/// </summary>
public class SoundManager : Component, ISoundSwitches
{
    public delegate void OnAudioStatusChanged(bool isOn);

    public static readonly string MutePrefKey = "Zorvath_MutePreference";
    public static readonly string MusicPrefKey = "Zorvath_MusicPreference";
    public const int SfxOn = 1;
    public const int SfxOff = 0;
    public const int MusicOn = 1;
    public const int MusicOff = 0;

    public const string SfxVolume = "SFXVolume";
    public const string MusicVolume = "MusicVolume";
    public const string MenuMusicVolume = "MenuMusicVolume";
    public const string GameMusicVolume = "GameMusicVolume";
    public const string AmbientSoundVolume = "AmbientSoundVolume";
    public const string MenuMusicGroup = "MenuMusic";
    public const string GameMusicGroup = "GameMusic";
    public const string AmbienceGroup = "Ambience";

    /// <summary>The level a volume of 0 is written as (the mixer never goes to minus infinity).</summary>
    public const float MinVolume = 0.0001f;

    public static SoundManager? Instance { get; private set; }

    public static event OnAudioStatusChanged? SfxStatusChanged;
    public static event OnAudioStatusChanged? MusicStatusChanged;

    public Toggle? toggle_sfx, toggle_music, toggle_sfxMainGame, toggle_musicMainGame;
    public AudioMixer? _mixer;
    public float _volumeTweenDuration = 0.5f;
    public float _volumeCrossFadeDuration = 1f;
    public AudioSource? menuSource, gameSource, mainMenuAmbienceSource, mainGameAmbientceSource;
    public AudioClip? tutorialClip, mainMenuClip;

    /// <summary>The audio this manager plays through; the app's unless set before the object wakes.</summary>
    public AudioEngine? audio;

    private Sequence? crossFade;
    private bool bound;

    /// <summary>The effects switch: on exactly when the stored value is 1; nothing stored counts as on.</summary>
    public static bool IsSfxOn
    {
        get => Preferences.GetInt(MutePrefKey, SfxOn) == SfxOn;
        set => Store(MutePrefKey, value ? SfxOn : SfxOff);
    }

    /// <summary>The music switch, kept like the effects switch.</summary>
    public static bool IsMusicOn
    {
        get => Preferences.GetInt(MusicPrefKey, MusicOn) == MusicOn;
        set => Store(MusicPrefKey, value ? MusicOn : MusicOff);
    }

    /// <summary>The cross-fade running now, if any (tests and tools).</summary>
    public Sequence? RunningCrossFade => crossFade is { IsActive: true } ? crossFade : null;

    bool ISoundSwitches.EffectsOn
    {
        get => IsSfxOn;
        set => ToggleSfx(value);
    }

    bool ISoundSwitches.MusicOn
    {
        get => IsMusicOn;
        set => ToggleMusic(value);
    }

    protected override void Awake()
    {
        if (!TryClaimSingleton(ref instanceField, this)) return;
        Instance = this;
        audio ??= AudioEngine.Current;
        _mixer ??= audio.Mixer;
        EnsureMixerGroups(_mixer);
        foreach (var source in Sources()) source.Engine ??= audio;
        // the loop feeds the audio and drops finished sounds every frame
        var loop = EngineLoop.Current;
        if (loop != null && !loop.Systems.Contains(audio)) loop.AddSystem(audio);
        ShellAudio.Switches = this;
        ShellAudio.PlayEvent = name => AudioManager.Play(name);
    }

    private static SoundManager? instanceField;

    protected override void OnEnable()
    {
        if (Instance != this) return;
        BindToggles(true);
        SfxStatusChanged += UpdateSfxVolume;
        MusicStatusChanged += UpdateMusicVolume;
    }

    protected override void OnDisable()
    {
        if (Instance != this) return;
        BindToggles(false);
        SfxStatusChanged -= UpdateSfxVolume;
        MusicStatusChanged -= UpdateMusicVolume;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        LoadToggleStates();
        SetVolume(SfxVolume, IsSfxOn ? 1f : 0f);
        SetVolume(MusicVolume, IsMusicOn ? 1f : 0f);
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        crossFade?.Kill();
        Instance = null;
        instanceField = null;
        if (ReferenceEquals(ShellAudio.Switches, this)) ShellAudio.Switches = new PreferenceSoundSwitches();
        ShellAudio.PlayEvent = null;
    }

    /// <summary>Sets the toggles of one pair (the options panel's, or the main game's) and binds them while enabled.</summary>
    public void SetToggles(Toggle? sfx, Toggle? music, bool mainGame)
    {
        var wasBound = bound;
        if (wasBound) BindToggles(false);
        if (mainGame) { toggle_sfxMainGame = sfx; toggle_musicMainGame = music; }
        else { toggle_sfx = sfx; toggle_music = music; }
        if (wasBound) BindToggles(true);
        LoadToggleStates();
    }

    /// <summary>The mixer parameter as a linear volume; 0 when the mixer has no such parameter.</summary>
    public float GetVolume(string parameter)
    {
        if (_mixer == null || !_mixer.TryGetFloat(parameter, out var linear)) return 0f;
        return linear;
    }

    /// <summary>The mixer parameter in decibels (the mixer keeps linear gains; this is their level).</summary>
    public float GetVolumeDecibels(string parameter) => 20f * MathF.Log10(Math.Max(MinVolume, GetVolume(parameter)));

    /// <summary>Sets the parameter to the volume clamped to 0.0001..1 (so 0 is -80 dB and 1 is 0 dB).</summary>
    public void SetVolume(string parameter, float value)
    {
        if (_mixer == null) return;
        var v = Math.Clamp(float.IsFinite(value) ? value : 0f, MinVolume, 1f);
        // the mixer keeps the linear gain of that level, 10^(dB / 20), which is v itself
        _mixer.SetFloat(parameter, v);
    }

    /// <summary>Animates the parameter from its volume when the animation starts to the target, sine in-out.</summary>
    public Tweener<float> FadeVolume(string parameter, float targetValue, float duration) =>
        Tween.To(() => GetVolume(parameter), v => SetVolume(parameter, v), targetValue, Math.Max(0f, duration))
            .SetEase(Ease.InOutSine)
            // music fades keep their pace whatever the battle does with the time scale
            .SetUpdate(true);

    public void ToggleSfx(bool isSfxOn)
    {
        IsSfxOn = isSfxOn;
        SfxStatusChanged?.Invoke(isSfxOn);
        toggle_sfx?.SetIsOnWithoutNotify(isSfxOn);
        toggle_sfxMainGame?.SetIsOnWithoutNotify(isSfxOn);
    }

    public void ToggleMusic(bool isMusicOn)
    {
        IsMusicOn = isMusicOn;
        MusicStatusChanged?.Invoke(isMusicOn);
        toggle_music?.SetIsOnWithoutNotify(isMusicOn);
        toggle_musicMainGame?.SetIsOnWithoutNotify(isMusicOn);
    }

    public void UpdateSfxVolume(bool isOn) => FadeVolume(SfxVolume, isOn ? 1f : 0f, _volumeTweenDuration);

    public void UpdateMusicVolume(bool isOn) => FadeVolume(MusicVolume, isOn ? 1f : 0f, _volumeTweenDuration);

    public void LoadToggleStates()
    {
        var sfx = IsSfxOn;
        var music = IsMusicOn;
        toggle_sfx?.SetIsOnWithoutNotify(sfx);
        toggle_sfxMainGame?.SetIsOnWithoutNotify(sfx);
        toggle_music?.SetIsOnWithoutNotify(music);
        toggle_musicMainGame?.SetIsOnWithoutNotify(music);
    }

    public void CrossFadeToMenuMusic() =>
        CrossFade(menuSource, gameSource, MenuMusicVolume, GameMusicVolume, mainGameAmbientceSource, mainMenuAmbienceSource);

    public void CrossFadeToGameMusic() =>
        CrossFade(gameSource, menuSource, GameMusicVolume, MenuMusicVolume, mainMenuAmbienceSource, mainGameAmbientceSource);

    public void StartMenuMusic() => menuSource?.Play();

    public void StartTutorialMusic() => SwapMenuClip(tutorialClip);

    public void StopTutorialMusic() => SwapMenuClip(mainMenuClip);

    /// <summary>
    /// Fades the incoming music up and the outgoing down while the ambience dips and swaps, then stops the outgoing
    /// music at the end. A cross-fade still running is killed where it stands, so its late steps never stop the
    /// music that the new one brings in.
    /// </summary>
    private void CrossFade(AudioSource? incoming, AudioSource? outgoing, string inParameter, string outParameter,
        AudioSource? oldAmbience, AudioSource? newAmbience)
    {
        crossFade?.Kill();
        var d = Math.Max(0f, _volumeCrossFadeDuration);
        var seq = Tween.Sequence().SetUpdate(true);
        // playing on (not restarting) when the incoming music already sounds, as after an interrupted fade
        seq.AppendCallback(() => { if (incoming is { IsPlaying: false }) incoming.Play(); });
        seq.Append(FadeVolume(AmbientSoundVolume, 0f, d));
        seq.Join(FadeVolume(outParameter, 0f, d));
        seq.Join(FadeVolume(inParameter, 1f, d));
        seq.AppendCallback(() =>
        {
            oldAmbience?.Stop();
            if (newAmbience is { IsPlaying: false }) newAmbience.Play();
        });
        seq.Append(FadeVolume(AmbientSoundVolume, 1f, d));
        seq.AppendCallback(() => outgoing?.Stop());
        seq.OnKill(() => { if (crossFade == seq) crossFade = null; });
        crossFade = seq;
    }

    private void SwapMenuClip(AudioClip? clip)
    {
        if (menuSource == null || clip == null || ReferenceEquals(menuSource.Clip, clip)) return;
        var wasPlaying = menuSource.IsPlaying;
        menuSource.Clip = clip;
        if (wasPlaying) menuSource.Play();
    }

    private void BindToggles(bool bind)
    {
        if (bind == bound) return;
        bound = bind;
        foreach (var t in new[] { toggle_sfx, toggle_sfxMainGame })
        {
            if (t == null) continue;
            if (bind) t.OnValueChanged.AddListener(ToggleSfx);
            else t.OnValueChanged.RemoveListener(ToggleSfx);
        }
        foreach (var t in new[] { toggle_music, toggle_musicMainGame })
        {
            if (t == null) continue;
            if (bind) t.OnValueChanged.AddListener(ToggleMusic);
            else t.OnValueChanged.RemoveListener(ToggleMusic);
        }
    }

    private IEnumerable<AudioSource> Sources()
    {
        foreach (var s in new[] { menuSource, gameSource, mainMenuAmbienceSource, mainGameAmbientceSource })
            if (s != null) yield return s;
    }

    /// <summary>The groups the music and ambience play in, each with its named volume, under the music group.</summary>
    public static void EnsureMixerGroups(AudioMixer mixer)
    {
        if (!mixer.HasParameter(MenuMusicVolume)) mixer.AddGroup(MenuMusicGroup, "Music", MenuMusicVolume);
        if (!mixer.HasParameter(GameMusicVolume)) mixer.AddGroup(GameMusicGroup, "Music", GameMusicVolume);
        if (!mixer.HasParameter(AmbientSoundVolume)) mixer.AddGroup(AmbienceGroup, "Music", AmbientSoundVolume);
    }

    private static void Store(string key, int value)
    {
        Preferences.SetInt(key, value);
        Preferences.Save();
    }
}
