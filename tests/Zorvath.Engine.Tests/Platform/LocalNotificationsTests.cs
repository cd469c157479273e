/*
 * Tests scheduled notifications against a hand-moved clock and a JSON record in a temporary
 * folder. Open builds a new LocalNotifications over the same file and clock on each call, so a
 * second call acts as a restart of the app. CheckDue hands what is due to the presenter, which
 * appends to the shown list that the instances share.
 */
using Zorvath.Engine.Platform;

namespace Zorvath.Engine.Tests.Platform;

public sealed class LocalNotificationsTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ManualClock clock = new(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc));
    private readonly List<LocalNotification> shown = new();

    public LocalNotificationsTests() { Log.Output = null; }

    public void Dispose()
    {
        Log.Output = Console.Error;
        folder.Dispose();
    }

    private LocalNotifications Open()
    {
        var n = new LocalNotifications(folder.File("notifications.json"), clock) { Presenter = shown.Add };
        return n;
    }

    [Fact]
    public void Due_notifications_are_shown_once_in_time_order_and_the_record_survives_a_restart()
    {
        var n = Open();
        n.Initialize([new NotificationChannel { Id = "default", Name = "Default" }]);
        // Scheduled in reverse order of time, so that showing them as soon, later proves the
        // sorting by due time.
        n.ScheduleAfter("default", "later", "b", TimeSpan.FromHours(2));
        n.ScheduleAfter("default", "soon", "a", TimeSpan.FromMinutes(10));
        clock.Advance(TimeSpan.FromMinutes(9));
        Assert.Equal(0, n.CheckDue());

        var reopened = Open();
        Assert.Equal(2, reopened.Pending.Count);
        Assert.Single(reopened.Channels);
        clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(2, reopened.CheckDue());
        Assert.Equal(new[] { "soon", "later" }, shown.Select(s => s.Title));
        Assert.Equal(0, reopened.CheckDue());
        Assert.Equal(2, reopened.Shown.Count);
    }

    [Fact]
    public void Cancel_all_and_dismiss_all_clear_their_lists()
    {
        var n = Open();
        // A zero delay is due at once, so CheckDue shows it while the clock stands still.
        n.ScheduleAfter("default", "shown", "", TimeSpan.Zero);
        n.CheckDue();
        n.ScheduleAfter("default", "pending", "", TimeSpan.FromDays(1));
        n.CancelAll();
        n.DismissAll();
        var reopened = Open();
        Assert.Empty(reopened.Pending);
        Assert.Empty(reopened.Shown);
    }

    [Fact]
    public void A_local_time_skipped_by_the_clock_change_moves_to_the_next_valid_time()
    {
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(
            new DateTime(2000, 1, 1), new DateTime(2099, 12, 31), TimeSpan.FromHours(1),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday),
            TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday));
        clock.TimeZone = TimeZoneInfo.CreateCustomTimeZone("Test/Central", TimeSpan.FromHours(1), "Central", "CET", "CEST", [rule]);
        var n = Open();
        n.ScheduleAtLocal("default", "t", "b", new DateTime(2026, 3, 29, 2, 30, 0));
        // Clocks jump from 02:00 to 03:00 that night, so 02:30 moves to 03:00 local, which at
        // UTC+2 is 01:00 UTC.
        Assert.Equal(new DateTime(2026, 3, 29, 1, 0, 0, DateTimeKind.Utc), n.Pending[0].FireTimeUtc);
    }

    [Fact]
    public void An_unreadable_record_starts_empty()
    {
        File.WriteAllText(folder.File("notifications.json"), "{\"Pending\": [ {\"Id\": ");
        var n = Open();
        Assert.Empty(n.Pending);
        // Scheduling writes the record again, so a new instance reads one pending entry in place
        // of the broken text.
        n.ScheduleAfter("default", "x", "y", TimeSpan.FromSeconds(1));
        Assert.Single(Open().Pending);
    }
}
