/*
 * Pins down how ResourceManager takes payments. A covered price is taken at once, a shortfall in
 * another currency is offered in diamonds through the pay popup, and a shortfall in diamonds leads
 * to the info popup or the shop. Tests of an offer share one path: set the counters, call Pay
 * without waiting, pump so that the popup opens, press or hide it, then pass the task to Run for
 * the answer. The last tests cover the arithmetic in CurrencyMath and the checks made when the
 * currency section is read.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Shell;
using Zorvath.Rewards.Currency;
using Zorvath.Tests.Framework.Config;

namespace Zorvath.Tests.Rewards;

public class ResourceManagerTests : IDisposable
{
    private readonly EconomyFixture fx = new();

    public void Dispose() => fx.Dispose();

    private ResourceManager Manager => fx.Resources;

    /// <summary>
    /// Keeps the order in which the events were raised, so comparisons also check that order.
    /// </summary>
    private List<(TrackingEventType, ResourceType, int)> UseEvents() => fx.Events.OfType<UseResourceTrackingEvent>()
        .Select(e => (e.type, e.resource, e.amount)).ToList();

    /// <summary>
    /// Covers the borders: a price equal to the holdings is covered, zero succeeds and takes
    /// nothing, and a negative price is refused, as subtracting it would add gold.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true, 0)]
    [InlineData(100, 40, true, 60)]
    [InlineData(100, 0, true, 100)]
    [InlineData(100, -1, false, 100)]
    public void A_payment_that_is_covered_takes_exactly_the_price(long held, long price, bool paid, long left)
    {
        fx.Set(ResourceType.GOLD, held);
        Assert.Equal(paid, fx.Run(Manager.Pay(price, ResourceType.GOLD)));
        Assert.Equal(left, fx.Get(ResourceType.GOLD));
        Assert.False(fx.PayPopUp.IsWaiting);
        Assert.False(Manager.isPaying);
    }

    [Fact]
    public void A_covered_payment_reports_its_use_and_schedules_a_save()
    {
        fx.Set(ResourceType.SOUL, 10);
        Assert.True(fx.Run(Manager.Pay(7, ResourceType.SOUL)));
        Assert.Equal(new[] { (TrackingEventType.USE_RESOURCE, ResourceType.SOUL, 7) }, UseEvents());
        Assert.True(fx.Data.IsSaveScheduled);
    }

    /// <summary>
    /// The record has six counters, 0 to 5, so 6 is the first index past the end and -1 lies before
    /// the start. The price is 0 so that the refusal can only come from the type.
    /// </summary>
    [Theory]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_payment_in_something_that_is_not_a_currency_is_refused(int type)
    {
        Assert.False(fx.Run(Manager.Pay(0, (ResourceType)type)));
        Assert.False(Manager.PayOnlyIfEnoughResources(0, (ResourceType)type));
        Assert.Empty(fx.Events);
        Assert.Equal(new long[6], fx.Counters);
    }

    [Fact]
    public void A_price_past_every_cost_table_is_refused_without_an_offer()
    {
        fx.Set(ResourceType.GOLD, 5);
        // 1000 diamonds are far more than the cap of 50, so the refusal is not caused by a lack of
        // diamonds.
        fx.Set(ResourceType.DIAMOND, 1000);
        var paying = Manager.Pay(long.MaxValue, ResourceType.GOLD);
        fx.Pump();
        Assert.False(fx.PayPopUp.IsWaiting);
        Assert.False(fx.Run(paying));
        Assert.Equal((5L, 1000L), (fx.Get(ResourceType.GOLD), fx.Get(ResourceType.DIAMOND)));
    }

    [Fact]
    public void Short_gold_is_offered_in_diamonds_at_the_rate_and_accepting_takes_the_price_and_all_the_gold()
    {
        fx.Set(ResourceType.GOLD, 50);
        fx.Set(ResourceType.DIAMOND, 10);
        var paying = Manager.Pay(300, ResourceType.GOLD);
        fx.Pump();

        Assert.True(fx.PayPopUp.IsWaiting);
        // a shortfall of 250 gold at 100 gold a diamond
        Assert.StartsWith("3 ", fx.PayPopUp.text_confirm!.Text);
        Assert.Contains(fx.PayPopUp, fx.Shell.Keys.Blockers);
        fx.PayPopUp.button_confirm!.Press();

        Assert.True(fx.Run(paying));
        // 250 / 100 = 2.5 is rounded up to 3, so 7 of the 10 diamonds remain.
        Assert.Equal((0L, 7L), (fx.Get(ResourceType.GOLD), fx.Get(ResourceType.DIAMOND)));
        // Diamonds are reported first, and the gold event carries the 50 really taken, not the
        // price of 300.
        Assert.Equal(new[] { (TrackingEventType.USE_RESOURCE, ResourceType.DIAMOND, 3), (TrackingEventType.USE_RESOURCE, ResourceType.GOLD, 50) }, UseEvents());
        Assert.Empty(fx.Shell.Keys.Blockers);
        Assert.False(Manager.isPaying);
    }

    /// <summary>
    /// The paid counter is empty, so the whole price is the shortfall. 100,000 gold would cost 1000
    /// diamonds and is capped at 50; healing has no rate in the fixture and costs the cap even for
    /// 1; 25 souls at 10 a diamond make 2.5, rounded up to 3.
    /// </summary>
    [Theory]
    [InlineData(ResourceType.GOLD, 100_000, 50)]
    [InlineData(ResourceType.HEALING, 1, 50)]
    [InlineData(ResourceType.SOUL, 25, 3)]
    public void The_offer_is_capped_and_a_currency_without_a_rate_costs_the_cap(ResourceType type, long shortBy, int diamonds)
    {
        fx.Set(ResourceType.DIAMOND, 1000);
        var paying = Manager.Pay(shortBy, type);
        fx.Pump();
        Assert.StartsWith(diamonds + " ", fx.PayPopUp.text_confirm!.Text.Replace(",", ""));
        // Each case has to answer its popup, or the task would never end and Run would fail.
        fx.PayPopUp.button_close!.Press();
        Assert.False(fx.Run(paying));
    }

    [Fact]
    public void Declining_the_offer_takes_nothing_and_still_schedules_a_save_and_frees_the_back_key()
    {
        fx.Set(ResourceType.GOLD, 50);
        fx.Set(ResourceType.DIAMOND, 10);
        var paying = Manager.Pay(300, ResourceType.GOLD);
        fx.Pump();
        fx.PayPopUp.button_close!.Press();
        Assert.False(fx.Run(paying));
        Assert.Equal((50L, 10L), (fx.Get(ResourceType.GOLD), fx.Get(ResourceType.DIAMOND)));
        Assert.Empty(UseEvents());
        // A declined offer still schedules a save, unlike a refusal by PayOnlyIfEnoughResources.
        Assert.True(fx.Data.IsSaveScheduled);
        Assert.Empty(fx.Shell.Keys.Blockers);
    }

    [Theory]
    // the diamonds went elsewhere: the currency tab opens and nothing is taken
    [InlineData("diamonds spent", 50, 2, 1)]
    // the gold fell below what the offer showed: nothing is taken, no shop
    [InlineData("gold spent", 49, 10, 0)]
    public void Holdings_changed_while_the_offer_shows_void_the_offer_in_one_step(string change, long gold, long diamonds, int shopOpened)
    {
        fx.Set(ResourceType.GOLD, 50);
        fx.Set(ResourceType.DIAMOND, 10);
        var paying = Manager.Pay(300, ResourceType.GOLD);
        fx.Pump();
        // The offer stood at 3 diamonds plus the 50 gold held. Two diamonds no longer cover the
        // first part and 49 gold no longer covers the second, so the press has to check both again
        // before it takes either.
        if (change == "diamonds spent") fx.Set(ResourceType.DIAMOND, 2);
        else fx.Set(ResourceType.GOLD, 49);
        fx.PayPopUp.button_confirm!.Press();

        Assert.False(fx.Run(paying));
        Assert.Equal((gold, diamonds), (fx.Get(ResourceType.GOLD), fx.Get(ResourceType.DIAMOND)));
        Assert.Equal(shopOpened, fx.ShopOpened);
        Assert.Empty(UseEvents());
        // never a second offer, and the next payment is not refused
        Assert.False(fx.PayPopUp.IsWaiting);
        Assert.False(Manager.isPaying);
    }

    [Fact]
    public void More_gold_gained_while_the_offer_shows_keeps_what_was_not_shown()
    {
        fx.Set(ResourceType.GOLD, 50);
        fx.Set(ResourceType.DIAMOND, 10);
        var paying = Manager.Pay(300, ResourceType.GOLD);
        fx.Pump();
        // The offer was made for 50 gold and 3 diamonds, and exactly that is taken: 80 - 50 leaves
        // 30 gold, although the full 80 could have gone towards the price.
        fx.Set(ResourceType.GOLD, 80);
        fx.PayPopUp.button_confirm!.Press();
        Assert.True(fx.Run(paying));
        Assert.Equal((30L, 7L), (fx.Get(ResourceType.GOLD), fx.Get(ResourceType.DIAMOND)));
    }

    [Fact]
    public void The_offer_hidden_or_destroyed_without_a_press_answers_no_and_lifts_its_block()
    {
        fx.Set(ResourceType.DIAMOND, 10);
        var first = Manager.Pay(300, ResourceType.GOLD);
        fx.Pump();
        // Hiding must complete the waiting task; otherwise the payment would stay open and later
        // ones would be refused.
        fx.PayPopUp.Hide();
        Assert.False(fx.Run(first));
        Assert.Empty(fx.Shell.Keys.Blockers);

        // That a new offer opens at all shows that the hidden one released the payment state.
        var second = Manager.Pay(300, ResourceType.GOLD);
        fx.Pump();
        Assert.True(fx.PayPopUp.IsWaiting);
        Zorvath.Engine.GameObject.Destroy(fx.PayPopUp.GameObject);
        Assert.False(fx.Run(second));
        Assert.Empty(fx.Shell.Keys.Blockers);
        Assert.False(Manager.isPaying);
        Assert.Equal(10L, fx.Get(ResourceType.DIAMOND));
    }

    [Fact]
    public void A_second_payment_while_one_runs_is_refused_at_once_and_does_not_disturb_the_first()
    {
        fx.Set(ResourceType.GOLD, 50);
        fx.Set(ResourceType.DIAMOND, 10);
        // Enough souls for the second payment, so only the running one can be the reason for its
        // refusal.
        fx.Set(ResourceType.SOUL, 100);
        var first = Manager.Pay(300, ResourceType.GOLD);
        fx.Pump();
        // Clears any save that is already scheduled, so the check below speaks only of the two
        // refused calls.
        fx.ClearScheduledSave();

        Assert.False(fx.Run(Manager.Pay(1, ResourceType.SOUL)));
        Assert.False(Manager.PayOnlyIfEnoughResources(1, ResourceType.SOUL));
        Assert.False(fx.Data.IsSaveScheduled);
        Assert.Equal(100L, fx.Get(ResourceType.SOUL));

        fx.PayPopUp.button_confirm!.Press();
        Assert.True(fx.Run(first));
        Assert.Equal((0L, 7L), (fx.Get(ResourceType.GOLD), fx.Get(ResourceType.DIAMOND)));
    }

    [Fact]
    public void Short_diamonds_show_the_shortage_popup_whose_confirm_opens_the_currency_tab()
    {
        fx.Set(ResourceType.DIAMOND, 2);
        // Pay has already answered false while the info popup is still open; opening the shop
        // hangs on the later press and not on the payment.
        Assert.False(fx.Run(Manager.Pay(5, ResourceType.DIAMOND)));
        Assert.Equal(2L, fx.Get(ResourceType.DIAMOND));
        Assert.False(fx.PayPopUp.IsWaiting);
        Assert.True(fx.InfoPopUp.button_abort!.GameObject.ActiveSelf);
        Assert.False(fx.InfoPopUp.button_close!.GameObject.ActiveSelf);
        Assert.Equal(0, fx.ShopOpened);
        fx.InfoPopUp.button_confirm!.Press();
        Assert.Equal(1, fx.ShopOpened);
        Assert.True(fx.Data.IsSaveScheduled);

        // Without the popup the shop opens straight from Pay, which raises the count from 1 to 2
        // with no press.
        Assert.False(fx.Run(Manager.Pay(5, ResourceType.DIAMOND, skipNotEnoughDiamondsPopup: true)));
        Assert.Equal(2, fx.ShopOpened);
    }

    [Fact]
    public void Paying_only_if_enough_never_offers_and_schedules_a_save_only_when_it_paid()
    {
        fx.Set(ResourceType.HEALING, 3);
        // A shortfall here changes nothing, so no save is due. The later -2 has to be refused as
        // well, since taking it would raise the counter to 5.
        Assert.False(Manager.PayOnlyIfEnoughResources(4, ResourceType.HEALING));
        Assert.False(fx.PayPopUp.IsWaiting);
        Assert.False(fx.Data.IsSaveScheduled);
        Assert.False(Manager.PayOnlyIfEnoughResources(-2, ResourceType.HEALING));
        Assert.Equal(3L, fx.Get(ResourceType.HEALING));
        Assert.True(Manager.PayOnlyIfEnoughResources(3, ResourceType.HEALING));
        Assert.Equal(0L, fx.Get(ResourceType.HEALING));
        Assert.True(fx.Data.IsSaveScheduled);
    }

    [Fact]
    public void A_payment_beyond_32_bits_reports_a_saturated_amount()
    {
        fx.Set(ResourceType.GOLD, 5_000_000_000);
        // The price is 2^32 + 1, which a plain cast to int would report as 1.
        Assert.True(fx.Run(Manager.Pay(4_294_967_297, ResourceType.GOLD)));
        Assert.Equal(int.MaxValue, fx.Events.OfType<UseResourceTrackingEvent>().Single().amount);
    }

    /// <summary>
    /// In order: 2.5 is rounded up to 3; the same price meets a cap of 2; a rate of zero gives the
    /// cap instead of a division by zero; a quotient beyond the range of long ends at the cap; and
    /// 0.9 becomes 1, so a small shortfall is not free.
    /// </summary>
    [Theory]
    [InlineData(250, 100.0, 50, 3)]
    [InlineData(250, 100.0, 2, 2)]
    [InlineData(1, 0.0, 50, 50)]
    [InlineData(long.MaxValue - 1, 0.5, int.MaxValue, int.MaxValue)]
    [InlineData(9, 10.0, 50, 1)]
    public void Shortfall_prices(long shortfall, double rate, int cap, int price) =>
        Assert.Equal(price, CurrencyMath.ShortfallPrice(shortfall, rate, cap));

    /// <summary>
    /// Plain addition would turn long.MaxValue + 1 into long.MinValue. The last row shows that the
    /// sum is not held at zero: 5 - 7 gives -2.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue, 1, long.MaxValue)]
    [InlineData(long.MinValue, -1, long.MinValue)]
    [InlineData(5, -7, -2)]
    public void Counters_saturate_instead_of_wrapping(long counter, long amount, long sum) =>
        Assert.Equal(sum, CurrencyMath.AddSaturated(counter, amount));

    /// <summary>
    /// Each row breaks one value and keeps the others valid, so the expected text must come from
    /// that value. An empty currency list is not what the last two rows complain about.
    /// </summary>
    public static TheoryData<string, string> BadSections => new()
    {
        { "{\"Currencies\":[{\"ResourceType\":\"GOLD\",\"ConversionrateToDiamonds\":0}],\"SecondsPerHpPotion\":600,\"MaxDiamondCost\":50}", "rate of GOLD" },
        { "{\"Currencies\":[{\"ResourceType\":\"GOLD\",\"ConversionrateToDiamonds\":-3}],\"SecondsPerHpPotion\":600,\"MaxDiamondCost\":50}", "rate of GOLD" },
        { "{\"Currencies\":[{\"ResourceType\":9,\"ConversionrateToDiamonds\":3}],\"SecondsPerHpPotion\":600,\"MaxDiamondCost\":50}", "9 is not a currency" },
        { "{\"Currencies\":[],\"SecondsPerHpPotion\":600,\"MaxDiamondCost\":0}", "MaxDiamondCost" },
        { "{\"Currencies\":[],\"SecondsPerHpPotion\":0,\"MaxDiamondCost\":5}", "SecondsPerHpPotion" },
    };

    [Theory]
    [MemberData(nameof(BadSections))]
    public void A_currency_section_with_a_rate_or_cap_of_zero_or_less_fails_the_configuration_load(string section, string says)
    {
        var config = JObject.Parse(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json")));
        // Replaces only this section of the shipped configuration, so the rest cannot be what
        // fails the read.
        config["Currency"] = JToken.Parse(section);
        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(config.ToString()));
        Assert.Contains(says, error.ToString());
    }

    [Fact]
    public void The_default_configuration_prices_every_currency_but_diamonds()
    {
        var config = FileJson.Read<ConfigData>(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json")));
        Assert.NotNull(config.currency);
        // Problem returns null when it finds nothing to object to.
        Assert.Null(config.currency!.Problem());
        foreach (var type in new[] { ResourceType.GOLD, ResourceType.HEALING, ResourceType.SPIN, ResourceType.SOUL, ResourceType.SHARD })
            Assert.True(config.currency.GetConversionRate(type) > 0, type.ToString());
        // Diamonds are what the other currencies are converted into, so they have no rate and the
        // lookup answers 0.
        Assert.Equal(0, config.currency.GetConversionRate(ResourceType.DIAMOND));
    }
}
