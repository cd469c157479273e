using Newtonsoft.Json;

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
}
