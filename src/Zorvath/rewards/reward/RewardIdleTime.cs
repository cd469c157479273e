/*
 * Raises the idle-earnings cap by a number of minutes: the grant converts them to seconds for the
 * receiver, while the view prints the minutes with a translated unit. The amount is taken as
 * given, without a draw.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;

namespace Zorvath.Rewards.Reward;

/// <summary>Minutes of idle-earnings capacity.</summary>
public class RewardIdleTime : RewardItem
{
    public const string MinutesKey = "rewards_minutes_short";

    public IRewardReceivers? idleTimeManager;

    public RewardIdleTime(IRewardReceivers? idleTimeManager, int amount, RewardGrafiks? grafiks)
    {
        this.idleTimeManager = idleTimeManager;
        this.grafiks = grafiks;
        rewardAmount = amount;
    }

    /// <summary>
    /// 30 minutes are passed on as 1800 seconds. With no receiver the call does nothing.
    /// </summary>
    public override void GetReward() => idleTimeManager?.AddTimeToIdleCap(rewardAmount * 60.0);

    public override GameObject GetRewardGameAmountObject() =>
        RewardView.Build(GetRewardIcon(), RewardView.Number(rewardAmount) + " " + UiText.Localize(MinutesKey));

    public override string GetRewardDescription() => "Idle Time";
}
