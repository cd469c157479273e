namespace Zorvath.Rewards.Currency;

/// <summary>What a price is paid in; 0 to 4 equal the currencies of the same names.</summary>
public enum PaymentType
{
    GOLD = 0,
    DIAMOND = 1,
    HEALING = 2,
    SPIN = 3,
    SOUL = 4,
    MONEY = 5,
    COUNT = 6,
}
