using Zorvath.Engine;

namespace Zorvath.Rewards.Reward;

/// <summary>
/// What the views of emote, spawn-effect, frame and picture rewards show of the subsystems that own them. Until
/// those subsystems answer, <see cref="NoRewardCosmetics"/> gives no texts and no boosts, and the views fall back
/// to the kinds' own pictures.
/// </summary>
public interface IRewardCosmetics
{
    /// <summary>The emote's translated sentence; null when the emote is unknown.</summary>
    string? EmoteText(int id);

    /// <summary>The emote's boost; null for none.</summary>
    RewardBoost? EmoteBoost(int id);

    /// <summary>The spawn effect's boost; null for none.</summary>
    RewardBoost? EffectBoost(int id);

    /// <summary>The picture of a profile frame; null when there is none for the id.</summary>
    Sprite? FramePicture(string id);

    /// <summary>The picture of a profile picture; null when there is none for the id.</summary>
    Sprite? ProfilePicture(string id);
}
