namespace Zorvath.Rewards.Reward;

/// <summary>One profile frame.</summary>
public class RewardFrame : RewardItem
{
    public IRewardReceivers? frameManager;
    public string id;

    /// <summary>The frame's picture; the kind's picture unless set.</summary>
    public IRewardCosmetics? cosmetics;

    public RewardFrame(IRewardReceivers? frameManager, RewardGrafiks? grafiks, string id)
    {
        this.frameManager = frameManager;
        this.grafiks = grafiks;
        this.id = id;
    }

    public override void GetReward() => frameManager?.AddFrame(id);

    public override Engine.GameObject GetRewardGameObject() => RewardPictureView.Build(cosmetics?.FramePicture(id) ?? GetRewardIcon());

    /// <summary>The kind's name, also the name of its picture.</summary>
    public const string KindName = "Frame";

    public override string GetRewardDescription() => KindName;
}
