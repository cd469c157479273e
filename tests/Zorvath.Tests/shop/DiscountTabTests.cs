/*
 * Tests the shop's discount tab from a list of items to what the player sees.
 * UpdateShopItemListView rebuilds the tab's panels, hands the first item to specialOfferPanel and
 * lights the badges by comparing the items with the seen marks in ShopData. Opening the tab or the
 * offer popup writes those marks, so most badge tests rebuild, open and rebuild again. Other tests
 * initialise a single panel directly to check prices, box offers, ribbon and countdown. After a
 * change the economy or its shell is run before the result of updates is read.
 */
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Map;
using Zorvath.Framework.Time;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Shop;
using Zorvath.Shop.Config;
using Zorvath.Shop.Lootboxes;
using Zorvath.Shop.Offers;
using Zorvath.Shop.Store;

namespace Zorvath.Tests.Shop;

/// <summary>The offer tab, its panels, the header offer's control and popup, in the shop as the game builds it.</summary>
public sealed class DiscountTabTests : IDisposable
{
    private readonly ShopFixture fx = new();
    /// <summary>
    /// Holds the seen marks; tab and popup views get it through their shopData delegates, so a test
    /// can set and read the marks here.
    /// </summary>
    private readonly ShopData shop = new();
    private readonly ShopTabDiscount tab;
    private readonly MapAlert mapAlert;
    private readonly MapAlert tabAlert;
    private readonly BuyPanelDiscount header;
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public DiscountTabTests()
    {
        // The expected texts contain grouped numbers such as 12,500, which depend on the culture.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        tab = (ShopTabDiscount)fx.Shop.discountTab!;
        tab.shopData = () => shop;
        var holder = new GameObject("Badges");
        mapAlert = OfferBadge.Build(holder.Transform, default, default, 10);
        tabAlert = OfferBadge.Build(holder.Transform, default, default, 10);
        header = BuyPanelDiscountBuilder.Build(holder.Transform, "Header", withAlert: true);
        // The tab passes the first item of each rebuild to this panel; OfferPopup later replaces
        // it with the popup's own view.
        tab.specialOfferPanel = header;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        // The purchase hook is static and would otherwise stay replaced for later tests.
        ShopItemSimpel.BuyWithMoney = ShopItemSimpel.BuyThroughCoordinator;
        fx.Dispose();
    }

    /// <summary>
    /// Here bonus is the extra amount of the main item, while bonusRewards is how many separate
    /// bonus items there are. Those are healing items of 10, 11, 12 and so on.
    /// </summary>
    private static SpecialOfferItem Offer(string id, PaymentType currency, double cost, float normal = 0, int amount = 200, int bonus = 0,
        int bonusRewards = 0, string ribbon = "") => new()
    {
        id = id,
        title = id + "_title",
        description = id + "_description",
        currency = currency,
        cost = cost,
        fakeOldPrice = normal,
        bonusValue = bonus,
        ribbonText = ribbon,
        mainItem = new ItemConfig(RewardItemType.resource, (int)ResourceType.DIAMOND, amount),
        bonusItems = Enumerable.Range(0, bonusRewards).Select(i => new ItemConfig(RewardItemType.resource, (int)ResourceType.HEALING, 10 + i)).ToList(),
    };

    /// <summary>
    /// By default 450 diamonds against a normal 600, which reads as -25%.
    /// </summary>
    private ShopItemSimpel Item(string id, PaymentType currency = PaymentType.DIAMOND, double cost = 450, float normal = 600, int bonusRewards = 0) =>
        new(Offer(id, currency, cost, normal, bonusRewards: bonusRewards), null, fx.Rewards, k => k);

    /// <summary>
    /// Without a product it makes one listed at storePrice, so passing null does not produce an
    /// unlisted offer.
    /// </summary>
    private ShopItemSimpel MoneyItem(string id, decimal storePrice, float normal, StoreProduct? product = null) =>
        new(Offer(id, PaymentType.MONEY, (double)storePrice, normal), product ?? new StoreProduct(id, StoreProductType.Consumable, "Deal (Zorvath)", storePrice, "EUR"),
            null, fx.Rewards, k => k);

    private ShopItemLootbox Box(string id) => new(new SpecialOfferLootbox
    {
        id = id, title = "box", description = "odds inside", currency = PaymentType.DIAMOND, cost = 150, fakeOldPrice = 200, lootAmount = 3,
        selectionRatios = new() { new ShopLootSelectionRatio { lootType = RewardItemType.resource, ResourceOrID = 0, minAmount = 1, maxAmount = 2, relativeChance = 1 } },
    }, null, null, null, null, fx.Rewards, k => k);

    /// <summary>
    /// Empty parts are dropped, so an empty text gives an empty list and not an item without id.
    /// </summary>
    private List<ShopItem> Items(string ids) => ids.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(id => (ShopItem)Item(id)).ToList();

    /// <summary>
    /// Sets the badges and then rebuilds, because the rebuild is what lights them. With bothAlerts
    /// false the map badge is removed while the tab badge stays assigned.
    /// </summary>
    private void Build(string ids, MapAlert? map = null, MapAlert? own = null, bool bothAlerts = true)
    {
        tab.mapAlert = bothAlerts ? map ?? mapAlert : null;
        tab.tabAlert = own ?? tabAlert;
        tab.UpdateShopItemListView(Items(ids), null);
    }

    /// <summary>
    /// Marks are compared position by position and not as a set. "b,a" against "a,b" lights the
    /// badges though both ids were seen, while "a,b,c" against "a,b" does not, as the leftover mark
    /// has no offer to compare with.
    /// </summary>
    [Theory]
    // saved marks, offers now: the map and tab badges after the rebuild (both start off)
    [InlineData("", "a,b", true, true)]
    [InlineData("a,b", "a,b", false, false)]
    [InlineData("a,b", "a,c", true, true)]
    [InlineData("a,b", "c,b", true, true)]
    [InlineData("a", "a,b", true, true)]
    [InlineData("a,b,c", "a,b", false, false)]
    [InlineData("b,a", "a,b", true, true)]
    public void A_rebuild_lights_both_badges_when_any_position_holds_an_offer_not_seen_there(string seen, string offers, bool map, bool own)
    {
        shop.previousWatchedItems = seen.Split(',', StringSplitOptions.RemoveEmptyEntries);
        Build(offers);

        Assert.Equal(map, mapAlert.isActive);
        Assert.Equal(own, tabAlert.isActive);
        // the marks take the length of the list, keeping what fits by position
        var expected = seen.Split(',', StringSplitOptions.RemoveEmptyEntries).Concat(Enumerable.Repeat("", 5)).Take(offers.Split(',').Length);
        // Seen "a" with offers "a,b" leaves "a" and an empty mark. The rebuild resizes the marks
        // but does not record new offers as seen; opening the tab does that.
        Assert.Equal(expected, shop.previousWatchedItems);
    }

    [Fact]
    public void Without_the_map_badge_neither_badge_is_lit()
    {
        // The tab badge is still assigned and both offers are unseen, yet it stays off: lighting
        // it depends on the map badge being there.
        Build("a,b", bothAlerts: false);
        Assert.False(tabAlert.isActive);
        Assert.False(mapAlert.isActive);
    }

    [Fact]
    public void Opening_the_tab_marks_its_offers_seen_so_the_next_rebuild_with_them_keeps_the_tab_badge_off()
    {
        Build("a,b");
        Assert.Equal((true, true), (mapAlert.isActive, tabAlert.isActive));

        // The shop has to be open before the tab is opened, and opening the tab is the step that
        // records the marks.
        fx.Open();
        fx.Shop.OpenDiscount();
        fx.Economy.Pump();
        Assert.Equal(new[] { "a", "b" }, shop.previousWatchedItems);
        Assert.False(tabAlert.isActive);

        Build("a,b");
        Assert.False(tabAlert.isActive);
        // the map badge is the shop's badge rule's to switch off
        Assert.True(mapAlert.isActive);
        // c stands at the second place, where b was marked, so one changed position lights the
        // badge again.
        Build("a,c");
        Assert.True(tabAlert.isActive);
    }

    [Fact]
    public void Each_rebuild_replaces_the_panels_and_the_header_shows_the_first_offer()
    {
        Build("a,b,c");
        // A copy, so the old panels can still be checked after the rebuild has replaced them.
        var first = tab.discounts.ToList();
        Build("d,e");
        fx.Economy.Pump();

        Assert.All(first, p => Assert.True(p.IsDestroyed));
        Assert.Equal(new[] { "d", "e" }, tab.discounts.Select(p => p.PackageID));
        Assert.Equal(new[] { "d", "e" }, tab.discounts.Select(p => p.shopItem!.PackageId));
        Assert.Equal("d", header.PackageID);
        // The panels' order under their parent must match the list, since that order places them
        // in the tab.
        Assert.Equal(tab.discounts.Select((_, i) => i), tab.discounts.Select(p => p.Transform.SiblingIndex));
    }

    /// <summary>
    /// Columns: currency, cost, normal price, then the expected price, old price and percentage.
    /// The percentage is (cost - normal) / normal: 450 against 600 gives -25%, and 12,500 against
    /// 10,000 gives 25% without a plus sign. A normal price of 0 gives 0%, which avoids dividing by
    /// zero.
    /// </summary>
    public static TheoryData<PaymentType, double, float, string, string, string> Prices => new()
    {
        // the store's price text, the normal price with two decimals
        { PaymentType.MONEY, 4.99, 9.99f, "4.99 EUR", "9.99", "-50%" },
        // game currency: the amounts with their currency's picture, the new one larger
        { PaymentType.DIAMOND, 450, 600, "450 <size=150%><sprite name=\"DIAMOND\">", "600 <sprite name=\"DIAMOND\">", "-25%" },
        { PaymentType.GOLD, 12500, 10000, "12,500 <size=150%><sprite name=\"GOLD\">", "10,000 <sprite name=\"GOLD\">", "25%" },
        // no normal price: no percentage off
        { PaymentType.SOUL, 40, 0, "40 <size=150%><sprite name=\"SOUL\">", "0 <sprite name=\"SOUL\">", "0%" },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_panel_shows_the_new_price_the_normal_price_and_the_percentage_off(PaymentType currency, double cost, float normal, string price, string old, string off)
    {
        // Money prices come from a store product, the others from the offer's own cost, so the two
        // kinds of item are made differently.
        ShopItem item = currency == PaymentType.MONEY ? MoneyItem("m", (decimal)cost, normal) : Item("g", currency, cost, normal);
        var panel = BuyPanelDiscountBuilder.Build(fx.Shop.Transform);
        panel.Initialize(item, false);

        Assert.Equal((price, old, off), (panel.text_price!.Text, panel.text_ol_price!.Text, panel.text_discount!.Text));
        Assert.True(panel.button_buy!.Interactable);
    }

    [Fact]
    public void A_money_offer_the_store_does_not_list_shows_it_cannot_be_bought()
    {
        // Made directly because MoneyItem would fill in a product for null; the cast states which
        // argument the null is.
        var item = new ShopItemSimpel(Offer("m", PaymentType.MONEY, 4.99, 9.99f), (StoreProduct?)null, null, fx.Rewards, k => k);
        var panel = BuyPanelDiscountBuilder.Build(fx.Shop.Transform);
        panel.Initialize(item, false);

        Assert.Equal(BuyPanelItem.UnavailableKey, panel.text_price!.Text);
        Assert.False(panel.button_buy!.Interactable);
    }

    [Fact]
    public void A_box_offer_shows_its_box_with_the_odds_control_and_no_amounts_and_an_item_offer_the_reverse()
    {
        var panel = BuyPanelDiscountBuilder.Build(fx.Shop.Transform);
        // Four bonus rewards are enough to fill the panel's bonus places.
        var item = new ShopItemSimpel(Offer("i", PaymentType.DIAMOND, 50, 80, amount: 1000, bonus: 250, bonusRewards: 4), null, fx.Rewards, k => k);
        panel.Initialize(item, false);
        // The three flags are the amounts part, the box part and the odds button.
        Assert.Equal((true, false, false), (panel.objectBoni!.ActiveSelf, panel.objectNormal!.ActiveSelf, panel.button_info!.GameObject.ActiveSelf));
        Assert.Equal(("+1,000", "+250"), (panel.text_amount!.Text, panel.text_amount_extra!.Text));
        // one view per bonus place while the item has rewards for it
        Assert.Equal(BuyPanelDiscountBuilder.BonusPlaces, panel.bonusItems.Count);
        Assert.Equal(panel.bonusItemParents, panel.bonusItems.Select(v => v.Transform.Parent));
        // Copied before the next Initialize empties the list, so the old views can be checked as
        // destroyed.
        var views = panel.bonusItems.ToList();

        // The same panel is reused on purpose: whatever the item offer left behind must be cleared
        // for the box.
        panel.Initialize(Box("x"), true);
        fx.Economy.Pump();
        Assert.Equal((false, true, true), (panel.objectBoni.ActiveSelf, panel.objectNormal.ActiveSelf, panel.button_info.GameObject.ActiveSelf));
        Assert.Equal(("", ""), (panel.text_amount.Text, panel.text_amount_extra.Text));
        Assert.All(views, v => Assert.True(v.IsDestroyed));
        Assert.Empty(panel.bonusItems);

        var fewer = new ShopItemSimpel(Offer("j", PaymentType.DIAMOND, 50, 80, amount: 0, bonusRewards: 1), null, fx.Rewards, k => k);
        // An amount of 0 shows as an empty text and not as "+0", and one reward gives one view
        // although there are more places.
        panel.Initialize(fewer, false);
        Assert.Equal(("", ""), (panel.text_amount.Text, panel.text_amount_extra.Text));
        Assert.Single(panel.bonusItems);
    }

    [Fact]
    public void The_ribbon_shows_only_with_a_ribbon_key_and_the_buttons_keep_one_listener_each()
    {
        var panel = BuyPanelDiscountBuilder.Build(fx.Shop.Transform);
        var bought = new List<string>();
        // Notes the id of each purchase and reports that no goods were granted.
        ShopItemSimpel.BuyWithMoney = i => { bought.Add(i.PackageId); return Task.FromResult(false); };
        var ribboned = new ShopItemSimpel(Offer("r", PaymentType.MONEY, 1.99, 3.99f, ribbon: "shop_ribbon_offer"),
            new StoreProduct("r", StoreProductType.Consumable, "R", 1.99m, "EUR"), null, fx.Rewards, k => k);
        panel.Initialize(MoneyItem("plain", 1.99m, 3.99f), false);
        Assert.False(panel.ribbon!.ActiveSelf);
        // The second Initialize on the same panel. If it added a listener without removing the
        // first, the single press below would also buy "plain".
        panel.Initialize(ribboned, false);
        Assert.True(panel.ribbon.ActiveSelf);
        Assert.Equal("shop_ribbon_offer", panel.text_ribbon!.Text);

        panel.button_buy!.Press();
        fx.Economy.Pump();
        Assert.Equal(new[] { "r" }, bought);
    }

    /// <summary>
    /// 93,784,000 ms is 86,400,000 + 2 x 3,600,000 + 3 x 60,000 + 4 x 1,000, hence 1:02:03:04. Part
    /// seconds are cut off, so 999 ms reads zero, and days are not padded. Negative values and NaN
    /// read as zero as well.
    /// </summary>
    [Theory]
    [InlineData(93_784_000d, "1:02:03:04")]
    [InlineData(59_999d, "0:00:00:59")]
    [InlineData(1_000d, "0:00:00:01")]
    [InlineData(999d, "0:00:00:00")]
    [InlineData(0d, "0:00:00:00")]
    [InlineData(-5_000d, "0:00:00:00")]
    [InlineData(double.NaN, "0:00:00:00")]
    [InlineData(12 * 86_400_000d, "12:00:00:00")]
    public void The_countdown_reads_days_hours_minutes_seconds_and_an_offer_that_ran_out_reads_zero(double ms, string expected) =>
        Assert.Equal(expected, BuyPanelDiscount.FormatTimeLeft(ms));

    [Fact]
    public void The_panel_counts_a_running_offer_down_and_shows_zero_once_it_ran_out_and_for_an_item_without_offer()
    {
        var device = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        var clock = new GameObject("Clock").AddComponent<TimeService>();
        // The service runs on a clock the test moves by hand, so no real time has to pass.
        clock.Clock = device;
        var item = Item("a");
        var record = new SpecialOfferData("a", 1);
        // The panel is given the item and not this offer, so it finds the remaining time through
        // the link the offer makes to its item.
        var offer = new ActiveSpecialOffer(item, 2 * 3_600_000d + 5_000, clock, record);
        offer.UpdateToCurrentTime(clock);
        var panel = BuyPanelDiscountBuilder.Build(fx.Shop.Transform);
        panel.Initialize(item, false);
        fx.Economy.Pump();
        Assert.Equal("0:02:00:05", panel.text_time_left!.Text);

        device.Advance(TimeSpan.FromSeconds(6));
        fx.Economy.Pump();
        // 2 hours and 5 seconds are 7,205 s; 6 s later 7,199 s remain, which is 1:59:59.
        Assert.Equal("0:01:59:59", panel.text_time_left.Text);
        device.Advance(TimeSpan.FromHours(3));
        fx.Economy.Pump();
        Assert.Equal("0:00:00:00", panel.text_time_left.Text);

        // This item has no running offer, so the time of the previous one must not stay on the
        // panel.
        panel.Initialize(Item("b"), true);
        fx.Economy.Pump();
        Assert.Equal("0:00:00:00", panel.text_time_left.Text);
        Assert.Equal(0, panel.GetTime());
    }

    [Fact]
    public void The_header_badge_lights_for_a_header_offer_not_yet_seen_in_its_popup_only()
    {
        // The header has a mark of its own, separate from the list of marks for the tab.
        shop.previousWatchedSpecialOfferItem = "a";
        Build("a,b");
        Assert.False(header.alert!.isActive);
        Build("b,a");
        Assert.True(header.alert.isActive);

        // This panel has a badge and an unseen offer too, but it is initialised with false, and
        // then the badge stays off.
        var plain = BuyPanelDiscountBuilder.Build(fx.Shop.Transform, "Plain", withAlert: true);
        plain.shopData = () => shop;
        plain.Initialize(Item("z"), false);
        Assert.False(plain.alert!.isActive);
    }

    /// <summary>
    /// Builds the popup, its control on the building and the badge they share, and wires them to
    /// the tab. The popup's view replaces the header as specialOfferPanel, so call this before the
    /// rebuild whose first offer the popup should show. Saves gains one entry per save, so its
    /// count is the number of saves.
    /// </summary>
    private (PopUpPanelDiscount Popup, SpecialOfferButton Control, MapAlert Badge, List<int> Saves) OfferPopup()
    {
        var popup = PopUpPanelDiscountBuilder.BuildOffer(fx.Shop.Transform.Parent!, null);
        var building = new GameObject("ShopBuilding");
        var (control, badge) = SpecialOfferButtonBuilder.Build(building.Transform, popup.Show, popup.offerView);
        popup.alert = badge;
        popup.offerView!.alert = badge;
        popup.offerView.shopData = () => shop;
        popup.shopTabDiscount = tab;
        var saves = new List<int>();
        popup.save = () => saves.Add(1);
        control.timeFormatter = new TimeFormatter(k => k);
        tab.specialOfferPanel = popup.offerView;
        return (popup, control, badge, saves);
    }

    [Fact]
    public void Opening_the_offer_popup_with_its_badge_lit_clears_it_marks_the_header_seen_and_saves_once()
    {
        var (popup, control, badge, saves) = OfferPopup();
        // Offer a becomes the header offer, and as it carries no mark yet the shared badge lights.
        Build("a,b");
        fx.Economy.Pump();
        Assert.True(badge.isActive);
        Assert.True(control.content!.ActiveSelf);

        // Pressing the control runs popup.Show, the delegate it was built with.
        control.content.GetComponent<Button>()!.Press();
        fx.Economy.Shell.Run(0.5f);
        Assert.True(popup.IsOpen);
        Assert.False(badge.isActive);
        Assert.Equal("a", shop.previousWatchedSpecialOfferItem);
        Assert.Single(saves);
        Assert.Single(popup.characters, c => c.ActiveSelf);
        // The back key stack should hold the popup's Hide once while it is open; a second entry
        // would need an extra back press.
        Assert.Equal(1, fx.Keys.Stack.Count(a => a == popup.Hide));

        // shown again while open: no second back action; closed and shown again: no second save
        popup.Show();
        Assert.Equal(1, fx.Keys.Stack.Count(a => a == popup.Hide));
        fx.Keys.Top!();
        fx.Economy.Shell.Run(0.5f);
        Assert.False(popup.IsOpen);
        Assert.DoesNotContain(fx.Keys.Stack, a => a == popup.Hide);
        // The badge is already off at this point, so showing the popup again has nothing to mark
        // and does not save.
        popup.Show();
        Assert.Single(saves);
        // the same header offer after a rebuild keeps the badge off
        Build("a,c");
        Assert.False(badge.isActive);
    }

    [Fact]
    public void The_control_shows_the_header_offers_time_and_while_no_offer_runs_the_control_hides_and_the_popup_closes()
    {
        var (popup, control, _, _) = OfferPopup();
        var device = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        var clock = new GameObject("Clock").AddComponent<TimeService>();
        clock.Clock = device;
        var item = Item("a");
        // The offer attaches itself to the item, so the new object need not be kept. The extra
        // millisecond keeps the remaining time just above the full hours and minutes expected
        // below.
        new ActiveSpecialOffer(item, 3 * 3_600_000d + 1, clock, new SpecialOfferData("a", 1)).UpdateToCurrentTime(clock);
        tab.UpdateShopItemListView(new List<ShopItem> { item }, null);
        fx.Economy.Pump();
        // The formatter returns its unit keys unchanged and shows the largest unit: 3 hours first,
        // then 30 minutes after 2.5 hours have gone.
        Assert.Equal("3abbr_hour", control.timeText!.Text);
        device.Advance(TimeSpan.FromHours(2.5));
        fx.Economy.Pump();
        Assert.Equal("30abbr_minute", control.timeText.Text);

        popup.Show();
        fx.Economy.Shell.Run(0.5f);
        // An empty list means there is no header offer. The view loses its item, and the open
        // popup has to close itself and drop its back action.
        tab.UpdateShopItemListView(new List<ShopItem>(), null);
        fx.Economy.Shell.Run(0.5f);
        Assert.Null(popup.offerView!.shopItem);
        Assert.False(control.content!.ActiveSelf);
        Assert.False(popup.IsOpen);
        Assert.Empty(tab.discounts);
        Assert.DoesNotContain(fx.Keys.Stack, a => a == popup.Hide);

        // The same offer still has half an hour left, so the control comes back.
        tab.UpdateShopItemListView(new List<ShopItem> { item }, null);
        fx.Economy.Pump();
        Assert.True(control.content.ActiveSelf);
    }
}
