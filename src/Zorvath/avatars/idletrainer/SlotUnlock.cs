using Newtonsoft.Json;
using Zorvath.Rewards.Currency;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>The price of buying one idle-trainer slot; a cost of 0 or less makes the slot free.</summary>
public class SlotUnlock
{
    [JsonProperty("unlockCost")] public int unlockCost;

    /// <summary>The currency of the price; also the sprite name shown beside it.</summary>
    [JsonProperty("unlockCurrency")] public ResourceType unlockCurrency;
}
