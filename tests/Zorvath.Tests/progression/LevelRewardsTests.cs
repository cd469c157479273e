/*
 * Checks how a level's reward is chosen, prepared and granted. SetRewardForLevel looks for an
 * entry of the level itself, then for the generic entry of the league, and builds its items
 * through the factory; OnGetReward then grants what is prepared. The items write to a shared list,
 * so its content shows what was granted and in which order.
 */
using Zorvath.Progression.Level;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;

namespace Zorvath.Tests.Progression;

public class LevelRewardsTests
{
    private sealed class Counted : RewardItem
    {
        public readonly List<string> log;
        public Counted(List<string> log, RewardItemType kind, int amount, int sub)
        {
            this.log = log;
            type = kind;
            rewardAmount = amount;
            rewardID = kind + ":" + sub;
        }
        public override void GetReward() => log.Add(rewardID + "x" + rewardAmount);
    }

    private readonly List<string> granted = new();
    /// <summary>
    /// Level 5 has two entries to show that the first one wins. In the generic entry rewardLevel is
    /// matched against the league, here 0, not against a level.
    /// </summary>
    private readonly PlayerLevelRewardConfig config = new()
    {
        levelReward =
        {
            new LevelRewardConfig { rewardLevel = 5, rewardItems = { Item(RewardItemType.resource, 1, 20), Item(RewardItemType.resource, 4, 250) } },
            new LevelRewardConfig { rewardLevel = 5, rewardItems = { Item(RewardItemType.resource, 0, 999) } },
        },
        genericReward = { new LevelRewardConfig { rewardLevel = 0, rewardItems = { Item(RewardItemType.resource, 0, 150) } } },
    };
    private readonly LevelRewards rewards;

    public LevelRewardsTests()
    {
        rewards = new LevelRewards(() => config, (kind, amount, sub) => new Counted(granted, kind, amount, sub));
    }

    /// <summary>
    /// Takes the sub before the amount, while the factory above receives the amount first:
    /// Item(resource, 1, 20) is logged as "resource:1x20".
    /// </summary>
    private static LevelRewardItemConfig Item(RewardItemType kind, int sub, int amount) => new() { lootType = kind, ResourceOrID = sub, Amount = amount };

    [Theory]
    [InlineData(5, 0, new[] { "resource:1x20", "resource:4x250" })]
    [InlineData(6, 0, new[] { "resource:0x150" })]
    public void A_level_takes_its_first_own_entry_else_its_leagues_and_grants_the_items_in_order(int level, int league, string[] expected)
    {
        rewards.SetRewardForLevel(level, league);
        rewards.OnGetReward();
        Assert.Equal(expected, granted);
    }

    [Fact]
    public void A_level_without_any_reward_is_logged_prepares_none_and_grants_nothing()
    {
        using var logs = new Zorvath.Tests.Online.LogCapture();
        rewards.SetRewardForLevel(12, 3);
        Assert.Null(rewards.GetActiveReward());
        // Granting with nothing prepared has to be harmless, since the failed lookup above leaves
        // no active reward.
        rewards.OnGetReward();
        Assert.Empty(granted);
        Assert.Contains(logs.Entries, e => e.Message == "could not initialize reward for level 12");
    }

    [Fact]
    public void A_prepared_reward_is_granted_once()
    {
        rewards.SetRewardForLevel(6, 0);
        rewards.OnGetReward();
        // The first call used up the prepared reward. Were it kept, the 150 item would be logged
        // twice.
        rewards.OnGetReward();
        Assert.Single(granted);
    }
}
