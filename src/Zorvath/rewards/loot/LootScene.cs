using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Reward;

namespace Zorvath.Rewards.Loot;

/// <summary>Adds the loot parts to the main scene: the chest screens' layer, the one loot creator and the odds panel.</summary>
public static class LootScene
{
    /// <summary>Above the shop that sells the boxes, below the popups and adverts a reroll may open.</summary>
    public const int ChestOrder = 470;

    public static LootCreator Build(GameObject managers, RewardSystem rewards, bool dev = false)
    {
        ArgumentNullException.ThrowIfNull(managers);
        var layer = ShellUi.Layer("ChestOpening", null, ChestOrder);
        var creator = managers.AddComponent<LootCreator>();
        creator.parent = layer.Transform;
        var info = LootBoxInfoPanelBuilder.Build(layer.Transform);
        info.reward = rewards;
        creator.infoPanel = info;
        if (dev)
        {
            var keys = managers.AddComponent<ChestDevKeys>();
            keys.creator = creator;
            keys.rewards = rewards;
        }
        return creator;
    }
}
