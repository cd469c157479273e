/*
 * Unlocks a profile picture by its text id and shows it on a picture card. The base class sends
 * the amount and range views to GetRewardGameObject, so neither shows a number.
 */
namespace Zorvath.Rewards.Reward;

/// <summary>One profile picture.</summary>
public class RewardProfilePicture : RewardItem
{
    public IRewardReceivers? profilePictures;
    public string id;

    /// <summary>The picture itself; the kind's picture unless set.</summary>
    public IRewardCosmetics? cosmetics;

    public RewardProfilePicture(IRewardReceivers? profilePictures, RewardGrafiks? grafiks, string id)
    {
        this.profilePictures = profilePictures;
        this.grafiks = grafiks;
        this.id = id;
    }

    public override void GetReward() => profilePictures?.AddAvatarImage(id);

    /// <summary>
    /// Falls back to the kind's icon when there is no look-up or it does not know the id.
    /// </summary>
    public override Engine.GameObject GetRewardGameObject() => RewardPictureView.Build(cosmetics?.ProfilePicture(id) ?? GetRewardIcon());

    public override string GetRewardDescription() => "Profile Picture";
}
