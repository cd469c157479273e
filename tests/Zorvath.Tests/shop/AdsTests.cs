using System.Collections.Concurrent;
using Zorvath.Engine;
using Zorvath.Shop.Ads;
using Zorvath.Testing;

namespace Zorvath.Tests.Shop;

public class AdsTests : IDisposable
{
    private AdsFixture fx = new();

    public void Dispose() => fx.Dispose();

    // the first fixture goes before the next is built: its disposal resets the scene and the tweens
    private void Use(Func<AdsFixture> fixture)
    {
        fx.Dispose();
        fx = fixture();
    }

    private const string Wheel = Ads.PLACEMENT_WHEEL_OF_FORTUNE;

    /// <summary>
    /// One advert is created per placement, and nothing is ready until the first frames have run.
    /// An unknown name is answered with false, not with an exception.
    /// </summary>
    [Fact]
    public void Set_up_preloads_every_placement_and_each_reports_that_it_finished_loading()
    {
        Assert.False(fx.Ads.IsInitialized);
        fx.Frames();
        Assert.True(fx.Ads.IsInitialized);
        Assert.Equal(Ads.Placements.Count, fx.StandIn.Created.Count);
        Assert.All(Ads.Placements, p => Assert.True(fx.Ads.CanShowRewardedAd(p), p));
        Assert.Contains(fx.Logged, e => e.Message == "loaded: " + Ads.PLACEMENT_IDLE);
        Assert.False(fx.Ads.CanShowRewardedAd("NOT_A_PLACEMENT"));
    }

    /// <summary>
    /// The countdown lasts one second. After 0.5 seconds about half is left and nothing is paid;
    /// after 1.2 seconds in all the advert has paid and closed.
    /// </summary>
    [Fact]
    public void A_watched_advert_counts_down_on_the_placeholder_then_pays_its_placement_once_and_the_next_one_loads()
    {
        fx.Frames();
        fx.Ads.ShowRewardedAd(Wheel);
        Assert.NotNull(fx.StandIn.Showing);
        Assert.True(fx.ConfigSkipArmed);
        fx.Run(0.5f);
        Assert.Equal(new[] { Wheel }, fx.Opened);
        Assert.Empty(fx.Earned);
        Assert.InRange(fx.StandIn.Showing!.secondsLeft, 0.4f, 0.6f);
        // While the advert is up it blocks the back key, so it cannot be closed that way.
        Assert.Contains(fx.StandIn.Showing, fx.Keys.Blockers);

        fx.Run(0.7f);
        Assert.Null(fx.StandIn.Showing);
        Assert.Empty(fx.Keys.Blockers);
        Assert.Equal(new[] { Wheel }, fx.Earned);
        Assert.Equal(new[] { Wheel }, fx.Closed);
        // the focus check is no longer skipped once the advert is gone
        Assert.False(fx.ConfigSkipArmed);
        Assert.True(fx.Ads.CanShowRewardedAd(Wheel));
        // Only the placement that was used up is loaded again, hence exactly one more than the
        // preload.
        Assert.Equal(Ads.Placements.Count + 1, fx.StandIn.Created.Count);
    }

    /// <summary>
    /// Closing and earning are separate events: a skip raises the first without the second, so game
    /// code must not treat a closed advert as a watched one.
    /// </summary>
    [Fact]
    public void Skipping_the_placeholder_closes_the_advert_without_a_reward()
    {
        fx.Frames();
        fx.Ads.ShowRewardedAd(Wheel);
        fx.Frames();
        fx.StandIn.Showing!.button_skip!.Press();
        fx.Frames();
        Assert.Empty(fx.Keys.Blockers);
        Assert.Empty(fx.Earned);
        Assert.Equal(new[] { Wheel }, fx.Closed);
        Assert.False(fx.ConfigSkipArmed);
    }

    [Fact]
    public void Adverts_switched_off_ask_first_and_the_back_key_closes_the_question_without_switching_them_on()
    {
        Use(() => new AdsFixture(activated: false));
        fx.Frames();
        fx.Ads.ShowRewardedAd(Wheel);
        fx.Run(0.5f);
        Assert.True(fx.ActivationPopUp.IsOpen);
        Assert.Null(fx.StandIn.Showing);
        // The popup's own close action is on top of the back-key stack, so invoking it below does
        // what the back key would do.
        Assert.Equal(fx.ActivationPopUp.CloseAction, fx.Keys.Top);

        fx.Keys.Top!.Invoke();
        fx.Run(0.5f);
        Assert.False(fx.ActivationPopUp.IsOpen);
        Assert.Empty(fx.Keys.Stack);
        Assert.False(fx.Data.IsActivated);
        Assert.Null(fx.StandIn.Showing);
        Assert.Empty(fx.Earned);
    }

    [Fact]
    public void Confirming_the_question_switches_adverts_on_and_shows_the_advert_asked_for()
    {
        Use(() => new AdsFixture(activated: false));
        fx.Frames();
        fx.Ads.ShowRewardedAd(Wheel);
        fx.Run(0.5f);
        fx.ActivationPopUp.button_confirm!.Press();
        Assert.True(fx.Data.IsActivated);
        // No frame runs between the press and this check, so confirming must put the advert up
        // directly and the player need not ask again.
        Assert.NotNull(fx.StandIn.Showing);
        Assert.Empty(fx.Keys.Stack);
        fx.Run(1.5f);
        Assert.Equal(new[] { Wheel }, fx.Earned);
    }

    /// <summary>
    /// The setting decides which single button the popup offers: confirm, which pays the reward, or
    /// close, which pays nothing.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_advert_that_fails_to_show_offers_the_reward_only_when_the_setting_says_so(bool giveRewardOnFailure)
    {
        Use(() => new AdsFixture(giveRewardOnFailure: giveRewardOnFailure, standIn: s => s.ShowFails = true));
        fx.Frames();
        fx.Ads.ShowRewardedAd(Wheel);
        Assert.True(fx.ConfigSkipArmed);
        fx.Run(0.5f);
        Assert.Equal(new[] { Wheel }, fx.ShowFailures);
        Assert.False(fx.ConfigSkipArmed);
        Assert.True(fx.InfoPopUp.IsOpen);
        Assert.Equal(giveRewardOnFailure, fx.InfoPopUp.button_confirm!.GameObject.ActiveSelf);
        Assert.Equal(!giveRewardOnFailure, fx.InfoPopUp.button_close!.GameObject.ActiveSelf);
        // the popup that hands out the reward cannot be closed away by the back key
        Assert.Equal(giveRewardOnFailure, fx.Keys.Blockers.Contains(fx.InfoPopUp));

        (giveRewardOnFailure ? fx.InfoPopUp.button_confirm : fx.InfoPopUp.button_close)!.Press();
        fx.Frames();
        Assert.Equal(giveRewardOnFailure ? new[] { Wheel } : Array.Empty<string>(), fx.Earned);
        Assert.Empty(fx.Keys.Blockers);
        Assert.Empty(fx.Keys.Stack);
        // The failed advert must have been replaced by a loaded one, or the placement would stay
        // unusable.
        Assert.True(fx.Ads.CanShowRewardedAd(Wheel));
    }

    [Fact]
    public void An_advert_still_loading_is_not_shown_and_gives_the_failure_hint()
    {
        // a load that answers long after the test
        Use(() => new AdsFixture(standIn: s => s.LoadSeconds = 600));
        fx.Frames();
        Assert.False(fx.Ads.CanShowRewardedAd(Wheel));
        fx.Ads.ShowRewardedAd(Wheel);
        Assert.False(fx.ConfigSkipArmed);
        Assert.Equal(new[] { Wheel }, fx.NotLoaded);
        Assert.Null(fx.StandIn.Showing);
        fx.Run(0.5f);
        Assert.True(fx.InfoPopUp.IsOpen);
        fx.InfoPopUp.button_confirm!.Press();
        // The fixture allows rewards on failure by default, so confirming pays even though no
        // advert was shown.
        Assert.Equal(new[] { Wheel }, fx.Earned);
    }

    /// <summary>
    /// An unknown placement takes another path than a known one that is not loaded: it raises
    /// OnPlacementError and a log entry, but opens no popup and so offers no reward.
    /// </summary>
    [Fact]
    public void A_placement_that_was_never_loaded_reports_its_error_and_pays_nothing()
    {
        fx.Frames();
        fx.Ads.ShowRewardedAd("AD_BONI_UNKNOWN");
        fx.Run(0.5f);
        Assert.Equal(new[] { "AD_BONI_UNKNOWN" }, fx.PlacementErrors);
        Assert.False(fx.InfoPopUp.IsOpen);
        Assert.Empty(fx.Earned);
        Assert.Contains(fx.Logged, e => e.Message == "Ad Placement AD_BONI_UNKNOWN doesn't exist");
    }

    /// <summary>
    /// No frame has run, so nothing is loaded yet. The bypass comes before the checks for loading,
    /// activation and placement name, and the reward is raised within the call itself.
    /// </summary>
    [Fact]
    public void Bypassed_adverts_pay_at_once_even_before_they_are_switched_on()
    {
        Use(() => new AdsFixture(activated: false));
        fx.Ads.bypassAds = true;
        Assert.True(fx.Ads.CanShowRewardedAd("ANY_NAME"));
        fx.Ads.ShowRewardedAd(Ads.PLACEMENT_IDLE);
        Assert.Equal(new[] { Ads.PLACEMENT_IDLE }, fx.Earned);
        Assert.False(fx.ActivationPopUp.IsOpen);
        Assert.Null(fx.StandIn.Showing);
    }

    /// <summary>
    /// With F for the first wait, the second round of loads starts F after the first and fails too,
    /// so the next wait is 2F. The runs stop just short of each due time and then step just past
    /// it, to show that no load starts early. All placements fail together, so each round adds one
    /// full set of adverts.
    /// </summary>
    [Fact]
    public void A_failed_load_is_tried_again_after_a_wait_that_doubles_and_stops_once_an_advert_loads()
    {
        Use(() => new AdsFixture(standIn: s => s.Available = false));
        fx.Frames();
        var placements = Ads.Placements.Count;
        Assert.Equal(placements, fx.LoadFailures.Count);
        Assert.InRange(fx.Ads.RetryDueIn(Wheel)!.Value, Ads.RetryFirstSeconds - 0.1f, Ads.RetryFirstSeconds);
        Assert.False(fx.Ads.CanShowRewardedAd(Wheel));

        fx.Run(Ads.RetryFirstSeconds - 0.2f);
        Assert.Equal(placements, fx.StandIn.Created.Count);
        fx.Run(0.4f);
        Assert.Equal(2 * placements, fx.StandIn.Created.Count);
        Assert.Equal(2, fx.Ads.PendingRetryFailures(Wheel));
        // Part of the new wait has already passed inside the last run, hence the wider range of
        // half a second.
        Assert.InRange(fx.Ads.RetryDueIn(Wheel)!.Value, 2 * Ads.RetryFirstSeconds - 0.5f, 2 * Ads.RetryFirstSeconds);

        fx.StandIn.Available = true;
        fx.Run(2 * Ads.RetryFirstSeconds - 0.5f);
        Assert.Equal(2 * placements, fx.StandIn.Created.Count);
        fx.Run(0.6f);
        Assert.Equal(3 * placements, fx.StandIn.Created.Count);
        Assert.True(fx.Ads.CanShowRewardedAd(Wheel));
        Assert.Null(fx.Ads.RetryDueIn(Wheel));
        // A further 30 seconds must bring no more loads, because the success has ended the
        // retries.
        fx.Run(30);
        Assert.Equal(3 * placements, fx.StandIn.Created.Count);
    }

    [Fact]
    public void The_wait_between_load_tries_is_capped()
    {
        Use(() => new AdsFixture(standIn: s => s.LoadFails = true));
        fx.Frames();
        while (fx.Ads.PendingRetryFailures(Wheel) < 9)
        {
            var due = fx.Ads.RetryDueIn(Wheel)!.Value;
            Assert.True(due <= Ads.RetryMaxSeconds);
            // One long frame skips the whole wait, so nine failures do not take thousands of
            // steps. The two frames after it let the failed load be reported and the next try be
            // scheduled.
            fx.Shell.Host.RunFrames(1, due + 0.01f);
            fx.Frames(2);
        }
        Assert.InRange(fx.Ads.RetryDueIn(Wheel)!.Value, Ads.RetryMaxSeconds - 0.1f, Ads.RetryMaxSeconds);
    }

    [Fact]
    public void Callbacks_that_arrive_on_other_threads_reach_game_code_on_the_main_loop()
    {
        var sdkThreads = new ConcurrentBag<int>();
        Use(() => new AdsFixture(standIn: s =>
        {
            s.LoadSeconds = 0.01f;
            s.Deliver = callback => ThreadPool.QueueUserWorkItem(_ =>
            {
                sdkThreads.Add(Environment.CurrentManagedThreadId);
                callback();
            });
        }));
        var main = Environment.CurrentManagedThreadId;
        var gameThreads = new ConcurrentBag<int>();
        fx.Ads.OnLoad += (_, _) => gameThreads.Add(Environment.CurrentManagedThreadId);
        fx.Ads.OnUserEarnedReward += (_, _) => gameThreads.Add(Environment.CurrentManagedThreadId);
        fx.Ads.OnClosed += (_, _) => gameThreads.Add(Environment.CurrentManagedThreadId);

        // Loading now takes real time, so frames are run until the answers have arrived instead of
        // a fixed number.
        Assert.True(Until(() => fx.Ads.IsInitialized && fx.Ads.CanShowRewardedAd(Wheel)));
        fx.Ads.ShowRewardedAd(Wheel);
        Assert.True(Until(() => fx.Earned.Count == 1 && fx.Closed.Count == 1));

        Assert.NotEmpty(sdkThreads);
        Assert.DoesNotContain(main, sdkThreads);
        Assert.NotEmpty(gameThreads);
        Assert.All(gameThreads, t => Assert.Equal(main, t));
    }

    /// <summary>
    /// The answer is delivered in the background, where no caller could catch the exception; it has
    /// to end up in the log. Expect opens the scope that collects the entry and must be in place
    /// before LoadAd.
    /// </summary>
    [Fact]
    public void A_failure_in_the_answer_of_a_delayed_load_is_reported_not_lost()
    {
        var broken = new DesktopAds { LoadSeconds = 0.01f, Deliver = _ => throw new InvalidOperationException("delivery broke") };
        var ad = broken.CreateRewardedAd("unit");
        using var expected = LoggedExceptions.Expect();
        ad.LoadAd();
        Assert.True(SpinWait.SpinUntil(() => expected.Entries.Count > 0, TimeSpan.FromSeconds(20)));
        Assert.Contains(expected.Entries, e => e.Message.Contains("delivery broke"));
    }

    /// <summary>
    /// Runs one frame per try on the calling thread, so that work queued for the main loop gets
    /// done. Gives false after 20 seconds of real time, which keeps a broken test from hanging.
    /// </summary>
    private bool Until(Func<bool> done) =>
        SpinWait.SpinUntil(() =>
        {
            fx.Frames(1);
            return done();
        }, TimeSpan.FromSeconds(20));

    [Fact]
    public void An_answer_that_arrives_after_the_service_went_reaches_no_listener()
    {
        fx.Frames();
        fx.Ads.ShowRewardedAd(Wheel);
        // Cuts the countdown to 0.05 seconds, so that its end falls into the 0.3 seconds after the
        // service is destroyed. That late end must raise neither a reward nor a close.
        fx.StandIn.Showing!.secondsLeft = 0.05f;
        fx.Shell.Host.Step();
        Zorvath.Engine.GameObject.Destroy(fx.Ads.GameObject);
        fx.Run(0.3f);
        Assert.Null(fx.StandIn.Showing);
        Assert.Empty(fx.Earned);
        Assert.Empty(fx.Closed);
    }

    [Fact]
    public void Switching_the_sound_effects_mutes_the_adverts_and_loads_every_placement_again()
    {
        fx.Frames();
        fx.Ads.UpdateAdSounds(false);
        Assert.True(fx.StandIn.Muted);
        Assert.Equal(0f, fx.StandIn.Volume);
        // The adverts already loaded are replaced, so a second full set is created.
        Assert.Equal(2 * Ads.Placements.Count, fx.StandIn.Created.Count);
        fx.Ads.UpdateAdSounds(true);
        Assert.False(fx.StandIn.Muted);
        // Switching the sound back on sets half volume, not full.
        Assert.Equal(0.5f, fx.StandIn.Volume);
    }
}
