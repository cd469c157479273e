/*
 * Reads the default configuration through FileJson and checks its loot boxes: their value against
 * their price, the boxes that shop offers refer to, and the texts they show. The tests for bad
 * input edit the JSON tree in place, turn it into text and read it again, so the checks made
 * during the read are what they exercise. ExpectedDiamonds and PriceInDiamonds bring rewards and
 * prices to one unit, so boxes sold for different currencies can be compared.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Rewards;
using Zorvath.Rewards.Chest;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Loot;
using Zorvath.Tests.Avatars;

namespace Zorvath.Tests.Rewards.Loot;

public class LootConfigTests
{
    /// <summary>
    /// Parses the configuration again on every access, so a test that compares several values from
    /// one read keeps it in a local.
    /// </summary>
    private static ConfigData Default => FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString());

    /// <summary>
    /// Returns the live node inside the given tree, so a change made to it is part of the text that
    /// is read afterwards.
    /// </summary>
    private static JObject FirstBox(JObject config) => (JObject)config["LootBox"]!["LootBoxes"]![0]!;

    /// <summary>What a box's draws are worth in diamonds at the configuration's rates; kinds without a rate count nothing.</summary>
    private static double ExpectedDiamonds(LootBoxConfig box, CurrencyConfig rates)
    {
        // Relative chances need not add up to 1, so each is divided by this total. Entries that
        // are not resources are included, and their share of the draws adds nothing to the value.
        var total = box.selectionRatios.Sum(e => (double)e.relativeChance);
        var perDraw = 0d;
        foreach (var e in box.selectionRatios)
        {
            if (e.lootType != RewardItemType.resource) continue;
            // Rates count units per diamond, so a diamond itself is 1 and needs no entry in the
            // configuration.
            var rate = e.ResourceOrID == (int)ResourceType.DIAMOND ? 1d : rates.GetConversionRate((ResourceType)e.ResourceOrID);
            // A rate of 0 would make the division below infinite, so it stops here with the
            // currency's name.
            Assert.True(rate > 0, "no rate for " + (ResourceType)e.ResourceOrID);
            // Share of the draws, times the middle of the range, divided by the rate. An entry
            // with half the weight, 100 to 300 units and a rate of 20 adds 0.5 * 200 / 20 = 5
            // diamonds per draw.
            perDraw += e.relativeChance / total * (e.minAmount + e.maxAmount) / 2d / rate;
        }
        return perDraw * box.lootAmount;
    }

    /// <summary>
    /// The cast through int relies on PaymentType and ResourceType using the same number for the
    /// same currency.
    /// </summary>
    private static double PriceInDiamonds(LootBoxConfig box, CurrencyConfig rates) =>
        box.currency == PaymentType.DIAMOND ? box.cost : box.cost / rates.GetConversionRate((ResourceType)(int)box.currency);

    /// <summary>
    /// The ratio must lie between 1.25 and 1.35, so the premium box at 300 diamonds has to return
    /// 375 to 405 diamonds in resources on average. Its avatar comes on top, as it has no rate.
    /// Changing a price, an amount, a weight or a conversion rate can move a box out of this band.
    /// </summary>
    [Theory]
    [InlineData("box_gold", 1, PaymentType.GOLD, 2500, 3, 1)]
    [InlineData("box_soul", 5, PaymentType.SOUL, 1200, 4, 1)]
    [InlineData("box_premium", 10, PaymentType.DIAMOND, 300, 5, 2)]
    public void The_default_boxes_pay_about_a_third_more_than_their_price_at_the_currency_rates(string id, int level, PaymentType currency, int cost, int rewards, int rerolls)
    {
        var config = Default;
        var box = config.lootBoxes.Find(id)!;

        Assert.Equal((level, currency, cost, rewards, rerolls), (box.minLevel, box.currency, box.cost, box.lootAmount, box.rerolls));
        var ratio = ExpectedDiamonds(box, config.currency!) / PriceInDiamonds(box, config.currency!);
        Assert.InRange(ratio, 1.25, 1.35);
        // A kind is the pair of loot type and id, so two gold entries with different ranges count
        // once.
        Assert.True(box.selectionRatios.Select(e => (e.lootType, e.ResourceOrID)).Distinct().Count() >= 3, "fewer than three kinds");
        foreach (var e in box.selectionRatios)
            Assert.Equal(LootRules.Percent(box.selectionRatios, e), e.percentChance, 2);
        Assert.True(ChestArt.HasOwn(id), "no chest pictures of " + id);
    }

    [Fact]
    public void The_premium_box_is_the_one_diamond_box_and_holds_an_avatar()
    {
        var boxes = Default.lootBoxes.lootBoxesConfig;

        // Assert.Single fails on none and on several, and returns the one match, whose id is then
        // compared.
        Assert.Equal("box_premium", Assert.Single(boxes, b => b.currency == PaymentType.DIAMOND).id);
        Assert.Contains(boxes.Single(b => b.id == "box_premium").selectionRatios, e => e.lootType == RewardItemType.avatar);
        // a souls price worth 120 diamonds
        Assert.Equal(120, PriceInDiamonds(boxes.Single(b => b.id == "box_soul"), Default.currency!));
    }

    [Fact]
    public void Every_box_id_the_shop_offers_name_is_a_box()
    {
        var config = AvatarCatalogueTests.DefaultConfig();
        var offers = (JArray)config["SpecialOffers"]!["SpecialOfferLootBoxes"]!;
        // Gives at least one offer a reference, so the check does not depend on the default offers
        // naming a box.
        offers[0]!["ReferenceBoxID"] = "box_soul";

        var read = FileJson.Read<ConfigData>(config.ToString());

        var named = read.SpecialOffersConfig.lootBoxeSpecialOffersConfig.Select(o => o.referenceBoxID).Where(r => r.Length > 0).ToList();
        // Assert.All passes on an empty list, so the list is first shown to hold something.
        Assert.NotEmpty(named);
        Assert.All(named, r => Assert.NotNull(read.lootBoxes.Find(r)));
    }

    /// <summary>
    /// Each row holds a label, a change that spoils one thing, and a piece of text the error must
    /// contain. That text names the offending value or id, so a read that fails for another reason
    /// does not pass.
    /// </summary>
    public static TheoryData<string, Action<JObject>, string> BadBoxes => new()
    {
        { "no rewards", c => FirstBox(c)["LootAmount"] = 0, "\"LootAmount\" 0" },
        { "ten rewards", c => FirstBox(c)["LootAmount"] = 10, "\"LootAmount\" 10" },
        { "negative rerolls", c => FirstBox(c)["Rerolls"] = -1, "\"Rerolls\" -1" },
        { "negative weight", c => FirstBox(c)["SelectionRatios"]![1]!["RelativeChance"] = -0.5, "\"RelativeChance\" -0.5" },
        { "unknown kind", c => FirstBox(c)["SelectionRatios"]![0]!["LootType"] = "dragon", "dragon" },
        { "unknown kind number", c => FirstBox(c)["SelectionRatios"]![0]!["LootType"] = 42, "42" },
        { "unknown currency", c => FirstBox(c)["SelectionRatios"]![0]!["SubType"] = 6, "SubType 6" },
        { "unknown avatar", c => FirstBox(c)["SelectionRatios"]![0]!["LootType"] = "avatar", "avatar form 0" },
        { "unknown emote", c => { var e = FirstBox(c)["SelectionRatios"]![0]!; e["LootType"] = "emote"; e["SubType"] = 999; }, "emote 999" },
        { "unknown family", c => { var e = FirstBox(c)["SelectionRatios"]![0]!; e["LootType"] = "splitter"; e["SubType"] = 1; }, "family 1" },
        { "empty pool", c => FirstBox(c)["SelectionRatios"] = new JArray(), "empty" },
        { "range upside down", c => { var e = FirstBox(c)["SelectionRatios"]![0]!; e["MinAmount"] = 50; e["MaxAmount"] = 10; }, "50 to 10" },
        { "twice the same id", c => ((JArray)c["LootBox"]!["LootBoxes"]!).Add(FirstBox(c).DeepClone()), "twice" },
        { "offer of an unknown box", c => c["SpecialOffers"]!["SpecialOfferLootBoxes"]![0]!["ReferenceBoxID"] = "box_gone", "box_gone" },
    };

    [Theory]
    [MemberData(nameof(BadBoxes))]
    public void A_box_that_cannot_be_rolled_or_granted_fails_the_configuration_read(string fault, Action<JObject> spoil, string says)
    {
        var config = AvatarCatalogueTests.DefaultConfig();
        // This row needs more than its own change: the id becomes 0 here, and the avatar list is
        // emptied after the change, so that form 0 cannot be found.
        if (fault == "unknown avatar") FirstBox(config)["SelectionRatios"]![0]!["SubType"] = 0;
        spoil(config);
        if (fault == "unknown avatar") config["Avatars"]!["avatars"] = new JArray();

        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(config.ToString()));

        // ToString includes inner exceptions, so the text is found even when the JSON reader wraps
        // the error in one of its own.
        Assert.Contains(says, error.ToString());
    }

    [Fact]
    public void A_configuration_without_boxes_reads_with_none()
    {
        var config = AvatarCatalogueTests.DefaultConfig();
        // A missing section must read as an empty list and not as null or an error.
        config.Remove("LootBox");

        Assert.Empty(FileJson.Read<ConfigData>(config.ToString()).lootBoxes.lootBoxesConfig);
    }

    [Fact]
    public void The_chest_screen_the_odds_panel_and_every_default_box_are_translated_in_english_and_german_and_the_fallback()
    {
        var keys = EconomyTextKeysTests.KeysOf(typeof(ChestOpeningControl)).Concat(EconomyTextKeysTests.KeysOf(typeof(TapChestText)))
            .Concat(EconomyTextKeysTests.KeysOf(typeof(LootBoxInfoPanel)))
            .Concat(Default.lootBoxes.lootBoxesConfig.SelectMany(b => new[] { b.title, b.description })).ToList();
        // Pins the number of keys, so a collection that finds too few cannot let the checks below
        // pass. A new text on these screens or a new box changes it.
        Assert.Equal(10, keys.Distinct().Count());
        var folder = Path.Combine(Zorvath.Tests.Framework.Config.ContentTests.ContentFolder(), "translations");
        var set = FileJson.Read<Zorvath.Framework.Localization.Localizer.LanguageData>(File.ReadAllText(Path.Combine(folder, "1.0.0.json")));
        var fallback = FileJson.Read<Zorvath.Framework.Localization.Localizer.LanguageData>(File.ReadAllText(Path.Combine(folder, "fallback.json")));

        // The language is put before each missing key, so a failure lists entries such as "de:
        // key".
        foreach (var language in new[] { "en", "de" })
            Assert.Empty(keys.Where(k => !set.translations[language].ContainsKey(k)).Select(k => language + ": " + k));
        Assert.DoesNotContain(keys, k => !fallback.translations["en"].ContainsKey(k));
        // Equal texts would mean the German entry is only a copy of the English one.
        Assert.NotEqual(set.translations["en"][TapChestText.Key], set.translations["de"][TapChestText.Key]);
    }
}
