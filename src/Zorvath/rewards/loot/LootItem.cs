namespace Zorvath.Rewards.Loot;

/// <summary>One pool entry of a built box: the configured entry (shared, not copied) and its weight when built.</summary>
public class LootItem
{
    public readonly LootSelectionRatio rewardItem;
    public readonly float chance;

    public LootItem(LootSelectionRatio rewardItem)
    {
        this.rewardItem = rewardItem ?? throw new ArgumentNullException(nameof(rewardItem));
        chance = rewardItem.relativeChance;
    }
}
