namespace Zorvath.Battle.End;

/// <summary>The ad bonuses the end screen's grants read: each a fraction, 0 while that bonus is inactive.</summary>
public interface IEndScreenBonuses
{
    float XpBoni { get; }
    float ResourcesBoni { get; }
}

/// <summary>No ad bonus runs until the ad bonuses arrive.</summary>
public sealed class NoAdBonuses : IEndScreenBonuses
{
    public float XpBoni => 0;
    public float ResourcesBoni => 0;
}
