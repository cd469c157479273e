namespace Zorvath.Framework.Shell;

/// <summary>Kinds of progress event the game systems report to the event bus.</summary>
public enum TrackingEventType
{
    UNKNOWN = 0,
    START_BATTLE = 1,
    END_BATTLE = 2,
    GET_RESOURCE = 3,
    OPEN_AVATARBOX = 4,
    OPEN_LOOTBOX = 5,
    USE_SPIN = 6,
    HEAL_AVATAR = 7,
    TRAIN_AVATAR = 8,
    EVOLVE_AVATAR = 9,
    LEVEL_AVATAR = 10,
    FIGHT_WITH_AVATAR = 11,
    USE_SPAWN_EFFECT = 12,
    USE_EMOTE = 13,
    WIN_SINGLE_FIGHT = 14,
    FIGHT_ARENA_ROUND = 15,
    USE_RESOURCE = 16,
    COLLECT_TRASH = 17,
    COUNT = 18,
}
