using Zorvath.Progression.Leaderboard;

namespace Zorvath.Tests.Progression.Leaderboard;

public class LeaderboardRewardScheduleTests
{
    private const double Hour = 3_600_000;
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
    private static readonly TimeZoneInfo NewYork = TimeZoneInfo.FindSystemTimeZoneById("America/New_York");

    private static double Ms(DateTime local, TimeZoneInfo zone) =>
        new DateTimeOffset(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), zone)).ToUnixTimeMilliseconds();

    public static TheoryData<DateTime, double, DateTime> NextTimes => new()
    {
        // now (Berlin), time of day, the next reward (Berlin)
        { new DateTime(2026, 6, 10, 23, 59, 0), 0, new DateTime(2026, 6, 11, 0, 0, 0) },
        { new DateTime(2026, 6, 10, 23, 59, 0), 6 * Hour, new DateTime(2026, 6, 11, 6, 0, 0) },
        { new DateTime(2026, 6, 10, 23, 59, 0), 4 * Hour, new DateTime(2026, 6, 11, 4, 0, 0) },
        { new DateTime(2026, 6, 10, 3, 59, 59), 4 * Hour, new DateTime(2026, 6, 10, 4, 0, 0) },
        // exactly at the time of day: the next day, so a take then does not stay redeemable
        { new DateTime(2026, 6, 10, 4, 0, 0), 4 * Hour, new DateTime(2026, 6, 11, 4, 0, 0) },
        // a time the spring change skips (02:30 on 29 March) falls on the first instant after the gap
        { new DateTime(2026, 3, 28, 23, 0, 0), 2.5 * Hour, new DateTime(2026, 3, 29, 3, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(NextTimes))]
    public void The_next_reward_is_the_first_showing_of_the_time_of_day_strictly_after_now(DateTime now, double timeOfDay, DateTime expected)
    {
        Assert.Equal(Ms(expected, Berlin), LeaderboardRewardSchedule.NextAfter(Ms(now, Berlin), timeOfDay, Berlin));
    }

    [Fact]
    public void A_take_just_before_exactly_the_reward_time_waits_one_millisecond()
    {
        var at = Ms(new DateTime(2026, 6, 10, 4, 0, 0), Berlin);
        Assert.Equal(at, LeaderboardRewardSchedule.NextAfter(at - 1, 4 * Hour, Berlin));
        Assert.Equal(at + 24 * Hour, LeaderboardRewardSchedule.NextAfter(at, 4 * Hour, Berlin));
    }

    [Fact]
    public void Across_the_spring_change_the_night_is_an_hour_shorter_in_real_time()
    {
        var now = Ms(new DateTime(2026, 3, 28, 23, 59, 0), Berlin);
        var next = LeaderboardRewardSchedule.NextAfter(now, 4 * Hour, Berlin);
        Assert.Equal(3 * Hour + 60_000, next - now);
        // and the autumn change makes it an hour longer
        now = Ms(new DateTime(2026, 10, 24, 23, 59, 0), Berlin);
        Assert.Equal(5 * Hour + 60_000, LeaderboardRewardSchedule.NextAfter(now, 4 * Hour, Berlin) - now);
    }

    public static TheoryData<DateTime, DateTime?, DateTime> Reminders => new()
    {
        // now (Berlin), reward time (Berlin; none = taken long ago), reminder (Berlin); notification at 18:00
        { new DateTime(2026, 6, 10, 23, 0, 0), new DateTime(2026, 6, 11, 6, 0, 0), new DateTime(2026, 6, 11, 18, 0, 0) },
        { new DateTime(2026, 6, 10, 12, 0, 0), null, new DateTime(2026, 6, 10, 18, 0, 0) },
        { new DateTime(2026, 6, 10, 19, 0, 0), null, new DateTime(2026, 6, 11, 18, 0, 0) },
        { new DateTime(2026, 6, 10, 12, 0, 0), new DateTime(2026, 6, 10, 18, 0, 0), new DateTime(2026, 6, 10, 18, 0, 0) },
        { new DateTime(2026, 6, 10, 12, 0, 0), new DateTime(2026, 6, 10, 18, 0, 1), new DateTime(2026, 6, 11, 18, 0, 0) },
        // a clock change in between: the reminder still comes at 18:00 on the local clock
        { new DateTime(2026, 3, 28, 12, 0, 0), new DateTime(2026, 3, 29, 4, 0, 0), new DateTime(2026, 3, 29, 18, 0, 0) },
        { new DateTime(2026, 10, 24, 12, 0, 0), new DateTime(2026, 10, 25, 4, 0, 0), new DateTime(2026, 10, 25, 18, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Reminders))]
    public void The_reminder_comes_at_the_first_notification_time_neither_before_the_reward_nor_past(DateTime now, DateTime? reward, DateTime expected)
    {
        var delay = LeaderboardRewardSchedule.ReminderDelay(Ms(now, Berlin), reward is { } r ? Ms(r, Berlin) : 0, 18 * Hour, Berlin);
        Assert.Equal(Ms(expected, Berlin) - Ms(now, Berlin), delay);
    }

    [Fact]
    public void The_reminder_over_the_spring_change_waits_29_real_hours_for_30_on_the_clock()
    {
        var now = Ms(new DateTime(2026, 3, 28, 12, 0, 0), Berlin);
        var delay = LeaderboardRewardSchedule.ReminderDelay(now, Ms(new DateTime(2026, 3, 29, 4, 0, 0), Berlin), 18 * Hour, Berlin);
        Assert.Equal(29 * Hour, delay);
    }

    [Fact]
    public void A_zone_change_moves_no_reward_already_timed()
    {
        // taken in Berlin at 23:59: ready at Berlin's 04:00, which New York's clock shows as 22:00 the evening before
        var now = Ms(new DateTime(2026, 6, 10, 23, 59, 0), Berlin);
        var next = LeaderboardRewardSchedule.NextAfter(now, 4 * Hour, Berlin);
        Assert.Equal(Ms(new DateTime(2026, 6, 10, 22, 0, 0), NewYork), next);
        // the next take after the move is timed on the new zone's clock
        Assert.Equal(Ms(new DateTime(2026, 6, 11, 4, 0, 0), NewYork), LeaderboardRewardSchedule.NextAfter(next, 4 * Hour, NewYork));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-5)]
    public void A_saved_reward_time_that_is_not_a_time_counts_as_ready(double saved)
    {
        Assert.Equal(0, LeaderboardRewardSchedule.Sanitize(saved));
    }
}
