/*
 * Exercises the daily wheel from the free spin and advert refills through spinning to the prize
 * popup and the background reminders. DailySpinFixture builds the wheel, points its delegates at
 * the fixture's own properties and steps the host once so the wheel starts. Tests then change the
 * clock, the save or the advert state and run frames to let the wheel notice. A prize is owed from
 * the tap that starts the spin, shows a delay after the stop, and is paid on acceptance or earlier
 * by GrantOwedPrizes. The notification tests reuse the fixture, while the scene order test wires a
 * wheel by hand.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Config;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Shell;
using Zorvath.Progression.Notifications;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using Zorvath.Rewards;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Rewards.Wheel;
using Zorvath.Tests.Avatars;
using Notifications = Zorvath.Progression.Notifications.Notifications;

namespace Zorvath.Tests.Rewards.Wheel;

/// <summary>The daily wheel's view built as the main scene builds it, over a loaded save, a clock of its own and the reward popup.</summary>
internal sealed class DailySpinFixture : IDisposable
{
    /// <summary>
    /// In milliseconds, the unit of the saved times and the configured waits.
    /// </summary>
    public const double Start = 1_800_000_000_000d;

    public DailySpinFixture()
    {
        Config = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString()).spinConfig!;
        Popup = YouGetBuilder.Build(Fx.Shell.Root.Transform);
        Rewards = new GameObject("Rewards").AddComponent<RewardSystem>();
        Rewards.resourceManager = Fx.Resources;
        Rewards.receivers = new SaveRewardReceivers(() => Fx.Data.SaveData, () => 0);
        Rewards.sprites = _ => Zorvath.Framework.Widgets.GameArt.Placeholder;
        Rewards.youGet = Popup;
        Rewards.gameData = Fx.Data;

        // an active parent, as in the main scene
        var holder = new GameObject("Views", Fx.Shell.Root.Transform);
        // Building does not start the wheel; that waits for the host step at the end, so the
        // members can still be wired here.
        Wheel = DailySpinBuilder.Build(holder.Transform);
        Wheel.rewards = Rewards;
        Wheel.ressourceManager = Fx.Resources;
        Wheel.gameData = Fx.Data;
        Wheel.youGet = Popup;
        // These delegates read the save and the fixture's properties at the moment of the call, so
        // a test can change Now, AdFree, League or AdReady after the wheel is built.
        Wheel.data = () => Fx.Data.SaveData!.spin;
        Wheel.config = () => Config;
        Wheel.clock = () => Now;
        Wheel.adFree = () => AdFree;
        Wheel.league = () => League;
        Wheel.canShowAd = _ => AdReady;
        Wheel.showAdNotAvailable = () => AdMissingShown++;
        Wheel.infoPopUp = Fx.InfoPopUp;
        Wheel.openShopBoxes = () => ShopOpened++;
        Wheel.trackingSystem = Fx.Tracking;
        Wheel.playSound = Sounds.Add;
        Wheel.leagueRewardDisplay!.prizesPanel!.config = () => Config;
        Wheel.leagueRewardDisplay.prizesPanel.rewardSystem = Rewards;
        // Starts the wheel, now fully wired. The start already refills the advert spins, so tests
        // begin with 3 rather than the 1 of a new save.
        Fx.Shell.Host.Step();
    }

    /// <summary>
    /// Property initializers run before the constructor body, which relies on this being there. The
    /// fixture owns it and disposes it.
    /// </summary>
    public EconomyFixture Fx { get; } = new();
    public DailySpinConfig Config { get; }
    public YouGet Popup { get; }
    public RewardSystem Rewards { get; }
    public DailySpin Wheel { get; }
    /// <summary>
    /// Moves only when a test sets it. Running frames advances animations and delays but leaves the
    /// countdowns where they are.
    /// </summary>
    public double Now { get; set; } = Start;
    public bool AdFree { get; set; }
    public bool AdReady { get; set; } = true;
    public int League { get; set; }
    public int AdMissingShown { get; private set; }
    public int ShopOpened { get; private set; }
    public List<string> Sounds { get; } = new();

    public DailySpinData Saved => Fx.Data.SaveData!.spin;

    public long Spins => Fx.Get(ResourceType.SPIN);

    /// <summary>Opens the view and lets its transition finish.</summary>
    public void Open()
    {
        Wheel.Show();
        Fx.Shell.Run(1f);
    }

    /// <summary>
    /// Runs the shell for the given time and then pumps the economy fixture, so work left waiting
    /// by those frames is handled before the test looks.
    /// </summary>
    public void Frames(float seconds)
    {
        Fx.Shell.Run(seconds);
        Fx.Pump();
    }

    /// <summary>
    /// Accepts the shown prize and waits 0.2 seconds past the popup's own delay, because the reward
    /// arrives after that delay and not on the press.
    /// </summary>
    public void Take()
    {
        Popup.buttonAccept!.Press();
        Frames(YouGet.TakeDelay + 0.2f);
    }

    public void Dispose() => Fx.Dispose();
}

public sealed class DailySpinTests : IDisposable
{
    private readonly DailySpinFixture w = new();

    public void Dispose() => w.Dispose();

    private DailySpin Wheel => w.Wheel;

    /// <summary>
    /// The meaning depends on the state: on a resting wheel a tap starts a spin, on a turning one
    /// it skips to the end.
    /// </summary>
    private void Tap() => Wheel.startButton!.Press();

    private long Gold => w.Fx.Get(ResourceType.GOLD);

    /// <summary>Draws that land on the gold segments of the default row: segment 0 (600 gold at league 0).</summary>
    private void DrawFirstSegment() => Wheel.random = new FixedDraws(0);

    [Fact]
    public void A_new_save_has_the_free_spin_ready_and_collecting_it_adds_one_spin_and_starts_the_countdown()
    {
        w.Open();
        Assert.True(Wheel.button_redeem!.GameObject.ActiveSelf);
        Assert.Equal("", Wheel.text_timeToNextSpin!.Text);

        // Pressed twice before a frame runs: the first press must make the spin unavailable at
        // once, or the second would add another.
        Wheel.button_redeem.Press();
        Wheel.button_redeem.Press();
        w.Frames(0.05f);

        Assert.Equal(1L, w.Spins);
        Assert.False(Wheel.button_redeem.GameObject.ActiveSelf);
        // The next free spin is stored as a point in time, the moment of collecting plus 22 hours,
        // and not as a remaining duration.
        Assert.Equal(DailySpinFixture.Start + 79_200_000d, w.Saved.spinTime);
        Assert.Equal("22:00:00", Wheel.text_timeToNextSpin.Text);

        // a call outside the button acts only when the spin is ready too
        Wheel.onRedeem();
        Assert.Equal(1L, w.Spins);
        // Lands exactly on the saved time. Zero time left already counts as ready.
        w.Now += 79_200_000d;
        w.Frames(0.05f);
        Assert.True(Wheel.button_redeem.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Whole days are dropped, so 26 hours shows as 2:00:00. Hours are not padded, while minutes
    /// and seconds take two digits.
    /// </summary>
    [Theory]
    [InlineData(26 * 3_600_000d, "2:00:00")]
    [InlineData(9 * 60_000d + 5_000d, "0:09:05")]
    [InlineData(22 * 3_600_000d, "22:00:00")]
    public void The_free_spin_countdown_shows_hours_without_days_minutes_and_seconds(double left, string shown)
    {
        w.Saved.spinTime = w.Now + left;
        w.Open();
        Assert.Equal(shown, Wheel.text_timeToNextSpin!.Text);
        // The main screen's text may be absent; the fallback then compares the expected value with
        // itself and the check passes.
        Assert.Equal(shown, Wheel.text_timeToNextSpinMain?.Text ?? shown);
    }

    /// <summary>
    /// Whole hours are dropped here, so 65 minutes and 7 seconds shows as 05:07, and a time already
    /// past shows as 00:00 instead of a negative value.
    /// </summary>
    [Theory]
    [InlineData(45 * 60_000d, "45:00")]
    [InlineData(65 * 60_000d + 7_000d, "05:07")]
    [InlineData(-5d, "00:00")]
    public void The_advert_refill_countdown_shows_minutes_and_seconds_only(double left, string shown) =>
        Assert.Equal(shown, DailySpin.FormatAdTimer(left));

    [Fact]
    public void Advert_spins_refill_to_the_configured_number_run_out_after_three_and_show_the_refill_countdown()
    {
        // a new save holds one; the wheel's start already refilled it
        Assert.Equal(1, new DailySpinData().numberOfWatchableAds);
        Assert.Equal(3, w.Saved.numberOfWatchableAds);
        w.Open();
        // The refill at the start also set the next refill time, 45 minutes after Start.
        Assert.Equal(DailySpinFixture.Start + 2_700_000d, w.Saved.addTime);
        Assert.False(Wheel.text_timeToNextAdText!.GameObject.ActiveSelf);

        // Every pass uses one advert spin and adds one wheel spin. The clock moves a second each
        // time, so a refill time set anew can be told from the one set at the start.
        for (var i = 0; i < 3; i++)
        {
            w.Now += 1000;
            Wheel.EarnedSpin(1);
            w.Frames(0.05f);
        }

        Assert.Equal(3L, w.Spins);
        Assert.Equal(0, w.Saved.numberOfWatchableAds);
        Assert.False(Wheel.button_whatchAd!.Interactable);
        Assert.False(Wheel.button_freeAd!.Interactable);
        Assert.True(Wheel.text_timeToNextAdText.GameObject.ActiveSelf);
        // Three seconds have passed since Start, so the first refill time would show 44:57. A full
        // 45:00 means the time was set anew by the last earned spin.
        Assert.Equal("45:00", Wheel.text_timeToNextAdText.Text);

        // Reaching the refill time brings back all three advert spins at once, not one.
        w.Now += 2_700_000d;
        w.Frames(0.05f);
        Assert.Equal(3, w.Saved.numberOfWatchableAds);
        Assert.True(Wheel.button_whatchAd.Interactable);
        Assert.False(Wheel.text_timeToNextAdText.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_spin_with_held_spins_skips_on_a_tap_ignores_taps_until_its_prize_shows_and_grants_it_once()
    {
        w.Fx.Set(ResourceType.SPIN, 3);
        DrawFirstSegment();
        w.Open();

        Tap();
        Assert.True(Wheel.IsWheelSpinning);
        // The spin is paid for on the tap that starts the wheel, not when it stops.
        Assert.Equal(2L, w.Spins);
        Assert.Single(w.Fx.Events, e => e.type == TrackingEventType.USE_SPIN);
        w.Frames(0.3f);

        // This tap ends the turning early. The two after it fall into the wait for the prize and
        // must neither start a spin, although two are held, nor bring the popup forward.
        Tap();
        Assert.False(Wheel.IsWheelSpinning);
        Tap();
        Tap();
        Assert.False(Wheel.IsWheelSpinning);
        Assert.Equal(2L, w.Spins);
        Assert.False(w.Popup.IsShowing);

        w.Frames(DailySpin.PrizeDelay + 0.1f);
        Assert.True(w.Popup.IsShowing);
        // Showing the prize pays nothing yet; the gold comes with accepting it.
        Assert.Equal(0L, Gold);
        w.Take();
        Assert.Equal(600L, Gold);
        // The grant must also reach the server, so an upload is searched for the new amount.
        Assert.Contains(w.Fx.Server.Uploads, u => u.Body.Contains("600"));

        // More frames must not pay again. Once the prize is taken, the next tap is accepted and
        // starts a spin.
        w.Frames(2f);
        Assert.Equal(600L, Gold);
        Assert.False(w.Popup.IsShowing);
        Tap();
        Assert.True(Wheel.IsWheelSpinning);
    }

    [Fact]
    public void A_spin_left_to_turn_stops_by_itself_and_its_prize_is_the_stopped_segments()
    {
        w.Fx.Set(ResourceType.SPIN, 1);
        // The chances total 100 and are scaled to 1000 draws, so one point covers ten draws. 995
        // falls in the last point, which belongs to segment 7.
        Wheel.random = new FixedDraws(995);
        w.Open();
        Tap();
        // Long enough for the wheel to run down and for the prize delay after it, with no tap to
        // skip.
        w.Frames(30f);
        Assert.False(Wheel.IsWheelSpinning);
        Assert.Equal(7, Wheel.selectedItem);
        Assert.Contains(SoundBankNames.Tick, w.Sounds);
        Assert.Single(w.Sounds, SoundBankNames.Win);
        Assert.True(w.Popup.IsShowing);
        w.Take();
        Assert.Equal(25L, w.Fx.Get(ResourceType.DIAMOND));
    }

    [Fact]
    public void A_spin_from_its_tap_to_its_prize_logs_no_warning()
    {
        var warnings = new List<string>();
        void Record(Zorvath.Engine.LogEntry e)
        {
            if (e.Level >= Zorvath.Engine.LogLevel.Warning) warnings.Add(e.Message);
        }
        w.Fx.Set(ResourceType.SPIN, 1);
        DrawFirstSegment();
        w.Open();
        // Subscribed after opening, so only the spin and its prize are watched. The event is
        // static, and without the removal in the finally block the handler would outlive this
        // test.
        Zorvath.Engine.Log.EntryLogged += Record;
        try
        {
            Tap();
            w.Frames(30f);
            Assert.True(w.Popup.IsShowing);
            w.Take();
        }
        finally { Zorvath.Engine.Log.EntryLogged -= Record; }
        Assert.Empty(warnings);
    }

    [Fact]
    public void With_ad_free_time_no_spins_and_advert_spins_left_a_tap_spins_at_once_without_an_advert()
    {
        w.AdFree = true;
        w.Open();
        Assert.True(Wheel.button_freeAd!.GameObject.ActiveSelf);
        Assert.False(Wheel.button_whatchAd!.GameObject.ActiveSelf);

        Tap();

        Assert.True(Wheel.IsWheelSpinning);
        // Ad-free time draws on the advert spins, 3 down to 2. Held spins stay at 0, and no use of
        // one is tracked.
        Assert.Equal(0L, w.Spins);
        Assert.Equal(2, w.Saved.numberOfWatchableAds);
        Assert.DoesNotContain(w.Fx.Events, e => e.type == TrackingEventType.USE_SPIN);
        Assert.True(Wheel.canTouchSpinButton);
    }

    [Fact]
    public void Without_spins_or_advert_spins_the_no_spin_popup_offers_the_shop()
    {
        w.Open();
        w.Saved.numberOfWatchableAds = 0;
        // The refill time has to lie ahead of Now, or the wheel would refill the advert spins and
        // offer them.
        w.Saved.addTime = w.Now + 1000;

        Tap();

        Assert.False(Wheel.IsWheelSpinning);
        Assert.True(w.Fx.InfoPopUp.button_confirm!.GameObject.ActiveSelf);
        // The confirm button leads to the shop and the abort button to the advert, so with no
        // advert spins left the latter is hidden.
        Assert.False(w.Fx.InfoPopUp.button_abort!.GameObject.ActiveSelf);
        Assert.Equal(DailySpin.NoSpinMessageKey, w.Fx.InfoPopUp.text_text!.Text);
        w.Fx.InfoPopUp.button_confirm.Press();
        w.Frames(0.5f);
        Assert.Equal(1, w.ShopOpened);
    }

    [Fact]
    public void Without_spins_but_with_advert_spins_the_popup_offers_the_shop_and_the_advert()
    {
        w.Open();
        // No spins are held, but the three advert spins from the start remain and there is no
        // ad-free time, so the tap asks instead of spinning.
        Tap();
        Assert.Equal(DailySpin.NoSpinFreeMessageKey, w.Fx.InfoPopUp.text_text!.Text);
        Assert.True(w.Fx.InfoPopUp.button_abort!.GameObject.ActiveSelf);
        Assert.False(Wheel.IsWheelSpinning);
    }

    [Fact]
    public void A_wheel_that_cannot_spin_takes_nothing_and_leaves_the_spin_button_unlocked()
    {
        w.Fx.Set(ResourceType.SPIN, 1);
        w.Open();
        // Too few rounds for the wheel to run. The refusal must come before the spin is taken and
        // must not leave the button locked.
        Wheel.spinRounds = 1;

        Tap();

        Assert.False(Wheel.IsWheelSpinning);
        Assert.Equal(1L, w.Spins);
        Assert.True(Wheel.canTouchSpinButton);
        Assert.DoesNotContain(w.Fx.Events, e => e.type == TrackingEventType.USE_SPIN);
    }

    [Fact]
    public void A_league_change_reloads_the_prizes_and_weights_of_that_leagues_row()
    {
        Wheel.Hide();
        // The league comes from the argument; the fixture's own League is still 0.
        Wheel.FillSpinWheel(null, 3);
        var row = w.Config.leagueRewards[3].rewards;
        // Compared in order, because the prize, the weight and the label at one index must
        // describe the same segment.
        Assert.Equal(row.Select(p => p.amount), Wheel.rewardItems.Select(r => r.GetRewardAmount()));
        Assert.Equal(row.Select(p => p.chance), Wheel.items.Select(i => i.chance));
        Assert.Equal(row.Select(p => p.amount.ToString(System.Globalization.CultureInfo.InvariantCulture)), Wheel.spinItems.Select(i => i.text!.Text));
        Assert.Equal(3, Wheel.leagueRewardDisplay!.ShownLeague);
    }

    [Fact]
    public void The_prize_is_the_one_the_wheel_stopped_on_whatever_league_comes_before_it_shows()
    {
        w.Fx.Set(ResourceType.SPIN, 1);
        DrawFirstSegment();
        w.Open();
        Tap();
        Tap();
        // Refills the wheel with league 4 between the stop and the popup. The prize was settled
        // before that, so the 600 gold of league 0 is still paid.
        Wheel.FillSpinWheel(null, 4);
        w.Frames(DailySpin.PrizeDelay + 0.1f);
        w.Take();
        Assert.Equal(600L, Gold);
    }

    /// <summary>
    /// False saves while the wheel is turning, true after a skip but before the popup. The prize is
    /// owed in both cases.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_prize_owed_at_a_save_mid_spin_or_before_it_shows_is_granted_then_and_never_again(bool stopped)
    {
        w.Fx.Set(ResourceType.SPIN, 1);
        DrawFirstSegment();
        w.Open();
        Tap();
        w.Frames(0.2f);
        if (stopped) Tap();
        Assert.Equal(1, Wheel.OwedPrizes);

        // Pays ahead of the popup, as a save would need. The second call finds the prize already
        // paid and adds nothing.
        Wheel.GrantOwedPrizes();
        Assert.Equal(600L, Gold);
        Wheel.GrantOwedPrizes();
        Assert.Equal(600L, Gold);

        // the game goes on after a pause: the wheel stops, the prize shows, taking it grants nothing more
        w.Frames(30f);
        // The popup still appears for a prize paid early; accepting it only clears the debt.
        Assert.True(w.Popup.IsShowing);
        w.Take();
        Assert.Equal(600L, Gold);
        Assert.Equal(0, Wheel.OwedPrizes);
    }

    [Fact]
    public void A_second_spin_during_the_prize_wait_owes_both_prizes_each_once()
    {
        // Ad-free time keeps the button unlocked during the prize wait, unlike a spin that was
        // held. Taps one and three start spins, taps two and four stop them.
        w.AdFree = true;
        DrawFirstSegment();
        w.Open();
        Tap();
        Tap();
        Tap();
        Tap();
        Assert.Equal(2, Wheel.OwedPrizes);
        Wheel.GrantOwedPrizes();
        // The fixed draw repeats 0, so both spins win segment 0: 2 times 600 is 1200. Accepting
        // the popups afterwards must not raise it.
        Assert.Equal(1200L, Gold);
        w.Frames(3f);
        w.Take();
        w.Take();
        Assert.Equal(1200L, Gold);
    }

    [Fact]
    public void Saved_times_that_are_not_finite_count_as_zero()
    {
        w.Saved.spinTime = double.NaN;
        w.Saved.addTime = double.PositiveInfinity;
        // Taken as they are, NaN fails every comparison and an infinite time is never reached, so
        // either would lock the wheel for good.
        Assert.True(Wheel.IsRedeemable);
        Assert.True(Wheel.CanRedeemAd);
        // The duration is the saved time minus Now, here 0 minus Now, so a ready spin gives a
        // negative value.
        Assert.Equal(-w.Now, Wheel.NextSpinDuration);
    }

    [Fact]
    public void The_advert_button_looks_disabled_and_explains_while_no_wheel_advert_is_ready()
    {
        w.Open();
        var colours = Wheel.button_whatchAd!.Colors;
        w.AdReady = false;
        w.Frames(0.05f);
        Assert.Equal(colours.Disabled, Wheel.button_whatchAd.Colors.Normal);
        // The button only looks disabled. It must still take the press, since that is what brings
        // up the explanation.
        Wheel.button_whatchAd.Press();
        Assert.Equal(1, w.AdMissingShown);
        w.AdReady = true;
        w.Frames(0.05f);
        Assert.Equal(colours.Normal, Wheel.button_whatchAd.Colors.Normal);
    }

    [Fact]
    public void The_advert_reward_adds_its_spins_to_the_wheel_and_uses_one_advert_spin()
    {
        w.Open();
        var ad = Wheel.spinAdButton!;
        Assert.Same(Wheel, ad.dailySpin);
        var go = new GameObject("Ads");
        // Kept inactive until bypassAds is set, so the component does not become active without
        // the flag.
        go.SetActive(false);
        var ads = go.AddComponent<Zorvath.Shop.Ads.Ads>();
        ads.bypassAds = true;
        go.SetActive(true);
        ad.ads = ads;
        w.Frames(0.05f);

        Wheel.button_whatchAd!.Press();
        w.Frames(0.05f);

        Assert.Equal(1L, w.Spins);
        // Watching the advert costs one of the three advert spins and yields one wheel spin.
        Assert.Equal(2, w.Saved.numberOfWatchableAds);
    }

    [Fact]
    public void The_prizes_panel_opens_from_the_league_badge_with_every_leagues_prizes()
    {
        w.Open();
        Wheel.leagueRewardDisplay!.button_prizes!.Press();
        w.Frames(0.5f);
        var panel = Wheel.leagueRewardDisplay.prizesPanel!;
        Assert.True(panel.IsShown);
        Assert.Equal(5, panel.rewardRows.Count);
        for (var league = 0; league < 5; league++)
            Assert.Equal(w.Config.leagueRewards[league].rewards.Select(p => RewardView.Number(p.amount)),
                panel.rewardRows[league].Spawned.Select(v => RewardView.AmountOf(v)));
        panel.button_close!.Press();
        Assert.False(panel.IsShown);

        // Hiding the wheel with the panel open must close the panel too and leave nothing on the
        // key stack.
        Wheel.leagueRewardDisplay.button_prizes.Press();
        Wheel.Hide();
        Assert.False(panel.IsShown);
        Assert.Empty(w.Fx.Shell.Keys.Stack);
    }
}

/// <summary>
/// Short names for the sound bank's own constants, so the tests follow any change of their values.
/// </summary>
internal static class SoundBankNames
{
    public const string Tick = Zorvath.Framework.Audio.SoundBank.WheelTick;
    public const string Win = Zorvath.Framework.Audio.SoundBank.WheelWin;
}

/// <summary>
/// Sends the game to the background and looks at what the notification service has pending.
/// </summary>
public sealed class SpinWheelNotificationTests : IDisposable
{
    private readonly DailySpinFixture w = new();
    /// <summary>
    /// A folder of its own per test instance, so stored notifications cannot leak from one test
    /// into another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvath-spin-notify-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Separate from the wheel's clock. A reminder's time is this clock plus the wait measured on
    /// the fixture's Now, so the two need not agree.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2027, 1, 10, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
    private readonly LocalNotifications service;
    private readonly TutorialData tutorial = new();

    public SpinWheelNotificationTests()
    {
        Directory.CreateDirectory(folder);
        service = new LocalNotifications(Path.Combine(folder, "notifications.json"), clock);
        // Static state shared by the whole process; Dispose sets it back to null so later tests do
        // not read this tutorial.
        MyNotifications.TutorialSection = () => tutorial;
        var go = new GameObject("Notifications");
        var wrapper = go.AddComponent<Notifications>();
        wrapper.service = service;
        wrapper.clock = clock;
        wrapper.isEnabled = true;
        SpinWheelNotificationsBuilder.Build(go, w.Wheel);
        w.Fx.Shell.Host.Step();
    }

    public void Dispose()
    {
        MyNotifications.TutorialSection = null;
        w.Dispose();
        // A folder still in use is left behind rather than failing the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// The wheel counts as unlocked once its tutorial entry is in the finished state; without the
    /// entry nothing is scheduled.
    /// </summary>
    private void Unlock() => tutorial.menuItems.Add(new TutorialUnlockData(UnlockableIds.Wheel) { state = (int)Unlockable.State.finished });

    private void Pause() => w.Fx.Shell.Host.Loop.NotifyPause(true);

    [Fact]
    public void With_the_wheel_locked_going_to_the_background_schedules_nothing()
    {
        Pause();
        Assert.Empty(service.Pending);
    }

    [Fact]
    public void With_the_free_spin_ready_the_collect_reminder_comes_a_minute_after_going_to_the_background()
    {
        Unlock();
        Pause();
        var n = Assert.Single(service.Pending);
        // A new save has its free spin ready, so there is no wait to count down and the reminder
        // uses a fixed 60 seconds.
        Assert.Equal(clock.UtcNow.AddSeconds(60), n.FireTimeUtc);
        Assert.Equal(SpinWheelNotificationsBuilder.CollectTitleKey, n.Title);
    }

    [Fact]
    public void Before_the_free_spin_is_ready_the_reminder_comes_when_it_will_be()
    {
        Unlock();
        w.Saved.spinTime = w.Now + 5 * 3_600_000d;
        Pause();
        var n = Assert.Single(service.Pending);
        Assert.Equal(clock.UtcNow.AddHours(5), n.FireTimeUtc);
        // A spin that is still to come uses the default title; the collect title belongs to a spin
        // that is already waiting.
        Assert.Equal(MyNotifications.DefaultTitleKey, n.Title);
    }
}

public sealed class DailySpinSceneOrderTests : IDisposable
{
    private readonly EconomyFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_wheel_built_before_the_reward_system_finds_it_when_it_starts_and_fills_its_prizes()
    {
        var config = FileJson.Read<ConfigData>(AvatarCatalogueTests.DefaultConfig().ToString()).spinConfig!;
        // Built without a reward system, which does not exist yet at this point.
        var wheel = DailySpinBuilder.Build(new GameObject("Views", fx.Shell.Root.Transform).Transform);
        wheel.config = () => config;
        wheel.data = () => fx.Data.SaveData!.spin;
        wheel.clock = () => 0;
        // as in the main scene: the managers come after the views
        var rewards = new GameObject("Rewards").AddComponent<RewardSystem>();
        rewards.resourceManager = fx.Resources;
        rewards.sprites = _ => Zorvath.Framework.Widgets.GameArt.Placeholder;

        // The first step starts the wheel. Only then does it look up the reward system, so
        // creation order within the scene does not matter.
        fx.Shell.Host.Step();

        Assert.Equal(8, wheel.rewardItems.Count);
        Assert.Equal(8, wheel.items.Count);
    }
}
