/*
 * Checks that pausing the game schedules a local notification for the moment the idle cap is used
 * up, and none when the cap is zero. The test wires a manager, the notification components and a
 * service with a manual clock, ticks the loop once, then sends the pause and reads the pending
 * list. The scene and the preferences are static, so both are reset around each test.
 */
using Zorvath.Engine;
using Zorvath.Engine.Platform;
using Zorvath.Progression.Idle;
using Zorvath.Progression.Notifications;
using Notifications = Zorvath.Progression.Notifications.Notifications;

namespace Zorvath.Tests.Progression.Idle;

public sealed class IdleTimeNotificationTests : IDisposable
{
    /// <summary>
    /// The random part keeps runs that overlap from sharing preference or notification files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvath-idle-notify-" + Guid.NewGuid().ToString("N"));

    public IdleTimeNotificationTests()
    {
        SceneManager.Reset();
        Directory.CreateDirectory(folder);
        Preferences.Store = new PreferenceStore(Path.Combine(folder, "prefs.json"));
    }

    public void Dispose()
    {
        Preferences.Reset();
        SceneManager.Reset();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>
    /// A base of 8 hours plus 1,800 added seconds is 30,600 seconds, so a pause at 12:00 schedules
    /// the reminder for 20:30 UTC.
    /// </summary>
    [Theory]
    [InlineData(8f, 1800d, 1)]
    [InlineData(0f, 0d, 0)]
    public void Going_to_the_background_schedules_one_reminder_when_the_cap_is_used_up(float baseCap, double added, int expected)
    {
        var clock = new ManualClock(new DateTime(2026, 6, 10, 12, 0, 0, DateTimeKind.Utc), TimeZoneInfo.Utc);
        var loop = new EngineLoop();
        var saved = new IdleData { addedIdleCapSec = added };
        var manager = new GameObject("Idle").AddComponent<IdleTimeManager>();
        manager.config = () => new IdlePowerConfig { idleCap = baseCap };
        manager.saveData = () => saved;
        manager.clock = () => 0;
        var service = new LocalNotifications(Path.Combine(folder, "notifications.json"), clock);
        var go = new GameObject("Notifications");
        var wrapper = go.AddComponent<Notifications>();
        wrapper.service = service;
        wrapper.clock = clock;
        var option = go.AddComponent<NotificationOption>();
        option.optionToggle = new GameObject("toggle").AddComponent<Toggle>();
        go.AddComponent<IdleTimeNotification>().idleTimeManager = manager;
        // Gives the new components a frame before the pause arrives.
        loop.Tick(0.016f);

        loop.NotifyPause(true);

        Assert.Equal(expected, service.Pending.Count);
        if (expected > 0) Assert.Equal(clock.UtcNow.AddSeconds(8 * 3600 + 1800), service.Pending.Single().FireTimeUtc);
    }
}
