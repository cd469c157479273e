namespace Zorvath.Rewards.Currency;

/// <summary>Counter arithmetic that never wraps: a counter stays within the 64-bit range, an event amount within 32 bits.</summary>
public static class CurrencyMath
{
    public static long AddSaturated(long counter, long amount)
    {
        var sum = unchecked(counter + amount);
        // overflow happened when both had the same sign and the sum's sign differs
        if (((counter ^ sum) & (amount ^ sum)) < 0) return counter < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }

    public static int ToEventAmount(long amount) => (int)Math.Clamp(amount, int.MinValue, int.MaxValue);

    /// <summary>
    /// The diamonds asked for a shortfall: shortfall / rate, narrowed to single precision, rounded up, beyond the
    /// 32-bit range (a missing rate) the largest 32-bit number, then at most <paramref name="cap"/>.
    /// </summary>
    public static int ShortfallPrice(long shortfall, double rate, int cap)
    {
        var exact = (float)((double)shortfall / rate);
        var rounded = MathF.Ceiling(exact);
        var price = float.IsNaN(rounded) || rounded >= 2147483648f ? int.MaxValue : rounded <= 0 ? 0 : (int)rounded;
        return Math.Min(price, cap);
    }
}
