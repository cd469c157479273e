/*
 * Checks the rules behind idle earnings: how the roster becomes a power, how power and time away
 * become an offer, and how taking, doubling or going premium pays it out. A test sets the roster,
 * configuration and absence on the fixture, calls TryShowIdleTime, then acts through the popup or
 * the manager. The leave stamp in the save ties these steps together, since the absence is the
 * clock minus the stamp, and a take renews it. Rewards taken through the popup reach the balance
 * only after GrantPending, so balances are compared on both sides of that call.
 */
using Newtonsoft.Json.Linq;
using Zorvath.Engine;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Progression.Idle;
using Zorvath.Rewards.Currency;
using Zorvath.Tests.Avatars;

namespace Zorvath.Tests.Progression.Idle;

public class IdleTimeManagerTests : IDisposable
{
    /// <summary>
    /// A fresh fixture for each test, because xUnit creates the class anew every time; Dispose then
    /// tears it down.
    /// </summary>
    private readonly IdleFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>Level 4; form 0 (step 2) level 3 trained 1 + 2; form 1 (step 0) level 1; a form the catalogue lacks, level 2.</summary>
    private void HandRoster()
    {
        // The three members differ in what they add to the sum: form 0 brings level, step and
        // training, form 1 has step 0 and so only its level, and form 99 still counts as a member
        // with its level although no step can be looked up.
        fx.Add(0, 3, trainedHealth: 1, trainedDamage: 2);
        fx.Add(1, 1);
        fx.Add(99, 2);
    }

    // 2×4 + 3×3 + (5×3 + 7×2 + 11×3) + 5×1 + 5×2 (no step for the unknown form) = 94; × 0.5 = 47
    private const double HandPower = 46.944818;

    /// <summary>
    /// The sum of 47 isn't the power itself. It passes through a curve that flattens towards
    /// 20,000: 20,000 × (1 − e^(−47 / 20,000)) = 46.9448. Each rate is that power × the loot
    /// multiplier 0.5 × the resource's own factor, so gold comes to about 46.94 a minute, soul to
    /// 23.47 and healing to 2.35.
    /// </summary>
    [Fact]
    public void The_power_and_rates_add_up_over_the_whole_roster_by_hand()
    {
        HandRoster();
        fx.Manager.CalculatePower();

        Assert.Equal(HandPower, fx.Manager.Power, 3);
        Assert.Equal(HandPower * 0.5 * 2, fx.Manager.GoldPerMinute(), 3);
        Assert.Equal(HandPower * 0.5 * 1, fx.Manager.SoulPerMinute(), 3);
        Assert.Equal(HandPower * 0.5 * 0.1, fx.Manager.HealPerMinute(), 3);
        Assert.Equal(7200, fx.Manager.IdleTimeCapInSeconds);
    }

    [Fact]
    public void The_power_is_recomputed_every_two_seconds()
    {
        fx.Manager.CalculatePower();
        var before = fx.Manager.Power;
        HandRoster();
        // 1.5 seconds is short of the interval, so the new roster must not show yet; the further
        // 0.6 makes 2.1 and passes it.
        fx.Fx.Shell.Run(1.5f);
        Assert.Equal(before, fx.Manager.Power);
        fx.Fx.Shell.Run(0.6f);
        Assert.Equal(HandPower, fx.Manager.Power, 3);
    }

    /// <summary>
    /// With both factors at 1 and no members, the player level alone is the sum. A sum of 20,000
    /// gives 20,000 × (1 − 1/e) = 12,642.41, larger sums close in on the limit without passing it,
    /// and zero or a negative sum gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-500f, 0f)]
    [InlineData(20000f, 12642.41f)]
    [InlineData(1e12f, 20000f)]
    public void The_power_saturates_below_its_limit_and_a_damaged_sum_earns_nothing(float sum, float power)
    {
        fx.Config = new IdlePowerConfig { levelFactor = 1, powerMultiplier = 1 };
        fx.Level = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        fx.Manager.CalculatePower();
        Assert.Equal(power, fx.Manager.Power, 1);
        Assert.True(fx.Manager.Power <= IdleTimeManager.PowerUpperLimit);
    }

    /// <summary>
    /// The absence must be longer than five minutes, so exactly 300 seconds is refused. For 301
    /// seconds the paid time is rounded up to 6 minutes while the text still shows the true 05:01.
    /// Gold is 46.9448 × 6 = 281.67, cut to 281.
    /// </summary>
    [Fact]
    public void Away_300_seconds_offers_nothing_and_301_offers_six_minutes()
    {
        HandRoster();
        fx.AwayFor(300);
        fx.Manager.TryShowIdleTime();
        Assert.False(fx.Manager.popUpVisible);
        Assert.Contains(fx.Fx.Logged, e => e.Message == "No idle (5.0<5min)");

        fx.AwayFor(301);
        fx.Manager.TryShowIdleTime();
        Assert.True(fx.Manager.popUpVisible);
        Assert.True(fx.Popup.IsOpen);
        // the rates × 6 minutes (301 / 60 rounded up), cut to whole amounts
        Assert.Equal("+281", fx.Popup.text_goldAmount!.Text);
        Assert.Equal("+140", fx.Popup.text_soulAmount!.Text);
        Assert.Equal("+14", fx.Popup.text_healAmount!.Text);
        Assert.Equal("05:01", fx.Manager.LastAwayText);
    }

    /// <summary>
    /// The paid time is the smaller of absence and cap, where the cap is the base hours plus the
    /// added seconds. In the third case 26:01:01 is under the cap of 30 hours and comes to 1,561.02
    /// minutes, rounded up to 1,562. In the last one 90 days stop at 8 + 18 = 26 hours, or 1,560
    /// minutes, and the hours don't wrap at 24.
    /// </summary>
    [Theory]
    [InlineData(2f, 5 * 3600d, 0d, "02:00:00", 120)]
    [InlineData(2f, 5 * 3600d, 1800d, "02:30:00", 150)]
    [InlineData(30f, 26 * 3600d + 61, 0d, "26:01:01", 1562)]
    [InlineData(8f, 90d * 24 * 3600, 18d * 3600, "26:00:00", 1560)]
    public void The_away_time_stops_at_the_cap_and_counts_whole_hours_past_a_day(float baseCap, double away, double added, string shown, int minutes)
    {
        fx.Config = new IdlePowerConfig { idleCap = baseCap, mCountFactor = 1, powerMultiplier = 1, lootMultiplier = 1, goldFactor = 1 };
        fx.Add(1, 1);
        fx.Saved.addedIdleCapSec = added;
        fx.AwayFor(away);
        fx.Manager.TryShowIdleTime();

        Assert.Equal(shown, fx.Manager.LastAwayText);
        // The expected amount is worked out from the manager's own rate. With a power near 1,
        // single precision could tip a literal to either side of a whole number when the amount is
        // cut.
        var perMinute = fx.Manager.GoldPerMinute();
        Assert.Equal((int)(perMinute * minutes), fx.Manager.gold, 0);
    }

    /// <summary>
    /// AddTimeToIdleCap takes seconds and adds them to the save, not to the configuration, so the
    /// base stays at 25 hours and the cap becomes 25.5.
    /// </summary>
    [Fact]
    public void A_reward_of_30_minutes_grows_the_cap_by_half_an_hour_and_the_panel_shows_whole_hours()
    {
        fx.Config.idleCap = 25;
        fx.Manager.AddTimeToIdleCap(30 * 60);
        Assert.Equal(1800, fx.Saved.addedIdleCapSec);
        Assert.Equal(TimeSpan.FromHours(25.5), fx.Manager.CurrentIdleTimeCap);
        Assert.Equal("25:30", IdleEarnings.FormatCap(fx.Manager.IdleTimeCapInSeconds));
    }

    /// <summary>
    /// A stamp an hour in the future makes the absence negative. The stamp must survive the refused
    /// offer, so the time counts again once the clock has passed it.
    /// </summary>
    [Fact]
    public void A_clock_set_back_behind_the_stamp_offers_nothing_and_keeps_the_stamp()
    {
        HandRoster();
        fx.Saved.timeSinceIdle = fx.Now + 3_600_000;
        var stamp = fx.Saved.timeSinceIdle;
        fx.Manager.TryShowIdleTime();
        Assert.False(fx.Manager.popUpVisible);
        Assert.Equal(stamp, fx.Saved.timeSinceIdle);
    }

    /// <summary>
    /// A stamp of 0 means that no leave was recorded yet. Taken as a time it would be an absence of
    /// decades, so nothing is offered until losing focus writes the first real stamp.
    /// </summary>
    [Fact]
    public void A_new_save_is_never_offered_anything_until_the_first_leave()
    {
        Assert.Equal(0, fx.Saved.timeSinceIdle);
        fx.Now += 10 * 3_600_000;
        fx.Manager.TryShowIdleTime();
        Assert.False(fx.Manager.popUpVisible);

        fx.Fx.Shell.Host.Loop.NotifyFocus(false);
        Assert.Equal(fx.Now, fx.Saved.timeSinceIdle);
        fx.Now += 3_600_000;
        fx.Manager.TryShowIdleTime();
        Assert.True(fx.Manager.popUpVisible);
    }

    /// <summary>
    /// The open offer owns the stamp: neither a lost focus nor a direct StampLeaving may move it.
    /// By the second attempt 7,260 seconds have passed, which would pay the full two-hour cap
    /// instead of one hour, so an unchanged gold amount shows that nothing was worked out again.
    /// </summary>
    [Fact]
    public void Losing_focus_while_an_offer_is_open_keeps_its_stamp_and_no_second_offer_is_made()
    {
        HandRoster();
        fx.AwayFor(3600);
        var stamp = fx.Saved.timeSinceIdle;
        fx.Manager.TryShowIdleTime();
        fx.Now += 60_000;
        fx.Fx.Shell.Host.Loop.NotifyFocus(false);
        fx.Manager.StampLeaving();
        Assert.Equal(stamp, fx.Saved.timeSinceIdle);

        var gold = fx.Manager.gold;
        fx.Now += 3_600_000;
        fx.Manager.TryShowIdleTime();
        Assert.Contains(fx.Fx.Logged, e => e.Message == IdleTimeManager.AlreadyOpenLog);
        Assert.Equal(gold, fx.Manager.gold);
    }

    [Fact]
    public void Taking_goes_through_the_reward_popup_and_stamps_the_take()
    {
        HandRoster();
        fx.AwayFor(301);
        fx.Manager.TryShowIdleTime();
        var gold = fx.Get(ResourceType.GOLD);
        // Five seconds pass between offer and take, so the stamp can be seen to be that of the
        // take and not of the offer.
        fx.Now += 5000;
        fx.Popup.button_take!.Press();

        Assert.False(fx.Manager.popUpVisible);
        Assert.False(fx.Popup.IsOpen);
        Assert.Equal(fx.Now, fx.Saved.timeSinceIdle);
        Assert.Equal(gold, fx.Get(ResourceType.GOLD));
        // Taking only queues the reward; the balance moves when the reward popup grants what is
        // pending.
        fx.YouGet.GrantPending();
        Assert.Equal(gold + 281, fx.Get(ResourceType.GOLD));

        // the closed popup takes nothing more
        fx.Manager.OnTake();
        fx.YouGet.GrantPending();
        Assert.Equal(gold + 281, fx.Get(ResourceType.GOLD));
    }

    /// <summary>
    /// Each amount is at least 1, so an offer that opens is never empty even at zero power.
    /// OnTakeWithoutAnim pays straight into the balance and needs no GrantPending.
    /// </summary>
    [Fact]
    public void All_factors_zero_still_grant_one_of_each()
    {
        fx.Config = new IdlePowerConfig { idleCap = 8 };
        fx.AwayFor(3600);
        fx.Manager.TryShowIdleTime();
        Assert.Equal(0, fx.Manager.Power);
        var before = (fx.Get(ResourceType.GOLD), fx.Get(ResourceType.SOUL), fx.Get(ResourceType.HEALING));
        fx.Manager.OnTakeWithoutAnim();
        Assert.Equal((before.Item1 + 1, before.Item2 + 1, before.Item3 + 1), (fx.Get(ResourceType.GOLD), fx.Get(ResourceType.SOUL), fx.Get(ResourceType.HEALING)));
    }

    /// <summary>
    /// Three attempts to double, two through the popup and one on the manager, may count only once.
    /// The amount is doubled before it is cut: 281.67 × 2 = 563.3 gives 563, where doubling the
    /// shown 281 would give 562.
    /// </summary>
    [Fact]
    public void An_offer_doubles_once_and_grants_the_doubled_amounts()
    {
        HandRoster();
        fx.AwayFor(301);
        fx.Manager.TryShowIdleTime();
        fx.Fx.Shell.Host.Step();
        fx.Popup.OnWatchedAd();
        fx.Popup.OnWatchedAd();
        fx.Manager.OnTakeDouble();

        Assert.Equal("+563", fx.Popup.text_goldAmount!.Text);
        var gold = fx.Get(ResourceType.GOLD);
        fx.Popup.button_take!.Press();
        fx.YouGet.GrantPending();
        Assert.Equal(gold + 563, fx.Get(ResourceType.GOLD));
    }

    /// <summary>
    /// The sum of 1,000,000 brings the power up to its limit, and 20,000 × 1e9 × 480 minutes is far
    /// beyond an int. The amount must stop at int.MaxValue, and doubling must not wrap it to a
    /// negative number.
    /// </summary>
    [Fact]
    public void Amounts_saturate_at_the_32_bit_limit_doubling_included()
    {
        fx.Config = new IdlePowerConfig { idleCap = 8, mCountFactor = 1, powerMultiplier = 1e6f, lootMultiplier = 1e9f, goldFactor = 1, soulFactor = 1, healFactor = 1 };
        fx.Add(1, 1);
        fx.AwayFor(8 * 3600);
        fx.Manager.TryShowIdleTime();
        Assert.Equal(PopUpIdle.AmountText(int.MaxValue), fx.Popup.text_goldAmount!.Text);
        fx.Popup.OnWatchedAd();
        Assert.Equal(PopUpIdle.AmountText(int.MaxValue), fx.Popup.text_goldAmount.Text);

        // Starting from an empty balance leaves room for the whole int.MaxValue, so the balance
        // afterwards is exactly the amount granted.
        fx.Fx.Set(ResourceType.GOLD, 0);
        fx.Manager.OnTakeWithoutAnim();
        Assert.Equal(int.MaxValue, fx.Get(ResourceType.GOLD));
    }

    /// <summary>
    /// The popup closes as the shop opens, so the offer is paid at once, without GrantPending. The
    /// stamp is renewed along with it, or the same absence could be offered again, and the late
    /// OnTake must find nothing left to pay.
    /// </summary>
    [Fact]
    public void Going_premium_grants_at_once_renews_the_stamp_and_hides_the_offer()
    {
        HandRoster();
        fx.AwayFor(301);
        fx.Manager.TryShowIdleTime();
        fx.Fx.Shell.Host.Step();
        var gold = fx.Get(ResourceType.GOLD);
        fx.Now += 1000;
        fx.Popup.button_goPremium!.Press();

        Assert.Equal(gold + 281, fx.Get(ResourceType.GOLD));
        Assert.Equal(fx.Now, fx.Saved.timeSinceIdle);
        Assert.Equal(1, fx.ShopOpened);
        Assert.False(fx.Popup.IsOpen);
        Assert.False(fx.Manager.popUpVisible);
        Assert.Empty(fx.Fx.Shell.Keys.Blockers);
        fx.Popup.OnTake();
        fx.YouGet.GrantPending();
        Assert.Equal(gold + 281, fx.Get(ResourceType.GOLD));
    }

    /// <summary>
    /// Any added time that isn't a finite, non-negative number is read as zero, which leaves the
    /// fixture's base cap of two hours.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-3600d)]
    public void A_damaged_saved_cap_counts_as_no_added_time(double added)
    {
        fx.Saved.addedIdleCapSec = added;
        Assert.Equal(7200, fx.Manager.IdleTimeCapInSeconds);
        Assert.Equal(TimeSpan.FromHours(2), fx.Manager.CurrentIdleTimeCap);
    }

    /// <summary>
    /// Comparisons with NaN are false, so an absence of NaN is not "less than five minutes" either
    /// and has to be refused in its own right.
    /// </summary>
    [Fact]
    public void A_damaged_stamp_offers_nothing()
    {
        fx.Saved.timeSinceIdle = double.NaN;
        fx.Manager.TryShowIdleTime();
        Assert.False(fx.Manager.popUpVisible);
    }

    /// <summary>
    /// The offer's main item holds minutes, hence the factor of 60. An index of -1 or one just past
    /// the end gives 0 instead of throwing.
    /// </summary>
    [Fact]
    public void The_added_time_of_an_offer_is_its_main_item_in_seconds()
    {
        var config = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString()).idlePowerConfig!;
        fx.Config = config;
        Assert.Equal(config.shopItems[0].mainItem!.Amount * 60d, fx.Manager.AddedTimeLenghForIDInSeconds(0));
        Assert.Equal(0, fx.Manager.AddedTimeLenghForIDInSeconds(config.shopItems.Count));
        Assert.Equal(0, fx.Manager.AddedTimeLenghForIDInSeconds(-1));
    }

    /// <summary>
    /// The read has to fail as a whole and not fall back to a default. The message must name both
    /// the section and the key, so whoever edits the configuration can find the bad value.
    /// </summary>
    [Theory]
    [InlineData("LevelFactor", -1)]
    [InlineData("SumMultiplier", -0.5)]
    [InlineData("HealFactor", -0.01)]
    [InlineData("BaseCap", -8)]
    [InlineData("GoldFactor", double.NaN)]
    public void A_negative_or_broken_factor_fails_the_configuration_read(string key, double value)
    {
        var config = AvatarCatalogueTests.DefaultConfig();
        config["IdlePowerConfig"]![key] = value;
        var error = Assert.ThrowsAny<Exception>(() => FileJson.Read<ConfigData>(config.ToString()));
        Assert.Contains("IdlePowerConfig", error.ToString());
        Assert.Contains(key, error.ToString());
    }

    /// <summary>
    /// A factor whose key didn't match would stay at 0 without an error, so each one is required to
    /// be above zero. The offers must also be reachable through IdleShopOffers with the same count.
    /// </summary>
    [Fact]
    public void The_default_configuration_reads_every_factor_and_keeps_the_shop_offers()
    {
        var data = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString());
        var idle = data.idlePowerConfig!;
        Assert.Equal(8, idle.idleCap);
        Assert.All(new[] { idle.levelFactor, idle.mCountFactor, idle.mLevelFactor, idle.evolutionFactor, idle.trainingFactor, idle.powerMultiplier,
            idle.lootMultiplier, idle.goldFactor, idle.soulFactor, idle.healFactor }, f => Assert.True(f > 0));
        Assert.Equal(idle.shopItems.Count, data.IdleShopOffers.shopItems.Count);
        Assert.NotEmpty(idle.shopItems);
    }

    /// <summary>
    /// The number is rounded up first and then cut to thousands or millions once it needs more than
    /// four digits: 9,999.5 becomes 10,000 and shows as 10K, while 12,345.6 shows as 12K. NaN and
    /// anything not above zero show 0, and the largest values stop at 999999M.
    /// </summary>
    [Theory]
    [InlineData(999.2f, "1000")]
    [InlineData(12345.6f, "12K")]
    [InlineData(9999f, "9999")]
    [InlineData(9999.5f, "10K")]
    [InlineData(9_999_998f, "9999K")]
    [InlineData(10_000_000f, "10M")]
    [InlineData(0.2f, "1")]
    [InlineData(0f, "0")]
    [InlineData(-12f, "0")]
    [InlineData(float.NaN, "0")]
    [InlineData(float.NegativeInfinity, "0")]
    [InlineData(float.PositiveInfinity, "999999M")]
    [InlineData(float.MaxValue, "999999M")]
    public void The_power_formats_safely_whatever_another_player_published(float power, string shown) =>
        Assert.Equal(shown, IdleTimeManager.FormatPower(power));
}
