namespace Zorvath.Battle.End;

/// <summary>
/// One fighter's experience bar filling through its level-ups: a full sweep per level reached (the level text
/// rising after each), then the partial fill of the level it ends in.
/// </summary>
public sealed class FighterXpSweep
{
    public const float SweepSeconds = 1f;

    public readonly record struct Segment(float From, float To, bool LevelUp, bool EaseOut);

    private readonly List<Segment> segments = new();
    private int index;
    private float time;

    /// <param name="required">the experience each level needs, by level</param>
    public FighterXpSweep(int level, long xp, long gain, Func<int, long> required)
    {
        StartLevel = level;
        Level = level;
        var l = level;
        var x = xp;
        var g = gain;
        // a guard against a table that asks for nothing: no endless sweeps
        for (var guard = 0; g > 0 && guard < 1000; guard++)
        {
            var need = required(l + 1);
            if (need <= 0 || need == long.MaxValue) break;
            if (x + g < need)
            {
                segments.Add(new Segment((float)x / need, (float)(x + g) / need, false, true));
                break;
            }
            segments.Add(new Segment((float)x / need, 1f, true, false));
            g = x + g - need;
            l++;
            x = 0;
        }
        Fill = segments.Count > 0 ? segments[0].From : 0;
    }

    public IReadOnlyList<Segment> Segments => segments;
    public int StartLevel { get; }

    /// <summary>The level the level text shows (0-based; the text shows it + 1).</summary>
    public int Level { get; private set; }

    public float Fill { get; private set; }
    public bool Done => index >= segments.Count;

    /// <summary>Raised after each full sweep with the level reached.</summary>
    public event Action<int>? LevelReached;

    public void Advance(float dt)
    {
        while (dt > 0 && !Done)
        {
            var s = segments[index];
            var step = Math.Min(dt, SweepSeconds - time);
            time += step;
            dt -= step;
            var t = Math.Clamp(time / SweepSeconds, 0f, 1f);
            var eased = s.EaseOut ? 1 - (1 - t) * (1 - t) : t;
            Fill = s.From + (s.To - s.From) * eased;
            if (time < SweepSeconds) return;
            time = 0;
            index++;
            if (s.LevelUp)
            {
                Level++;
                Fill = 0;
                LevelReached?.Invoke(Level);
            }
        }
    }
}
