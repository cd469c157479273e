using Zorvath.Avatars;
using Zorvath.Engine;

namespace Zorvath.Rewards.Reward;

/// <summary>One new avatar of a catalogue form; a form the catalogue lacks grants nothing.</summary>
public class RewardAvatar : RewardItem
{
    public IRewardReceivers? avatarManager;
    public int avatarID;
    public AvatarConfig? config;

    public RewardAvatar(IRewardReceivers? avatarManager, RewardGrafiks? grafiks, int avatarID)
    {
        this.avatarManager = avatarManager;
        this.grafiks = grafiks;
        this.avatarID = avatarID;
        config = avatarManager?.GetAvatarConfig(avatarID);
    }

    public override void GetReward()
    {
        if (config == null || avatarManager == null)
        {
            Log.Error("Reward refused: no avatar form " + avatarID);
            return;
        }
        avatarManager.AddNewAvatar(config);
    }

    /// <summary>The form's card: its portrait, element colours and name.</summary>
    public override GameObject GetRewardGameObject() => RewardMinionCardViewControl.Build(config).GameObject;

    public override string GetRewardDescription() => "Avatar: " + (avatarManager?.AvatarName(avatarID) ?? avatarID.ToString());
}
