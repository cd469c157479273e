namespace Zorvath.Engine.Audio;

/// <summary>A sound in memory: interleaved samples with their rate and channel count.</summary>
public sealed class AudioClip
{
    private byte[]? wav;

    private AudioClip(string name, float[] samples, int sampleRate, int channels, byte[]? wav)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        this.wav = wav;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Whatever the backend keeps for this clip.</summary>
    internal object? BackendData { get; set; }

    public static AudioClip FromSamples(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        return new AudioClip(name, samples, sampleRate, channels, null);
    }

    /// <summary>Reads a wave file's bytes; throws <see cref="FormatException"/> when they are not a readable wave.</summary>
    public static AudioClip FromWav(string name, byte[] wavBytes)
    {
        var (samples, rate, channels) = WavCodec.Decode(wavBytes);
        return new AudioClip(name, samples, rate, channels, wavBytes);
    }

    /// <summary>The clip as wave bytes (encoded once when it was made from samples).</summary>
    public byte[] ToWav() => wav ??= WavCodec.Encode(Samples, SampleRate, Channels);

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
