namespace Zorvath.Progression.Leaderboard;

/// <summary>
/// The rank reward's sums: a league part (the league number 1 to 5 times "Rank Factor") and a place part (the place
/// weight 0 to 100 times "Place Factor"), each times the currency's factor, rounded up.
/// </summary>
public readonly record struct LeaderboardRewardAmounts(int Gold, int Soul, int Heal)
{
    public static LeaderboardRewardAmounts None => default;

    /// <summary>
    /// How far up its list a place stands, 0 to 100: (last − place) × (100 ÷ last) in whole numbers, so past 100
    /// places it is 0. Without a place of its own (0 or less) or a list (last place below 1) it is 0.
    /// </summary>
    public static int CalculatePlaceWeight(int maxRank, int playerRank)
    {
        if (maxRank < 1 || playerRank < 1) return 0;
        var weight = ((long)maxRank - playerRank) * (100 / maxRank);
        return (int)Math.Clamp(weight, 0, 100);
    }

    /// <summary>One currency's amount: Place × weight × F + Rank × league × F in single precision, rounded up and held to 0..int.MaxValue.</summary>
    public static int Amount(LeaderboardRewardConfig config, int league, int weight, float factor)
    {
        var value = config.placeFactor * weight * factor + config.rankFactor * league * factor;
        return Saturate(MathF.Ceiling(value));
    }

    public static LeaderboardRewardAmounts Calculate(LeaderboardRewardConfig? config, int league, int maxRank, int playerRank)
    {
        if (config == null) return None;
        var weight = CalculatePlaceWeight(maxRank, playerRank);
        return new LeaderboardRewardAmounts(Amount(config, league, weight, config.goldFactor),
            Amount(config, league, weight, config.soulFactor), Amount(config, league, weight, config.healFactor));
    }

    /// <summary>An amount's range in a league, from place weight 1 to place weight 100.</summary>
    public static (int Min, int Max) Range(LeaderboardRewardConfig config, int league, float factor) =>
        (Amount(config, league, 1, factor), Amount(config, league, 100, factor));

    /// <summary>Both doubled, held at the 32-bit range.</summary>
    public LeaderboardRewardAmounts Doubled() => new(Saturate(Gold * 2d), Saturate(Soul * 2d), Saturate(Heal * 2d));

    private static int Saturate(double value)
    {
        if (double.IsNaN(value) || value <= 0) return 0;
        return value >= int.MaxValue ? int.MaxValue : (int)value;
    }
}
