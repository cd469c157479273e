using Zorvath.Engine;

namespace Zorvath.Rewards.Reward;

/// <summary>Uses of one emote.</summary>
public class RewardEmote : RewardItem
{
    public IRewardReceivers? emoteManager;
    public int id;

    public RewardEmote(IRewardReceivers? emoteManager, RewardGrafiks? grafiks, int id, int maxAmount, int minAmount)
    {
        this.emoteManager = emoteManager;
        this.grafiks = grafiks;
        this.id = id;
        SetRange(minAmount, maxAmount);
        CalculateRandomRewardAmount();
    }

    public override void GetReward() => emoteManager?.AddEmoteUses(id, rewardAmount);

    public override GameObject GetRewardGameAmountObject() => RewardView.Build(GetRewardIcon(), RewardView.Number(rewardAmount));

    public override GameObject GetRewardRangeAmountGameObject() => GetRewardGameAmountObject();

    /// <summary>The kind's name, also the name of its picture.</summary>
    public const string KindName = "Emote";

    public override string GetRewardDescription() => KindName;
}
