namespace Zorvath.Rewards.Reward;

/// <summary>One profile frame.</summary>
public class RewardFrame : RewardItem
{
    public IRewardReceivers? frameManager;
    public string id;

    public RewardFrame(IRewardReceivers? frameManager, RewardGrafiks? grafiks, string id)
    {
        this.frameManager = frameManager;
        this.grafiks = grafiks;
        this.id = id;
    }

    public override void GetReward() => frameManager?.AddFrame(id);

    /// <summary>The kind's name, also the name of its picture.</summary>
    public const string KindName = "Frame";

    public override string GetRewardDescription() => KindName;
}
