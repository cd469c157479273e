namespace Zorvath.Progression.DailyQuests;

/// <summary>
/// Quest days by the local calendar: a day starts on each local date at the configured time of day. A start in a
/// skipped hour falls on the first instant after it; a start in a repeated hour on its first occurrence. Times are
/// seconds since 1970 UTC.
/// </summary>
public static class QuestDayCalendar
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The day start on a local date, in seconds since 1970.</summary>
    public static double DayStart(DateTime localDate, int startTimeOfDay, TimeZoneInfo zone)
    {
        var local = DateTime.SpecifyKind(localDate.Date.AddSeconds(startTimeOfDay), DateTimeKind.Unspecified);
        if (zone.IsInvalidTime(local))
        {
            // skipped by a clock change: the first valid minute, then back to the first valid second
            var t = local;
            while (zone.IsInvalidTime(t)) t = t.AddMinutes(1);
            while (!zone.IsInvalidTime(t.AddSeconds(-1)) && t.AddSeconds(-1) > local) t = t.AddSeconds(-1);
            local = t;
        }
        var offset = zone.IsAmbiguousTime(local) ? zone.GetAmbiguousTimeOffsets(local).Max() : zone.GetUtcOffset(local);
        return (local - offset - DateTime.SpecifyKind(Epoch, DateTimeKind.Unspecified)).Ticks / (double)TimeSpan.TicksPerSecond;
    }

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
    public static DateTime LocalDate(double t, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTimeFromUtc(Epoch.AddTicks((long)Math.Floor(t * TimeSpan.TicksPerSecond)), zone).Date;

    /// <summary>Local midnight of a moment's date, in seconds since 1970 (the first instant of that date).</summary>
    public static double LocalMidnight(double t, TimeZoneInfo zone) => DayStart(LocalDate(t, zone), 0, zone);
}
