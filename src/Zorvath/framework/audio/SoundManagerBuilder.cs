using Zorvath.Engine;
using Zorvath.Engine.Audio;

namespace Zorvath.Framework.Audio;

/// <summary>
/// Makes the sound object: the manager with its four looping sources (menu and game music, menu and game ambience),
/// the two menu clips, and every sound event of the bank registered with the audio event player.
/// </summary>
public static class SoundManagerBuilder
{
    public const float VolumeTweenDuration = 0.5f;
    public const float CrossFadeDuration = 1.2f;

    public static SoundManager Build(AudioEngine? audio = null)
    {
        audio ??= AudioEngine.Current;
        foreach (var name in SoundBank.EffectNames)
            if (!audio.Events.Has(name)) audio.Events.Register(name, SoundBank.Clip(name));

        var go = new GameObject("SoundManager");
        // filled while inactive, so the manager wakes with its sources in place
        go.SetActive(false);
        go.AddComponent<SoundIDs>();
        var manager = go.AddComponent<SoundManager>();
        manager.audio = audio;
        manager._volumeTweenDuration = VolumeTweenDuration;
        manager._volumeCrossFadeDuration = CrossFadeDuration;
        manager.mainMenuClip = SoundBank.Clip(SoundBank.MenuMusic);
        manager.tutorialClip = SoundBank.Clip(SoundBank.TutorialMusic);
        manager.menuSource = Source(go, "MenuMusic", manager.mainMenuClip, SoundManager.MenuMusicGroup, audio);
        manager.gameSource = Source(go, "GameMusic", SoundBank.Clip(SoundBank.GameMusic), SoundManager.GameMusicGroup, audio);
        manager.mainMenuAmbienceSource = Source(go, "MenuAmbience", SoundBank.Clip(SoundBank.MenuAmbience), SoundManager.AmbienceGroup, audio);
        manager.mainGameAmbientceSource = Source(go, "GameAmbience", SoundBank.Clip(SoundBank.GameAmbience), SoundManager.AmbienceGroup, audio);
        go.SetActive(true);
        return manager;
    }

    private static AudioSource Source(GameObject parent, string name, AudioClip clip, string group, AudioEngine audio)
    {
        var source = new GameObject(name, parent.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = true;
        source.Group = group;
        source.Engine = audio;
        return source;
    }
}
