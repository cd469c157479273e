/*
 * Grants ad-free time counted in hours: GetReward passes it to the receiver in seconds, or as a
 * separate call for the endless case, and the amount view prints the same count through
 * AmountText. The amount is taken as given, with no random draw.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Rewards.Reward;

/// <summary>Hours of ad-free time; -1 is ad-free for ever.</summary>
public class RewardAdFree : RewardItem
{
    public const int ForEver = -1;
    public const string ForeverKey = "rewards_forever";
    public const string HoursKey = "reward_hours";
    public const string DaysKey = "rewards_days";

    public IRewardReceivers? freeAdTime;

    public RewardAdFree(IRewardReceivers? freeAdTime, int amount, RewardGrafiks? grafiks)
    {
        this.freeAdTime = freeAdTime;
        rewardAmount = amount;
        this.grafiks = grafiks;
    }

    public override void GetReward()
    {
        // ForEver is tested first because -1 would otherwise end in the warning branch. An amount
        // of 48 extends by 172800 seconds.
        if (rewardAmount == ForEver) freeAdTime?.SetAdFreeForEver();
        else if (rewardAmount > 0) freeAdTime?.ExtendAdFree(rewardAmount * 3600.0);
        else Log.Warning("Ad-free reward of " + rewardAmount + " hours grants nothing");
    }

    public override GameObject GetRewardGameAmountObject() => RewardView.Build(GetRewardIcon(), AmountText());

    public string AmountText()
    {
        if (rewardAmount == ForEver) return UiText.Localize(ForeverKey);
        // Up to 24 stays in hours; above that integer division gives days, so 48 shows as 2.
        if (rewardAmount <= 24) return RewardView.Number(rewardAmount) + " " + UiText.Localize(HoursKey);
        return RewardView.Number(rewardAmount / 24) + " " + UiText.Localize(DaysKey);
    }

    public override string GetRewardDescription() => "Free Ads";
}
