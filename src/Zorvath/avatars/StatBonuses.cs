namespace Zorvath.Avatars;

/// <summary>
/// The advert bonuses the stat formulas add: the fraction of the active attack and defence bonus, 0 while none
/// runs. The ad-bonus panel sets the providers when it is built.
/// </summary>
public static class StatBonuses
{
    public static Func<float> Attack { get; set; } = () => 0f;
    public static Func<float> Defence { get; set; } = () => 0f;

    /// <summary>The fast-heal bonus: the roster heals over time by (1 + fraction).</summary>
    public static Func<float> Heal { get; set; } = () => 0f;
}
