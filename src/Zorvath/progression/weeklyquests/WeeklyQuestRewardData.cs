using Zorvath.Rewards;

namespace Zorvath.Progression.WeeklyQuests;

/// <summary>One phase's reward as the presentation shows it; built anew at every refresh, never saved.</summary>
public sealed class WeeklyQuestRewardData
{
    public enum RewardState { Locked = 0, Available = 1, Taken = 2 }

    public WeeklyQuestRewardData(ItemConfig rewardData, int rewardIndex, RewardState state)
    {
        RewardData = rewardData;
        RewardIndex = rewardIndex;
        State = state;
    }

    public ItemConfig RewardData { get; }
    public int RewardIndex { get; }
    public RewardState State { get; }
}
