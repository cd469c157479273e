/*
 * Reads the wheel's section of the configuration through FileJson.Read, once per spoiled copy and
 * once as it stands. The refusal test edits the default JSON in place, turns it back into text and
 * expects the read itself to throw. The second test pins the values the default wheel is balanced
 * on.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Tests.Avatars;

namespace Zorvath.Tests.Rewards.Wheel;

public class DailySpinConfigTests
{
    /// <summary>
    /// Returns the live node inside config, so an edit made through it shows up in
    /// config.ToString().
    /// </summary>
    private static JObject Spin(JObject config) => (JObject)config["DailySpin"]!;

    /// <summary>
    /// A case is a label, an edit to the section and a text the error must contain. Row and prize
    /// indexes count from 0, so "row 2" is the third league.
    /// </summary>
    public static TheoryData<string, Action<JObject>, string> Refusals => new()
    {
        { "four rows", s => ((JArray)s["spinRewards"]!).RemoveAt(4), "5) needed" },
        { "a short row", s => ((JArray)s["spinRewards"]![2]!["spinRewards"]!).RemoveAt(0), "row 2 has 7 prizes" },
        { "rows of two", s => { foreach (var row in s["spinRewards"]!) { var p = (JArray)row["spinRewards"]!; while (p.Count > 2) p.RemoveAt(0); } }, "fewer than 3" },
        { "a negative weight", s => s["spinRewards"]![1]!["spinRewards"]![3]!["chance"] = -1, "negative \"chance\"" },
        { "no weight", s => { foreach (var p in s["spinRewards"]![4]!["spinRewards"]!) p["chance"] = 0; }, "row 4 has no \"chance\" above 0" },
        { "an unknown currency", s => s["spinRewards"]![0]!["spinRewards"]![0]!["rewardID"] = 9, "not a currency" },
        { "an unknown kind", s => s["spinRewards"]![0]!["spinRewards"]![0]!["rewardType"] = 42, "kind 42 is unknown" },
        { "a negative refill", s => s["timeToNextAd"] = -5, "timeToNextAd" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_wheel_section_that_cannot_run_fails_the_configuration_read(string fault, Action<JObject> spoil, string says)
    {
        var config = AvatarCatalogueTests.DefaultConfig();
        spoil(Spin(config));
        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(config.ToString()));
        Assert.Contains(says, error.ToString());
        Assert.Contains("DailySpin", error.ToString());
        // The label only names the case in the test output; this check is its one use.
        Assert.NotEmpty(fault);
    }

    [Fact]
    public void The_default_wheel_has_five_leagues_of_eight_like_prizes_growing_by_about_half_and_rare_diamonds()
    {
        var spin = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString()).spinConfig!;
        // Times are in milliseconds: 79,200,000 is 22 hours and 2,700,000 is 45 minutes.
        Assert.Equal(79_200_000d, spin.timeToNextSpin);
        Assert.Equal(2_700_000d, spin.timeToNextAd);
        Assert.Equal(3, spin.numberOfAds);
        Assert.Equal(5, spin.leagueRewards.Count);
        for (var league = 0; league < 5; league++)
        {
            var row = spin.leagueRewards[league].rewards;
            Assert.Equal(8, row.Count);
            // With a total of 100 a chance reads as a percentage, so diamonds come up in 2 spins
            // of 100.
            Assert.Equal(100, row.Sum(p => p.chance));
            Assert.Equal(2, row.Where(p => p.rewardType == RewardItemType.resource && p.rewardSubtype == (int)ResourceType.DIAMOND).Sum(p => p.chance));
            if (league == 0) continue;
            var before = spin.leagueRewards[league - 1].rewards;
            for (var i = 0; i < 8; i++)
            {
                Assert.Equal((before[i].rewardType, before[i].rewardSubtype, before[i].chance), (row[i].rewardType, row[i].rewardSubtype, row[i].chance));
                // The cast keeps the fraction: 600 followed by 900 gives 1.5, inside the range.
                Assert.InRange(row[i].amount / (double)before[i].amount, 1.3, 1.7);
            }
        }
    }
}
