using Newtonsoft.Json;
using Zorvath.Rewards.Currency;

namespace Zorvath.Rewards.Loot;

/// <summary>One loot box sold for game currency; its id is also the key of its pictures and particles.</summary>
public class LootBoxConfig
{
    [JsonProperty("Rank")] public string id = "";
    [JsonProperty("Title")] public string title = "";
    [JsonProperty("Description")] public string description = "";
    [JsonProperty("IconID")] public string iconID = "";
    [JsonProperty("MinLevel")] public int minLevel;
    [JsonProperty("Cost")] public int cost;
    [JsonProperty("Currency")] public PaymentType currency;
    [JsonProperty("SelectionRatios")] public List<LootSelectionRatio> selectionRatios = new();
    [JsonProperty("LootAmount")] public int lootAmount;
    [JsonProperty("Rerolls")] public int rerolls;
}
