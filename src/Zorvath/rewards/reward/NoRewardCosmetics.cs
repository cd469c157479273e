using Zorvath.Engine;

namespace Zorvath.Rewards.Reward;

/// <summary>The cosmetics look-up while their subsystems are not there: nothing is known, so views show the kinds' pictures.</summary>
public sealed class NoRewardCosmetics : IRewardCosmetics
{
    public static readonly NoRewardCosmetics Instance = new();

    public string? EmoteText(int id) => null;
    public RewardBoost? EmoteBoost(int id) => null;
    public RewardBoost? EffectBoost(int id) => null;
    public Sprite? FramePicture(string id) => null;
    public Sprite? ProfilePicture(string id) => null;
}
