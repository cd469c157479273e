/*
 * Checks the arithmetic of the rank reward without a view or a server. A place is first turned
 * into a weight from 0 to 100, then an amount is (weight x place factor + league number x rank
 * factor) x the currency's factor, rounded up and held within the 32-bit range. The later tests
 * load the shipped configuration, alter single values in its JSON and check which of them the
 * reader refuses.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.Leaderboard;
using Zorvath.Tests.Progression.DailyQuests;

namespace Zorvath.Tests.Progression.Leaderboard;

public class LeaderboardRewardAmountsTests
{
    /// <summary>
    /// Round factors for sums that can be done by hand: a league is worth 10 points, a weight point
    /// 1, and gold, soul and heal pay 2, 1 and 0.5 for a point.
    /// </summary>
    private static LeaderboardRewardConfig Example() => new() { placeFactor = 1, rankFactor = 10, goldFactor = 2, soulFactor = 1, healFactor = 0.5f };

    [Theory]
    // last place, own place, weight
    [InlineData(50, 10, 80)]
    [InlineData(50, 1, 98)]
    [InlineData(50, 50, 0)]
    [InlineData(40, 3, 74)]     // 100 / 40 is 2 in whole numbers
    [InlineData(100, 1, 99)]
    [InlineData(101, 1, 0)]     // past 100 places the weight is 0
    [InlineData(50, 0, 0)]      // no own place
    [InlineData(50, -3, 0)]
    [InlineData(0, 5, 0)]       // no last place
    [InlineData(-7, 5, 0)]
    [InlineData(50, 120, 0)]    // an own place past the list's end never weighs below 0
    [InlineData(1, 1, 0)]
    [InlineData(2, 1, 50)]
    [InlineData(int.MaxValue, 1, 0)]
    [InlineData(1, int.MinValue, 0)]
    public void The_place_weight_runs_from_0_to_100_and_is_0_without_an_own_or_a_last_place(int maxRank, int playerRank, int weight)
    {
        // The weight is (last place - own place) x (100 / last place) with whole-number division:
        // 50 and 10 give 40 x 2 = 80, while 101 gives a step of 0 and so no weight at all.
        Assert.Equal(weight, LeaderboardRewardAmounts.CalculatePlaceWeight(maxRank, playerRank));
    }

    [Fact]
    public void The_worked_example_pays_220_gold_at_place_10_of_50_in_league_3()
    {
        var amounts = LeaderboardRewardAmounts.Calculate(Example(), 3, 50, 10);
        Assert.Equal(220, amounts.Gold);      // 80 x 2 + 30 x 2
        Assert.Equal(110, amounts.Soul);
        Assert.Equal(55, amounts.Heal);
    }

    [Fact]
    public void The_120th_behind_50_rows_gets_the_league_part_only()
    {
        // the own row appended from its rank is the last row: weight 0
        var appended = LeaderboardRewardAmounts.Calculate(Example(), 2, 120, 120);
        // League 2 is worth 2 x 10 = 20 points, which the factors 2, 1 and 0.5 turn into 40, 20
        // and 10.
        Assert.Equal(new LeaderboardRewardAmounts(40, 20, 10), appended);
        // the own place past the listed last place weighs 0 too, never below
        Assert.Equal(appended, LeaderboardRewardAmounts.Calculate(Example(), 2, 50, 120));
    }

    [Fact]
    public void Amounts_round_up_and_a_missing_configuration_pays_nothing()
    {
        var cfg = new LeaderboardRewardConfig { placeFactor = 1, rankFactor = 1, goldFactor = 0.3f };
        Assert.Equal(1, LeaderboardRewardAmounts.Amount(cfg, 1, 0, cfg.goldFactor));   // 0.3 up to 1
        Assert.Equal(LeaderboardRewardAmounts.None, LeaderboardRewardAmounts.Calculate(null, 5, 50, 1));
    }

    [Fact]
    public void Huge_factors_and_doubling_hold_at_the_32_bit_range()
    {
        var cfg = new LeaderboardRewardConfig { placeFactor = 1e30f, rankFactor = 1e30f, goldFactor = 1e8f, soulFactor = 1, healFactor = 0 };
        var amounts = LeaderboardRewardAmounts.Calculate(cfg, 5, 50, 1);
        // The exact product is far beyond an int, so it has to stop at the maximum instead of
        // wrapping round to a negative amount.
        Assert.Equal(int.MaxValue, amounts.Gold);
        Assert.Equal(int.MaxValue, amounts.Doubled().Gold);
        Assert.Equal(0, amounts.Doubled().Heal);
        // Twice 1,500,000,000 exceeds 2,147,483,647 and is cut to it, while soul is doubled
        // normally: the limit works for each currency by itself.
        Assert.Equal(new LeaderboardRewardAmounts(int.MaxValue, 6, 0), new LeaderboardRewardAmounts(1_500_000_000, 3, 0).Doubled());
    }

    [Fact]
    public void The_overview_range_of_league_3_runs_from_62_to_260_gold()
    {
        // The bounds are (1 + 30) x 2 = 62 and (100 + 30) x 2 = 260, which are place weights 1 and
        // 100 in league 3.
        Assert.Equal((62, 260), LeaderboardRewardAmounts.Range(Example(), 3, 2));
    }

    [Fact]
    public void The_shipped_configuration_pays_as_its_notes_say()
    {
        var cfg = DailyFixture.DefaultConfig().leaderboardRewardConfig!;
        // Times of day in milliseconds after midnight: 4 hours here and 18 hours below.
        Assert.Equal(14_400_000, cfg.rewardTimeInMilliseconds);
        Assert.Equal(64_800_000, cfg.notificationTimeInMilliseconds);
        Assert.Equal(new LeaderboardRewardAmounts(120, 10, 2), LeaderboardRewardAmounts.Calculate(cfg, 1, 0, 0));
        // Place 1 of 50 weighs 98 and league 5 adds 100; 198 points make 1188 gold and 99 soul.
        Assert.Equal(new LeaderboardRewardAmounts(1188, 99, 13), LeaderboardRewardAmounts.Calculate(cfg, 5, 50, 1));
        // the league and place parts alike: the top league's part equals a top place's
        Assert.Equal(LeaderboardRewardAmounts.Amount(cfg, 5, 0, 1), LeaderboardRewardAmounts.Amount(cfg, 0, 100, 1));
        // A list longer than 100 would give a weight of 0 to every place in it, so the shipped
        // limit must not exceed that.
        Assert.InRange(DailyFixture.DefaultConfig().leagues!.maxPlayersInLeaderboard, 1, 100);
    }

    /// <summary>
    /// A full day, 86,400,000 ms, is refused as well, so a time of day has to lie below it.
    /// </summary>
    public static TheoryData<string, object> BadValues => new()
    {
        { "Gold Factor", -1 },
        { "Soul Factor", -0.5 },
        { "Heal Factor", -0.01 },
        { "Rank Factor", -20 },
        { "Place Factor", -1 },
        { "Gold Factor", "NaN" },
        { "Reward Time", -1 },
        { "Reward Time", 86_400_000 },
        { "Notification Time", 1e12 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_negative_factor_or_a_time_outside_a_day_refuses_the_configuration(string key, object value)
    {
        var json = DailyFixture.DefaultJson();
        json[LeaderboardRewardConfig.SectionKey]![key] = JToken.FromObject(value);
        // The exception type is left open; what counts is that its text names the faulty key.
        var ex = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(json.ToString()));
        Assert.Contains(key, ex.ToString());
    }

    [Fact]
    public void Zero_factors_load()
    {
        var json = DailyFixture.DefaultJson();
        // Zero is the lowest factor allowed: a currency can be switched off, but not made
        // negative.
        json[LeaderboardRewardConfig.SectionKey]!["Gold Factor"] = 0;
        Assert.Equal(0, FileJson.Read<ConfigData>(json.ToString()).leaderboardRewardConfig!.goldFactor);
    }
}
