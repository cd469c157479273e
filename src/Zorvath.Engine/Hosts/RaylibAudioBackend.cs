/*
 * Plays clips through the device that CreateOrSilent opens. Play hands out a voice id that the
 * other voice methods look up in one shared dictionary; an id that is gone is ignored, or answers
 * false or 0. One-shots borrow the sound that Load keeps on the clip's BackendData, while a
 * looping voice owns its stream and the native bytes behind it. Update has to run regularly, since
 * it refills the streams and releases finished one-shots.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Zorvath.Engine.Audio;

namespace Zorvath.Engine.Hosts;

/// <summary>
/// Sound through Raylib's audio device. One-shot voices are aliases of a clip's loaded sound; looping voices
/// are music streams over a native copy of the clip's wave bytes, so they loop without a gap.
/// Use <see cref="CreateOrSilent"/>: without a device it gives the silent backend.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    /// <summary>
    /// Kept on the clip even after a failed load: HasSound then stays false and the clip is not
    /// decoded again at each Play.
    /// </summary>
    private sealed class ClipData
    {
        public Sound Sound;
        public bool HasSound;
    }

    /// <summary>
    /// IsStream decides which fields count: Music and NativeBytes for a looping voice, Alias for a
    /// one-shot.
    /// </summary>
    private sealed class Voice
    {
        public bool IsStream;
        public Sound Alias;
        public Music Music;
        public IntPtr NativeBytes;
        public float Length;
        public AudioClip? Clip;
    }

    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<AudioClip> loaded = new();
    /// <summary>
    /// Starts at 1 because Play returns 0 when nothing could be started.
    /// </summary>
    private int nextId = 1;
    private bool disposed;

    private RaylibAudioBackend() { }

    public bool IsAvailable => !disposed;
    public string Name => "raylib";

    /// <summary>Opens the audio device; when that fails the silent backend is returned and a warning logged.</summary>
    public static IAudioBackend CreateOrSilent()
    {
        // A missing native library throws at the first call, while a missing device only leaves
        // IsAudioDeviceReady false; both ways end at the silent backend.
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
            Log.Warning("No audio device; sound is off.");
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning("Audio library unavailable; sound is off: " + ex.Message);
        }
        return new SilentAudioBackend();
    }

    public void Load(AudioClip clip)
    {
        if (disposed || clip.BackendData is ClipData) return;
        var data = new ClipData();
        var bytes = clip.ToWav();
        fixed (byte* p = bytes)
        fixed (byte* type = ".wav\0"u8)
        {
            var wave = Raylib.LoadWaveFromMemory((sbyte*)type, p, bytes.Length);
            if (Raylib.IsWaveValid(wave))
            {
                data.Sound = Raylib.LoadSoundFromWave(wave);
                data.HasSound = Raylib.IsSoundValid(data.Sound);
                // The sound has its own copy of the samples by now, so the decoded wave can go.
                Raylib.UnloadWave(wave);
            }
        }
        if (!data.HasSound) Log.Warning($"Sound '{clip.Name}' could not be loaded.");
        // Set on failure too, so the warning is logged once until Unload clears the mark.
        clip.BackendData = data;
        loaded.Add(clip);
    }

    /// <summary>
    /// Aliases share the sound's sample data, so they must go before UnloadSound. The loop runs
    /// over a copy because Stop removes entries from the dictionary. Looping voices have their own
    /// bytes and play on.
    /// </summary>
    public void Unload(AudioClip clip)
    {
        if (clip.BackendData is not ClipData data) return;
        // voices still using the sound are stopped first
        foreach (var (id, v) in voices.ToArray())
            if (!v.IsStream && ReferenceEquals(v.Clip, clip)) Stop(id);
        if (data.HasSound) Raylib.UnloadSound(data.Sound);
        clip.BackendData = null;
        loaded.Remove(clip);
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        if (disposed) return 0;
        var v = new Voice { Length = clip.Length, Clip = clip };
        if (loop)
        {
            var bytes = clip.ToWav();
            v.IsStream = true;
            // The stream goes on reading these bytes after the call returns, so they need memory
            // the garbage collector neither moves nor frees.
            v.NativeBytes = (IntPtr)NativeMemory.Alloc((nuint)bytes.Length);
            bytes.AsSpan().CopyTo(new Span<byte>((void*)v.NativeBytes, bytes.Length));
            fixed (byte* type = ".wav\0"u8)
                v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)v.NativeBytes, bytes.Length);
            if (!Raylib.IsMusicValid(v.Music))
            {
                // The voice is not registered yet, so no later Stop would free this block.
                NativeMemory.Free((void*)v.NativeBytes);
                Log.Warning($"Music '{clip.Name}' could not be streamed.");
                return 0;
            }
            v.Music.Looping = true;
            Raylib.SetMusicVolume(v.Music, Math.Clamp(volume, 0f, 1f));
            Raylib.PlayMusicStream(v.Music);
        }
        else
        {
            // Loads on first use; a clip loaded earlier returns at once.
            Load(clip);
            if (clip.BackendData is not ClipData { HasSound: true } data) return 0;
            v.Alias = Raylib.LoadSoundAlias(data.Sound);
            Raylib.SetSoundVolume(v.Alias, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(v.Alias);
        }
        var id = nextId++;
        voices[id] = v;
        return id;
    }

    public void Stop(int voice)
    {
        // Removing first makes a second Stop with the same id do nothing, so no voice is released
        // twice.
        if (!voices.Remove(voice, out var v)) return;
        Release(v);
    }

    private static void Release(Voice v)
    {
        if (v.IsStream)
        {
            // The stream is unloaded before its bytes are freed, because it reads from them until
            // then.
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
            NativeMemory.Free((void*)v.NativeBytes);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
    }

    public bool IsPlaying(int voice) =>
        voices.TryGetValue(voice, out var v) && (v.IsStream ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Alias));

    public void SetVolume(int voice, float volume)
    {
        if (!voices.TryGetValue(voice, out var v)) return;
        var g = Math.Clamp(volume, 0f, 1f);
        if (v.IsStream) Raylib.SetMusicVolume(v.Music, g);
        else Raylib.SetSoundVolume(v.Alias, g);
    }

    public float GetTime(int voice) =>
        voices.TryGetValue(voice, out var v) && v.IsStream ? Raylib.GetMusicTimePlayed(v.Music) : 0f;

    public void Update(float deltaTime)
    {
        // Iterates over a copy, since Stop changes the dictionary. Looping voices stay until they
        // are stopped.
        foreach (var (id, v) in voices.ToArray())
        {
            if (v.IsStream) Raylib.UpdateMusicStream(v.Music);
            else if (!Raylib.IsSoundPlaying(v.Alias)) Stop(id);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        // Voices go first, as aliases depend on the clips' sounds; the device closes last because
        // unloading still needs it.
        foreach (var v in voices.Values) Release(v);
        voices.Clear();
        foreach (var clip in loaded.ToArray()) Unload(clip);
        disposed = true;
        Raylib.CloseAudioDevice();
    }
}
