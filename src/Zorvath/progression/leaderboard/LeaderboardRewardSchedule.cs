using Zorvath.Framework.Time;

namespace Zorvath.Progression.Leaderboard;

/// <summary>
/// The rank reward's times as real instants (milliseconds since 1970 UTC on the game clock), found through the local
/// calendar: a change of the clock (daylight saving) or of the zone moves no instant already set, so a reward is
/// never taken twice by moving the clock, and a reminder comes when the local clock shows its time of day.
/// </summary>
public static class LeaderboardRewardSchedule
{
    /// <summary>
    /// The first instant strictly after <paramref name="now"/> at which the zone's clock shows the time of day; a
    /// time the clock skips falls on the first instant after the gap, one it shows twice on its first showing.
    /// </summary>
    public static double NextAfter(double now, double timeOfDayMilliseconds, TimeZoneInfo zone)
    {
        var date = LocalCalendar.Date(Math.Floor(now / 1000d), zone);
        for (var d = -1; d <= 3; d++)
        {
            var at = At(date.AddDays(d), timeOfDayMilliseconds, zone);
            if (at > now) return at;
        }
        // a zone that skipped whole dates: count on from there
        return NextAfter(At(date.AddDays(3), timeOfDayMilliseconds, zone), timeOfDayMilliseconds, zone);
    }

    /// <summary>The first instant at or after <paramref name="now"/> at which the clock shows the time of day.</summary>
    public static double NextAtOrAfter(double now, double timeOfDayMilliseconds, TimeZoneInfo zone) =>
        NextAfter(now - 1, timeOfDayMilliseconds, zone);

    /// <summary>The instant the clock shows a time of day on a local date.</summary>
    public static double At(DateTime localDate, double timeOfDayMilliseconds, TimeZoneInfo zone)
    {
        var whole = Math.Floor(timeOfDayMilliseconds / 1000d);
        var fraction = timeOfDayMilliseconds - whole * 1000d;
        return LocalCalendar.ToSeconds(localDate.Date.AddSeconds(whole), zone) * 1000d + fraction;
    }

    /// <summary>
    /// Milliseconds of real time from <paramref name="now"/> to the reminder: the first showing of the notification
    /// time of day that is neither before the reward can be taken nor in the past.
    /// </summary>
    public static double ReminderDelay(double now, double rewardTime, double notificationTimeOfDay, TimeZoneInfo zone)
    {
        var from = Math.Max(now, Sanitize(rewardTime));
        var at = NextAtOrAfter(from, notificationTimeOfDay, zone);
        return Math.Max(0, at - now);
    }

    /// <summary>A saved reward time that is not a number, or lies before 1970, counts as 0 (ready long ago).</summary>
    public static double Sanitize(double rewardTime) => double.IsFinite(rewardTime) && rewardTime > 0 ? rewardTime : 0;
}
