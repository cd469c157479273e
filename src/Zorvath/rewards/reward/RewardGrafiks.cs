/*
 * Carries a picture, possibly none, which RewardItem.GetRewardIcon hands to the views.
 */
using Zorvath.Engine;

namespace Zorvath.Rewards.Reward;

/// <summary>A reward kind's picture.</summary>
public class RewardGrafiks
{
    public Sprite? sprite;

    public RewardGrafiks(Sprite? sprite) => this.sprite = sprite;
}
