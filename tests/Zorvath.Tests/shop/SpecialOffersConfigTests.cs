/*
 * Checks how special offer slots are validated when the configuration is read, and what the
 * default configuration offers in them. The small cases wrap a slots fragment in a minimal JSON
 * document and run it through the real reader, so validation is exercised as part of
 * deserialising. Failures are unwrapped to the underlying data error before its text is compared.
 * The last test reads the configuration from the content folder and relates slot ids to the item
 * and box offers they name.
 */
using Newtonsoft.Json;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Tests.Framework.Config;

namespace Zorvath.Tests.Shop;

public class SpecialOffersConfigTests
{
    private static ConfigData Default() =>
        FileJson.Read<ConfigData>(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json")))!;

    /// <summary>
    /// The fragment is spliced in as raw JSON, so a case can pass a null entry or a wrongly typed
    /// value that a typed object could not express.
    /// </summary>
    private static ConfigData Read(string slots) =>
        FileJson.Read<ConfigData>("{\"SpecialOffers\": {\"SpecialOfferSlots\": " + slots + "}}")!;

    /// <summary>
    /// Indexes in the messages count from 0: with times 1 and -5 the second slot is blamed, as
    /// SpecialOfferSlots[1]. A missing FallbackTime reads as 0 and is refused when fallback ids
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("""[{"FallbackIds": ["x"], "FallbackTime": 0}]""", "SpecialOfferSlots[0].FallbackTime is 0")]
    [InlineData("""[{"FallbackIds": ["x"], "FallbackTime": 1}, {"FallbackIds": ["y"], "FallbackTime": -5}]""", "SpecialOfferSlots[1].FallbackTime is -5")]
    [InlineData("""[{"FallbackIds": ["x"]}]""", "SpecialOfferSlots[0].FallbackTime is 0")]
    [InlineData("""[{"RiggedOffers": [{"OfferId": "a", "Time": 60000}, {"OfferId": "b", "Time": 0}]}]""", "SpecialOfferSlots[0].RiggedOffers[1].Time is 0")]
    [InlineData("""[{"RiggedOffers": [{"OfferId": "a", "Time": -1}], "FallbackIds": ["x"], "FallbackTime": 1}]""", "SpecialOfferSlots[0].RiggedOffers[0].Time is -1")]
    [InlineData("""[null]""", "SpecialOfferSlots[0] is empty")]
    [InlineData("""[{"FallbackTime": "soon"}]""", "SpecialOfferSlots cannot be read")]
    public void A_slot_with_an_offer_duration_of_0_or_less_is_refused_at_load_naming_section_and_key(string slots, string expected)
    {
        // Any exception type is accepted here because the reader may wrap the validation error;
        // Unwrap settles which type lies underneath.
        var e = Assert.ThrowsAny<Exception>(() => Read(slots));
        var problem = Unwrap(e);
        Assert.StartsWith("SpecialOffers: ", problem.Message);
        Assert.Contains(expected, problem.Message);
    }

    /// <summary>
    /// A time of 1 is the smallest accepted value, and an empty slot list is valid.
    /// </summary>
    [Theory]
    [InlineData("""[]""")]
    [InlineData("""[{"RiggedOffers": [{"OfferId": "a", "Time": 1}]}]""")] // no fallback ids: the fallback time is never used
    [InlineData("""[{"FallbackIds": ["x"], "FallbackTime": 1, "RiggedOffers": []}]""")]
    public void Slots_whose_offers_all_run_for_some_time_load(string slots)
    {
        Assert.NotNull(Read(slots));
    }

    /// <summary>
    /// Peels JsonException layers while they carry an inner exception. IsType then demands exactly
    /// InvalidDataException, so a plain JSON syntax error fails the test.
    /// </summary>
    private static Exception Unwrap(Exception e)
    {
        while (e is JsonException { InnerException: { } inner }) e = inner;
        return Assert.IsType<InvalidDataException>(e);
    }

    [Fact]
    public void The_default_slots_script_an_item_then_a_box_offer_and_draw_from_distinct_lists_that_each_hold_an_ad_free_offer()
    {
        var config = Default();
        var offers = config.SpecialOffersConfig;
        var slots = offers.specialOfferSlots;
        // Times are in milliseconds, so 24 hours is 86,400,000.
        const long hour = 3_600_000;
        Assert.Equal(2, slots.Count);

        // ToDictionary throws on a repeated key, so this also requires unique ids within each
        // offer kind.
        var items = offers.itemSpecialOfferConfig.ToDictionary(o => o.id);
        var boxes = offers.lootBoxeSpecialOffersConfig.ToDictionary(o => o.id);
        var script = slots[0].riggedOffers;
        Assert.Equal(new[] { 24 * hour, 48 * hour }, script.Select(s => s.timeInMilliseconds));
        Assert.True(items.ContainsKey(script[0].offerId), "the first step is an item offer");
        Assert.True(boxes.ContainsKey(script[1].offerId), "the second step is a box offer");
        Assert.Equal(24 * hour, slots[0].fallbackTime);
        Assert.Empty(slots[1].riggedOffers);
        Assert.Equal(72 * hour, slots[1].fallbackTime);

        Assert.All(slots, s => Assert.True(s.fallbackIds.Distinct().Count() >= 3));
        // Exactly one fallback id per slot may be an ad-free item. A box id fails TryGetValue,
        // which stops the condition before mainItem is read.
        Assert.All(slots, s => Assert.Single(s.fallbackIds, id => items.TryGetValue(id, out var o) && o.mainItem!.lootType == RewardItemType.adfree));
        // no id of one slot shows up in the other, so the two never show the same offer
        Assert.Empty(slots[0].fallbackIds.Concat(script.Select(s => s.offerId)).Intersect(slots[1].fallbackIds));
        Assert.All(slots.SelectMany(s => s.fallbackIds.Concat(s.riggedOffers.Select(r => r.offerId))),
            id => Assert.True(items.ContainsKey(id) || boxes.ContainsKey(id), id + " is no configured offer"));
        Assert.DoesNotContain(slots.SelectMany(s => s.fallbackIds), id => id == Zorvath.Shop.ShopTabMoney.StarterPackId);

        // An id that is no item is looked up among the boxes without a guard; the check above has
        // already proved that it exists in one of the two.
        var limits = slots.SelectMany(s => s.fallbackIds).Select(id => items.TryGetValue(id, out var o) ? o.maxBuys : boxes[id].maxBuys).ToList();
        Assert.Contains(1, limits);
        Assert.Contains(-1, limits);
        // each list keeps an offer that never sells out, so no slot is left empty for good
        Assert.All(slots, s => Assert.Contains(s.fallbackIds, id => (items.TryGetValue(id, out var o) ? o.maxBuys : boxes[id].maxBuys) < 0));
        // the new deals cost diamonds, so the store's product list stays as it is
        Assert.All(new[] { "offer_adfree_day", "offer_adfree_3d", "offer_souls", "offer_potions" },
            n => Assert.Equal(PaymentType.DIAMOND, items["com.kavrel.zorvath." + n].currency));
    }
}
