using Newtonsoft.Json;
using Zorvath.Rewards.Currency;

namespace Zorvath.Rewards.Loot;

/// <summary>The configuration section "LootBox": the boxes sold for game currency.</summary>
public class LootBoxesConfig
{
    [JsonProperty("LootBoxes")] public List<LootBoxConfig> lootBoxesConfig = new();

    /// <summary>The box with that id, or null.</summary>
    public LootBoxConfig? Find(string id) => lootBoxesConfig.FirstOrDefault(b => b != null && b.id == id);

    /// <summary>What makes the section unusable, or null; the catalogue ids are checked with the whole configuration.</summary>
    public string? Problem(LootCatalogue catalogue)
    {
        if (lootBoxesConfig == null) return "LootBox: \"LootBoxes\" is missing";
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var box in lootBoxesConfig)
        {
            if (box == null) return "LootBox: a box is empty";
            if (string.IsNullOrEmpty(box.id)) return "LootBox: a box has no \"Rank\"";
            if (!ids.Add(box.id)) return "LootBox: the box id " + box.id + " comes twice";
            if (box.cost < 0) return "LootBox " + box.id + ": \"Cost\" " + box.cost + " is below 0";
            if (!Enum.IsDefined(box.currency) || box.currency == PaymentType.COUNT)
                return "LootBox " + box.id + ": \"Currency\" " + (int)box.currency + " is unknown";
            // only box offers are sold for money, through the store
            if (box.currency == PaymentType.MONEY) return "LootBox " + box.id + ": \"Currency\" MONEY is for box offers only";
            if (LootRules.Problem("LootBox " + box.id, box.selectionRatios, box.lootAmount, box.rerolls, catalogue) is { } p) return p;
        }
        return null;
    }
}
