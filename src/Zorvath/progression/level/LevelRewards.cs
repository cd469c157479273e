using Zorvath.Engine;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;

namespace Zorvath.Progression.Level;

/// <summary>
/// Chooses the reward of a level: its own entry, else its league's generic entry. Items are built when the level
/// is chosen and granted in list order.
/// </summary>
public class LevelRewards
{
    private readonly Func<PlayerLevelRewardConfig?> config;
    private readonly Func<RewardItemType, int, int, RewardItem?> makeItem;
    private List<RewardItem>? activeReward = new();

    /// <param name="makeItem">Builds one reward from its kind, fixed amount and subtype (the reward factory).</param>
    public LevelRewards(Func<PlayerLevelRewardConfig?> config, Func<RewardItemType, int, int, RewardItem?> makeItem)
    {
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.makeItem = makeItem ?? throw new ArgumentNullException(nameof(makeItem));
    }

    public int? PreparedLevel { get; private set; }

    /// <summary>The reward prepared; null when the level has none (its level-up then skips the reward).</summary>
    public List<RewardItem>? GetActiveReward() => activeReward;

    public void SetRewardForLevel(int level, int league)
    {
        PreparedLevel = level;
        var rewards = config();
        var entry = rewards?.levelReward?.FirstOrDefault(r => r != null && r.rewardLevel == level)
            ?? rewards?.genericReward?.FirstOrDefault(r => r != null && r.rewardLevel == league);
        if (entry == null)
        {
            Log.Error("could not initialize reward for level " + level);
            activeReward = null;
            return;
        }
        activeReward = (entry.rewardItems ?? new())
            .Where(i => i != null)
            .Select(i => makeItem(i.lootType, i.Amount, i.ResourceOrID))
            .OfType<RewardItem>()
            .ToList();
    }

    /// <summary>Grants every item of the prepared reward, in order; none twice.</summary>
    public void OnGetReward()
    {
        var items = activeReward;
        activeReward = null;
        if (items == null) return;
        foreach (var item in items) item.GetReward();
    }
}
