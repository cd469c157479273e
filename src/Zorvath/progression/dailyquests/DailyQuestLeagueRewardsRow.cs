using System.Numerics;
using Zorvath.Engine;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;

namespace Zorvath.Progression.DailyQuests;

/// <summary>One league's row of a per-league reward list: a label and reward slots in order.</summary>
public class DailyQuestLeagueRewardsRow : Component
{
    public List<Transform> rewardSlots = new();
    public Label? text_title;

    /// <summary>The reward views placed by the last fill, slot by slot.</summary>
    public List<GameObject> Spawned { get; } = new();

    /// <summary>
    /// Puts the reward of each configured item in the slot of the same position; slots without an item stay empty
    /// and items without a slot are left out, each logged, so a short or long list never breaks the panel.
    /// </summary>
    public void Fill(RewardSystem? rewards, IReadOnlyList<ItemConfig> completionRewardConfig)
    {
        foreach (var view in Spawned) if (!view.IsDestroyed) GameObject.Destroy(view);
        Spawned.Clear();
        if (rewards == null)
        {
            Log.Error("Reward row " + Name + " has no reward system");
            return;
        }
        if (completionRewardConfig.Count != rewardSlots.Count)
            Log.Warning($"Reward row {Name} has {rewardSlots.Count} slots for {completionRewardConfig.Count} rewards");
        for (var i = 0; i < rewardSlots.Count && i < completionRewardConfig.Count; i++)
        {
            var item = rewards.getRewardItem(completionRewardConfig[i]);
            if (item == null) continue;
            var view = item.GetRewardGameAmountObject();
            view.Transform.SetParent(rewardSlots[i]);
            view.Transform.LocalScale = Vector2.One;
            view.Transform.AnchoredPosition = Vector2.Zero;
            Spawned.Add(view);
        }
    }
}
