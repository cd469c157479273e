using Zorvath.Framework.DevTools;
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Rewards.Currency;

namespace Zorvath.Rewards.Reward;

/// <summary>
/// A developer tool on the main scene (only with --dev): F9 queues one reward of each kind in the reward popup,
/// so every view can be looked at. The rewards are real: taking them grants them.
/// </summary>
public class RewardShowcase : Component
{
    public const Key ShowKey = Key.F9;

    public RewardSystem? rewards;

    /// <summary>How many times the key queued the showcase.</summary>
    public int Shown { get; private set; }

    protected override void Update(float deltaTime)
    {
        if (DevKey.Down(ShowKey)) Show();
    }

    /// <summary>One reward of every kind, currencies first, through the popup.</summary>
    public void Show()
    {
        if (rewards == null) return;
        var items = new List<RewardItem?>
        {
            rewards.getRewardItem(RewardItemType.resource, 1250, (int)ResourceType.GOLD),
            rewards.getRewardItem(RewardItemType.resource, 25, (int)ResourceType.DIAMOND),
            rewards.getRewardItem(RewardItemType.avatar, 1, 0),
            rewards.getRewardItem(RewardItemType.xp, 300, 0),
            rewards.getRewardItem(RewardItemType.splitter, 5, 0),
            rewards.getRewardItem(RewardItemType.emote, 3, 1),
            rewards.getRewardItem(RewardItemType.spawneffect, 2, 1),
            rewards.getRewardItem(RewardItemType.frame, 1, 0),
            rewards.getRewardItem(RewardItemType.profilepicture, 1, 0),
            rewards.getRewardItem(RewardItemType.idletime, 30, 0),
            rewards.getRewardItem(RewardItemType.adfree, 48, 0),
        };
        Shown++;
        Log.Info("Reward showcase " + Shown.ToString(CultureInfo.InvariantCulture) + ": " + items.Count(i => i != null) + " rewards queued");
        rewards.GiveVisualRewardsToPlayer(items.OfType<RewardItem>().ToList(), null);
    }
}
