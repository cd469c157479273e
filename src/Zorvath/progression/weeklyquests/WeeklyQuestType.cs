namespace Zorvath.Progression.WeeklyQuests;

/// <summary>What counts as progress in a weekly event; values of 1000 or more mean no kind.</summary>
public enum WeeklyQuestType
{
    GET_AVATARS = 0,
    OPEN_BOXES = 1,
    TRAIN_AVATARS = 2,
    HEAL_AVATARS = 3,
    LEVEL_AVATARS = 4,
    COUNT = 5,
    NONE = 10000,
}

public enum WeeklyQuestState
{
    Unintialized = -1,
    QuestInactiveButRewardsAvailable = 0,
    QuestInactive = 1,
    QuestActive = 2,
}
