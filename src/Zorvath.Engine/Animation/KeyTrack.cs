namespace Zorvath.Engine.Animation;

/// <summary>Key frames of one value over a clip's time; linear between keys, or eased in and out when smooth; held past the ends.</summary>
public sealed class KeyTrack
{
    private readonly List<(float Time, float Value)> keys = new();

    public KeyTrack(bool smooth = false) { Smooth = smooth; }

    public bool Smooth { get; }

    public IReadOnlyList<(float Time, float Value)> Keys => keys;

    public KeyTrack Key(float time, float value)
    {
        var i = keys.FindIndex(k => k.Time >= time);
        if (i >= 0 && keys[i].Time == time) keys[i] = (time, value);
        else if (i < 0) keys.Add((time, value));
        else keys.Insert(i, (time, value));
        return this;
    }

    public float Evaluate(float time)
    {
        if (keys.Count == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        var i = 1;
        while (keys[i].Time < time) i++;
        var (t0, v0) = keys[i - 1];
        var (t1, v1) = keys[i];
        var u = (time - t0) / (t1 - t0);
        if (Smooth) u = u * u * (3f - 2f * u);
        return v0 + (v1 - v0) * u;
    }
}
