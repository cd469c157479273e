namespace Zorvath.Battle;

/// <summary>What an emote's or spawn effect's boost raises: fighter values (1 to 8) or end-screen grants (9 to 11).</summary>
public enum WorkshopBoostType
{
    NONE = 0,
    ATTACK = 1,
    DEFENSE = 2,
    HP = 3,
    FRACTION_DAMAGE = 4,
    ATTACK_RATE = 5,
    SPEED = 6,
    EVASION = 7,
    CRITICAL = 8,
    PLAYER_XP = 9,
    AVATAR_XP = 10,
    GOLD = 11,
    COUNT = 12,
}
