namespace Zorvath.Rewards.Currency;

/// <summary>The six currencies; also the index of the saved counter list.</summary>
public enum ResourceType
{
    GOLD = 0,
    DIAMOND = 1,
    HEALING = 2,
    SPIN = 3,
    SOUL = 4,
    SHARD = 5,
    COUNT = 6,
}
