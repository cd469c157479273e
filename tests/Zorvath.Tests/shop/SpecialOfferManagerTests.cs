/*
 * Tests how running offers are chosen, replaced and shown, with the real shop window from
 * ShopFixture and time that moves only when a test says so. The constructor wires the manager to
 * the default configuration, a record list, the clock and a seeded random source, but does not
 * start it. A test may first change records, slots or the ad-free flag, and then calls SetUp,
 * which builds the shop's offers. After that Frame lets the manager react and Advance moves the
 * clock before such a frame. Running, Shown and Panels give the same offers as seen by the
 * manager, the tab's list and the live panels.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Time;
using Zorvath.Rewards.Currency;
using Zorvath.Shop;
using Zorvath.Shop.Config;
using Zorvath.Shop.Offers;
using Zorvath.Tests.Framework.Config;

namespace Zorvath.Tests.Shop;

/// <summary>The offer manager over the default configuration, in the shop as the game builds it, on a manual clock.</summary>
public class SpecialOfferManagerTests : IDisposable
{
    private const long Hour = 3_600_000;
    private const string Prefix = "com.kavrel.zorvath.";
    /// <summary>
    /// The pool the second slot draws from. Its offers are chosen at random, so tests check
    /// membership and not a fixed id.
    /// </summary>
    private static readonly string[] SecondSlotList = { Prefix + "offer_souls", Prefix + "offer_potions", Prefix + "offer_adfree_3d" };

    private readonly ShopFixture fx;
    private readonly ManualClock device = new(new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly TimeService clock;
    private readonly ConfigData config;
    private readonly SpecialOffersData data = new();
    private readonly SpecialOfferManager manager;
    private readonly ShopTabDiscount tab;
    private bool forEver;

    public SpecialOfferManagerTests()
    {
        config = FileJson.Read<ConfigData>(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json")))!;
        // The shop and the manager must work on the same configuration object, so that ids found
        // in one exist in the other.
        fx = new ShopFixture(() => config);
        clock = new GameObject("clock").AddComponent<TimeService>();
        // Real time would make the running times untestable, so the service reads the manual
        // clock.
        clock.Clock = device;
        // one record per configured offer, as the save loader makes them
        var offers = config.SpecialOffersConfig;
        foreach (var o in offers.itemSpecialOfferConfig) data.allSpecialOffers.Add(new SpecialOfferData(o.id, o.maxBuys));
        foreach (var o in offers.lootBoxeSpecialOffersConfig) data.allSpecialOffers.Add(new SpecialOfferData(o.id, o.maxBuys));

        manager = new GameObject("Offers").AddComponent<SpecialOfferManager>();
        manager.configuration = () => config;
        manager.saveData = () => data;
        manager.rewardSystem = fx.Rewards;
        manager.gameTime = clock;
        // Read through the field on demand, so a test can set forEver after construction and
        // before SetUp.
        manager.adFreeForEver = () => forEver;
        // Box offers become plain items whose purchase does nothing, so most tests need no chest
        // screen. One test clears this to get the real box items.
        manager.boxOffers = new Boxes();
        // A fixed seed makes the drawn offers the same from run to run.
        manager.random = new SeededRandom(11);
        tab = (ShopTabDiscount)fx.Shop.discountTab!;
    }

    public void Dispose() => fx.Dispose();

    private sealed class BoxOffer : ShopItem
    {
        public BoxOffer(string id) => packageId = id;
        public override Task OnBuy() => Task.CompletedTask;
        public override void OnInfo() { }
    }

    private sealed class Boxes : IBoxOfferItems
    {
        public ShopItem? Create(SpecialOfferLootbox offer, KavrelShop? store) => new BoxOffer(offer.id);
    }

    /// <summary>
    /// The fixture has already initialised the shop without offers. Setting the manager and
    /// building the shop again brings them in, so data for the slots must be in place before this
    /// call.
    /// </summary>
    private void SetUp()
    {
        fx.Shop.specialOffers = manager;
        fx.Shop.SetUpShop();
    }

    /// <summary>
    /// A slot without an offer appears as null, so positions in the array stay equal to slot
    /// numbers.
    /// </summary>
    private string?[] Running() => manager.activeSpecialOffers!.Select(a => a?.Offer.PackageId).ToArray();

    private IEnumerable<string> Shown() => tab.shownItems.Select(i => i.PackageId);

    /// <summary>
    /// Old panels can remain in the list after a rebuild, so only live ones are compared with the
    /// running offers.
    /// </summary>
    private IEnumerable<string> Panels() => tab.discounts.Where(p => !p.IsDestroyed).Select(p => p.shopItem!.PackageId);

    private void Frame() => fx.Economy.Pump();

    /// <summary>
    /// Moves the clock in one jump and then runs one frame, so an offer that is due is replaced by
    /// the time this returns.
    /// </summary>
    private void Advance(long ms)
    {
        device.Advance(TimeSpan.FromMilliseconds(ms));
        Frame();
    }

    [Fact]
    public void The_shop_set_up_builds_the_offer_items_and_the_two_default_slots_and_shows_them_in_the_offer_tab()
    {
        SetUp();

        Assert.Equal(new[] { "offer_gold", "offer_diamonds", "offer_adfree_day", "offer_adfree_3d", "offer_souls", "offer_potions", "offerbox_hero", "offerbox_soul" }
            .Select(n => Prefix + n), manager.SpecialOffers.Select(i => i.PackageId));
        // The starter pack is built as an offer but kept apart from the list the slots draw from.
        Assert.Equal(new[] { ShopTabMoney.StarterPackId }, manager.StarterPackOffers.Select(i => i.PackageId));
        Assert.Equal(manager.SpecialOffers.Concat(manager.StarterPackOffers), manager.AllOffers);
        // the special offers are found by the shop's lookup; the starter pack there is the resources tab's own
        Assert.All(manager.SpecialOffers, i => Assert.Same(i, fx.Shop.GetShopItemForId(i.PackageId)));
        // Both the manager and the resources tab build an item for the starter pack; they share
        // the id but are two objects.
        Assert.NotSame(manager.StarterPackOffers[0], fx.Shop.GetShopItemForId(ShopTabMoney.StarterPackId));

        Assert.Equal(2, data.activeOfferSlots.Count);
        Assert.Equal(Prefix + "offer_diamonds", Running()[0]);
        Assert.Contains(Running()[1], SecondSlotList);
        Assert.Equal(Running(), Shown());
        Assert.Equal(1, tab.Refreshes);
        Assert.Equal(Running(), Panels());
    }

    [Fact]
    public void The_tab_is_rebuilt_only_when_a_slot_moves_on()
    {
        SetUp();
        var second = Running()[1];
        // Frames without any passing time must not rebuild the tab.
        for (var i = 0; i < 5; i++) Frame();
        Assert.Equal(1, tab.Refreshes);

        Advance(24 * Hour);
        // The first slot goes from the diamond offer to the hero box after 24 hours, while the
        // second slot still has time left and keeps its offer.
        Assert.Equal(new[] { Prefix + "offerbox_hero", second }, Running());
        Assert.Equal(Running(), Shown());
        Assert.Equal(2, tab.Refreshes);
        // one offer panel per running offer; the old panels are gone
        Assert.Equal(Running(), Panels());

        Advance(48 * Hour); // both slots are due at once: one rebuild
        // After its two fixed offers the first slot draws from this pool.
        Assert.Contains(Running()[0], new[] { Prefix + "offer_gold", Prefix + "offerbox_soul", Prefix + "offer_adfree_day" });
        // A slot does not draw the offer it has just run.
        Assert.Contains(Running()[1], SecondSlotList.Where(id => id != second));
        Assert.Equal(3, tab.Refreshes);
    }

    [Fact]
    public void With_endless_ad_free_time_the_default_ad_free_deals_are_never_drawn()
    {
        forEver = true;
        SetUp();
        var seen = new List<string?>();
        for (var round = 0; round < 12; round++)
        {
            seen.AddRange(Running());
            // 72 hours is long enough for both slots to move on, so the twelve rounds give many
            // draws. The two offers that remain in the second pool must still appear, which shows
            // that the pool is filtered and not blocked.
            Advance(72 * Hour);
        }
        Assert.DoesNotContain(Prefix + "offer_adfree_3d", seen);
        Assert.DoesNotContain(Prefix + "offer_adfree_day", seen);
        Assert.Contains(Prefix + "offer_souls", seen);
        Assert.Contains(Prefix + "offer_potions", seen);
    }

    [Fact]
    public void Buying_the_last_buy_of_a_running_diamond_offer_replaces_it_at_the_next_frame()
    {
        // the first slot's script is over and it runs the gold offer (three buys)
        data.activeOfferSlots.Add(new OfferSlotData { activeId = Prefix + "offer_gold", riggedIndex = 2 });
        // Starting the offer now gives it its full running time, so only the used up buys can end
        // it in this test.
        manager.GetOfferDataByID(Prefix + "offer_gold").startTime = clock.RealTime;
        SetUp();
        fx.Economy.Set(ResourceType.DIAMOND, 1000);
        var item = (ShopItemSimpel)fx.Shop.GetShopItemForId(Prefix + "offer_gold")!;

        for (var buy = 1; buy <= 3; buy++)
        {
            // Checked before each buy: the offer keeps running while it has buys left, here 3, 2
            // and 1.
            Assert.Equal(Prefix + "offer_gold", Running()[0]);
            var paid = item.OnBuy();
            Frame();
            Assert.True(paid.IsCompleted);
            Assert.Equal(3 - buy, manager.GetOfferDataByID(Prefix + "offer_gold").numberOfBuysLeft);
        }
        // Three buys at 50 diamonds each leave 850.
        Assert.Equal(1000 - 3 * 50, fx.Economy.Get(ResourceType.DIAMOND));
        // The last purchase only sets the count to zero; the manager notices that and fills the
        // slot on a frame.
        Frame();
        // The gold offer is missing from the pool, since it has just run and has no buys left.
        Assert.Contains(Running()[0], new[] { Prefix + "offerbox_soul", Prefix + "offer_adfree_day" });
        Assert.Equal(Running(), Shown());
    }

    [Fact]
    public async Task A_bought_box_offer_opens_on_the_chest_screen_and_its_last_buy_frees_the_slot()
    {
        // Without the test's own factory the manager creates real lootbox items, which need the
        // creator set up below.
        manager.boxOffers = null;
        var creator = new GameObject("LootCreator").AddComponent<Zorvath.Rewards.Loot.LootCreator>();
        creator.parent = fx.Economy.Shell.Root.Transform;
        creator.backKeys = fx.Economy.Shell.Keys;
        creator.gameData = fx.Economy.Data;
        manager.lootCreator = creator;
        var soul = Prefix + "offerbox_soul";
        data.activeOfferSlots.Add(new OfferSlotData { activeId = soul, riggedIndex = 2 });
        var record = manager.GetOfferDataByID(soul);
        record.startTime = clock.RealTime;
        // With a single buy left, one purchase is enough to use the offer up and free its slot.
        record.numberOfBuysLeft = 1;
        SetUp();

        var boxes = manager.SpecialOffers.OfType<Zorvath.Shop.Lootboxes.ShopItemLootbox>().ToList();
        Assert.Equal(new[] { Prefix + "offerbox_hero", soul }, boxes.Select(b => b.PackageId));
        Assert.All(boxes, b => Assert.Same(fx.Shop.lootboxTab, b.shop));
        Assert.Equal(soul, Running()[0]);
        var box = boxes[1];
        // The test connects the item to the fixture's balances and counts opened boxes itself.
        box.resourceManager = fx.Economy.Resources;
        var opened = 0;
        box.trackOpen = n => opened += n;
        fx.Economy.Set(ResourceType.DIAMOND, 200);

        // the offer tab lists it with its translated title, shown as it is
        var panel = tab.discounts.Single(p => p.shopItem is Zorvath.Shop.Lootboxes.ShopItemLootbox);
        Assert.Same(box, panel.shopItem);
        Assert.Equal(box.Title, panel.text_title!.Text);
        fx.Open();
        fx.Shop.OpenDiscount();
        Frame();
        Assert.Equal((int)Zorvath.Shop.Shop.ShopTab.Discount, fx.Shop.ActiveTabNumber);
        panel.button_buy!.Press();
        Frame();
        Assert.True(panel.Buying!.IsCompletedSuccessfully);
        // The task is already complete; awaiting it brings out any exception from the purchase.
        await panel.Buying;
        // 200 diamonds less the price of 150 leave 50, one box was opened and no buy is left.
        Assert.Equal((50L, 1, 0), (fx.Economy.Get(ResourceType.DIAMOND), opened, record.numberOfBuysLeft));
        Assert.NotNull(creator.ActiveScreen);
        Frame();
        Assert.NotEqual(soul, Running()[0]);
    }

    /// <summary>
    /// A known id gives the stored record itself, so changes to it reach the save data. An unknown
    /// one gives a record with no buys that is not added to the list, so callers get no null and a
    /// wrong id does not grow the save.
    /// </summary>
    [Fact]
    public void An_unknown_id_gets_a_new_record_that_is_not_stored()
    {
        SetUp();
        var known = manager.GetOfferDataByID(Prefix + "offer_souls");
        Assert.Same(data.allSpecialOffers.Single(r => r.index == Prefix + "offer_souls"), known);
        var count = data.allSpecialOffers.Count;

        var unknown = manager.GetOfferDataByID("nothing");
        Assert.Equal(("", 0), (unknown.index, unknown.numberOfBuysLeft));
        Assert.Equal(count, data.allSpecialOffers.Count);
    }

    [Fact]
    public void The_developer_key_ends_every_running_offer_so_each_slot_moves_on_at_the_next_frame()
    {
        SetUp();
        var before = Running();
        // The clock is not moved, so the change in the next frame comes only from this call.
        manager.ExpireRunningOffers();
        Frame();
        // Ending an offer early follows the same order as running out of time: the hero box comes
        // after the diamond offer.
        Assert.Equal(Prefix + "offerbox_hero", Running()[0]);
        Assert.NotEqual(before[1], Running()[1]);
        // The replacements start at the present time and so get their full duration.
        Assert.All(manager.activeSpecialOffers!, a => Assert.Equal(clock.RealTime, a!.data.startTime));
    }
}
