/*
 * Tests the daily quest manager over whole days: drawing quests, ending a day, carrying the
 * completion streak, granting rewards and repairing a damaged save. Each test builds a
 * DailyFixture, calls Init, moves the manual clock or edits the saved data, and then lets the day
 * change in one of two ways. Restart runs a new manager over the same save, like a new start of
 * the game; HeadlessHost frames or RestartEventTimer change the day in the running manager. Both
 * ways must agree on the day's end and the streak tier, which the tests read from the shared save.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.DailyQuests;
using Zorvath.Rewards;
using static Zorvath.Tests.Progression.DailyQuests.DailyFixture;

namespace Zorvath.Tests.Progression.DailyQuests;

public class DailyQuestManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the scene is reset before and after each one
    /// and objects of one test cannot receive frames in the next.
    /// </summary>
    public DailyQuestManagerTests() => SceneManager.Reset();

    public void Dispose() => SceneManager.Reset();

    private static readonly DateTime June = new(2026, 6, 10, 10, 0, 0, DateTimeKind.Utc);  // 12:00 in Central

    [Fact]
    public void A_new_player_gets_five_starter_quests_and_a_first_day_of_at_least_the_minimum()
    {
        var f = new DailyFixture(June);
        f.Init();

        Assert.Equal(5, f.Manager.ActiveQuests.Count);
        var starters = f.Config.StarterDailyQuests.Select(q => q.Id).ToHashSet();
        Assert.All(f.Data.activeQuests, q => Assert.Contains(q.id!, starters));
        Assert.Equal(5, f.Data.activeQuests.Select(q => q.id).Distinct().Count());
        // 12:00: the next start at 04:00 is 16 h away, more than the 12 h minimum
        Assert.Equal(Local(Central, 2026, 6, 11, 4), f.Data.currentDayEndTime);
        // Six flags: positions 0 to 4 are the quest rewards in quest order, and 5 is the
        // completion reward.
        Assert.Equal(Enumerable.Repeat(false, 6), f.Data.rewardsTaken!);
        Assert.Equal(f.Config.RewardsFor(0)!.QuestRewards.Select(r => r.Amount), f.Data.activeQuestReward!.QuestRewards.Select(r => r.Amount));
    }

    [Fact]
    public void A_first_day_started_late_lasts_the_minimum_and_the_timer_shows_under_a_day()
    {
        // At 23:00 the next 04:00 start is only 5 h away, below the 12 h minimum, so the first day
        // runs 43200 s and ends at 11:00.
        var f = new DailyFixture(Utc(Local(Central, 2026, 6, 10, 23)));
        f.Init();
        Assert.Equal(f.Now + 43200, f.Data.currentDayEndTime);
        Assert.InRange(f.Manager.EventTimer.TimeUntilFinished, 43199, 43200);
    }

    [Fact]
    public void A_regular_day_holds_the_guaranteed_quests_in_order_then_pool_quests()
    {
        var f = new DailyFixture(June);
        f.Init();
        // Init gave the new save its starter day; this call draws the regular day that follows it.
        f.Manager.RestartQuests();

        var ids = f.Data.activeQuests.Select(q => q.id).ToList();
        Assert.Equal(f.Config.GuaranteedDailyQuests.Select(q => q.Id), ids.Take(2));
        var pool = f.Config.DailyQuestPool.Select(q => q.Id).ToHashSet();
        Assert.All(ids.Skip(2), id => Assert.Contains(id!, pool));
        // Five quests less the two guaranteed ones leave three from the pool, and none of them may
        // be drawn twice.
        Assert.Equal(3, ids.Skip(2).Distinct().Count());
    }

    [Fact]
    public void The_reward_set_is_the_leagues_as_it_stood_when_the_day_was_drawn()
    {
        var f = new DailyFixture(June) { League = 3 };
        f.Init();
        var drawn = f.Data.activeQuestReward!;
        Assert.Equal(3, drawn.PrestigeIndexRequirement);
        // Both the player's league and the configured amounts change after the draw. The saved set
        // must follow neither, so it has to be a copy of the configured rewards and not a
        // reference to them.
        f.League = 4;
        f.Config.RewardsFor(3)!.QuestRewards[0].Amount = 1;
        Assert.NotEqual(1, drawn.QuestRewards[0].Amount);
        Assert.Equal(3, f.Restart().ActiveDailyQuestsReward!.PrestigeIndexRequirement);
    }

    [Fact]
    public void A_start_before_the_day_end_brings_back_the_saved_quests_with_their_progress_and_taken_flags()
    {
        var f = new DailyFixture(June);
        f.Init();
        var first = f.Manager.ActiveQuests[0];
        first.Progress = first.Goal;
        f.Manager.TakeQuestRewardCallback(f.Data.activeQuestReward!.questRewards[0], default);
        var ids = f.Data.activeQuests.Select(q => q.id).ToList();
        var end = f.Data.currentDayEndTime;
        // From 12:00 to 15:00, still well before the end at 04:00, so the restart has to restore
        // the day and not draw a new one.
        f.Clock.Advance(TimeSpan.FromHours(3));

        var again = f.Restart();

        Assert.Equal(ids, again.ActiveQuests.Select(q => q.DailyQuestData.id));
        Assert.True(again.ActiveQuests[0].IsCompleted);
        Assert.True(f.Data.rewardsTaken![0]);
        Assert.Equal(end, f.Data.currentDayEndTime);
        // The restored quest works on the saved record itself, so later progress reaches the save
        // without being copied back.
        Assert.Same(f.Data.activeQuests[0], again.ActiveQuests[0].DailyQuestData);
    }

    [Fact]
    public void While_the_tutorial_is_locked_every_start_draws_a_new_starter_day()
    {
        var f = new DailyFixture(June) { TutorialLocked = true };
        f.Init();
        // Leaves a mark on the first day; had the restart restored the quests, this progress would
        // still be there.
        f.Manager.ActiveQuests[0].Progress = 1;
        var again = f.Restart();
        Assert.All(f.Data.activeQuests, q => Assert.Equal(0, q.progress));
        Assert.Equal(5, again.ActiveQuests.Count);
    }

    // ---- the streak ----

    public enum Take { Taken, NotTaken }

    // tier before, whether the day's completion reward was taken, where the next start lands, the tier after
    public static TheoryData<string, int, Take, Func<double, double>, int> StartStreaks => new()
    {
        { "taken, back on the next day", 1, Take.Taken, end => end + 3600, 2 },
        { "taken at tier 4, back on the next day: round to 0", 4, Take.Taken, end => end + 3600, 0 },
        { "not taken", 3, Take.NotTaken, end => end + 3600, 0 },
        { "taken, but the next day slept through too", 2, Take.Taken, end => end + 86400 + 3600, 0 },
        { "taken, back a second before the next day ends", 2, Take.Taken, end => end + 86400 - 1, 3 },
    };

    [Theory]
    [MemberData(nameof(StartStreaks))]
    public void At_a_start_after_the_day_end_the_tier_rises_only_when_the_ended_days_reward_was_taken_and_the_next_day_is_still_on(
        string what, int tier, Take take, Func<double, double> backAt, int expected)
    {
        var f = new DailyFixture(June);
        f.Init();
        // Set before the rewards are taken, because CompleteAndTakeAll picks the completion reward
        // by the current tier.
        f.Data.completionRewardTier = tier;
        if (take == Take.Taken) f.CompleteAndTakeAll();
        var end = f.Data.currentDayEndTime;
        f.Clock.Set(Utc(backAt(end)));

        var again = f.Restart();

        Assert.True(expected == f.Data.completionRewardTier, what + ": tier " + f.Data.completionRewardTier);
        // The new end is counted from the moment of return. The day ends on 11 June at 04:00, so
        // coming back at 05:00 gives 12 June 04:00; coming back one second before 12 June 04:00
        // gives a day with one second left.
        Assert.Equal(QuestDayCalendar.NextDayStart(f.Now, 14400, Central), f.Data.currentDayEndTime);
        Assert.All(again.ActiveQuests, q => Assert.False(q.IsCompleted));
        Assert.Equal(Enumerable.Repeat(false, 6), f.Data.rewardsTaken!);
    }

    [Fact]
    public void A_take_between_midnight_and_the_day_start_then_a_day_skipped_restarts_the_streak()
    {
        // the day runs 04:00 to 04:00; the reward is taken at 02:00 of the next date, the next day passes unseen
        var f = new DailyFixture(Utc(Local(Central, 2026, 6, 9, 12)));
        f.Init();
        f.Manager.RestartQuests();
        f.Data.completionRewardTier = 2;
        // 02:00 on 10 June still belongs to the day that began on the 9th, because days change at
        // 04:00.
        f.Clock.Set(Utc(Local(Central, 2026, 6, 10, 2)));
        f.CompleteAndTakeAll();
        // The day from 10 June 04:00 to 11 June 04:00 has passed unplayed. Comparing dates alone
        // would see a take on the 10th and a return on the 11th and wrongly continue the streak.
        f.Clock.Set(Utc(Local(Central, 2026, 6, 11, 10)));

        f.Restart();

        Assert.Equal(0, f.Data.completionRewardTier);
    }

    [Fact]
    public void A_take_late_on_a_25_hour_day_carries_the_streak_into_the_next()
    {
        // days from midnight; 25 October runs 25 h, and the reward is taken at 23:30 of it
        var f = new DailyFixture(Utc(Local(Central, 2026, 10, 25, 0, 30)), config: WithStart(0));
        f.Init();
        Assert.Equal(Local(Central, 2026, 10, 26, 0), f.Data.currentDayEndTime);
        f.Data.completionRewardTier = 1;
        // Because of the repeated hour, 23:30 is 24.5 h after the day's midnight. A day counted as
        // a fixed 86400 s would already be over at 23:00 and would put this take in the wrong day.
        f.Clock.Set(Utc(Local(Central, 2026, 10, 25, 23, 30)));
        f.CompleteAndTakeAll();
        f.Clock.Set(Utc(Local(Central, 2026, 10, 26, 23, 30)));

        f.Restart();

        Assert.Equal(2, f.Data.completionRewardTier);
    }

    /// <summary>
    /// The start is given in seconds after local midnight, so 0 is midnight and 14400 is 04:00. The
    /// section is read anew from the default configuration, so changing it does not affect other
    /// tests.
    /// </summary>
    private static DailyQuestsConfig WithStart(int start)
    {
        var c = DefaultSection();
        c.startTimeOfDay = start;
        return c;
    }

    // ---- the day change while running ----

    [Fact]
    public void A_countdown_ending_half_a_second_early_changes_the_day_once_to_the_next_day_start()
    {
        var f = new DailyFixture(June);
        f.Init();
        f.Manager.RestartQuests();
        f.CompleteAndTakeAll();
        var end = f.Data.currentDayEndTime;
        var refreshed = 0;
        f.Manager.OnDailyQuestsRefreshed += () => refreshed++;
        var host = new HeadlessHost { FrameTime = 0.25f };
        // Eight frames of 0.25 s give the countdown two seconds of frame time in which to finish
        // and, if the change were handled wrongly, to fire again.
        f.Clock.Set(Utc(end - 0.4));

        host.RunFrames(8);

        Assert.Equal(1, refreshed);
        // Counted from the old end, not from the clock. At 0.4 s before the end, the next start
        // after now is that same end, so counting from now would give the finished day again and
        // cause a second change.
        Assert.Equal(QuestDayCalendar.NextDayStart(end, 14400, Central), f.Data.currentDayEndTime);
        Assert.Equal(1, f.Data.completionRewardTier);
        Assert.True(f.Manager.EventTimer.IsRunning);
    }

    // the day that ended and the end the next day must get, as local times in Central
    public static TheoryData<string, int, DateTime, DateTime> ChangeDays => new()
    {
        { "midnight starts into the 25 h day", 0, new(2026, 10, 25, 0, 0, 0), new(2026, 10, 26, 0, 0, 0) },
        { "midnight starts into the 23 h day", 0, new(2026, 3, 29, 0, 0, 0), new(2026, 3, 30, 0, 0, 0) },
        { "04:00 starts across the autumn change", 14400, new(2026, 10, 25, 4, 0, 0), new(2026, 10, 26, 4, 0, 0) },
        { "04:00 starts across the spring change", 14400, new(2026, 3, 29, 4, 0, 0), new(2026, 3, 30, 4, 0, 0) },
        { "half past midnight starts across the autumn change", 1800, new(2026, 10, 25, 0, 30, 0), new(2026, 10, 26, 0, 30, 0) },
    };

    /// <summary>
    /// Each row gives a day start in seconds, the local end of the finished day and the local end
    /// expected next. From midnight on 25 October to the next midnight is 90000 s, and from
    /// midnight on 29 March it is 82800 s, so adding 86400 would miss both.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangeDays))]
    public void A_running_day_change_on_a_change_day_ends_the_next_day_at_the_next_local_start(string what, int start, DateTime endedLocal, DateTime nextLocal)
    {
        var f = new DailyFixture(June, config: WithStart(start));
        f.Init();
        var ended = Local(Central, endedLocal.Year, endedLocal.Month, endedLocal.Day, endedLocal.Hour, endedLocal.Minute);
        // Overwrites the end that Init stored for June, so the manager finds itself at the end of
        // the row's day.
        f.Data.currentDayEndTime = ended;
        f.Clock.Set(Utc(ended - 0.2));
        var changes = 0;
        f.Manager.OnDailyQuestsRefreshed += () => changes++;

        // No frames run in this test, so the change has to happen inside this call, once, although
        // the clock is still 0.2 s short of the end.
        f.Manager.RestartEventTimer();

        var expected = Local(Central, nextLocal.Year, nextLocal.Month, nextLocal.Day, nextLocal.Hour, nextLocal.Minute);
        Assert.True(expected == f.Data.currentDayEndTime, what + ": " + Utc(f.Data.currentDayEndTime).ToString("u"));
        Assert.Equal(1, changes);
    }

    [Fact]
    public void A_countdown_that_ends_within_the_start_is_handled_there_once()
    {
        var f = new DailyFixture(June);
        f.Init();
        var end = f.Data.currentDayEndTime;
        f.Clock.Set(Utc(end - 0.3));
        // Built by hand because the fixture's Restart calls Init itself, and the handler below has
        // to be subscribed before Init to see a refresh raised within it.
        var again = new GameObject("Daily").AddComponent<DailyQuestManager>();
        again.config = () => f.Config;
        again.save = () => f.Save;
        again.tutorialLocked = () => false;
        again.league = () => 0;
        var refreshed = 0;
        again.OnDailyQuestsRefreshed += () => refreshed++;

        again.Init(f.Time, null);

        Assert.Equal(1, refreshed);
        // As in the running change, the next day is counted from the old end, because the clock
        // has not reached it yet.
        Assert.Equal(QuestDayCalendar.NextDayStart(end, 14400, Central), f.Data.currentDayEndTime);
        Assert.Equal(5, again.ActiveQuests.Count);
    }

    [Fact]
    public void A_running_game_woken_after_days_asleep_changes_once_and_restarts_the_streak()
    {
        var f = new DailyFixture(June);
        f.Init();
        f.Data.completionRewardTier = 3;
        f.CompleteAndTakeAll();
        var end = f.Data.currentDayEndTime;
        var host = new HeadlessHost { FrameTime = 1.1f };
        // Three days and ten minutes past the end. The reward was taken, but the day in which the
        // streak could have continued is over, so tier 3 falls to 0 and not up to 4.
        f.Clock.Set(Utc(end + 3 * 86400 + 600));

        host.RunFrames(3);

        Assert.Equal(0, f.Data.completionRewardTier);
        // Here the end is counted from the clock. Stepping one day on from the old end would give
        // an end that is already past.
        Assert.Equal(QuestDayCalendar.NextDayStart(f.Now, 14400, Central), f.Data.currentDayEndTime);
        Assert.True(f.Data.currentDayEndTime > f.Now);
    }

    /// <summary>
    /// The tier starts at 0, so taking the reward gives 1 and leaving it gives 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_running_day_change_raises_the_tier_by_one_only_when_the_reward_was_taken(bool taken, int expected)
    {
        var f = new DailyFixture(June);
        f.Init();
        if (taken) f.CompleteAndTakeAll();
        f.Clock.Set(Utc(f.Data.currentDayEndTime + 1));
        new HeadlessHost { FrameTime = 1.1f }.RunFrames(2);
        Assert.Equal(expected, f.Data.completionRewardTier);
    }

    [Fact]
    public void A_zone_change_moves_the_next_day_end_onto_the_new_zones_calendar()
    {
        var f = new DailyFixture(June);
        f.Init();
        f.Manager.RestartQuests();
        var ids = f.Data.activeQuests.Select(q => q.id).ToList();
        // flown eight hours east: the new zone's next 04:00 comes before the old end
        f.Clock.TimeZone = TimeZoneInfo.CreateCustomTimeZone("plus10", TimeSpan.FromHours(10), "plus10", "plus10");
        f.Restart();
        Assert.Equal(QuestDayCalendar.NextDayStart(f.Now, 14400, f.Clock.TimeZone), f.Data.currentDayEndTime);
        // Only the end moves: at 20:00 in the new zone, the next 04:00 is 8 h away instead of 16
        // h. The day itself is not over, so its quests stay.
        Assert.Equal(ids, f.Data.activeQuests.Select(q => q.id));

        // and the day after follows the new zone too
        f.Clock.Set(Utc(f.Data.currentDayEndTime + 10));
        f.Restart();
        // The clock stands 10 s past the old end, so taking those off gives the day start. This
        // zone has no summer time, so the next start is exactly 86400 s later.
        Assert.Equal(f.Now - 10 + 86400, f.Data.currentDayEndTime);
    }

    [Fact]
    public void A_clock_set_back_days_keeps_the_quests_and_the_tier_and_ends_the_day_at_the_next_start()
    {
        var f = new DailyFixture(June);
        f.Init();
        f.Manager.RestartQuests();
        f.Data.completionRewardTier = 2;
        f.Manager.ActiveQuests[1].Progress = 1;
        // Back to 7 June 12:00, which leaves the saved end more than three days ahead. Unless it
        // were pulled in to 8 June 04:00, the player would keep the same quests for all that time.
        f.Clock.Advance(TimeSpan.FromDays(-3));

        f.Restart();

        Assert.Equal(QuestDayCalendar.NextDayStart(f.Now, 14400, Central), f.Data.currentDayEndTime);
        Assert.Equal(2, f.Data.completionRewardTier);
        Assert.Equal(1, f.Data.activeQuests[1].progress);
    }

    // ---- rewards ----

    [Fact]
    public void A_quest_reward_is_granted_once_and_only_once_its_quest_is_completed()
    {
        var f = new DailyFixture(June);
        f.Init();
        var reward = f.Data.activeQuestReward!.questRewards[2];
        // The quest is not completed yet, so this call must grant nothing and leave the flag
        // unset.
        f.Manager.TakeQuestRewardCallback(reward, default);
        Assert.Empty(f.Grants);

        f.Manager.ActiveQuests[2].Progress = 1000;
        f.Manager.TakeQuestRewardCallback(reward, default);
        f.Manager.TakeQuestRewardCallback(reward, default);

        // One grant from three calls, and the granted object is the one from the saved set.
        Assert.Same(reward, Assert.Single(f.Grants));
        Assert.Equal(new[] { false, false, true, false, false, false }, f.Data.rewardsTaken!);
    }

    [Fact]
    public void Equal_rewards_on_two_quests_each_mark_their_own_position()
    {
        var f = new DailyFixture(June);
        f.Init();
        var set = f.Data.activeQuestReward!;
        // Two separate objects with equal content, so only identity tells them apart. Matching by
        // value would mark position 1 on the first take and then refuse the second as already
        // taken.
        set.questRewards[1] = new ItemConfig(RewardItemType.resource, 0, 77);
        set.questRewards[3] = new ItemConfig(RewardItemType.resource, 0, 77);
        f.Manager.ActiveQuests[1].Progress = 1000;
        f.Manager.ActiveQuests[3].Progress = 1000;

        f.Manager.TakeQuestRewardCallback(set.questRewards[3], default);
        f.Manager.TakeQuestRewardCallback(set.questRewards[1], default);

        Assert.Equal(new[] { false, true, false, true, false, false }, f.Data.rewardsTaken!);
        Assert.Equal(2, f.Grants.Count);
    }

    [Fact]
    public void The_completion_reward_comes_once_after_all_five_quests_and_their_rewards()
    {
        var f = new DailyFixture(June);
        f.Init();
        var set = f.Data.activeQuestReward!;
        var completion = set.completionRewards[0];
        foreach (var q in f.Manager.ActiveQuests) q.Progress = q.Goal;
        // Takes four of the five rewards. All quests are completed, but the open fifth reward must
        // still block the completion reward, so the grants stay at 4.
        for (var i = 0; i < 4; i++) f.Manager.TakeQuestRewardCallback(set.questRewards[i], default);
        f.Manager.TakeCompletionRewardCallback(completion, default);
        Assert.Equal(4, f.Grants.Count);
        Assert.True(f.Manager.HasRewardsAvailable);

        f.Manager.TakeQuestRewardCallback(set.questRewards[4], default);
        // Now it is the completion reward that is available; the check before the fifth take was
        // true because of the open quest reward.
        Assert.True(f.Manager.HasRewardsAvailable);
        f.Manager.TakeCompletionRewardCallback(completion, default);
        f.Manager.TakeCompletionRewardCallback(completion, default);

        // Five quest rewards and one completion reward; the second completion call adds nothing.
        Assert.Equal(6, f.Grants.Count);
        Assert.Same(completion, f.Grants[^1]);
        Assert.All(f.Data.rewardsTaken!, Assert.True);
        Assert.False(f.Manager.HasRewardsAvailable);
        // The day of the take is saved as the moment of its local midnight: a take at 12:00 on 10
        // June stores 10 June 00:00 in Central, which is 22:00 UTC on the 9th.
        Assert.Equal(QuestDayCalendar.LocalMidnight(f.Now, Central), f.Data.lastCompletionRewardCollectedDay);
    }

    [Fact]
    public void Each_completed_quest_raises_the_rewards_change_once()
    {
        var f = new DailyFixture(June);
        f.Init();
        var changes = 0;
        f.Manager.OnCurrentRewardsChanged += () => changes++;
        var quest = f.Manager.ActiveQuests.First(q => q.DailyQuestType == DailyQuestType.FightWithXAvatars);
        // The three events beyond the goal arrive at a quest that is already completed and must
        // not raise the change again. First throws if the day holds no quest of this kind.
        for (var i = 0; i < quest.Goal + 3; i++) f.Manager.Track(new FightWithAvatarTrackingEvent(1, new Zorvath.Avatars.AvatarConfig()));
        Assert.Equal(1, changes);
    }

    // ---- save repairs ----

    [Fact]
    public void A_damaged_saved_day_is_repaired_and_logged_and_keeps_playing()
    {
        var f = new DailyFixture(June);
        f.Init();
        // Four kinds of damage at once: too few flags, a missing quest reward, a tier out of range
        // and progress beyond the goal.
        f.Data.rewardsTaken = new List<bool> { true, false };
        f.Data.activeQuestReward!.questRewards.RemoveAt(0);
        f.Data.completionRewardTier = 9;
        f.Data.activeQuests[0].progress = 10_000;

        var logged = new List<string>();
        void Listen(LogEntry e) => logged.Add(e.Message);
        // The log event is static, so the listener is removed in a finally block; otherwise it
        // would go on receiving entries from later tests if the restart threw.
        Log.EntryLogged += Listen;
        try { f.Restart(); }
        finally { Log.EntryLogged -= Listen; }

        Assert.Equal(6, f.Data.rewardsTaken!.Count);
        // The missing flags are added behind the two saved ones, so a reward that was already
        // taken cannot be taken again after the repair.
        Assert.True(f.Data.rewardsTaken[0]);
        Assert.Equal(5, f.Data.activeQuestReward!.QuestRewards.Count);
        Assert.Equal(0, f.Data.completionRewardTier);
        Assert.Equal(f.Data.activeQuests[0].goal, f.Data.activeQuests[0].progress);
        // One message for each of the four repairs; counting by prefix leaves out other entries
        // logged during the restart.
        Assert.Equal(4, logged.Count(m => m.StartsWith("DailyQuests:")));
    }

    [Fact]
    public void A_saved_day_of_four_quests_is_not_restored_and_events_are_ignored_until_the_next_day()
    {
        var f = new DailyFixture(June);
        f.Init();
        // The day has not ended, so the restart neither restores the four quests nor draws new
        // ones, and the manager runs with an empty list.
        f.Data.activeQuests.RemoveAt(4);
        var again = f.Restart();
        Assert.Empty(again.ActiveQuests);
        // Must pass without an exception although there is no quest to receive the event.
        again.Track(new TrackingEvent(TrackingEventType.COLLECT_TRASH, 5));
        Assert.False(again.HasRewardsAvailable);
    }

    [Fact]
    public void The_five_reminders_fall_the_offset_after_each_of_the_next_five_day_starts()
    {
        // 3600 s before a day start in the week of the autumn change: one of the gaps is 25 h
        var f = new DailyFixture(Utc(Local(Central, 2026, 10, 23, 3)));
        f.Init();
        f.Manager.RestartQuests();
        // Sets the end to 04:00 on the same morning, exactly 3600 s ahead, whatever end the calls
        // before it stored.
        f.Data.currentDayEndTime = QuestDayCalendar.NextDayStart(f.Now, 14400, Central);

        var delays = DailyQuestNotification.Delays(f.Manager);

        // Each delay is the time to a day start plus the offset of 36000 s, so the first is 39600.
        // The third day start, 25 October 04:00, comes 25 h after the second, so the extra 3600
        // appears from the third delay on: 216000 instead of 212400.
        Assert.Equal(new double[] { 3600 + 36000, 3600 + 36000 + 86400, 3600 + 36000 + 2 * 86400 + 3600, 3600 + 36000 + 3 * 86400 + 3600, 3600 + 36000 + 4 * 86400 + 3600 }, delays);
    }
}
