using System.Globalization;
using Zorvath.Engine.Platform;
using Zorvath.Framework.Localization;

namespace Zorvath.Framework.Time;

/// <summary>
/// Duration texts for buttons and popups, and conversions between seconds since 1970 and local dates.
/// Holds no state; the conversions without a zone use the device clock's zone.
/// </summary>
public class TimeFormatter
{
    public static readonly string DAY = "day";
    public static readonly string HOUR = "hour";
    public static readonly string MINUTE = "minute";
    public static readonly string SECOND = "second";

    public static readonly DateTime startOfEpoch = new(1970, 1, 1, 0, 0, 0, 0, DateTimeKind.Utc);

    public const double SECOND_IN_MS = 1_000d;
    public const double MINUTE_IN_MS = 60_000d;
    public const double HOUR_IN_MS = 3_600_000d;
    public const double DAY_IN_MS = 86_400_000d;
    public const double WEEK_IN_MS = 604_800_000d;

    private static readonly (double Unit, string Key)[] greedyUnits =
    {
        (WEEK_IN_MS, "abbr_week"),
        (DAY_IN_MS, "abbr_day"),
        (HOUR_IN_MS, "abbr_hour"),
        (MINUTE_IN_MS, "abbr_minute"),
        (SECOND_IN_MS, "abbr_second"),
    };

    private readonly Func<string, string> localize;

    /// <summary>Greedy texts take their unit abbreviations from the live localizer.</summary>
    public TimeFormatter() : this(key => Localizer.Instance!.Localize(key)) { }

    /// <summary>A formatter with its own translation of the unit abbreviation keys.</summary>
    public TimeFormatter(Func<string, string> localize)
    {
        this.localize = localize;
    }

    /// <summary>The largest unit (week down to second) that fits at least once, e.g. "3" + the text of "abbr_hour"; "0" under one second.</summary>
    public string GreedyFormatFromMilliseconds(double milliseconds)
    {
        foreach (var (unit, key) in greedyUnits)
        {
            var count = Math.Floor(milliseconds / unit);
            if (count >= 1)
                return ((long)count).ToString(CultureInfo.InvariantCulture) + localize(key);
        }
        return "0";
    }

    /// <summary>Days, hours and minutes with the given unit texts, e.g. "1d 1h 0m"; partial minutes count as a whole minute.</summary>
    public string FormatWithLocals(TimeSpan span, string daysPostfix, string hoursPostfix, string minutesPostfix)
    {
        var minutes = CeilingDiv(span.Ticks, TimeSpan.TicksPerMinute);
        if (minutes == 0) return "0" + minutesPostfix;

        var hours = minutes / 60;
        var minutesLeft = minutes % 60;
        if (hours == 0) return Invariant($"{minutesLeft}{minutesPostfix}");

        var days = hours / 24;
        var hoursLeft = hours % 24;
        if (days == 0) return Invariant($"{hoursLeft}{hoursPostfix} {minutesLeft}{minutesPostfix}");

        return Invariant($"{days}{daysPostfix} {hoursLeft}{hoursPostfix} {minutesLeft}{minutesPostfix}");
    }

    /// <summary>Local date and time of a moment given in seconds since 1970 UTC, rounded to the millisecond.</summary>
    public static DateTime FromUnixTime(double timeStamp) => FromUnixTime(timeStamp, DeviceClock.TimeZone);

    public static DateTime FromUnixTime(double timeStamp, TimeZoneInfo zone)
    {
        var milliseconds = Math.Round(timeStamp * SECOND_IN_MS, MidpointRounding.AwayFromZero);
        var utc = startOfEpoch.AddTicks((long)milliseconds * TimeSpan.TicksPerMillisecond);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, zone), DateTimeKind.Local);
    }

    /// <summary>Whole seconds (rounded down) since 1970 UTC; a local or unspecified date is read in the device time zone.</summary>
    public static double ToUnixTime(DateTime date) => ToUnixTime(date, DeviceClock.TimeZone);

    public static double ToUnixTime(DateTime date, TimeZoneInfo zone)
    {
        var utc = ToUtc(date, zone);
        return Math.Floor((utc - startOfEpoch).TotalSeconds);
    }

    /// <summary>
    /// Converts a wall-clock time of the zone to UTC without throwing: a time that the clock skips (spring forward)
    /// or shows twice (fall back) takes the zone's standard offset, as the platform's own conversion does.
    /// </summary>
    internal static DateTime ToUtc(DateTime date, TimeZoneInfo zone)
    {
        if (date.Kind == DateTimeKind.Utc) return date;
        var wall = DateTime.SpecifyKind(date, DateTimeKind.Unspecified);
        var offset = zone.GetUtcOffset(wall);
        return DateTime.SpecifyKind(wall - offset, DateTimeKind.Utc);
    }

    /// <summary>One unit: the first non-zero of days, hours, minutes, else the seconds, e.g. "2 day".</summary>
    public string FormatWithTimeUnitShort(TimeSpan span, Func<string, string> timeUnitConversion)
    {
        if (span.Days != 0) return Invariant($"{span.Days:d} {timeUnitConversion(DAY)}");
        if (span.Hours != 0) return Invariant($"{span.Hours:d} {timeUnitConversion(HOUR)}");
        if (span.Minutes != 0) return Invariant($"{span.Minutes:d} {timeUnitConversion(MINUTE)}");
        return Invariant($"{span.Seconds:d} {timeUnitConversion(SECOND)}");
    }

    /// <summary>Two units from the first non-zero one, e.g. "1 day 2 hour"; only seconds give one unit.</summary>
    public string FormatWithTimeUnitLong(TimeSpan span, Func<string, string> timeUnitConversion)
    {
        if (span.Days != 0)
            return Invariant($"{span.Days:d} {timeUnitConversion(DAY)} {Math.Abs(span.Hours):d} {timeUnitConversion(HOUR)}");
        if (span.Hours != 0)
            return Invariant($"{span.Hours:d} {timeUnitConversion(HOUR)} {Math.Abs(span.Minutes):d} {timeUnitConversion(MINUTE)}");
        if (span.Minutes != 0)
            return Invariant($"{span.Minutes:d} {timeUnitConversion(MINUTE)} {Math.Abs(span.Seconds):d} {timeUnitConversion(SECOND)}");
        return Invariant($"{span.Seconds:d} {timeUnitConversion(SECOND)}");
    }

    /// <summary>Days, hours and minutes joined by the separator, each padded to <paramref name="leadingZeroes"/> digits; days keep their sign.</summary>
    public string FormatWithSeparator(TimeSpan span, char separator, int leadingZeroes) =>
        string.Concat(
            Pad(span.Days, leadingZeroes), separator.ToString(),
            Pad(Math.Abs(span.Hours), leadingZeroes), separator.ToString(),
            Pad(Math.Abs(span.Minutes), leadingZeroes));

    /// <summary>Hours and minutes joined by the separator; the seconds are not shown.</summary>
    public string FormatWithSeperatorHoursMinutesSeconds(TimeSpan span, char separator, int leadingZeroes) =>
        string.Concat(Pad(Math.Abs(span.Hours), leadingZeroes), separator.ToString(), Pad(Math.Abs(span.Minutes), leadingZeroes));

    /// <summary>Days unpadded, then hours and minutes padded; the seconds are not shown.</summary>
    public string FormatWithSeperatorDaysHoursMinutesSeconds(TimeSpan span, char separator, int leadingZeroes) =>
        string.Concat(
            Math.Abs(span.Days).ToString(CultureInfo.InvariantCulture), separator.ToString(),
            Pad(Math.Abs(span.Hours), leadingZeroes), separator.ToString(),
            Pad(Math.Abs(span.Minutes), leadingZeroes));

    private static string Pad(int value, int leadingZeroes) =>
        value.ToString("D" + Math.Max(0, leadingZeroes).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private static long CeilingDiv(long value, long divisor)
    {
        var quotient = value / divisor;
        return value % divisor > 0 ? quotient + 1 : quotient;
    }
}
