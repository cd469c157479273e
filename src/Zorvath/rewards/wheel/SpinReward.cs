/*
 * Carries one wheel prize between the config's JSON and the reward code; the attributes fix the
 * JSON keys, so renaming a field leaves the data format alone.
 */
using Newtonsoft.Json;

namespace Zorvath.Rewards.Wheel;

/// <summary>One prize of the daily wheel: one segment's reward and its weight.</summary>
public class SpinReward
{
    [JsonProperty("spinItemID")] public int itemID;
    [JsonProperty("rewardType")] public RewardItemType rewardType;
    [JsonProperty("rewardID")] public int rewardSubtype;
    [JsonProperty("rewardAmount")] public int amount;
    [JsonProperty("chance")] public int chance;

    public SpinReward() { }

    public SpinReward(RewardItemType type, int subtype, int amount, int chance)
    {
        rewardType = type;
        rewardSubtype = subtype;
        this.amount = amount;
        this.chance = chance;
    }

    /// <summary>
    /// Hands on what is granted and how much; itemID and chance are left out.
    /// </summary>
    public ItemConfig ToItemConfig() => new(rewardType, rewardSubtype, amount);
}
