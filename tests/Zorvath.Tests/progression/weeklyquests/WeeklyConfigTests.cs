/*
 * Checks the weekly section of the configuration in two ways: the default content must be complete
 * and well ordered, and broken content must be refused while loading. Both tests begin with the
 * default JSON and read it with FileJson; the second replaces a single key first, so the failure
 * comes from that key.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.WeeklyQuests;
using Zorvath.Tests.Avatars;

namespace Zorvath.Tests.Progression.WeeklyQuests;

public class WeeklyConfigTests
{
    /// <summary>
    /// Joins the messages of the whole exception chain, because the section and the key may be
    /// named at different depths.
    /// </summary>
    private static string Flatten(Exception e) => e.InnerException == null ? e.Message : e.Message + " " + Flatten(e.InnerException);

    [Fact]
    public void The_default_event_rotates_all_five_kinds_with_rising_phases_ending_in_an_avatar()
    {
        var config = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString());
        var weekly = config.weeklyQuestsConfig!;
        // Day 1 is Monday, and 14400 seconds are four hours, so the event starts at 04:00.
        Assert.Equal((1, 14400, 7), (weekly.startDayOfWeek, weekly.startTimeOfDay, weekly.timeInDays));
        // Both sides are sorted, so the order in the configuration is free, but a missing or
        // repeated kind fails.
        Assert.Equal(Enum.GetValues<WeeklyQuestType>().Where(t => t < WeeklyQuestType.COUNT).Order(), weekly.weeklyQuestConfigs!.Select(k => k.type).Order());
        foreach (var kind in weekly.weeklyQuestConfigs!)
        {
            Assert.Equal(5, kind.phases!.Count);
            // Pairs each phase with its successor, four pairs for five phases. Equal neighbours
            // fail as well.
            Assert.True(kind.phases.Zip(kind.phases.Skip(1)).All(p => p.First.amount < p.Second.amount), kind.type + " rises");
            var last = kind.phases[^1].rewardData!;
            Assert.Equal(Zorvath.Rewards.RewardItemType.avatar, last.lootType);
            // The reward must name an avatar that exists in the catalogue of the same
            // configuration.
            Assert.NotNull(config.avatars!.GetAvatar(last.ResourceOrID));
        }
    }

    [Theory]
    [InlineData("day", "7", "\"day\"")]
    [InlineData("day", "-1", "\"day\"")]
    [InlineData("week", "86400", "\"week\"")]
    [InlineData("time", "14", "\"time\"")]
    [InlineData("quests", "[]", "\"quests\"")]
    [InlineData("quests", "[{\"type\": 5, \"phases\": [{\"amount\": 1, \"reward\": {\"LootType\": \"resource\", \"SubType\": 0, \"Amount\": 1}}]}]", "\"type\"")]
    [InlineData("quests", "[{\"type\": \"HEAL_AVATARS\", \"phases\": []}]", "\"phases\"")]
    [InlineData("quests", "[{\"type\": \"HEAL_AVATARS\", \"phases\": [{\"amount\": 0, \"reward\": {\"LootType\": \"resource\", \"SubType\": 0, \"Amount\": 1}}]}]", "\"amount\"")]
    public void An_unusable_weekly_section_is_refused_at_load_naming_its_key(string key, string value, string named)
    {
        var json = AvatarCatalogueTests.DefaultConfig();
        json["WeeklyQuests"]![key] = JToken.Parse(value);
        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(json.ToString()));
        Assert.Contains("WeeklyQuests", Flatten(error));
        Assert.Contains(named, Flatten(error));
    }
}
