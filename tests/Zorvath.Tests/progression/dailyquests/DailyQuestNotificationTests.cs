/*
 * Checks that sending the game to the background leaves five daily-quest reminders pending when
 * the daily menu item is open and none when it is not. The constructor points the preference store
 * at a fresh temporary folder; the test then wires the notification components to one fixture
 * clock, ticks a frame and pauses the loop. Scene, preferences and tutorial lookup are static
 * state, so Dispose puts them back before other tests run.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Progression.DailyQuests;
using Zorvath.Progression.Notifications;
using Zorvath.Progression.Tutorial;
using Zorvath.Progression.Unlocks;
using static Zorvath.Tests.Progression.DailyQuests.DailyFixture;
using Notifications = Zorvath.Progression.Notifications.Notifications;

namespace Zorvath.Tests.Progression.DailyQuests;

public sealed class DailyQuestNotificationTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvath-daily-notify-" + Guid.NewGuid().ToString("N"));

    public DailyQuestNotificationTests()
    {
        SceneManager.Reset();
        Directory.CreateDirectory(folder);
        Preferences.Store = new PreferenceStore(Path.Combine(folder, "prefs.json"));
    }

    public void Dispose()
    {
        MyNotifications.TutorialSection = null;
        Preferences.Reset();
        SceneManager.Reset();
        // An IOException, such as a file still held open, must not turn a passed test into a
        // failed one.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void Going_to_the_background_schedules_five_reminders_only_once_the_board_is_open(bool open, int expected)
    {
        // 03:00 local, an hour before the day start
        var f = new DailyFixture(Utc(Local(Central, 2026, 6, 10, 3)));
        f.Init();
        f.Manager.RestartQuests();
        // Puts the day's end at 04:00 local, 3600 s after the fixture's 03:00.
        f.Data.currentDayEndTime = QuestDayCalendar.NextDayStart(f.Now, 14400, Central);
        var tutorial = new TutorialData();
        tutorial.menuItems.Add(new TutorialUnlockData(UnlockableIds.Daily) { state = open ? 2 : 0 });
        MyNotifications.TutorialSection = () => tutorial;
        var loop = new EngineLoop();
        var service = new LocalNotifications(Path.Combine(folder, "notifications.json"), f.Clock);
        var go = new GameObject("Notifications");
        var wrapper = go.AddComponent<Notifications>();
        wrapper.service = service;
        wrapper.clock = f.Clock;
        var option = go.AddComponent<NotificationOption>();
        option.optionToggle = new GameObject("toggle").AddComponent<Toggle>();
        var reminder = go.AddComponent<DailyQuestNotification>();
        reminder.dailyQuests = f.Manager;
        loop.Tick(0.016f);

        loop.NotifyPause(true);

        Assert.Equal(expected, service.Pending.Count);
        // The first reminder falls 36000 s after the day's end: 03:00 + 1 h + 10 h = 14:00 local,
        // and the others follow at 24 h steps. Sorting makes the check independent of the order of
        // scheduling.
        if (open)
            Assert.Equal(Enumerable.Range(0, 5).Select(i => f.Clock.UtcNow.AddSeconds(3600 + 36000 + i * 86400)), service.Pending.Select(n => n.FireTimeUtc).OrderBy(t => t));
    }
}
