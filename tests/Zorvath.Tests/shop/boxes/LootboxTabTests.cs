/*
 * Tests the loot-box tab and its items: panel order, payment in game currency, the free daily
 * chest, and box offers sold for money or with a limited number of buys. Tab tests go through
 * LootTab and press buttons, while offer tests build a ShopItemLootbox directly and hook it up
 * with Prepare. A purchase runs asynchronously, so a press or Buy is followed by a pump or run
 * before results are read. The fixture's Opened list and LootBoxesReported show whether a box
 * opened and how often.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Loot;
using Zorvath.Shop.Config;
using Zorvath.Shop.Lootboxes;
using Zorvath.Shop;
using Zorvath.Shop.Store;

namespace Zorvath.Tests.Shop.Boxes;

public sealed class LootboxTabTests : IDisposable
{
    private BoxTabsFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Builds a configuration change that swaps the loot boxes for one per currency, in the given
    /// order. The id is the lower-case currency and the index, so GOLD at index 1 becomes gold_1.
    /// </summary>
    private static Action<JObject> Boxes(params string[] currencies) => json =>
    {
        var template = (JObject)json["LootBox"]!["LootBoxes"]![0]!;
        var list = new JArray();
        for (var i = 0; i < currencies.Length; i++)
        {
            // A deep copy per box, so that setting its rank and currency leaves the template and
            // the other boxes alone.
            var box = (JObject)template.DeepClone();
            box["Rank"] = currencies[i].ToLowerInvariant() + "_" + i;
            box["Currency"] = currencies[i];
            list.Add(box);
        }
        json["LootBox"]!["LootBoxes"] = list;
        // offers may name only boxes that exist
        foreach (var offer in (JArray)json["SpecialOffers"]!["SpecialOfferLootBoxes"]!) offer["ReferenceBoxID"] = "";
    };

    /// <summary>
    /// In the first row the boxes are gold_0, gold_1, diamond_2, gold_3 and diamond_4. After the
    /// daily chest come the first two that are not diamond, then diamond_2, then the remaining
    /// gold_3; diamond_4 gets no panel. The last row shows the same with one such box: soul_2 moves
    /// ahead of diamond_0, and diamond_1 is dropped.
    /// </summary>
    public static TheoryData<string[], string[]> Orders => new()
    {
        { new[] { "GOLD", "GOLD", "DIAMOND", "GOLD", "DIAMOND" }, new[] { "box_daily", "gold_0", "gold_1", "diamond_2", "gold_3" } },
        { new[] { "GOLD", "DIAMOND" }, new[] { "box_daily", "gold_0", "diamond_1" } },
        { new[] { "SOUL" }, new[] { "box_daily", "soul_0" } },
        { new[] { "DIAMOND", "DIAMOND", "SOUL" }, new[] { "box_daily", "soul_2", "diamond_0" } },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void The_tab_lists_the_daily_chest_then_two_boxes_then_the_first_diamond_box_only(string[] currencies, string[] expected)
    {
        // Has to come before LootTab, which makes the items and panels from the configuration of
        // that moment.
        fx.Reconfigure(Boxes(currencies));

        var tab = fx.LootTab();

        Assert.Equal(expected, tab.panels.Select(p => p.ID));
        // the list's order is also the order on screen, from the top
        Assert.Equal(tab.panels.OrderBy(p => p.Transform.LocalPosition.Y).Select(p => p.ID), tab.panels.Select(p => p.ID));
        // Items are made for the configured boxes even where no panel shows them; the daily chest
        // is not counted among them.
        Assert.Equal(currencies.Length, tab.shopItems.Count);
    }

    [Fact]
    public void A_gold_box_is_paid_opened_and_reported_once_and_a_declined_payment_opens_nothing()
    {
        var tab = fx.LootTab();
        var gold = tab.panels.Single(p => p.ID == "box_gold");
        fx.Loot.Economy.Set(ResourceType.GOLD, 3000);

        gold.button_buy!.Press();
        fx.Pump();

        // The box costs 2500, so 3000 leaves 500.
        Assert.Equal(500, fx.Loot.Get(ResourceType.GOLD));
        Assert.Equal(new[] { "box_gold" }, fx.Opened);
        Assert.Equal(1, fx.LootBoxesReported);
        Assert.Equal("box_gold", fx.Loot.Creator.activeLootBox!.boxID);
        // Clears the chest screen, so that the last check speaks of the declined purchase and not
        // of this box.
        fx.TakeLoot();

        // short of gold, the diamond offer declined: nothing opens, nothing is reported
        fx.Loot.Economy.Set(ResourceType.GOLD, 100);
        // With no diamonds either, the press ends in the payment popup, which is then closed.
        fx.Loot.Economy.Set(ResourceType.DIAMOND, 0);
        gold.button_buy.Press();
        fx.Pump();
        fx.Loot.Economy.PayPopUp.button_close!.Press();
        fx.Pump();
        Assert.Single(fx.Opened);
        Assert.Equal(1, fx.LootBoxesReported);
        Assert.False(fx.Loot.Creator.IsOpening);
    }

    [Fact]
    public void The_daily_chest_takes_once_sets_its_next_time_after_opening_and_shows_its_take_only_while_ready()
    {
        var tab = fx.LootTab();
        var shop = fx.Loot.Economy.Data.SaveData!.shop;
        // A next time of 0 has passed already, so the chest is ready; the frame run below lets the
        // panel show its take button.
        shop.dailyChestTime = 0;
        fx.Loot.Economy.Set(ResourceType.GOLD, 7);
        fx.Loot.Frames(1);
        Assert.True(tab.GetDailyChestRedeemable());
        Assert.True(tab.dailyChest!.button_take!.GameObject.ActiveSelf);

        tab.dailyChest.button_take.Press();
        // The second press comes before anything is pumped, while the first is still under way,
        // and must not open a second chest.
        tab.dailyChest.button_take.Press();
        fx.Pump();

        Assert.Equal(new[] { "box_daily" }, fx.Opened);
        Assert.Equal(1, fx.LootBoxesReported);
        // The chest is free: the 7 gold are untouched.
        Assert.Equal(7, fx.Loot.Get(ResourceType.GOLD));
        // the next chest comes at the configured time of day: 06:00 tomorrow, as it is noon now
        Assert.Equal(Zorvath.Rewards.DailyChest.DailyChestSchedule.LocalMilliseconds(new DateTime(2026, 3, 11, 6, 0, 0)), shop.dailyChestTime);
        Assert.False(tab.GetDailyChestRedeemable());
        fx.Loot.Frames(1);
        Assert.False(tab.dailyChest.button_take.GameObject.ActiveSelf);
        Assert.True(tab.dailyChest.timer!.ActiveSelf);

        fx.TakeLoot();
        // Calls the tab directly, past the hidden button. The clock still stands at noon, before
        // the next time, so nothing opens.
        tab.TakeDailyChest();
        fx.Pump();
        Assert.Single(fx.Opened);
    }

    [Fact]
    public void Before_the_tab_is_filled_the_daily_chest_is_not_redeemable_and_the_alert_does_nothing()
    {
        // A bare component with no delegates set and no items made, so both calls must cope with a
        // missing daily chest.
        var tab = new Zorvath.Engine.GameObject("Tab", fx.Loot.Economy.Shell.Root.Transform).AddComponent<ShopTabLootboxes>();

        Assert.False(tab.GetDailyChestRedeemable());
        tab.UpdateMainAlert();
    }

    /// <summary>
    /// Makes a new offer at each call, so a test can change its currency or cost without touching
    /// another's. Its single ratio leaves no choice of loot kind, and the reference box supplies
    /// the id the chest screen shows.
    /// </summary>
    private static SpecialOfferLootbox MoneyOffer() => new()
    {
        id = "offer_box",
        title = "lootbox_gold_title",
        description = "lootbox_gold_description",
        cost = 4.99,
        currency = PaymentType.MONEY,
        selectionRatios = { new ShopLootSelectionRatio { lootType = Zorvath.Rewards.RewardItemType.resource, ResourceOrID = 0, minAmount = 10, maxAmount = 20, relativeChance = 1 } },
        lootAmount = 2,
        rerolls = 1,
        referenceBoxID = "box_gold",
        maxBuys = 1,
    };

    public static TheoryData<bool?, int> MoneyOutcomes => new()
    {
        { null, 0 },  // the store has not answered
        { false, 0 }, // failed or cancelled
        { true, 1 },  // confirmed and granted
    };

    [Theory]
    [MemberData(nameof(MoneyOutcomes))]
    public void A_money_box_offer_is_bought_through_the_store_and_counts_as_opened_only_after_confirmation(bool? outcome, int opened)
    {
        // Holds the store's answer back until the test sets it, which allows a look at the
        // purchase while it is pending.
        var answer = new TaskCompletionSource<bool>();
        var asked = new List<string>();
        var product = new StoreProduct("offer_box", StoreProductType.Consumable, "Box (Zorvath)", 4.99m, "EUR");
        var item = new ShopItemLootbox(MoneyOffer(), product, null, fx.Loot.Creator, null, fx.Loot.Rewards, k => k);
        fx.Prepare(item);
        item.buyWithMoney = i => { asked.Add(i.PackageId); return answer.Task; };

        Assert.Equal(product.LocalizedPriceString, Zorvath.Shop.ShopPrices.Of(item));
        var buying = item.Buy();
        // A second buy while the first waits must not ask the store again, so asked ends with one
        // entry.
        item.Buy();
        fx.Pump();
        if (outcome is { } o) answer.SetResult(o);
        fx.Pump();

        Assert.Equal(new[] { "offer_box" }, asked);
        Assert.Equal(opened, fx.Opened.Count);
        Assert.Equal(opened, fx.LootBoxesReported);
        // the coordinator grants the draws; the chest screen never opens a money box a second time
        Assert.False(fx.Loot.Creator.IsOpening);
        // Without an answer the purchase stays open, so there is no result to read in the null
        // case.
        Assert.Equal(outcome != null, buying.IsCompleted);
        if (outcome != null) Assert.Equal(outcome, fx.Loot.Economy.Run(buying));
        Assert.Equal(4.99m, item.Price);
    }

    [Fact]
    public void A_money_box_offer_without_a_store_product_is_not_buyable()
    {
        var asked = 0;
        // The product is null here, so Buy answers false before it reaches buyWithMoney, although
        // that would have succeeded.
        var item = new ShopItemLootbox(MoneyOffer(), null, null, fx.Loot.Creator, null, fx.Loot.Rewards, k => k);
        item.buyWithMoney = _ => { asked++; return Task.FromResult(true); };

        Assert.False(item.CanBuy);
        Assert.False(fx.Loot.Economy.Run(item.Buy()));
        Assert.Equal(0, asked);
    }

    [Fact]
    public void A_game_currency_box_offer_counts_its_buys_down_and_a_declined_one_keeps_them()
    {
        var offer = MoneyOffer();
        offer.currency = PaymentType.GOLD;
        offer.cost = 100;
        var item = new ShopItemLootbox(offer, null, null, fx.Loot.Creator, null, fx.Loot.Rewards, k => k);
        fx.Prepare(item);
        // Starts with 2 buys left; the paid one brings it to 1 and the declined one leaves it
        // there.
        var record = new Zorvath.Shop.Offers.SpecialOfferData("offer_box", 2);
        // Built just for its effect: it ties the item to the record, so that a completed buy
        // lowers the count.
        _ = new Zorvath.Shop.Offers.ActiveSpecialOffer(item, 1000, null, record);
        fx.Loot.Economy.Set(ResourceType.GOLD, 150);

        Assert.True(fx.Loot.Economy.Run(item.Buy()));
        Assert.Equal(1, record.numberOfBuysLeft);
        Assert.Equal("box_gold", item.Loot!.boxID);
        fx.TakeLoot();

        // 50 is below the price of 100, and without diamonds the popup cannot make up the
        // difference.
        fx.Loot.Economy.Set(ResourceType.GOLD, 50);
        fx.Loot.Economy.Set(ResourceType.DIAMOND, 0);
        var second = item.Buy();
        // The popup appears once the purchase has been pumped, and it must be closed before the
        // result is awaited.
        fx.Pump();
        fx.Loot.Economy.PayPopUp.button_close!.Press();
        Assert.False(fx.Loot.Economy.Run(second));
        Assert.Equal(1, record.numberOfBuysLeft);
    }

    [Fact]
    public void A_panel_translates_a_configured_box_and_shows_an_offer_as_it_was_translated()
    {
        var tab = fx.LootTab();
        var gold = tab.panels.Single(p => p.ID == "box_gold");
        Assert.Equal(Zorvath.Framework.Shell.UiText.Localize("lootbox_gold_title"), gold.text_title!.Text);

        // The translator puts brackets round the key. The panel has to show that text unchanged,
        // whereas a configured box's title is a key that the panel looks up itself.
        var offer = new ShopItemLootbox(MoneyOffer(), null, tab, fx.Loot.Creator, null, fx.Loot.Rewards, k => "[" + k + "]");
        var panel = BuyPanelLootboxBuilder.Build(fx.Loot.Economy.Shell.Root.Transform);
        panel.Initialize(offer);

        Assert.Equal("[lootbox_gold_title]", panel.text_title!.Text);
        Assert.Equal("[lootbox_gold_description]", panel.text_description!.Text);
        // not listed by the store: shut, whatever the level lock says
        Assert.False(panel.button_buy!.Interactable);
        Assert.Equal(Zorvath.Framework.Shell.UiText.Localize(BuyPanelItem.UnavailableKey), panel.text_cost!.Text);
    }
}
