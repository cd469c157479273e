/*
 * Adds two reminder components to one holder, both watching the same DailySpin. On a pause the
 * collect reminder sends only if the free spin is redeemable and the other only if it is not, so
 * they cover opposite cases. Only the collect reminder gets its own text keys.
 */
using Zorvath.Engine;

namespace Zorvath.Rewards.Wheel;

/// <summary>Puts the wheel's two reminders beside the notification wrapper.</summary>
public static class SpinWheelNotificationsBuilder
{
    public const string CollectTitleKey = "notification_spin_collect_title";
    public const string CollectBodyKey = "notification_spin_collect_body";

    public static (SpinWheelCollectNotification Collect, SpinWheelReminderNotification Reminder) Build(GameObject holder, DailySpin wheel)
    {
        var collect = holder.AddComponent<SpinWheelCollectNotification>();
        collect.dailySpin = wheel;
        collect.notificationTitles = new() { CollectTitleKey };
        collect.notificationBodies = new() { CollectBodyKey };
        // the reminder keeps the base's spin-wheel texts
        var reminder = holder.AddComponent<SpinWheelReminderNotification>();
        reminder.dailySpin = wheel;
        return (collect, reminder);
    }
}
