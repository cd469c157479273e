/*
 * Drives an AdBoniPanel made from small bonus configurations and checks how adverts, diamonds and
 * the clock move expiry dates, saved records and the static StatBonuses readers. Panel wires the
 * advert service and save data of the AdsFixture, the hand-moved clock and the Pay stub into a
 * fresh component and then calls Init. A test moves the clock or runs frames, then reads the
 * items, the records or the payments. The last tests leave the panel aside and load the default
 * configuration, first with one value broken per row, then as it stands.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Avatars;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Shop.Ads;
using Zorvath.Shop.Config;
using Zorvath.Tests.Framework.Config;

namespace Zorvath.Tests.Shop;

public class AdBonusTests : IDisposable
{
    /// <summary>
    /// The clock and the expiry dates count milliseconds while the configuration counts minutes, so
    /// every conversion in these tests goes through this factor.
    /// </summary>
    private const double Minute = 60_000;
    private const string Resources = AdBoniPanel.ResourcesId;
    private const string Xp = AdBoniPanel.XpId;
    private const string Attack = AdBoniPanel.AttackId;
    private const string Defence = AdBoniPanel.DefenceId;
    private const string Heal = AdBoniPanel.HealId;

    private AdsFixture fx = new();
    /// <summary>
    /// StatBonuses is static and outlives a test. The delegates are taken here before any panel is
    /// built, so that Dispose can put them back and no panel's bonuses reach another test.
    /// </summary>
    private readonly (Func<float> A, Func<float> D, Func<float> H) readers = (StatBonuses.Attack, StatBonuses.Defence, StatBonuses.Heal);
    /// <summary>
    /// The panel reads this field through a lambda, so changing it moves the panel's time at once,
    /// without a call.
    /// </summary>
    private double now = 50_000_000;
    private long diamonds = 100;
    private readonly List<long> payments = new();
    private AdConfig config = new();

    public void Dispose()
    {
        // The readers are written back after the fixture has gone, so nothing that runs during its
        // teardown has the last word on them.
        fx.Dispose();
        (StatBonuses.Attack, StatBonuses.Defence, StatBonuses.Heal) = readers;
    }

    /// <summary>
    /// Takes a factory, not a finished fixture, so that the old one is disposed before the new one
    /// is built. Call it before Panel, because Panel hands the current fx.Ads to the component.
    /// </summary>
    private void Use(Func<AdsFixture> make)
    {
        fx.Dispose();
        fx = make();
    }

    /// <summary>
    /// The percentage is given in whole percent, but the readers return a fraction: 25 here is read
    /// back as 0.25.
    /// </summary>
    private static AdBonusTimedConfig Bonus(string id, double percent = 10, double perAd = 30, double cap = 120, double cost = 20, double watch = 5) =>
        new() { id = id, iconID = "adboni_xp", bonusValueInPercent = percent, useTimePerAdInMinutes = perAd, maxAvailableTimeInMinutes = cap, diamondCost = cost, diamondCostWatch = watch };

    /// <summary>
    /// Tests rely on this order: they take items by index, or compare the whole row of results by
    /// position, with Xp second and Attack third.
    /// </summary>
    private static AdBonusTimedConfig[] TheFive() =>
        new[] { Bonus(Resources, 25), Bonus(Xp, 25), Bonus(Attack, 10), Bonus(Defence, 10), Bonus(Heal, 50) };

    /// <summary>
    /// Notes the amount before looking at the balance, so a refused payment also appears in
    /// payments. The task is already complete when it is returned, so callers need not wait a frame
    /// for the answer.
    /// </summary>
    private Task<bool> Pay(long amount)
    {
        payments.Add(amount);
        if (diamonds < amount) return Task.FromResult(false);
        diamonds -= amount;
        return Task.FromResult(true);
    }

    private AdBoniPanel Panel(params AdBonusTimedConfig[] bonuses) => Panel(null, bonuses);

    /// <summary>
    /// The dependencies are set between AddComponent and Init, because Init already works with
    /// them: it adds the missing records to the save data and links the items to the configuration.
    /// </summary>
    private AdBoniPanel Panel(PopUpAllAds? popup, params AdBonusTimedConfig[] bonuses)
    {
        config = new AdConfig { allBoniTimeInMinutes = 15, allBoniID = AdBoniPanel.AllBoniId };
        config.adBonusTimedConfigs.AddRange(bonuses);
        var panel = new GameObject("AdBoniPanel").AddComponent<AdBoniPanel>();
        panel.ads = fx.Ads;
        panel.timeService = () => now;
        panel.saveData = () => fx.Data;
        panel.configuration = () => config;
        panel.payDiamonds = Pay;
        panel.allAdsPopUp = popup;
        panel.Init();
        return panel;
    }

    /// <summary>
    /// Gives minutes, zero at the exact end and negative once the bonus has run out.
    /// </summary>
    private static double Left(AdBoniItem item, double now) => (item.ExpirationDate - now) / Minute;

    /// <summary>
    /// The new end is the later of now and the old end, plus 30 minutes. With -5 left the lost time
    /// is not made up, so 30 remain; with 10 left it is 10 + 30 = 40.
    /// </summary>
    [Theory]
    // minutes left before: run out, exactly at the end, still running
    [InlineData(-5, 30)]
    [InlineData(0, 30)]
    [InlineData(10, 40)]
    public void An_extension_counts_from_now_once_the_bonus_has_run_out_else_from_its_end(double leftBefore, double leftAfter)
    {
        var panel = Panel(Bonus(Xp));
        var item = panel.adBoniXP;
        item.ExpirationDate = now + leftBefore * Minute;
        // Lets the item take in the date set by hand before the listener is attached, so that
        // changes holds only what Extend causes.
        item.Refresh();
        var changes = new List<bool>();
        var extended = 0;
        item.onChangedState += changes.Add;
        item.onExtending += () => extended++;

        item.Extend();

        Assert.Equal(leftAfter, Left(item, now), 6);
        // A second item over the same saved record must show the same time, which proves that the
        // extension reached the save data and not just the first item.
        Assert.Equal(leftAfter, Left(new AdBoniItem(item.config, fx.Data.boniData.Single(), () => now, null, Pay), now), 6);
        Assert.True(item.IsActive);
        Assert.Equal(1, extended);
        // active in the same frame; told only when it was not running before
        Assert.Equal(leftBefore > 0 ? Array.Empty<bool>() : new[] { true }, changes);
    }

    /// <summary>
    /// The comparison with the cap is strict. 20 left plus 10 would land exactly on 30 and is
    /// refused; 19 plus 10 makes 29 and is allowed.
    /// </summary>
    [Theory]
    // 10 minutes per advert, a cap of 30 minutes left
    [InlineData(20, false)]
    [InlineData(19, true)]
    [InlineData(25, false)]
    [InlineData(30, false)]
    [InlineData(0, true)]
    [InlineData(-5, true)]
    public void One_more_extension_is_sold_only_while_it_stays_within_the_cap(double left, bool canBuy)
    {
        var item = Panel(Bonus(Xp, perAd: 10, cap: 30)).adBoniXP;
        item.ExpirationDate = now + left * Minute;

        Assert.Equal(canBuy, item.CanBuy());
        // Buying at 19 leaves 29, and a further advert would make 39, so the same item must now
        // refuse.
        if (left == 19)
        {
            item.Extend();
            Assert.Equal(29, Left(item, now), 6);
            Assert.False(item.CanBuy());
        }
    }

    [Fact]
    public void A_new_player_gets_one_inactive_record_per_bonus_and_each_named_slot_its_bonus()
    {
        // This id has no named slot on the panel, yet it must still get a record and an item like
        // the others.
        var extra = Bonus("AD_BONI_SOMETHING_NEW", 5);
        var panel = Panel(Bonus(Xp, 25), Bonus(Attack, 10), extra);

        Assert.Equal(new[] { Xp, Attack, extra.id }, fx.Data.boniData.Select(r => r.id));
        Assert.All(fx.Data.boniData, r => Assert.Equal(0, r.expirationDate));
        Assert.Equal(new[] { Xp, Attack, extra.id }, panel.items.Select(i => i.Id));
        Assert.All(panel.items, i => Assert.Equal(0f, i.Boni));
        Assert.Same(panel.items[0], panel.adBoniXP);
        Assert.Same(panel.items[1], panel.adBoniAttack);
        // the slots the configuration lacks hold bonuses that never count
        foreach (var inert in new[] { panel.adBoniResources, panel.adBoniDefence, panel.adBoniHeal })
        {
            Assert.DoesNotContain(inert, panel.items);
            inert.Extend();
            Assert.Equal(0f, inert.Boni);
        }
        // Extending the inert slots above must not have written records of their own into the
        // save.
        Assert.Equal(3, fx.Data.boniData.Count);

        // the next start finds the records and adds none
        fx.Data.boniData[0].expirationDate = now + Minute;
        panel.Init();
        Assert.Equal(3, fx.Data.boniData.Count);
        Assert.True(panel.adBoniXP.IsActive);
        Assert.Equal(0.25f, panel.XpBoni, 6);
    }

    /// <summary>
    /// The reward is matched by id, so both items answer the one advert. The first adds 30 minutes
    /// from now and the second adds 20 to that new end in the shared record, which makes 50.
    /// </summary>
    [Fact]
    public void Two_bonuses_of_one_id_share_a_record_and_one_advert_extends_both()
    {
        var panel = Panel(Bonus(Xp, perAd: 30), Bonus(Xp, perAd: 20));
        // The advert service sets itself up and preloads during the first frames; without them
        // there would be no advert to show.
        fx.Frames();

        Assert.Single(fx.Data.boniData);
        panel.items[0].OnWatch();
        fx.Run(1.5f);

        Assert.Equal(new[] { Xp }, fx.Earned);
        Assert.Equal(50, (fx.Data.boniData[0].expirationDate - now) / Minute, 6);
        Assert.Empty(payments);
    }

    /// <summary>
    /// The wheel advert raises the same reward event as the bonus adverts. It must extend nothing,
    /// and Attack must stay at the 30 minutes of its own advert.
    /// </summary>
    [Fact]
    public void Only_the_bonus_whose_advert_paid_out_is_extended()
    {
        var panel = Panel(TheFive());
        fx.Frames();

        panel.adBoniAttack.OnWatch();
        fx.Run(1.5f);
        fx.Ads.ShowRewardedAd(Ads.PLACEMENT_WHEEL_OF_FORTUNE);
        fx.Run(1.5f);

        Assert.Equal(new[] { Attack, Ads.PLACEMENT_WHEEL_OF_FORTUNE }, fx.Earned);
        Assert.Equal(new[] { Attack }, panel.items.Where(i => i.IsActive).Select(i => i.Id));
        Assert.Equal(30, Left(panel.adBoniAttack, now), 6);
    }

    /// <summary>
    /// The ways a paid watch can end. In FailedWithReward the advert cannot be shown, but
    /// confirming the info popup still hands out the reward.
    /// </summary>
    public enum WatchEnd { Rewarded, ShortOfDiamonds, Skipped, NotLoaded, ActivationDeclined, FailedWithReward }

    [Theory]
    [InlineData(WatchEnd.Rewarded, true)]
    [InlineData(WatchEnd.ShortOfDiamonds, false)]
    [InlineData(WatchEnd.Skipped, false)]
    [InlineData(WatchEnd.NotLoaded, false)]
    [InlineData(WatchEnd.ActivationDeclined, false)]
    [InlineData(WatchEnd.FailedWithReward, true)]
    public void A_paid_watch_takes_its_diamonds_only_when_its_advert_pays_out(WatchEnd end, bool extended)
    {
        switch (end)
        {
            case WatchEnd.NotLoaded: Use(() => new AdsFixture(giveRewardOnFailure: false, standIn: s => s.LoadFails = true)); break;
            case WatchEnd.ActivationDeclined: Use(() => new AdsFixture(activated: false)); break;
            case WatchEnd.FailedWithReward: Use(() => new AdsFixture(giveRewardOnFailure: true, standIn: s => s.ShowFails = true)); break;
        }
        // Four diamonds are one short of the whole price of 5, so the advert pays out but the
        // payment is refused.
        if (end == WatchEnd.ShortOfDiamonds) diamonds = 4;
        var item = Panel(Bonus(Xp, watch: 5.9)).adBoniXP;
        fx.Frames();

        item.OnBuyWatch();
        // Long enough for a popup to open, yet short of the one-second countdown, so there is
        // still an advert to skip.
        fx.Run(0.3f);
        switch (end)
        {
            case WatchEnd.Skipped: fx.StandIn.Showing!.button_skip!.Press(); break;
            case WatchEnd.ActivationDeclined: fx.Keys.Top!.Invoke(); break;
            case WatchEnd.FailedWithReward: fx.InfoPopUp.button_confirm!.Press(); break;
            case WatchEnd.NotLoaded: if (fx.InfoPopUp.IsOpen) fx.InfoPopUp.button_close!.Press(); break;
        }
        fx.Run(1.5f);

        // Payment is asked for at the payout, not at the click. ShortOfDiamonds therefore counts
        // here as well: its 5 diamonds are asked for and refused, and the bonus stays off.
        var paidFor = end is WatchEnd.Rewarded or WatchEnd.ShortOfDiamonds or WatchEnd.FailedWithReward;
        Assert.Equal(paidFor ? new long[] { 5 } : Array.Empty<long>(), payments);
        Assert.Equal(extended ? 95 : end == WatchEnd.ShortOfDiamonds ? 4 : 100, diamonds);
        Assert.Equal(extended, item.IsActive);
        // The flag is left out of account for the two ends in which no advert was put up. For the
        // declined one, the free watch below checks by its effect that no price is carried over.
        Assert.False(item.WatchPaymentDue && end != WatchEnd.ActivationDeclined && end != WatchEnd.NotLoaded);

        // a free watch afterwards never pays the price of the one that did not pay out
        if (end is WatchEnd.ActivationDeclined)
        {
            fx.Data.IsActivated = true;
            item.OnWatch();
            fx.Run(1.5f);
            Assert.Empty(payments);
            Assert.True(item.IsActive);
        }
    }

    /// <summary>
    /// Fractions of a price are cut off, not rounded: 20.9 costs 20 and 5.99 costs 5. Holding 19 is
    /// too little for the first purchase but enough for the second, and holding 4 fails both.
    /// </summary>
    [Theory]
    [InlineData(100, 20, 5, true, true)]
    [InlineData(19, 20, 5, false, true)]
    [InlineData(4, 20, 5, false, false)]
    public async Task Buying_pays_whole_diamonds_and_an_unpaid_purchase_changes_nothing(long held, long price, long freePrice, bool bought, bool boughtFree)
    {
        diamonds = held;
        var item = Panel(Bonus(Xp, cost: price + 0.9, watch: freePrice + 0.99)).adBoniXP;

        Assert.Equal(bought, await item.OnBuy());
        // A bonus never bought has expiry 0, which lies about 833 minutes before the test clock,
        // so the negative result is lifted to 0 before comparing.
        Assert.Equal(bought ? 30 : 0, Math.Max(0, Left(item, now)), 6);
        Assert.Equal(price, payments[0]);
        payments.Clear();

        Assert.Equal(boughtFree, await item.OnBuyFree());
        Assert.Equal(new[] { freePrice }, payments);
        // Each successful purchase adds one advert's 30 minutes, so the first row ends at 60.
        Assert.Equal((bought ? 30 : 0) + (boughtFree ? 30 : 0), Math.Max(0, Left(item, now)), 6);
        Assert.DoesNotContain(fx.StandIn.Created, a => a.WasShown);
    }

    /// <summary>
    /// The 15 minutes come from allBoniTimeInMinutes and not from each bonus's own 30. Xp had 10
    /// left and gets 25; Attack ran out 90 minutes ago and starts from now, as do the three that
    /// were never bought.
    /// </summary>
    [Fact]
    public void The_all_boni_advert_extends_every_bonus_by_its_minutes_each_from_its_own_end_or_now()
    {
        var panel = Panel(TheFive());
        fx.Frames();
        panel.adBoniXP.ExpirationDate = now + 10 * Minute;
        panel.adBoniAttack.ExpirationDate = now - 90 * Minute;

        panel.ShowAdAllBoni();
        fx.Run(1.5f);

        Assert.Equal(new[] { AdBoniPanel.AllBoniId }, fx.Earned);
        Assert.Equal(new[] { 15d, 25, 15, 15, 15 }, panel.items.Select(i => Math.Round(Left(i, now), 6)));
        Assert.True(panel.CheckIfAllBoniActive());
    }

    /// <summary>
    /// With no bonuses at all, all of them count as running, so the last row makes no offer and
    /// starts at once.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, true, true, true, true }, false)]
    [InlineData(new[] { true, true, false, true, true }, true)]
    [InlineData(new[] { false, false, false, false, false }, true)]
    [InlineData(new bool[0], false)]
    public void Before_a_tournament_the_offer_shows_unless_every_bonus_runs(bool[] running, bool offered)
    {
        var popup = PopUpAllAdsBuilder.Build(fx.Shell.Root.Transform);
        var panel = Panel(popup, TheFive().Take(running.Length).ToArray());
        // One millisecond ahead of the clock is enough to count as running; an expiry equal to now
        // has already ended.
        for (var i = 0; i < running.Length; i++) panel.items[i].ExpirationDate = now + (running[i] ? 1 : 0);
        var started = 0;

        panel.CheckBoniPanel(() => started++);
        fx.Run(1f);

        Assert.Equal(!offered, panel.CheckIfAllBoniActive());
        Assert.Equal(offered, popup.IsOpen);
        // the offer holds the start until it closes
        Assert.Equal(offered ? 0 : 1, started);
        if (offered) popup.button_close!.Press();
        fx.Run(1f);
        Assert.Equal(1, started);
        Assert.False(popup.IsOpen);
    }

    /// <summary>
    /// After Extend(1) the clock moves to one millisecond before the end, where the reader still
    /// gives 0.1, and then onto the end itself, where it gives 0. The listener is attached after
    /// Extend, so the switch-on is not in its list.
    /// </summary>
    [Fact]
    public void A_bonus_ends_at_its_very_expiry_and_tells_so_once()
    {
        var panel = Panel(Bonus(Defence, 10));
        var item = panel.adBoniDefence;
        item.Extend(1);
        var changes = new List<bool>();
        item.onChangedState += changes.Add;

        now += Minute - 1;
        fx.Frames();
        Assert.Equal(0.1f, StatBonuses.Defence(), 6);
        now += 1;
        // Several frames pass after the end, so a notice repeated on each frame would show up as
        // extra entries.
        fx.Frames();

        Assert.Equal(new[] { false }, changes);
        Assert.Equal(0f, StatBonuses.Defence());
        Assert.False(item.IsActive);
    }

    /// <summary>
    /// NaN fails every comparison and positive infinity lies after any clock value, so without
    /// special care the bonus could not be extended properly or would run for ever. The next
    /// extension must count from now and give 30 minutes.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(double.NegativeInfinity)]
    public void A_saved_expiry_that_is_no_number_counts_as_never_bought(double saved)
    {
        // The record has to be in the save before Panel runs, because Init adds a record only for
        // an id that has none.
        fx.Data.boniData.Add(new AdsTimeBoniData(Xp) { expirationDate = saved });
        var item = Panel(Bonus(Xp)).adBoniXP;

        Assert.False(item.IsActive);
        Assert.True(item.CanBuy());
        Assert.Equal(0f, item.Boni);
        item.Extend();
        Assert.Equal(30, Left(item, now), 6);
    }

    /// <summary>
    /// Yields ten rows: each of the five ids once extended and once left alone.
    /// </summary>
    public static TheoryData<string, bool> Readers()
    {
        var data = new TheoryData<string, bool>();
        foreach (var id in new[] { Resources, Xp, Attack, Defence, Heal })
        {
            data.Add(id, true);
            data.Add(id, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Each_reader_gets_its_bonus_while_it_runs_and_nothing_else(string id, bool on)
    {
        var panel = Panel(TheFive());
        if (on) panel.items.Single(i => i.Id == id).Extend();
        // Gives the fraction only for the bonus under test and only when it was extended. Each row
        // thus also checks that the other four readers stay at 0.
        float Expect(string of, float fraction) => on && id == of ? fraction : 0f;

        Assert.Equal(Expect(Attack, 0.1f), StatBonuses.Attack(), 6);
        Assert.Equal(Expect(Defence, 0.1f), StatBonuses.Defence(), 6);
        Assert.Equal(Expect(Heal, 0.5f), StatBonuses.Heal(), 6);
        Assert.Equal(Expect(Xp, 0.25f), panel.XpBoni, 6);
        Assert.Equal(Expect(Resources, 0.25f), panel.ResourcesBoni, 6);
    }

    /// <summary>
    /// The StatBonuses readers outlive the panel, so they have to drop back to 0 when it is
    /// destroyed, even though the bonuses themselves still have 30 minutes to run.
    /// </summary>
    [Fact]
    public void Once_the_scene_is_gone_its_bonuses_no_longer_reach_the_formulas()
    {
        var panel = Panel(TheFive());
        foreach (var item in panel.items) item.Extend();
        Assert.Equal(0.1f, StatBonuses.Attack(), 6);

        GameObject.Destroy(panel.GameObject);
        fx.Frames();

        Assert.Equal(0f, StatBonuses.Attack());
        Assert.Equal(0f, StatBonuses.Defence());
        Assert.Equal(0f, StatBonuses.Heal());
        // nor do its adverts extend anything
        fx.Ads.ShowRewardedAd(Xp);
        fx.Run(1.5f);
        // Were the destroyed panel still listening, this advert would have raised the time left to
        // 60.
        Assert.Equal(30, Left(panel.adBoniXP, now), 6);
    }

    /// <summary>
    /// Parses the default configuration anew on each call, so a row that breaks its copy cannot
    /// affect another test.
    /// </summary>
    private static JObject DefaultConfig() =>
        JObject.Parse(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "config", "config-0.1.0.json")));

    /// <summary>
    /// Each row breaks one value and names the key that the error must mention. MaxConsecutiveAds
    /// is measured in minutes despite its name: 29 is refused because it is less than one advert
    /// gives.
    /// </summary>
    public static TheoryData<string, Action<JObject>, string> Refusals() => new()
    {
        { "no minutes per advert", s => s["TimedAdBoni"]![1]!["UseTimePerAdInMinutes"] = 0, "UseTimePerAdInMinutes" },
        { "negative minutes per advert", s => s["TimedAdBoni"]![1]!["UseTimePerAdInMinutes"] = -30, "UseTimePerAdInMinutes" },
        { "a cap below one advert", s => s["TimedAdBoni"]![2]!["MaxConsecutiveAds"] = 29, "MaxConsecutiveAds" },
        { "a negative price", s => s["TimedAdBoni"]![0]!["DiamondCost"] = -1, "DiamondCost" },
        { "a negative watch price", s => s["TimedAdBoni"]![3]!["DiamondCostWatch"] = -5, "DiamondCostWatch" },
        { "a negative percentage", s => s["TimedAdBoni"]![4]!["PercentBonus"] = -10, "PercentBonus" },
        { "no all-boni minutes", s => s["All Boni Time"] = 0, "All Boni Time" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_bonus_that_could_not_be_sold_fairly_is_refused_at_load_naming_section_and_key(string what, Action<JObject> breakIt, string key)
    {
        var json = DefaultConfig();
        breakIt((JObject)json[ConfigSections.AdConfig]!);

        // The refusal comes from reading the JSON itself, before any panel exists. The section and
        // the key may be named by different exceptions in the chain, so all messages are joined
        // before the search.
        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(json.ToString()));
        var text = string.Join(" | ", Flatten(error));
        Assert.True(text.Contains(ConfigSections.AdConfig) && text.Contains(key), what + ": " + text);
    }

    /// <summary>
    /// Walks from the outermost exception to the innermost; null yields nothing.
    /// </summary>
    private static IEnumerable<string> Flatten(Exception? e)
    {
        for (; e != null; e = e.InnerException) yield return e.Message;
    }

    [Fact]
    public void The_default_bonuses_are_the_five_named_ones_each_an_advert_the_game_loads()
    {
        var section = FileJson.Read<ConfigData>(DefaultConfig().ToString())!.AdConfig;
        // ToDictionary throws on a repeated id, so a duplicate bonus in the default configuration
        // fails here.
        var byId = section.adBonusTimedConfigs.ToDictionary(b => b.id, b => b.bonusValueInPercent);

        Assert.Equal(new Dictionary<string, double> { [Resources] = 25, [Xp] = 25, [Attack] = 10, [Defence] = 10, [Heal] = 50 }, byId);
        // A bonus id doubles as the placement name of its advert, and the service shows nothing
        // for a placement it does not know.
        Assert.All(section.adBonusTimedConfigs, b => Assert.Contains(b.id, Ads.Placements));
        Assert.Contains(section.allBoniID, Ads.Placements);
        Assert.Equal(AdBoniPanel.AllBoniId, section.allBoniID);
        Assert.Equal(15, section.allBoniTimeInMinutes);
        var pictures = JObject.Parse(File.ReadAllText(Path.Combine(ContentTests.ContentFolder(), "art", "art.json")))["pictures"]!
            .Select(p => (string)p["name"]!).ToHashSet();
        Assert.All(section.adBonusTimedConfigs, b => Assert.Contains(b.iconID, pictures));
        // The cap must leave room for at least one advert, and watching for diamonds must cost
        // less than buying the time outright.
        Assert.All(section.adBonusTimedConfigs, b => Assert.True(b.maxAvailableTimeInMinutes >= b.useTimePerAdInMinutes && b.diamondCostWatch < b.diamondCost));
    }
}
