/*
 * Pins down how TimeFormatter turns durations into text and converts between wall-clock times and
 * Unix seconds. The text tests share one formatter whose unit abbreviations come from a small
 * dictionary, so the expected strings do not depend on real translations. The conversion tests
 * call static methods and mostly pass the time zone explicitly. One of them leaves it out and
 * therefore swaps the process-wide DeviceClock.Current, which it must put back afterwards.
 */
using Zorvath.Engine.Platform;
using Zorvath.Framework.Time;

namespace Zorvath.Tests.Framework.Time;

public class TimeFormatterTests
{
    /// <summary>
    /// The indexer throws KeyNotFoundException for a key that is not listed here, so a formatter
    /// that starts asking for another key fails these tests instead of printing a wrong word.
    /// </summary>
    private static readonly Dictionary<string, string> abbreviations = new()
    {
        ["abbr_week"] = "w",
        ["abbr_day"] = "d",
        ["abbr_hour"] = "h",
        ["abbr_minute"] = "m",
        ["abbr_second"] = "s",
    };

    private static readonly TimeFormatter formatter = new(key => abbreviations[key]);

    /// <summary>
    /// Only one unit is shown and the rest is cut off, not rounded: 86,399,999 ms is one
    /// millisecond short of a day and gives "23h". Anything under a second, negative or NaN gives a
    /// bare "0" without a unit.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(999d, "0")]
    [InlineData(1_000d, "1s")]
    [InlineData(59_999d, "59s")]
    [InlineData(60_000d, "1m")]
    [InlineData(86_399_999d, "23h")]
    [InlineData(86_400_000d, "1d")]
    [InlineData(604_799_999d, "6d")]
    [InlineData(1_209_599_999d, "1w")]
    [InlineData(-5_000d, "0")]
    [InlineData(double.NaN, "0")]
    public void Greedy_text_takes_the_largest_unit_that_fits(double milliseconds, string expected)
    {
        Assert.Equal(expected, formatter.GreedyFormatFromMilliseconds(milliseconds));
    }

    /// <summary>
    /// A started minute counts as a whole one, and the rounding comes before the split into units.
    /// So 3,599 s is 59 min 59 s, becomes 60 minutes and shows as "1h 0m", never "60m". Once a
    /// larger unit appears, the smaller ones stay even at zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0m")]
    [InlineData(1, "1m")]
    [InlineData(59, "1m")]
    [InlineData(60, "1m")]
    [InlineData(61, "2m")]
    [InlineData(3_599, "1h 0m")]
    [InlineData(3_600, "1h 0m")]
    [InlineData(3_601, "1h 1m")]
    [InlineData(86_400, "1d 0h 0m")]
    [InlineData(90_000, "1d 1h 0m")]
    [InlineData(190_980, "2d 5h 3m")]
    public void Locals_text_rounds_partial_minutes_up(int seconds, string expected)
    {
        Assert.Equal(expected, formatter.FormatWithLocals(TimeSpan.FromSeconds(seconds), "d", "h", "m"));
    }

    /// <summary>
    /// One tick is 100 ns, so rounding that first cuts the span to whole seconds or milliseconds
    /// would wrongly give "1m" here.
    /// </summary>
    [Fact]
    public void Locals_text_rounds_up_a_few_ticks_past_a_minute()
    {
        Assert.Equal("2m", formatter.FormatWithLocals(TimeSpan.FromMinutes(1) + TimeSpan.FromTicks(1), "d", "h", "m"));
    }

    /// <summary>
    /// The zeros argument is the minimum width of a number: 3 turns 12 days into "012", and 0 means
    /// no padding. Seconds are dropped, as the 59 in the third case shows. A negative span keeps
    /// its sign only in the full form.
    /// </summary>
    public static TheoryData<TimeSpan, char, int, string, string, string> SeparatorCases => new()
    {
        // span, separator, zeros, days:hours:minutes, unpadded days, hours:minutes
        { new TimeSpan(1, 2, 3, 0), ':', 2, "01:02:03", "1:02:03", "02:03" },
        { new TimeSpan(1, 2, 3, 0), ':', 0, "1:2:3", "1:2:3", "2:3" },
        { new TimeSpan(12, 14, 5, 59), '.', 3, "012.014.005", "12.014.005", "014.005" },
        { -new TimeSpan(1, 2, 3, 0), ':', 2, "-01:02:03", "1:02:03", "02:03" },
    };

    [Theory]
    [MemberData(nameof(SeparatorCases))]
    public void Separator_texts_pad_and_sign_as_documented(TimeSpan span, char separator, int zeros, string full, string daysUnpadded, string hoursMinutes)
    {
        Assert.Equal(full, formatter.FormatWithSeparator(span, separator, zeros));
        // Despite the method's name the text ends with the minutes. The day number is left
        // unpadded, while hours and minutes still follow the zeros argument.
        Assert.Equal(daysUnpadded, formatter.FormatWithSeperatorDaysHoursMinutesSeconds(span, separator, zeros));
        Assert.Equal(hoursMinutes, formatter.FormatWithSeperatorHoursMinutesSeconds(span, separator, zeros));
    }

    /// <summary>
    /// The short text takes the largest unit that is not zero, and the long text adds the next
    /// smaller one. Seconds have none below them, so both texts agree there and for a zero span. A
    /// minus sign stands once, before the first number.
    /// </summary>
    public static TheoryData<TimeSpan, string, string> UnitCases => new()
    {
        { new TimeSpan(2, 3, 4, 5), "2 DAY", "2 DAY 3 HOUR" },
        { new TimeSpan(0, 3, 4, 5), "3 HOUR", "3 HOUR 4 MINUTE" },
        { new TimeSpan(0, 0, 4, 5), "4 MINUTE", "4 MINUTE 5 SECOND" },
        { new TimeSpan(0, 0, 0, 5), "5 SECOND", "5 SECOND" },
        { TimeSpan.Zero, "0 SECOND", "0 SECOND" },
        { -new TimeSpan(0, 3, 4, 5), "-3 HOUR", "-3 HOUR 4 MINUTE" },
    };

    [Theory]
    [MemberData(nameof(UnitCases))]
    public void Unit_texts_apply_the_conversion_to_the_unit_words_only(TimeSpan span, string shortText, string longText)
    {
        Func<string, string> upper = word => word.ToUpperInvariant();
        Assert.Equal(shortText, formatter.FormatWithTimeUnitShort(span, upper));
        Assert.Equal(longText, formatter.FormatWithTimeUnitLong(span, upper));
    }

    /// <summary>
    /// Local and Unspecified times are both read in the given zone, while a Utc time ignores it.
    /// Midnight at UTC+2 is 22:00 UTC the day before, hence 7,200 seconds less.
    /// </summary>
    [Fact]
    public void ToUnixTime_of_local_midnight_at_utc_plus_two_is_two_hours_earlier_than_read_as_utc()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");
        var local = new DateTime(2024, 6, 1, 0, 0, 0, DateTimeKind.Local);
        var asUtc = DateTime.SpecifyKind(local, DateTimeKind.Utc);

        Assert.Equal(TimeFormatter.ToUnixTime(asUtc, zone) - 7_200, TimeFormatter.ToUnixTime(local, zone));
        Assert.Equal(TimeFormatter.ToUnixTime(asUtc, zone) - 7_200,
            TimeFormatter.ToUnixTime(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), zone));
    }

    [Fact]
    public void ToUnixTime_drops_fractions_of_a_second()
    {
        var utc = new DateTime(1970, 1, 1, 0, 0, 1, 999, DateTimeKind.Utc);
        Assert.Equal(1d, TimeFormatter.ToUnixTime(utc, TimeZoneInfo.Utc));
    }

    [Fact]
    public void FromUnixTime_shows_the_moment_in_local_time_rounded_to_the_millisecond()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus2", TimeSpan.FromHours(2), "plus2", "plus2");

        var epoch = TimeFormatter.FromUnixTime(0, zone);
        Assert.Equal(new DateTime(1970, 1, 1, 2, 0, 0), epoch);
        Assert.Equal(DateTimeKind.Local, epoch.Kind);

        // 1.0006 s is 1,000.6 ms, which rounds to 1,001 ms: one second and one millisecond past
        // 02:00. DateTime equality ignores the Kind, which is why the Kind has its own assertion
        // above.
        var rounded = TimeFormatter.FromUnixTime(1.0006, zone);
        Assert.Equal(new DateTime(1970, 1, 1, 2, 0, 1, 1), rounded);
    }

    [Fact]
    public void Conversions_without_a_zone_use_the_device_clock_zone()
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("minus5", TimeSpan.FromHours(-5), "minus5", "minus5");
        var previous = DeviceClock.Current;
        // DeviceClock.Current is shared by the whole process, so the finally block must restore it
        // even when an assertion fails, or later tests would run on this clock.
        DeviceClock.Current = new ManualClock(new DateTime(2024, 6, 1, 0, 0, 0, DateTimeKind.Utc), zone);
        try
        {
            Assert.Equal(new DateTime(1969, 12, 31, 19, 0, 0), TimeFormatter.FromUnixTime(0));
            // Midnight at UTC-5 is 05:00 UTC, and 5 × 3,600 is 18,000.
            Assert.Equal(18_000d, TimeFormatter.ToUnixTime(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Local)));
        }
        finally
        {
            DeviceClock.Current = previous;
        }
    }

    /// <summary>
    /// The last argument is how many seconds too late the local time reads back. 00:59:59 UTC in
    /// October shows as 02:59:59 summer time, but is read back as standard time, which is 01:59:59
    /// UTC and so 3,600 later.
    /// </summary>
    [Theory]
    // the last Sunday of March 2024: Berlin goes from 02:00 CET to 03:00 CEST (01:00 UTC)
    [InlineData("2024-03-31T00:59:59Z", "2024-03-31T01:59:59", 0)]
    [InlineData("2024-03-31T01:00:00Z", "2024-03-31T03:00:00", 0)]
    // the last Sunday of October 2024: 03:00 CEST back to 02:00 CET (01:00 UTC); the hour from 02:00 shows twice
    // and reads back with the standard offset
    [InlineData("2024-10-27T00:59:59Z", "2024-10-27T02:59:59", 3_600)]
    [InlineData("2024-10-27T01:00:00Z", "2024-10-27T02:00:00", 0)]
    [InlineData("2024-10-27T02:00:00Z", "2024-10-27T03:00:00", 0)]
    public void Conversions_follow_the_zone_across_daylight_saving_changes(string utcText, string localText, double readBackLater)
    {
        var zone = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
        // Without AdjustToUniversal, Parse would convert the "Z" time to the zone of the machine
        // that runs the test.
        var utc = DateTime.Parse(utcText, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        var seconds = (utc - TimeFormatter.startOfEpoch).TotalSeconds;

        var local = TimeFormatter.FromUnixTime(seconds, zone);

        Assert.Equal(DateTime.Parse(localText), local);
        Assert.Equal(seconds + readBackLater, TimeFormatter.ToUnixTime(local, zone));
    }

    /// <summary>
    /// TimeZoneInfo's own conversion to UTC throws ArgumentException for a wall-clock time inside
    /// the spring gap, so ToUnixTime has to treat such times itself.
    /// </summary>
    [Fact]
    public void ToUnixTime_of_a_skipped_wall_clock_time_does_not_throw()
    {
        var zone = TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");
        var skipped = new DateTime(2024, 3, 31, 2, 30, 0, DateTimeKind.Local);

        var seconds = TimeFormatter.ToUnixTime(skipped, zone);

        // read with the standard offset (+1): 01:30 UTC
        Assert.Equal((new DateTime(2024, 3, 31, 1, 30, 0, DateTimeKind.Utc) - TimeFormatter.startOfEpoch).TotalSeconds, seconds);
    }
}
