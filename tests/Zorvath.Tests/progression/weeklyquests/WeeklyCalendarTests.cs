/*
 * Pins down which week the weekly event is in, whether it runs or pauses, and which quest kind is
 * due. Each test puts a saved start into the fixture's data, sets a manual clock, and calls Init
 * for a game start or SetLocal for time passing during play. Events and pauses alternate by week,
 * counted from the saved start in local dates, so an even week count means a running event and an
 * odd one a pause. Expected times come from f.Local, which gives 04:00 in the clock's present zone
 * unless told otherwise.
 */
using Zorvath.Progression.WeeklyQuests;
using Zorvath.Tests.Framework.Time;

namespace Zorvath.Tests.Progression.WeeklyQuests;

public class WeeklyCalendarTests
{
    [Fact]
    public void A_first_event_starts_today_at_the_start_time_even_later_than_now_and_runs_a_week()
    {
        // Wednesday 14 January 2026, 01:00
        using var f = new WeeklyFixture(new DateTime(2026, 1, 14, 1, 0, 0));
        // The data holds no earlier event, so Init starts a first one today. Its start, 04:00, is
        // three hours ahead of the clock, yet the event already counts as active.
        f.Init();
        Assert.Equal(f.Local(2026, 1, 14), f.Quest.currentStartTime);
        Assert.Equal(f.Local(2026, 1, 21), f.Quest.currentFinishedTime);
        Assert.True(f.Quest.IsEventActive);
        Assert.Equal(WeeklyQuestState.QuestActive, f.Quest.State);
        Assert.Equal(WeeklyQuestType.HEAL_AVATARS, f.Quest.CurrentQuestType);
        Assert.False(f.Data.hasRealLoopStarted);
    }

    [Fact]
    public void After_the_first_event_a_pause_runs_to_the_configured_weekday_then_the_next_kind_starts()
    {
        using var f = new WeeklyFixture(new DateTime(2026, 1, 14, 1, 0, 0));
        f.Init();
        f.Heal(5);
        // The first event ran from Wednesday 14 to Wednesday 21 January. Its pause belongs to the
        // Monday week of 19 to 26 January, so the current start lies two days before this moment.
        f.SetLocal(new DateTime(2026, 1, 21, 4, 0, 0));

        Assert.Equal(1, f.StageUpdates);
        Assert.False(f.Quest.IsEventActive);
        Assert.Equal(f.Local(2026, 1, 19), f.Quest.currentStartTime);
        Assert.Equal(f.Local(2026, 1, 26), f.Quest.currentFinishedTime);
        // the saved start moved onto the Monday before the first event
        Assert.Equal(f.Local(2026, 1, 12), f.Data.lastEventActive);
        Assert.True(f.Data.hasRealLoopStarted);
        // the ended event's kind and progress stay through the pause
        Assert.Equal(WeeklyQuestType.HEAL_AVATARS, f.Quest.CurrentQuestType);
        Assert.Equal(5, f.Data.amountCollected);

        // The saved start is now 12 January, so 26 January is two weeks on: an even count, which
        // starts the next kind with its progress at 0.
        f.SetLocal(new DateTime(2026, 1, 26, 4, 0, 0));
        Assert.True(f.Quest.IsEventActive);
        Assert.Equal(WeeklyQuestType.TRAIN_AVATARS, f.Quest.CurrentQuestType);
        Assert.Equal((0, 1), (f.Data.amountCollected, f.Data.lastEventIndex));
        Assert.Equal(f.Local(2026, 2, 2), f.Quest.currentFinishedTime);
    }

    public static TheoryData<string, DateTime, DateTime, bool, int, double> Restarts()
    {
        var zone = TestZones.CentralEuropeLike();
        // Even week counts run and move the kind on by half the count, modulo the three kinds: 4
        // weeks give index 2, and 6 weeks give 3, which wraps to 0. Odd counts are pauses and
        // leave the saved index at 0. Rows across a clock change show that weeks are not blocks of
        // 168 hours: from 23 March 04:00 to 30 March 04:00 only 167 hours pass, yet the event is
        // over.
        return new()
        {
            // saved event start (a Monday 04:00), the clock at the next start of the game, running?, kind index, start of the current week
            { "same week", new(2026, 1, 5, 4, 0, 0), new(2026, 1, 11, 23, 0, 0), true, 0, 0 },
            { "one week on: pause", new(2026, 1, 5, 4, 0, 0), new(2026, 1, 14, 12, 0, 0), false, 0, 1 },
            { "two weeks on: next kind", new(2026, 1, 5, 4, 0, 0), new(2026, 1, 19, 4, 0, 0), true, 1, 2 },
            { "three weeks on: pause, nothing reset", new(2026, 1, 5, 4, 0, 0), new(2026, 1, 30, 9, 0, 0), false, 0, 3 },
            { "four weeks on: two kinds on", new(2026, 1, 5, 4, 0, 0), new(2026, 2, 2, 8, 0, 0), true, 2, 4 },
            { "six weeks on: the rotation wraps", new(2026, 1, 5, 4, 0, 0), new(2026, 2, 16, 5, 0, 0), true, 0, 6 },
            { "start weekday before the start time: still the week before", new(2026, 1, 5, 4, 0, 0), new(2026, 1, 19, 3, 0, 0), false, 0, 1 },
            { "spring change in the event: the event's last hour", new(2026, 3, 23, 4, 0, 0), new(2026, 3, 30, 3, 30, 0), true, 0, 0 },
            { "spring change in the event: then a pause", new(2026, 3, 23, 4, 0, 0), new(2026, 3, 30, 4, 0, 0), false, 0, 1 },
            { "spring change in the pause: the next kind on time", new(2026, 3, 16, 4, 0, 0), new(2026, 3, 30, 4, 0, 0), true, 1, 2 },
            { "autumn change in the event: then a pause", new(2026, 10, 19, 4, 0, 0), new(2026, 10, 26, 4, 0, 0), false, 0, 1 },
            { "autumn change in the pause: the next kind on time", new(2026, 10, 12, 4, 0, 0), new(2026, 10, 26, 4, 0, 0), true, 1, 2 },
        };
    }

    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_restart_counts_whole_weeks_by_local_dates(string why, DateTime saved, DateTime now, bool running, int kind, double weeks)
    {
        using var f = new WeeklyFixture(now);
        // Only the date of the saved value is passed on, as f.Local adds the 04:00 itself. A row
        // with another start time would need the hour too.
        f.Data.lastEventActive = f.Local(saved.Year, saved.Month, saved.Day);
        f.Data.hasRealLoopStarted = true;
        f.Data.amountCollected = 15;
        f.Data.rewardCollected = new List<int> { 0 };
        f.Init();

        Assert.True(running == f.Quest.IsEventActive, why);
        Assert.Equal(kind, f.Data.lastEventIndex);
        // The days are added to the local date and converted afterwards, so the expected start
        // stays at 04:00 on both sides of a clock change.
        var weekStart = saved.AddDays(7 * weeks);
        Assert.Equal(f.Local(weekStart.Year, weekStart.Month, weekStart.Day), f.Quest.currentStartTime);
        Assert.Equal(f.Local(weekStart.AddDays(7).Year, weekStart.AddDays(7).Month, weekStart.AddDays(7).Day), f.Quest.currentFinishedTime);
        // a new event clears what the old one left; the same event or a pause keeps it
        var fresh = weeks > 0 && running;
        Assert.Equal(fresh ? 0 : 15, f.Data.amountCollected);
        Assert.Equal(fresh ? Array.Empty<int>() : new[] { 0 }, f.Data.rewardCollected);
    }

    [Fact]
    public void A_countdown_that_ends_early_moves_on_once_to_the_week_after_the_ended_one()
    {
        using var f = new WeeklyFixture(new DateTime(2026, 1, 13, 12, 0, 0));
        f.Data.lastEventActive = f.Local(2026, 1, 12);
        f.Data.hasRealLoopStarted = true;
        f.Init();
        var end = f.Quest.currentFinishedTime;
        // The clock stands 0.4 seconds before the end while the frames use up the countdown. The
        // event must still move to the following week, and the second tick must not move it again,
        // hence one stage update and a start equal to the old end.
        f.Clock.Set(DateTime.UnixEpoch.AddSeconds(end - 0.4));
        f.Loop.Tick(1f);
        f.Loop.Tick(1f);
        Assert.Equal(1, f.StageUpdates);
        Assert.Equal(end, f.Quest.currentStartTime);
        Assert.False(f.Quest.IsEventActive);
    }

    [Fact]
    public void A_week_that_ends_within_the_start_is_handled_there()
    {
        using var f = new WeeklyFixture(new DateTime(2026, 1, 19, 3, 59, 59));
        f.Data.lastEventActive = f.Local(2026, 1, 12);
        f.Data.hasRealLoopStarted = true;
        // Replaces the fixture's start time with one 0.3 seconds before the week ends. Init alone
        // must then arrive in the pause and leave the timer running towards 26 January.
        f.Clock.Set(DateTime.UnixEpoch.AddSeconds(f.Local(2026, 1, 19) - 0.3));
        f.Init();
        Assert.False(f.Quest.IsEventActive);
        Assert.Equal(f.Local(2026, 1, 19), f.Quest.currentStartTime);
        Assert.Equal(f.Local(2026, 1, 26), f.Quest.currentFinishedTime);
        Assert.True(f.Timer.IsRunning);
    }

    [Fact]
    public void A_zone_change_in_an_event_keeps_it_running_and_ends_it_on_the_new_zones_weekday()
    {
        using var f = new WeeklyFixture(new DateTime(2026, 1, 14, 12, 0, 0));
        f.Data.lastEventActive = f.Local(2026, 1, 12);
        f.Data.hasRealLoopStarted = true;
        f.Init();
        f.Heal(4);

        // the player flies west: the next start is read in the new zone
        f.Clock.TimeZone = TestZones.Fixed(-5);
        f.Init();
        Assert.True(f.Quest.IsEventActive);
        Assert.Equal((4, 0), (f.Data.amountCollected, f.Data.lastEventIndex));
        Assert.Equal(f.Local(2026, 1, 12), f.Data.lastEventActive);
        Assert.Equal(f.Local(2026, 1, 19), f.Quest.currentFinishedTime);

        f.SetLocal(new DateTime(2026, 1, 19, 4, 0, 0));
        Assert.False(f.Quest.IsEventActive);
        Assert.Equal(4, f.Data.amountCollected);
    }

    [Fact]
    public void A_clock_set_back_leaves_the_event_as_it_is()
    {
        using var f = new WeeklyFixture(new DateTime(2026, 1, 14, 12, 0, 0));
        f.Data.lastEventActive = f.Local(2026, 1, 12);
        f.Data.hasRealLoopStarted = true;
        // Index 1 is the training kind, so the tracked training below counts, and a reset to index
        // 0 would show.
        f.Data.lastEventIndex = 1;
        f.Init();
        f.Quest.Track(new Zorvath.Framework.Shell.TrackingEvent(Zorvath.Framework.Shell.TrackingEventType.TRAIN_AVATAR, 7));
        // 8 January lies before the saved start of 12 January. The negative distance must not be
        // taken for another week, which would change the kind or clear the 7 collected.
        f.Clock.SetLocal(new DateTime(2026, 1, 8, 12, 0, 0));
        f.Init();
        Assert.True(f.Quest.IsEventActive);
        Assert.Equal((7, 1), (f.Data.amountCollected, f.Data.lastEventIndex));
        Assert.Equal(WeeklyQuestType.TRAIN_AVATARS, f.Quest.CurrentQuestType);
    }

    [Fact]
    public void While_locked_every_start_begins_a_first_event_that_day_and_keeps_the_progress()
    {
        // Locked is set after the constructor has run but before Init, which is early enough
        // because the quest asks for it through a delegate.
        using var f = new WeeklyFixture(new DateTime(2026, 1, 14, 12, 0, 0)) { Locked = true };
        f.Data.amountCollected = 6;
        f.Data.lastEventIndex = 2;
        f.Init();
        // While locked, the start date moves to today and the index goes from 2 to 0, but the 6
        // collected stay.
        Assert.Equal((f.Local(2026, 1, 14), 0, 6), (f.Data.lastEventActive, f.Data.lastEventIndex, f.Data.amountCollected));
        f.Clock.SetLocal(new DateTime(2026, 1, 17, 9, 0, 0));
        f.Init();
        Assert.Equal((f.Local(2026, 1, 17), 0, 6), (f.Data.lastEventActive, f.Data.lastEventIndex, f.Data.amountCollected));
        Assert.False(f.Data.hasRealLoopStarted);
    }

    /// <summary>
    /// A first event begun on Wednesday 14 January counts from Monday 12 January, so the next
    /// starts are 14 and 28 days later: 26 January and 9 February. A start on Monday 16 March gives
    /// 30 March and 13 April in the same way.
    /// </summary>
    [Theory]
    // the first event: from the configured weekday on or before its day
    [InlineData(false, 2026, 1, 14, 2026, 1, 26, 2026, 2, 9)]
    // a running event: two and four weeks on, by local dates across the spring change
    [InlineData(true, 2026, 3, 16, 2026, 3, 30, 2026, 4, 13)]
    public void The_reminders_come_ten_hours_after_the_next_two_starts(bool realLoop, int y, int m, int d, int y1, int m1, int d1, int y2, int m2, int d2)
    {
        using var f = new WeeklyFixture(new DateTime(y, m, d, 12, 0, 0));
        f.Data.lastEventActive = f.Local(y, m, d);
        f.Data.hasRealLoopStarted = realLoop;
        // The time service is set directly instead of through Init, so the saved start and the
        // loop flag stay as the row gives them. The values returned are the 04:00 starts
        // themselves.
        f.Quest.timeService = f.Time;
        Assert.Equal(new[] { f.Local(y1, m1, d1), f.Local(y2, m2, d2) }, f.Quest.FindNextEventStartTimestamps(2));
    }
}
