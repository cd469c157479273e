/*
 * Checks TranslationDate.TryToUnixSeconds, which turns a date text into Unix seconds. The time
 * zone is passed in, so the results do not depend on the machine's zone; the tests cover fixed
 * offsets, daylight saving, device cultures and texts that must be refused.
 */
using System.Globalization;
using Zorvath.Framework.Localization;

namespace Zorvath.Tests.Framework.Localization;

public class TranslationDateTests
{
    private static TimeZoneInfo Zone(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone("UTC" + hours, TimeSpan.FromHours(hours), "test", "test");

    /// <summary>
    /// Clocks go forward on the last Sunday of March at 02:00 and back on the last Sunday of
    /// October at 03:00; week 5 means the last one in the month. Defining the rules here avoids
    /// relying on the host's time zone data.
    /// </summary>
    private static readonly TimeZoneInfo Berlin = TimeZoneInfo.CreateCustomTimeZone("Test/Berlin", TimeSpan.FromHours(1), "test", "test", "test summer",
        new[]
        {
            TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
                TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday)),
        });

    /// <summary>
    /// Midnight at UTC+1 is 23:00 UTC the day before, hence 3,600 seconds less than the UTC row;
    /// UTC-5 adds 18,000. The row ending in Z carries its own offset, so the zone passed in is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("2021-03-01 00:00:00", 1, 1614553200.0)]
    [InlineData("2021-03-01 00:00:00", 0, 1614556800.0)]
    [InlineData("2021-03-01 00:00:00.500000", 0, 1614556800.5)]
    [InlineData("2021-03-01 00:00:00.000000", -5, 1614574800.0)]
    [InlineData("2021-03-01T00:00:00Z", 1, 1614556800.0)]
    public void Dates_without_an_offset_are_read_as_local_time(string date, int offsetHours, double seconds)
    {
        Assert.True(TranslationDate.TryToUnixSeconds(date, Zone(offsetHours), out var result));
        Assert.Equal(seconds, result, 3);
    }

    /// <summary>
    /// Some of these cultures use other calendars by default; the Thai one would take 2021 as a
    /// Buddhist year, centuries off. The culture is restored in finally so that a failed assertion
    /// cannot affect later tests.
    /// </summary>
    [Fact]
    public void The_device_culture_does_not_change_the_reading()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            foreach (var name in new[] { "de-DE", "ar-SA", "th-TH", "fa-IR" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(name);
                Assert.True(TranslationDate.TryToUnixSeconds("2021-03-01 12:34:56.000000", Zone(0), out var result));
                Assert.Equal(1614602096.0, result, 3);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// In the last row 02:30 does not exist on that day. It is moved to 03:30 at UTC+2, which is
    /// 01:30 UTC.
    /// </summary>
    [Theory]
    [InlineData("2021-07-01 12:00:00", 1625133600.0)] // summer: UTC+2
    [InlineData("2021-01-01 12:00:00", 1609498800.0)] // winter: UTC+1
    [InlineData("2021-03-28 02:30:00", 1616895000.0)] // skipped by the change: read as 03:30 summer time
    public void Daylight_saving_is_taken_from_the_zone(string date, double seconds)
    {
        Assert.True(TranslationDate.TryToUnixSeconds(date, Berlin, out var result));
        Assert.Equal(seconds, result, 3);
    }

    /// <summary>
    /// Null, empty and impossible dates such as month 13 return false; none of them throws.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("yesterday")]
    [InlineData("2021-13-01 00:00:00")]
    public void A_text_that_is_not_a_date_is_refused(string? date)
    {
        Assert.False(TranslationDate.TryToUnixSeconds(date, Zone(0), out _));
    }
}
