/*
 * Tests the sound manager's stored switches, volume fades, linked toggles and music cross-fades.
 * Build creates the manager on the fixture's engine and runs one tick; the tests then call it and
 * let time pass with Frames. Results are read from three places: the manager's mixer volumes, the
 * preferences, and the clips and voices known to the recording backend. A cross-fade lasts twice
 * _volumeCrossFadeDuration, and the tests stop at points inside it to check which sources play.
 */
using Zorvath.Engine;
using Zorvath.Engine.Audio;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Audio;
using Zorvath.Framework.Shell;

namespace Zorvath.Tests.Framework.Audio;

public class SoundManagerTests : AudioFixture
{
    /// <summary>
    /// The tick lets the manager's start code run, which sets the volumes from the stored switches.
    /// A test that needs stored values must therefore write them before calling this.
    /// </summary>
    private SoundManager Build()
    {
        var manager = SoundManagerBuilder.Build(Audio);
        Loop.Tick(0.02f);
        return manager;
    }

    [Theory]
    [InlineData(null, true, 0f)]
    [InlineData(1, true, 0f)]
    [InlineData(0, false, -80f)]
    [InlineData(2, false, -80f)]
    [InlineData(-1, false, -80f)]
    public void A_stored_switch_reads_as_on_only_for_1_or_nothing_and_the_start_sets_its_volume(int? stored, bool on, float decibels)
    {
        // For null nothing is written, so the case covers keys that are really absent. The value 2
        // shows that other non-zero numbers count as off.
        if (stored is { } v)
        {
            Preferences.SetInt(SoundManager.MutePrefKey, v);
            Preferences.SetInt(SoundManager.MusicPrefKey, v);
        }
        var manager = Build();

        Assert.Equal(on, SoundManager.IsSfxOn);
        Assert.Equal(on, SoundManager.IsMusicOn);
        Assert.Equal(decibels, manager.GetVolumeDecibels(SoundManager.SfxVolume), 3);
        Assert.Equal(decibels, manager.GetVolumeDecibels(SoundManager.MusicVolume), 3);
    }

    [Fact]
    public void Switching_effects_off_stores_0_tells_the_subscribers_and_fades_to_minus_80_dB_leaving_the_music_alone()
    {
        var manager = Build();
        var heard = new List<bool>();
        SoundManager.OnAudioStatusChanged listener = heard.Add;
        // The event is static and outlives this test, so the finally block has to remove the
        // listener.
        SoundManager.SfxStatusChanged += listener;
        try
        {
            manager.ToggleSfx(false);
            // The fallback of -5 is never stored here, so a missing key cannot pass for a written
            // 0.
            Assert.Equal(0, Preferences.GetInt(SoundManager.MutePrefKey, -5));
            Assert.Equal(new[] { false }, heard);

            // Halfway through the fade the range is kept wide, as the exact value depends on the
            // easing and on the rounding to whole ticks.
            Frames(manager._volumeTweenDuration / 2);
            var midway = manager.GetVolume(SoundManager.SfxVolume);
            Assert.InRange(midway, 0.2f, 0.8f);
            // Together with the first wait this makes one and a half durations, so the fade has
            // surely ended.
            Frames(manager._volumeTweenDuration);
            Assert.Equal(-80f, manager.GetVolumeDecibels(SoundManager.SfxVolume), 3);
            Assert.Equal(1f, manager.GetVolume(SoundManager.MusicVolume), 4);

            manager.ToggleSfx(true);
            Assert.Equal(1, Preferences.GetInt(SoundManager.MutePrefKey, -5));
            Frames(manager._volumeTweenDuration + 0.1f);
            Assert.Equal(1f, manager.GetVolume(SoundManager.SfxVolume), 4);
        }
        finally { SoundManager.SfxStatusChanged -= listener; }
    }

    [Fact]
    public void Switching_music_off_fades_only_the_music_volume_and_tells_the_music_subscribers()
    {
        var manager = Build();
        var heard = new List<bool>();
        SoundManager.OnAudioStatusChanged listener = heard.Add;
        SoundManager.MusicStatusChanged += listener;
        try
        {
            manager.ToggleMusic(false);
            Frames(manager._volumeTweenDuration + 0.1f);
            Assert.Equal(new[] { false }, heard);
            Assert.Equal(0, Preferences.GetInt(SoundManager.MusicPrefKey, -5));
            Assert.Equal(-80f, manager.GetVolumeDecibels(SoundManager.MusicVolume), 3);
            // 0 dB is full volume, so the effects have not moved while the music went down to -80.
            Assert.Equal(0f, manager.GetVolumeDecibels(SoundManager.SfxVolume), 3);
        }
        finally { SoundManager.MusicStatusChanged -= listener; }
    }

    [Fact]
    public void A_change_through_one_toggle_sets_its_twin_without_running_the_handler_twice()
    {
        var manager = Build();
        var panel = new GameObject("options").AddComponent<Toggle>();
        var mainGame = new GameObject("main game").AddComponent<Toggle>();
        // The two calls register one toggle for the options panel and one for the main game;
        // passing null leaves out the other toggle.
        manager.SetToggles(panel, null, mainGame: false);
        manager.SetToggles(mainGame, null, mainGame: true);
        // Nothing is stored yet, which reads as on, and both toggles must show that.
        Assert.True(panel.IsOn);
        Assert.True(mainGame.IsOn);
        var calls = 0;
        SoundManager.OnAudioStatusChanged count = _ => calls++;
        SoundManager.SfxStatusChanged += count;
        try
        {
            panel.IsOn = false;
            Assert.False(mainGame.IsOn);
            // Setting the twin could raise its own change event and run the handler again, which
            // would make this 2.
            Assert.Equal(1, calls);
            Assert.False(SoundManager.IsSfxOn);
        }
        finally { SoundManager.SfxStatusChanged -= count; }
    }

    [Fact]
    public void The_options_panel_switches_reach_the_manager_once_it_runs()
    {
        // The returned manager is not needed: building it is what connects the static ShellAudio
        // switches and Play to it.
        Build();
        ShellAudio.Switches.MusicOn = false;
        Assert.False(SoundManager.IsMusicOn);
        Assert.Equal(0, Preferences.GetInt(SoundManager.MusicPrefKey, -5));
        ShellAudio.Play("Popup");
        Assert.Contains("Popup", Backend.Played);
    }

    [Fact]
    public void A_missing_mixer_parameter_reads_as_0_so_a_fade_on_it_starts_from_0()
    {
        var manager = Build();
        Assert.Equal(0f, manager.GetVolume("NoSuchVolume"));
        // A linear volume of 0 has no finite decibel value, so it is raised to MinVolume. At the
        // other end, 3 is cut down to 1.
        manager.SetVolume(SoundManager.SfxVolume, 0f);
        Assert.Equal(SoundManager.MinVolume, manager.GetVolume(SoundManager.SfxVolume));
        manager.SetVolume(SoundManager.SfxVolume, 3f);
        Assert.Equal(1f, manager.GetVolume(SoundManager.SfxVolume));
    }

    [Fact]
    public void A_cross_fade_to_the_game_music_runs_its_stages_and_stops_the_menu_music_only_at_its_end()
    {
        var manager = Build();
        var d = manager._volumeCrossFadeDuration;
        manager.menuSource!.Play();
        manager.mainMenuAmbienceSource!.Play();
        // The game music starts from 0, so that the reading at half time shows a rise and not a
        // volume that was already full.
        manager.SetVolume(SoundManager.GameMusicVolume, 0f);

        manager.CrossFadeToGameMusic();
        // Two ticks in, both tunes must be playing, since they overlap while one fades into the
        // other.
        Frames(0.04f);
        Assert.True(manager.gameSource!.IsPlaying);
        Assert.True(manager.menuSource.IsPlaying);

        // About half of d has passed: the game music is rising and the ambience is sinking, still
        // with the menu's own sound.
        Frames(d / 2);
        Assert.InRange(manager.GetVolume(SoundManager.GameMusicVolume), 0.2f, 0.8f);
        Assert.InRange(manager.GetVolume(SoundManager.AmbientSoundVolume), 0.2f, 0.8f);
        Assert.True(manager.mainMenuAmbienceSource.IsPlaying);

        // Just past d the first stage is done: the ambience has been swapped while quiet, and the
        // menu music is inaudible although its source still runs.
        Frames(d / 2);
        Assert.Equal(1f, manager.GetVolume(SoundManager.GameMusicVolume), 3);
        Assert.True(manager.GetVolume(SoundManager.MenuMusicVolume) < 0.001f);
        Assert.False(manager.mainMenuAmbienceSource.IsPlaying);
        Assert.True(manager.mainGameAmbientceSource!.IsPlaying);
        Assert.True(manager.menuSource.IsPlaying);

        // This stops shortly before 2 * d and the next wait goes shortly beyond it, which places
        // the stop of the menu music at the end of the whole fade.
        Frames(d - 0.1f);
        Assert.True(manager.menuSource.IsPlaying);
        Frames(0.2f);
        Assert.False(manager.menuSource.IsPlaying);
        Assert.True(manager.gameSource.IsPlaying);
        Assert.Equal(1f, manager.GetVolume(SoundManager.AmbientSoundVolume), 3);
        // The reference is cleared at the end, so null means that no cross-fade is in progress.
        Assert.Null(manager.RunningCrossFade);
    }

    [Fact]
    public void A_new_cross_fade_stops_the_running_one_without_completing_it()
    {
        var manager = Build();
        var d = manager._volumeCrossFadeDuration;
        manager.menuSource!.Play();
        manager.mainMenuAmbienceSource!.Play();

        manager.CrossFadeToGameMusic();
        // At half of d the ambience has not been swapped yet, so the menu ambience must simply
        // play on when the direction is reversed.
        Frames(d / 2);
        manager.CrossFadeToMenuMusic();
        // past the end of the first fade: had it run on, it would have stopped the menu music and swapped the ambience
        Frames(2 * d + 0.2f);

        Assert.True(manager.menuSource.IsPlaying);
        Assert.False(manager.gameSource!.IsPlaying);
        Assert.True(manager.mainMenuAmbienceSource.IsPlaying);
        Assert.False(manager.mainGameAmbientceSource!.IsPlaying);
        Assert.Equal(1f, manager.GetVolume(SoundManager.MenuMusicVolume), 3);
        Assert.True(manager.GetVolume(SoundManager.GameMusicVolume) < 0.001f);
        Assert.Equal(1f, manager.GetVolume(SoundManager.AmbientSoundVolume), 3);
        // the menu music played on through the interruption instead of starting again
        Assert.Equal(1, Backend.Played.Count(n => n == SoundBank.MenuMusic));
    }

    [Fact]
    public void The_music_volumes_multiply_into_what_the_backend_plays()
    {
        var manager = Build();
        manager.CrossFadeToMenuMusic();
        Frames(2 * manager._volumeCrossFadeDuration + 0.1f);
        // VolumeOfClip gives 0 when no voice plays the clip, so a 1 proves both that the music
        // sounds and that it has its full volume.
        Assert.Equal(1f, Backend.VolumeOfClip(SoundBank.MenuMusic), 3);
        manager.ToggleMusic(false);
        Frames(manager._volumeTweenDuration + 0.1f);
        // The switch fades to -80 dB, which is 0.0001 in linear terms and not 0, hence a bound
        // instead of an equality. The ambience hangs on the same switch.
        Assert.True(Backend.VolumeOfClip(SoundBank.MenuMusic) < 0.001f);
        Assert.True(Backend.VolumeOfClip(SoundBank.MenuAmbience) < 0.001f);
    }

    [Fact]
    public void The_tutorial_tune_replaces_the_menu_clip_and_back()
    {
        var manager = Build();
        manager.StartMenuMusic();
        manager.StartTutorialMusic();
        // The tutorial tune takes over the menu's source by changing its clip, so the two cannot
        // sound at the same time.
        Assert.Same(manager.tutorialClip, manager.menuSource!.Clip);
        Assert.True(manager.menuSource.IsPlaying);
        manager.StopTutorialMusic();
        Assert.Same(manager.mainMenuClip, manager.menuSource.Clip);
    }

    [Fact]
    public void A_second_sound_manager_destroys_itself_and_the_first_keeps_its_sources()
    {
        var first = Build();
        var second = SoundManagerBuilder.Build(Audio);
        // The second manager needs this tick to find the existing instance and remove itself.
        Loop.Tick(0.02f);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, SoundManager.Instance);
        // A fade on the first manager shows that its sources survived the removal of the second.
        first.CrossFadeToMenuMusic();
        Frames(0.1f);
        Assert.True(first.menuSource!.IsPlaying);
    }

    [Fact]
    public void Without_an_audio_device_the_game_plays_on_the_silent_backend()
    {
        // Takes away the engine that the fixture installed, so that Build without an argument has
        // to provide one.
        AudioManager.Engine = null;
        // Current is static, so it is put back in the finally block even when a check fails.
        var previous = AudioEngine.Current;
        AudioEngine.Current = null!;
        try
        {
            var manager = SoundManagerBuilder.Build();
            Loop.Tick(0.02f);
            Assert.IsType<SilentAudioBackend>(AudioEngine.Current.Backend);
            Assert.False(AudioEngine.Current.Backend.IsAvailable);
            // A sound started without a device still returns a valid handle, so callers need no
            // special case for silence.
            Assert.True(AudioManager.Play(SoundIDs.BATTLE_START).IsValid);
            manager.CrossFadeToGameMusic();
            Frames(0.1f);
            Assert.True(manager.gameSource!.IsPlaying);
        }
        finally { AudioEngine.Current = previous; }
    }
}
