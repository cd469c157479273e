using Newtonsoft.Json;
using Zorvath.Shop.Config;

namespace Zorvath.Progression.Idle;

/// <summary>The idle power's factors, the earnings per power point and the idle-time offers of the shop.</summary>
public class IdlePowerConfig
{
    /// <summary>Base idle cap in hours.</summary>
    [JsonProperty("BaseCap")] public float idleCap;
    [JsonProperty("LevelFactor")] public float levelFactor;
    [JsonProperty("MCountFactor")] public float mCountFactor;
    [JsonProperty("MLevelFactor")] public float mLevelFactor;
    [JsonProperty("EvolutionFactor")] public float evolutionFactor;
    [JsonProperty("TrainingFactor")] public float trainingFactor;
    [JsonProperty("SumMultiplier")] public float powerMultiplier;

    /// <summary>Earnings per minute and power point, shared by the three currencies.</summary>
    [JsonProperty("LootMultiplier")] public float lootMultiplier;
    [JsonProperty("GoldFactor")] public float goldFactor;
    [JsonProperty("SoulFactor")] public float soulFactor;
    [JsonProperty("HealFactor")] public float healFactor;

    /// <summary>The shop's idle-time offers; a main item's amount is the cap extension in minutes.</summary>
    [JsonProperty("ShopItem")] public List<SingleShopItemConfig> shopItems = new();

    /// <summary>What makes the section unusable, or null: a negative or non-finite number would pay negative or endless loot.</summary>
    public string? Problem()
    {
        foreach (var (name, value) in Factors())
            if (!float.IsFinite(value) || value < 0) return name + " must be a finite number of at least 0, not " + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < shopItems.Count; i++)
        {
            if (shopItems[i] == null) return "ShopItem " + i + " is empty";
            if (shopItems[i].mainItem is { Amount: < 0 }) return "ShopItem " + i + " adds negative time";
        }
        return null;
    }

    private IEnumerable<(string, float)> Factors()
    {
        yield return ("BaseCap", idleCap);
        yield return ("LevelFactor", levelFactor);
        yield return ("MCountFactor", mCountFactor);
        yield return ("MLevelFactor", mLevelFactor);
        yield return ("EvolutionFactor", evolutionFactor);
        yield return ("TrainingFactor", trainingFactor);
        yield return ("SumMultiplier", powerMultiplier);
        yield return ("LootMultiplier", lootMultiplier);
        yield return ("GoldFactor", goldFactor);
        yield return ("SoulFactor", soulFactor);
        yield return ("HealFactor", healFactor);
    }
}
