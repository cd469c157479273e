/*
 * Checks what the loader accepts as a daily-quest section. The refusal tests take the default
 * JSON, break one value in it, read it back as a whole configuration and look for the expected
 * name in the error text. The last test leaves the default section intact and holds its counts,
 * ids and reward values to the balance limits it must keep. Changing the defaults can therefore
 * fail a test here even when the loader still accepts them.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.DailyQuests;
using Zorvath.Progression.Leagues;
using Zorvath.Rewards;

namespace Zorvath.Tests.Progression.DailyQuests;

public class DailyQuestsConfigTests
{
    /// <summary>
    /// Joins the messages of the whole exception chain, because the name a test looks for may sit
    /// in an inner exception rather than the outermost one.
    /// </summary>
    private static string Flatten(Exception e)
    {
        var text = "";
        for (var x = e; x != null; x = x.InnerException) text += x.Message + " | ";
        return text;
    }

    /// <summary>
    /// Builds a minimal quest entry. Without extra arguments the additionalParams key is left out
    /// altogether, which is what the missing-parameter row relies on.
    /// </summary>
    private static JObject Quest(int type, int goal, params int[] p)
    {
        var q = new JObject { ["id"] = "q", ["type"] = type, ["goal"] = goal };
        if (p.Length > 0) q["additionalParams"] = new JArray(p);
        return q;
    }

    /// <summary>
    /// Each row holds a label for the failure message, a change applied to a fresh default section,
    /// and the text the error must contain. The two-quest pool row works because the default has at
    /// most two guaranteed quests, so 2 + 2 = 4 cannot fill a day of five.
    /// </summary>
    public static TheoryData<string, Action<JObject>, string> Refusals => new()
    {
        { "four starter quests", s => s["starterQuests"] = new JArray(((JArray)s["starterQuests"]!).Take(4)), "DailyQuests.starterQuests" },
        { "six guaranteed quests", s => s["guaranteedDailyQuests"] = new JArray(Enumerable.Range(0, 6).Select(_ => Quest(11, 3))), "DailyQuests.guaranteedDailyQuests" },
        { "a pool that cannot fill the day", s => s["questPool"] = new JArray(Quest(11, 3), Quest(12, 3)), "DailyQuests.questPool" },
        { "a goal of 0", s => s["questPool"]![2]!["goal"] = 0, "DailyQuests.questPool[2].goal" },
        { "a starter goal below 0", s => s["starterQuests"]![0]!["goal"] = -3, "DailyQuests.starterQuests[0].goal" },
        { "a kind of 13", s => s["questPool"]![0]!["type"] = 13, "DailyQuests.questPool[0].type" },
        { "a kind of -1", s => s["guaranteedDailyQuests"]![0]!["type"] = -1, "DailyQuests.guaranteedDailyQuests[0].type" },
        { "a type quest without its parameter", s => s["questPool"]![0] = Quest(2, 3), "DailyQuests.questPool[0].additionalParams[0]" },
        { "a type of 3", s => s["questPool"]![0] = Quest(2, 3, 3), "DailyQuests.questPool[0].additionalParams[0]" },
        { "an element of 5", s => s["questPool"]![0] = Quest(3, 3, 5), "DailyQuests.questPool[0].additionalParams[0]" },
        { "a currency of 5 (shards have no text)", s => s["questPool"]![0] = Quest(5, 3, 5), "DailyQuests.questPool[0].additionalParams[0]" },
        { "no set for league 3", s => s["rewardConfigs"]![3]!["prestigeReq"] = 2, "league 3" },
        { "four quest rewards", s => ((JArray)s["rewardConfigs"]![1]!["questRewards"]!).RemoveAt(0), "DailyQuests.rewardConfigs[1].questRewards" },
        { "six completion rewards", s => ((JArray)s["rewardConfigs"]![0]!["completedRewards"]!).Add(new JObject { ["LootType"] = 0, ["SubType"] = 1, ["Amount"] = 1 }), "DailyQuests.rewardConfigs[0].completedRewards" },
        { "a day start of 86400", s => s["startTimeOfDay"] = 86400, "DailyQuests.startTimeOfDay" },
        { "a negative first-day length", s => s["minStartDayDuration"] = -1, "DailyQuests.minStartDayDuration" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_section_that_cannot_serve_is_refused_at_load_naming_section_and_key(string what, Action<JObject> breakIt, string named)
    {
        var json = DailyFixture.DefaultJson();
        breakIt((JObject)json[DailyQuestsConfig.SectionKey]!);

        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(json.ToString()));
        // Assert.True is used instead of Assert.Contains so that a failure shows which row broke
        // along with the full error text.
        Assert.True(Flatten(error).Contains(named), what + ": " + Flatten(error));
    }

    [Fact]
    public void A_reward_that_could_never_be_granted_is_refused_too()
    {
        var json = DailyFixture.DefaultJson();
        json[DailyQuestsConfig.SectionKey]!["rewardConfigs"]![2]!["questRewards"]![0]!["Amount"] = -5;

        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(json.ToString()));
        // Here just the section name is required in the error, not the path of the bad key.
        Assert.Contains(DailyQuestsConfig.SectionKey, Flatten(error));
    }

    [Fact]
    public void The_default_section_keeps_the_limits_it_was_chosen_by()
    {
        var c = DailyFixture.DefaultSection();

        Assert.Equal(14400, c.StartTimeOfDay);
        Assert.Equal(43200, c.MinimumStartDayDuration);
        Assert.True(c.StarterDailyQuests.Count >= 8);
        Assert.InRange(c.GuaranteedDailyQuests.Count, 1, 2);
        Assert.True(c.DailyQuestPool.Count >= 10);
        // Ids must be unique across all three lists together, not merely within each one.
        var ids = c.StarterDailyQuests.Concat(c.GuaranteedDailyQuests).Concat(c.DailyQuestPool).Select(q => q.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());

        // a day's quest rewards and the completion rewards in gold, at the shop's diamond rates
        var rates = new Dictionary<int, double> { [0] = 1, [1] = 100, [2] = 50, [4] = 10 };
        // Converts a reward to gold so that different currencies can be compared: 3 of resource 1
        // count as 300. A reward that is not a resource throws, and so does a resource without a
        // rate, so a new kind of default reward needs a price here first.
        double Worth(ItemConfig r) => r.lootType == RewardItemType.resource ? r.Amount * rates[r.ResourceOrID] : throw new Xunit.Sdk.XunitException("unpriced " + r.lootType);
        double? below = null;
        for (var league = 0; league < LeagueConfig.LeagueCount; league++)
        {
            var set = c.RewardsFor(league)!;
            var day = set.QuestRewards.Sum(Worth);
            var track = set.CompletionRewards.Select(Worth).ToList();
            // Pairs each completion reward with the one after it; equal neighbours fail too.
            Assert.True(track.Zip(track.Skip(1)).All(p => p.Second > p.First), "league " + league + " completion rewards rise");
            // The last completion reward must be worth about three days of quest rewards: with
            // 1000 gold a day, between 2500 and 3500.
            Assert.InRange(track[^1] / day, 2.5, 3.5);
            // Each league's day must be worth 15 to 35 percent more than the league below. If
            // league 0 gives 1000, league 1 must give 1150 to 1350. League 0 has nothing below it
            // and is skipped.
            if (below != null) Assert.InRange(day / below.Value, 1.15, 1.35);
            below = day;
        }
    }
}
