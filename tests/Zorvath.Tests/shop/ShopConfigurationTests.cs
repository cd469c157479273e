/*
 * Checks the shop sections of the default configuration as shipped: the product list built for the
 * store, the typed records and the translations of their texts. The tests read the content files
 * themselves, so an edit to prices, order or text keys can fail here without any change in code.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Shop;
using Zorvath.Tests.Framework.Config;

namespace Zorvath.Tests.Shop;

public class ShopConfigurationTests
{
    private static ConfigData Default() =>
        FileJson.Read<ConfigData>(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json")));

    [Fact]
    public void The_default_store_products_come_in_the_stores_order_with_their_ids()
    {
        // Builds the list from the configuration alone; no store has to run.
        var items = KavrelShop.BuildPaymentItems(Default());

        Assert.Equal(new[]
        {
            "t5", "t9", "t18", "t45", "t58", // diamond packs
            "starterpack", "offer_diamonds", // item offers in money; the gold offer costs diamonds
            "comeback_1", "comeback_2", "comeback_3", // every offer after defeats
            "offerbox_hero", // box offers in money only
            "adfree_day", "adfree_week", "premium",
        }.Select(n => "com.kavrel.zorvath." + n), items.Select(i => i.PackageId));
        Assert.All(items, i => Assert.True(i.Price > 0, i.PackageId + " has no store price"));
        Assert.Equal(8, items.Single(i => i.PackageId.EndsWith(".offerbox_hero")).Value);
        // The second item is the pack t9: 500 diamonds and a bonus of 50.
        Assert.Equal((500, 50), (items[1].Value, items[1].BonusValue));
    }

    [Fact]
    public void The_typed_records_read_the_default_sections()
    {
        var config = Default();

        var packs = config.DiamondsConfig.diamondsShopItemsConfigs;
        Assert.Equal(5, packs.Count);
        Assert.All(packs, p => Assert.Equal(PaymentType.MONEY, p.currency));
        // mainItem has to agree with the pack's plain amount: a resource whose id is the diamond
        // payment type. The bonus is not part of it.
        Assert.All(packs, p => Assert.Equal((RewardItemType.resource, (int)PaymentType.DIAMOND, p.amount), (p.mainItem!.lootType, p.mainItem.ResourceOrID, p.mainItem.Amount)));
        // a larger pack is always the better buy, counting what it grants: amount plus bonus
        var perEuro = packs.Select(p => (p.amount + p.bonusValue) / p.cost).ToList();
        // Comparing the list with its sorted self demands that diamonds per money never fall from
        // one pack to the next, in the order of the configuration.
        Assert.Equal(perEuro.OrderBy(x => x), perEuro);

        var offers = config.SpecialOffersConfig;
        var starter = offers.itemSpecialOfferConfig.First();
        Assert.Equal(("com.kavrel.zorvath.starterpack", PaymentType.MONEY, 1), (starter.id, starter.currency, starter.maxBuys));
        Assert.NotEmpty(starter.bonusItems);
        Assert.Equal(3, offers.looserSpecialOffer.looserSpecialOffers.Count);
        Assert.All(offers.lootBoxeSpecialOffersConfig, b => Assert.NotEmpty(b.selectionRatios));

        var adFree = config.AdConfig.adFreeShopOffers;
        // The amounts are compared in configuration order; 168 is 7 times 24, in line with the
        // product ids for a day and a week.
        Assert.Equal(new[] { 24, 168, -1 }, adFree.Select(a => a.mainItem!.Amount));
        Assert.All(adFree, a => Assert.Equal(RewardItemType.adfree, a.mainItem!.lootType));
    }

    [Fact]
    public void Every_title_description_and_ribbon_of_the_shop_sections_is_translated_in_english_and_german()
    {
        // Parsed as raw JSON and not as typed records, so that the search below reaches text keys
        // at any depth of a section.
        var raw = JObject.Parse(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json")));
        var keys = new[] { ConfigSections.DiamondShopItems, ConfigSections.SpecialOffers, ConfigSections.AdConfig }
            .SelectMany(s => raw[s]!.SelectTokens("$..['Title','Description','Ribbon','Sleeve']"))
            .Select(t => (string)t!).Where(k => k.Length > 0).Distinct().ToList();
        // Guards the search itself: if it found nothing, the checks below would pass on an empty
        // list.
        Assert.Contains("shop_starterpack_title", keys);
        var sets = JObject.Parse(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "translations", "1.0.0.json")))["content"]!;
        var fallback = JObject.Parse(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "translations", "fallback.json")))["content"]!["en"]!;
        foreach (var language in new[] { "en", "de" })
            Assert.Empty(keys.Where(k => sets[language]![k] == null).Select(k => language + ": " + k));
        // The fallback file is checked in English only, while the loop above covers both languages
        // of the regular set.
        Assert.DoesNotContain(keys, k => fallback[k] == null);
    }

    /// <summary>
    /// Code that walks these lists may rely on them being present: with "{}" as the whole
    /// configuration, each section is still a record and its list is empty, not null.
    /// </summary>
    [Fact]
    public void Sections_a_configuration_lacks_read_as_empty_records()
    {
        var config = FileJson.Read<ConfigData>("{}");
        Assert.Empty(config.DiamondsConfig.diamondsShopItemsConfigs);
        Assert.Empty(config.SpecialOffersConfig.itemSpecialOfferConfig);
        Assert.Empty(config.AdConfig.adFreeShopOffers);
    }
}
