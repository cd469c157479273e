/*
 * Checks which idle trainings get a local notification when the game goes to the background. The
 * tests write slot jobs into the fixture's section, build the trainer, attach the reminder
 * component to it and read the pending list of a real notification service. Fixture, service and
 * reminder share one clock, so fire times can be compared exactly. The tutorial state is reached
 * through a static hook, which the constructor sets and Dispose clears.
 */
using Zorvath.Avatars.IdleTrainer;
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Progression.Notifications;
using Zorvath.Progression.Tutorial;
using Notifications = Zorvath.Progression.Notifications.Notifications;

namespace Zorvath.Tests.Avatars.IdleTrainer;

public class IdleTrainerNotificationTests : IDisposable
{
    private readonly TrainerFixture t = new();
    /// <summary>
    /// A random folder name keeps the service's file apart from other test runs.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvath-trainer-notify-" + Guid.NewGuid().ToString("N"));
    private readonly LocalNotifications service;
    private readonly TutorialData tutorial = new();

    public IdleTrainerNotificationTests()
    {
        Directory.CreateDirectory(folder);
        service = new LocalNotifications(Path.Combine(folder, "notifications.json"), t.Clock);
        // The lambda reads the field when it is called, so a test can still change the menu items
        // after this point.
        MyNotifications.TutorialSection = () => tutorial;
    }

    public void Dispose()
    {
        // The hook is static and would otherwise keep handing this test's tutorial data to later
        // tests.
        MyNotifications.TutorialSection = null;
        t.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private IdleTrainerNotification Reminder(IdleTrainerManager trainer)
    {
        var go = new GameObject("Notifications");
        var wrapper = go.AddComponent<Notifications>();
        wrapper.service = service;
        wrapper.clock = t.Clock;
        wrapper.isEnabled = true;
        var reminder = go.AddComponent<IdleTrainerNotification>();
        reminder.trainer = trainer;
        return reminder;
    }

    [Fact]
    public void Each_training_with_more_than_10_seconds_left_gets_one_reminder_when_it_ends()
    {
        var soon = t.Minion();
        var later = t.Minion();
        // Times are in milliseconds. The first job ends in 8 seconds, under the 10-second limit,
        // and gets no reminder; the second ends in two hours and gives the single entry expected.
        t.Section.slots =
        [
            new IdleTrainerSlotData { index = 0, unlocked = true, job = TrainerFixture.Job(soon.id, t.Now, t.Now + 8_000) },
            new IdleTrainerSlotData { index = 1, unlocked = true, job = TrainerFixture.Job(later.id, t.Now, t.Now + 2 * 3600_000d) },
        ];
        var reminder = Reminder(t.Build());
        tutorial.menuItems = [new TutorialUnlockData(TutorialIds.IdleTrainer) { state = 2 }];

        reminder.GoingToBackground();

        var n = Assert.Single(service.Pending);
        Assert.Equal(t.Clock.UtcNow.AddHours(2), n.FireTimeUtc);
        Assert.Equal(IdleTrainerNotification.TitleKey, n.Title);
    }

    [Fact]
    public void Nothing_is_scheduled_before_the_trainer_is_unlocked()
    {
        var minion = t.Minion();
        t.Section.slots = [new IdleTrainerSlotData { index = 0, unlocked = true, job = TrainerFixture.Job(minion.id, t.Now, t.Now + 3600_000d) }];
        var reminder = Reminder(t.Build());
        // State 1 does not count as unlocked, while state 2 in the test above does. The job has an
        // hour left, so the state is the only reason for the empty list.
        tutorial.menuItems = [new TutorialUnlockData(TutorialIds.IdleTrainer) { state = 1 }];

        reminder.GoingToBackground();

        Assert.Empty(service.Pending);
    }
}
