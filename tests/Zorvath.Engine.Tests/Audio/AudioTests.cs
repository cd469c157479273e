/*
 * Checks clips, mixer volumes, voices, named events, music cross-fades and audio sources without
 * making a sound. The constructor joins an audio engine to a silent backend and adds it to the
 * loop, so running frames moves voices and fades on. Tests act through the engine and then read
 * the backend to see which voices exist and how loud they are. xUnit creates the class anew for
 * each test, so no voice or mixer value carries over through these fields.
 */
using Zorvath.Engine.Audio;
using Zorvath.Engine.Tests.Loop;

namespace Zorvath.Engine.Tests.Audio;

public sealed class AudioTests : EngineTestBase
{
    private readonly SilentAudioBackend backend = new();
    private readonly AudioEngine audio;

    public AudioTests()
    {
        audio = new AudioEngine(backend);
        // Frames only reaches the engine through the loop; without this, clips would not end and
        // fades would not move.
        Loop.AddSystem(audio);
    }

    /// <summary>
    /// Builds a sine at half amplitude, so samples stay within -0.5 to 0.5. The low default rate
    /// keeps long clips small: 30 s is 30000 samples. The count is cut to a whole number, so the
    /// length can be slightly under what was asked.
    /// </summary>
    private static AudioClip Tone(string name, float seconds, int rate = 1000)
    {
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = MathF.Sin(i * 0.3f) * 0.5f;
        return AudioClip.FromSamples(name, samples, rate);
    }

    [Fact]
    public void Wave_bytes_round_trip_with_their_length()
    {
        var clip = Tone("t", 0.5f, 8000);
        var back = AudioClip.FromWav("t", clip.ToWav());
        Assert.Equal(0.5f, back.Length, 3);
        Assert.Equal(8000, back.SampleRate);
        // Compared to three places, which leaves room for rounding when samples are stored as wave
        // data.
        Assert.Equal(clip.Samples[123], back.Samples[123], 3);
    }

    /// <summary>
    /// The cases are no bytes at all, a bare 12-byte RIFF/WAVE header with no chunk after it, and
    /// 13 bytes without the RIFF mark. Each must end in a FormatException, not in an index error
    /// from reading too far.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 })]
    public void Bytes_that_are_no_wave_are_refused(byte[] bytes)
    {
        Assert.Throws<FormatException>(() => AudioClip.FromWav("bad", bytes));
    }

    [Fact]
    public void Voice_volume_is_the_product_of_its_own_and_its_group_chain()
    {
        // The new group hangs under Music and gets its own volume parameter. The voice is then 0.8
        // x 0.5 (MenuMusic) x 0.5 (Music) = 0.2, with Master still at full.
        audio.Mixer.AddGroup("MenuMusic", "Music", "MenuMusicVolume");
        var h = audio.Play(Tone("m", 10f), 0.8f, loop: true, group: "MenuMusic");
        audio.Mixer.SetFloat("MusicVolume", 0.5f);
        audio.Mixer.SetFloat("MenuMusicVolume", 0.5f);
        Frames(1);
        var backendId = Assert.Single(backend.VoiceIds);
        Assert.Equal(0.2f, backend.VolumeOf(backendId), 4);
        // Zero volume only silences the voice; it goes on playing and its handle stays good.
        audio.Mixer.SetFloat("MasterVolume", 0f);
        Frames(1);
        Assert.Equal(0f, backend.VolumeOf(backendId));
        Assert.True(audio.IsPlaying(h));
    }

    [Fact]
    public void Mixer_parameters_read_zero_when_unknown_and_fade_with_unscaled_time()
    {
        Assert.False(audio.Mixer.TryGetFloat("Nope", out _));
        Assert.Equal(0f, audio.Mixer.GetFloat("Nope"));
        Assert.False(audio.Mixer.SetFloat("Nope", 1f));
        // With scaled time stopped, the fade can only move on unscaled time: 2 x 0.25 s is half of
        // its 1 s.
        Time.TimeScale = 0f;
        audio.Mixer.Fade("SFXVolume", 0f, 1f);
        Frames(2, 0.25f);
        Assert.Equal(0.5f, audio.Mixer.GetFloat("SFXVolume"), 3); // sine in-out is half way at half time
        Frames(2, 0.25f);
        Assert.Equal(0f, audio.Mixer.GetFloat("SFXVolume"));
    }

    [Fact]
    public void A_one_shot_ends_after_its_clip_and_a_loop_keeps_going()
    {
        var once = audio.Play(Tone("a", 0.25f));
        var looped = audio.Play(Tone("b", 0.25f), loop: true);
        // 0.2 s is still inside the 0.25 s clip; the next frame reaches 0.3 s and ends the
        // one-shot.
        Frames(2, 0.1f);
        Assert.True(audio.IsPlaying(once));
        Frames(1, 0.1f);
        Assert.False(audio.IsPlaying(once));
        Frames(10, 0.1f);
        Assert.True(audio.IsPlaying(looped));
        Assert.Equal(1, audio.PlayingCount);
    }

    [Fact]
    public void Events_play_their_clip_on_an_emitter_and_stop_with_it()
    {
        audio.Events.Register("Gold:Collect", Tone("gold", 0.6f), 0.5f);
        var coin = new GameObject("coin");
        // The voice loops, so it would not end by itself; its stop below can only come from the
        // destroyed emitter.
        var h = audio.Events.Play("Gold:Collect", coin, loop: true);
        Assert.True(h.IsValid);
        Assert.Equal(0.6f, audio.Events.GetLength("Gold:Collect"), 3);
        Frames(1);
        Assert.Equal(0.5f, audio.GetVolume(h));
        GameObject.Destroy(coin);
        Frames(1);
        Assert.False(audio.IsPlaying(h));
        Assert.Equal(0, backend.VoiceCount);
    }

    [Fact]
    public void An_unknown_event_plays_nothing_and_is_reported_once()
    {
        // An unknown name gives an invalid handle instead of throwing. The second call must not
        // log again, so a sound requested often cannot flood the log.
        Assert.False(audio.Events.Play("Nope").IsValid);
        Assert.False(audio.Events.Play("Nope").IsValid);
        Assert.Single(Logged, e => e.Level == LogLevel.Warning && e.Message.Contains("Nope"));
        Assert.Equal(0f, audio.Events.GetLength("Nope"));
    }

    [Fact]
    public void A_new_cross_fade_cuts_the_running_one_short_and_leaves_one_track()
    {
        var menu = Tone("menu", 30f);
        var game = Tone("game", 30f);
        var third = Tone("third", 30f);
        audio.Music.Play(menu);
        audio.Music.CrossFade(game, 1f);
        // Half way through the 1 s fade both tracks still sound, so the next cross-fade starts
        // with two voices running.
        Frames(5, 0.1f);
        Assert.Equal(2, backend.VoiceCount);
        audio.Music.CrossFade(third, 1f);
        Frames(1, 0.1f);
        // the menu track of the first fade is gone; the game track now fades out
        Assert.Equal(2, backend.VoiceCount);
        // Together with the frame above this is 1.2 s, past the 1 s fade, so only the third track
        // is left, at full volume.
        Frames(11, 0.1f);
        Assert.Equal(1, backend.VoiceCount);
        Assert.Same(third, audio.Music.Current);
        var last = Assert.Single(backend.VoiceIds);
        Assert.Same(third, backend.ClipOf(last));
        Assert.Equal(1f, backend.VolumeOf(last), 3);
    }

    [Fact]
    public void A_source_stops_when_its_object_is_deactivated()
    {
        var obj = new GameObject("src");
        var src = obj.AddComponent<AudioSource>();
        src.Engine = audio;
        src.Clip = Tone("s", 5f);
        src.Loop = true;
        src.Play();
        Frames(1);
        Assert.True(src.IsPlaying);
        // No frame runs before the checks, so deactivating must stop the voice at once and also
        // free it in the backend.
        obj.SetActive(false);
        Assert.False(src.IsPlaying);
        Assert.Equal(0, backend.VoiceCount);
    }
}
