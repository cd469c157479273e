/*
 * Plays the player's part against LeaderboardReward, its timer and its reminder. The take button
 * merely hands an offer to a recording popup; the test then calls the stored callbacks, and the
 * popup's take is what saves the next reward time and grants the items. The timer reads save, now
 * and zone through lambdas over the fields, so a test can move the clock or the zone after wiring.
 * A restart is imitated by sending the save through JSON, resetting the scene and calling Reward
 * again, while grants keeps counting across it.
 */
using Zorvath.Engine;
using Zorvath.Framework.Persistence;
using Zorvath.Framework.Save;
using Zorvath.Framework.Time;
using Zorvath.Progression.Leaderboard;
using Zorvath.Rewards.Currency;
using Zorvath.Rewards.Reward;
using Zorvath.Tests.Online;

namespace Zorvath.Tests.Progression.Leaderboard;

/// <summary>The rank reward's take, its timer and its reminder on a chosen clock and zone.</summary>
public sealed class LeaderboardRewardTests : IDisposable
{
    private const double Hour = 3_600_000;
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");

    /// <summary>
    /// Not readonly, because the restart test replaces it with its own JSON copy.
    /// </summary>
    private SaveData save = new GameData().DefaultSaveData;
    /// <summary>
    /// With these factors league 3 at place 10 of 50 makes 80 + 30 = 110 points, hence the offer of
    /// 220 gold, 110 soul and 55 heal used below.
    /// </summary>
    private readonly LeaderboardRewardConfig config = new()
    {
        rewardTimeInMilliseconds = 4 * Hour, notificationTimeInMilliseconds = 18 * Hour,
        placeFactor = 1, rankFactor = 10, goldFactor = 2, soulFactor = 1, healFactor = 0.5f,
    };
    private readonly RecordingPopUp popup = new();
    private readonly List<List<RewardItem>> grants = new();
    private double now;
    private TimeZoneInfo zone = Berlin;

    /// <summary>
    /// Stores what it is shown and the callbacks it is given without running any, so a test decides
    /// when, and how often, the player takes or doubles.
    /// </summary>
    private sealed class RecordingPopUp : ILeaderboardRewardPopUp
    {
        public int Shows;
        public (int Gold, int Soul, int Heal) Shown;
        public string Description = "";
        public Action? Take;
        public Action? Ad;
        public Action? TakeAtOnce;
        public List<(int, int, int)> Doubles { get; } = new();

        public void Show(int gold, int soul, int heal, string text, Action onTake, Action? onAd, Action? onTakeWithoutAnimation)
        {
            Shows++;
            Shown = (gold, soul, heal);
            Description = text;
            Take = onTake;
            Ad = onAd;
            TakeAtOnce = onTakeWithoutAnimation;
        }

        public void ShowDouble(int gold, int soul, int heal) => Doubles.Add((gold, soul, heal));
    }

    public LeaderboardRewardTests()
    {
        SceneManager.Reset();
        // One minute before midnight, so the next 04:00 falls on the following date, 4 hours and 1
        // minute away.
        now = Ms(new DateTime(2026, 6, 10, 23, 59, 0));
    }

    public void Dispose() => SceneManager.Reset();

    /// <summary>
    /// Reads the local time in whatever zone is set at the moment of the call, so results change
    /// once a test moves the zone. The kind is made unspecified because ConvertTimeToUtc rejects a
    /// local or UTC kind that does not match the zone passed in.
    /// </summary>
    private double Ms(DateTime local) =>
        new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), zone)).ToUnixTimeMilliseconds();

    /// <summary>
    /// Builds reward and timer on one object against the current save. Calling it again after a
    /// scene reset acts as a new start of the app.
    /// </summary>
    private LeaderboardReward Reward()
    {
        var go = new GameObject("Reward");
        var reward = go.AddComponent<LeaderboardReward>();
        var timer = go.AddComponent<LeaderboardRewardTimer>();
        timer.button_take = new GameObject("Take").AddComponent<Button>();
        timer.data = () => save.leaderboard;
        timer.config = () => config;
        timer.now = () => now;
        timer.zone = () => zone;
        reward.timedActions = timer;
        reward.button_take = timer.button_take;
        reward.popUp = () => popup;
        reward.rewards = () => go.AddComponent<RewardSystem>();
        // Granted items end up in the list, one entry for each take that pays.
        reward.grant = grants.Add;
        reward.Init();
        // Stands for a finished fetch; without it the reward would have no amounts to offer.
        reward.CalculateNewReward(3, 50, 10);
        return reward;
    }

    /// <summary>
    /// The cast makes a test fail if a grant holds anything but resource rewards, and the order of
    /// the items is kept for comparison.
    /// </summary>
    private static (ResourceType, int)[] Granted(List<RewardItem> items) =>
        items.Cast<RewardRessource>().Select(i => (i.resourceType, i.maxRewardAmount)).ToArray();

    [Fact]
    public void The_take_button_only_offers_the_reward_and_the_popup_s_take_times_the_next_one_and_grants_once()
    {
        var reward = Reward();
        Assert.True(reward.timedActions!.IsRedeemable());

        reward.button_take!.OnClick.Invoke();
        Assert.Equal(1, popup.Shows);
        Assert.Equal((220, 110, 55), popup.Shown);
        Assert.Null(popup.TakeAtOnce);
        // a quit here loses nothing: no time is set yet
        Assert.Equal(0, save.leaderboard.rewardTime);
        Assert.Empty(grants);

        popup.Take!();
        // The take at 23:59 sets the first 04:00 after it, and the reward is closed from that
        // moment.
        Assert.Equal(Ms(new DateTime(2026, 6, 11, 4, 0, 0)), save.leaderboard.rewardTime);
        Assert.False(reward.timedActions.IsRedeemable());
        var grant = Assert.Single(grants);
        Assert.Equal(new[] { (ResourceType.GOLD, 220), (ResourceType.SOUL, 110), (ResourceType.HEALING, 55) }, Granted(grant));

        // the same popup's take again, or the button, in the same period: nothing more
        using (new LogCapture())
        {
            popup.Take!();
            reward.button_take.OnClick.Invoke();
        }
        Assert.Single(grants);
        // The button opened no second popup, since nothing is redeemable before the saved time.
        Assert.Equal(1, popup.Shows);
    }

    [Fact]
    public void A_take_at_exactly_the_reward_time_waits_for_the_next_day()
    {
        now = Ms(new DateTime(2026, 6, 11, 4, 0, 0));
        var reward = Reward();
        reward.OnTakeButton();
        popup.Take!();
        // The next time lies strictly after the take. If 04:00 itself counted, the reward would be
        // ready again at once.
        Assert.Equal(now + 24 * Hour, save.leaderboard.rewardTime);
        Assert.False(reward.timedActions!.IsRedeemable());
        // The limit is exact: one millisecond early is still closed, the saved instant itself is
        // open.
        now += 24 * Hour - 1;
        Assert.False(reward.timedActions.IsRedeemable());
        now += 1;
        Assert.True(reward.timedActions.IsRedeemable());
    }

    [Fact]
    public void Moving_the_zone_after_a_take_gives_no_second_reward()
    {
        var reward = Reward();
        reward.OnTakeButton();
        popup.Take!();
        var next = save.leaderboard.rewardTime;

        // twelve hours east: the local clock already shows past 04:00, but the instant has not come
        zone = TimeZoneInfo.FindSystemTimeZoneById("Asia/Tokyo");
        // Berlin's 23:59 is 06:59 the next morning in Tokyo. Readiness compares saved instants,
        // not clock readings, so the move opens nothing.
        Assert.False(reward.timedActions!.IsRedeemable());
        Assert.Equal(next - now, reward.timedActions.NextChestDuration());
        now = next;
        Assert.True(reward.timedActions.IsRedeemable());
        // This instant is 11:00 on 11 June in Tokyo, so the next 04:00 there is on 12 June.
        reward.OnTakeButton();
        popup.Take!();
        // timed on the new zone's clock now
        Assert.Equal(new DateTime(2026, 6, 12, 4, 0, 0), TimeZoneInfo.ConvertTimeFromUtc(DateTimeOffset.FromUnixTimeMilliseconds((long)save.leaderboard.rewardTime).UtcDateTime, zone));
        Assert.Equal(2, grants.Count);
    }

    [Fact]
    public void Doubling_doubles_the_offer_once()
    {
        var reward = Reward();
        reward.OnTakeButton();
        popup.Ad!();
        popup.Ad!();
        // The second call is ignored: the popup is told of one doubling, and the take pays 440
        // instead of 880.
        Assert.Equal(new[] { (440, 220, 110) }, popup.Doubles);
        popup.Take!();
        Assert.Equal(new[] { (ResourceType.GOLD, 440), (ResourceType.SOUL, 220), (ResourceType.HEALING, 110) }, Granted(Assert.Single(grants)));

        // the next offer may be doubled again, from the amounts of a new fetch
        now = save.leaderboard.rewardTime;
        // The new calculation replaces the doubled amounts, so the next doubling starts from 220
        // again.
        reward.CalculateNewReward(3, 50, 10);
        reward.OnTakeButton();
        popup.Ad!();
        Assert.Equal((440, 220, 110), popup.Doubles[^1]);
        Assert.Equal(2, popup.Doubles.Count);
    }

    [Fact]
    public void One_take_holds_over_a_restart_and_a_quit_before_the_popup_s_take_keeps_the_reward()
    {
        var reward = Reward();
        reward.OnTakeButton();
        // the app quits with the popup open: the saved record still offers the reward
        save = WireJson.Read<SaveData>(WireJson.Write(save))!;
        // Drops the old objects, so the new reward can know about the past just from the reloaded
        // save.
        SceneManager.Reset();
        reward = Reward();
        Assert.True(reward.timedActions!.IsRedeemable());

        reward.OnTakeButton();
        popup.Take!();
        // the save of the grant carries the new time; a restart reads it
        save = WireJson.Read<SaveData>(WireJson.Write(save))!;
        SceneManager.Reset();
        reward = Reward();
        Assert.False(reward.timedActions!.IsRedeemable());
        using (new LogCapture())
        {
            reward.OnTakeButton();
            // Claiming is also tried directly, without a popup, because the block must hold on
            // that path too.
            reward.OnClaimReward();
        }
        // The list outlives both restarts, so the single entry covers the whole sequence.
        Assert.Single(grants);
    }

    [Fact]
    public void Without_a_configuration_the_take_grants_nothing_and_the_reward_stays()
    {
        var reward = Reward();
        // Removed after the amounts were calculated: the popup still opens, but the take has no
        // time of day from which to set the next reward.
        reward.timedActions!.config = () => null;
        reward.OnTakeButton();
        using (new LogCapture()) popup.Take!();
        Assert.Empty(grants);
        // Paying without a saved time would leave the reward open for repeated takes, so both must
        // fail together.
        Assert.Equal(0, save.leaderboard.rewardTime);
        Assert.True(reward.timedActions.IsRedeemable());
    }

    [Fact]
    public void A_new_save_is_redeemable_at_once_with_nothing_to_pay_before_a_fetch()
    {
        // Wired by hand because Reward would already calculate amounts, and this test needs the
        // state before a fetch.
        var go = new GameObject("Reward");
        var reward = go.AddComponent<LeaderboardReward>();
        var timer = go.AddComponent<LeaderboardRewardTimer>();
        timer.data = () => save.leaderboard;
        timer.now = () => now;
        reward.timedActions = timer;
        // A new save holds reward time 0, which lies before the current time and so counts as
        // ready.
        Assert.True(timer.IsRedeemable());
        Assert.Equal(LeaderboardRewardAmounts.None, reward.Amounts);
    }

    [Fact]
    public void The_reminder_waits_for_the_local_notification_time_after_the_reward()
    {
        var reward = Reward();
        reward.OnTakeButton();
        popup.Take!();   // next reward tomorrow 04:00
        var go = new GameObject("Reminders");
        var reminder = go.AddComponent<LeaderboardRewardCollectNotification>();
        reminder.timer = reward.timedActions;
        // The reward is due at 04:00 and the reminder at 18:00 the same day, 18 hours and 1 minute
        // after the take.
        Assert.Equal(Ms(new DateTime(2026, 6, 11, 18, 0, 0)) - now, reminder.GetNotificationDelay());

        // a reward due across the spring change: the delay is real time to 18:00 on the local clock
        now = Ms(new DateTime(2026, 3, 28, 12, 0, 0));
        save.leaderboard.rewardTime = Ms(new DateTime(2026, 3, 29, 4, 0, 0));
        // From noon to 18:00 the next day is 30 hours on the clock, less the hour the spring
        // change skips.
        Assert.Equal(29 * Hour, reminder.GetNotificationDelay());

        reminder.timer = null;
        // Without a timer there is no reward time to work from, so the answer is null instead of a
        // delay.
        Assert.Null(reminder.GetNotificationDelay());
    }
}
