using Zorvath.Framework.Time;

namespace Zorvath.Tests.Framework.Time;

public class LocalCalendarTests
{
    private static readonly TimeZoneInfo Zone = TestZones.CentralEuropeLike();

    private static double Utc(int y, int mo, int d, int h, int mi) => (new DateTime(y, mo, d, h, mi, 0, DateTimeKind.Utc) - DateTime.UnixEpoch).TotalSeconds;

    [Theory]
    // an ordinary winter and summer time
    [InlineData(2026, 1, 12, 4, 0, 2026, 1, 12, 3, 0)]
    [InlineData(2026, 7, 13, 4, 0, 2026, 7, 13, 2, 0)]
    // skipped on 29 March: the first instant after the gap, 03:00 summer time
    [InlineData(2026, 3, 29, 2, 30, 2026, 3, 29, 1, 0)]
    [InlineData(2026, 3, 29, 2, 0, 2026, 3, 29, 1, 0)]
    // shown twice on 25 October: the first time
    [InlineData(2026, 10, 25, 2, 30, 2026, 10, 25, 0, 30)]
    public void A_wall_time_stands_for_its_first_instant(int y, int mo, int d, int h, int mi, int uy, int umo, int ud, int uh, int umi)
    {
        Assert.Equal(Utc(uy, umo, ud, uh, umi), LocalCalendar.ToSeconds(new DateTime(y, mo, d, h, mi, 0), Zone));
    }

    [Fact]
    public void Dates_and_days_between_follow_the_local_calendar_across_a_change()
    {
        var before = LocalCalendar.ToSeconds(new DateTime(2026, 3, 28, 23, 30, 0), Zone);
        var after = LocalCalendar.ToSeconds(new DateTime(2026, 3, 30, 0, 30, 0), Zone);
        Assert.Equal(new DateTime(2026, 3, 28), LocalCalendar.Date(before, Zone));
        Assert.Equal(2, LocalCalendar.DaysBetween(before, after, Zone));
        // a 23-hour day is still one day
        Assert.Equal(23 * 3600 + 3600, after - before);
    }
}
