using Newtonsoft.Json;
using Zorvath.Framework.Save;

namespace Zorvath.Progression.DailyQuests;

/// <summary>The current quest day: its end, quests, reward set, taken rewards and the completion streak.</summary>
public class DailyQuestsData : SaveRecord
{
    /// <summary>End of the current quest day in seconds since 1970; 0 or less when no day was ever drawn.</summary>
    public double currentDayEndTime = -1;

    /// <summary>The streak tier, 0 to 4.</summary>
    public int completionRewardTier;

    /// <summary>Local midnight, in seconds since 1970, of the date a completion reward was last taken.</summary>
    public double lastCompletionRewardCollectedDay;

    public double lastRewardTierUpdatedDay;

    /// <summary>The day's quests in position order.</summary>
    public List<DailyQuestData> activeQuests = new();

    /// <summary>The league's reward set as it stood when the day was drawn.</summary>
    public DailyQuestsRewardConfig? activeQuestReward;

    /// <summary>One entry per quest position, then one for the completion reward.</summary>
    public List<bool>? rewardsTaken;

    [JsonConstructor]
    public DailyQuestsData() { }

    public double CurrentDayEndTime
    {
        get => currentDayEndTime;
        set => currentDayEndTime = value;
    }

    public int CompletionRewardTier
    {
        get => completionRewardTier;
        set => completionRewardTier = value;
    }

    public double LastCompletionRewardCollectedDay
    {
        get => lastCompletionRewardCollectedDay;
        set => lastCompletionRewardCollectedDay = value;
    }

    public List<DailyQuestData> ActiveQuestData
    {
        get => activeQuests;
        set => activeQuests = value;
    }

    public DailyQuestsRewardConfig? ActiveQuestRewardConfig
    {
        get => activeQuestReward;
        set => activeQuestReward = value;
    }

    public List<bool>? RewardsTaken
    {
        get => rewardsTaken;
        set => rewardsTaken = value;
    }
}
