namespace Zorvath.Rewards.DailyChest;

/// <summary>
/// The daily chest's times worked out by arithmetic: when the clock next shows a time of day, and when the reminder
/// is due, as a real delay that holds across a change of the clock (daylight saving) in between.
/// </summary>
public static class DailyChestSchedule
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Local-clock milliseconds (the local date and time counted from 1970 as though it were UTC).</summary>
    public static double LocalMilliseconds(DateTime local) => (DateTime.SpecifyKind(local, DateTimeKind.Unspecified) - Epoch).TotalMilliseconds;

    public static DateTime FromLocalMilliseconds(double milliseconds) => Epoch.AddTicks((long)Math.Round(milliseconds * TimeSpan.TicksPerMillisecond));

    /// <summary>The first moment, not before <paramref name="from"/>, at which the clock shows the time of day.</summary>
    public static DateTime NextAtTimeOfDay(DateTime from, double millisecondsFromDayStart)
    {
        var t = from.Date.AddTicks((long)Math.Round(millisecondsFromDayStart * TimeSpan.TicksPerMillisecond));
        return t < from ? t.AddDays(1) : t;
    }

    /// <summary>
    /// The reminder's moment on the local clock: the first notification time of day that is neither before the
    /// next chest nor in the past. A saved due time that is not a number counts as 0 (a chest ready long ago).
    /// </summary>
    public static DateTime ReminderAt(DateTime localNow, double chestDueLocalMilliseconds, double notificationTime)
    {
        var due = double.IsFinite(chestDueLocalMilliseconds) ? FromLocalMilliseconds(Math.Max(0, chestDueLocalMilliseconds)) : Epoch;
        var from = due > localNow ? due : localNow;
        return NextAtTimeOfDay(from, notificationTime);
    }

    /// <summary>
    /// The real time from <paramref name="utcNow"/> until the zone's clock shows <paramref name="local"/>. A time the
    /// clock skips (spring forward) comes when the clock would have shown it without the jump; a time it shows twice,
    /// at its first showing.
    /// </summary>
    public static TimeSpan RealDelay(DateTime utcNow, DateTime local, TimeZoneInfo zone)
    {
        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        TimeSpan offset;
        if (zone.IsInvalidTime(local)) offset = zone.GetUtcOffset(local.AddHours(-12));
        else if (zone.IsAmbiguousTime(local)) offset = zone.GetAmbiguousTimeOffsets(local).Max();
        else offset = zone.GetUtcOffset(local);
        var utc = local - offset;
        var delay = utc - DateTime.SpecifyKind(utcNow, DateTimeKind.Unspecified);
        return delay < TimeSpan.Zero ? TimeSpan.Zero : delay;
    }
}
