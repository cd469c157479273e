/*
 * Builds the whole main scene headlessly and follows special offers from their slots to the shop
 * tab, the popup, the badges and the save. The constructor sets up time, configuration and game
 * data in that order and loads the save; a test may then change the record before GameScene.Build
 * makes the scene. Host steps run the frames, while the offers' expiry is moved through the manual
 * clock. What the player has seen is checked both in the loaded record and in the uploads that the
 * fake backend collects.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Engine.Tweens;
using Zorvath.Framework.Config;
using Zorvath.Framework.Save;
using Zorvath.Framework.Shell;
using Zorvath.Framework.Time;
using Zorvath.Framework.Widgets;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Shop.Offers;
using Zorvath.Tests.Framework.Save;
using static Zorvath.Tests.Progression.DailyQuests.DailyFixture;

namespace Zorvath.Tests.Shop;

/// <summary>The main scene on a manual clock with the default configuration, a new save and every tutorial done.</summary>
public sealed class OfferSceneTests : IDisposable
{
    /// <summary>
    /// Seconds per host step, so Run(0.5f) takes about 50 steps.
    /// </summary>
    private const float Frame = 0.01f;
    private const string Prefix = "com.kavrel.zorvath.";
    private readonly HeadlessHost host;
    private readonly ManualClock clock = new(new DateTime(2026, 6, 10, 10, 0, 0, DateTimeKind.Utc));
    private readonly GameData data;
    private readonly FakeSaveBackend server;

    private sealed class HeldConfig : ConfigDataRepository
    {
        /// <summary>
        /// Does nothing, so that loading the config keeps the configuration handed over by Set.
        /// </summary>
        public override void Load() { }
    }

    public OfferSceneTests()
    {
        // Scene, tweens, art and back key are static and would otherwise carry over from an
        // earlier test.
        SceneManager.Reset();
        TweenManager.Reset();
        GameArt.Reset();
        BackKey.Current = null;
        host = new HeadlessHost { FrameTime = Frame };
        var time = new GameObject("Time").AddComponent<TimeService>();
        time.Clock = clock;
        var config = new GameObject("Config").AddComponent<GameConfig>();
        var repository = new HeldConfig();
        var configuration = DefaultConfig();
        repository.Set(configuration);
        config.Repository = repository;
        config.Load();
        data = new GameObject("GameData").AddComponent<GameData>();
        var record = data.DefaultSaveData;
        record.tutorial.tutorials = TutorialIds.Tutorials.Select(id => new TutorialUnlockData(id) { state = (int)Unlockable.State.finished }).ToList();
        // the daily chest waits, so only the offers light the shop's badge
        record.shop.dailyChestTime = new DateTimeOffset(clock.UtcNow.AddDays(1)).ToUnixTimeMilliseconds();
        // The same record is the default save and the content of the download, so the finished
        // tutorials and the chest time set above are what gets loaded.
        data.backend = server = new FakeSaveBackend { NextDownload = () => FakeSaveBackend.Holding(record) };
        data.Configuration = new ConfigDataSaveConfiguration(() => configuration);
        data.LoginId = () => "p1";
        // The load has to be complete on return, because the tests read SaveData without waiting
        // for it.
        Assert.True(data.Load().IsCompletedSuccessfully);
    }

    public void Dispose()
    {
        BackKey.Current = null;
        TweenManager.Reset();
        SceneManager.Reset();
    }

    /// <summary>
    /// Keeps slot order and gives null for an empty slot, so index 0 is the first slot and the
    /// result can be compared directly with the tab's items.
    /// </summary>
    private static string?[] Running(Game game) => game.specialOfferManager!.activeSpecialOffers!.Select(a => a?.Offer.PackageId).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_main_scene_runs_the_two_default_slots_and_the_expiry_key_exists_only_with_the_developer_tools(bool dev)
    {
        var game = GameScene.Build("", dev);
        host.Step();

        var slots = data.SaveData!.shop.specialOffersData.activeOfferSlots;
        Assert.Equal(2, slots.Count);
        var running = Running(game);
        Assert.Equal(Prefix + "offer_diamonds", running[0]);
        Assert.NotNull(running[1]);
        var tab = Assert.IsType<ShopTabDiscount>(game.shop!.discountTab);
        Assert.Equal(running, tab.shownItems.Select(i => i.PackageId));
        // Shop and offer manager must hold the same item object, not two items with an equal id.
        Assert.Same(game.shop.GetShopItemForId(Prefix + "offerbox_hero"), game.specialOfferManager!.SpecialOffers.Single(i => i.PackageId == Prefix + "offerbox_hero"));

        host.PressKey(SpecialOfferDevKey.ExpireKey);
        host.Step();
        host.Step();
        // With the developer tools the key ends offer_diamonds and offerbox_hero takes the first
        // slot; without them the key does nothing.
        Assert.Equal(dev ? Prefix + "offerbox_hero" : Prefix + "offer_diamonds", Running(game)[0]);

        // A day later offer_diamonds has run out by itself, so the run without the tools now
        // reaches offerbox_hero too, and the tab has to follow the slots.
        clock.Advance(TimeSpan.FromHours(24));
        host.Step();
        Assert.Equal(Prefix + "offerbox_hero", Running(game)[0]);
        Assert.Equal(Running(game), tab.shownItems.Select(i => i.PackageId));
    }

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame) host.Step();
    }

    [Fact]
    public void The_header_offer_opens_from_the_control_under_the_maps_shop_and_seeing_the_offers_clears_the_badges()
    {
        var game = GameScene.Build("", false);
        host.Step();
        host.Step();
        var popups = game.popUpManager!;
        var popup = popups.discountOfferPanel!;
        Assert.NotNull(popups.discountOnceOfferPanel);
        var tab = (ShopTabDiscount)game.shop!.discountTab!;
        Assert.Same(popup.offerView, tab.specialOfferPanel);
        Assert.Equal(Prefix + "offer_diamonds", popup.offerView!.PackageID);

        var control = game.overworld!.shopButton!.GameObject.GetComponentInChildren<SpecialOfferButton>()!;
        Assert.True(control.content!.ActiveSelf);
        Assert.Equal("1" + Zorvath.Framework.Shell.UiText.Localize("abbr_day"), control.timeText!.Text);
        var mapBadge = game.overworld.GetAlert("shopButton")!;
        // All three badges are lit at the start, which gives the later checks that they go out
        // their meaning.
        Assert.Equal((true, true, true), (mapBadge.isActive, tab.tabAlert!.isActive, popup.alert!.isActive));

        // the saves of the start are answered, so the popup's save goes out at once
        for (var i = 0; i < server.Uploads.Count; i++) if (!server.Uploads[i].Reply.Task.IsCompleted) server.Answer(i);
        Run(0.1f);
        // Counted after the start's saves are answered and a few frames have passed, so the one
        // extra upload below belongs to opening the popup.
        var uploads = server.Uploads.Count;
        control.content.GetComponent<Button>()!.Press();
        Run(0.5f);
        Assert.True(popup.IsOpen);
        Assert.False(popup.alert.isActive);
        Assert.Equal(Prefix + "offer_diamonds", data.SaveData!.shop.previousWatchedSpecialOfferItem);
        Assert.Equal(uploads + 1, server.Uploads.Count);
        // Checks the uploaded text as well, since the record in memory could be right while an
        // older state was sent.
        Assert.Contains("\"previousWatchedSpecialOfferItem\":\"" + Prefix + "offer_diamonds\"", server.Uploads[^1].Body);
        host.PressKey(Key.Escape);
        Run(0.5f);
        Assert.False(popup.IsOpen);

        game.OpenShopDiscount();
        Run(1f);
        // The popup marked only its own offer as seen; opening the discount tab records the offers
        // of all the slots, which puts out the tab's badge.
        Assert.Equal(Running(game), data.SaveData.shop.previousWatchedItems);
        Assert.False(tab.tabAlert.isActive);
        // neither a new offer nor the daily chest waits: the map's badge goes
        Assert.False(mapBadge.isActive);
    }

    [Fact]
    public void The_end_screen_asks_the_defeat_trigger_which_without_a_store_product_shows_the_next_tip()
    {
        var game = GameScene.Build("", false);
        host.Step();
        var record = data.SaveData!;
        // The defeat count is set before the trigger is called, as if the player had just lost for
        // the second time.
        record.player.statistics.knockout = 2;
        game.battleManager!.endScreen!.tryLooserOffer!();
        Run(0.5f);

        // The next offer time is written although no offer panel opens; the tip takes its place.
        Assert.Equal(7, record.shop.specialOffersData.looserOfferTimes.nextOffer);
        Assert.True(game.popUpManager!.tippManager!.IsOpen);
        Assert.False(game.popUpManager.discountOnceOfferPanel!.IsOpen);
    }

    [Fact]
    public void While_the_daily_chest_is_ready_the_maps_shop_badge_stays_on_after_the_offers_were_seen()
    {
        // Replaces the constructor's chest time of one day ahead with one long past, before the
        // scene is built, so the chest is ready from the first frame.
        data.SaveData!.shop.dailyChestTime = 0;
        var game = GameScene.Build("", false);
        host.Step();
        host.Step();
        var mapBadge = game.overworld!.GetAlert("shopButton")!;
        var alerts = GameObject.FindObjectOfType<ShopAlerts>()!;
        Assert.True(mapBadge.isActive);

        game.OpenShopDiscount();
        Run(1f);
        Assert.False(((ShopTabDiscount)game.shop!.discountTab!).tabAlert!.isActive);
        // The map's badge stands for more than the offers: the discount tab's alert is out, but
        // the loot box tab's alert is still on and keeps it lit.
        Assert.True(mapBadge.isActive);
        Assert.True(alerts.lootboxTabAlert!.isActive);
    }
}
