/*
 * Checks that ConfigDataSaveConfiguration takes avatar boxes, special offers and starting lists
 * out of a ConfigData read from JSON. It is given a function that returns the configuration, not
 * the configuration itself, so it can be asked before one is loaded; it then gives empty lists
 * instead of failing.
 */
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;

namespace Zorvath.Tests.Framework.Save;

public class ConfigDataSaveConfigurationTests
{
    /// <summary>
    /// Some entries are incomplete: gem_1 has no Progress, and the MaxBuys of offer_b is no number.
    /// Both are expected to be read as 0.
    /// </summary>
    private const string Configuration = """
        {
          "version": {"major": 0, "minor": 1, "patch": 0},
          "ProfileSettings": {"StartingFrames": ["0", "3"], "StartingProfilePictures": ["1"]},
          "AvatarBox": {"AvatarBoxes": {"$type": "System.Collections.Generic.List", "$values": [
            {"ID": "soul_1", "Rank": 1, "Progress": 0, "NextBoxID": "soul_2", "BuysForProgress": 3, "LootAmount": 1, "SelectionRatios": [{"LootType": "resource", "SubType": 0, "MinAmount": 1, "MaxAmount": 2, "RelativeChance": 1}]},
            {"ID": "soul_2", "Rank": 1, "Progress": 1, "LootAmount": 1, "SelectionRatios": [{"LootType": "resource", "SubType": 0, "MinAmount": 1, "MaxAmount": 2, "RelativeChance": 1}]},
            {"ID": "gem_1", "Rank": 2, "LootAmount": 1, "SelectionRatios": [{"LootType": "resource", "SubType": 0, "MinAmount": 1, "MaxAmount": 2, "RelativeChance": 1}]}
          ]}},
          "SpecialOffers": {
            "SpecialOfferLootBoxes": [{"Rank": "box_offer", "MaxBuys": -1}],
            "SpecialOfferItems": [{"Rank": "offer_a", "MaxBuys": 3}, {"Rank": "offer_b", "MaxBuys": "x"}]
          }
        }
        """;

    [Fact]
    public void Boxes_offers_and_starting_lists_are_read_from_the_configuration_keys()
    {
        var config = FileJson.Read<ConfigData>(Configuration);
        var rules = new ConfigDataSaveConfiguration(() => config);

        // Boxes keep the order of the configuration, and Assert.Equal compares position by
        // position.
        Assert.Equal(new[] { new AvatarBoxEntry("soul_1", 1, 0), new AvatarBoxEntry("soul_2", 1, 1), new AvatarBoxEntry("gem_1", 2, 0) }, rules.AvatarBoxes);
        // The item offers come first and the loot box offers after them, although the
        // configuration lists them the other way round. A MaxBuys of -1 is passed on unchanged.
        Assert.Equal(new[] { new SpecialOfferEntry("offer_a", 3), new SpecialOfferEntry("offer_b", 0), new SpecialOfferEntry("box_offer", -1) }, rules.SpecialOffers);
        Assert.Equal(new[] { "0", "3" }, rules.StartingFrames);
        Assert.Equal(new[] { "1" }, rules.StartingProfilePictures);
    }

    [Fact]
    public void Without_a_loaded_configuration_nothing_is_configured()
    {
        var rules = new ConfigDataSaveConfiguration(() => null);

        Assert.Empty(rules.AvatarBoxes);
        Assert.Empty(rules.SpecialOffers);
        Assert.Empty(rules.StartingFrames);
    }
}
