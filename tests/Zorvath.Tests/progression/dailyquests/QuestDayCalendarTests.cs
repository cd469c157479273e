/*
 * Checks that a quest day ends at the next local day start by the calendar, even where a clock
 * change makes the day 23 or 25 hours long. The table gives single cases as UTC pairs, and the
 * last test chains the results to measure whole days. Both compare seconds, and the start of day
 * is given in seconds of local clock time, so 14400 means 04:00.
 */
using Zorvath.Progression.DailyQuests;
using static Zorvath.Tests.Progression.DailyQuests.DailyFixture;

namespace Zorvath.Tests.Progression.DailyQuests;

public class QuestDayCalendarTests
{
    /// <summary>
    /// Any name other than central selects the Midnight zone, whose clock changes fall on midnight
    /// itself, so that a day start can be skipped or repeated.
    /// </summary>
    private static TimeZoneInfo ZoneOf(string name) => name == "central" ? Central : Midnight;

    // now and the expected end as UTC; each line notes the local times in the zone
    public static TheoryData<string, string, int, DateTime, DateTime> Ends => new()
    {
        { "a plain day: 12:00 to 04:00 the next morning", "central", 14400, new(2026, 3, 28, 11, 0, 0), new(2026, 3, 29, 2, 0, 0) },
        { "04:00 on the spring day, just after: 05:00 (+2) to 04:00 (+2) a day on", "central", 14400, new(2026, 3, 29, 3, 0, 0), new(2026, 3, 30, 2, 0, 0) },
        { "04:00 on the spring day, before the change: 01:00 (+1) to 04:00 (+2) that morning, two hours on", "central", 14400, new(2026, 3, 29, 0, 0, 0), new(2026, 3, 29, 2, 0, 0) },
        { "04:00 on the autumn day, just after: 05:00 (+1) to 04:00 (+1)", "central", 14400, new(2026, 10, 25, 4, 0, 0), new(2026, 10, 26, 3, 0, 0) },
        { "04:00 on the autumn day, before: 01:00 (+2) to 04:00 (+1) that morning, four hours on", "central", 14400, new(2026, 10, 24, 23, 0, 0), new(2026, 10, 25, 3, 0, 0) },
        { "midnight starts on the spring day: 01:00 (+1) to midnight (+2)", "central", 0, new(2026, 3, 29, 0, 0, 0), new(2026, 3, 29, 22, 0, 0) },
        { "midnight starts on the autumn day: 12:00 (+1) to midnight (+1)", "central", 0, new(2026, 10, 25, 11, 0, 0), new(2026, 10, 25, 23, 0, 0) },
        { "exactly at midnight of a 25 h day: the next midnight, 25 h on", "central", 0, new(2026, 10, 24, 22, 0, 0), new(2026, 10, 25, 23, 0, 0) },
        { "exactly at 04:00: the 04:00 a day on", "central", 14400, new(2026, 6, 1, 2, 0, 0), new(2026, 6, 2, 2, 0, 0) },
        { "a skipped midnight: the first instant after the gap, 01:00 (+1)", "midnight", 0, new(2026, 3, 28, 12, 0, 0), new(2026, 3, 29, 0, 0, 0) },
        { "a repeated midnight: its first occurrence, 00:00 (+1)", "midnight", 0, new(2026, 10, 24, 11, 0, 0), new(2026, 10, 24, 23, 0, 0) },
        { "at the first occurrence of a repeated midnight: the next date's, not the repeat", "midnight", 0, new(2026, 10, 24, 23, 0, 0), new(2026, 10, 26, 0, 0, 0) },
        { "in the repeated hour: the next date's midnight", "midnight", 0, new(2026, 10, 25, 0, 30, 0), new(2026, 10, 26, 0, 0, 0) },
    };

    /// <summary>
    /// In the spring row 00:00 UTC is 01:00 local and the end is 02:00 UTC, 04:00 local. Adding
    /// 14400 s to that day's midnight, 23:00 UTC, would wrongly give 05:00 local.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public void A_quest_day_ends_at_the_next_local_day_start_by_the_calendar(string what, string zone, int start, DateTime nowUtc, DateTime endUtc)
    {
        var end = QuestDayCalendar.NextDayStart(Seconds(nowUtc), start, ZoneOf(zone));
        // The message carries the row's label and the result as a readable date, which bare
        // seconds would not.
        Assert.True(Seconds(endUtc) == end, what + ": got " + Utc(end).ToString("u"));
    }

    [Fact]
    public void Day_starts_in_a_row_are_23_and_25_hours_apart_across_the_changes_and_24_elsewhere()
    {
        var lengths = new List<double>();
        var t = Seconds(new DateTime(2026, 3, 27, 12, 0, 0));
        // Moves to 04:00 on 28 March first, so that the lengths below run from day start to day
        // start.
        t = QuestDayCalendar.NextDayStart(t, 14400, Central);
        for (var i = 0; i < 4; i++)
        {
            // Feeding a day start back in works because the result is strictly later than the
            // input; otherwise the loop would stand still.
            var next = QuestDayCalendar.NextDayStart(t, 14400, Central);
            lengths.Add((next - t) / 3600);
            t = next;
        }
        Assert.Equal(new double[] { 23, 24, 24, 24 }, lengths);

        // Midnight on 25 October is 22:00 UTC the evening before and the next midnight is 23:00
        // UTC, hence 25 hours.
        t = QuestDayCalendar.NextDayStart(Seconds(new DateTime(2026, 10, 24, 12, 0, 0)), 0, Central);
        Assert.Equal(25, (QuestDayCalendar.NextDayStart(t, 0, Central) - t) / 3600);
    }
}
