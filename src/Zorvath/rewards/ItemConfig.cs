using System.Runtime.Serialization;
using Newtonsoft.Json;
using Zorvath.Rewards.Reward;

namespace Zorvath.Rewards;

/// <summary>The configuration of one reward: its kind, its subtype (currency or id) and its fixed amount.</summary>
public class ItemConfig
{
    [JsonProperty("LootType")] public RewardItemType lootType;

    /// <summary>A currency for resource rewards, otherwise the id of the avatar, emote, frame, picture, effect or family.</summary>
    [JsonProperty("SubType")] public int ResourceOrID;

    [JsonProperty("Amount")] public int Amount;

    // a copy in the save record keeps what a newer version added
    [JsonExtensionData] internal IDictionary<string, Newtonsoft.Json.Linq.JToken>? unknownMembers = null;

    public ItemConfig() { }

    public ItemConfig(RewardItemType lootType, int resourceOrID, int amount)
    {
        this.lootType = lootType;
        ResourceOrID = resourceOrID;
        Amount = amount;
    }

    /// <summary>What makes the reward ungrantable, or null.</summary>
    public string? Problem()
    {
        if (!Enum.IsDefined(lootType)) return "reward kind " + (int)lootType + " is unknown";
        if (lootType == RewardItemType.resource && !RewardSystem.IsCurrency(ResourceOrID))
            return "a resource reward's SubType " + ResourceOrID + " is not a currency";
        // -1 hours is ad-free for ever; below that, and any other negative amount, would take instead of give
        if (Amount < (lootType == RewardItemType.adfree ? -1 : 0)) return "a " + lootType + " reward of " + Amount + " takes instead of giving";
        return null;
    }

    // a reward that could never be granted fails the configuration's load instead of failing a player later
    [OnDeserialized]
    private void Check(StreamingContext context)
    {
        if (Problem() is { } problem) throw new InvalidDataException("Reward configuration: " + problem);
    }
}
