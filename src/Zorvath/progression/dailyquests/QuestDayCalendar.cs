using Zorvath.Framework.Time;

namespace Zorvath.Progression.DailyQuests;

/// <summary>
/// Quest days by the local calendar: a day starts on each local date at the configured time of day. A start in a
/// skipped hour falls on the first instant after it; a start in a repeated hour on its first occurrence. Times are
/// seconds since 1970 UTC.
/// </summary>
public static class QuestDayCalendar
{
    /// <summary>The day start on a local date, in seconds since 1970.</summary>
    public static double DayStart(DateTime localDate, int startTimeOfDay, TimeZoneInfo zone) =>
        LocalCalendar.ToSeconds(localDate.Date.AddSeconds(startTimeOfDay), zone);

    /// <summary>The first day start after <paramref name="t"/> (strictly later: at a day start, the next one).</summary>
    public static double NextDayStart(double t, int startTimeOfDay, TimeZoneInfo zone)
    {
        var date = LocalDate(t, zone);
        for (var d = -1; d <= 2; d++)
        {
            var start = DayStart(date.AddDays(d), startTimeOfDay, zone);
            if (start > t) return start;
        }
        // a zone that skips more than a whole date: count on from three dates on
        return NextDayStart(DayStart(date.AddDays(2), startTimeOfDay, zone), startTimeOfDay, zone);
    }

    /// <summary>The local calendar date of a moment.</summary>
    public static DateTime LocalDate(double t, TimeZoneInfo zone) => LocalCalendar.Date(t, zone);

    /// <summary>Local midnight of a moment's date, in seconds since 1970 (the first instant of that date).</summary>
    public static double LocalMidnight(double t, TimeZoneInfo zone) => DayStart(LocalDate(t, zone), 0, zone);
}
