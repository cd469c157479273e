namespace Zorvath.Framework.Time;

/// <summary>
/// Wall-clock dates and times of a zone and the instants they stand for, in whole seconds since 1970 UTC.
/// A wall time the clock skips gives the first instant after the gap; one it shows twice, its first occurrence.
/// </summary>
public static class LocalCalendar
{
    private static readonly DateTime Epoch = TimeFormatter.startOfEpoch;

    /// <summary>The local wall time of an instant.</summary>
    public static DateTime Local(double seconds, TimeZoneInfo zone) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(Epoch.AddSeconds(Math.Floor(seconds)), zone), DateTimeKind.Unspecified);

    /// <summary>The local date (midnight) of an instant.</summary>
    public static DateTime Date(double seconds, TimeZoneInfo zone) => Local(seconds, zone).Date;

    /// <summary>The instant of a local wall time.</summary>
    public static double ToSeconds(DateTime wall, TimeZoneInfo zone)
    {
        wall = DateTime.SpecifyKind(wall, DateTimeKind.Unspecified);
        if (zone.IsAmbiguousTime(wall))
            return Seconds(wall - zone.GetAmbiguousTimeOffsets(wall).Max());
        if (!zone.IsInvalidTime(wall))
            return Seconds(wall - zone.GetUtcOffset(wall));
        // inside a gap: the instant the clock jumped, found between the two offsets' readings
        var after = zone.GetUtcOffset(wall.AddHours(6));
        var before = zone.GetUtcOffset(wall.AddHours(-6));
        var lo = Seconds(wall - after);
        var hi = Seconds(wall - before);
        while (lo < hi)
        {
            var mid = Math.Floor((lo + hi) / 2);
            if (zone.GetUtcOffset(Epoch.AddSeconds(mid)) == after) hi = mid;
            else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>Whole days from the local date of <paramref name="a"/> to that of <paramref name="b"/>.</summary>
    public static int DaysBetween(double a, double b, TimeZoneInfo zone) => (Date(b, zone) - Date(a, zone)).Days;

    private static double Seconds(DateTime utc) => Math.Floor((DateTime.SpecifyKind(utc, DateTimeKind.Utc) - Epoch).TotalSeconds);
}
