/*
 * Drives LooserManager with a knockout count and checks when it triggers, whether an offer or a
 * tip appears, and what the offer popup does. The manager, the tips and LooserOffers read their
 * inputs through delegates over this class's fields, so a test changes a field such as config or
 * knockouts and then calls TryShowLooserOffer. Chance is split: roll decides between offer and
 * tip, while a seeded random draws the offer. The last tests load configuration text to check
 * which trigger settings are refused, and what the default configuration holds.
 */
using System.Globalization;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.Tipps;
using Zorvath.Shop;
using Zorvath.Shop.Defeat;
using Zorvath.Shop.Offers;
using Zorvath.Shop.Store;
using Zorvath.Tests.Framework.Config;

namespace Zorvath.Tests.Shop;

/// <summary>The offers after defeats: the knockout trigger, offer or tip, the offer popup, and their configuration.</summary>
public sealed class DefeatOfferTests : IDisposable
{
    private readonly ShopFixture fx = new();
    private readonly SpecialOffersData offers = new();
    private readonly TippData tipData = new();
    private readonly HashSet<string> listed = new(StringComparer.Ordinal);
    private readonly TippManager tipps;
    private readonly LooserOffers looserOffers;
    private readonly LooserManager manager;
    private readonly FixedRandom roll = new();
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    /// <summary>
    /// Not readonly, because tests replace it; the delegates read the field at call time, so a new
    /// value takes effect without rewiring.
    /// </summary>
    private ConfigData config;
    private int knockouts;

    /// <summary>
    /// A random source whose Value is set by the test, which puts the draw exactly on or beside the
    /// percentage. The ranged calls return their lower bound.
    /// </summary>
    private sealed class FixedRandom : IRandom
    {
        public float value;
        public int Range(int min, int maxExclusive) => min;
        public float Range(float min, float maxInclusive) => min;
        public float Value => value;
        public double NextDouble() => value;
        public int Next(int maxExclusive) => 0;
    }

    public DefeatOfferTests()
    {
        // Prices and numbers are compared as text, so the machine's culture must not choose the
        // separators; Dispose puts the old one back.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        config = Config("3, 5, 10", "40", 5);
        // All five configured offers are known to the store, so when just three turn up the limit
        // comes from the game and not from absent products.
        for (var i = 0; i < 5; i++) listed.Add(Id(i));
        var layer = fx.Shop.Transform.Parent!;
        tipps = TippManagerBuilder.Build(layer);
        tipps.section = () => tipData;
        var popup = PopUpPanelDiscountBuilder.BuildOnce(layer);
        looserOffers = new GameObject("LooserOffers").AddComponent<LooserOffers>();
        looserOffers.panel = popup;
        looserOffers.offerView = popup.offerView;
        looserOffers.configuration = () => config;
        // The title carries the game's name in brackets, as a store would send it; the popup is
        // expected to show it without that suffix.
        looserOffers.productOf = id => listed.Contains(id) ? new StoreProduct(id, StoreProductType.Consumable, "Comeback " + id[^1] + " (Zorvath)", 1.99m, "EUR") : null;
        looserOffers.rewardSystem = fx.Rewards;
        // A fixed seed makes the sequence of drawn offers the same on each run.
        looserOffers.random = new SeededRandom(5);
        manager = new GameObject("LooserManager").AddComponent<LooserManager>();
        manager.looserOffers = looserOffers;
        manager.tipps = tipps;
        manager.saveData = () => offers;
        manager.knockouts = () => knockouts;
        manager.configuration = () => config;
        manager.random = roll;
        fx.Economy.Pump();
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        // BuyWithMoney is static, so a replacement left in place would leak into other tests.
        ShopItemSimpel.BuyWithMoney = ShopItemSimpel.BuyThroughCoordinator;
        fx.Dispose();
    }

    private static string Id(int i) => "com.kavrel.zorvath.comeback_" + i;

    /// <summary>
    /// Writes the configuration as JSON text so that malformed values can be tested too. The
    /// intervals and the percentage are pasted in as they are, and "-" leaves the key out
    /// altogether: Section("-", "40", 3) has no interval key, while Section("", "40", 3) has an
    /// empty list.
    /// </summary>
    private static string Section(string intervals, string percentage, int count)
    {
        var entries = string.Join(",", Enumerable.Range(0, count).Select(i =>
            "{\"Rank\": \"" + Id(i) + "\", \"Title\": \"t\", \"Description\": \"d\", \"Amount\": 200, \"BonusValue\": 100, \"PaymentType\": \"MONEY\", \"Cost\": 1.99, " +
            "\"ReferenceItemID\": \"\", \"FakeOldPrice\": 3.99, \"MaxBuys\": -1, \"MainItem\": {\"LootType\": \"resource\", \"SubType\": 1, \"Amount\": 200}, " +
            "\"FirstBonusItem\": [{\"LootType\": \"resource\", \"SubType\": 2, \"Amount\": 10}]}"));
        var keys = new List<string> { "\"LooserSpecialOffers\": [" + entries + "]" };
        if (intervals != "-") keys.Add("\"OfferInvervall\": [" + intervals + "]");
        if (percentage != "-") keys.Add("\"OfferPercentage\": " + percentage);
        return "{\"SpecialOffers\": {\"LooserOfferConfig\": {" + string.Join(", ", keys) + "}}}";
    }

    /// <summary>
    /// Goes through the same reader as a configuration file, so a refused value throws here.
    /// </summary>
    private static ConfigData Config(string intervals, string percentage, int count) => FileJson.Read<ConfigData>(Section(intervals, percentage, count))!;

    private PopUpPanelDiscount Popup => looserOffers.panel!;

    /// <summary>
    /// Marks each tip as not to be shown again, which leaves the manager with no tip to fall back
    /// on.
    /// </summary>
    private void NeverTips()
    {
        foreach (var tip in tipps.tipps) tip.DontShowAgain();
    }

    /// <summary>
    /// With 3, 5, 10 the first trigger comes at 2 and moves the step to index 1, so the next is due
    /// at 2 + 5 = 7. Index 2 then gives 7 + 10 = 17, and the step stays on that last interval for
    /// 27 and 37. A single interval of 4 is used from the start: 2, 6, 10.
    /// </summary>
    [Theory]
    [InlineData("3, 5, 10", "2,7,17,27,37")]
    [InlineData("4", "2,6,10,14,18,22,26,30,34,38")]
    [InlineData("1", "2,3,4,5,6")]
    [InlineData("10, 1", "2,3,4,5,6")]
    public void Triggers_come_at_the_second_knockout_then_after_each_interval_in_turn_and_the_last_again(string intervals, string expected)
    {
        config = Config(intervals, "40", 3);
        // 0.9 lies above the 40 percent, so the draw picks a tip, which the loop can close again
        // before the next knockout.
        roll.value = 0.9f;
        var triggered = new List<int>();
        // The field itself is the loop variable, because the manager reads the count through its
        // delegate.
        for (knockouts = 0; knockouts <= 40; knockouts++)
        {
            // A trigger is recognised by nextOffer moving on, whatever was shown.
            var before = manager.Data!.nextOffer;
            manager.TryShowLooserOffer();
            if (manager.Data.nextOffer != before) triggered.Add(knockouts);
            // a won tournament leaves the knockouts as they are: no second trigger
            var after = manager.Data.nextOffer;
            manager.TryShowLooserOffer();
            Assert.Equal(after, manager.Data.nextOffer);
            tipps.Close();
        }
        // A prefix is compared, since the short intervals go on triggering up to 40 knockouts and
        // the row lists just the first few.
        Assert.StartsWith(expected, string.Join(",", triggered));
    }

    [Fact]
    public void A_save_without_the_trigger_state_gets_a_new_one_due_at_two_knockouts()
    {
        // Stands for a save that lacks this state. Reading Data must create it and store it back
        // in the save, or the progress would be lost.
        offers.looserOfferTimes = null!;
        var data = manager.Data!;
        Assert.Same(data, offers.looserOfferTimes);
        Assert.Equal((2, 0), (data.nextOffer, data.currentStep));

        knockouts = 1;
        manager.TryShowLooserOffer();
        Assert.False(tipps.IsOpen || Popup.IsOpen);
        knockouts = 2;
        manager.TryShowLooserOffer();
        // The trigger at 2 advances the step to 1, whose interval is 5, so the next is due at 7.
        Assert.Equal((7, 1), (data.nextOffer, data.currentStep));
    }

    /// <summary>
    /// An offer is chosen when the draw is strictly below the percentage, or when no tip is left:
    /// 0.39 is below 0.40, 0.5 is not. The strict comparison is why 0 percent with a draw of 0, and
    /// 100 percent with a draw of 1, both give a tip. If the chosen offer has no store product, a
    /// tip takes its place, and without tips nothing shows.
    /// </summary>
    [Theory]
    // percentage, the draw (0 to 1), tips left, the drawn offer listed by the store: what shows
    [InlineData(40, 0.5f, true, true, "tip")]
    [InlineData(40, 0.39f, true, true, "offer")]
    [InlineData(40, 0.5f, false, true, "offer")]
    [InlineData(0, 0f, true, true, "tip")]
    [InlineData(0, 0f, false, true, "offer")]
    [InlineData(100, 0.999f, true, true, "offer")]
    [InlineData(100, 1f, true, true, "tip")]
    [InlineData(40, 0.1f, true, false, "tip")]
    [InlineData(40, 0.1f, false, false, "none")]
    public void A_trigger_shows_an_offer_by_the_percentage_or_when_no_tip_is_left_and_the_next_tip_when_no_offer_can_show(
        int percentage, float draw, bool tipsLeft, bool product, string expected)
    {
        config = Config("3", percentage.ToString(CultureInfo.InvariantCulture), 3);
        roll.value = draw;
        if (!tipsLeft) NeverTips();
        if (!product) listed.Clear();
        // Two knockouts is when a fresh state is due, so this single call triggers.
        knockouts = 2;
        manager.TryShowLooserOffer();
        fx.Economy.Shell.Run(0.5f);

        var shown = Popup.IsOpen ? "offer" : tipps.IsOpen ? "tip" : "none";
        Assert.Equal(expected, shown);
        Assert.False(Popup.IsOpen && tipps.IsOpen);
    }

    [Fact]
    public void Only_the_first_three_configured_offers_are_ever_shown()
    {
        var shown = new HashSet<string>();
        // 200 seeded draws from five entries are ample for a fourth or fifth offer to turn up if
        // it could be drawn.
        for (var i = 0; i < 200; i++)
        {
            Assert.True(looserOffers.CreateSpecialOffer());
            shown.Add(looserOffers.CurrentOffer!.PackageId);
            Popup.Hide();
        }
        Assert.Equal(new[] { Id(0), Id(1), Id(2) }, shown.OrderBy(s => s, StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void Fewer_than_three_offers_draw_among_those_there_are(int count)
    {
        config = Config("3", "40", count);
        var shown = new HashSet<string>();
        // The popup is not hidden between draws here, so a new offer must also be accepted while
        // one is still open.
        for (var i = 0; i < 60; i++)
        {
            Assert.True(looserOffers.CreateSpecialOffer());
            shown.Add(looserOffers.CurrentOffer!.PackageId);
        }
        Assert.Equal(Enumerable.Range(0, count).Select(Id), shown.OrderBy(s => s, StringComparer.Ordinal));
    }

    [Fact]
    public void The_offer_shows_the_stores_title_and_price_runs_no_countdown_and_once_its_goods_are_taken_the_popup_closes()
    {
        var asked = new List<ShopItem>();
        var granted = false;
        // Records who asked to buy and answers with the current value of granted, so the same
        // button can first fail and later succeed.
        ShopItemSimpel.BuyWithMoney = i => { asked.Add(i); return Task.FromResult(granted); };
        Assert.True(looserOffers.CreateSpecialOffer());
        fx.Economy.Shell.Run(0.5f);
        var view = Popup.offerView!;
        var item = looserOffers.CurrentOffer!;
        Assert.Same(item, view.shopItem);
        Assert.True(Popup.IsOpen);
        Assert.Equal("Comeback " + item.PackageId[^1], view.text_title!.Text);
        // The percentage is the price change against the normal price: (1.99 - 3.99) / 3.99 is
        // about -50.1, shown as -50%.
        Assert.Equal(("1.99 EUR", "3.99", "-50%"), (view.text_price!.Text, view.text_ol_price!.Text, view.text_discount!.Text));
        Assert.Equal("0:00:00:00", view.text_time_left!.Text);
        Assert.Null(view.alert);
        // its own main reward's picture on the popup's background, though it names no reference pack
        Assert.NotSame(Zorvath.Framework.Widgets.GameArt.Placeholder, item.Icon);
        // Entry 0 serves for whichever offer was drawn, because Section gives all entries the same
        // main item.
        Assert.Same(fx.Rewards.getRewardItem(config.SpecialOffersConfig.looserSpecialOffer.looserSpecialOffers[0].mainItem!)!.GetRewardIcon(), view.image_boniIcon!.Sprite);
        Assert.NotSame(Zorvath.Framework.Widgets.GameArt.Placeholder, view.image_boniBackground!.Sprite);

        // a purchase that did not end in goods leaves the popup open
        view.button_buy!.Press();
        fx.Economy.Pump();
        Assert.True(Popup.IsOpen);
        granted = true;
        view.button_buy.Press();
        fx.Economy.Shell.Run(0.5f);
        // Both presses reached the purchase, so the refused one did not disable the button.
        Assert.Equal(new ShopItem[] { item, item }, asked);
        Assert.False(Popup.IsOpen);
        // Closing must take the popup's action off the back key stack too, or a later back press
        // would act on a closed popup.
        Assert.DoesNotContain(fx.Keys.Stack, a => a == Popup.Hide);
    }

    [Fact]
    public void The_back_key_closes_the_offer_without_buying_it()
    {
        Assert.True(looserOffers.CreateSpecialOffer());
        fx.Economy.Shell.Run(0.5f);
        // Opening the popup put its Hide on top of the stack; calling the top entry does what the
        // back key does.
        Assert.Equal(Popup.Hide, fx.Keys.Top);
        fx.Keys.Top!();
        fx.Economy.Shell.Run(0.5f);
        Assert.False(Popup.IsOpen);
    }

    /// <summary>
    /// Covers empty, absent, zero, negative, fractional and oversized values. The twenty-digit
    /// numbers do not fit an integer, yet the message must still quote them as written. For a list
    /// the message also names the index, as in OfferInvervall[1].
    /// </summary>
    [Theory]
    [InlineData("", "40", "OfferInvervall is empty")]
    [InlineData("-", "40", "OfferInvervall is missing")]
    [InlineData("3, 0, 10", "40", "OfferInvervall[1] is 0")]
    [InlineData("-2", "40", "OfferInvervall[0] is -2")]
    [InlineData("1.5", "40", "OfferInvervall[0] is not a whole number")]
    [InlineData("99999999999999999999", "40", "OfferInvervall[0] is 99999999999999999999")]
    [InlineData("3", "101", "OfferPercentage is 101")]
    [InlineData("3", "-1", "OfferPercentage is -1")]
    [InlineData("3", "-99999999999999999999", "OfferPercentage is -99999999999999999999")]
    [InlineData("3", "40.5", "OfferPercentage is not a whole number")]
    [InlineData("3", "-", "OfferPercentage is missing")]
    public void A_trigger_that_cannot_run_is_refused_at_load_naming_section_and_key(string intervals, string percentage, string expected)
    {
        // The JSON reader may wrap the refusal in its own exceptions, so the loop below unwraps
        // them until the InvalidDataException is reached.
        var e = Assert.ThrowsAny<Exception>(() => Config(intervals, percentage, 3));
        while (e is Newtonsoft.Json.JsonException { InnerException: { } inner }) e = inner;
        var problem = Assert.IsType<InvalidDataException>(e);
        Assert.StartsWith("SpecialOffers: LooserOfferConfig.", problem.Message);
        Assert.Contains(expected, problem.Message);
    }

    /// <summary>
    /// The accepted edges: an interval of 1, and percentages of 0 and 100 inclusive.
    /// </summary>
    [Theory]
    [InlineData("1", "0")]
    [InlineData("3, 5, 10", "100")]
    public void Triggers_with_intervals_of_one_or_more_and_a_percentage_within_bounds_load(string intervals, string percentage) =>
        Assert.NotNull(Config(intervals, percentage, 3));

    [Fact]
    public void The_default_configuration_triggers_at_intervals_3_5_10_with_40_percent_offers_from_three_money_offers()
    {
        // Reads the configuration file from the content folder, so editing its offer section can
        // fail this test.
        var defaults = FileJson.Read<ConfigData>(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json")))!;
        var looser = defaults.SpecialOffersConfig.looserSpecialOffer;
        Assert.Equal(new[] { 3, 5, 10 }, looser.looserIntervall);
        Assert.Equal(40, looser.offerPercentage);
        Assert.Equal(3, looser.looserSpecialOffers.Count);
        Assert.All(looser.looserSpecialOffers, o => Assert.Equal(Zorvath.Rewards.Currency.PaymentType.MONEY, o.currency));
        // each shows a price below its normal one, so its panel reads as a discount
        var rewards = fx.Rewards;
        foreach (var o in looser.looserSpecialOffers)
        {
            // The store price is taken from the entry's own cost, which makes the discount a
            // matter of the configuration alone.
            var item = new ShopItemSimpel(o, new StoreProduct(o.id, StoreProductType.Consumable, "x", (decimal)o.cost, "EUR"), null, rewards, k => k);
            // No other shop item can be found, so the comparison price has to come from the entry
            // itself.
            item.lookup = id => null;
            // A reduction is negative: a price between 20 and 60 percent below the normal one
            // passes.
            Assert.InRange(item.MoneyDiscount, -60, -20);
        }
    }
}
