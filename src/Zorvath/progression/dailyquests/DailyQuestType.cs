/*
 * Numbers the quest kinds a configured quest can have; DailyQuestsConfig accepts values from 0 up
 * to, but not including, Count.
 */
namespace Zorvath.Progression.DailyQuests;

/// <summary>The kinds of daily quest.</summary>
public enum DailyQuestType
{
    UseXDifferentSpawnEffects = 0,
    UseXDifferentEmotes = 1,
    FightWithXAvatarsOfTypeY = 2,
    FightWithXAvatarsOfElementY = 3,
    UseXDailySpin = 4,
    SpendXOfResourceY = 5,
    Make2ndPlaceOrBetterXTimes = 6,
    TrainAvatarXTimes = 7,
    OpenXBoxes = 8,
    SummonXAvatars = 9,
    LevelAvatarsXTimes = 10,
    FightWithXAvatars = 11,
    CollectXTrash = 12,
    /// <summary>
    /// An upper bound, not a kind; it must stay one above the last kind.
    /// </summary>
    Count = 13,
}
