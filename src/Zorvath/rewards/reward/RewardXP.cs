/*
 * Hands its amount to the experience receiver when granted, and draws its popup and range views
 * through RewardView.
 */
using Zorvath.Engine;

namespace Zorvath.Rewards.Reward;

/// <summary>Player experience, shown as the experience count-up.</summary>
public class RewardXP : RewardItem
{
    public IRewardReceivers? levelManager;

    public RewardXP(IRewardReceivers? levelManager, RewardGrafiks? grafiks, int minAmount, int maxAmount)
    {
        this.levelManager = levelManager;
        this.grafiks = grafiks;
        // The range must be in place before the amount is calculated.
        SetRange(minAmount, maxAmount);
        CalculateRandomRewardAmount();
    }

    /// <summary>
    /// Does nothing without a receiver; the receiver's bool answer is not passed on.
    /// </summary>
    public override void GetReward() => levelManager?.AddVisualPlayerExperience(rewardAmount);

    public override GameObject GetRewardGameAmountObject() => RewardView.Build(GetRewardIcon(), RewardView.Number(rewardAmount));

    public override GameObject GetRewardRangeAmountGameObject() =>
        RewardView.Build(GetRewardIcon(), RewardView.Number(minRewardAmount) + " - " + RewardView.Number(maxRewardAmount));

    /// <summary>
    /// Names the upper bound without digit grouping: a range of 500 to 1500 reads "1500 XP".
    /// </summary>
    public override string GetRewardDescription() => maxRewardAmount + " XP";
}
