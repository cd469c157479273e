/*
 * Checks which goods a paid product owes, as ShopGoods.Of works them out from the default
 * configuration, a package id and a transaction id. The tests go from the whole store list,
 * through fixed item offers, to box offers whose content is drawn. No shop window is needed: they
 * share one parsed configuration and only read from it.
 */
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Rewards;
using Zorvath.Shop;
using Zorvath.Shop.Purchase;
using Zorvath.Tests.Framework.Config;

namespace Zorvath.Tests.Shop;

public class ShopGoodsTests
{
    private static readonly ConfigData Default =
        FileJson.Read<ConfigData>(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json")));

    [Fact]
    public void Every_store_product_of_the_default_configuration_owes_goods()
    {
        // a product the store sells but the coordinator cannot resolve would be paid for and never granted
        foreach (var item in KavrelShop.BuildPaymentItems(Default))
        {
            // The transaction id is passed for plain items as well, as the loop makes no
            // difference between them and boxes.
            var goods = ShopGoods.Of(Default, item.PackageId, out _, "DS-any");
            Assert.True(goods is { Count: > 0 }, item.PackageId);
            Assert.All(goods!, g => Assert.Null(g.Problem()));
        }
    }

    [Fact]
    public void An_item_offer_owes_its_bonus_items_then_its_main_item_and_counts_its_buys()
    {
        var goods = ShopGoods.Of(Default, "com.kavrel.zorvath.starterpack", out var offer)!;
        // Order matters: bonus items come first in configured order and the main item is last, so
        // other tests can take the last entry as the main one.
        Assert.Equal(new[] { (RewardItemType.resource, 0, 5000), (RewardItemType.resource, 2, 10), (RewardItemType.resource, 1, 500) },
            goods.Select(g => (g.lootType, g.ResourceOrID, g.Amount)));
        Assert.Equal("com.kavrel.zorvath.starterpack", offer);

        // the main item owes its amount plus the bonus value: 500 + 50
        Assert.Equal(new[] { 550 }, ShopGoods.Of(Default, "com.kavrel.zorvath.t9", out var none)!.Select(g => g.Amount));
        Assert.Equal("", none);
        Assert.Null(ShopGoods.Of(Default, "com.kavrel.zorvath.unknown", out _));
    }

    /// <summary>
    /// A box's content depends on the transaction id, so asking again for one purchase must give
    /// equal goods and not a new draw.
    /// </summary>
    [Fact]
    public void A_box_offer_owes_the_same_draws_for_the_same_transaction_within_its_table()
    {
        var box = Default.SpecialOffersConfig.lootBoxeSpecialOffersConfig.First(b => b.id == "com.kavrel.zorvath.offerbox_hero");
        var first = ShopGoods.Of(Default, box.id, out var offer, "DS-123")!;
        var again = ShopGoods.Of(Default, box.id, out _, "DS-123")!;

        Assert.Equal(box.id, offer);
        Assert.Equal(first.Select(g => (g.lootType, g.ResourceOrID, g.Amount)), again.Select(g => (g.lootType, g.ResourceOrID, g.Amount)));
        foreach (var g in first)
        {
            var entry = Assert.Single(box.selectionRatios, e => e.lootType == g.lootType && e.ResourceOrID == g.ResourceOrID);
            // One draw gives at least minAmount. The same entry can come up in several of the
            // lootAmount draws, so the upper bound is the maximum times that count.
            Assert.InRange(g.Amount, entry.minAmount, entry.maxAmount * box.lootAmount);
        }
        // over many transactions every entry of the table comes up, and nothing outside it
        var seen = Enumerable.Range(0, 200).SelectMany(i => ShopGoods.Of(Default, box.id, out _, "DS-" + i)!).Select(g => g.ResourceOrID).Distinct().Order();
        Assert.Equal(box.selectionRatios.Select(e => e.ResourceOrID).Distinct().Order(), seen);
    }
}
