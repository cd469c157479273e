using Zorvath.Engine;

namespace Zorvath.Rewards.Reward;

/// <summary>Uses of one spawn effect.</summary>
public class RewardSpawnEffect : RewardItem
{
    public IRewardReceivers? spawnEffectManager;
    public int id;

    public RewardSpawnEffect(IRewardReceivers? spawnEffectManager, RewardGrafiks? grafiks, int id, int minAmount, int maxAmount)
    {
        this.spawnEffectManager = spawnEffectManager;
        this.grafiks = grafiks;
        this.id = id;
        SetRange(minAmount, maxAmount);
        CalculateRandomRewardAmount();
    }

    public override void GetReward() => spawnEffectManager?.AddEffectUses(id, rewardAmount);

    public override GameObject GetRewardGameAmountObject() => RewardView.Build(GetRewardIcon(), RewardView.Number(rewardAmount));

    public override GameObject GetRewardRangeAmountGameObject() => GetRewardGameAmountObject();

    public override string GetRewardDescription() => "Effect";
}
