/*
 * Holds one avatar box as Newtonsoft.Json reads it; a key missing from the JSON leaves the field's
 * initial value: an empty string, an empty list or zero.
 */
using Newtonsoft.Json;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Loot;

namespace Zorvath.Shop.AvatarBoxes;

/// <summary>One avatar box: a step of its line (rank), its price and its loot table.</summary>
public class AvatarBoxConfig
{
    [JsonProperty("ID")] public string boxID = "";
    [JsonProperty("Rank")] public int rank;
    [JsonProperty("Progress")] public int progress;
    [JsonProperty("Title")] public string title = "";
    [JsonProperty("Description")] public string description = "";
    [JsonProperty("IconID")] public string iconID = "";
    [JsonProperty("MinLevel")] public int minLevel;
    [JsonProperty("Cost")] public int cost;
    [JsonProperty("Currency")] public ResourceType currency;
    [JsonProperty("BuysForProgress")] public int buysForProgress;
    /// <summary>
    /// An explicit null in the JSON replaces the empty list under default serializer settings.
    /// </summary>
    [JsonProperty("SelectionRatios")] public List<LootSelectionRatio> selectionRatios = new();
    [JsonProperty("LootAmount")] public int lootAmount;
    [JsonProperty("NumberOfRerolls")] public int rerolls;
    [JsonProperty("NextBoxID")] public string nextBoxID = "";

    /// <summary>
    /// Null counts like an empty ID, so either one ends the line.
    /// </summary>
    public bool HasNextBox => !string.IsNullOrEmpty(nextBoxID);
}
