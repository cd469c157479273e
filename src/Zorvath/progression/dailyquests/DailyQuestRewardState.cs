namespace Zorvath.Progression.DailyQuests;

/// <summary>The state of one reward as shown.</summary>
public enum DailyQuestRewardState
{
    NotAvailable = 0,
    Available = 1,
    Taken = 2,
}
