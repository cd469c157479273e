namespace Zorvath.Rewards.Wheel;

/// <summary>The wheel's weighted choice: a draw of 0 to 999 against the weights scaled to a total of 1000.</summary>
public static class SpinWheelDraw
{
    public const int Range = 1000;

    /// <summary>
    /// The first segment whose running scaled weight is greater than <paramref name="draw"/>; -1 when the weights
    /// leave no winner (none above 0). The scale is taken in floating point, so weights that do not divide 1000
    /// still reach it, and a shortfall of rounding falls to the last segment that can win.
    /// </summary>
    public static int Pick(IReadOnlyList<int> chances, int draw)
    {
        long sum = 0;
        foreach (var c in chances) if (c > 0) sum += c;
        if (sum <= 0) return -1;
        var scale = (double)Range / sum;
        double running = 0;
        var last = -1;
        for (var i = 0; i < chances.Count; i++)
        {
            if (chances[i] <= 0) continue;
            last = i;
            running += scale * chances[i];
            if (running > draw) return i;
        }
        return last;
    }
}
