using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Reward;

namespace Zorvath.Rewards.Loot;

/// <summary>Builds boxes ready to roll, with the chest pictures of their id (a default chest for an id without its own).</summary>
public static class LootBoxes
{
    public static LootBox Build(List<LootSelectionRatio> pool, int lootAmount, int rerolls, string boxId, RewardSystem rewards) =>
        new(pool, lootAmount, rerolls, boxId, ChestArt.Open(boxId), ChestArt.Closed(boxId), rewards);

    public static LootBox Build(LootBoxConfig config, RewardSystem rewards)
    {
        ArgumentNullException.ThrowIfNull(config);
        return Build(config.selectionRatios, config.lootAmount, config.rerolls, config.id, rewards);
    }
}
