/*
 * Tests single shop items without going through the window: the texts, prices and percentages they
 * show, and what buying them pays and grants. Pack and Product make a configuration entry and a
 * matching store product, and an item is built from these and the fixture's reward system. Money
 * purchases go through the static hook ShopItemSimpel.BuyWithMoney, which some tests replace,
 * while purchases in game currency run against the fixture's economy and need a Pump to finish.
 * Dispose puts the hook back after each test.
 */
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Widgets;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Shop;
using Zorvath.Shop.Config;
using Zorvath.Shop.Offers;
using Zorvath.Shop.Store;

namespace Zorvath.Tests.Shop;

public class ShopItemTests : IDisposable
{
    private readonly ShopFixture fx = new();

    public void Dispose()
    {
        // The hook is static, so a replacement left in place would leak into whichever test runs
        // next.
        ShopItemSimpel.BuyWithMoney = ShopItemSimpel.BuyThroughCoordinator;
        fx.Dispose();
    }

    /// <summary>
    /// The main item is diamonds in the given amount and the bonus item is 100 gold. A test that
    /// pays in gold therefore gets gold back as well.
    /// </summary>
    private static SingleShopItemConfig Pack(int amount, int bonus, PaymentType currency = PaymentType.MONEY, double cost = 4.99) => new()
    {
        id = "com.kavrel.zorvath.t9",
        title = "shop_t9_title",
        description = "shop_t9_description",
        amount = amount,
        bonusValue = bonus,
        currency = currency,
        cost = cost,
        mainItem = new ItemConfig(RewardItemType.resource, (int)ResourceType.DIAMOND, amount),
        bonusItems = new() { new ItemConfig(RewardItemType.resource, (int)ResourceType.GOLD, 100) },
    };

    /// <summary>
    /// The id is the one Pack uses, so the product and the configuration entry describe the same
    /// item.
    /// </summary>
    private static StoreProduct Product(string title) =>
        new("com.kavrel.zorvath.t9", StoreProductType.Consumable, title, 4.99m, "EUR");

    [Fact]
    public void Every_default_pack_grants_through_the_coordinator_what_its_shop_item_shows()
    {
        // the shop shows main amount plus bonus value; a coordinator owing less would short a paying player
        var config = FileJson.Read<ConfigData>(File.ReadAllText(Path.Combine(Zorvath.Tests.Framework.Config.ContentTests.ContentFolder(), "config", "config-0.1.0.json")));
        foreach (var pack in config.DiamondsConfig.diamondsShopItemsConfigs)
        {
            var shown = new ShopItemSimpel(pack, (SpriteIDLibShop?)null, fx.Rewards);
            var owed = Zorvath.Shop.Purchase.ShopGoods.Of(config, pack.id, out _)!;
            // The last entry owed is the main item, since bonus items are listed before it.
            Assert.Equal(shown.MainItem!.maxRewardAmount, owed[^1].Amount);
            Assert.Equal(shown.TotalValue, owed[^1].Amount);
        }
    }

    /// <summary>
    /// Bonus is the bonus value as a share of the main value, and discount is that share less 100.
    /// For 3 and 1 this gives 33.3, shown as 33, and -66.7, shown as -67. A main value of 0 would
    /// divide by zero, so both are 0 there.
    /// </summary>
    [Theory]
    [InlineData(500, 100, 20, -80)]
    [InlineData(3, 1, 33, -67)]
    [InlineData(100, 0, 0, -100)]
    [InlineData(0, 5, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    public void Bonus_and_discount_percentages_round_half_to_even_and_are_zero_without_a_value(int value, int bonus, int expectBonus, int expectDiscount)
    {
        var item = new ShopItemSimpel(Pack(value, bonus), (SpriteIDLibShop?)null, fx.Rewards);
        Assert.Equal((expectBonus, expectDiscount), (item.Bonus, item.Discount));
    }

    /// <summary>
    /// The title is cut at the bracket and the space before it goes too. When nothing stands before
    /// the bracket the cut would leave no title, so the text is kept whole.
    /// </summary>
    [Theory]
    [InlineData("Pouch of Diamonds (Zorvath)", "Pouch of Diamonds")]
    [InlineData("Pouch of Diamonds", "Pouch of Diamonds")]
    [InlineData("Pouch(Zorvath)", "Pouch")]
    [InlineData("(Zorvath)", "(Zorvath)")]
    [InlineData("", "")]
    public void A_store_title_loses_the_bracketed_game_name_and_one_without_brackets_is_used_whole(string storeTitle, string title)
    {
        var item = new ShopItemSimpel(Pack(550, 50), Product(storeTitle), null, fx.Rewards);
        Assert.Equal(title, item.Title);
    }

    [Fact]
    public void A_store_item_takes_price_id_and_currency_from_the_store_and_grants_its_bonus_on_top_of_the_main_reward()
    {
        var item = new ShopItemSimpel(Pack(500, 100), Product("Bag (Zorvath)"), null, fx.Rewards);
        Assert.Equal((4.99m, "4.99 EUR", "EUR", PaymentType.MONEY), (item.Price, item.PriceLocalized, item.CurrencyCode, item.PaymentType));
        Assert.True(item.IsBuyable);
        Assert.Equal((500, 20), (item.Value, item.Bonus));
        // The bonus value is part of the main reward, 500 + 100, and is separate from the list of
        // bonus items, which still holds its one entry.
        Assert.Equal(600, item.MainItem!.GetRewardAmount());
        Assert.Single(item.BonusItems!);
    }

    /// <summary>
    /// Without a store product the item falls back to the configured title, and OnBuy returns a
    /// finished task without calling the hook or raising onBought.
    /// </summary>
    [Fact]
    public void A_store_item_the_store_does_not_list_keeps_its_own_texts_and_never_reaches_the_store()
    {
        var asked = 0;
        ShopItemSimpel.BuyWithMoney = _ => { asked++; return Task.FromResult(true); };
        var item = new ShopItemSimpel(Pack(500, 100), (StoreProduct?)null, null, fx.Rewards);
        Assert.Equal("shop_t9_title", item.Title);
        Assert.False(item.IsBuyable);
        var bought = 0;
        item.onBought += () => bought++;
        Assert.True(item.OnBuy().IsCompleted);
        Assert.Equal((0, 0), (asked, bought));
    }

    /// <summary>
    /// The replaced hook answers at once with the given result, so OnBuy is complete without a
    /// Pump. Its result alone decides whether onBought is raised.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_money_item_goes_to_the_purchase_coordinator_and_reports_bought_only_when_it_granted(bool granted, int boughtCount)
    {
        var asked = new List<string>();
        ShopItemSimpel.BuyWithMoney = i => { asked.Add(i.PackageId); return Task.FromResult(granted); };
        var item = new ShopItemSimpel(Pack(500, 100), Product("Bag (Zorvath)"), null, fx.Rewards);
        var bought = 0;
        item.onBought += () => bought++;
        Assert.True(item.OnBuy().IsCompleted);
        Assert.Equal(new[] { "com.kavrel.zorvath.t9" }, asked);
        Assert.Equal(boughtCount, bought);
        // the coordinator grants store goods; the item grants nothing of its own
        Assert.Equal(0L, fx.Economy.Get(ResourceType.DIAMOND));
    }

    [Fact]
    public void A_game_currency_price_drops_its_fraction()
    {
        fx.Economy.Set(ResourceType.GOLD, 100);
        var item = new ShopItemSimpel(Pack(5, 0, PaymentType.GOLD, 99.9), (SpriteIDLibShop?)null, fx.Rewards);
        var buying = item.OnBuy();
        // The purchase in game currency goes on in the economy's queued work, so the balances are
        // read only after this.
        fx.Economy.Pump();
        Assert.True(buying.IsCompleted);
        // The price of 99.9 is taken as 99, which leaves 1 of the 100 gold; the pack's bonus item
        // then adds 100.
        Assert.Equal(1L + 100, fx.Economy.Get(ResourceType.GOLD));
        Assert.Equal(5L, fx.Economy.Get(ResourceType.DIAMOND));
    }

    /// <summary>
    /// Only a count above zero goes down, so 0 stays 0 and does not slip to -1, which stands for an
    /// unlimited offer.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    [InlineData(-1, -1)]
    public void A_purchase_counts_a_limited_offer_down_and_leaves_an_unlimited_one(int before, int after)
    {
        fx.Economy.Set(ResourceType.GOLD, 100);
        var item = new ShopItemSimpel(Pack(5, 0, PaymentType.GOLD, 10), (SpriteIDLibShop?)null, fx.Rewards);
        var record = new SpecialOfferData(item.PackageId, before);
        // The object is not kept because constructing it is enough: it ties the record to the
        // item, so the purchase below reaches the count.
        _ = new ActiveSpecialOffer(item, 0, null, record);
        item.OnBuy();
        fx.Economy.Pump();
        Assert.Equal(after, record.numberOfBuysLeft);
    }

    /// <summary>
    /// Giving the item as a reward skips payment. The gold price of the pack plays no part, and no
    /// balance has to be set first.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_shop_item_given_as_a_reward_grants_its_bonus_rewards_and_its_main_reward(int bonusCount)
    {
        var pack = Pack(40, 0, PaymentType.GOLD);
        pack.bonusItems = Enumerable.Repeat(new ItemConfig(RewardItemType.resource, (int)ResourceType.SOUL, 3), bonusCount).ToList();
        var item = new ShopItemSimpel(pack, (SpriteIDLibShop?)null, fx.Rewards);
        fx.Rewards.GiveShopItemAsReward(item);
        Assert.Equal((40L, 3L * bonusCount), (fx.Economy.Get(ResourceType.DIAMOND), fx.Economy.Get(ResourceType.SOUL)));
    }

    /// <summary>
    /// The discount compares the item's price with an older one: 4.99 against 9.99 is -50.05%,
    /// shown as -50, and 4.99 against the fake price 5.0 is -0.2%, shown as 0. A reference price of
    /// 0 gives 0, as there is nothing to divide by.
    /// </summary>
    [Theory]
    [InlineData(4.99, 9.99, 0, -50)]
    [InlineData(4.99, 0, 0, 0)]
    [InlineData(4.99, -1, 5.0, 0)]
    public void The_money_discount_is_measured_against_the_reference_item_or_the_fake_old_price(double price, double referencePrice, double fake, int expected)
    {
        // The configuration is parsed anew for each case because the lines below write to the
        // offer.
        var offer = FileJson.Read<ConfigData>(ShopFixture.Config)!.SpecialOffersConfig.itemSpecialOfferConfig[0];
        offer.fakeOldPrice = (float)fake;
        // A negative referencePrice is this test's mark for the case without a reference item,
        // where the fake old price is the measure.
        if (referencePrice < 0) offer.referenceItemID = "";
        var item = new ShopItemSimpel(offer, new StoreProduct(offer.id, StoreProductType.Consumable, "Starter (Zorvath)", (decimal)price, "EUR"), null, fx.Rewards);
        var reference = new ShopItemSimpel(Pack(550, 50), new StoreProduct("com.kavrel.zorvath.t9", StoreProductType.Consumable, "t9", (decimal)Math.Max(referencePrice, 0), "EUR"), null, fx.Rewards);
        // The offer finds its reference through this lookup. The id matches the ReferenceItemID of
        // the starter pack in the fixture's configuration.
        item.lookup = id => id == reference.PackageId ? reference : null;
        Assert.Equal(expected, item.MoneyDiscount);
    }
}
