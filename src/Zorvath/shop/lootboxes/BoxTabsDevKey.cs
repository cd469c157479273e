using Zorvath.Framework.DevTools;
using Zorvath.Engine;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;

namespace Zorvath.Shop.Lootboxes;

/// <summary>
/// Developer tool (only with --dev): 4 grants 10,000 gold, souls and diamonds and opens the shop on the avatar-box
/// tab, for trying the box tabs (a running tutorial ends first, as its shield would lie over the shop).
/// </summary>
public class BoxTabsDevKey : Component
{
    public const Key GrantKey = Key.D4;
    public const int Amount = 10_000;

    public RewardSystem? rewards;

    protected override void Update(float deltaTime)
    {
        if (!DevKey.Down(GrantKey)) return;
        Zorvath.Rewards.Chest.ChestDevKeys.EndRunningTutorial();
        Grant();
        Game.Instance?.OpenShopAvatarBoxes();
    }

    public void Grant()
    {
        var system = rewards ?? Game.Instance?.rewardSystem;
        if (system == null) return;
        var items = new List<RewardItem>();
        foreach (var currency in new[] { ResourceType.GOLD, ResourceType.SOUL, ResourceType.DIAMOND })
            if (system.getRewardItem(RewardItemType.resource, Amount, (int)currency) is { } item) items.Add(item);
        Log.Info("Developer key: granting " + Amount + " gold, souls and diamonds");
        system.GiveRewardsToPlayer(items);
        GameData.Instance?.Save();
    }
}
