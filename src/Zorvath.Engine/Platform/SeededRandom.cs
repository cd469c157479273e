namespace Zorvath.Engine.Platform;

/// <summary>
/// A fast random source (xoshiro128**) whose sequence depends only on its seed, on every machine and runtime,
/// so a seeded run is reproducible. <see cref="Fork"/> makes independent named streams from one seed.
/// </summary>
public sealed class SeededRandom : IRandom
{
    private uint s0, s1, s2, s3;

    public SeededRandom(int seed) : this(unchecked((ulong)(uint)seed)) { Seed = seed; }

    private SeededRandom(ulong seed)
    {
        var x = seed;
        s0 = (uint)SplitMix(ref x);
        s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x);
        s3 = (uint)SplitMix(ref x);
        if ((s0 | s1 | s2 | s3) == 0) s0 = 1;
    }

    /// <summary>A source seeded from the clock and a counter (not for secrets).</summary>
    public SeededRandom() : this(Environment.TickCount ^ Interlocked.Increment(ref unseeded) * 0x2545F491) { }

    private static int unseeded;

    public int Seed { get; }

    /// <summary>An independent stream derived from this source's seed and a name (e.g. "fight", "cosmetics").</summary>
    public SeededRandom Fork(string stream)
    {
        // FNV-1a of the name mixed into the seed: the same seed and name give the same stream
        var h = 2166136261u;
        foreach (var ch in stream) { h ^= ch; h *= 16777619u; }
        return new SeededRandom(unchecked((int)(h ^ (uint)Seed * 0x9E3779B9u)));
    }

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        var result = RotL(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = RotL(s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 0) return 0;
        // Lemire's multiply-shift with rejection, so no value is favoured
        var range = (uint)maxExclusive;
        var m = (ulong)NextUInt() * range;
        var low = (uint)m;
        if (low < range)
        {
            var threshold = (0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (int)(m >> 32);
    }

    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        var span = (long)maxExclusive - min;
        if (span <= int.MaxValue) return min + Next((int)span);
        return (int)(min + (long)(NextDouble() * span));
    }

    public float Range(float min, float maxInclusive) => min + (maxInclusive - min) * Value;

    // 24 bits over 2^24 - 1 steps, so both 0 and 1 can come up
    public float Value => (NextUInt() >> 8) / 16777215f;

    public double NextDouble()
    {
        var hi = NextUInt() >> 5;
        var lo = NextUInt() >> 6;
        return (hi * 67108864.0 + lo) / 9007199254740992.0;
    }
}
