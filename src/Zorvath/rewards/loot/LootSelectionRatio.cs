using Newtonsoft.Json;

namespace Zorvath.Rewards.Loot;

/// <summary>One entry of a box's reward pool: a kind, its amount range and its weight in the roll.</summary>
public class LootSelectionRatio
{
    [JsonProperty("LootType")] public RewardItemType lootType;

    /// <summary>The currency of a resource, else the id of the avatar, emote, frame, picture, effect or shard family.</summary>
    [JsonProperty("SubType")] public int ResourceOrID;

    [JsonProperty("MaxAmount")] public int maxAmount;
    [JsonProperty("MinAmount")] public int minAmount;
    [JsonProperty("RelativeChance")] public float relativeChance;

    /// <summary>What the odds panel shows; the roll reads only the weight.</summary>
    [JsonProperty("PercentChance")] public float percentChance;

    public LootSelectionRatio() { }

    public LootSelectionRatio(RewardItemType lootType, int resourceOrID, int minAmount, int maxAmount, float relativeChance, float percentChance = 0)
    {
        this.lootType = lootType;
        ResourceOrID = resourceOrID;
        this.minAmount = minAmount;
        this.maxAmount = maxAmount;
        this.relativeChance = relativeChance;
        this.percentChance = percentChance;
    }

    /// <summary>Two entries are of one kind when kind and subtype agree; amounts and weights do not count.</summary>
    public bool IsSameKind(LootSelectionRatio other) => other != null && other.lootType == lootType && other.ResourceOrID == ResourceOrID;
}
