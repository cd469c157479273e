namespace Zorvath.Rewards.Reward;

/// <summary>A boost an emote or a spawn effect carries: its translated name and its amount as a fraction (0.1 = +10 %).</summary>
public sealed record RewardBoost(string Name, float Amount);
