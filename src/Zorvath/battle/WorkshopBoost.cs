using Newtonsoft.Json;

namespace Zorvath.Battle;

/// <summary>The kinds of bonus an emote or a spawn effect can carry.</summary>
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

/// <summary>The optional bonus of an emote or a spawn effect: a kind and a fraction (0.1 = +10 %).</summary>
public struct WorkshopBoost
{
    [JsonProperty("type")] public WorkshopBoostType type;
    [JsonProperty("amount")] public float amount;

    public WorkshopBoost(WorkshopBoostType type, float amount)
    {
        this.type = type;
        this.amount = amount;
    }

    public static WorkshopBoost None => default;
}
