/*
 * Grants shards of an avatar family through the receiver, with the amount as given and no draw.
 * The family id picks both the counter to raise and the name in the description.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;

namespace Zorvath.Rewards.Reward;

/// <summary>Shards of one avatar family.</summary>
public class RewardSplitter : RewardItem
{
    public IRewardReceivers? splitter;
    public int id;

    public RewardSplitter(int amount, int id, IRewardReceivers? splitter, RewardGrafiks? grafiks)
    {
        rewardAmount = amount;
        this.id = id;
        this.splitter = splitter;
        this.grafiks = grafiks;
    }

    public override void GetReward() => splitter?.AddSplitter(id, rewardAmount);

    public override GameObject GetRewardGameAmountObject() => RewardView.Build(GetRewardIcon(), RewardView.Number(rewardAmount));

    /// <summary>
    /// Without a receiver the bare id stands in for the name, so family 7 reads "7-" and the
    /// translated shard word.
    /// </summary>
    public override string GetRewardDescription() =>
        (splitter?.AvatarName(id) ?? id.ToString()) + "-" + UiText.Localize(ResourceManager.ShardNameKey);
}
