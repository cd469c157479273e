/*
 * Covers local reminders from the options switch down to their delivery, and the check that tells
 * whether a feature is unlocked. Build puts the wrapper, the switch and a reminder on one object,
 * wires them to a service on a manual clock, and ticks the loop once so that they start. Reminders
 * then land in the service's pending list, and go to the presented list when they fall due. The
 * preferences and the tutorial source are static, so the constructor and Dispose set and clear
 * them around a test.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Progression.Notifications;
using Zorvath.Progression.Tutorial;
using Notifications = Zorvath.Progression.Notifications.Notifications;

namespace Zorvath.Tests.Progression.Reminders;

public class NotificationTests : IDisposable
{
    /// <summary>
    /// A fresh GUID in the name keeps the preferences and the notification file of one test away
    /// from those of another.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvath-notify-" + Guid.NewGuid().ToString("N"));
    private readonly ManualClock clock = new(new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
    private readonly EngineLoop loop;
    private readonly LocalNotifications service;
    /// <summary>
    /// Stands in for the system's display: the service hands a due notification to this list
    /// through its Presenter.
    /// </summary>
    private readonly List<LocalNotification> presented = new();

    public NotificationTests()
    {
        SceneManager.Reset();
        // The folder must exist before the two stores below are given paths inside it.
        Directory.CreateDirectory(folder);
        Preferences.Store = new PreferenceStore(Path.Combine(folder, "prefs.json"));
        loop = new EngineLoop();
        service = new LocalNotifications(Path.Combine(folder, "notifications.json"), clock) { Presenter = presented.Add };
    }

    public void Dispose()
    {
        MyNotifications.TutorialSection = null;
        Preferences.Reset();
        SceneManager.Reset();
        // A file still in use must not turn a passed test into a failed one, so an IOException
        // during the cleanup is ignored.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private (Notifications Wrapper, NotificationOption Option, MyNotifications Reminder, Toggle Toggle) Build()
    {
        var go = new GameObject("Notifications");
        var wrapper = go.AddComponent<Notifications>();
        // The service and the clock are set before the tick below, so that the components start
        // with these and not with their own.
        wrapper.service = service;
        wrapper.clock = clock;
        var option = go.AddComponent<NotificationOption>();
        option.optionToggle = new GameObject("toggle").AddComponent<Toggle>();
        var reminder = go.AddComponent<MyNotifications>();
        // A fixed seed makes the drawn titles and bodies the same in each run.
        reminder.random = new SeededRandom(7);
        loop.Tick(0.016f);
        return (wrapper, option, reminder, option.optionToggle);
    }

    [Fact]
    public void A_fresh_install_has_notifications_on_and_a_reminder_schedules_on_the_default_channel()
    {
        var (_, _, reminder, toggle) = Build();
        Assert.True(toggle.IsOn);
        reminder.SendNotification(3600);
        var n = Assert.Single(service.Pending);
        Assert.Equal("default", n.ChannelId);
        Assert.Equal(MyNotifications.DefaultTitleKey, n.Title); // no translations loaded: the key
        // The delay is given in seconds: 3600 become one hour on the manual clock.
        Assert.Equal(clock.UtcNow.AddHours(1), n.FireTimeUtc);
        Assert.Single(loop.Systems.OfType<NotificationDueCheck>()); // it runs as a loop system, once

        clock.Set(clock.UtcNow.AddHours(1).AddSeconds(1));
        // Ticks do not move the manual clock, so it is first set one second past the due time. The
        // 70 ticks of 1/60 s then give the due check about 1.17 s of loop time, and the
        // notification may be presented only once in that span.
        for (var i = 0; i < 70; i++) loop.Tick(1f / 60f);
        Assert.Single(presented);
    }

    [Fact]
    public void Switched_off_nothing_is_scheduled_and_the_choice_holds_at_the_next_start()
    {
        var (_, option, reminder, toggle) = Build();
        toggle.IsOn = false;
        // The fallback is 1, so a choice that was never stored would fail here and not pass as
        // off.
        Assert.Equal(0, Preferences.GetInt(NotificationOption.PushPreference, 1));
        reminder.SendNotification(60);
        Assert.Empty(service.Pending);

        // Clearing the scene while keeping the preference store plays the next start of the app:
        // the new components can learn the choice only from the stored value.
        SceneManager.Reset();
        var (wrapper, _, _, toggleAgain) = Build();
        Assert.False(toggleAgain.IsOn);
        Assert.False(wrapper.isEnabled);
    }

    [Fact]
    public void Returning_to_the_foreground_clears_pending_and_shown_notifications()
    {
        var (_, _, reminder, _) = Build();
        // A delay of 0 is due at once, so CheckDue moves this one to the shown list while the 600
        // s one stays pending. That leaves one entry in both lists to be cleared.
        reminder.SendNotification(0);
        reminder.SendNotification(600);
        service.CheckDue();
        Assert.Single(service.Shown);
        Assert.Single(service.Pending);
        loop.NotifyPause(true);
        // Going to the background must keep what is pending, since that is when a reminder is
        // meant to appear. Only the return clears it.
        Assert.Single(service.Pending);
        loop.NotifyPause(false);
        Assert.Empty(service.Pending);
        Assert.Empty(service.Shown);
    }

    /// <summary>
    /// Each row breaks one thing and keeps the rest valid. The first column only names the case in
    /// the test report.
    /// </summary>
    public static TheoryData<string, List<string>, List<string>, int> BadReminders => new()
    {
        { "no titles", new List<string>(), new List<string> { "b" }, 0 },
        { "no bodies", new List<string> { "t" }, new List<string>(), 0 },
        { "channel past the list", new List<string> { "t" }, new List<string> { "b" }, 1 },
        { "negative channel", new List<string> { "t" }, new List<string> { "b" }, -1 },
    };

    [Theory]
    [MemberData(nameof(BadReminders))]
    public void A_reminder_with_bad_scene_data_is_skipped_and_the_next_one_still_goes(string _, List<string> titles, List<string> bodies, int channel)
    {
        var (_, _, reminder, _) = Build();
        var good = reminder.GameObject.AddComponent<MyNotifications>();
        // The second reminder was added after Build had ticked, so it needs a tick of its own
        // before it is used.
        loop.Tick(0.016f);
        reminder.notificationTitles = titles;
        reminder.notificationBodies = bodies;
        reminder.channelID = channel;
        reminder.SendNotification(60);
        Assert.Empty(service.Pending);
        // The bad reminder has to be skipped without an exception and without blocking the service
        // for the good one.
        good.SendNotification(60);
        Assert.Single(service.Pending);
    }

    [Fact]
    public void Titles_and_bodies_are_drawn_independently_from_the_reminders_stream()
    {
        var (_, _, reminder, _) = Build();
        reminder.notificationTitles = ["t0", "t1", "t2"];
        reminder.notificationBodies = ["b0", "b1", "b2"];
        for (var i = 0; i < 30; i++) reminder.SendNotification(60 + i);
        Assert.Equal(3, service.Pending.Select(p => p.Title).Distinct().Count());
        Assert.Equal(3, service.Pending.Select(p => p.Body).Distinct().Count());
        // Character 1 is the entry's number. If one draw picked both texts, t0 would come only
        // with b0, so a single mixed pair proves two separate draws.
        Assert.Contains(service.Pending, p => p.Title[1] != p.Body[1]);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    [InlineData(0, false)]
    public void A_feature_counts_as_unlocked_only_when_its_menu_item_is_finished(int state, bool unlocked)
    {
        var data = new TutorialData();
        data.menuItems.Add(new TutorialUnlockData("UNLOCKABLE_DAILY") { state = state });
        MyNotifications.TutorialSection = () => data;
        Assert.Equal(unlocked, MyNotifications.HasUnlockedFeature("UNLOCKABLE_DAILY"));
        // An id without an entry counts as locked, even while another feature is finished.
        Assert.False(MyNotifications.HasUnlockedFeature("UNLOCKABLE_WEEKLY"));
    }

    [Fact]
    public void The_unlock_check_reads_past_damaged_and_other_entries_and_allocates_nothing()
    {
        var data = new TutorialData();
        data.menuItems.Add(null!);
        data.menuItems.Add(new TutorialUnlockData("UNLOCKABLE_WEEKLY") { state = 2 });
        data.menuItems.Add(new TutorialUnlockData("UNLOCKABLE_DAILY") { state = 1 });
        // The same id comes twice, first unfinished and then finished. The search must go on after
        // the unfinished match, or the feature would read as locked.
        data.menuItems.Add(new TutorialUnlockData("UNLOCKABLE_DAILY") { state = 2 });
        MyNotifications.TutorialSection = () => data;
        Assert.True(MyNotifications.HasUnlockedFeature("UNLOCKABLE_DAILY"));
        Assert.False(MyNotifications.HasUnlockedFeature("UNLOCKABLE_WHEEL"));

        // map buttons ask this every tick
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Both ids were already asked above, so one-time costs of a first call fall outside the
        // measurement. The loop covers a search that finds its entry and one that runs to the end
        // of the list.
        for (var i = 0; i < 100; i++)
        {
            MyNotifications.HasUnlockedFeature("UNLOCKABLE_DAILY");
            MyNotifications.HasUnlockedFeature("UNLOCKABLE_WHEEL");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
