using Zorvath.Engine;

namespace Zorvath.Rewards.Reward;

/// <summary>Uses of one spawn effect.</summary>
public class RewardSpawnEffect : RewardItem
{
    public IRewardReceivers? spawnEffectManager;
    public int id;

    /// <summary>The effect's boost for the view; nothing known unless set.</summary>
    public IRewardCosmetics? cosmetics;

    public RewardSpawnEffect(IRewardReceivers? spawnEffectManager, RewardGrafiks? grafiks, int id, int minAmount, int maxAmount)
    {
        this.spawnEffectManager = spawnEffectManager;
        this.grafiks = grafiks;
        this.id = id;
        SetRange(minAmount, maxAmount);
        CalculateRandomRewardAmount();
    }

    public override void GetReward() => spawnEffectManager?.AddEffectUses(id, rewardAmount);

    public override GameObject GetRewardGameObject() => Preview("");

    public override GameObject GetRewardGameAmountObject() => Preview(RewardView.Number(rewardAmount));

    private GameObject Preview(string amount)
    {
        var view = RewardEffectPreview.Build(GetRewardIcon(), GetRewardIcon());
        view.Init(id, cosmetics, amount);
        return view.GameObject;
    }

    public override GameObject GetRewardRangeAmountGameObject() => GetRewardGameAmountObject();

    public override string GetRewardDescription() => "Effect";
}
