namespace Zorvath.Framework.Audio;

/// <summary>
/// A small additive synthesiser writing mono samples: tones with pitch sweeps, vibrato and an attack-decay envelope,
/// filtered noise, and wrap-around writing so that loops join without a click. All sounds of the game are made
/// from these pieces; a seed makes the noise the same on every run.
/// </summary>
public sealed class SoundSynth
{
    public const int SampleRate = 22050;
    private readonly Random random;

    public SoundSynth(float seconds, int seed = 1, bool wrap = false)
    {
        Samples = new float[Math.Max(1, (int)MathF.Round(seconds * SampleRate))];
        random = new Random(seed);
        Wrap = wrap;
    }

    public float[] Samples { get; }

    /// <summary>Notes running past the end continue at the start (for loops).</summary>
    public bool Wrap { get; }

    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="duration"/> seconds, its pitch sliding from
    /// <paramref name="freqFrom"/> to <paramref name="freqTo"/>; linear attack, then an exponential decay whose
    /// strength <paramref name="decay"/> is in 1/seconds (0 holds the level) and a short release at the end.
    /// </summary>
    public void Tone(float start, float duration, float freqFrom, float freqTo, float amp, Waveform wave = Waveform.Sine,
        float attack = 0.005f, float decay = 6f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var n = (int)(duration * SampleRate);
        var first = (int)(start * SampleRate);
        var phase = 0.0;
        var release = Math.Min(0.02f, duration * 0.3f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var u = n <= 1 ? 0f : i / (float)(n - 1);
            // exponential pitch slide sounds even to the ear
            var f = freqFrom * MathF.Pow(freqTo / freqFrom, u);
            if (vibratoDepth > 0) f *= 1f + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            phase += f / SampleRate;
            var env = Envelope(t, duration, attack, decay, release);
            Write(first + i, amp * env * Oscillate(wave, phase));
        }
    }

    /// <summary>Adds noise, one-pole low-passed at <paramref name="cutoffFrom"/> sliding to <paramref name="cutoffTo"/> Hz.</summary>
    public void Noise(float start, float duration, float amp, float cutoffFrom = 8000f, float cutoffTo = 8000f,
        float attack = 0.002f, float decay = 10f)
    {
        var n = (int)(duration * SampleRate);
        var first = (int)(start * SampleRate);
        var lp = 0f;
        var release = Math.Min(0.02f, duration * 0.3f);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var u = n <= 1 ? 0f : i / (float)(n - 1);
            var cutoff = cutoffFrom * MathF.Pow(cutoffTo / cutoffFrom, u);
            var k = 1f - MathF.Exp(-2f * MathF.PI * cutoff / SampleRate);
            lp += k * ((float)(random.NextDouble() * 2 - 1) - lp);
            Write(first + i, amp * Envelope(t, duration, attack, decay, release) * lp * 1.6f);
        }
    }

    /// <summary>A struck bell: a few inharmonic partials decaying at different speeds.</summary>
    public void Bell(float start, float freq, float amp, float length = 1.2f)
    {
        Tone(start, length, freq, freq, amp, Waveform.Sine, 0.002f, 3.5f);
        Tone(start, length * 0.8f, freq * 2.76f, freq * 2.76f, amp * 0.35f, Waveform.Sine, 0.002f, 6f);
        Tone(start, length * 0.5f, freq * 5.4f, freq * 5.4f, amp * 0.15f, Waveform.Sine, 0.001f, 10f);
    }

    /// <summary>A soft plucked note with a second harmonic.</summary>
    public void Pluck(float start, float freq, float amp, float length = 0.5f)
    {
        Tone(start, length, freq, freq, amp, Waveform.Triangle, 0.004f, 5f);
        Tone(start, length * 0.6f, freq * 2, freq * 2, amp * 0.25f, Waveform.Sine, 0.004f, 8f);
    }

    /// <summary>A bass drum: a falling sine thump with a click.</summary>
    public void Kick(float start, float amp)
    {
        Tone(start, 0.28f, 140f, 45f, amp, Waveform.Sine, 0.001f, 9f);
        Noise(start, 0.02f, amp * 0.3f, 3000f, 1500f, 0.0005f, 60f);
    }

    public void HiHat(float start, float amp) => Noise(start, 0.06f, amp, 9000f, 9000f, 0.0005f, 45f);

    public void Snare(float start, float amp)
    {
        Noise(start, 0.18f, amp, 5000f, 2500f, 0.001f, 16f);
        Tone(start, 0.1f, 220f, 160f, amp * 0.5f, Waveform.Triangle, 0.001f, 20f);
    }

    /// <summary>Scales the whole sound so its loudest sample reaches <paramref name="peak"/>.</summary>
    public float[] Normalised(float peak = 0.8f)
    {
        var max = 0f;
        foreach (var s in Samples) max = Math.Max(max, MathF.Abs(s));
        if (max <= 1e-6f) return Samples;
        var k = peak / max;
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= k;
        return Samples;
    }

    /// <summary>The frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(int semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    private static float Envelope(float t, float duration, float attack, float decay, float release)
    {
        var a = attack > 0 && t < attack ? t / attack : 1f;
        var d = decay > 0 ? MathF.Exp(-decay * Math.Max(0, t - attack)) : 1f;
        var r = release > 0 && t > duration - release ? Math.Max(0, (duration - t) / release) : 1f;
        return a * d * r;
    }

    private float Oscillate(Waveform wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.Sine => MathF.Sin(2 * MathF.PI * p),
            Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
            // softened edges keep the square from buzzing harshly
            Waveform.Square => MathF.Tanh(4f * MathF.Sin(2 * MathF.PI * p)) * 0.8f,
            Waveform.Saw => (2f * p - 1f) * 0.7f,
            _ => (float)(random.NextDouble() * 2 - 1),
        };
    }

    private void Write(int index, float value)
    {
        if (index < 0) return;
        if (index >= Samples.Length)
        {
            if (!Wrap) return;
            index %= Samples.Length;
        }
        Samples[index] += value;
    }
}
