/*
 * Carries the values of one display update from the caller to the reward display and on, through
 * its event, to the row around it. The properties are fixed at construction, but RewardData is a
 * shared reference.
 */
using Zorvath.Rewards;

namespace Zorvath.Progression.DailyQuests;

/// <summary>What one reward display shows.</summary>
public sealed class DailyQuestRewardParameters
{
    public DailyQuestRewardParameters(ItemConfig rewardData, bool isToday, DailyQuestRewardState rewardState, int currentProgress,
        int currentGoal, string description, string name)
    {
        RewardData = rewardData;
        IsToday = isToday;
        RewardState = rewardState;
        CurrentProgress = currentProgress;
        CurrentGoal = currentGoal;
        Description = description;
        Name = name;
    }

    public ItemConfig RewardData { get; }
    public bool IsToday { get; }
    public DailyQuestRewardState RewardState { get; }
    /// <summary>
    /// Not capped at the goal here; the row clamps its bar but prints the number as given.
    /// </summary>
    public int CurrentProgress { get; }
    public int CurrentGoal { get; }
    public string Description { get; }
    public string Name { get; }
}
