using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Persistence;
using Zorvath.Rewards.Loot;

namespace Zorvath.Framework.Config;

public partial class ConfigData
{
    private LootBoxesConfig? lootBoxesConfig;

    /// <summary>The loot boxes; an empty section when the configuration has none.</summary>
    public LootBoxesConfig lootBoxes => lootBoxesConfig ??= new LootBoxesConfig();

    // the section also stays as it came; its ids are checked against the catalogues once all sections are read
    [JsonProperty("LootBox")]
    private JToken? LootBoxSection
    {
        set
        {
            if (value == null)
            {
                otherSections.Remove("LootBox");
                lootBoxesConfig = null;
                return;
            }
            otherSections["LootBox"] = value;
            lootBoxesConfig = FileJson.Read<LootBoxesConfig>(value.ToString(Formatting.None));
        }
    }

    /// <summary>The ids a loot pool may name in this configuration.</summary>
    public LootCatalogue LootCatalogue => new(avatars?.avatars.Count ?? 0, emotes?.emotes.Count ?? 0, spawnEffects?.effects.Count ?? 0,
        (avatars?.avatars ?? new()).Where(a => a != null).Select(a => a.FamilyID).ToHashSet());

    /// <summary>
    /// A box that could not be rolled or granted fails the read: counts outside what the screen lays out,
    /// negative weights, unknown kinds or ids, and an offer that refers to a box that does not exist.
    /// </summary>
    private void CheckLootBoxes()
    {
        if (lootBoxesConfig == null) return;
        if (lootBoxesConfig.Problem(LootCatalogue) is { } problem) throw new InvalidDataException(problem);
        if (RawSection(ConfigSections.SpecialOffers) is not JObject offers) return;
        foreach (var offer in offers[ConfigSections.SpecialOfferLootBoxes]?.Children<JObject>() ?? Enumerable.Empty<JObject>())
        {
            var reference = offer["ReferenceBoxID"]?.Type == JTokenType.String ? (string?)offer["ReferenceBoxID"] : null;
            if (!string.IsNullOrEmpty(reference) && lootBoxesConfig.Find(reference) == null)
                throw new InvalidDataException("SpecialOffers: box offer " + (string?)offer["Rank"] + " refers to the unknown box " + reference);
        }
    }
}
