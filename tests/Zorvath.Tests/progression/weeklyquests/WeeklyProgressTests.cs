/*
 * Covers how collected amounts turn into phases and how finished phases turn into rewards that can
 * be taken once. Running starts a healing event with a given progress, and WithRewards adds a
 * reward system whose grants can be counted in the save. Tracking caps progress at the current
 * phase's target and holds the surplus until the next frame opens the next phase, so tests tick
 * the loop between steps. Moving the clock on to 19 and 26 January leads through the pause into
 * the following event.
 */
using Zorvath.Engine;
using Zorvath.Framework.Shell;
using Zorvath.Progression.WeeklyQuests;
using Zorvath.Rewards;
using Zorvath.Rewards.Reward;
using RewardState = Zorvath.Progression.WeeklyQuests.WeeklyQuestRewardData.RewardState;

namespace Zorvath.Tests.Progression.WeeklyQuests;

public class WeeklyProgressTests
{
    /// <summary>
    /// The clock stands on the second day of the event from 12 to 19 January. Its kind is healing,
    /// as the saved index is left at its default.
    /// </summary>
    private static WeeklyFixture Running(int collected = 0)
    {
        var f = new WeeklyFixture(new DateTime(2026, 1, 13, 12, 0, 0));
        f.Data.lastEventActive = f.Local(2026, 1, 12);
        f.Data.hasRealLoopStarted = true;
        f.Data.amountCollected = collected;
        f.Init();
        return f;
    }

    /// <summary>
    /// Phase amounts 10, 20 and 30 add up to targets 10, 30 and 60. Reaching a target counts as
    /// done, so 10 is already in phase 1 with bounds 10 and 30. From 60 on, the last phase and its
    /// bounds stay and only the done flag changes.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, 0, 10)]
    [InlineData(10, 1, false, 10, 30)]
    [InlineData(59, 2, false, 30, 60)]
    [InlineData(60, 2, true, 30, 60)]
    [InlineData(500, 2, true, 30, 60)]
    public void The_phase_and_its_bounds_follow_the_cumulative_targets(int collected, int phase, bool allDone, int lower, int upper)
    {
        using var f = Running(collected);
        Assert.Equal(phase, f.Repo.GetCurrentQuestPhaseIndex());
        Assert.Equal((allDone, lower, upper), f.Repo.GetBoundsForActivePhase());
        Assert.Equal(!allDone, f.Tracker.IsActive);
    }

    [Fact]
    public void Progress_stops_at_the_target_and_the_surplus_of_every_event_reaches_the_next_phase()
    {
        using var f = Running(collected: 8);
        f.Heal(5);
        // The first 5 bring 8 to the target of 10 and leave 3 over. These 4 arrive with the target
        // already reached, so they all join the surplus, which makes 7.
        f.Heal(4);
        Assert.Equal(10, f.Data.amountCollected);
        Assert.Equal(7, f.Tracker.LastStagesOverhead);
        // The frame opens phase 1 and adds the waiting 7 to 10. That gives 17 and one stage
        // update.
        f.Loop.Tick(0.02f);
        Assert.Equal((17, 1), (f.Data.amountCollected, f.Tracker.Stage));
        Assert.Equal(1, f.StageUpdates);
        // the second phase's own surplus goes on to the third
        f.Heal(20);
        // 17 + 20 passes the target of 30, so 7 had to wait again. This frame moves on to phase 2
        // with 37.
        f.Loop.Tick(0.02f);
        Assert.Equal((37, 2), (f.Data.amountCollected, f.Tracker.Stage));
    }

    /// <summary>
    /// The running event counts healing only. A negative amount must not lower the 3 already
    /// collected.
    /// </summary>
    [Theory]
    [InlineData(TrackingEventType.TRAIN_AVATAR, 5)]
    [InlineData(TrackingEventType.HEAL_AVATAR, 0)]
    [InlineData(TrackingEventType.HEAL_AVATAR, -4)]
    public void Other_kinds_and_amounts_of_zero_or_less_count_nothing(TrackingEventType type, int amount)
    {
        using var f = Running(collected: 3);
        f.Quest.Track(new TrackingEvent(type, amount));
        f.Loop.Tick(0.02f);
        Assert.Equal(3, f.Data.amountCollected);
        Assert.Equal(0, f.Tracker.LastStagesOverhead);
    }

    [Fact]
    public void A_finished_or_paused_event_counts_nothing_and_no_surplus_reaches_the_next_event()
    {
        using var f = Running(collected: 55);
        // 55 + 9 is 64, so progress stops at the final target of 60 and 4 are left over with no
        // phase to take them.
        f.Heal(9);
        f.Loop.Tick(0.02f);
        Assert.Equal(60, f.Data.amountCollected);
        Assert.False(f.Tracker.IsActive);
        // past the last phase: kept, but nothing more comes in while finished
        Assert.Equal(4, f.Tracker.LastStagesOverhead);
        f.Heal(6);
        Assert.Equal(4, f.Tracker.LastStagesOverhead);

        // the pause, then the next kind (training) from nothing
        f.SetLocal(new DateTime(2026, 1, 19, 4, 0, 0));
        // Healing in the pause must be ignored too. The new event then has to begin at 0, so
        // neither these 3 nor the earlier surplus of 4 may carry over.
        f.Heal(3);
        f.SetLocal(new DateTime(2026, 1, 26, 4, 0, 0));
        Assert.Equal(WeeklyQuestType.TRAIN_AVATARS, f.Quest.CurrentQuestType);
        Assert.Equal(0, f.Data.amountCollected);
        Assert.True(f.Tracker.IsActive);
    }

    /// <summary>
    /// Gives phase i a single use of emote i, so a grant can be traced to its phase and a double
    /// grant would show as 2.
    /// </summary>
    private static (WeeklyFixture F, SaveRewardReceivers Receivers) WithRewards(int collected)
    {
        var f = Running(collected);
        // emote uses add up, so every grant shows
        foreach (var kind in f.Config.weeklyQuestConfigs!)
            for (var i = 0; i < kind.phases!.Count; i++) kind.phases[i].rewardData = new ItemConfig(RewardItemType.emote, i, 1);
        var receivers = new SaveRewardReceivers(() => f.Save, () => 0);
        var system = new GameObject("Rewards").AddComponent<RewardSystem>();
        system.receivers = receivers;
        f.Rewards.rewardSystem = system;
        // Init ran before the rewards were replaced, so the list has to be rebuilt from the
        // changed configuration.
        f.Rewards.UpdateCurrentRewards();
        // Starts with no emotes, so the counts read by Uses come from this test's grants alone.
        f.Save.emotes = new Zorvath.Battle.EmotesData();
        return (f, receivers);
    }

    /// <summary>
    /// A missing section or an emote not yet granted counts as 0 uses, so tests can ask before
    /// anything was taken.
    /// </summary>
    private static int Uses(WeeklyFixture f, int emote) =>
        f.Save.emotes?.emotes is { } e && e.TryGetValue(emote, out var d) ? d.uses : 0;

    [Fact]
    public void A_phase_reward_is_locked_until_its_phase_is_done_and_granted_once()
    {
        var (f, _) = WithRewards(collected: 15);
        using var _f = f;
        Assert.Equal(new[] { RewardState.Available, RewardState.Locked, RewardState.Locked }, f.Rewards.CurrentRewards.Select(r => r.State));

        var first = f.Rewards.CurrentRewards[0];
        Assert.True(f.Rewards.TakeReward(first));
        // a double press and a locked reward are refused
        Assert.False(f.Rewards.TakeReward(first));
        // The entry is looked up again, so both the object held from before and the one now in the
        // list are refused.
        Assert.False(f.Rewards.TakeReward(f.Rewards.CurrentRewards[0]));
        Assert.False(f.Rewards.TakeReward(f.Rewards.CurrentRewards[1]));
        Assert.Equal(1, Uses(f, 0));
        Assert.Equal(0, Uses(f, 1));
        Assert.Equal(new[] { 0 }, f.Data.rewardCollected);
        Assert.Equal(new[] { RewardState.Taken, RewardState.Locked, RewardState.Locked }, f.Rewards.CurrentRewards.Select(r => r.State));
    }

    [Fact]
    public void With_every_phase_done_all_rewards_are_available_and_taken_in_any_order()
    {
        var (f, _) = WithRewards(collected: 60);
        using var _f = f;
        Assert.All(f.Rewards.CurrentRewards, r => Assert.Equal(RewardState.Available, r.State));
        Assert.True(f.Rewards.TakeReward(f.Rewards.CurrentRewards[2]));
        Assert.True(f.Rewards.TakeReward(f.Rewards.CurrentRewards[0]));
        // Phases are saved in the order they were taken, not sorted. Phase 1 was left alone and so
        // has no use.
        Assert.Equal(new[] { 2, 0 }, f.Data.rewardCollected);
        Assert.Equal((1, 0, 1), (Uses(f, 0), Uses(f, 1), Uses(f, 2)));
    }

    [Fact]
    public void Untaken_rewards_stay_through_the_pause_and_go_with_the_next_event()
    {
        var (f, _) = WithRewards(collected: 12);
        using var _f = f;
        // On 19 January the pause begins. With 12 collected the first reward is still open, which
        // gives the pause its own state.
        f.SetLocal(new DateTime(2026, 1, 19, 4, 0, 0));
        Assert.Equal(WeeklyQuestState.QuestInactiveButRewardsAvailable, f.Quest.State);
        Assert.True(f.Rewards.IsAnyRewardAvailable());
        f.SetLocal(new DateTime(2026, 1, 26, 4, 0, 0));
        Assert.Equal(WeeklyQuestState.QuestActive, f.Quest.State);
        // The next event starts with nothing collected, so none of its phases is done and the
        // untaken reward is gone.
        Assert.False(f.Rewards.IsAnyRewardAvailable());
    }

    [Fact]
    public void A_damaged_saved_section_is_put_right_at_the_start()
    {
        using var f = new WeeklyFixture(new DateTime(2026, 1, 13, 12, 0, 0));
        // A start that is not a number is treated like no start at all, so a first event begins
        // today, 13 January. Negative progress and index become 0. The reward list loses the
        // invalid -1 and the repeated 2 but keeps the one valid entry.
        f.Data.lastEventActive = double.NaN;
        f.Data.amountCollected = -40;
        f.Data.rewardCollected = new List<int> { -1, 2, 2 };
        f.Data.lastEventIndex = -7;
        f.Init();
        Assert.Equal(f.Local(2026, 1, 13), f.Data.lastEventActive);
        Assert.Equal(0, f.Data.amountCollected);
        Assert.Equal(new[] { 2 }, f.Data.rewardCollected);
        Assert.Equal(0, f.Data.lastEventIndex);
    }
}
