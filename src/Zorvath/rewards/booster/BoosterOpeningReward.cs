namespace Zorvath.Rewards.Booster;

/// <summary>One card of a booster; it carries nothing yet.</summary>
public sealed record BoosterOpeningReward;
