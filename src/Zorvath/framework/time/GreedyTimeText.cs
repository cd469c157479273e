namespace Zorvath.Framework.Time;

/// <summary>
/// A countdown's greedy text ("3" and the hour abbreviation) kept between ticks: it is made again only when the
/// count of its largest unit changes, so a label fed every second allocates nothing in between.
/// </summary>
public sealed class GreedyTimeText
{
    private static readonly int[] UnitSeconds = { 604_800, 86_400, 3_600, 60, 1 };
    private long shownKey = -1;
    private string? shown;

    /// <summary>The formatter's greedy text of these seconds; the one made last while unit and count are unchanged.</summary>
    public string For(int seconds, TimeFormatter formatter)
    {
        var key = Key(seconds);
        if (key != shownKey || shown == null)
        {
            shown = formatter.GreedyFormatFromMilliseconds(seconds * 1000d);
            shownKey = key;
        }
        return shown;
    }

    // the unit and its count as one number; 0 below a second (counts start at 1)
    private static long Key(int seconds)
    {
        for (var u = 0; u < UnitSeconds.Length; u++)
            if (seconds >= UnitSeconds[u]) return u * (long)int.MaxValue + seconds / UnitSeconds[u];
        return 0;
    }
}
