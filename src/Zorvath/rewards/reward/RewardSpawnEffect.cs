using Zorvath.Battle;
using Zorvath.Battle.Workshop;
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Rewards.Reward;

/// <summary>Uses of one spawn effect.</summary>
public class RewardSpawnEffect : RewardItem
{
    public IRewardReceivers? spawnEffectManager;
    public int id;

    /// <summary>The effect's boost for the view; nothing known unless set.</summary>
    public IRewardCosmetics? cosmetics;

    /// <summary>The configured row of an effect id; the shell's effect manager's unless set.</summary>
    public Func<int, SpawnEffectConfig?>? effectRow;

    /// <summary>Makes the menu effect object of an id; the shell's effect manager's unless set.</summary>
    public Func<int, GameObject?>? effectTemplate;

    public RewardSpawnEffect(IRewardReceivers? spawnEffectManager, RewardGrafiks? grafiks, int id, int minAmount, int maxAmount)
    {
        this.spawnEffectManager = spawnEffectManager;
        this.grafiks = grafiks;
        this.id = id;
        SetRange(minAmount, maxAmount);
        CalculateRandomRewardAmount();
    }

    public override void GetReward() => spawnEffectManager?.AddEffectUses(id, rewardAmount);

    public override GameObject GetRewardGameObject() => Preview(null);

    public override GameObject GetRewardGameAmountObject() => Preview(rewardAmount);

    /// <summary>The effect playing on a growing minion, with the uses won when given and the effect's boost.</summary>
    private GameObject Preview(int? amount)
    {
        var row = (effectRow != null ? effectRow(id) : Game.Instance?.spawnEffectManager?.GetEffectConfigByID(id))
            ?? new SpawnEffectConfig { index = id };
        var view = SpawnEffectPreviewEntry.Build();
        view.effectTemplate = effectTemplate;
        if (amount is { } n) view.Init(row, n);
        else view.Init(row);
        // a boost the cosmetics look-up knows wins over a row that has none
        if (cosmetics?.EffectBoost(id) is { } boost && view.text_boost != null) view.text_boost.Text = RewardBoostText.For(boost);
        return view.GameObject;
    }

    public override GameObject GetRewardRangeAmountGameObject() => GetRewardGameAmountObject();

    public override string GetRewardDescription() => "Effect";
}
