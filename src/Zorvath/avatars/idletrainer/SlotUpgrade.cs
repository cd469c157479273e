using Newtonsoft.Json;
using Zorvath.Rewards.Currency;

namespace Zorvath.Avatars.IdleTrainer;

/// <summary>One upgrade step of the idle-trainer slots, shared by all slots; step 0 is where each slot starts.</summary>
public class SlotUpgrade
{
    /// <summary>A slot at this step trains only minions whose level is below this number.</summary>
    [JsonProperty("maxLevel")] public int maxLevel;

    /// <summary>Gold price of reaching this step from the one before; 0 or less grants it for free.</summary>
    [JsonProperty("unlockCost")] public int unlockCost;

    /// <summary>Carried in the configuration only: upgrades are always paid in gold.</summary>
    [JsonProperty("unlockCurrency")] public ResourceType unlockCurrency;
}
