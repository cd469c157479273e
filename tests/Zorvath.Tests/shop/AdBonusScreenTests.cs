/*
 * Exercises the ad-bonus rows and the all-boni offer by pressing their buttons and checking
 * visible buttons, texts, payments, earned adverts and the back-key stack. A test first puts any
 * saved state into fx.Data, then calls Screen, which builds the panel and the popup and wires them
 * to this class's clock, wallet and counters. Frames advance through fx.Frames and fx.Run, but
 * bonus time moves only when a test changes the now field. A test that needs another fixture calls
 * Use before either step, because the saved data belongs to the fixture.
 */
using System.Globalization;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Shop.Ads;
using Zorvath.Shop.Config;

namespace Zorvath.Tests.Shop;

/// <summary>The ad-bonus screen's rows and the all-boni offer over the advert stand-in, on a manual clock.</summary>
public class AdBonusScreenTests : IDisposable
{
    /// <summary>
    /// The manual clock counts in milliseconds, so one minute is 60,000.
    /// </summary>
    private const double Minute = 60_000;
    private const string Xp = AdBoniPanel.XpId;

    private AdsFixture fx = new();
    /// <summary>
    /// StatBonuses holds static readers that outlive a test. Field initialisers run before the test
    /// body, so this keeps the values from before any panel is built, and Dispose puts them back.
    /// </summary>
    private readonly (Func<float> A, Func<float> D, Func<float> H) readers = (StatBonuses.Attack, StatBonuses.Defence, StatBonuses.Heal);
    /// <summary>
    /// Captured before the constructor body switches to the invariant culture, so Dispose can
    /// restore the real one.
    /// </summary>
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;
    /// <summary>
    /// The lambdas in Screen capture this field, not its value, so assigning it moves time at once
    /// for the panel and the ad-free time alike.
    /// </summary>
    private double now = 50_000_000;
    private long diamonds = 10_000;
    private readonly List<long> payments = new();
    private int notAvailable;
    private FreeAdTime freeAd = null!;
    private PopUpAllAds popup = null!;

    public AdBonusScreenTests() => CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        fx.Dispose();
        (StatBonuses.Attack, StatBonuses.Defence, StatBonuses.Heal) = readers;
    }

    /// <summary>
    /// Swaps in a differently configured fixture and disposes the old one. Call it before touching
    /// fx.Data or calling Screen, since both work on the current fixture and anything written to
    /// the old one is lost.
    /// </summary>
    private void Use(Func<AdsFixture> make)
    {
        fx.Dispose();
        fx = make();
    }

    private const string DescriptionTemplate = "Worth {0} more.";

    /// <summary>
    /// The defaults give 30 minutes per advert, a cap of 120 minutes, 20 diamonds for a direct
    /// purchase and 5 for a paid watch. The expected numbers in the tests below rest on them unless
    /// a test overrides one.
    /// </summary>
    private static AdBonusTimedConfig Bonus(string id, double percent = 25, double perAd = 30, double cap = 120, double cost = 20, double watch = 5) =>
        new()
        {
            // without a language the description key is its own text
            id = id, title = "ad_boni_xp_title", description = DescriptionTemplate, iconID = "adboni_xp",
            bonusValueInPercent = percent, useTimePerAdInMinutes = perAd, maxAvailableTimeInMinutes = cap, diamondCost = cost, diamondCostWatch = watch,
        };

    private static AdBonusTimedConfig[] TheFive() => new[]
    {
        Bonus(AdBoniPanel.ResourcesId), Bonus(Xp), Bonus(AdBoniPanel.AttackId, 10), Bonus(AdBoniPanel.DefenceId, 10), Bonus(AdBoniPanel.HealId, 50),
    };

    /// <summary>
    /// Stands in for the wallet. The amount is recorded before the balance is checked, so payments
    /// lists refused attempts too, and an empty list proves that nothing even tried to pay. The
    /// returned task is already complete.
    /// </summary>
    private Task<bool> Pay(long amount)
    {
        payments.Add(amount);
        if (diamonds < amount) return Task.FromResult(false);
        diamonds -= amount;
        return Task.FromResult(true);
    }

    /// <summary>The screen as the scene builds it, shown, with its bonuses, the ad-free time and the offer.</summary>
    private AdBoniPanel Screen(params AdBonusTimedConfig[] bonuses)
    {
        var config = new AdConfig { allBoniTimeInMinutes = 15, allBoniID = AdBoniPanel.AllBoniId };
        // Without arguments the screen gets a single XP bonus, which is why many tests can take
        // their row with Single().
        config.adBonusTimedConfigs.AddRange(bonuses.Length > 0 ? bonuses : new[] { Bonus(Xp) });
        freeAd = new GameObject("FreeAdTime").AddComponent<FreeAdTime>();
        freeAd.saveData = () => fx.Data;
        freeAd.now = () => now;
        popup = PopUpAllAdsBuilder.Build(fx.Shell.Root.Transform);
        var panel = AdBoniPanelBuilder.Build(fx.Shell.Root.Transform, "view_title_adbonus");
        panel.ads = fx.Ads;
        panel.timeService = () => now;
        panel.saveData = () => fx.Data;
        panel.configuration = () => config;
        panel.payDiamonds = Pay;
        panel.freeAdTime = freeAd;
        panel.allAdsPopUp = popup;
        panel.showNotAvailable = () => notAvailable++;
        // Every dependency is assigned before Init, and Show comes after it, so the rows exist
        // with their bonuses when the first frames run.
        panel.Init();
        panel.Show();
        fx.Frames();
        return panel;
    }

    private static Dictionary<string, Button> Buttons(AdBoniItemPanel row) => new()
    {
        ["buyDiamonds"] = row.button_buyDiamonds!,
        ["watchAd"] = row.button_watchAd!,
        ["freeAd"] = row.button_freeAd!,
        ["buyAd"] = row.button_buyAd!,
        ["buyFreeAd"] = row.button_buyFreeAd!,
    };

    /// <summary>
    /// Reads each object's own active flag and returns the names sorted, so expected arrays written
    /// out in the tests must be in alphabetical order, for example buyDiamonds, buyFreeAd, frame,
    /// timer.
    /// </summary>
    private static string[] Shown(AdBoniItemPanel row)
    {
        var shown = Buttons(row).Where(b => b.Value.GameObject.ActiveSelf).Select(b => b.Key).ToList();
        if (row.timer!.ActiveSelf) shown.Add("timer");
        if (row.activatedFrame!.ActiveSelf) shown.Add("frame");
        return shown.Order().ToArray();
    }

    [Theory]
    [InlineData(true, false, "buyAd buyDiamonds frame timer")]
    [InlineData(true, true, "buyDiamonds buyFreeAd frame timer")]
    [InlineData(false, false, "buyDiamonds watchAd")]
    [InlineData(false, true, "buyDiamonds freeAd")]
    public void A_row_shows_the_buttons_of_its_bonus_and_ad_free_state(bool active, bool adFree, string shown)
    {
        // The inactive case still has a saved entry, one that ended a millisecond ago, so the row
        // must judge by the date and not by the entry's presence.
        fx.Data.boniData.Add(new AdsTimeBoniData(Xp) { expirationDate = active ? now + 10 * Minute : now - 1 });
        if (adFree) fx.Data.expirationDate = now + 10 * Minute;

        var row = Screen().panels.Single();

        Assert.Equal(shown.Split(' ').Order(), Shown(row));
    }

    [Fact]
    public void At_the_cap_no_button_takes_a_click_until_one_more_extension_fits_again()
    {
        // 30 minutes an advert, at most 120 left: a purchase is sold only below 90 minutes left
        fx.Data.boniData.Add(new AdsTimeBoniData(Xp) { expirationDate = now + 120 * Minute });
        var panel = Screen(Bonus(Xp, perAd: 30, cap: 120));
        var row = panel.panels.Single();

        // One extension adds 30 minutes and must fit under 120, so the limit is 120 - 30 = 90.
        // Exactly 90 minutes left is still closed, while 89.99 is open.
        foreach (var (left, open) in new[] { (120d, false), (100d, false), (90d, false), (89.99d, true), (10d, true) })
        {
            // The expiry stays put and the clock moves instead: with 100 minutes left, now becomes
            // the expiry minus 6,000,000 ms. One frame then lets the row update its buttons.
            now = panel.adBoniXP.ExpirationDate - left * Minute;
            fx.Frames(1);
            Assert.All(Buttons(row).Values, b => Assert.Equal(open, b.Interactable));
        }

        // a click that the cap refuses buys nothing
        now = panel.adBoniXP.ExpirationDate - 100 * Minute;
        fx.Frames(1);
        row.button_buyDiamonds!.Press();
        row.button_buyAd!.Press();
        // The wait matters: an advert wrongly started by the presses gets time to show before the
        // checks below look for one.
        fx.Run(1.5f);
        Assert.Empty(payments);
        Assert.DoesNotContain(fx.StandIn.Created, a => a.WasShown);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_advert_buttons_look_disabled_until_the_bonus_advert_loads_and_then_both_watch(bool active)
    {
        Use(() => new AdsFixture(standIn: s => s.LoadFails = true));
        if (active) fx.Data.boniData.Add(new AdsTimeBoniData(Xp) { expirationDate = now + 10 * Minute });
        var row = Screen().panels.Single();
        // The diamond button does not depend on adverts, so its colours serve as the reference for
        // a normal and a disabled look.
        var defaults = row.button_buyDiamonds!.Colors;
        var visible = active ? row.button_buyAd! : row.button_watchAd!;

        Assert.False(row.lastCanShowAd);
        // Both advert buttons are checked, including the one hidden in this state, so the look is
        // already right when the bonus starts or ends and they swap.
        Assert.All(new[] { row.button_watchAd!, row.button_buyAd! }, b => Assert.Equal(defaults.Disabled, b.Colors.Normal));
        visible.Press();
        Assert.Equal(1, notAvailable);
        Assert.DoesNotContain(fx.StandIn.Created, a => a.WasShown);

        fx.StandIn.LoadFails = false;
        // Clearing LoadFails alone loads nothing; the advert has to be requested again for this
        // bonus, and the next frame lets the row notice it.
        fx.Ads.LoadNextRewardedAd(Xp);
        fx.Frames(1);

        Assert.True(row.lastCanShowAd);
        Assert.All(new[] { row.button_watchAd!, row.button_buyAd! }, b => Assert.Equal(defaults, b.Colors));
        visible.Press();
        fx.Run(1.5f);
        Assert.Equal(1, notAvailable);
        Assert.Equal(new[] { Xp }, fx.Earned);
        // a paid watch takes the reduced price once its advert paid out
        Assert.Equal(active ? new long[] { 5 } : Array.Empty<long>(), payments);
        // The clock did not move during fx.Run, so the result is exact: 10 minutes left plus 30
        // gives 40 for a running bonus, and an ended one starts from now and gets 30.
        Assert.Equal(active ? 40 : 30, (row.item!.ExpirationDate - now) / Minute, 6);
    }

    /// <summary>
    /// Only 100 among these cases is written as a factor: an extra 100 percent doubles the yield.
    /// 200 stays a percentage.
    /// </summary>
    [Theory]
    [InlineData(100, "2x")]
    [InlineData(50, "50 %")]
    [InlineData(25, "25 %")]
    [InlineData(200, "200 %")]
    public void The_description_writes_the_bonus_as_a_whole_percentage_and_a_doubling_as_2x(double percent, string written)
    {
        var row = Screen(Bonus(Xp, percent)).panels.Single();

        Assert.Equal("Worth " + written + " more.", row.text_description!.Text);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 5.99 becomes 5 where rounding would give 6. The 1500
    /// case also covers the thousands separator, shown as 1,500.
    /// </summary>
    [Theory]
    [InlineData(20.9, 5.99, 20, 5)]
    [InlineData(1500, 250.5, 1500, 250)]
    public async Task Each_price_shows_the_whole_diamonds_its_button_charges(double cost, double watch, long charged, long chargedWatch)
    {
        // Ad-free time lets the reduced price be paid through the buyFreeAd button without an
        // advert having to run first.
        fx.Data.expirationDate = now + 10 * Minute;
        var row = Screen(Bonus(Xp, cost: cost, watch: watch)).panels.Single();

        Assert.StartsWith(charged.ToString("n0", CultureInfo.InvariantCulture) + "<size=150%> <sprite name=\"DIAMOND\">", row.text_buyDiamonds!.Text);
        Assert.StartsWith(chargedWatch.ToString("n0", CultureInfo.InvariantCulture) + " <sprite name=\"DIAMOND\"> +", row.text_buyAd!.Text);
        Assert.StartsWith(chargedWatch.ToString("n0", CultureInfo.InvariantCulture) + " <sprite name=\"DIAMOND\">", row.text_buyFreeAd!.Text);
        Assert.Equal("+ 30 " + UiText.Localize(AdBoniItemPanel.MinutesKey), row.text_boniTime!.Text);

        row.button_buyDiamonds!.Press();
        // The payment is asynchronous, so the yield gives a pending continuation a turn before the
        // next step. The bonus then has 30 minutes left, well below the 90-minute limit, so the
        // second purchase is accepted.
        await Task.Yield();
        fx.Frames(1);
        row.button_buyFreeAd!.Press();
        await Task.Yield();

        Assert.Equal(new[] { charged, chargedWatch }, payments);
    }

    [Fact]
    public void The_timer_counts_hours_minutes_and_seconds_down_and_shows_zeros_once_the_bonus_ends()
    {
        // 62 * 60 + 5 is 3725 seconds, or 1:02:05. The extra 500 ms shows that a started second is
        // cut off and not rounded up.
        fx.Data.boniData.Add(new AdsTimeBoniData(Xp) { expirationDate = now + (62 * 60 + 5) * 1000 + 500 });
        var row = Screen().panels.Single();

        Assert.Equal("1:02:05", row.text_timer!.Text);
        now += 1000;
        fx.Frames(1);
        Assert.Equal("1:02:04", row.text_timer.Text);
        // 3724.5 seconds were left, and taking off 124 leaves 3600.5, which must show as 1:00:00
        // with both padded zeros.
        now += (2 * 60 + 4) * 1000;
        fx.Frames(1);
        Assert.Equal("1:00:00", row.text_timer.Text);
        // This removes exactly the remaining 3600.5 seconds. At zero left the bonus already counts
        // as ended, so the row falls back to its idle buttons.
        now += 60 * 60 * 1000 + 500;
        fx.Frames(1);

        Assert.Equal(AdBoniItemPanel.InactiveTimerText, row.text_timer.Text);
        Assert.Equal(new[] { "buyDiamonds", "watchAd" }, Shown(row));
        // Hours do not wrap at a day: 25 * 3600 + 9 seconds gives 25 hours, not 1.
        Assert.Equal("25:00:09", AdBoniItemPanel.FormatRemaining((25 * 3600 + 9) * 1000d));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ad_free_time_starting_or_ending_swaps_the_free_and_advert_buttons_at_once(bool permanent)
    {
        var panel = Screen(Bonus(Xp), Bonus(AdBoniPanel.AttackId));
        // Starts only the attack bonus, so the first row stays idle and the second runs. Its 30
        // minutes outlast the 10 of ad-free time, which keeps it running to the end of the test.
        panel.adBoniAttack.Extend();
        fx.Frames(1);
        var (idle, running) = (panel.panels[0], panel.panels[1]);

        if (permanent) freeAd.IsForEver = true;
        else freeAd.Extend(10 * 60);

        // no frame in between: the rows follow the ad-free time's event
        Assert.Equal(new[] { "buyDiamonds", "freeAd" }, Shown(idle));
        Assert.Equal(new[] { "buyDiamonds", "buyFreeAd", "frame", "timer" }, Shown(running));

        if (permanent) freeAd.IsForEver = false;
        else now += 10 * Minute;
        // Assigning the clock field notifies nobody, so Refresh makes the ad-free time look at its
        // state again, still without a frame.
        freeAd.Refresh();

        Assert.Equal(new[] { "buyDiamonds", "watchAd" }, Shown(idle));
        Assert.Equal(new[] { "buyAd", "buyDiamonds", "frame", "timer" }, Shown(running));
    }

    [Fact]
    public void The_free_button_extends_without_an_advert_or_diamonds_and_every_extension_plays_the_effect()
    {
        fx.Data.expirationDate = now + 10 * Minute;
        var row = Screen().panels.Single();
        // Checked before the press, so that the effect playing afterwards can only come from the
        // extension.
        Assert.False(row.rewardEffect!.IsPlaying);

        row.button_freeAd!.Press();

        Assert.True(row.item!.IsActive);
        Assert.Equal(30, (row.item.ExpirationDate - now) / Minute, 6);
        Assert.True(row.rewardEffect.IsPlaying);
        Assert.Empty(payments);
        Assert.DoesNotContain(fx.StandIn.Created, a => a.WasShown);
        Assert.Equal(new[] { "buyDiamonds", "buyFreeAd", "frame", "timer" }, Shown(row));
    }

    [Fact]
    public void The_rows_are_made_once_per_bonus_in_configuration_order_and_a_new_start_replaces_them()
    {
        var panel = Screen(TheFive());

        Assert.Equal(panel.items, panel.panels.Select(p => p.item));
        // A second Init on the same panel must replace the rows, not add five more. Destroyed
        // children are filtered from the count because they may still be listed under the parent.
        panel.Init();
        fx.Frames(1);
        Assert.Equal(5, panel.panelParent!.Children.Count(c => !c.GameObject.IsDestroyed));
        Assert.Equal(panel.items, panel.panels.Select(p => p.item));
        // a row of the old start no longer follows its bonus
        Assert.All(panel.panels, p => Assert.Contains(p.item, panel.items));
    }

    // ---- the all-boni offer ----

    public enum Close { Cross, BackKey }

    [Theory]
    [InlineData(Close.Cross)]
    [InlineData(Close.BackKey)]
    public void Closing_the_offer_starts_the_tournament_once_and_the_back_key_never_reaches_the_arena_behind_it(Close how)
    {
        var panel = Screen(TheFive());
        // A shown screen keeps its own back action on the stack. Hiding it leaves only the arena's
        // action, pushed next, beneath the one the offer adds.
        panel.Hide();
        var arenaExits = 0;
        Action arenaExit = () => arenaExits++;
        fx.Keys.PushBackAction(arenaExit);
        var started = 0;

        panel.CheckBoniPanel(() => started++);
        fx.Run(1f);
        Assert.True(popup.IsOpen);
        Assert.Equal(0, started);

        if (how == Close.Cross) popup.button_close!.Press();
        else fx.Keys.PressBack();
        fx.Run(1f);

        Assert.Equal(1, started);
        Assert.Equal(0, arenaExits);
        Assert.False(popup.IsOpen);
        Assert.All(panel.items, i => Assert.False(i.IsActive));
        // the offer gave its own action back; the arena's is on top again
        Assert.Equal(new[] { arenaExit }, fx.Keys.Stack);
        Assert.Equal(0, fx.Keys.WrongPops);
        // a late close (the advert's reward after the offer went) starts nothing more
        popup.Hide();
        Assert.Equal(1, started);
    }

    public enum Take { Advert, FreeDuringAdFreeTime }

    [Theory]
    [InlineData(Take.Advert)]
    [InlineData(Take.FreeDuringAdFreeTime)]
    public void Taking_the_offer_extends_every_bonus_before_the_tournament_starts(Take how)
    {
        // Ad-free time decides which button the offer shows: the free one instead of watching an
        // advert or going premium.
        if (how == Take.FreeDuringAdFreeTime) fx.Data.expirationDate = now + 10 * Minute;
        var panel = Screen(TheFive());
        // Gives one bonus a head start, to tell adding time from setting it: with the offer's 15
        // minutes XP reaches 25, while the idle four reach 15.
        panel.adBoniXP.ExpirationDate = now + 10 * Minute;
        var leftAtStart = new List<double[]>();

        // The times are read inside the start callback, so an extension that came after the start
        // would show up as too little time. The outer list holds one entry per call, so it also
        // proves a single start.
        panel.CheckBoniPanel(() => leftAtStart.Add(panel.items.Select(i => Math.Round((i.ExpirationDate - now) / Minute, 6)).ToArray()));
        fx.Run(1f);
        Assert.Equal(how == Take.FreeDuringAdFreeTime, popup.button_freeAd!.GameObject.ActiveSelf);
        Assert.Equal(how == Take.Advert, popup.button_watchAd!.GameObject.ActiveSelf);
        Assert.Equal(how == Take.Advert, popup.button_goPremium!.GameObject.ActiveSelf);
        (how == Take.Advert ? popup.button_watchAd : popup.button_freeAd).Press();
        fx.Run(1.5f);

        Assert.Equal(new[] { new[] { 15d, 25, 15, 15, 15 } }, leftAtStart);
        Assert.False(popup.IsOpen);
        Assert.Equal(how == Take.Advert ? new[] { AdBoniPanel.AllBoniId } : Array.Empty<string>(), fx.Earned);
        // the screen's own action stays; the offer's is gone
        Assert.Equal(new[] { panel.HideAction }, fx.Keys.Stack);
    }

    [Fact]
    public void Going_premium_leaves_the_arena_for_the_shop_and_starts_no_tournament()
    {
        var panel = Screen(TheFive());
        panel.Hide();
        var calls = new List<string>();
        // Records the stack size at the moment of the call, because the order of the two steps
        // cannot be seen from the final state.
        popup.leaveArena = () => calls.Add("leave arena, " + fx.Keys.Stack.Count + " back actions");
        popup.openShopOther = () => calls.Add("shop other");
        var started = 0;

        panel.CheckBoniPanel(() => started++);
        fx.Run(1f);
        popup.button_goPremium!.Press();
        fx.Run(1f);
        // the all-boni advert watched later from elsewhere extends but starts nothing
        panel.ExtendAllBoni();

        Assert.Equal(0, started);
        // the offer's back action is gone before the arena pops its own
        Assert.Equal(new[] { "leave arena, 0 back actions", "shop other" }, calls);
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void The_offers_watch_button_shows_the_not_available_popup_until_the_all_boni_advert_loads()
    {
        // With loading failing from the start, the offer opens without an advert ready, and its
        // watch button must answer with the popup while the offer stays open.
        Use(() => new AdsFixture(standIn: s => s.LoadFails = true));
        var panel = Screen(TheFive());
        var started = 0;
        panel.CheckBoniPanel(() => started++);
        fx.Run(1f);
        var defaults = popup.button_close!.Colors;

        Assert.False(popup.lastCanShowAd);
        Assert.Equal(defaults.Disabled, popup.button_watchAd!.Colors.Normal);
        popup.button_watchAd.Press();
        Assert.Equal(1, notAvailable);
        Assert.True(popup.IsOpen);

        fx.StandIn.LoadFails = false;
        fx.Ads.LoadNextRewardedAd(AdBoniPanel.AllBoniId);
        fx.Frames(1);
        Assert.True(popup.lastCanShowAd);
        Assert.Equal(defaults, popup.button_watchAd.Colors);
        popup.button_watchAd.Press();
        fx.Run(1.5f);

        // The count is still 1 from the first press, so the second press went to the advert. Its
        // reward then extended all bonuses and started the tournament once.
        Assert.Equal(1, notAvailable);
        Assert.Equal(1, started);
        Assert.True(panel.CheckIfAllBoniActive());
    }
}
