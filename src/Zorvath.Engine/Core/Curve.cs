namespace Zorvath.Engine;

/// <summary>A key-framed curve evaluated by code (cubic Hermite between keys; clamped outside them).</summary>
public sealed class Curve
{
    private readonly CurveKey[] keys;

    public Curve(params CurveKey[] keys)
    {
        this.keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<CurveKey> Keys => keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        var slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>An ease-in-out curve with flat ends; from (0,0) to (1,1) it is 3t² − 2t³.</summary>
    public static Curve EaseInOut(float t0 = 0, float v0 = 0, float t1 = 1, float v1 = 1) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>A smooth curve through the points, with slopes taken from the neighbours.</summary>
    public static Curve Smooth(params (float Time, float Value)[] points)
    {
        var p = points.OrderBy(x => x.Time).ToArray();
        var k = new CurveKey[p.Length];
        for (var i = 0; i < p.Length; i++)
        {
            float slope;
            if (p.Length < 2) slope = 0;
            else if (i == 0) slope = (p[1].Value - p[0].Value) / Math.Max(1e-6f, p[1].Time - p[0].Time);
            else if (i == p.Length - 1) slope = (p[i].Value - p[i - 1].Value) / Math.Max(1e-6f, p[i].Time - p[i - 1].Time);
            else slope = (p[i + 1].Value - p[i - 1].Value) / Math.Max(1e-6f, p[i + 1].Time - p[i - 1].Time);
            k[i] = new CurveKey(p[i].Time, p[i].Value, slope, slope);
        }
        return new Curve(k);
    }

    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0;
        if (time <= keys[0].Time) return keys[0].Value;
        var last = keys[^1];
        if (time >= last.Time) return last.Value;
        var i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        var span = b.Time - a.Time;
        if (span <= 0) return b.Value;
        var t = (time - a.Time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = 2 * t3 - 3 * t2 + 1;
        var h10 = t3 - 2 * t2 + t;
        var h01 = -2 * t3 + 3 * t2;
        var h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}
